using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Races;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;
using HaulRoad.Scenes.Levels;
using HaulRoad.Scenes.Trucks;
using static HaulRoad.Scenes.Levels.RouteParts;

namespace HaulRoad.Scenes.Races;

/// <summary>The track a race scene was built from, for the tools and tests that look at a running race.</summary>
public sealed class RaceSite : Component
{
    public required RaceTrack Track { get; init; }
    public required LevelLand Land { get; init; }
    public required RacingLine Line { get; init; }

    /// <summary>Distance along the route of the finish line.</summary>
    public required float FinishAt { get; init; }
}

/// <summary>
/// Builds a race from its track: the route's land and scenery, the jumps, the start with its
/// lights and barriers, the finish line, the player's rig with every truck of the fleet, an
/// opponent for each in its own paint, and the race's interface.
/// </summary>
public static class RaceSceneBuilder
{
    /// <summary>Every race gets its builder.</summary>
    public static void Register(SceneCatalogue catalogue, PlayOptions? options = null)
    {
        options ??= new PlayOptions();
        for (int n = 1; n <= GameScenes.RaceCount; n++)
        {
            var track = RaceTracks.Get(n);
            catalogue.SetBuilder(GameScenes.Race(n), scene => Build(scene, track, options));
        }
    }

    public sealed record Built(RaceTrack Track, LevelLand Land, RacingLine Line, RaceManager Race, Rig Rig, SceneObject?[] Opponents, RaceHud.Parts Hud);

    public static Built Build(Scene scene, RaceTrack track, PlayOptions? options = null)
    {
        options ??= new PlayOptions();
        // A race started directly, with no garage visit in this run, is driven with the demo truck.
        int selected = MenuScene.SelectedTruckNumber() is > 0 and var chosen ? chosen : options.DemoTruck;
        var design = track.Land;

        PhysicsWorld.For(scene);
        var land = new LevelLand(design);
        LevelSceneBuilder.BuildRoute(scene, design, land);
        RaceJumps.Build(scene, track, land);
        var line = RaceLines.For(track, land);
        float finishAt = RaceTracks.FinishAt(land);

        var control = scene.CreateObject("RaceControl");
        control.AddComponent(new RaceSite { Track = track, Land = land, Line = line, FinishAt = finishAt });
        var race = control.AddComponent(new RaceManager { fallbackTruck = selected });
        var rating = control.AddComponent(new RateForMoreRaces());
        // The same fade in from black as a career level.
        control.AddComponent(new Game.Levels.GameScene());

        var rig = PlayerRig.Build(scene, new RigOptions
        {
            Start = RaceStart.Slot(land, player: true),
            Facing = land.Route.FacingAt(RaceTracks.StartAt),
            PlayerTruck = selected,
            DustTint = design.Look.Road.WithAlpha(0.55f),
            Sky = track.Night ? NightSky(design) : LevelSceneBuilder.SkyOf(design),
        });
        Array.Copy(rig.Truck, race.truck, rig.Truck.Length);
        Array.Copy(rig.Dust, race.dustEffect, rig.Dust.Length);

        var start = RaceStart.Build(scene, track, land);
        for (int i = 0; i < 3; i++)
            race.rosu[i + 1] = start.Reds[i];
        race.verde = start.Green;
        race.piedica = start.OpponentBarrier;
        race.piedica2 = start.PlayerBarrier;

        var finishLine = line.Along(line.Nearest(land.Route.PointAt(finishAt), 0, 0, line.Count));
        var opponents = BuildOpponents(scene, track, land, line, rig, start.OpponentBarrier, finishLine);
        Array.Copy(opponents, race.truckOponent, opponents.Length);

        var hud = RaceHud.Build(scene, track, race, rating, rig);
        rating.rateForMoreRacesPanel = hud.RatePanel;
        var finish = BuildFinish(scene, track, land, finishAt, hud, race);
        control.AddComponent(new RaceStanding
        {
            line = line,
            race = race,
            finish = finish,
            players = rig.Truck,
            opponents = opponents,
            positionText = hud.Position,
            timeText = hud.Time,
        });
        if (track.Night)
            control.AddComponent(new NightLamps { trucks = [.. rig.Truck, .. opponents] });

        if (options.DemoDriveMph is { } mph)
            AddDemoDrive(line, rig.Player.Root, mph);
        return new Built(track, land, line, race, rig, opponents, hud);
    }

