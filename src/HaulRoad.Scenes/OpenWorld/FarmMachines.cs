using System.Numerics;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Vehicles;

namespace HaulRoad.Scenes.OpenWorld;

public enum PartShape
{
    Box,

    /// <summary>A cylinder along X (axles, rollers).</summary>
    RodX,

    /// <summary>A cylinder standing up (exhausts, tanks, nozzles).</summary>
    RodY,

    /// <summary>A cylinder along Z (the combine's unloading auger).</summary>
    RodZ,
}

/// <summary>One piece of a machine's body, in the machine's frame (origin on the ground, front +Z).</summary>
public readonly record struct MachinePart(Vector3 Centre, Vector3 Size, Color Tint, PartShape Shape = PartShape.Box, bool Glass = false);

/// <summary>
/// A farm machine the player drives on the drive model: its body parts, its two axles (the
/// front one steers) and its drive values. A working collider (tag "Combine" on the combine)
/// sits where it cuts; the tractor's work is done by the implement it pulls.
/// </summary>
public sealed record MachineRow
{
    public string Name { get; init; } = "";
    public float Mass { get; init; } = 2200f;
    public float FrontAxle { get; init; } = 1.4f;
    public float RearAxle { get; init; } = -1.2f;
    public float FrontTrack { get; init; } = 1.7f;
    public float RearTrack { get; init; } = 1.8f;
    public float FrontWheelRadius { get; init; } = 0.5f;
    public float RearWheelRadius { get; init; } = 0.8f;
    public float FrontWheelWidth { get; init; } = 0.35f;
    public float RearWheelWidth { get; init; } = 0.5f;
    public CarDriveType Drive { get; init; } = CarDriveType.FourWheelDrive;
    public float MaxSteerAngle { get; init; } = 34f;
    public Vector3 CentreOfMass { get; init; } = new(0f, 0.7f, 0f);
    public Color Paint { get; init; }
    public IReadOnlyList<MachinePart> Parts { get; init; } = [];

    /// <summary>Solid boxes of the body (centre, size).</summary>
    public IReadOnlyList<(Vector3 Centre, Vector3 Size)> Body { get; init; } = [];

    /// <summary>The collider that works the tiles, and its tag; none when <see cref="WorkTag"/> is empty.</summary>
    public (Vector3 Centre, Vector3 Size) Work { get; init; }
    public string WorkTag { get; init; } = "";

    /// <summary>Where an implement hangs on (tractor only), in the machine's frame.</summary>
    public Vector3 Hitch { get; init; }

    public float EnginePitch { get; init; } = 0.7f;
}

/// <summary>An implement the tractor pulls: its look and the collider (tag "Tractor") that works the tiles, relative to the hitch.</summary>
public sealed record ImplementRow
{
    public string Name { get; init; } = "";
    public IReadOnlyList<MachinePart> Parts { get; init; } = [];
    public (Vector3 Centre, Vector3 Size) Work { get; init; }

    /// <summary>The stage (0 plough, 1 seed, 2 water) the implement is for.</summary>
    public int Stage { get; init; }
}

/// <summary>The tractor, the combine harvester and the three implements.</summary>
public static class FarmMachineCatalogue
{
    /// <summary>Width of the implements and the combine's header, in metres: two tiles.</summary>
    public const float WorkWidth = 6f;

    /// <summary>
    /// Width of the collider that works the tiles: a little under two tiles, so a machine
    /// keeping roughly to its lane works the two tiles under it and not its neighbours'.
    /// </summary>
    public const float CutWidth = WorkWidth - 2f;

    private static Color Hex(string h) => Color.FromHex(h);

    private static readonly Color Dark = Hex("#2B2B2B");
    private static readonly Color Steel = Hex("#8D9399");

