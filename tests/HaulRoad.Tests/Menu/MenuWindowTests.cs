using System.Diagnostics;
using HaulRoad.Desktop;
using HaulRoad.Tests.Window;

namespace HaulRoad.Tests.Menu;

/// <summary>The real executable opens on the menu in a window on a private X server.</summary>
public sealed class MenuWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "haulroad-menu-window-" + Guid.NewGuid().ToString("N"));

    public MenuWindowTests() => Directory.CreateDirectory(dir);

    [WindowFact]
    public void TheGameOpensOnTheMenuAndItsSettingsButtonOpensThePanel()
    {
        using var display = VirtualDisplay.Start(1280, 720, out string reason) ?? throw new InvalidOperationException(reason);
        string shot = Path.Combine(dir, "settings.png");
        string exe = Path.Combine(AppContext.BaseDirectory, "haulroad.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // No --scene: the game picks its own first scene. The settings button of the home view is pressed after the fade.
        foreach (var a in new[] { exe, "--frames", "200", "--screenshot", shot, "--click", "234,464@190", "--window", "1280x720", "--data-dir", Path.Combine(dir, "data") })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        string home = Path.Combine(dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        info.Environment["HOME"] = home;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(150)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The game did not finish its frames in time.");
        }
        string output = stdout.Result + stderr.Result;
        string log = File.ReadAllText(Path.Combine(dir, "data", "haulroad.log"));

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}:\n{output}");
        Assert.DoesNotContain("error:", log, StringComparison.Ordinal);
        var png = Png.Read(shot);
        Assert.InRange(png.DistinctColours(), 3000, int.MaxValue);
        // The panel's close button (orange) sits where the 3D garage was, and the card round it is dark.
        var (r, g, b) = png.Pixel(640, 615);
        Assert.True(r > 180 && g is > 90 and < 160 && b < 90, $"the close button reads ({r},{g},{b})");
        var (cr, cg, cb) = png.Pixel(320, 600);
        Assert.True(cr < 50 && cg < 50 && cb < 60, $"the settings card reads ({cr},{cg},{cb})");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
