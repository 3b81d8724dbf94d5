using System.Numerics;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Vehicles;
using HaulRoad.Scenes.Trucks;

namespace HaulRoad.Scenes.DriveTest;

/// <summary>
/// A proving ground: a long asphalt runway, a 15° climb to a plateau, a mud patch, jump
/// ramps and a stack of crates, with the pedals, steering buttons, a recovery button and
/// four camera views. The player's truck starts at <see cref="Start"/> facing +Z.
/// </summary>
public static class DriveTestScene
{
    public static readonly Vector3 Start = new(0f, 0.3f, 0f);

    /// <summary>The runway: asphalt from z = −30 to 900 along x = 0, 14 m wide.</summary>
    public const float RunwayEnd = 900f;

    /// <summary>Foot of the 15° climb, at x = 40; it rises along +Z.</summary>
    public static readonly Vector3 SlopeFoot = new(40f, 0f, 20f);
    public const float SlopeAngle = 15f;
    public const float SlopeLength = 50f;

    /// <summary>Centre and size of the mud patch.</summary>
    public static readonly Vector3 MudCentre = new(-40f, 0f, 60f);
    public static readonly Vector2 MudSize = new(24f, 60f);

    private static readonly Material Grass = new("DriveTestGrass", Color.FromHex("#6E9B4A")) { Gloss = 0.05f };
    private static readonly Material Asphalt = new("DriveTestAsphalt", Color.FromHex("#3A3D40")) { Gloss = 0.15f };
    private static readonly Material Concrete = new("DriveTestConcrete", Color.FromHex("#B7B2A8")) { Gloss = 0.1f };
    private static readonly Material MudLook = new("DriveTestMud", Color.FromHex("#5B4330")) { Gloss = 0.45f };
    private static readonly Material Paint = new("DriveTestLines", Color.FromHex("#F2F2F2")) { Gloss = 0.1f };
    private static readonly Material Crate = new("DriveTestCrate", Color.FromHex("#B5824A")) { Gloss = 0.1f };
    private static readonly Material Stripes = new("DriveTestStripes", Color.FromHex("#E3B22B")) { Gloss = 0.2f };

    public static void Build(Scene scene)
    {
        PhysicsWorld.For(scene);
        scene.Properties["SkyColor"] = new Color(0.55f, 0.72f, 0.9f);

        var sun = scene.CreateObject("Sun");
        sun.Rotation = MathX.FromEulerDegrees(new Vector3(50f, 30f, 0f));
        sun.AddComponent(new Light());

        BuildGround(scene);
        BuildRunway(scene);
        BuildSlope(scene);
        BuildMud(scene);
        BuildRamps(scene);
        BuildCrates(scene);

        int number = MenuScene.SelectedTruckNumber();
        if (number == 0)
            number = 1;
        var truck = TruckBuilder.Build(scene, number, Start, Quaternion.Identity, TruckDriver.Player, name: "PlayerTruck");

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        BuildCameras(scene, canvas, truck.Root);
        BuildControls(scene, canvas, truck.Root);
    }

