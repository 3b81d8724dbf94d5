using System.Diagnostics;
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Platform;
using HaulRoad.Platform.Physics;
using HaulRoad.Scenes;
using HaulRoad.Scenes.Levels;

namespace HaulRoad.Bench;

/// <summary>
/// A career level simulated headless: the demo drive takes the player's truck from the start
/// to the finish at the fixed frame time, as fast as the machine allows. Each level runs twice
/// in one process: the first run pays for the JIT, the second is the warm figure. Prints how
/// many times faster than real time each ran, what building the scene cost, the longest frame
/// of the first second, the bytes allocated per frame, and the finishing frame, score and the
/// truck's final pose, which two seeded runs must share exactly.
/// </summary>
public static class CareerBenchmark
{
    private const float FrameTime = 1f / 60f;

    public static void Run()
    {
        // HAULROAD_BENCH_LEVELS=6,12 runs only those.
        var only = (Environment.GetEnvironmentVariable("HAULROAD_BENCH_LEVELS") ?? "")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(int.Parse).ToArray();
        foreach (int number in only.Length > 0 ? only : [1, 6, 12])
        {
            var first = RunLevel(number);
            var warm = RunLevel(number, profile: true);
            Console.WriteLine($"career level {number,-2} headless: {warm.Speed,6:F1}x real time warm, {first.Speed,6:F1}x first run " +
                              $"({warm.GameSeconds:F1} s of game in {warm.WallSeconds:F2} s, {warm.Frames / warm.WallSeconds:F0} fps)");
            Console.WriteLine($"    scene built in {warm.BuildMs:F0} ms (first {first.BuildMs:F0}); longest frame of the first second {warm.LongestFirstMs:F1} ms (first run {first.LongestFirstMs:F1}); " +
                              $"{warm.BytesPerFrame / 1024:F2} KiB allocated per frame (first run {first.BytesPerFrame / 1024:F2})");
            Console.WriteLine($"    {(warm.Finished ? "finished" : "NOT finished")} on frame {warm.Frames}, cargo value {warm.Score}, truck at {warm.Pose}; " +
                              (warm.SameOutcome(first) ? "both runs alike" : $"FIRST RUN DIFFERED: frame {first.Frames}, cargo value {first.Score}, truck at {first.Pose}"));
            Console.WriteLine($"    ms per game second (warm): {warm.Profile}");
        }
    }

    internal sealed record Outcome(int Frames, int Score, bool Finished, string Pose, double WallSeconds, double BuildMs, double LongestFirstMs, double BytesPerFrame, string Profile)
    {
        public double GameSeconds => Frames * FrameTime;
        public double Speed => GameSeconds / WallSeconds;
        public bool SameOutcome(Outcome o) => Frames == o.Frames && Score == o.Score && Finished == o.Finished && Pose == o.Pose;
    }

    internal static Outcome RunLevel(int number, bool profile = false)
    {
        string dir = Path.Combine(Path.GetTempPath(), "haulroad-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir, Seed = number }, SceneLibrary.CreateCatalogue());
            MenuScene.truck[1] = true;
            var build = Stopwatch.StartNew();
            runtime.StartScene(GameScenes.Level(number));
            double buildMs = build.Elapsed.TotalMilliseconds;
            var land = runtime.ActiveScene!.FindComponent<LevelSite>()!.Land;
            var truck = runtime.ActiveScene.Find("Truck1")!;
            LevelSceneBuilder.AddDemoDrive(land, truck, 28f);
            var end = runtime.ActiveScene.Find("EndPanel")!;
            var stages = profile && runtime.ActiveScene.Physics is PhysicsWorld world ? world.Profile = new PhysicsProfile() : null;

            const int firstSecond = 60;
            double longest = 0;
            long bytesAtSecond = 0;
            var clock = Stopwatch.StartNew();
            int frames = 0;
            while (!end.ActiveInHierarchy && frames < 60 * 600)
            {
                long start = Stopwatch.GetTimestamp();
                runtime.RunFrame(FrameTime);
                frames++;
                if (frames <= firstSecond)
                    longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (frames == firstSecond)
                    bytesAtSecond = GC.GetAllocatedBytesForCurrentThread();
            }
            double seconds = clock.Elapsed.TotalSeconds;
            double bytesPerFrame = frames > firstSecond ? (GC.GetAllocatedBytesForCurrentThread() - bytesAtSecond) / (double)(frames - firstSecond) : 0;
            return new Outcome(frames, ScoringSystem.levelScore, end.ActiveInHierarchy, Describe(truck.Position, truck.Rotation),
                seconds, buildMs, longest, bytesPerFrame, Breakdown(stages, seconds, frames * FrameTime) + Census(runtime));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Census(GameRuntime runtime)
    {
        var scene = runtime.ActiveScene!;
        int objects = scene.AllObjects().Count();
        int scripts = scene.FindComponents<HaulRoad.Platform.Scenes.Script>().Count();
        return scene.Physics is PhysicsWorld w
            ? $"; {objects} objects, {scripts} scripts, {w.BodyCount} bodies ({w.MovingBodyCount} moving), {w.TriggerZoneCount} trigger zones"
            : $"; {objects} objects, {scripts} scripts";
    }

    /// <summary>The whole frame per game second, the physics step's share and its larger stages.</summary>
    private static string Breakdown(PhysicsProfile? profile, double wallSeconds, double gameSeconds)
    {
        if (profile is null || gameSeconds <= 0)
            return "";
        double whole = wallSeconds * 1000 / gameSeconds;
        double physics = profile.TotalMilliseconds / gameSeconds;
        var parts = PhysicsProfile.Stages.Select((name, i) => (name, ms: profile.Milliseconds[i] / gameSeconds))
            .Where(p => p.ms >= 0.05).OrderByDescending(p => p.ms).Select(p => $"{p.name} {p.ms:F2}");
        double steps = Math.Max(1, profile.Steps);
        return $"whole frames {whole:F2}, scripts and interface {whole - physics:F2}, physics {physics:F2} ({string.Join(", ", parts)}); " +
               $"per step {profile.WheelUpdates / steps:F0} wheels, {profile.Rays / steps:F1} rays ({profile.NudgedMisses / steps:F1} missed by the nudged ray, in the same walk)";
    }

    /// <summary>The pose to the millimetre, and its exact bits folded into a short check value.</summary>
    private static string Describe(Vector3 p, Quaternion q)
    {
        uint h = 2166136261;
        foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(f)) * 16777619;
        return FormattableString.Invariant($"({p.X:F3}, {p.Y:F3}, {p.Z:F3}) #{h:x8}");
    }
}
