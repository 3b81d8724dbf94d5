using System.Diagnostics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Platform;
using HaulRoad.Scenes;
using HaulRoad.Scenes.Levels;

namespace HaulRoad.Bench;

/// <summary>
/// A career level simulated headless: the demo drive takes the player's truck from the start
/// to the finish at the fixed frame time, as fast as the machine allows. Prints how many
/// times faster than real time the level ran, and what building the scene cost.
/// </summary>
public static class CareerBenchmark
{
    private const float FrameTime = 1f / 60f;

    public static void Run()
    {
        foreach (int number in new[] { 1, 6, 12 })
            RunLevel(number);
    }

    private static void RunLevel(int number)
    {
        string dir = Path.Combine(Path.GetTempPath(), "haulroad-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir, Seed = number }, SceneLibrary.CreateCatalogue());
            MenuScene.truck[1] = true;
            var build = Stopwatch.StartNew();
            runtime.StartScene(GameScenes.Level(number));
            double buildMs = build.Elapsed.TotalMilliseconds;
            runtime.RunFrame(FrameTime);
            var land = runtime.ActiveScene!.FindComponent<LevelSite>()!.Land;
            var truck = runtime.ActiveScene.Find("Truck1")!;
            LevelSceneBuilder.AddDemoDrive(land, truck, 28f);
            var end = runtime.ActiveScene.Find("EndPanel")!;

            var clock = Stopwatch.StartNew();
            int frames = 0;
            while (!end.ActiveInHierarchy && frames < 60 * 600)
            {
                runtime.RunFrame(FrameTime);
                frames++;
            }
            double seconds = clock.Elapsed.TotalSeconds;
            double game = frames * FrameTime;
            string outcome = end.ActiveInHierarchy ? "finished" : "NOT finished";
            Console.WriteLine($"career level {number,-2} headless: {game,6:F1} s of game in {seconds,6:F2} s = {game / seconds,6:F1}x real time " +
                              $"({frames} frames, {frames / seconds:F0} fps; scene built in {buildMs:F0} ms; {outcome}, cargo value {ScoringSystem.levelScore})");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
