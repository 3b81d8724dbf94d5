using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Rewards;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;

namespace HaulRoad.Scenes.Levels;

/// <summary>The level a scene was built from, for the tools and tests that look at a running level.</summary>
public sealed class LevelSite : Component
{
    public required LevelDesign Design { get; init; }
    public required LevelLand Land { get; init; }
}

/// <summary>
/// Builds a career level from its design: the route's land and scenery, the things along the
/// road, the player's rig with every truck of the fleet at the start, and the interface.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>The autopilot on the route's centre line, by the player's own pedals and steering.</summary>
    public static Autopilot AddDemoDrive(LevelLand land, SceneObject truck, float mph)
    {
        var route = land.Route;
        var points = new List<Vector3>();
        for (float d = LevelPlacements.StartAt + 12f; d < route.Length; d += 8f)
            points.Add(route.PointAt(d));
        points.Add(route.Finish);
        var pilot = truck.AddComponent(new Autopilot { reachRadius = 7f });
        pilot.Drive(points, mph);
        return pilot;
    }

    /// <summary>Every career level and the finale get their builder.</summary>
    public static void Register(SceneCatalogue catalogue, PlayOptions? options = null)
    {
        options ??= new PlayOptions();
        for (int n = 1; n <= GameScenes.LevelCount; n++)
        {
            var design = LevelDesigns.Get(n);
            catalogue.SetBuilder(GameScenes.Level(n), scene => Build(scene, design, options));
        }
        catalogue.SetBuilder(GameScenes.Finale, scene => Build(scene, LevelDesigns.Finale, options));
    }

    /// <summary>What the builder made that tests and tools look at.</summary>
    public sealed record Built(LevelDesign Design, LevelLand Land, LevelManager Level, Rig Rig, LevelHud.Parts Hud)
    {
        public SceneObject PlayerTruck => Rig.Player.Root;
    }

    public static Built Build(Scene scene, LevelDesign design, PlayOptions? options = null)
    {
        options ??= new PlayOptions();
        // A level started directly, with no garage visit in this run, is driven with the demo
        // truck; the level's controller selects it when the scene starts.
        int selected = MenuScene.SelectedTruckNumber() is > 0 and var chosen ? chosen : options.DemoTruck;

        PhysicsWorld.For(scene);
        var land = new LevelLand(design);
        Sky.Build(scene, SkyOf(design));
        BuildRoute(scene, design, land);

        var control = scene.CreateObject("LevelControl");
        control.AddComponent(new LevelSite { Design = design, Land = land });
        var level = new LevelManager { levelIndex = design.Number - 1, fallbackTruck = selected };
        control.AddComponent(level);
        control.AddComponent(new GameScene());
        var loader = control.AddComponent(new LoadingScreenControl());
        var offer = control.AddComponent(new AdmobReward());
        control.AddComponent(new InitializeAds());

        var rig = PlayerRig.Build(scene, new RigOptions
        {
            Start = land.Route.PointAt(LevelPlacements.StartAt) + Vector3.UnitY * 0.35f,
            Facing = land.Route.FacingAt(LevelPlacements.StartAt),
            PlayerTruck = selected,
            DustTint = design.Look.Road.WithAlpha(0.55f),
            Cargo = new CargoLoad(design.CargoPieces, design.CargoValue, design.CargoLooseness),
        });
        Array.Copy(rig.Truck, level.truck, rig.Truck.Length);
        Array.Copy(rig.Dust, level.dustEffect, rig.Dust.Length);

        BuildAlongRoute(scene, design, land);
        var hud = LevelHud.Build(scene, design, land, level, loader, offer, rig);
        RouteGates.BuildFinish(scene, design, land).AddComponent(new Winbox { endMenu = hud.EndPanel, run = hud.Run });
        if (design.Number == LevelDesigns.Finale.Number)
            RouteGates.BuildLighthouse(scene, land);

        if (options.DemoDriveMph is { } mph)
            AddDemoDrive(land, rig.Player.Root, mph);
        return new Built(design, land, level, rig, hud);
    }

    /// <summary>The level's light: a low sun at dusk, its sky and a fog of the horizon touched by the grass.</summary>
    public static SkyLook SkyOf(LevelDesign design)
    {
        var look = design.Look;
        return new SkyLook(design.Look == LevelLook.Dusk ? 22f : 48f, 35f + design.Seed % 60)
        {
            Sun = look.Sun,
            Ambient = Color.Lerp(look.SkyTop, new Color(0.4f, 0.42f, 0.45f), 0.55f),
            SkyTop = look.SkyTop,
            SkyHorizon = look.SkyHorizon,
            Fog = Color.Lerp(look.SkyHorizon, look.Grass, 0.15f),
        };
    }

    /// <summary>The land and what stands on it: terrain, road, rivers and bridges, mud, trees, rocks and fences.</summary>
    public static void BuildRoute(Scene scene, LevelDesign design, LevelLand land)
    {
        RouteTerrain.Build(scene, design, land);
        RouteRoad.Build(scene, design, land);
        RouteWater.BuildRivers(scene, design, land);
        RouteWater.BuildBridges(scene, design, land);
        RouteMud.Build(scene, design, land);
        RouteScenery.Build(scene, design, land);
        RouteWeather.Build(scene, design, land);
    }

    /// <summary>What the placements put on the road: the start gate, coins, gas stations, boosts and obstacles.</summary>
    public static void BuildAlongRoute(Scene scene, LevelDesign design, LevelLand land)
    {
        RouteGates.BuildStart(scene, design, land);
        RouteFixtures.BuildCoins(scene, design, land);
        RouteFixtures.BuildGasStations(scene, design, land);
        RouteFixtures.BuildBoosts(scene, design, land);
        RouteFixtures.BuildObstacles(scene, design, land);
    }
}
