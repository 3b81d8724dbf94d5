using System.Diagnostics;
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes;
using HaulRoad.Scenes.OpenWorld;

namespace HaulRoad.Bench;

/// <summary>
/// What the farm's field of trigger tiles costs a physics tick: both job pads on flat ground
/// with the player's truck driving laps on the farm track (never over the field), once with
/// the field and once with it taken away, in the same run; then a tractor ploughing the field.
/// Each frame is given one fixed tick of game time.
/// </summary>
internal static class FarmFieldBenchmark
{
    private const float Step = 0.02f;
    private const int Ticks = 3000;

    public static void Run()
    {
        // Warm the code up once, so neither measured run pays for the first compile.
        Measure("warm-up", withField: true, onField: false, ticks: 500);
        // Alternated and repeated: the quicker of three runs each, on a machine others share.
        double without = double.MaxValue, with = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            without = Math.Min(without, Measure("physics: pads, field removed", withField: false, onField: false));
            with = Math.Min(with, Measure("physics: pads, field present", withField: true, onField: false));
        }
        Console.WriteLine($"{"  field present / removed (best)",-36} {with / without,10:F2}x   ({with:F1} / {without:F1} µs; target 1.25x or less)");
        // Where the difference lies: the physics step stage by stage, and the rest of the frame
        // (scripts' ticks, the interface, timed calls), from one profiled run of each.
        var bare = Profiled(withField: false);
        var full = Profiled(withField: true);
        Console.WriteLine($"{"  profiled: physics step",-36} {full.Physics,8:F1} / {bare.Physics,4:F1} µs   rest of the frame {full.Rest:F1} / {bare.Rest:F1} µs (field present / removed)");
        for (int i = 0; i < PhysicsProfile.Stages.Length; i++)
        {
            if (Math.Abs(full.Stages[i] - bare.Stages[i]) >= 0.2)
                Console.WriteLine($"{"    " + PhysicsProfile.Stages[i],-36} {full.Stages[i],8:F1} / {bare.Stages[i],4:F1} µs");
        }
        Measure("physics: tractor ploughing", withField: true, onField: true);
    }

    private sealed record Split(double Physics, double Rest, double[] Stages);

    private static Split Profiled(bool withField)
    {
        PhysicsProfile? profile = null;
        double total = Measure("warm-up", withField, onField: false, attach: p => profile = p);
        var perTick = profile!.Milliseconds.Select(ms => ms * 1000 / profile.Steps).ToArray();
        double physics = perTick.Sum();
        return new Split(physics, total - physics, perTick);
    }

    private static double Measure(string label, bool withField, bool onField, int ticks = Ticks, Action<PhysicsProfile>? attach = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "haulroad-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            BuiltFarm? farm = null;
            var catalogue = SceneLibrary.CreateCatalogue();
            catalogue.Add("FarmBench", null, scene =>
            {
                var centre = FarmYardScene.Centre;
                var truckAt = centre + new Vector3(122f, 0.3f, 0f);
                var yard = JobYard.Build(scene, (centre + ConstructionYardScene.Centre) / 2f, 1000f, truckAt, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f));
                ConstructionSiteBuilder.Build(scene, yard.Manager, ConstructionYardScene.Centre, new ConstructionSiteLinks { Canvas = yard.Canvas, TruckBed = yard.Truck.CargoBed });
                var trucks = new SceneObject?[MenuScene.TruckCount + 1];
                trucks[1] = yard.Truck.Root;
                farm = FarmBuilder.Build(scene, centre, new FarmLinks { Canvas = yard.Canvas, Trucks = trucks });
                if (!withField)
                {
                    scene.Destroy(farm.Field.Root);
                    foreach (var tile in farm.Field.Tiles)
                        scene.Destroy(tile);
                }
                var pilot = yard.Truck.Root.AddComponent(new Autopilot { loop = true, reachRadius = 8f });
                // Laps on the farm's east side, clear of the field and of every zone.
                pilot.Drive(new[] { new Vector3(115f, 0, 25f), new Vector3(72f, 0, 25f), new Vector3(72f, 0, 100f), new Vector3(115f, 0, 100f) }.Select(p => centre + p), 25f);
                pilot.loop = true;
            });
            using var runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir, Seed = 1 }, catalogue);
            MenuScene.truck[1] = true;
            EnterCombine.progressNum = 0;
            runtime.StartScene("FarmBench");
            if (onField)
            {
                // The tractor out with its plough on, working the lanes.
                var tractor = farm!.Tractor.Root;
                runtime.ActiveScene!.Find("PlayerTruck")!.SetActive(false);
                farm.Machines.tractorFake?.SetActive(false);
                tractor.SetActive(true);
                tractor.FindChild("Plow")!.SetActive(true);
                var start = farm.FieldPass[0];
                tractor.Position = start + new Vector3(12f, 0.3f, 0f);
                tractor.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
                tractor.AddComponent(new Autopilot { reachRadius = 4f }).Drive(farm.FieldPass, 16f);
            }
            for (int i = 0; i < 250; i++)
                runtime.RunFrame(Step);
            if (attach is not null && runtime.ActiveScene!.Physics is PhysicsWorld world)
            {
                var profile = world.Profile = new PhysicsProfile();
                attach(profile);
            }
            long begin = Stopwatch.GetTimestamp();
            for (int i = 0; i < ticks; i++)
                runtime.RunFrame(Step);
            double seconds = Stopwatch.GetElapsedTime(begin).TotalSeconds;
            double perTick = seconds * 1e6 / ticks;
            var speed = runtime.ActiveScene!.FindComponents<CarController>(includeHidden: false).Select(c => c.CurrentSpeed).DefaultIfEmpty(0f).Max();
            if (label != "warm-up")
                Console.WriteLine($"{label,-36} {ticks / seconds,10:F0} ticks/s   {perTick,8:F1} µs per tick   (moving at {speed:F0} mph, progressLeft {runtime.Prefs.GetInt(FarmTile.ProgressKey)})");
            return perTick;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
