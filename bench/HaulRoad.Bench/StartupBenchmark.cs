using System.Diagnostics;
using HaulRoad.Desktop;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Platform;
using HaulRoad.Platform.Services;
using HaulRoad.Platform.Storage;
using HaulRoad.Scenes;

namespace HaulRoad.Bench;

/// <summary>
/// What a player waits for, each in a fresh process (the JIT starts cold, as it does for a
/// player): from the process start to the first menu frame, headless and in a window, and
/// from asking for level 1 on the menu to the level's first frame. The child processes run
/// this benchmark program itself, which is built with the game's runtime settings.
/// </summary>
internal static class StartupBenchmark
{
    private const int Runs = 3;
    public const string ChildName = "startup-child";

    public static void Run()
    {
        foreach (bool window in new[] { false, true })
        {
            VirtualDisplay? display = null;
            if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                display = VirtualDisplay.Start(1280, 720, out string reason);
                if (display is null)
                {
                    Console.WriteLine($"start-up in a window: skipped, {reason}");
                    continue;
                }
            }
            try
            {
                var first = new List<double>();
                var toLevel = new List<double>();
                for (int i = 0; i < Runs; i++)
                {
                    var (firstFrame, switchMs) = RunChild(window, display?.Name);
                    first.Add(firstFrame);
                    toLevel.Add(switchMs);
                }
                string where = window ? "in a window (Xvfb)" : "headless";
                Console.WriteLine($"start-up {where,-18} process start to the first menu frame {Median(first),6:F0} ms; " +
                                  $"menu to the first frame of level 1 {Median(toLevel),6:F0} ms   (median of {Runs} fresh processes)");
            }
            finally
            {
                display?.Dispose();
            }
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Starts a child and reads the moment it reports its first menu frame, then its own measure of the switch.</summary>
    private static (double FirstFrameMs, double SwitchMs) RunChild(bool window, string? display)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(StartupBenchmark).Assembly.Location);
        info.ArgumentList.Add(ChildName);
        info.ArgumentList.Add(window ? "window" : "headless");
        if (display is not null)
            info.Environment["DISPLAY"] = display;
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(info) ?? throw new InvalidOperationException("The child process did not start.");
        double firstFrame = double.NaN, switchMs = double.NaN;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (line == "first-frame")
                firstFrame = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("switch ", StringComparison.Ordinal))
                switchMs = double.Parse(line[7..], System.Globalization.CultureInfo.InvariantCulture);
        }
        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0 || double.IsNaN(firstFrame) || double.IsNaN(switchMs))
            throw new InvalidOperationException($"The start-up child failed ({child.ExitCode}): {errors}");
        return (firstFrame, switchMs);
    }

    /// <summary>The child: the game's own start, its first menu frame, then level 1 asked for as the menu asks.</summary>
    public static int Child(string mode)
    {
        string dir = Path.Combine(Path.GetTempPath(), "haulroad-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var log = new GameLog(null, toConsole: false);
            using var window = mode == "window"
                ? new DesktopWindow(new DesktopOptions { Unthrottled = true, Title = "HaulRoad start-up" }, log, withSound: false)
                : null;
            using var runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir, Prefs = new MemoryPreferenceStore(), Seed = 1 },
                SceneLibrary.CreateCatalogue());
            MenuScene.truck[1] = true;
            runtime.StartScene(GameScenes.Menu);
            Frame(runtime, window);
            Console.Out.WriteLine("first-frame");
            Console.Out.Flush();
            for (int i = 0; i < 3; i++)
                Frame(runtime, window);

            var clock = Stopwatch.StartNew();
            runtime.Director.LoadStaged(1);
            for (int i = 0; i < 600 && runtime.ActiveScene?.Name != GameScenes.Level(1); i++)
                Frame(runtime, window);
            Frame(runtime, window);
            Console.Out.WriteLine(FormattableString.Invariant($"switch {clock.Elapsed.TotalMilliseconds:F1}"));
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Frame(GameRuntime runtime, DesktopWindow? window)
    {
        runtime.RunFrame(1f / 60f);
        window?.Render(runtime);
    }
}
