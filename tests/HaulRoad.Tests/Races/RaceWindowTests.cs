using HaulRoad.Tests.Window;

namespace HaulRoad.Tests.Races;

/// <summary>A race in a real window on a private X server.</summary>
public sealed class RaceWindowTests
{
    [WindowFact]
    public void A_race_starts_in_the_window_runs_past_the_green_light_and_pauses()
    {
        using var game = GameWindow.Open();
        string shot = game.PathOf("race.png");
        // The pause button sits top right (1280x720 interface units); pressed well after green.
        var run = game.Run(TimeSpan.FromSeconds(200), "--scene", "Race3", "--demo-drive", "40", "--frames", "420",
            "--click", "1228,50@400", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("Script error", run.Log);
        Assert.InRange(Png.Read(shot).DistinctColours(), 2000, int.MaxValue);
    }
}
