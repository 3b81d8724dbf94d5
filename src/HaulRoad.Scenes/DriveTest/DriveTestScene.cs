/*
 * Builds a drivable test level from code: static ground and obstacles first, then the player's
 * truck, the driving interface and the pause panel. Each obstacle has its own builder, and those
 * made through Slab get a drawn box and a collider of the same size. DriveTestControl joins the
 * interface to the running scene: it is created before the interface, which needs its methods as
 * button actions, and Wire then hands it the finished interface and pause panel. An Autopilot on
 * the truck can drive DemoLap, switched on and off by ToggleDemo.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;
using static HaulRoad.Scenes.UiPalette;

namespace HaulRoad.Scenes.DriveTest;

/// <summary>
/// A proving ground: a long asphalt runway, a 15° climb to a plateau, a mud patch, jump
/// ramps and a stack of crates, with the pedals, steering buttons, a recovery button and
/// four camera views. The player's truck starts at <see cref="Start"/> facing +Z.
/// </summary>
public static class DriveTestScene
{
    /// <summary>
    /// The height of 0.3 clears the runway's top at 0.01, and z = 0 is 30 m in from the runway's
    /// near end.
    /// </summary>
    public static readonly Vector3 Start = new(0f, 0.3f, 0f);

    /// <summary>The runway: asphalt from z = −30 to 900 along x = 0, 14 m wide.</summary>
    public const float RunwayEnd = 900f;

    /// <summary>Foot of the 15° climb, at x = 40; it rises along +Z.</summary>
    public static readonly Vector3 SlopeFoot = new(40f, 0f, 20f);
    public const float SlopeAngle = 15f;
    /// <summary>
    /// Measured along the incline, not the ground: at 15° the 50 m cover about 48.3 m of ground and
    /// climb about 12.9 m.
    /// </summary>
    public const float SlopeLength = 50f;

    /// <summary>Centre and size of the mud patch.</summary>
    public static readonly Vector3 MudCentre = new(-40f, 0f, 60f);
    /// <summary>
    /// X is the width along world X and Y the length along world Z, so the patch spans x from −52
    /// to −28 and z from 30 to 90.
    /// </summary>
    public static readonly Vector2 MudSize = new(24f, 60f);

    /// <summary>
    /// These materials set only the look; the surface the wheels meet is passed separately. The
    /// jump ramps, for example, are drawn in Stripes but collide as Concrete.
    /// </summary>
    private static readonly Material Grass = new("DriveTestGrass", Color.FromHex("#6E9B4A")) { Gloss = 0.05f };
    private static readonly Material Asphalt = new("DriveTestAsphalt", Color.FromHex("#3A3D40")) { Gloss = 0.15f };
    private static readonly Material Concrete = new("DriveTestConcrete", Color.FromHex("#B7B2A8")) { Gloss = 0.1f };
    private static readonly Material MudLook = new("DriveTestMud", Color.FromHex("#5B4330")) { Gloss = 0.45f };
    private static readonly Material Paint = new("DriveTestLines", Color.FromHex("#F2F2F2")) { Gloss = 0.1f };
    private static readonly Material Crate = new("DriveTestCrate", Color.FromHex("#B5824A")) { Gloss = 0.1f };
    private static readonly Material Stripes = new("DriveTestStripes", Color.FromHex("#E3B22B")) { Gloss = 0.2f };

    public static void Build(Scene scene) => Build(scene, new PlayOptions());

    /// <summary>
    /// Uses the truck selected in the menu when its number is above zero, otherwise
    /// options.DemoTruck. The demo lap starts at once only if DemoDriveMph is set.
    /// </summary>
    public static void Build(Scene scene, PlayOptions options)
    {
        PhysicsWorld.For(scene);
        BuildGround(scene);
        BuildRunway(scene);
        BuildSlope(scene);
        BuildMud(scene);
        BuildRamps(scene);
        BuildCrates(scene);

        // The player's truck alone, four views and the driving interface without cargo or fuel.
        var rig = PlayerRig.Build(scene, new RigOptions
        {
            Start = Start,
            PlayerTruck = MenuScene.SelectedTruckNumber() is > 0 and var chosen ? chosen : options.DemoTruck,
            WholeFleet = false,
            Effects = false,
            Cameras = new CameraOptions { FarClip = 1200f, Overhead = true, Chase = new(11f, 4.8f, 2f), High = new(16f, 9f, 0.5f) },
            Sky = new SkyLook(50f, 30f),
        });
        var control = scene.CreateObject("DriveTestControl").AddComponent(new DriveTestControl());
        var hud = DrivingHud.Build(scene, null, rig.Cameras, rig.Views.Length,
            new HudActions(control.TogglePause, control.MusicOff, control.MusicOn), new HudOptions { CargoValue = false, Fuel = false, FadeIn = false });
        // The pause panel needs both the HUD's panel area as parent and the control's methods for
        // its buttons, so it can only be built and wired once both exist.
        control.Wire(hud, BuildPause(scene, hud.Panels, control));

        var truck = rig.Player.Root;
        var recovery = truck.GetComponent<TruckRecovery>();
        Ui.Button(scene, "RecoverButton", hud.Controls, "RESET (R)", Anchor.TopLeft, 20, 18, 160, 56, Primary, () => recovery?.Recover());
        // A demo lap over the runway and through the mud, for showing the ground off.
        Ui.Button(scene, "DemoButton", hud.Controls, "DEMO LAP", Anchor.TopLeft, 200, 18, 160, 56, Secondary, () => ToggleDemo(truck));
        // This speed applies only to the lap started here; stopping it and pressing DEMO LAP again
        // uses ToggleDemo's default of 28.
        if (options.DemoDriveMph is { } mph)
            ToggleDemo(truck, mph);
    }

    /// <summary>
    /// Builds the panel under a pointer-blocking shade and hides it last, so play begins with it
    /// closed; DriveTestControl keeps the returned object to toggle it.
    /// </summary>
    private static SceneObject BuildPause(Scene scene, SceneObject panels, DriveTestControl control)
    {
        var pause = Ui.Modal(scene, "PausePanel", panels);
        var sheet = Ui.Sheet(scene, "PauseSheet", pause, Anchor.Centre, 0, 0, 420, 280);
        Ui.Text(scene, "PauseTitle", sheet.Owner, "PAUSED", Anchor.Top, 0, 28, 400, 50, 40, bold: true);
        Ui.Button(scene, "Resume", sheet.Owner, "RESUME", Anchor.Top, 0, 100, 300, 64, Primary, control.TogglePause);
        Ui.Button(scene, "PauseToMenu", sheet.Owner, "MENU", Anchor.Top, 0, 180, 300, 64, Secondary, control.ToMenu);
        pause.SetActive(false);
        return pause;
    }

    private static void BuildGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // Flat in the middle, rising into low hills at the edges.
        static float Height(float x, float z)
        {
            // The distance outside the flat field, which is |x| ≤ 150 and z from −80 to 950; zero
            // or less means flat. At x = 200, z = 0, d is 50, so the height is 12.5 plus a ripple
            // of at most 3 either way, about 10.9. Obstacles assume ground at height 0, so they
            // must stay inside this field.
            float d = MathF.Max(MathF.Abs(x) - 150f, MathF.Max(z - 950f, -80f - z));
            return d <= 0f ? 0f : d * 0.25f + MathF.Sin(x * 0.05f) * MathF.Min(d * 0.1f, 3f);
        }
        static Color Tint(float x, float z) => Color.Lerp(Color.White, new Color(0.85f, 0.95f, 0.75f), 0.5f + 0.5f * MathF.Sin(x * 0.03f + z * 0.02f));
        var origin = new Vector3(-250f, 0f, -180f);
        // The collider gets this full grid, while the drawn mesh below is simplified. Both must
        // share origin, cell counts, cell size and Height, or the wheels would ride off the
        // visible ground.
        var mesh = MeshBuilder.HeightGrid("DriveTestGround", origin, 50, 120, 10f, Height);
        // The flat field is drawn in wide cells, the hills within a few centimetres of the grid the wheels ride on.
        var drawn = LandMesh.Build("DriveTestField", origin, 50, 120, 10f, Height, Tint, (_, _) => 0.05f);
        ground.AddComponent(new MeshRenderer { Mesh = drawn, Material = Grass, IsStatic = true });
        ground.AddComponent(new MeshCollider { Mesh = mesh, Surface = Surface.Grass });
    }

    /// <summary>
    /// The center is the middle of the box, so the top of an untilted slab lies at center.Y +
    /// size.Y / 2. Rotation turns mesh and collider together about that point.
    /// </summary>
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
        // The centre works out at z = 435 for a length of 930. The top lies at −0.05 + 0.06 =
        // 0.01, just above the grass, so the two faces do not coincide and the edge is hardly a
        // step.
        Slab(scene, "Runway", new Vector3(0f, -0.05f, RunwayEnd - length / 2f), new Vector3(14f, 0.12f, length), Asphalt, Surface.Asphalt);
        var lines = new MeshBuilder();
        // Dashes 4 m long every 8 m leave equal gaps; the last is centred at z = 895 and ends at
        // 897, inside the runway.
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
        // A positive turn about X would tip +Z downwards, so the angle is negated to make the ramp
        // climb along +Z.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -SlopeAngle * MathX.Deg2Rad);
        float thick = 1f;
        // Starts from the midpoint of the wanted top face and steps back half the thickness along
        // the tilted normal, so the driving surface, not the box's centre line, runs from the foot
        // to the full rise.
        var mid = new Vector3(foot.X, rise / 2f, foot.Z + run / 2f) - Vector3.Transform(new Vector3(0, thick / 2f, 0), tilt);
        Slab(scene, "Slope", mid, new Vector3(12f, thick, SlopeLength), Concrete, Surface.Concrete, tilt);
        // The top comes to rise − 0.01, a centimetre under the ramp's upper end, and the base to
        // −0.11, below the ground.
        Slab(scene, "Plateau", new Vector3(foot.X, rise / 2f - 0.06f, foot.Z + run + 20f), new Vector3(12f, rise + 0.1f, 40f), Concrete, Surface.Concrete);
        var stripes = new MeshBuilder();
        for (int i = 0; i < 6; i++)
            stripes.AddBox(new Vector3(0f, 0.01f, -SlopeLength / 2f + 4f + i * 8f), new Vector3(11f, 0.02f, 0.4f));
        var s = scene.CreateObject("SlopeStripes");
        // Undoes the half-thickness step, putting the origin on the ramp's top face; the stripes
        // are laid out in the ramp's own tilted axes.
        s.Position = mid + Vector3.Transform(new Vector3(0, thick / 2f, 0), tilt);
        s.Rotation = tilt;
        s.AddComponent(new MeshRenderer { Mesh = stripes.Build("SlopeStripes"), Material = Stripes, IsStatic = true, CastsShadows = false });
    }

    private static void BuildMud(Scene scene)
    {
        Slab(scene, "MudPatch", MudCentre with { Y = -0.04f }, new Vector3(MudSize.X, 0.1f, MudSize.Y), MudLook, Surface.Mud);
        // Ruts and puddles of darker mud on top, only for the look.
        var ruts = new MeshBuilder { Tint = new Color(0.7f, 0.65f, 0.6f) };
        // The fixed seed repeats the same layout on each build.
        var rng = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            // The factor 0.9 keeps centres within 10.8 m of the middle across and 27 m along.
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
            // Gives 8°, 12° and 16° for the three ramps.
            float angle = 8f + i * 4f;
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle * MathX.Deg2Rad);
            float len = 8f;
            float rise = len * MathF.Sin(angle * MathX.Deg2Rad);
            // Lowering the centre by half the thickness brings the low edge of the top face to
            // about ground level, at most some 1.2 cm under it at 16°, so wheels meet no step.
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
                // Rows hold 4, 3 and 2 crates. The shift of 0.52 is about half the 1.05 spacing,
                // so each upper crate rests across two below, and heights of 0.5, 1.5 and 2.5
                // stack them without overlap.
                o.Position = new Vector3(-12f + i * 1.05f + row * 0.52f, 0.5f + row * 1.0f, 120f);
                o.AddComponent(new MeshRenderer { Mesh = mesh, Material = Crate });
                o.AddComponent(new Rigidbody { Mass = 60f });
                o.AddComponent(new BoxCollider { Size = Vector3.One });
            }
        }
    }

    /// <summary>
    /// Goes up the runway, turns towards −X and comes back along x = −40, through the mud, before
    /// rejoining the runway near the start.
    /// </summary>
    public static readonly Vector3[] DemoLap =
    [
        new(0f, 0f, 160f), new(-14f, 0f, 190f), new(-40f, 0f, 165f), new(-40f, 0f, 40f), new(-20f, 0f, -10f), new(0f, 0f, 20f),
    ];

    private static void ToggleDemo(SceneObject truck, float mph = 28f)
    {
        var pilot = truck.GetComponent<Autopilot>();
        if (pilot is { Enabled: true })
        {
            pilot.Enabled = false;
            truck.GetComponent<CarUserControl>()?.PointerUp();
            return;
        }
        // The pilot is added once and reused, since stopping only disables it.
        pilot ??= truck.AddComponent(new Autopilot { loop = true, reachRadius = 8f });
        pilot.Enabled = true;
        pilot.Drive(DemoLap, mph);
        // Set again after Drive, so the lap repeats whatever Drive leaves in the flag, also for a
        // pilot found on the truck.
        pilot.loop = true;
    }
}

/// <summary>The proving ground's own answers to the pause and music buttons: it starts quiet.</summary>
public sealed class DriveTestControl : Script
{
    /// <summary>
    /// Both fields are null until Wire runs; the methods below pass those nulls on.
    /// </summary>
    private SceneObject? pausePanel;
    private Hud? hud;

    public void Wire(Hud driving, SceneObject pause)
    {
        hud = driving;
        pausePanel = pause;
    }

    /// <summary>
    /// Takes the same path as the button, so the music and its two buttons begin in agreement.
    /// </summary>
    protected override void OnStart() => MusicOff();

    public void TogglePause() => PlaySceneSettings.TogglePause(pausePanel, Runtime.Interface, Clock);

    public void ToMenu()
    {
        // This is reached from the pause panel, so normal time is restored before the scene is
        // left.
        Clock.TimeScale = 1f;
        Scenes.Load(GameScenes.Menu);
    }

    public void MusicOff() => ShowMusic(false);

    public void MusicOn() => ShowMusic(true);

    // The HUD's "MusicOn" button turns music on and so shows while it is off.
    private void ShowMusic(bool on) => PlaySceneSettings.ShowMusic(on, hud?.Music, hud?.MusicOnButton, hud?.MusicOffButton);
}
