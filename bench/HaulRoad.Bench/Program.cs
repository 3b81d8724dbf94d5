/*
 * Times parts of the game and prints the figures to the console. Main looks up each requested name
 * in a table of delegates and runs them one after another in this process, so later benchmarks
 * start with code that earlier ones have already warmed. The benchmarks written here share one
 * shape: make a temporary data folder, time a body with Measure, print the result, and delete the
 * folder in a finally block. The other table entries point to classes that do their own timing and
 * printing.
 */
using System.Diagnostics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Progress;
using HaulRoad.Platform;
using HaulRoad.Platform.Storage;
using HaulRoad.Scenes;

namespace HaulRoad.Bench;

/// <summary>
/// Plain timed runs. Each benchmark prints its figures on one line; pick some by name
/// ("dotnet run -c Release --project bench/HaulRoad.Bench -- save prefs"), or run them all.
/// </summary>
public static class Program
{
    /// <summary>
    /// Keys are the command-line names and match case-sensitively.
    /// </summary>
    private static readonly Dictionary<string, Action> Benchmarks = new()
    {
        ["save"] = SaveBenchmark,
        ["prefs"] = PreferenceWriteBenchmark,
        ["menu"] = MenuBenchmark,
        ["physics-terrain"] = PhysicsBenchmarks.TruckOnTerrain,
        ["physics-boxes"] = PhysicsBenchmarks.TwoTrucksAmongBoxes,
        ["physics-crates"] = PhysicsBenchmarks.TwoTrucksAmongBoxesAndSleepingCrates,
        ["physics-spawn"] = PhysicsBenchmarks.SpawnCargoOnMovingTruck,
        ["physics-rays"] = PhysicsBenchmarks.Rays,
        ["window"] = WindowBenchmark.Run,
        ["career-level"] = CareerBenchmark.Run,
        ["startup"] = StartupBenchmark.Run,
        ["novice"] = NoviceBenchmark.Run,
        ["race"] = RaceBenchmark.Run,
        ["physics-farm"] = FarmFieldBenchmark.Run,
        ["open-world"] = OpenWorldBenchmark.Run,
    };

    public static int Main(string[] args)
    {
        // Must come before the name lookup: StartupBenchmark launches this program again with
        // these two arguments, and the child's name is not in the table. The parent checks the
        // exit code returned here.
        if (args is [StartupBenchmark.ChildName, var mode])
            return StartupBenchmark.Child(mode);
        var chosen = args.Length == 0 ? Benchmarks.Keys.ToList() : args.ToList();
        foreach (var name in chosen)
        {
            // Names are checked only when reached: "save typo prefs" runs save, then stops with
            // code 2 before prefs.
            if (!Benchmarks.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"Unknown benchmark '{name}'. Benchmarks: {string.Join(", ", Benchmarks.Keys)}.");
                return 2;
            }
            run();
        }
        return 0;
    }

    /// <summary>
    /// A new empty folder per call keeps earlier saves out of the figures and parallel runs apart.
    /// The caller must delete it.
    /// </summary>
    private static string TempDataDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "haulroad-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>One SaveManager.Save(): serialise, derive the key, encipher, encode and write the store.</summary>
    private static void SaveBenchmark()
    {
        string dir = TempDataDir();
        try
        {
            // Declared inside the try, so the runtime is disposed before the finally block deletes
            // its data folder.
            using var runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir }, SceneLibrary.CreateCatalogue());
            var manager = SaveManager.Instance!;
            manager.state.gold = 123456;
            var stats = Measure(5000, i =>
            {
                manager.state.gold = i;
                manager.Save();
            });
            Print("SaveManager.Save()", stats);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>One preference write to the SQLite store in the data folder.</summary>
    private static void PreferenceWriteBenchmark()
    {
        string dir = TempDataDir();
        try
        {
            using var store = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db"));
            // Alternates 0 and 1, so each write changes the stored value.
            var stats = Measure(10000, i => store.SetInt("Controller", i & 1));
            Print("preference write (SetInt)", stats);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Entering the menu (building the garage with its 26 trucks, start-up, the three refresh ticks), then one idle menu frame.</summary>
    private static void MenuBenchmark()
    {
        string dir = TempDataDir();
        try
        {
            using var runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir }, SceneLibrary.CreateCatalogue());
            var enter = Measure(100, _ =>
            {
                runtime.StartScene(GameScenes.Menu);
                for (int f = 0; f < 3; f++)
                    runtime.RunFrame(1f / 60f);
            });
            Print("menu: enter (build + 3 frames)", enter);
            // Runs on the menu left by the last timed entry above.
            var idle = Measure(5000, _ => runtime.RunFrame(1f / 60f));
            Print("menu: idle frame", idle);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private readonly record struct Stats(double MedianMs, double P99Ms, double MeanMs, int Count);

    /// <summary>
    /// The body gets its index from 0 in both the warm-up and the timed loop. The count must be at
    /// least 1, since Average throws on an empty array.
    /// </summary>
    private static Stats Measure(int count, Action<int> body)
    {
        // A tenth of the count, at most 500: 100 gives 10 warm-up runs, 10000 gives 500.
        for (int i = 0; i < Math.Min(500, count / 10); i++)
            body(i); // warm up the JIT and the caches
        var samples = new double[count];
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            body(i);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        double mean = samples.Average();
        Array.Sort(samples);
        // The indices rely on the sort. For 100 runs they are 50, the upper of the two middle
        // samples, and 99, the slowest; for 5000 they are 2500 and 4950.
        return new Stats(samples[count / 2], samples[(int)(count * 0.99)], mean, count);
    }

    private static void Print(string what, Stats s) =>
        Console.WriteLine($"{what,-32} median {s.MedianMs:F4} ms   p99 {s.P99Ms:F4} ms   mean {s.MeanMs:F4} ms   ({s.Count} runs)");
}
