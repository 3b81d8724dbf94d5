using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes;
using HaulRoad.Scenes.Levels;

namespace HaulRoad.Bench;

/// <summary>
/// How a new player fares: a scripted novice drives the first career levels with the keys
/// only, seeing only the road ahead as a player does, and reacting a quarter of a second
/// late. Prints each run's lap time and the cargo pieces kept, per level and seed.
/// </summary>
public static class NoviceBenchmark
{
    private const float FrameTime = 1f / 60f;
    private static readonly int[] Levels = Environment.GetEnvironmentVariable("NOVICE_LEVELS") is { } l ? l.Split(",").Select(int.Parse).ToArray() : [1, 2, 3];
    private static readonly int[] Seeds = Environment.GetEnvironmentVariable("NOVICE_SEEDS") is { } s ? s.Split(",").Select(int.Parse).ToArray() : [1, 2, 3, 4, 5];

    /// <summary>The truck driven: truck 1, the one a new player starts with (NOVICE_TRUCK picks another).</summary>
    private static readonly int Truck = int.TryParse(Environment.GetEnvironmentVariable("NOVICE_TRUCK"), out int t) && t is >= 1 and <= MenuScene.TruckCount ? t : 1;

    public static void Run()
    {
        int clean = 0, runs = 0;
        foreach (int level in Levels)
        {
            var line = new List<string>();
            foreach (int seed in Seeds)
            {
                var r = RunLevel(level, seed);
                runs++;
                if (r.Finished && r.Kept == r.Pieces)
                    clean++;
                line.Add(r.Finished ? $"{r.Seconds,5:F1} s {r.Kept}/{r.Pieces}" : $"DNF {r.Why} at {r.Reached}% {r.Kept}/{r.Pieces}");
            }
            Console.WriteLine($"novice level {level}: " + string.Join("  |  ", line));
        }
        Console.WriteLine($"novice: {clean} of {runs} runs finished with all their cargo");
    }

    public readonly record struct Result(bool Finished, float Seconds, int Kept, int Pieces, string Why, int Reached);

