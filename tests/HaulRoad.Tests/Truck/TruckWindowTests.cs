/*
 * Runs the real executable twice on one private display, first the drive scene with a click and
 * then the fleet scene, and judges each run by its exit code, its log and its screenshot.
 */
using HaulRoad.Tests.Window;

namespace HaulRoad.Tests.Truck;

/// <summary>The drive test and the fleet in a real window on a private X server.</summary>
public sealed class TruckWindowTests
{
    /// <summary>
    /// Applies to each run by itself; past it, GameWindow kills the process tree and fails the
    /// test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(200);

    [WindowFact]
    public void The_drive_test_runs_its_demo_lap_in_the_window_and_the_fleet_draws()
    {
        using var game = GameWindow.Open();
        string drive = game.PathOf("drive.png");
        var run = game.Run(Patience, "--scene", "DriveTest", "--frames", "240", "--click", "280,50@5", "--screenshot", drive);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("Script error", run.Log);
        // An empty picture has few colours, so the count proves drawing without a reference image.
        Assert.InRange(Png.Read(drive).DistinctColours(), 2000, int.MaxValue);

        string fleet = game.PathOf("fleet.png");
        run = game.Run(Patience, "--scene", "TruckLineup", "--frames", "5", "--screenshot", fleet);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("Script error", run.Log);
        Assert.InRange(Png.Read(fleet).DistinctColours(), 2000, int.MaxValue);
    }
}
