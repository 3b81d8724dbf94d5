using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Races;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>
/// Builds the open world: the land and everything on it, the fleet at the warehouse lane,
/// the jobs, the interface and the controller that runs them.
/// </summary>
public static class OpenWorldScene
{
    /// <summary>Picture scenes: the open world with the truck started at the building site's gate, or in the farm's machine zone.</summary>
    public const string AtSite = "OpenWorldAtSite";
    public const string AtFarm = "OpenWorldAtFarm";

    public static void Register(SceneCatalogue catalogue, PlayOptions options)
    {
        catalogue.SetBuilder(GameScenes.OpenWorld, scene => Build(scene, options));
        catalogue.Add(AtSite, null, scene => OpenWorldPictures.BuildAtSite(scene, options));
        catalogue.Add(AtFarm, null, scene => OpenWorldPictures.BuildAtFarm(scene, options));
    }

    /// <summary>What the builder made that tests and tools look at.</summary>
    public sealed record Built(OpenWorldLand Land, OpenWorldManager Manager, SceneObject PlayerTruck, MissionDriver Driver, BuiltConstructionSite Site, BuiltFarm Farm);

    /// <summary>Where the trucks stand at the start: on the warehouse lane, the warehouse ahead.</summary>
    public static readonly Vector2 StartPoint = new(-26f, -70f);

    /// <param name="start">Where the trucks stand at the start, and the way they face (0 is north); the warehouse lane when null.</param>
    public static Built Build(Scene scene, PlayOptions options, (Vector2 At, float Yaw)? start = null)
    {
        var (startPoint, startYaw) = start ?? (StartPoint, -MathF.PI / 2f);
        PhysicsWorld.For(scene);
        var land = new OpenWorldLand();
        OpenWorldGround.Build(scene, land);

        // The controller comes first, so its start-up shows the truck before the jobs start.
        var control = scene.CreateObject("OpenWorldControl");
        var manager = control.AddComponent(new OpenWorldManager { fallbackTruck = options.DemoTruck });
        control.AddComponent(new OpenWorldSite { Land = land });
        int player = MenuScene.SelectedTruckNumber() is > 0 and var n ? n : Fleet.IsTruck(options.DemoTruck) ? options.DemoTruck : 1;

        var startAt = new Vector3(startPoint.X, land.Height(startPoint.X, startPoint.Y) + 0.35f, startPoint.Y);
        var rig = PlayerRig.Build(scene, new RigOptions
        {
            Start = startAt,
            Facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, startYaw),
            PlayerTruck = player,
            WholeFleet = true,
            DustTint = Color.FromHex("#A58C6A").WithAlpha(0.5f),
            Cameras = new CameraOptions { FarClip = 300f },
            Sky = new SkyLook(48f, 35f)
            {
                Sun = Color.FromHex("#FFF4DC"),
                SkyTop = Color.FromHex("#4F86C6"),
                SkyHorizon = Color.FromHex("#BFD8EC"),
                Fog = Color.Lerp(Color.FromHex("#BFD8EC"), WorldLook.Grass, 0.15f),
                Ambient = Color.Lerp(Color.FromHex("#4F86C6"), new Color(0.4f, 0.42f, 0.45f), 0.55f),
            },
        });
        Array.Copy(rig.Truck, manager.truck, rig.Truck.Length);
        Array.Copy(rig.Dust, manager.dustEffect, rig.Dust.Length);

        var props = new Props(scene, scene.CreateObject("Buildings"));
        OpenWorldTown.Build(scene, land, props);
        foreach (var place in OpenWorldLayout.Destinations.Prepend(OpenWorldLayout.Warehouse))
            OpenWorldLandmarks.Build(scene, land, props, place);
        props.Flush("Buildings");
        var nature = OpenWorldNature.Build(scene, land);
        manager.rocks = nature.Rocks;

        var hud = OpenWorldHud.BuildDriving(scene, rig, manager);
        var jobs = OpenWorldJobs.Build(scene, land, rig, manager, hud.Score!.Owner.Parent!, hud.Score.Owner);
        var ui = OpenWorldHud.Build(scene, hud, land, manager, jobs, rig);
        BuildRatingZone(scene, land, ui);

        var site = BuildConstructionSite(scene, manager, rig, hud, jobs);
        var farm = BuildFarm(scene, manager, rig, hud);