    public static readonly MachineRow Tractor = new()
    {
        Name = "Tractor",
        Mass = 2300f,
        Paint = Hex("#2F8F3A"),
        Hitch = new Vector3(0f, 0.55f, -2.1f),
        Parts =
        [
            new(new(0f, 0.95f, 0.2f), new(0.9f, 0.5f, 3.6f), Dark),
            new(new(0f, 1.35f, 1.25f), new(1.0f, 0.9f, 1.9f), Hex("#2F8F3A")),
            new(new(0f, 1.82f, 1.25f), new(1.02f, 0.06f, 1.9f), Hex("#F2C230")),
            new(new(0f, 1.2f, 2.22f), new(0.9f, 0.6f, 0.06f), Dark),
            new(new(0f, 1.35f, -0.75f), new(1.4f, 0.5f, 1.5f), Hex("#2F8F3A")),
            new(new(0f, 2.2f, -0.75f), new(1.36f, 1.2f, 1.36f), Hex("#9CC3D9"), Glass: true),
            new(new(0f, 2.85f, -0.75f), new(1.55f, 0.1f, 1.6f), Hex("#2F8F3A")),
            new(new(0.68f, 2.2f, -0.1f), new(0.06f, 1.2f, 0.06f), Dark),
            new(new(-0.68f, 2.2f, -0.1f), new(0.06f, 1.2f, 0.06f), Dark),
            new(new(0.3f, 2.3f, 1.9f), new(0.1f, 1.1f, 0.1f), Dark, PartShape.RodY),
            new(new(0f, 0.55f, -2.0f), new(0.9f, 0.12f, 0.3f), Steel),
            new(new(0.95f, 1.35f, -1.2f), new(0.55f, 0.06f, 1.7f), Hex("#2F8F3A")),
            new(new(-0.95f, 1.35f, -1.2f), new(0.55f, 0.06f, 1.7f), Hex("#2F8F3A")),
        ],
        Body = [(new(0f, 1.15f, 0.4f), new(1.1f, 0.9f, 3.8f)), (new(0f, 2.2f, -0.75f), new(1.4f, 1.3f, 1.4f))],
    };

    public static readonly MachineRow Combine = new()
    {
        Name = "Combine",
        Mass = 2800f,
        Paint = Hex("#C7A12B"),
        FrontAxle = 1.6f,
        RearAxle = -2.4f,
        FrontTrack = 2.6f,
        RearTrack = 2.2f,
        FrontWheelRadius = 0.85f,
        RearWheelRadius = 0.55f,
        FrontWheelWidth = 0.6f,
        RearWheelWidth = 0.35f,
        MaxSteerAngle = 32f,
        CentreOfMass = new(0f, 0.9f, 0.2f),
        EnginePitch = 0.6f,
        Parts =
        [
            new(new(0f, 1.9f, -0.3f), new(2.3f, 2.2f, 4.8f), Hex("#C7A12B")),
            new(new(0f, 3.25f, -0.9f), new(2.0f, 0.6f, 3.0f), Hex("#B08C22")),
            new(new(0f, 3.3f, 1.7f), new(1.5f, 1.3f, 1.4f), Hex("#9CC3D9"), Glass: true),
            new(new(0f, 4.0f, 1.7f), new(1.7f, 0.12f, 1.6f), Hex("#C7A12B")),
            new(new(0f, 1.0f, 3.0f), new(1.1f, 0.6f, 1.8f), Hex("#C7A12B")),
            new(new(0f, 0.75f, 4.0f), new(6.2f, 0.6f, 0.9f), Hex("#D8B43A")),
            new(new(0f, 0.85f, 4.0f), new(6.0f, 0.4f, 0.4f), Steel, PartShape.RodX),
            new(new(0f, 1.35f, 4.25f), new(6.0f, 0.5f, 0.5f), Hex("#B53A2A"), PartShape.RodX),
            new(new(-1.45f, 3.4f, -1.4f), new(0.32f, 0.32f, 3.4f), Steel, PartShape.RodZ),
            new(new(0.6f, 3.9f, -1.6f), new(0.16f, 0.9f, 0.16f), Dark, PartShape.RodY),
        ],
        Body = [(new(0f, 1.9f, -0.3f), new(2.3f, 2.4f, 4.8f)), (new(0f, 3.3f, 1.7f), new(1.5f, 1.3f, 1.4f))],
        // The header: it cuts the corn it passes over.
        Work = (new(0f, 0.75f, 4.0f), new(CutWidth, 0.9f, 1.2f)),
        WorkTag = FarmTile.CombineTag,
    };

