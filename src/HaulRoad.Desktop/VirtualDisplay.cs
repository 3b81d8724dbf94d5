using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HaulRoad.Desktop;

/// <summary>
/// A private X server (Xvfb) for window tests and benchmarks on machines without a screen.
/// Start returns null, with the reason, when Xvfb is not installed.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process process;

    private VirtualDisplay(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    /// <summary>The display name to put in DISPLAY, e.g. ":93".</summary>
    public string Name { get; }

    /// <summary>
    /// Points this process's native code at the display (the window library reads the C
    /// environment, which the managed one does not change).
    /// </summary>
    public void UseInThisProcess()
    {
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        if (OperatingSystem.IsLinux())
            _ = SetEnv("DISPLAY", Name, 1);
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetEnv(string name, string value, int overwrite);

    public static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            if (dir.Length == 0)
                continue;
            string path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path))
                return path;
        }
        return null;
    }

    public static VirtualDisplay? Start(int width, int height, out string reason)
    {
        reason = "";
        string? xvfb = FindXvfb();
        if (xvfb is null)
        {
            reason = "Xvfb is not installed (apt-get install xvfb)";
            return null;
        }
        for (int n = 90 + Environment.ProcessId % 50, tries = 0; tries < 40; n++, tries++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                continue;
            var info = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
                info.ArgumentList.Add(a);
            var p = Process.Start(info);
            if (p is null)
                continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
                return new VirtualDisplay(p, $":{n}");
            if (!p.HasExited)
                p.Kill();
            p.Dispose();
        }
        reason = "Xvfb did not start on any free display";
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
