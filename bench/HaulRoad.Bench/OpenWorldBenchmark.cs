using System.Diagnostics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Platform;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes;
using HaulRoad.Scenes.OpenWorld;

namespace HaulRoad.Bench;

/// <summary>
/// The open world headless: entering it from the menu through the menu's own loader (the
/// loading time a player waits), then the mission driver taking cargo missions on the roads
/// at the fixed frame time, as fast as the machine allows. The first visit of a process pays
/// for compiling the code, so a second visit is measured too.
/// </summary>
public static class OpenWorldBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const float GameSeconds = 1200f;

    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "haulroad-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir, Seed = 7 }, SceneLibrary.CreateCatalogue());
            foreach (string visit in new[] { "first", "second" })
            {
                runtime.StartScene(GameScenes.Menu);
                runtime.RunFrame(FrameTime);
                MenuScene.truckSelected = true;
                MenuScene.truck[1] = true;
                double loading = EnterFromMenu(runtime);
                Console.WriteLine($"open world: entering from the menu ({visit} visit): {loading,6:F0} ms of loading");
                Drive(runtime, visit);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Presses the menu's open-world button and runs frames until the open world is in; the time from the press to its first frame.</summary>
    private static double EnterFromMenu(GameRuntime runtime)
    {
        var menu = runtime.ActiveScene!.FindComponent<MenuScene>()!;
        var clock = Stopwatch.StartNew();
        menu.SelectOpenWorldLevel();
        for (int i = 0; i < 600 && runtime.ActiveScene!.Name != GameScenes.OpenWorld; i++)
            runtime.RunFrame(FrameTime);
        runtime.RunFrame(FrameTime);
        return clock.Elapsed.TotalMilliseconds;
    }

    private static void Drive(GameRuntime runtime, string visit)
    {
        var scene = runtime.ActiveScene!;
        var driver = scene.FindComponent<MissionDriver>()!;
        driver.driving = true;
        int gold = SaveManager.Instance!.state.gold;
        int before = MissionBoxEnd.Delivered;
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (frames * FrameTime < GameSeconds)
        {
            runtime.RunFrame(FrameTime);
            frames++;
        }
        double seconds = clock.Elapsed.TotalSeconds;
        double game = frames * FrameTime;
        Console.WriteLine($"open world headless ({visit} visit): {game,6:F1} s of game in {seconds,6:F2} s = {game / seconds,6:F1}x real time " +
                          $"({frames} frames, {frames / seconds:F0} fps; {MissionBoxEnd.Delivered - before} missions delivered, gold {gold} -> {SaveManager.Instance.state.gold})");
    }
}
