using System.Diagnostics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Races;
using HaulRoad.Platform;
using HaulRoad.Scenes;
using HaulRoad.Scenes.Races;

namespace HaulRoad.Bench;

/// <summary>
/// Races simulated headless: the player's autopilot and the opponent from the lights to the
/// finish at the fixed frame time, as fast as the machine allows. Each race runs twice in one
/// process, the first time with the code still cold; both figures are printed.
/// </summary>
public static class RaceBenchmark
{
    private const float FrameTime = 1f / 60f;

    public static void Run()
    {
        foreach (int race in new[] { 1, 5, 8 })
        {
            for (int pass = 1; pass <= 2; pass++)
                RunRace(race, pass);
        }
    }

    private static void RunRace(int race, int pass)
    {
        string dir = Path.Combine(Path.GetTempPath(), "haulroad-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir, Seed = race }, SceneLibrary.CreateCatalogue());
            MenuScene.truck[3] = true;
            var build = Stopwatch.StartNew();
            runtime.StartScene(GameScenes.Race(race));
            double buildMs = build.Elapsed.TotalMilliseconds;
            runtime.RunFrame(FrameTime);
            var scene = runtime.ActiveScene!;
            RaceSceneBuilder.AddDemoDrive(scene.FindComponent<RaceSite>()!.Line, scene.Find("Truck3")!, 45f);
            var finish = scene.FindComponent<FinishObjCollider>()!;
            var win = finish.winPanelLong!;
            var lose = finish.losePanel!;

            var clock = Stopwatch.StartNew();
            int frames = 0;
            // Both trucks home: the player's end panel shows and the opponent has crossed (or the player won).
            while (!(win.ActiveSelf || lose.ActiveSelf) && frames < 60 * 400)
            {
                runtime.RunFrame(FrameTime);
                frames++;
            }
            double seconds = clock.Elapsed.TotalSeconds;
            double game = frames * FrameTime;
            string outcome = win.ActiveSelf ? "player won" : lose.ActiveSelf ? "opponent won" : "NOT finished";
            Console.WriteLine($"race {race} headless (run {pass}): {game,6:F1} s of game in {seconds,6:F2} s = {game / seconds,6:F1}x real time " +
                              $"({frames / seconds:F0} fps; scene built in {buildMs:F0} ms; {outcome})");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