    /// <summary>The autopilot along the racing line, by the player's own pedals and steering.</summary>
    public static Autopilot AddDemoDrive(RacingLine line, SceneObject truck, float mph)
    {
        var points = new List<Vector3>();
        for (float d = 12f; d < line.Length; d += 8f)
            points.Add(line.PointAt(d));
        var pilot = truck.AddComponent(new Autopilot { reachRadius = 7f });
        pilot.Drive(points, mph);
        return pilot;
    }

    /// <summary>An opponent for every truck of the fleet on the right-hand lane, hidden; the race shows the player's.</summary>
    private static SceneObject?[] BuildOpponents(Scene scene, RaceTrack track, LevelLand land, RacingLine line, Rig rig, SceneObject barrier, float finishLine)
    {
        var opponents = Fleet.PerTruck<SceneObject?>();
        var parent = scene.CreateObject("Opponents");
        var slot = RaceStart.Slot(land, player: false);
        var facing = land.Route.FacingAt(RaceTracks.StartAt);
        var difficulty = RaceDifficulty.ForRace(track.Number);
        for (int n = 1; n <= Fleet.Count; n++)
        {
            var built = TruckBuilder.Build(scene, n, slot, facing, TruckDriver.Opponent, parent, $"Truck{n}Oponent");
            var livery = OpponentLivery(n);
            foreach (var part in built.Root.Children)
            {
                if (part.GetComponent<MeshRenderer>() is not { } look)
                    continue;
                if (part.Name == "Paint")
                    look.Material = new Material($"Opponent{n}Paint", livery) { Gloss = 0.65f };
                else if (part.Name == "Detail")
                    look.Material = new Material($"Opponent{n}Detail", Color.Lerp(Color.White, livery, 0.45f)) { Gloss = 0.35f };
            }
            built.Root.AddComponent(new OpponentDriver
            {
                line = line,
                difficulty = difficulty,
                barrier = barrier,
                rivals = rig.Truck,
                stopAt = finishLine + 3f,
            });
            built.Root.SetActive(false);
            opponents[n] = built.Root;
        }
        return opponents;
    }

    /// <summary>
    /// An opponent's racing colours: the opposite hue of its truck's factory paint, strong and
    /// a little dark, over the cab and washed over the body, so it never looks like the player's.
    /// </summary>
    public static Color OpponentLivery(int truckNumber)
    {
        var paint = TruckCatalogue.Get(truckNumber).Paint;
        float max = MathF.Max(paint.R, MathF.Max(paint.G, paint.B)), min = MathF.Min(paint.R, MathF.Min(paint.G, paint.B));
        float hue = 0f;
        if (max - min > 1e-4f)
        {
            hue = max == paint.R ? (paint.G - paint.B) / (max - min)
                : max == paint.G ? 2f + (paint.B - paint.R) / (max - min)
                : 4f + (paint.R - paint.G) / (max - min);
        }
        // Grey, white and black trucks get a hue of their own from their number.
        hue = max - min < 0.15f ? truckNumber * 2.3f : hue + 3f;
        return FromHsv(hue, 0.75f, 0.82f);
    }

    /// <summary>A colour from a hue in sixths of a turn, a saturation and a value.</summary>
    private static Color FromHsv(float hue, float s, float v)
    {
        float h = ((hue % 6f) + 6f) % 6f;
        float c = v * s, x = c * (1f - MathF.Abs(h % 2f - 1f)), m = v - c;
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }

    private static FinishObjCollider BuildFinish(Scene scene, RaceTrack track, LevelLand land, float at, RaceHud.Parts hud, RaceManager race)
    {
        var gate = OnRoute(scene, "Finish", land, at);
        RouteGates.Gate(scene, gate, track.Land.RoadWidth, Color.FromHex("#C0392B"), checkered: true);
        var zone = scene.CreateObject("FinishZone", gate);
        zone.LocalPosition = new Vector3(0, 2f, 1f);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(track.Land.RoadWidth + 6f, 4f, 2f) });
        return zone.AddComponent(new FinishObjCollider { winPanelLong = hud.WinPanel, losePanel = hud.LosePanel, raceMusic = race.raceMusic, run = hud.Run });
    }

    /// <summary>A dark night under a low pale moon.</summary>
    private static SkyLook NightSky(LevelDesign design) => new(28f, 35f + design.Seed % 60)
    {
        Sun = Color.FromHex("#6A7BA3"),
        Ambient = Color.FromHex("#28324A"),
        SkyTop = design.Look.SkyTop,
        SkyHorizon = design.Look.SkyHorizon,
        Fog = Color.Lerp(design.Look.SkyHorizon, Color.Black, 0.3f),
    };
}
