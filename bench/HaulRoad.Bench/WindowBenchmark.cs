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
            foreach (var (entry, quality) in catalogue.Entries.Where(e => e.IsAvailable && (only.Length == 0 || only.Contains(e.Name))).SelectMany(e => new[] { (e, MenuScene.HighQualityPreset), (e, MenuScene.LowQualityPreset) }))
            {
                using var runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir, Prefs = new MemoryPreferenceStore(), Seed = 1 }, catalogue);
                runtime.StartScene(entry.Name);
                // The settings' own two levels. The scene's start-up may set one; the benchmark then holds it.
                runtime.RunFrame(1f / 60f);
                runtime.Graphics.QualityLevel = quality;
                var logic = new Stopwatch();
                void Frame()
                {
                    logic.Start();
                    runtime.RunFrame(1f / 60f);
                    logic.Stop();
                    window.Render(runtime);
                }
                for (int i = 0; i < WarmFrames; i++)
                    Frame();
                logic.Reset();
                window.SceneSeconds = window.InterfaceSeconds = window.PresentSeconds = 0;
                double fps = Time(Frame);
                Print($"scene {entry.Name} ({(quality > 0 ? "high" : "low")})", fps,
                    $"{window.DrawCalls} draws, {window.Triangles / 1000}k tris, {fps / bare * 100:F0}% of bare; ms per frame: game {logic.Elapsed.TotalMilliseconds / Frames:F2}, " +
                    $"3D {window.SceneSeconds * 1000 / Frames:F2}, interface {window.InterfaceSeconds * 1000 / Frames:F2}, present {window.PresentSeconds * 1000 / Frames:F2}");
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
