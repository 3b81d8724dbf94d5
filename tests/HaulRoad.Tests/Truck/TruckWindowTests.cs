using System.Diagnostics;
using HaulRoad.Desktop;
using HaulRoad.Tests.Window;

namespace HaulRoad.Tests.Truck;

/// <summary>The drive test and the fleet in a real window on a private X server.</summary>
public sealed class TruckWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "haulroad-trucks-window-" + Guid.NewGuid().ToString("N"));

    public TruckWindowTests() => Directory.CreateDirectory(dir);

    private (int ExitCode, string Output, string Log) Run(string display, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "haulroad.dll"));
        foreach (var a in args.Concat(["--data-dir", Path.Combine(dir, "data")]))
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        string home = Path.Combine(dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        info.Environment["HOME"] = home;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(200)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The game did not finish its frames in time.");
        }
        string log = Path.Combine(dir, "data", "haulroad.log");
        return (p.ExitCode, stdout.Result + stderr.Result, File.Exists(log) ? File.ReadAllText(log) : "");
    }

    [WindowFact]
    public void The_drive_test_runs_its_demo_lap_in_the_window_and_the_fleet_draws()
    {
        using var display = VirtualDisplay.Start(1280, 720, out string reason) ?? throw new InvalidOperationException(reason);
        string drive = Path.Combine(dir, "drive.png");
        var (exit, output, log) = Run(display.Name, "--scene", "DriveTest", "--frames", "240", "--click", "280,50@5", "--screenshot", drive);
        Assert.True(exit == 0, $"exit {exit}:\n{output}");
        Assert.DoesNotContain("Script error", log);
        Assert.InRange(Png.Read(drive).DistinctColours(), 2000, int.MaxValue);

        string fleet = Path.Combine(dir, "fleet.png");
        (exit, output, log) = Run(display.Name, "--scene", "TruckLineup", "--frames", "5", "--screenshot", fleet);
        Assert.True(exit == 0, $"exit {exit}:\n{output}");
        Assert.DoesNotContain("Script error", log);
        Assert.InRange(Png.Read(fleet).DistinctColours(), 2000, int.MaxValue);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
