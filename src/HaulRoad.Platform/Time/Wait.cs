/*
 * Conditions that hold back a staged task, which tests IsOver as soon as a wait is yielded and
 * again on each later step until it is true. Waits keep their own progress, so each yield needs a
 * new one.
 */
namespace HaulRoad.Platform.Time;

/// <summary>Things a staged task can yield. Yielding anything else waits one frame.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realTime: false);
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, realTime: true);
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
    public static Wait Frames(int count) => new WaitFrames(count);

    internal abstract bool IsOver(GameClock clock);
}

internal sealed class WaitSeconds(float seconds, bool realTime) : Wait
{
    /// <summary>
    /// Set by the first IsOver call, so the delay counts from the yield, not from construction.
    /// </summary>
    private double? until;

    internal override bool IsOver(GameClock clock)
    {
        double now = realTime ? clock.RealSinceLaunch : clock.SinceLaunch;
        until ??= now + seconds;
        return now >= until.Value - 1e-9;
    }
}

internal sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override bool IsOver(GameClock clock) => condition();
}

internal sealed class WaitFrames(int count) : Wait
{
    private int left = count;

    /// <summary>
    /// Each check counts down: Frames(1) gives 0 at the yield and -1 on the next step, where it
    /// ends.
    /// </summary>
    internal override bool IsOver(GameClock clock) => --left < 0;
}