    public static readonly ImplementRow Plough = new()
    {
        Name = "Plow",
        Stage = 0,
        Parts =
        [
            new(new(0f, 0.15f, -0.7f), new(0.2f, 0.2f, 1.4f), Steel),
            new(new(0f, 0.15f, -1.6f), new(WorkWidth, 0.25f, 0.3f), Hex("#B53A2A")),
            .. Enumerable.Range(0, 6).Select(i => new MachinePart(new(-2.5f + i, -0.2f, -1.6f - (i % 2) * 0.3f), new(0.12f, 0.6f, 0.7f), Steel)),
        ],
        Work = (new(0f, 0.1f, -1.6f), new(CutWidth, 0.7f, 1.2f)),
    };

    public static readonly ImplementRow Seeder = new()
    {
        Name = "Seeder",
        Stage = 1,
        Parts =
        [
            new(new(0f, 0.15f, -0.6f), new(0.2f, 0.2f, 1.2f), Steel),
            new(new(0f, 0.35f, -1.6f), new(WorkWidth, 0.3f, 1.0f), Hex("#2C6DB0")),
            new(new(0f, 0.9f, -1.6f), new(WorkWidth * 0.9f, 0.8f, 0.8f), Hex("#3B82C8")),
            new(new(0f, -0.15f, -1.95f), new(WorkWidth, 0.3f, 0.3f), Dark, PartShape.RodX),
        ],
        Work = (new(0f, 0.1f, -1.6f), new(CutWidth, 0.7f, 1.2f)),
    };

    public static readonly ImplementRow Sprayer = new()
    {
        Name = "Sprayer",
        Stage = 2,
        Parts =
        [
            new(new(0f, 0.15f, -0.8f), new(0.2f, 0.2f, 1.6f), Steel),
            new(new(0f, 0.9f, -1.9f), new(1.3f, 1.2f, 1.5f), Hex("#E8E8E8"), PartShape.RodZ),
            new(new(0f, 0.25f, -2.8f), new(WorkWidth, 0.1f, 0.1f), Hex("#E07A1F")),
            .. Enumerable.Range(0, 7).Select(i => new MachinePart(new(-3f + i, 0.12f, -2.8f), new(0.06f, 0.2f, 0.06f), Dark, PartShape.RodY)),
            new(new(0.8f, 0.0f, -1.9f), new(0.25f, 0.7f, 0.7f), Dark, PartShape.RodX),
            new(new(-0.8f, 0.0f, -1.9f), new(0.25f, 0.7f, 0.7f), Dark, PartShape.RodX),
        ],
        Work = (new(0f, 0.1f, -2.6f), new(CutWidth, 0.7f, 1.4f)),
    };

    public static IReadOnlyList<ImplementRow> Implements { get; } = [Plough, Seeder, Sprayer];
}

/// <summary>A machine the builder made.</summary>
public sealed record BuiltMachine(SceneObject Root, CarController? Controller, Rigidbody? Body);

/// <summary>
/// Puts a farm machine together from its row: body meshes, four wheels on the drive model
/// with the player's controls, engine sound and a speed governor; or only its look (with a
/// solid box) for the parked copy.
/// </summary>
public static class FarmMachineBuilder
{
    private static readonly Material Paint = new("FarmMachinePaint", Color.White) { Gloss = 0.55f };
    private static readonly Material Glass = new("FarmMachineGlass", Color.White) { Gloss = 0.9f };
    private static readonly Material Tyres = new("FarmMachineTyres", Color.White) { Gloss = 0.1f };

    public static Mesh BodyMesh(IEnumerable<MachinePart> parts, bool glass, string name)
    {
        var mb = new MeshBuilder();
        foreach (var p in parts.Where(p => p.Glass == glass))
        {
            mb.Tint = p.Tint;
            switch (p.Shape)
            {
                case PartShape.Box:
                    mb.AddBox(p.Centre, p.Size);
                    break;
                case PartShape.RodX:
                    mb.AddCylinder(p.Centre, MathF.Min(p.Size.Y, p.Size.Z) / 2f, p.Size.X, Vector3.UnitX, 12);
                    break;
                case PartShape.RodY:
                    mb.AddCylinder(p.Centre, MathF.Min(p.Size.X, p.Size.Z) / 2f, p.Size.Y, Vector3.UnitY, 10);
                    break;
                case PartShape.RodZ:
                    mb.AddCylinder(p.Centre, MathF.Min(p.Size.X, p.Size.Y) / 2f, p.Size.Z, Vector3.UnitZ, 12);
                    break;
            }
        }
        return mb.Build(name);
    }