        var driver = AddMissionDriver(scene, land, rig.Player.Root, jobs, options.DemoDriveMph ?? 30f);
        driver.driving = options.DemoDriveMph is not null;
        if (driver.driving)
            driver.quickFirst = jobs.Quick;
        return new Built(land, manager, rig.Player.Root, driver, site, farm);
    }

    /// <summary>The building site on its pad: its pick-up is the job every other zone steps aside for.</summary>
    private static BuiltConstructionSite BuildConstructionSite(Scene scene, OpenWorldManager manager, Rig rig, Hud hud, OpenWorldJobs.Built jobs)
    {
        var site = ConstructionSiteBuilder.Build(scene, manager, OpenWorldLayout.ConstructionSiteCentre, new ConstructionSiteLinks
        {
            Canvas = hud.Panels,
            TruckBed = rig.Player.CargoBed,
            BedSize = rig.Player.BedSize,
            CargoValueText = hud.Score?.Owner.Parent,
            CargoValueLabel = hud.Score?.Owner,
            RaceButton = manager.raceButton,
            QuickDeliveryQuestionBoxes = jobs.QuestionBoxes,
            WarehouseMissionBox = jobs.PickUp.Owner,
            MissionArrows = jobs.MissionArrows,
            DownTownArrows = jobs.TownArrows,
            QuickDeliveryArrows = jobs.QuickArrows,
        });
        jobs.Quick.missionBoxConstruction = site.PickUp;
        jobs.PickUp.constructionMissionBox = site.PickUp;
        jobs.DropOff.constructionMissionBox = site.PickUp;
        // The mission arrows and the map lead to the building under construction while its load is on.
        foreach (var arrow in jobs.MissionArrows)
        {
            if (arrow?.GetComponent<DirectionalArrow>() is { } aim)
                aim.otherTarget = site.DropOff;
        }
        if (scene.FindComponent<OpenWorldMap>() is { } map)
            map.constructionDropOff = site.DropOff;
        return site;
    }

    /// <summary>The farm on its pad, with the machines taking over the scene's pedals and views while driven.</summary>
    private static BuiltFarm BuildFarm(Scene scene, OpenWorldManager manager, Rig rig, Hud hud)
    {
        var farm = FarmBuilder.Build(scene, OpenWorldLayout.FarmCentre, new FarmLinks
        {
            Canvas = hud.Panels,
            Trucks = rig.Truck,
            Cameras = manager.camera,
            CameraButtons = manager.cameraButton[..5],
            RaceButton = manager.raceButton,
        });
        // The way back to the truck takes the race button's place under the map, clear of the view, music and pause buttons.
        if (scene.Find("ExitCombineButton")?.GetComponent<UiElement>() is { } exit && manager.raceButton?.GetComponent<UiElement>() is { } race)
        {
            exit.AnchoredPosition = race.AnchoredPosition;
            exit.Size = race.Size;
        }
        // The minimap follows the machine while the truck stands parked.
        if (scene.FindComponent<RouteMap>() is { } minimap)
            minimap.standIns = [farm.Tractor.Root, farm.Combine.Root];
        if (scene.FindComponent<OpenWorldMap>() is { } map)
        {
            map.exitCombineButton = scene.Find("ExitCombineButton");
            map.field = farm.Field.Root;
            map.mill = scene.Find("MillCollider") ?? scene.Find("Mill");
        }
        return farm;
    }

    private static void BuildRatingZone(Scene scene, OpenWorldLand land, OpenWorldHud.Built ui)
    {
        var at = OpenWorldLayout.RatingZone;
        var zone = scene.CreateObject("RateBox");
        zone.Position = new Vector3(at.X, land.Height(at.X, at.Y), at.Y);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 2.6f, 0f), Size = new Vector3(8f, 4f, 8f) });
        zone.AddComponent(new DestroyRateBox { RatePannel = ui.RatePanel });
        var board = new MeshBuilder();
        board.Tint = Color.FromHex("#5A5F66");
        board.AddBox(new Vector3(-2.2f, 2f, 3.5f), new Vector3(0.25f, 4f, 0.25f));
        board.AddBox(new Vector3(2.2f, 2f, 3.5f), new Vector3(0.25f, 4f, 0.25f));
        board.Tint = Color.FromHex("#F5C02A");
        board.AddBox(new Vector3(0f, 4.4f, 3.5f), new Vector3(5.6f, 2.4f, 0.2f));
        board.Tint = Color.FromHex("#C0392B");
        for (int i = 0; i < 5; i++)
            board.AddBox(new Vector3(-2f + i, 4.4f, 3.38f), new Vector3(0.6f, 0.6f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f));
        var look = scene.CreateObject("RateBoard", zone);
        look.AddComponent(new MeshRenderer { Mesh = board.Build("RateBoard"), Material = WorldLook.Paint });
        ui.Rating.rateBox = zone;
    }

    /// <summary>The autopilot and the mission driver on the player's truck, with every mission's way there and back.</summary>
    private static MissionDriver AddMissionDriver(Scene scene, OpenWorldLand land, SceneObject truck, OpenWorldJobs.Built jobs, float mph)
    {
        var roads = land.Roads;
        var warehouse = OpenWorldLayout.Warehouse;
        var driver = truck.AddComponent(new MissionDriver
        {
            warehouse = jobs.PickUp.Owner,
            dropOff = jobs.DropOff.Owner,
            speedMph = mph,
            outbound = new List<Vector3>[OpenWorldLayout.MissionCount + 2],
            inbound = new List<Vector3>[OpenWorldLayout.MissionCount + 2],
        });
        var yard = new Vector3(warehouse.Centre.X, 0f, warehouse.Centre.Y);
        driver.toWarehouseFromStart = [Ground(land, Vector2.Lerp(StartPoint, warehouse.Centre, 0.5f)), yard with { Y = land.Height(yard.X, yard.Z) }];
        // The demo's quick delivery: round the lane to the town's main street, into the boxes, on to the first stop and back.
        driver.toQuickBoxes = StartToQuickBoxes(land);
        var stop = OpenWorldLayout.QuickStops[0].Stop;
        var east = roads.RoutePoints(Vector2.Zero, new Vector2(640f, 70f));
        driver.toQuickStop = [Ground(land, new Vector2(62f, -8f)), Ground(land, new Vector2(84f, 0f)), .. east.Where(p => p.X > 90f && p.X < stop.X + 6f)];
        driver.quickStopToWarehouse = [.. roads.RoutePoints(new Vector2(640f, 70f), warehouse.Centre).SkipWhile(p => p.X > stop.X - 10f)];
        for (int n = 1; n <= OpenWorldLayout.MissionCount + 1; n++)
        {
            var place = n <= OpenWorldLayout.MissionCount ? OpenWorldLayout.Destinations[n - 1] : OpenWorldLayout.AfterLastMission;
            driver.outbound[n] = [.. TurnRound(land, warehouse), .. roads.RoutePoints(warehouse.Centre, place.Centre)];
            driver.inbound[n] = [.. TurnRound(land, place), .. roads.RoutePoints(place.Centre, warehouse.Centre)];
        }
        return driver;
    }

    /// <summary>
    /// From the start round in the warehouse yard's open end (short of its pick-up), back along
    /// the lane and up the south street to the main street, and into the quick-delivery boxes.
    /// </summary>
    public static List<Vector3> StartToQuickBoxes(OpenWorldLand land) =>
    [
        .. new Vector2[]
        {
            new(-44f, -69f), new(-53f, -62f), new(-52f, -52f), new(-44f, -48f), new(-34f, -53f), new(-22f, -63f), new(0f, -70f),
            new(0f, -40f), new(0f, -12f), new(12f, 0f), new(44f, 0f), new(58f, -8f), OpenWorldLayout.QuestionBoxesStart,
        }.Select(p => Ground(land, p)),
    ];

    /// <summary>A right-hand turn back round in a yard, from its centre, for a truck that came in along its road.</summary>
    public static List<Vector3> TurnRound(OpenWorldLand land, Place place)
    {
        float yaw = OpenWorldLandmarks.Facing(land, place);
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var right = new Vector2(forward.Y, -forward.X);
        const float radius = 11f;
        var centre = place.Centre + right * radius;
        var points = new List<Vector3>();
        for (int k = 1; k <= 6; k++)
        {
            float t = k * MathF.PI / 6f;
            points.Add(Ground(land, centre - right * radius * MathF.Cos(t) + forward * radius * MathF.Sin(t)));
        }
        return points;
    }

    private static Vector3 Ground(OpenWorldLand land, Vector2 p) => new(p.X, land.Height(p.X, p.Y), p.Y);

    /// <summary>The scene's ground made by the builder, for tools that look at it.</summary>
    public static OpenWorldLand? LandOf(Scene scene) => scene.FindComponent<OpenWorldSite>()?.Land;
}

/// <summary>Carries the open world's land on its scene, for tests and tools.</summary>
public sealed class OpenWorldSite : Component
{
    public required OpenWorldLand Land { get; init; }
}
