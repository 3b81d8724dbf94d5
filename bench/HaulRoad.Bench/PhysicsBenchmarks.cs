/*
 * Measures what a physics tick costs under different loads and prints the figures to the console.
 * The tick scenarios add a scene of their own to the catalogue, start it in a runtime with a
 * temporary data directory, and feed it frames of GameClockStep; the first 250 frames are not
 * timed, so trucks can drop onto their wheels and get moving. Run holds that sequence for the
 * plain scenarios and takes the scene as a callback, while the cargo scenario repeats it because
 * it times single ticks. The ray scenario has no runtime and prepares, steps and disposes its
 * physics world by hand.
 */
using System.Diagnostics;
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes;
using HaulRoad.Scenes.Trucks;

namespace HaulRoad.Bench;

/// <summary>
/// Physics ticks per second with the drive model, wheels and trigger checks included: each
/// frame of the runtime is given exactly one fixed tick of game time.
/// </summary>
internal static class PhysicsBenchmarks
{
    /// <summary>
    /// Corners of a square lap 60 m out from the origin, entered from the start at its (0, 60)
    /// point. NearLoop has the same 60 written into it, so the two must change together.
    /// </summary>
    private static readonly Vector3[] Loop =
    [
        new(0, 0, 60), new(60, 0, 60), new(60, 0, -60), new(-60, 0, -60), new(-60, 0, 60),
    ];