    private static void BuildGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // Flat in the middle, rising into low hills at the edges.
        static float Height(float x, float z)
        {
            float d = MathF.Max(MathF.Abs(x) - 150f, MathF.Max(z - 950f, -80f - z));
            return d <= 0f ? 0f : d * 0.25f + MathF.Sin(x * 0.05f) * MathF.Min(d * 0.1f, 3f);
        }
        static Color Tint(float x, float z) => Color.Lerp(Color.White, new Color(0.85f, 0.95f, 0.75f), 0.5f + 0.5f * MathF.Sin(x * 0.03f + z * 0.02f));
        var origin = new Vector3(-250f, 0f, -180f);
        var mesh = MeshBuilder.HeightGrid("DriveTestGround", origin, 50, 120, 10f, Height);
        // The flat field is drawn in wide cells, the hills within a few centimetres of the grid the wheels ride on.
        var drawn = LandMesh.Build("DriveTestField", origin, 50, 120, 10f, Height, Tint, (_, _) => 0.05f);
        ground.AddComponent(new MeshRenderer { Mesh = drawn, Material = Grass, IsStatic = true });
        ground.AddComponent(new MeshCollider { Mesh = mesh, Surface = Surface.Grass });
    }

    private static void Slab(Scene scene, string name, Vector3 center, Vector3 size, Material material, Surface surface, Quaternion? rotation = null)
    {
        var o = scene.CreateObject(name);
        o.Position = center;
        o.Rotation = rotation ?? Quaternion.Identity;
        o.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().AddBox(Vector3.Zero, size).Build(name), Material = material, IsStatic = true });
        o.AddComponent(new BoxCollider { Size = size, Surface = surface });
    }

    private static void BuildRunway(Scene scene)
    {
        float length = RunwayEnd + 30f;
        Slab(scene, "Runway", new Vector3(0f, -0.05f, RunwayEnd - length / 2f), new Vector3(14f, 0.12f, length), Asphalt, Surface.Asphalt);
        var lines = new MeshBuilder();
        for (float z = -25f; z < RunwayEnd; z += 8f)
            lines.AddBox(new Vector3(0f, 0.02f, z), new Vector3(0.25f, 0.02f, 4f));
        lines.AddBox(new Vector3(-6.6f, 0.02f, RunwayEnd - length / 2f), new Vector3(0.2f, 0.02f, length));
        lines.AddBox(new Vector3(6.6f, 0.02f, RunwayEnd - length / 2f), new Vector3(0.2f, 0.02f, length));
        var o = scene.CreateObject("RunwayLines");
        o.AddComponent(new MeshRenderer { Mesh = lines.Build("RunwayLines"), Material = Paint, IsStatic = true, CastsShadows = false });
    }

    private static void BuildSlope(Scene scene)
    {
        // A concrete climb: an approach, the 15° ramp and a plateau at its top.
        float rise = SlopeLength * MathF.Sin(SlopeAngle * MathX.Deg2Rad);
        float run = SlopeLength * MathF.Cos(SlopeAngle * MathX.Deg2Rad);
        var foot = SlopeFoot;
        Slab(scene, "SlopeApproach", new Vector3(foot.X, -0.05f, foot.Z - 20f), new Vector3(12f, 0.12f, 40f), Concrete, Surface.Concrete);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -SlopeAngle * MathX.Deg2Rad);
        float thick = 1f;
        var mid = new Vector3(foot.X, rise / 2f, foot.Z + run / 2f) - Vector3.Transform(new Vector3(0, thick / 2f, 0), tilt);
        Slab(scene, "Slope", mid, new Vector3(12f, thick, SlopeLength), Concrete, Surface.Concrete, tilt);
        Slab(scene, "Plateau", new Vector3(foot.X, rise / 2f - 0.06f, foot.Z + run + 20f), new Vector3(12f, rise + 0.1f, 40f), Concrete, Surface.Concrete);
        var stripes = new MeshBuilder();
        for (int i = 0; i < 6; i++)
            stripes.AddBox(new Vector3(0f, 0.01f, -SlopeLength / 2f + 4f + i * 8f), new Vector3(11f, 0.02f, 0.4f));
        var s = scene.CreateObject("SlopeStripes");
        s.Position = mid + Vector3.Transform(new Vector3(0, thick / 2f, 0), tilt);
        s.Rotation = tilt;
        s.AddComponent(new MeshRenderer { Mesh = stripes.Build("SlopeStripes"), Material = Stripes, IsStatic = true, CastsShadows = false });
    }

    private static void BuildMud(Scene scene)
    {
        Slab(scene, "MudPatch", MudCentre with { Y = -0.04f }, new Vector3(MudSize.X, 0.1f, MudSize.Y), MudLook, Surface.Mud);
        // Ruts and puddles of darker mud on top, only for the look.
        var ruts = new MeshBuilder { Tint = new Color(0.7f, 0.65f, 0.6f) };
        var rng = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            var p = new Vector3(MudCentre.X + (float)(rng.NextDouble() - 0.5) * MudSize.X * 0.9f, 0.015f,
                MudCentre.Z + (float)(rng.NextDouble() - 0.5) * MudSize.Y * 0.9f);
            ruts.AddCylinder(p, 0.6f + (float)rng.NextDouble() * 1.4f, 0.02f, Vector3.UnitY, 12);
        }
        var o = scene.CreateObject("MudPuddles");
        o.AddComponent(new MeshRenderer { Mesh = ruts.Build("MudPuddles"), Material = MudLook, IsStatic = true, CastsShadows = false });
    }

    private static void BuildRamps(Scene scene)
    {
        for (int i = 0; i < 3; i++)
        {
            float angle = 8f + i * 4f;
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle * MathX.Deg2Rad);
            float len = 8f;
            float rise = len * MathF.Sin(angle * MathX.Deg2Rad);
            var center = new Vector3(80f + i * 16f, rise / 2f - 0.3f, 40f);
            Slab(scene, $"JumpRamp{i + 1}", center, new Vector3(6f, 0.6f, len), Stripes, Surface.Concrete, tilt);
        }
    }

    private static void BuildCrates(Scene scene)
    {
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1f, 1f, 1f)).Build("Crate");
        for (int row = 0; row < 3; row++)
        {
            for (int i = 0; i < 4 - row; i++)
            {
                var o = scene.CreateObject($"Crate{row}_{i}");
                o.Position = new Vector3(-12f + i * 1.05f + row * 0.52f, 0.5f + row * 1.0f, 120f);
                o.AddComponent(new MeshRenderer { Mesh = mesh, Material = Crate });
                o.AddComponent(new Rigidbody { Mass = 60f });
                o.AddComponent(new BoxCollider { Size = Vector3.One });
            }
        }
    }

    private static void BuildCameras(Scene scene, SceneObject canvas, SceneObject truck)
    {
        var cameras = new SceneObject[4];
        cameras[0] = scene.CreateObject("Camera1");
        cameras[0].AddComponent(new Camera { FarClip = 1200f });
        cameras[0].AddComponent(new ChaseCamera { Target = truck, Distance = 11f, Height = 4.8f, LookHeight = 2f });
        cameras[1] = scene.CreateObject("Camera2");
        cameras[1].AddComponent(new Camera { FarClip = 1200f });
        cameras[1].AddComponent(new ChaseCamera { Target = truck, Distance = 16f, Height = 9f, LookHeight = 0.5f });
        cameras[2] = scene.CreateObject("Camera3");
        cameras[2].AddComponent(new Camera { FarClip = 1200f, FieldOfView = 70f, NearClip = 0.1f });
        cameras[2].AddComponent(new MountedCamera { Target = truck });
        cameras[3] = scene.CreateObject("Camera4");
        cameras[3].AddComponent(new Camera { FarClip = 1200f });
        cameras[3].AddComponent(new OverheadCamera { Target = truck });
        var changer = scene.CreateObject("Cameras").AddComponent(new ChangeCameras());
        for (int k = 0; k < 4; k++)
        {
            changer.cameras[k] = cameras[k];
            var button = UiButton(scene, canvas, $"Camera{k + 1}Button", $"View {k + 1}", new Vector2(1, 0), new Vector2(-90, 50), new Vector2(140, 56));
            int next = (k + 1) % 4 + 1;
            button.OnClick(() => changer.ShowOnly(next));
            button.Shortcut = HaulRoad.Platform.Input.Key.Tab;
            changer.cameraButtons[k] = button.Owner;
        }
    }

    /// <summary>The pause button (Esc) and its panel, with the way back to the menu.</summary>
    private static void BuildPause(Scene scene, SceneObject canvas)
    {
        var pause = scene.CreateObject("Pause").AddComponent(new PausePanel());
        var button = UiButton(scene, canvas, "PauseButton", "II", new Vector2(1, 0), new Vector2(-215, 50), new Vector2(64, 56));
        button.IsPauseButton = true;
        button.Shortcut = HaulRoad.Platform.Input.Key.Escape;
        button.OnClick(pause.Toggle);

        var panel = scene.CreateObject("PausePanel", canvas);
        panel.AddComponent(new Panel { Color = new Color(0f, 0f, 0f, 0.55f), BlocksPointer = true }).Stretch();
        var title = scene.CreateObject("PauseTitle", panel);
        title.AddComponent(new Label { Text = "PAUSED", FontSize = 44f, Bold = true, AnchorMin = new Vector2(0.5f, 0.5f), AnchorMax = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(0, -110), Size = new Vector2(400, 60) });
        UiButton(scene, panel, "Resume", "RESUME", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(300, 64)).OnClick(pause.Toggle);
        var menu = UiButton(scene, panel, "PauseToMenu", "MENU", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(300, 64));
        menu.Looks = ButtonLooks.From(new Color(0.35f, 0.35f, 0.45f));
        menu.OnClick(pause.ToMenu);
        pause.panel = panel;
    }

    private static Button UiButton(Scene scene, SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        var b = o.AddComponent(new Button { AnchorMin = anchor, AnchorMax = anchor, AnchoredPosition = position, Size = size, CornerRadius = 12f });
        var label = scene.CreateObject(name + "Label", o);
        var l = label.AddComponent(new Label { Text = text, FontSize = 22f });
        l.Stretch();
        return b;
    }

    public static readonly Vector3[] DemoLap =
    [
        new(0f, 0f, 160f), new(-14f, 0f, 190f), new(-40f, 0f, 165f), new(-40f, 0f, 40f), new(-20f, 0f, -10f), new(0f, 0f, 20f),
    ];

    private static void ToggleDemo(SceneObject truck)
    {
        var pilot = truck.GetComponent<Autopilot>();
        if (pilot is { Enabled: true })
        {
            pilot.Enabled = false;
            truck.GetComponent<CarUserControl>()?.PointerUp();
            return;
        }
        pilot ??= truck.AddComponent(new Autopilot { loop = true, reachRadius = 8f });
        pilot.Enabled = true;
        pilot.Drive(DemoLap, 28f);
        pilot.loop = true;
    }

    private static void BuildControls(Scene scene, SceneObject canvas, SceneObject truck)
    {
        var forward = UiButton(scene, canvas, "Forward", "GAS", new Vector2(1, 1), new Vector2(-100, -110), new Vector2(130, 170));
        forward.Looks = ButtonLooks.From(new Color(0.2f, 0.65f, 0.3f));
        forward.Owner.AddComponent(new ForwardButton());
        var back = UiButton(scene, canvas, "Backward", "BRAKE", new Vector2(1, 1), new Vector2(-250, -90), new Vector2(130, 130));
        back.Looks = ButtonLooks.From(new Color(0.75f, 0.2f, 0.2f));
        back.Owner.AddComponent(new BackButton());

        var leftRight = scene.CreateObject("leftRightButtons", canvas);
        leftRight.AddComponent(new UiElement { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
        foreach (var (name, dir, x) in new[] { ("SteerLeft", -1f, 100f), ("SteerRight", 1f, 260f) })
        {
            var o = scene.CreateObject(name, leftRight);
            o.AddComponent(new AxisButton { Direction = dir, AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), AnchoredPosition = new Vector2(x, -100), Size = new Vector2(140, 140) });
        }
        var wheel = scene.CreateObject("volanButton", canvas);
        wheel.AddComponent(new SteeringWheel { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), AnchoredPosition = new Vector2(170, -150), Size = new Vector2(240, 240) });
        wheel.SetActive(false);

        var recover = UiButton(scene, canvas, "RecoverButton", "RESET (R)", new Vector2(0, 0), new Vector2(100, 50), new Vector2(160, 56));
        recover.Looks = ButtonLooks.From(new Color(0.85f, 0.55f, 0.1f));
        var recovery = truck.GetComponent<TruckRecovery>();
        recover.OnClick(() => recovery?.Recover());

        // A demo lap over the runway and through the mud, for showing the ground off.
        var demo = UiButton(scene, canvas, "DemoButton", "DEMO LAP", new Vector2(0, 0), new Vector2(280, 50), new Vector2(160, 56));
        demo.Looks = ButtonLooks.From(new Color(0.35f, 0.35f, 0.45f));
        demo.OnClick(() => ToggleDemo(truck));

        var speed = scene.CreateObject("SpeedLabel", canvas);
        speed.AddComponent(new Label { Text = "0 mph", FontSize = 34f, AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), AnchoredPosition = new Vector2(0, 50), Size = new Vector2(300, 60), Bold = true });
        speed.AddComponent(new SpeedReadout { Truck = truck });

        BuildPause(scene, canvas); // last, so its panel covers the rest
    }
}

/// <summary>Shows the truck's speed and gear on a label.</summary>
public sealed class SpeedReadout : Script
{
    public SceneObject? Truck { get; set; }

    protected override void OnFrame()
    {
        var car = Truck?.GetComponent<CarController>();
        var label = Owner.GetComponent<Label>();
        if (car is null || label is null)
            return;
        float mph = Clock.TimeScale > 0f ? car.CurrentSpeed : 0f;
        label.Text = $"{mph:0} mph  gear {car.Gear + 1}";
    }
}