    public static Result RunLevel(int number, int seed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "haulroad-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir, Seed = seed }, SceneLibrary.CreateCatalogue());
            MenuScene.truck[Truck] = true;
            runtime.StartScene(GameScenes.Level(number));
            runtime.RunFrame(FrameTime);
            var scene = runtime.ActiveScene!;
            var land = scene.FindComponent<LevelSite>()!.Land;
            var truck = scene.Find($"Truck{Truck}")!;
            var end = scene.Find("EndPanel")!;
            int pieces = scene.FindComponents<PachetColect>().Count();
            var novice = new NoviceDriver(land.Route, truck, runtime.Input);
            var fuel = scene.FindComponents<FuelTimer>().FirstOrDefault();

            int frames = 0;
            string why = "time";
            while (!end.ActiveInHierarchy && frames < 60 * 400)
            {
                novice.Frame(FrameTime);
                runtime.RunFrame(FrameTime);
                frames++;
                if (Environment.GetEnvironmentVariable("NOVICE_TRACE") is { } tr && frames % (tr == "fine" ? 6 : 60) == 0)
                    Console.WriteLine($"t={frames / 60} pos={truck.Position} mph={truck.GetComponent<CarController>()!.CurrentSpeed:F1} along={novice.Along:F0}/{land.Route.Length:F0} fuel={fuel?.TimeLeft:F1} up={truck.Up.Y:F2} off={land.Route.Nearest(truck.Position.X, truck.Position.Z).Offset:F1} kept={scene.FindComponents<PachetColect>().Count(p => !p.Owner.IsDestroyed)} charging={GasStationBox.charging} pieces={string.Join(";", scene.FindComponents<PachetColect>().Where(p => !p.Owner.IsDestroyed).Select(p => System.Numerics.Vector3.Transform(p.Owner.Position - truck.Position, System.Numerics.Quaternion.Inverse(truck.Rotation)).ToString("F2", null)))}");
                if (fuel is { PedalsLocked: true })
                {
                    why = "fuel";
                    break;
                }
            }
            int kept = scene.FindComponents<PachetColect>().Count(p => !p.Owner.IsDestroyed);
            int reached = (int)(100f * novice.Along / land.Route.Length);
            return new Result(end.ActiveInHierarchy, frames * FrameTime, kept, pieces, why, reached);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>
/// A player new to the game: it sees the road up to 40 m ahead, aims a little way down it,
/// slows for the bends it can see, and works only the keys W, S, A and D (and R when the
/// truck lies on its side). What it decides reaches the keys a quarter of a second later.
/// </summary>
public sealed class NoviceDriver
{
    public const float SightMetres = 40f;
    public const float ReactionSeconds = 0.25f;

    /// <summary>The speed (mph) a new player tries to hold on a straight.</summary>
    public const float CruiseMph = 30f;

    /// <summary>The rhythm of a player tapping a steering key, in seconds.</summary>
    public const float TapPeriod = 0.3f;

    public float Along => along;

    private readonly LevelRoute route;
    private readonly SceneObject truck;
    private readonly InputState input;
    private readonly Queue<(float At, Keys Keys)> pending = new();
    private float clock;
    private float along;
    private float stuckFor;
    private float backingFor;
    private int backingSteer;

    [Flags]
    private enum Keys { None = 0, W = 1, S = 2, A = 4, D = 8, R = 16 }

    public NoviceDriver(LevelRoute route, SceneObject truck, InputState input)
    {
        this.route = route;
        this.truck = truck;
        this.input = input;
        along = route.Nearest(truck.Position.X, truck.Position.Z).Along;
    }

    /// <summary>Looks, decides, and presses what it decided a reaction time ago.</summary>
    public void Frame(float seconds)
    {
        clock += seconds;
        pending.Enqueue((clock + ReactionSeconds, Decide(seconds)));
        var keys = Keys.None;
        bool any = false;
        while (pending.Count > 0 && pending.Peek().At <= clock + 1e-4f)
        {
            keys = pending.Dequeue().Keys;
            any = true;
        }
        if (any)
            Press(keys);
    }

    private void Press(Keys keys)
    {
        input.SetKey(Key.W, keys.HasFlag(Keys.W));
        input.SetKey(Key.S, keys.HasFlag(Keys.S));
        input.SetKey(Key.A, keys.HasFlag(Keys.A));
        input.SetKey(Key.D, keys.HasFlag(Keys.D));
        input.SetKey(Key.R, keys.HasFlag(Keys.R));
    }

    private Keys Decide(float seconds)
    {
        var car = truck.GetComponent<CarController>()!;
        float mph = car.CurrentSpeed;
        var position = truck.Position;
        Follow(position);

        if (Vector3.Dot(truck.Up, Vector3.UnitY) < 0.3f && mph < 2f)
            return Keys.R; // on its side: the reset key

        // Aim further down the road the faster it goes, never beyond what it can see.
        float ahead = Math.Clamp(7f + mph * 0.3f, 7f, 18f);
        var target = route.PointAt(along + ahead);
        var local = Vector3.Transform(Flat(target - position), Quaternion.Inverse(truck.Rotation));
        float angle = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);

        if (backingFor > 0f)
        {
            backingFor -= seconds;
            return Keys.S | (backingSteer > 0 ? Keys.D : Keys.A);
        }

        // Small corrections are taps, bigger ones longer presses, a sharp one a held key.
        var keys = Keys.None;
        float duty = Math.Clamp((MathF.Abs(angle) - 2f) / 14f, 0f, 1f);
        if (clock % TapPeriod < duty * TapPeriod)
            keys |= angle > 0f ? Keys.D : Keys.A;

        float wanted = WantedSpeed();
        if (mph < wanted - 1f)
            keys |= Keys.W;
        else if (mph > wanted + 4f)
            keys |= Keys.S;

        stuckFor = keys.HasFlag(Keys.W) && mph < 1.5f ? stuckFor + seconds : 0f;
        if (stuckFor > 3f)
        {
            stuckFor = 0f;
            backingFor = 2f;
            backingSteer = angle > 0f ? -1 : 1;
        }
        return keys;
    }

    /// <summary>A new player eases off for the sharpest bend in sight: the tighter, the slower.</summary>
    private float WantedSpeed()
    {
        float sharpest = 0f;
        for (float d = 0f; d + 10f <= SightMetres; d += 5f)
        {
            var a = route.DirectionAt(along + d);
            var b = route.DirectionAt(along + d + 10f);
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * (180f / MathF.PI);
            sharpest = MathF.Max(sharpest, turn);
        }
        // Degrees of turn per 10 m: 0 on a straight, about 30 in a hairpin.
        return MathF.Max(12f, CruiseMph - sharpest * 0.6f);
    }

    /// <summary>Keeps its place on the road from the stretch it last knew, so a road that doubles back does not confuse it.</summary>
    private void Follow(Vector3 position)
    {
        float best = float.MaxValue, at = along;
        for (float d = along - 10f; d <= along + SightMetres; d += 1f)
        {
            var p = route.PointAt(d);
            float dist = Flat(p - position).LengthSquared();
            if (dist < best)
            {
                best = dist;
                at = d;
            }
        }
        along = Math.Clamp(at, 0f, route.Length);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
