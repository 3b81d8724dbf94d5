using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Scenery;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Vehicles;
using HaulRoad.Scenes.Trucks;

namespace HaulRoad.Scenes.Common;

/// <summary>The load on the player's truck: <paramref name="Pieces"/> crates together worth <paramref name="Value"/>; looser cargo sits farther apart.</summary>
public sealed record CargoLoad(int Pieces, int Value, float Looseness);

/// <summary>Where a chase view sits behind and above its truck, and how high on the truck it looks.</summary>
public sealed record ChaseFraming(float Distance, float Height, float LookHeight);

/// <summary>The views of the player's truck: chase, high chase, cab and, when asked, overhead.</summary>
public sealed record CameraOptions
{
    public float FarClip { get; init; } = 300f;
    public bool Overhead { get; init; }
    public ChaseFraming Chase { get; init; } = new(12f, 5f, 1.8f);
    public ChaseFraming High { get; init; } = new(17f, 9f, 0.5f);
}

/// <summary>What a play scene asks of the player's rig.</summary>
public sealed record RigOptions
{
    /// <summary>Where the trucks stand at the start (their origin) and which way they face.</summary>
    public required Vector3 Start { get; init; }
    public Quaternion Facing { get; init; } = Quaternion.Identity;

    /// <summary>The truck the player drives (1..<see cref="Fleet.Count"/>).</summary>
    public int PlayerTruck { get; init; } = 1;

    /// <summary>
    /// Every truck of the fleet at the start, hidden, named "Truck{n}" (the controller shows the
    /// player's); or, when false, the player's truck alone, shown, named <see cref="PlayerName"/>.
    /// </summary>
    public bool WholeFleet { get; init; } = true;
    public string PlayerName { get; init; } = "PlayerTruck";

    /// <summary>Each truck's dust cloud and water splash, hidden (the controller and the fords show them).</summary>
    public bool Effects { get; init; } = true;
    public Color DustTint { get; init; } = new(0.6f, 0.5f, 0.38f, 0.55f);

    public CargoLoad? Cargo { get; init; }
    public CameraOptions Cameras { get; init; } = new();

    /// <summary>The sky and the sun; none made when null.</summary>
    public SkyLook? Sky { get; init; }
}

/// <summary>
/// The player's side of a play scene: the trucks table made into scene objects with their
/// effects, the cargo on the player's bed, the views with their changer, the sky and the sun.
/// Arrays are indexed by truck number, slot 0 unused, sized by the fleet.
/// </summary>
public sealed record Rig(
    SceneObject?[] Truck,
    SceneObject?[] Dust,
    SceneObject?[] Splash,
    BuiltTruck Player,
    SceneObject? Cargo,
    ChangeCameras Cameras,
    SceneObject[] Views,
    Sky.Built? Sky);

public static class PlayerRig
{
    /// <summary>
    /// Builds the rig. Water zones (<see cref="WaterEffects"/>) already in the scene are told
    /// every truck's splash; call <see cref="WireSplashes"/> for zones made afterwards.
    /// </summary>
    public static Rig Build(Scene scene, RigOptions options)
    {
        if (!Fleet.IsTruck(options.PlayerTruck))
            throw new ArgumentOutOfRangeException(nameof(options), options.PlayerTruck, $"Trucks are numbered 1 to {Fleet.Count}.");
        var sky = options.Sky is { } look ? Common.Sky.Build(scene, look) : null;
        var trucks = Fleet.PerTruck<SceneObject?>();
        var dust = Fleet.PerTruck<SceneObject?>();
        var splash = Fleet.PerTruck<SceneObject?>();
        BuiltTruck? player = null;
        var parent = options.WholeFleet ? scene.CreateObject("Trucks") : null;
        for (int n = 1; n <= Fleet.Count; n++)
        {
            bool mine = n == options.PlayerTruck;
            if (!options.WholeFleet && !mine)
                continue;
            var built = TruckBuilder.Build(scene, n, options.Start, options.Facing, TruckDriver.Player, parent, options.WholeFleet ? $"Truck{n}" : options.PlayerName);
            if (options.Effects)
                (dust[n], splash[n]) = Effects(scene, built, options.DustTint);
            trucks[n] = built.Root;
            if (options.WholeFleet)
                built.Root.SetActive(false);
            if (mine)
                player = built;
        }
        var cargo = options.Cargo is { } load ? BuildCargo(scene, player!, load) : null;
        var (changer, views) = BuildCameras(scene, player!.Root, options.Cameras);
        var rig = new Rig(trucks, dust, splash, player, cargo, changer, views, sky);
        WireSplashes(scene, rig);
        return rig;
    }

    /// <summary>Every water zone knows every truck's splash; it shows the player's.</summary>
    public static void WireSplashes(Scene scene, Rig rig)
    {
        foreach (var zone in scene.FindComponents<WaterEffects>())
            Array.Copy(rig.Splash, zone.effectApa, rig.Splash.Length);
    }

