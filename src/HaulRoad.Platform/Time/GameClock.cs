namespace HaulRoad.Platform.Time;

/// <summary>
/// Game time. Frame time is scaled by <see cref="TimeScale"/>; at scale 0 game time and
/// physics stand still while real time runs on.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    /// <summary>Length of one physics tick: 50 ticks per second of game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Game seconds the current frame covers.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds the current frame covers.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the process launched.</summary>
    public double SinceLaunch { get; private set; }

    /// <summary>Real seconds since the process launched.</summary>
    public double RealSinceLaunch { get; private set; }

    /// <summary>Game seconds since the active scene was switched in.</summary>
    public double SinceSceneLoad { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>True while the physics ticks run (so physics-time code can ask).</summary>
    public bool InPhysicsTick { get; internal set; }

    internal void BeginFrame(float realSeconds)
    {
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * timeScale;
        RealSinceLaunch += realSeconds;
        SinceLaunch += DeltaTime;
        SinceSceneLoad += DeltaTime;
        FrameCount++;
    }

    internal void SceneLoaded() => SinceSceneLoad = 0;
}
