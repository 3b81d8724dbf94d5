using System.Diagnostics;
using HaulRoad.Desktop;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Platform;
using HaulRoad.Platform.Services;
using HaulRoad.Platform.Storage;
using HaulRoad.Scenes;
using HaulRoad.Scenes.Common;

namespace HaulRoad.Bench;

/// <summary>
/// Frames per second of every scene the catalogue can build, next to a bare window that only
/// clears, in one window of one size, without multisampling. A frame is the game's whole
/// frame: its logic, physics ticks and drawing. Starts its own Xvfb when there is no display.
/// </summary>
internal static class WindowBenchmark
{
    private static readonly int Width = int.TryParse(Environment.GetEnvironmentVariable("HAULROAD_BENCH_WIDTH"), out int w) ? w : 1280;
    private static readonly int Height = Width * 9 / 16;
    private const int WarmFrames = 40;

    /// <summary>The speed the level trucks drive at while measured; 0 parks them.</summary>
    private const string DemoDriveVariable = "HAULROAD_DEMO_DRIVE";
    private const int Frames = 300;
    private const string GarageButton = "GarageButton";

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

            // Levels are measured as they are played: the truck drives its route (the shadows,
            // the view and the far ground then change every frame). HAULROAD_DEMO_DRIVE=0 parks it.
            string drive = Environment.GetEnvironmentVariable(DemoDriveVariable) ?? "30";
            bool parked = !float.TryParse(drive, System.Globalization.CultureInfo.InvariantCulture, out float mph) || mph <= 1f;
            Console.WriteLine(parked ? "level trucks parked" : $"level trucks driving their route at {drive} mph");
            var catalogue = SceneLibrary.CreateCatalogue(new PlayOptions { DemoDriveMph = parked ? null : mph });
            // HAULROAD_BENCH_SCENES=Level5,Showcase measures only those.
            var only = (Environment.GetEnvironmentVariable("HAULROAD_BENCH_SCENES") ?? "")
                .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // The menu is measured twice: its home view, and its garage view (paint picker open).
            var views = catalogue.Entries.Where(e => e.IsAvailable && (only.Length == 0 || only.Contains(e.Name)))
                .SelectMany(e => e.Name == GameScenes.Menu ? new[] { (e, ""), (e, GarageButton) } : [(e, "")]);
            foreach (var ((entry, press), quality) in views.SelectMany(v => new[] { (v, MenuScene.HighQualityPreset), (v, MenuScene.LowQualityPreset) }))
            {
                using var runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir, Prefs = new MemoryPreferenceStore(), Seed = 1 }, catalogue);
                runtime.StartScene(entry.Name);
                // The settings' own two levels. The scene's start-up may set one; the benchmark then holds it.
                runtime.RunFrame(1f / 60f);
                if (press.Length > 0)
                {
                    runtime.ActiveScene!.Find(press)?.GetComponent<HaulRoad.Platform.Interface.Button>()?.Click();
                    for (int i = 0; i < 90; i++)
                        runtime.RunFrame(1f / 60f); // the slide to the view
                }
                runtime.Graphics.QualityLevel = quality;
                var logic = new Stopwatch();
                long logicBytes = 0, drawBytes = 0;
                void Frame()
                {
                    long a = GC.GetAllocatedBytesForCurrentThread();
                    logic.Start();
                    runtime.RunFrame(1f / 60f);
                    logic.Stop();
                    long b = GC.GetAllocatedBytesForCurrentThread();
                    window.Render(runtime);
                    logicBytes += b - a;
                    drawBytes += GC.GetAllocatedBytesForCurrentThread() - b;
                }
                for (int i = 0; i < WarmFrames; i++)
                    Frame();
                logic.Reset();
                logicBytes = drawBytes = 0;
                window.SceneSeconds = window.InterfaceSeconds = window.PresentSeconds = 0;
                double fps = Time(Frame);
                Print($"scene {entry.Name}{(press.Length > 0 ? " garage" : "")} ({(quality > 0 ? "high" : "low")})", fps,
                    $"{window.DrawCalls} draws, {window.Triangles / 1000}k tris, {fps / bare * 100:F0}% of bare; ms per frame: game {logic.Elapsed.TotalMilliseconds / Frames:F2}, " +
                    $"3D {window.SceneSeconds * 1000 / Frames:F2}, interface {window.InterfaceSeconds * 1000 / Frames:F2}, present {window.PresentSeconds * 1000 / Frames:F2}; " +
                    $"bytes per frame: game {logicBytes / Frames}, drawing {drawBytes / Frames}");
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