    /// <summary>A lugged farm tyre with a painted rim, its axle along X.</summary>
    public static Mesh TyreMesh(float radius, float width, Color rim, string name)
    {
        var mb = new MeshBuilder { Tint = Color.FromHex("#1E1E1E") };
        mb.AddTube(Vector3.Zero, radius * 0.93f, width, Vector3.UnitX, 16, TubeEnds.None, stripe: 0.7f);
        // Chevron lugs round the tread.
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            var dir = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
            mb.AddBox(dir * (radius * 0.96f) + new Vector3((i % 2 - 0.5f) * width * 0.4f, 0, 0), new Vector3(width * 0.45f, radius * 0.1f, radius * 0.16f), rot);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            mb.Tint = Color.FromHex("#1A1A1A");
            mb.AddDisc(new Vector3(side * width / 2f, 0, 0), radius * 0.93f, Vector3.UnitX * side, 16);
            mb.Tint = rim;
            mb.AddDisc(new Vector3(side * (width / 2f + 0.01f), 0, 0), radius * 0.6f, Vector3.UnitX * side, 12);
        }
        return mb.Build(name);
    }

    public static BuiltMachine Build(Scene scene, MachineRow row, Vector3 position, Quaternion rotation, string name, SceneObject? parent = null, bool driven = true)
    {
        var root = scene.CreateObject(name, parent);
        root.Position = position;
        root.Rotation = rotation;
        root.Tag = "Player";
        AddRenderer(scene, root, "Body", BodyMesh(row.Parts, false, name + "Body"), Paint);
        AddRenderer(scene, root, "Glass", BodyMesh(row.Parts, true, name + "Glass"), Glass);
        var rim = Color.FromHex("#F2C230");
        Mesh front = TyreMesh(row.FrontWheelRadius, row.FrontWheelWidth, rim, name + "FrontTyre");
        Mesh rear = TyreMesh(row.RearWheelRadius, row.RearWheelWidth, rim, name + "RearTyre");

        var wheelMeshes = new SceneObject[4];
        var wheels = new Wheel[4];
        string[] names = ["FrontLeft", "FrontRight", "RearLeft", "RearRight"];
        for (int i = 0; i < 4; i++)
        {
            bool isFront = i < 2;
            float radius = isFront ? row.FrontWheelRadius : row.RearWheelRadius;
            float x = (i % 2 == 0 ? -1f : 1f) * (isFront ? row.FrontTrack : row.RearTrack) * 0.5f;
            float z = isFront ? row.FrontAxle : row.RearAxle;
            var visual = scene.CreateObject("WheelMesh" + names[i], root);
            visual.LocalPosition = new Vector3(x, radius, z);
            visual.AddComponent(new MeshRenderer { Mesh = isFront ? front : rear, Material = Tyres });
            wheelMeshes[i] = visual;
            if (!driven)
                continue;
            var mount = scene.CreateObject("Wheel" + names[i], root);
            mount.Tag = root.Tag;
            const float travel = 0.3f;
            mount.LocalPosition = new Vector3(x, radius + travel * 0.5f, z);
            float load = row.Mass * 9.81f / 4f;
            float spring = load / (travel * 0.5f);
            wheels[i] = mount.AddComponent(new Wheel
            {
                Radius = radius,
                SuspensionDistance = travel,
                Spring = spring,
                Damper = 0.5f * 2f * MathF.Sqrt(spring * row.Mass / 4f),
                AntiRoll = spring * 0.6f,
                ForceHeight = 0.5f,
            });
        }
        if (!driven)
        {
            // A parked copy: only its look and a solid box, so nothing drives through it.
            foreach (var (centre, size) in row.Body)
                root.AddComponent(new BoxCollider { Center = centre, Size = size });
            return new BuiltMachine(root, null, null);
        }
        wheels[0].AntiRollPartner = wheels[1];
        wheels[1].AntiRollPartner = wheels[0];
        wheels[2].AntiRollPartner = wheels[3];
        wheels[3].AntiRollPartner = wheels[2];

        var body = root.AddComponent(new Rigidbody { Mass = row.Mass, AirDrag = 2.2f, SleepAfterSeconds = 3600f });
        foreach (var (centre, size) in row.Body)
            root.AddComponent(new BoxCollider { Center = centre, Size = size, Friction = 0.5f });
        if (row.WorkTag.Length > 0)
            WorkCollider(scene, root, "Work", row.Work.Centre, row.Work.Size, row.WorkTag);

        var controller = root.AddComponent(new CarController
        {
            m_CarDriveType = row.Drive,
            m_Wheels = [.. wheels],
            m_WheelMeshes = [.. wheelMeshes],
            m_CentreOfMassOffset = row.CentreOfMass,
            m_MaximumSteerAngle = row.MaxSteerAngle,
            m_SteerHelper = 0.6f,
            m_TractionControl = 0.6f,
            m_ReverseTorque = 900f,
            m_SlipLimit = 0.35f,
            m_BrakeTorque = 9000f,
            m_Downforce = 100f,
            m_Topspeed = EnterCombine.MachineTopSpeed,
        });
        root.AddComponent(new CarUserControl());
        root.AddComponent(new TruckRecovery { listenToKey = true });
        root.AddComponent(new MachineGovernor { TopSpeedMph = EnterCombine.MachineTopSpeed });
        var engine = scene.CreateObject("EngineSound", root);
        engine.LocalPosition = new Vector3(0, 1.2f, row.FrontAxle);
        engine.AddComponent(new SoundSource { Clip = "engine", Loop = true, Volume = 0.35f });
        engine.AddComponent(new EngineSound { IdlePitch = 0.55f * row.EnginePitch, TopPitch = 1.4f * row.EnginePitch, IdleVolume = 0.25f, FullVolume = 0.7f });
        return new BuiltMachine(root, controller, body);
    }

    /// <summary>
    /// An implement: hung on the tractor's hitch (<paramref name="hitched"/>, with its working
    /// collider tagged "Tractor") or standing parked. A parked one has no solid box: it stands
    /// low beside the lane the tractor drives down to hitch it, and a tractor that clips one
    /// must not climb onto it.
    /// </summary>
    public static SceneObject BuildImplement(Scene scene, ImplementRow row, SceneObject parent, string name, bool hitched)
    {
        var o = scene.CreateObject(name, parent);
        AddRenderer(scene, o, "Body", BodyMesh(row.Parts, false, name + "Body"), Paint);
        if (hitched)
        {
            var work = WorkCollider(scene, o, "Work", row.Work.Centre, row.Work.Size, FarmTile.TractorTag);
            o.AddComponent(new HitchedImplement { work = work });
        }
        return o;
    }

    private static BoxCollider WorkCollider(Scene scene, SceneObject parent, string name, Vector3 centre, Vector3 size, string tag)
    {
        var o = scene.CreateObject(name, parent);
        o.Tag = tag;
        return o.AddComponent(new BoxCollider { Center = centre, Size = size, Friction = 0.1f });
    }

    private static void AddRenderer(Scene scene, SceneObject parent, string name, Mesh mesh, Material material)
    {
        if (mesh.TriangleCount == 0)
            return;
        scene.CreateObject(name, parent).AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }
}

/// <summary>Farm machines are geared for the field: the drive model's cap is for trucks, this one holds them to their own.</summary>
public sealed class MachineGovernor : Script
{
    public float TopSpeedMph { get; set; } = EnterCombine.MachineTopSpeed;

    protected override void OnPhysicsTick()
    {
        if (Owner.GetComponent<Rigidbody>() is not { } body)
            return;
        float limit = TopSpeedMph / CarController.MetresPerSecondToMph;
        var v = body.Velocity;
        float speed = v.Length();
        if (speed > limit)
            body.Velocity = v * (limit / speed);
    }
}

/// <summary>
/// An implement on the hitch works the field only while it is hitched: hidden, its working
/// collider leaves the tractor's body too, so it cannot knock into anything.
/// </summary>
public sealed class HitchedImplement : Script
{
    public BoxCollider? work;

    protected override void OnCreate() => Hitch(true);

    protected override void OnShown() => Hitch(true);

    protected override void OnHidden() => Hitch(false);

    private void Hitch(bool on)
    {
        if (work is not null)
            work.Enabled = on;
    }
}
