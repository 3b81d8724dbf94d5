using System.Diagnostics;
using HaulRoad.Desktop;
using HaulRoad.Game.Flow;
using HaulRoad.Platform;
using HaulRoad.Platform.Services;
using HaulRoad.Platform.Storage;
using HaulRoad.Scenes;

namespace HaulRoad.Bench;

/// <summary>
/// Frames per second of every scene the catalogue can build, next to a bare window that only
/// clears, in one window of one size, without multisampling. A frame is the game's whole
/// frame: its logic, physics ticks and drawing. Starts its own Xvfb when there is no display.
/// </summary>
internal static class WindowBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmFrames = 40;
    private const int Frames = 300;

    public static void Run()
    {
        VirtualDisplay? display = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            display = VirtualDisplay.Start(Width, Height, out string reason);
            if (display is null)
            {
                Console.WriteLine($"window: skipped, {reason}");
                return;
            }
            display.UseInThisProcess();
        }
        string dir = Path.Combine(Path.GetTempPath(), "haulroad-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var log = new GameLog(null, toConsole: false);
            using var window = new DesktopWindow(new DesktopOptions { Width = Width, Height = Height, Unthrottled = true, Title = "HaulRoad benchmark" }, log, withSound: false);
            Console.WriteLine($"window {Width}x{Height}, no multisampling, {Frames} frames each");
            for (int i = 0; i < WarmFrames; i++)
                DesktopWindow.RenderBare();
            double bare = Time(DesktopWindow.RenderBare);
            Print("bare window (clear only)", bare, "");

            var catalogue = SceneLibrary.CreateCatalogue();
            foreach (var (entry, quality) in catalogue.Entries.Where(e => e.IsAvailable).SelectMany(e => new[] { (e, 1), (e, 0) }))
            {
                using var runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir, Prefs = new MemoryPreferenceStore(), Seed = 1 }, catalogue);
                runtime.StartScene(entry.Name);
                // The scene's own start-up may set the level; the benchmark then holds it.
                runtime.RunFrame(1f / 60f);
                runtime.Graphics.QualityLevel = quality;
                void Frame()
                {
                    runtime.RunFrame(1f / 60f);
                    window.Render(runtime);
                }
                for (int i = 0; i < WarmFrames; i++)
                    Frame();
                double fps = Time(Frame);
                Print($"scene {entry.Name} ({(quality > 0 ? "high" : "low")})", fps, $"{window.DrawCalls} draws, {fps / bare * 100:F0}% of bare");
            }
        }
        finally
        {
            display?.Dispose();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static double Time(Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
            frame();
        return Frames / watch.Elapsed.TotalSeconds;
    }

    private static void Print(string what, double fps, string extra) =>
        Console.WriteLine($"{what,-32} {fps,7:F1} fps   {1000.0 / fps,6:F2} ms/frame   {extra}");
}