    /// <summary>One truck driving laps over 32k triangles of rolling terrain.</summary>
    public static void TruckOnTerrain()
    {
        Run("physics: 1 truck on terrain", scene =>
        {
            // Called for its effect on the scene, since the returned world is dropped. Run later
            // casts the scene's Physics to PhysicsWorld and fails if there is none.
            PhysicsWorld.For(scene);
            // 128 cells of 2 m starting at -128 reach +128 on both axes, so the 60 m lap stays on
            // the mesh.
            var mesh = MeshBuilder.HeightGrid("Hills", new Vector3(-128, 0, -128), 128, 128, 2f,
                (x, z) => 1.5f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f));
            var ground = scene.CreateObject("Terrain");
            ground.AddComponent(new MeshCollider { Mesh = mesh, Surface = Surface.Dirt });
            // The hills have height 0 at the origin, so the truck drops from 2.5 m and lands
            // during the untimed frames.
            AddDriver(scene, 1, new Vector3(0, 2.5f, 0), TruckDriver.Player);
        }, $"{128 * 128 * 2} terrain triangles");
    }

    /// <summary>Two trucks driving laps among 300 static boxes.</summary>
    public static void TwoTrucksAmongBoxes()
    {
        Run("physics: 2 trucks, 300 boxes", BoxesScene, "300 static boxes");
    }

    private static void BoxesScene(Scene scene)
    {
        PhysicsWorld.For(scene);
        var floor = scene.CreateObject("Floor");
        // The floor is 1 m thick, so a centre at -0.5 puts its top at y = 0, where the 2 m boxes
        // centred at y = 1 stand.
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
        int placed = 0;
        // Cells are 8 m apart and fill one column of 40 along z before x moves on. The first
        // column is at x = -156, and 300 boxes take seven and a half columns, ending at x = -100.
        // Both loops test the count, as the inner one alone would not end the outer.
        for (int gx = -20; gx < 20 && placed < 300; gx++)
        {
            for (int gz = -20; gz < 20 && placed < 300; gz++)
            {
                var p = new Vector3(gx * 8f + 4f, 1f, gz * 8f + 4f);
                if (NearLoop(p))
                    continue;
                // The number rises only when a box is made, so a skipped cell leaves no gap in the
                // names.
                var box = scene.CreateObject($"Box{placed++}");
                box.Position = p;
                box.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
            }
        }
        AddDriver(scene, 4, new Vector3(0, 0.3f, 0), TruckDriver.Player);
        AddDriver(scene, 13, new Vector3(60, 0.3f, 0), TruckDriver.Opponent);
    }

    /// <summary>The same two trucks among the same boxes, with 30 crates asleep in stacks off their lap.</summary>
    public static void TwoTrucksAmongBoxesAndSleepingCrates()
    {
        Run("physics: ... and 30 crates asleep", scene =>
        {
            BoxesScene(scene);
            for (int i = 0; i < 30; i++)
            {
                var crate = scene.CreateObject($"Crate{i}");
                // Ten stacks of three: i / 3 picks the stack and i % 3 the level, so crate 7 is in
                // stack 2 at level 1, at x = -94 and y = 1.51. The 1.01 spacing leaves 1 cm
                // between the 1 m crates, so none starts inside another.
                crate.Position = new Vector3(-100 + (i / 3) * 3f, 0.5f + (i % 3) * 1.01f, -96);
                crate.AddComponent(new Rigidbody { Mass = 80 });
                crate.AddComponent(new BoxCollider { Size = Vector3.One });
            }
        }, "300 static boxes, 30 crates asleep");
    }

    /// <summary>
    /// A load of 6 boxes put onto a truck as it drives, over 131k terrain triangles among 600
    /// still trigger tiles, and taken off again later: what one spawn or removal costs the tick
    /// it lands in, beside the median tick.
    /// </summary>
    public static void SpawnCargoOnMovingTruck()
    {
        const int grid = 256;
        string dir = Path.Combine(Path.GetTempPath(), "haulroad-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Set by the build callback, so it is null until StartScene has run that callback; the
            // spawns below rely on this order.
            BuiltTruck? truck = null;
            var catalogue = SceneLibrary.CreateCatalogue();
            catalogue.Add("SpawnBench", null, scene =>
            {
                PhysicsWorld.For(scene);
                var mesh = MeshBuilder.HeightGrid("Plain", new Vector3(-256, 0, -256), grid, grid, 2f,
                    (x, z) => 0.8f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f));
                scene.CreateObject("Terrain").AddComponent(new MeshCollider { Mesh = mesh, Surface = Surface.Dirt });
                for (int i = 0; i < 600; i++)
                {
                    var tile = scene.CreateObject($"Tile{i}");
                    // Rows of 30 tiles, 16 m apart: tile 65 is column 5, row 2, at x = -160 and z
                    // = -208.
                    tile.Position = new Vector3(-240 + 16 * (i % 30), 1f, -240 + 16 * (i / 30));
                    tile.AddComponent(new BoxCollider { Size = new Vector3(6, 2, 6), IsTrigger = true });
                }
                truck = TruckBuilder.Build(scene, 1, new Vector3(0, 2.5f, 0), Quaternion.Identity, TruckDriver.Player);
                var pilot = truck.Root.AddComponent(new Autopilot { loop = true, reachRadius = 10f });
                pilot.Drive(Loop, 35f);
                pilot.loop = true;
            });
            using var runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir, Seed = 1 }, catalogue);
            MenuScene.truck[1] = true;
            runtime.StartScene("SpawnBench");
            for (int i = 0; i < 250; i++)
                runtime.RunFrame(GameClockStep); // settle and get going
            var scene = runtime.ActiveScene!;
            var ticks = new List<double>();
            var spawnTicks = new List<double>();
            var removeTicks = new List<double>();
            // The action runs inside the timed span, so creating or destroying the load counts
            // towards its tick. Each tick also joins the overall list, but only 2 of the 90 ticks
            // per load carry an action, so the median still shows an ordinary tick.
            double Tick(Action? before = null)
            {
                long start = Stopwatch.GetTimestamp();
                before?.Invoke();
                runtime.RunFrame(GameClockStep);
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                ticks.Add(ms);
                return ms;
            }
            const int loads = 40;
            SceneObject? load = null;
            for (int n = 0; n < loads; n++)
            {
                // The spawn's tick and the few after it, where a rebuild would land.
                double spawned = Tick(() => load = SpawnLoad(scene, truck!, n));
                for (int i = 0; i < 4; i++)
                    spawned = Math.Max(spawned, Tick());
                // 0.8 s with the load aboard keeps the after-effects of the spawn out of the
                // removal's figure.
                for (int i = 0; i < 40; i++)
                    Tick();
                double removed = Tick(() => scene.Destroy(load!));
                for (int i = 0; i < 4; i++)
                    removed = Math.Max(removed, Tick());
                for (int i = 0; i < 40; i++)
                    Tick();
                // The first loads pay for the JIT.
                if (n >= 5)
                {
                    spawnTicks.Add(spawned);
                    removeTicks.Add(removed);
                }
            }
            // Takes the upper middle value when the count is even. An empty list would throw, so
            // there must be more than the five loads left out above.
            static double Median(List<double> list) => list.Order().ElementAt(list.Count / 2);
            Console.WriteLine($"{"physics: 6-box load onto a truck",-32} longest tick around a spawn {spawnTicks.Max(),6:F3} ms (median of spawns {Median(spawnTicks):F3}), " +
                              $"around a removal {removeTicks.Max(),6:F3} ms (median {Median(removeTicks):F3}), median tick {Median(ticks):F3} ms   " +
                              $"({grid * grid * 2} terrain triangles, 600 still trigger tiles, {loads - 5} warm loads)");
        }
        finally
        {
            // The runtime is declared inside the try, so it has been disposed by the time its data
            // directory is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// What a ray costs over 131k terrain triangles and 300 boxes: a chase camera's ray from the
    /// truck back to the camera, which meets nothing, and a wheel's ray down, which meets the ground.
    /// </summary>
    public static void Rays()
    {
        var scene = new Scene("RayBench");
        var physics = PhysicsWorld.For(scene);
        var mesh = MeshBuilder.HeightGrid("Plain", new Vector3(-256, 0, -256), 256, 256, 2f,
            (x, z) => 0.8f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f));
        scene.CreateObject("Terrain").AddComponent(new MeshCollider { Mesh = mesh });
        for (int i = 0; i < 300; i++)
        {
            var box = scene.CreateObject($"Box{i}");
            box.Position = new Vector3(-150 + 10 * (i % 30), 1f, -150 + 10 * (i / 30) + 5);
            box.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
        }
        // With no runtime to drive the scene, the world is prepared and stepped here, after the
        // last collider is added and before the first ray.
        physics.Prepare();
        physics.Step(0.02f);
        // A fixed seed gives the same origins on each run, and filling the array first keeps that
        // work out of the timing.
        var random = new Random(3);
        const int count = 200_000;
        var from = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // Staying within 200 m keeps the rays well inside the mesh edge at 256 m. The height
            // below repeats the mesh's formula and must change with it.
            float x = -200 + 400 * (float)random.NextDouble(), z = -200 + 400 * (float)random.NextDouble();
            // A cab roof's height above the ground, as the camera's ray starts there.
            from[i] = new Vector3(x, 0.8f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) + 1.5f, z);
        }
        // Over 8 m this climbs about 2.6 m, far steeper than the ground, so only a box can stop
        // the ray.
        var back = Vector3.Normalize(new Vector3(0.2f, 0.35f, -1f));
        double Time(Func<int, bool> cast, out int hits)
        {
            int h = 0;
            for (int i = 0; i < 20_000; i++)
                cast(i); // warm
            long start = Stopwatch.GetTimestamp();
            // Counting the hits uses each result and gives the printed percentage, which shows
            // whether the rays met what they were meant to. The time includes the delegate call.
            for (int i = 0; i < count; i++)
                h += cast(i) ? 1 : 0;
            hits = h;
            return Stopwatch.GetElapsedTime(start).TotalMicroseconds * 1000 / count;
        }
        double camera = Time(i => physics.Raycast(from[i], back, 8f, out _), out int cameraHits);
        double wheel = Time(i => physics.Raycast(from[i], -Vector3.UnitY, 4f, out _), out int wheelHits);
        Console.WriteLine($"{"physics: rays",-32} camera ray {camera,6:F0} ns ({100.0 * cameraHits / count:F0}% hit), wheel ray {wheel,6:F0} ns ({100.0 * wheelHits / count:F0}% hit)   " +
                          "(131072 terrain triangles, 300 boxes)");
        physics.Dispose();
    }

    /// <summary>Six crates on the truck's bed, as a pick-up puts them there.</summary>
    private static SceneObject SpawnLoad(Scene scene, BuiltTruck truck, int n)
    {
        // The pieces hang under this one object, which is what the caller destroys to remove the
        // load.
        var cargo = scene.CreateObject($"Load{n}", truck.Root);
        // Two pieces across and three along, each with a 6 cm gap, capped at 1.1 by 1.3 m. A bed
        // of 2 by 3.6 m gives 0.94 by 1.14 m.
        var size = new Vector3(MathF.Min(1.1f, truck.BedSize.X / 2f - 0.06f), 0.9f, MathF.Min(1.3f, truck.BedSize.Y / 3f - 0.06f));
        for (int i = 0; i < 6; i++)
        {
            var piece = scene.CreateObject($"Load{n}Piece{i}", cargo);
            // i % 2 picks the side and i / 2 the row from -1 to 1, so piece 5 is on the +X side in
            // the last row. The extra 2 cm starts it just clear of the bed.
            piece.LocalPosition = truck.BedTop + new Vector3(((i % 2) - 0.5f) * (size.X + 0.06f), size.Y / 2f + 0.02f, (i / 2 - 1) * (size.Z + 0.06f));
            piece.AddComponent(new Rigidbody { Mass = 120f });
            piece.AddComponent(new BoxCollider { Size = size, Friction = 0.7f });
        }
        return cargo;
    }

    /// <summary>Within 9 m of the lap or of the start, where the trucks drive.</summary>
    private static bool NearLoop(Vector3 p)
    {
        // Two sides at x = ±60 and two at z = ±60; the 69 is 60 + 9, which takes in the corners. A
        // point at x = 52, z = 20 is 8 m from a side and counts as near, while x = 44 does not.
        bool onRing = (MathF.Abs(MathF.Abs(p.X) - 60f) < 9f && MathF.Abs(p.Z) < 69f) || (MathF.Abs(MathF.Abs(p.Z) - 60f) < 9f && MathF.Abs(p.X) < 69f);
        // Two lanes from the origin, along +X and +Z; the second covers the run from the start to
        // the first waypoint.
        bool onStart = MathF.Abs(p.Z) < 9f && p.X > -9f && p.X < 69f || (MathF.Abs(p.X) < 9f && p.Z > -9f && p.Z < 69f);
        return onRing || onStart;
    }

    /// <summary>
    /// Drops the BuiltTruck, so the cargo scenario, which needs it to place loads, does the same
    /// set-up itself.
    /// </summary>
    private static void AddDriver(Scene scene, int number, Vector3 at, TruckDriver driver)
    {
        var truck = TruckBuilder.Build(scene, number, at, Quaternion.Identity, driver);
        var pilot = truck.Root.AddComponent(new Autopilot { loop = true, reachRadius = 10f });
        pilot.Drive(Loop, 35f);
        pilot.loop = true;
    }

    /// <summary>
    /// Times the same number of ticks twice in one runtime, so the second pass carries on from
    /// where the trucks are. The note is only printed.
    /// </summary>
    private static void Run(string label, Action<Scene> build, string note)
    {
        string dir = Path.Combine(Path.GetTempPath(), "haulroad-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var catalogue = SceneLibrary.CreateCatalogue();
            catalogue.Add("PhysicsBench", null, build);
            using var runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir, Seed = 1 }, catalogue);
            MenuScene.truck[1] = true;
            runtime.StartScene("PhysicsBench");
            for (int i = 0; i < 250; i++)
                runtime.RunFrame(GameClockStep); // settle
            const int ticks = 3000;
            double Time()
            {
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < ticks; i++)
                    runtime.RunFrame(GameClockStep);
                return Stopwatch.GetElapsedTime(start).TotalSeconds;
            }
            // The first laps pay for the JIT; the second are the warm figure.
            double first = Time();
            var physics = (PhysicsWorld)runtime.ActiveScene!.Physics!;
            // Attached after the first pass, so its totals cover just the warm ticks and can be
            // divided by their number.
            var profile = physics.Profile = new PhysicsProfile();
            double seconds = Time();
            physics.Profile = null;
            // Total milliseconds become µs per tick: 30 ms over 3000 ticks is 10 µs. Stages under
            // 0.5 µs are dropped, so the list may add up to less than the whole step.
            var stages = PhysicsProfile.Stages.Select((name, i) => (name, us: profile.Milliseconds[i] * 1000 / ticks))
                .Where(p => p.us >= 0.5).OrderByDescending(p => p.us).Select(p => $"{p.name} {p.us:F1}");
            // Printed so a reader can see that the trucks were still driving; a stuck truck would
            // make the tick figure mean something else.
            var speeds = runtime.ActiveScene!.FindComponents<CarController>().Select(c => c.CurrentSpeed).ToList();
            var world = (PhysicsWorld)runtime.ActiveScene.Physics!;
            Console.WriteLine($"{label,-32} {ticks / seconds,10:F0} ticks/s   {seconds * 1e6 / ticks,8:F1} µs per tick warm ({first * 1e6 / ticks:F1} first)   " +
                              $"({note}; {world.AwakeBodyCount} of {world.MovingBodyCount} moving bodies awake; trucks at {string.Join(", ", speeds.Select(s => $"{s:F0}"))} mph)");
            Console.WriteLine($"    µs per tick in the step, warm: {string.Join(", ", stages)}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// One fixed tick in seconds. The figures count each frame as one tick, so this must match the
    /// runtime's fixed step.
    /// </summary>
    private const float GameClockStep = 0.02f;
}