    private static (SceneObject Dust, SceneObject Splash) Effects(Scene scene, BuiltTruck built, Color dustTint)
    {
        var row = built.Row;
        var dust = scene.CreateObject($"DustEffect{row.Number}", built.Root);
        dust.LocalPosition = new Vector3(0f, 0.4f, -row.Length / 2f - 0.4f);
        dust.AddComponent(new ParticleEffect { Kind = ParticleKind.Dust, Rate = 40f, Size = 1.1f, Tint = dustTint });
        var splash = scene.CreateObject($"WaterSplash{row.Number}", built.Root);
        splash.LocalPosition = new Vector3(0f, 0.3f, row.Length / 2f - 0.6f);
        splash.AddComponent(new ParticleEffect { Kind = ParticleKind.Splash, Rate = 60f, Size = 0.9f, Speed = 3f });
        dust.SetActive(false);
        splash.SetActive(false);
        return (dust, splash);
    }

    private static readonly Color[] CargoTints = [Color.FromHex("#C8A46A"), Color.FromHex("#4F7FAF"), Color.FromHex("#B24A3A"), Color.FromHex("#5E8C4F")];

    /// <summary>The load on the player's truck: its pieces together are worth the load's value.</summary>
    private static SceneObject BuildCargo(Scene scene, BuiltTruck truck, CargoLoad load)
    {
        int pieces = Math.Max(1, load.Pieces);
        int perPiece = load.Value / pieces;
        var bed = truck.BedSize;
        var impact = scene.CreateObject("CargoImpact");
        var sound = impact.AddComponent(new SoundSource { Clip = "crash", Volume = 0.7f });
        var cargo = scene.CreateObject("Cargo", truck.Root);
        // A narrow deck (a tanker's walkway) takes one column, or the crates would be sticks.
        int columns = pieces <= 2 || bed.X < 1.2f ? 1 : 2;
        int rows = (pieces + columns - 1) / columns;
        float gap = 0.06f + load.Looseness * 0.35f;
        var size = new Vector3(MathF.Min(1.1f, bed.X / columns - gap), 0.9f, MathF.Min(1.3f, bed.Y / rows - gap));
        var box = new MeshBuilder().AddBox(Vector3.Zero, size).Build("CargoBox");
        for (int i = 0; i < pieces; i++)
        {
            int col = i % columns, row = i / columns;
            float x = columns == 1 ? 0f : (col - 0.5f) * (size.X + gap);
            float z = (row - (rows - 1) / 2f) * (size.Z + gap);
            var piece = scene.CreateObject($"CargoPiece{i + 1}", cargo);
            piece.LocalPosition = truck.BedTop + new Vector3(x, size.Y / 2f + 0.02f, z);
            piece.AddComponent(new MeshRenderer { Mesh = box, Material = new Material($"Cargo{i}", CargoTints[i % CargoTints.Length]) { Gloss = 0.15f } });
            piece.AddComponent(new Rigidbody { Mass = 120f });
            piece.AddComponent(new BoxCollider { Size = size, Friction = 0.7f });
            piece.AddComponent(new PachetColect { impactSound = sound, nrPachete = load.Value, valoarePachet = perPiece });
        }
        return cargo;
    }

    /// <summary>Views "Camera1".. in the changer's slots; the first is the main camera.</summary>
    private static (ChangeCameras, SceneObject[]) BuildCameras(Scene scene, SceneObject truck, CameraOptions options)
    {
        var views = new SceneObject[options.Overhead ? 4 : 3];
        SceneObject View(int k, Camera camera)
        {
            var o = scene.CreateObject($"Camera{k + 1}");
            o.AddComponent(camera);
            return views[k] = o;
        }
        static ChaseCamera Chase(SceneObject target, ChaseFraming f) => new() { Target = target, Distance = f.Distance, Height = f.Height, LookHeight = f.LookHeight };
        var main = View(0, new Camera { FarClip = options.FarClip });
        main.Tag = Tags.MainCamera;
        main.AddComponent(Chase(truck, options.Chase));
        View(1, new Camera { FarClip = options.FarClip }).AddComponent(Chase(truck, options.High));
        // The cab view rides at the truck's driver's eye.
        View(2, new Camera { FarClip = options.FarClip, FieldOfView = 70f, NearClip = 0.1f }).AddComponent(new MountedCamera { Target = truck });
        if (options.Overhead)
            View(3, new Camera { FarClip = options.FarClip }).AddComponent(new OverheadCamera { Target = truck });
        var changer = scene.CreateObject("Cameras").AddComponent(new ChangeCameras());
        for (int k = 0; k < views.Length; k++)
            changer.cameras[k] = views[k];
        return (changer, views);
    }
}
