using System.Numerics;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Vehicles;
using HaulRoad.Scenes.Common;
using HaulRoad.Scenes.Trucks;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>
/// The bare ground a job is tried out on away from the open world: flat land named
/// "Terrain" round a pad, the sun, the player's truck with a chase camera and its pedals, the
/// interface canvas and the open-world controller.
/// </summary>
public sealed record JobYard(SceneObject Canvas, BuiltTruck Truck, OpenWorldManager Manager, SceneObject MainCamera, SceneObject CargoValueText)
{
    private static readonly Material Grass = new("YardGrass", Color.FromHex("#7DA453")) { Gloss = 0.05f };

    public static JobYard Build(Scene scene, Vector3 centre, float size, Vector3 truckAt, Quaternion truckFacing)
    {
        PhysicsWorld.For(scene);
        var sun = scene.CreateObject("Sun");
        sun.Rotation = MathX.FromEulerDegrees(new Vector3(50f, 205f, 0f));
        sun.AddComponent(new Light());
        scene.CreateObject("Atmosphere").AddComponent(new Atmosphere());

        var ground = scene.CreateObject("Terrain");
        float half = size / 2f + 60f;
        var origin = centre - new Vector3(half, 0f, half);
        int cells = (int)(2f * half / 10f);
        var mesh = MeshBuilder.HeightGrid("YardGround", origin, cells, cells, 10f, (_, _) => 0f,
            (x, z) => Color.Lerp(Color.White, new Color(0.86f, 0.95f, 0.78f), 0.5f + 0.5f * MathF.Sin(x * 0.04f + z * 0.03f)));
        ground.AddComponent(new MeshRenderer { Mesh = mesh, Material = Grass, IsStatic = true });
        ground.AddComponent(new MeshCollider { Mesh = mesh, Surface = Surface.Grass });

        int number = MenuScene.SelectedTruckNumber();
        if (number == 0)
            number = 1;
        var truck = TruckBuilder.Build(scene, number, truckAt, truckFacing, TruckDriver.Player, name: "PlayerTruck");

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { FarClip = 800f });
        camera.AddComponent(new ChaseCamera { Target = truck.Root, Distance = 12f, Height = 5f, LookHeight = 1.8f });

        var canvas = Ui.Canvas(scene);
        var forward = Ui.Button(scene, "Forward", canvas, "GAS", Anchor.BottomRight, -30, -30, 120, 170, UiPalette.Good);
        forward.Owner.AddComponent(new ForwardButton());
        var back = Ui.Button(scene, "Backward", canvas, "BRAKE", Anchor.BottomRight, -170, -30, 120, 130, UiPalette.Danger);
        back.Owner.AddComponent(new BackButton());
        var cargo = Ui.Text(scene, "CargoValueText", canvas, ScoringSystem.Caption + 0, Anchor.TopLeft, 24, 20, 360, 40, 26, bold: true, align: TextAlign.Left).Owner;
        cargo.AddComponent(new ScoringSystem { levelScoreText = cargo });

        var managerObject = scene.CreateObject("OpenWorldManager");
        managerObject.AddComponent(new StoredBuildingProgress());
        var manager = managerObject.AddComponent(new OpenWorldManager { levelScoreText = cargo });
        return new JobYard(canvas, truck, manager, camera, cargo);
    }

    /// <summary>A high view over the pad, switched on and off by a button at the top right (for pictures).</summary>
    public void AddOverview(Scene scene, Vector3 from, Vector3 lookAt)
    {
        var view = scene.CreateObject("YardOverview");
        view.Position = from;
        view.LookAt(lookAt);
        view.AddComponent(new Camera { FarClip = 1200f, Priority = 40, FieldOfView = 55f });
        view.SetActive(false);
        Ui.Button(scene, "OverviewButton", Canvas, "OVERVIEW", Anchor.TopRight, -24, 100, 176, 52, UiPalette.Secondary, () => view.SetActive(!view.ActiveSelf));
    }
}

/// <summary>The construction site alone on its pad, for trying it out and for pictures.</summary>
public static class ConstructionYardScene
{
    public static readonly Vector3 Centre = new(320f, 0f, -320f);

    public static BuiltConstructionSite Build(Scene scene)
    {
        var truckAt = Centre + new Vector3(ConstructionSiteBuilder.WestRoadX, 0.3f, -34f);
        var yard = JobYard.Build(scene, Centre, 170f, truckAt, Quaternion.Identity);
        yard.AddOverview(scene, Centre + new Vector3(62f, 58f, 108f), Centre + new Vector3(0f, 0f, -12f));
        // For trying the site out: counts a delivery as if the truck had driven the load in.
        Ui.Button(scene, "DeliverButton", yard.Canvas, "DELIVER", Anchor.TopRight, -24, 160, 176, 52, UiPalette.Secondary, () => MissionBoxConstructionEnd.cargoArived = true);
        return ConstructionSiteBuilder.Build(scene, yard.Manager, Centre, new ConstructionSiteLinks
        {
            Canvas = yard.Canvas,
            TruckBed = yard.Truck.CargoBed,
            BedSize = yard.Truck.BedSize,
            CargoValueText = yard.CargoValueText,
        });
    }
}

/// <summary>
/// Started straight into a yard the menu never ran, so nothing has read the stored building
/// progress yet: read it as the menu would, before the controller's start-up restores the site.
/// </summary>
public sealed class StoredBuildingProgress : Script
{
    protected override void OnCreate() => Game.Progress.SaveState.buildProgress = Prefs.GetInt(MenuScene.BuildingProgressKey);
}
