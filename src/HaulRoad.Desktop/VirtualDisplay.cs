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
        for (int tries = 0; tries < 3; tries++)
        {
            // The server picks a free display itself and reports its number once it is ready,
            // so parallel tests and other programs never race for one.
            var info = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
                info.ArgumentList.Add(a);
            var p = Process.Start(info);
            if (p is null)
                continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result?.Trim(), out int n) && !p.HasExited)
                return new VirtualDisplay(p, $":{n}");
            if (!p.HasExited)
                p.Kill();
            p.Dispose();
        }
        reason = "Xvfb did not start";
        return null;
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                // Asked politely, the server removes its lock and socket; killed, it cannot.
                if (OperatingSystem.IsLinux())
                    _ = Signal(process.Id, 15);
                if (!process.WaitForExit(3000))
                {
                    process.Kill();
                    process.WaitForExit(3000);
                }
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
