using System.Diagnostics;
using HaulRoad.Desktop;

namespace HaulRoad.Tests.Window;

/// <summary>A test that needs a window: skipped, with the reason, where Xvfb is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.FindXvfb() is null)
            Skip = "Xvfb is not installed (apt-get install xvfb), so no window can be opened here.";
    }
}

/// <summary>What one run of the game in a window printed and logged.</summary>
internal sealed record GameWindowRun(int ExitCode, string Output, string Log);

/// <summary>
/// A private X server and a scratch folder in which the real executable runs in a window,
/// with its own data folder and a silent sound device. Dispose to stop the server and clear up.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string dir;

    private GameWindow(VirtualDisplay display, string dir)
    {
        this.display = display;
        this.dir = dir;
    }

    public static GameWindow Open(int width = 1280, int height = 720)
    {
        var display = VirtualDisplay.Start(width, height, out string reason) ?? throw new InvalidOperationException(reason);
        string dir = Path.Combine(Path.GetTempPath(), "haulroad-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return new GameWindow(display, dir);
    }

    /// <summary>A path in the scratch folder, for screenshots.</summary>
    public string PathOf(string name) => Path.Combine(dir, name);

    /// <summary>Runs the game with <paramref name="args"/> until it closes its window; fails the test if it hangs.</summary>
    public GameWindowRun Run(params string[] args) => Run(TimeSpan.FromSeconds(150), args);

    public GameWindowRun Run(TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "haulroad.dll"));
        foreach (var a in args.Concat(["--data-dir", PathOf("data")]))
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        // A silent sound device, so the sound path runs as it would with speakers.
        string home = PathOf("home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        info.Environment["HOME"] = home;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The game did not finish its frames in time.");
        }
        string log = Path.Combine(dir, "data", "haulroad.log");
        return new GameWindowRun(p.ExitCode, stdout.Result + stderr.Result, File.Exists(log) ? File.ReadAllText(log) : "");
    }

    public void Dispose()
    {
        display.Dispose();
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
