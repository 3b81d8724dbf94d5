using System.Diagnostics;

namespace HaulRoad.Platform.Physics;

/// <summary>Where the physics steps spend their time, stage by stage, while a profile is attached (benchmarks).</summary>
public sealed class PhysicsProfile
{
    /// <summary>Our own stages around the engine's step, then the engine's own.</summary>
    public static readonly string[] Stages =
    [
        "sync in", "wheels", "forces", "sync out", "contacts", "zones",
        .. Enum.GetNames<Jitter2.World.Timings>().Where(n => n != nameof(Jitter2.World.Timings.Last)).Select(n => "engine " + n),
    ];

    internal const int OwnStages = 6;
    private readonly double[] milliseconds = new double[Stages.Length];
    private long mark;

    public long Steps { get; internal set; }

    /// <summary>Rays cast (the wheels' among them), and those among them the nudged ray missed (the ray as given was tried in the same walk).</summary>
    public long Rays { get; internal set; }
    public long NudgedMisses { get; internal set; }
    public long WheelUpdates { get; internal set; }

    public IReadOnlyList<double> Milliseconds => milliseconds;

    public double TotalMilliseconds => milliseconds.Sum();

    public void Clear()
    {
        Array.Clear(milliseconds);
        Steps = Rays = NudgedMisses = WheelUpdates = 0;
    }

    internal void Begin() => mark = Stopwatch.GetTimestamp();

    internal void Lap(int stage)
    {
        long now = Stopwatch.GetTimestamp();
        milliseconds[stage] += (now - mark) * 1000.0 / Stopwatch.Frequency;
        mark = now;
    }

    internal void AddEngine(ReadOnlySpan<double> timings)
    {
        for (int i = 0; i < timings.Length && OwnStages + i < milliseconds.Length; i++)
            milliseconds[OwnStages + i] += timings[i];
    }
}
