/*
 * Turns a row of the truck catalogue into a tree of scene objects, with meshes, lamps and wheels
 * and, unless the truck is only for display, physics and a driver. Build first works out a Layout
 * of shared proportions; the cab, body and chassis builders then add boxes and tubes to two part
 * meshes and colliders to the layout or the bed. The two meshes share one list of boxes and are
 * turned into real meshes only when all parts are in, since that is when hidden faces are dropped.
 * Wheels, colliders and the controller follow, and the caller gets a BuiltTruck that says where
 * cargo may be placed.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Vehicles;

namespace HaulRoad.Scenes.Trucks;

/// <summary>Who drives a built truck.</summary>
public enum TruckDriver
{
    /// <summary>The player's pedals and steering; colliders tagged "Player".</summary>
    Player,

    /// <summary>A computer driver calls the drive model; colliders tagged "Oponent"; recovers on its own.</summary>
    Opponent,

    /// <summary>Nobody: a parked truck with physics but no driver.</summary>
    Parked,

    /// <summary>Only the look, no physics (garage previews, pictures).</summary>
    Display,
}

/// <summary>What the builder made, for the scene that placed the truck.</summary>
public sealed class BuiltTruck
{
    public required TruckRow Row { get; init; }
    public required SceneObject Root { get; init; }
    /// <summary>
    /// Null for a Display truck, and so is Body, because Build returns before it makes them.
    /// </summary>
    public CarController? Controller { get; init; }
    public Rigidbody? Body { get; init; }
    /// <summary>
    /// In the order front left, front right, rear left, rear right; empty for a Display truck.
    /// </summary>
    public IReadOnlyList<Wheel> Wheels { get; init; } = [];

    /// <summary>The object whose collider cargo rests on.</summary>
    public required SceneObject CargoBed { get; init; }

    /// <summary>Centre of the top of the cargo bed, in the truck's frame.</summary>
    public Vector3 BedTop { get; init; }

    /// <summary>Width (X) and length (Z) of the bed's top.</summary>
    public Vector2 BedSize { get; init; }
}

/// <summary>
/// Makes any truck of the catalogue from its row: body meshes, four wheels with their
/// effects, lamps, mudguards, the drive model and the driver. The truck's origin is on the
/// ground under its middle, facing +Z.
/// </summary>
public static class TruckBuilder
{
    public const string PlayerTag = Tags.Player;
    public const string OpponentTag = Tags.Opponent;

    /// <summary>
    /// These four materials are static, so all trucks share them and a change to one shows on every
    /// truck. Detail and Tyres are white because their colours come from the tints in the meshes.
    /// </summary>
    private static readonly Material Detail = new("TruckDetail", Color.White) { Gloss = 0.35f };
    private static readonly Material Tyres = new("TruckTyres", Color.White) { Gloss = 0.1f };
    private static readonly Material HeadLamp = new("TruckHeadLamp", new Color(1f, 0.97f, 0.85f)) { Gloss = 0.9f };
    private static readonly Material TailLamp = new("TruckTailLamp", new Color(0.85f, 0.05f, 0.05f)) { Gloss = 0.9f };

    /// <summary>
    /// These are tints stored in the mesh as parts are added, not materials. That lets chassis,
    /// glass, chrome and wood share one mesh and one renderer.
    /// </summary>
    private static readonly Color Chassis = Color.FromHex("#262626");
    private static readonly Color Chrome = Color.FromHex("#C8CCD0");
    private static readonly Color Glass = Color.FromHex("#22333F");
    private static readonly Color Rubber = Color.FromHex("#1A1A1A");
    private static readonly Color Tread = Color.FromHex("#242424");
    private static readonly Color Wood = Color.FromHex("#8B5A2B");
    private static readonly Color Bark = Color.FromHex("#6B4423");

    /// <summary>
    /// Builds the truck with its origin at the given position, which should be a point on the
    /// ground. The driver decides how much is made: Display stops after the visible parts, Parked
    /// gets physics and a controller, and Player and Opponent add their scripts. closeUp only makes
    /// round parts finer.
    /// </summary>
    public static BuiltTruck Build(Scene scene, int number, Vector3 position, Quaternion rotation,
        TruckDriver driver = TruckDriver.Player, SceneObject? parent = null, string? name = null, bool closeUp = false)
    {
        var row = TruckCatalogue.Get(number);
        var root = scene.CreateObject(name ?? $"Truck{number}", parent);
        root.Position = position;
        root.Rotation = rotation;
        // Only an opponent gets the opponent tag; parked and display trucks carry the player's tag
        // too. The cargo bed and the wheel mounts copy this tag below, so it has to be set first.
        root.Tag = driver == TruckDriver.Opponent ? OpponentTag : PlayerTag;

        var layout = new Layout(row, closeUp);
        // The two meshes know each other's boxes, so neither draws a face the other covers.
        var solids = new List<PartMesh.Solid>();
        // Paint is drawn with the truck's own body material and detail with the shared one, so a
        // part that should take the truck's paint must go into paint.
        var paint = new PartMesh(solids);
        var detail = new PartMesh(solids);
        var eye = BuildCab(row, layout, paint, detail);
        // The cab view looks out from just in front of the windscreen, on the driver's side.
        scene.CreateObject(MountedCamera.EyeName, root).LocalPosition = eye;
        // The bed says where cargo rests, which depends on the body type: on the deck, on a roof
        // rack, on a walkway or on a load of logs.
        var bed = BuildBody(row, layout, paint, detail);
        BuildChassis(row, layout, detail);

        // Faces are dropped while a mesh is being built, by checking them against the list of
        // boxes. Both meshes must therefore wait until cab, body and chassis have added theirs; a
        // box added later would be missed.
        AddRenderer(scene, root, "Paint", paint.Build($"Truck{number}Paint"), TruckPaint.BodyMaterial(number));
        AddRenderer(scene, root, "Detail", detail.Build($"Truck{number}Detail"), Detail);

        var lamps = BuildLamps(scene, root, row, layout, driver);
        // Left and right wheels show their rims outwards.
        Mesh[] wheelMesh = [WheelMesh(row, closeUp, -1f), WheelMesh(row, closeUp, 1f)];
        bool physics = driver != TruckDriver.Display;
        // Made for every truck, Display included, since BuiltTruck requires it; the collider comes
        // further down, for trucks with physics only.
        var cargoBed = scene.CreateObject("CargoBed", root);
        cargoBed.Tag = root.Tag;
        // The object's origin is the bed's top surface. Its collider is 0.1 thick and centred 0.05
        // below, so the collider's top is level with BedTop.
        cargoBed.LocalPosition = bed.Top;

        // The three arrays and the names share one index: 0 front left, 1 front right, 2 rear
        // left, 3 rear right. The controller receives the arrays in this order, so keep them in
        // step.
        var wheelMeshes = new SceneObject[4];
        var wheels = new Wheel[4];
        var effects = new WheelEffects[4];
        string[] wheelNames = ["FrontLeft", "FrontRight", "RearLeft", "RearRight"];
        for (int i = 0; i < 4; i++)
        {
            // Even indices are left and the first two are front: i = 2 gives −Track/2 at the rear
            // axle, the rear left wheel.
            float x = (i % 2 == 0 ? -1f : 1f) * layout.Track * 0.5f;
            float z = i < 2 ? layout.FrontAxle : layout.RearAxle;
            var visual = scene.CreateObject("WheelMesh" + wheelNames[i], root);
            // With its centre one radius up, the tyre touches the ground at the truck's origin
            // height.
            visual.LocalPosition = new Vector3(x, row.WheelRadius, z);
            visual.AddComponent(new MeshRenderer { Mesh = wheelMesh[i % 2], Material = Tyres });
            wheelMeshes[i] = visual;
            // Only the front wheels get a mudguard here; the wings over the rear wheels belong to
            // the chassis.
            if (i < 2)
                BuildMudguard(scene, root, row, x, z, physics);
            // A display truck has its visible wheel by now and needs no suspension.
            if (!physics)
                continue;
            // The physical wheel is a separate object beside the visible one, not its parent. The
            // controller is given both.
            var mount = scene.CreateObject("Wheel" + wheelNames[i], root);
            mount.Tag = root.Tag;
            float travel = 0.3f;
            // The mount sits half the travel, 0.15, above the wheel's resting centre, which leaves
            // the suspension half compressed when the truck stands still.
            mount.LocalPosition = new Vector3(x, row.WheelRadius + travel * 0.5f, z);
            float load = row.Mass * 9.81f / 4f;
            // Stiff enough to carry a quarter of the weight at half travel. A mass of 6000 gives a
            // load of 14715 and a spring of 14715 / 0.15 = 98100. Change the travel and both the
            // spring and the mount height follow.
            float spring = load / (travel * 0.5f);
            // The damper is 0.45 of critical damping, 2·√(spring · quarter mass): in the example
            // above, 0.9 · √(98100 · 1500), about 10900. Below 1 the body still swings a little
            // before it settles. Damper and anti-roll scale with the spring, so heavy and light
            // trucks behave alike.
            wheels[i] = mount.AddComponent(new Wheel
            {
                Radius = row.WheelRadius,
                SuspensionDistance = travel,
                Spring = spring,
                Damper = 0.45f * 2f * MathF.Sqrt(spring * row.Mass / 4f),
                AntiRoll = spring * 0.6f,
                ForceHeight = 0.55f,
            });
            effects[i] = mount.AddComponent(WheelEffectsFor(scene, mount, wheels[i], row));
        }
        // Leaves before the rigid body, colliders, controller, sound and driver scripts.
        // Controller and Body stay null and Wheels stays empty.
        if (!physics)
        {
            return new BuiltTruck { Row = row, Root = root, CargoBed = cargoBed, BedTop = bed.Top, BedSize = bed.Size };
        }
        // Each wheel is paired with the one across the same axle, in both directions. This waits
        // until the loop is over because a left wheel's partner does not exist yet when the left
        // one is made.
        wheels[0].AntiRollPartner = wheels[1];
        wheels[1].AntiRollPartner = wheels[0];
        wheels[2].AntiRollPartner = wheels[3];
        wheels[3].AntiRollPartner = wheels[2];

        var body = root.AddComponent(new Rigidbody { Mass = row.Mass, AirDrag = 2.2f, SleepAfterSeconds = 3600f });
        // The list was filled by the layout's constructor and by the cab and body builders, so
        // they must have run by now.
        foreach (var (center, size) in layout.Colliders)
            root.AddComponent(new BoxCollider { Center = center, Size = size, Friction = 0.5f });
        // The bed's top is a little proud of the body so cargo rests on it, not on the box below.
        cargoBed.AddComponent(new BoxCollider { Center = new Vector3(0, -0.05f, 0), Size = new Vector3(bed.Size.X, 0.1f, bed.Size.Y), Friction = 0.8f });
        // Walls are the boards and stakes around the load. They are kept apart from the other
        // colliders because they come with the bed and have their own friction.
        foreach (var (center, size) in bed.Walls)
            root.AddComponent(new BoxCollider { Center = center, Size = size, Friction = 0.6f });

        // Most of the handling comes from the catalogue row, while downforce and top speed are the
        // same for all trucks. The wheel, mesh and effect arrays must keep the same order.
        var controller = new CarController
        {
            m_CarDriveType = row.Drive,
            m_Wheels = [.. wheels],
            m_WheelMeshes = [.. wheelMeshes],
            m_WheelEffects = [.. effects],
            m_CentreOfMassOffset = row.CentreOfMass,
            m_MaximumSteerAngle = row.MaxSteerAngle,
            m_SteerHelper = row.SteerHelper,
            m_TractionControl = row.TractionControl,
            m_ReverseTorque = row.ReverseTorque,
            m_SlipLimit = row.SlipLimit,
            m_BrakeTorque = row.BrakeTorque,
            m_Downforce = 100f,
            m_Topspeed = 200f,
        };
        root.AddComponent(controller);
        // The same two Lamp objects that BuildLamps put at the rear, so the script works directly
        // on the visible lights.
        var brakeLights = root.AddComponent(new BrakeLights());
        brakeLights.Lamps.AddRange(lamps.Brake);
        var engine = scene.CreateObject("EngineSound", root);
        engine.LocalPosition = new Vector3(0, 1f, layout.FrontAxle);
        engine.AddComponent(new SoundSource { Clip = "engine", Loop = true, Volume = 0.35f });
        // The row's pitch scales both ends of the range: 1.2 gives 0.72 at idle and 2.04 at the
        // top, so trucks sound different from a single clip.
        engine.AddComponent(new EngineSound { IdlePitch = 0.6f * row.EnginePitch, TopPitch = 1.7f * row.EnginePitch, IdleVolume = 0.25f, FullVolume = 0.7f });

        // Parked matches no case and ends up with a controller but no driver or recovery script.
        // Display has already returned.
        switch (driver)
        {
            case TruckDriver.Player:
                root.AddComponent(new CarUserControl());
                root.AddComponent(new TruckRecovery { listenToKey = true });
                break;
            case TruckDriver.Opponent:
                // An opponent has nobody to press the recovery key, so it does not listen for it
                // and recovers automatically.
                root.AddComponent(new TruckRecovery { listenToKey = false, automatic = true });
                break;
        }

        return new BuiltTruck
        {
            Row = row,
            Root = root,
            Controller = controller,
            Body = body,
            Wheels = wheels,
            CargoBed = cargoBed,
            BedTop = bed.Top,
            BedSize = bed.Size,
        };
    }

    /// <summary>
    /// Makes the smoke, skid marks and squeal of one wheel as children of its mount, so they go
    /// where it goes, and ties them together in a WheelEffects.
    /// </summary>
    private static WheelEffects WheelEffectsFor(Scene scene, SceneObject mount, Wheel wheel, TruckRow row)
    {
        var smoke = scene.CreateObject("TyreSmoke", mount);
        var puff = smoke.AddComponent(new ParticleEffect { Kind = ParticleKind.Smoke, Rate = 35f, Size = 0.9f, Lifetime = 1.4f, Speed = 1.2f });
        // Smoke and squeal start switched off as whole objects. The skid marks object stays active
        // and only has its Skidding flag off.
        smoke.SetActive(false);
        var marks = scene.CreateObject("SkidMarks", mount);
        // The strip is a little narrower than the tyre: 0.75 of the radius against the 0.8 used in
        // WheelMesh.
        var strip = marks.AddComponent(new SkidMarks { Skidding = false, Width = row.WheelRadius * 0.75f });
        var squeal = scene.CreateObject("SkidSound", mount);
        var audio = squeal.AddComponent(new SoundSource { Clip = "skid", Loop = true, Volume = 0.45f });
        squeal.SetActive(false);
        return new WheelEffects { Wheel = wheel, Smoke = puff, Marks = strip, SkidAudio = audio };
    }

    /// <summary>
    /// The child gets no position, so mesh coordinates are the truck's own: origin on the ground,
    /// +Z forward.
    /// </summary>
    private static void AddRenderer(Scene scene, SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    // ---- proportions -----------------------------------------------------------------

    private sealed class Layout
    {
        /// <summary>
        /// Works out the measures that cab, chassis, body, wheels and lamps share. For a cab-over
        /// truck with length 8, width 2.5 and wheel radius 0.5: Front 4, Rear −4, Track 2.08,
        /// FrameBottom 0.4, Deck 0.82, CabBack 2.1, FrontAxle 2.85, RearAxle −2.64 and BodyFront
        /// 1.95. The order of the lines matters, because later values use earlier ones.
        /// </summary>
        public Layout(TruckRow s, bool closeUp)
        {
            CloseUp = closeUp;
            Front = s.Length / 2f;
            Rear = -s.Length / 2f;
            Track = s.Width - 0.42f;
            FrameBottom = s.WheelRadius * 0.8f;
            Deck = FrameBottom + 0.42f;
            // BuildCab subtracts a fixed bonnet length from this: 3.2 leaves a cab of 1.7 for the
            // bonneted style and 2.9 leaves 1.6 for the default one. Shortening a value shortens
            // the cab, not the bonnet.
            CabLength = s.Cab switch
            {
                CabStyle.CabOver => 1.9f,
                CabStyle.Highline => 2.2f,
                CabStyle.Bonneted => 3.2f,
                _ => 2.9f,
            };
            CabBack = Front - CabLength;
            FrontAxle = s.Cab is CabStyle.CabOver or CabStyle.Highline ? Front - 1.15f : Front - 1.05f;
            // The rear overhang is 17 percent of the length but at least 1.2, which applies to
            // trucks shorter than about 7.06.
            RearAxle = Rear + MathF.Max(1.2f, s.Length * 0.17f);
            // Leaves a gap of 0.15 between cab and body, where the bonneted cab puts its exhaust
            // stacks.
            BodyFront = CabBack - 0.15f;
            // The frame is the first collider and the one that every truck has, whatever its cab
            // or body.
            Colliders.Add((new Vector3(0, (FrameBottom + Deck) / 2f, 0), new Vector3(s.Width * 0.9f, Deck - FrameBottom, s.Length - 0.2f)));
        }

        public float Front { get; }
        public float Rear { get; }
        public float Track { get; }
        public float FrameBottom { get; }
        /// <summary>
        /// Height at which the frame ends and the body's deck begins. Lamps and bonnet heights are
        /// measured from it as well.
        /// </summary>
        public float Deck { get; }
        public float CabLength { get; }
        public float CabBack { get; }
        public float FrontAxle { get; }
        public float RearAxle { get; }
        public float BodyFront { get; }
        /// <summary>
        /// Grows while the truck is built and is read once, in Build. A display truck fills it too
        /// but does not use it.
        /// </summary>
        public List<(Vector3 Center, Vector3 Size)> Colliders { get; } = [];

        /// <summary>Whether the truck is seen close up (the garage) rather than at play distance.</summary>
        public bool CloseUp { get; }

        /// <summary>Slices for a round part: as many as <paramref name="closeUp"/> in the garage, two thirds of that (even, at least 6) in play.</summary>
        public int Round(int closeUp) => CloseUp ? closeUp : Math.Max(6, closeUp * 2 / 3 / 2 * 2);

        /// <summary>A solid part that also collides.</summary>
        public void Solid(PartMesh mb, Vector3 center, Vector3 size, Color tint)
        {
            // The tint stays set on the mesh afterwards, so a caller that goes on adding parts has
            // to choose its own colour first. Parts added with AddBox alone are drawn but do not
            // collide.
            mb.Tint = tint;
            mb.AddBox(center, size);
            Colliders.Add((center, size));
        }
    }

    /// <summary>
    /// What BuildBody hands back: the centre and size of the surface for cargo, and the boxes
    /// around it that stop the cargo from sliding off.
    /// </summary>
    private sealed record Bed(Vector3 Top, Vector2 Size, List<(Vector3 Center, Vector3 Size)> Walls);

    // ---- cab -------------------------------------------------------------------------

    /// <summary>Builds the cab; returns where the driver's eyes look out through the windscreen.</summary>
    private static Vector3 BuildCab(TruckRow s, Layout l, PartMesh paint, PartMesh detail)
    {
        float w = s.Width;
        // The cab's floor hangs 0.25 below the deck, so the cab overlaps the frame and no gap
        // shows between them.
        float bottom = l.Deck - 0.25f;
        switch (s.Cab)
        {
            case CabStyle.CabOver:
            case CabStyle.Highline:
                {
                    float len = l.CabLength;
                    float z = l.Front - len / 2f;
                    float h = s.CabHeight - bottom;
                    // One box serves as the cab's look and its collider. White leaves the body
                    // material's colour as it is.
                    l.Solid(paint, new Vector3(0, bottom + h / 2f, z), new Vector3(w, h, len), Color.White);
                    // Windscreen and side windows on the upper part of the cab.
                    float winBottom = bottom + h * 0.55f;
                    // The glass runs from 55 percent of the cab's height to 0.15 below its roof.
                    // With a bottom of 0.57 and a cab height of 2.8 that is from about 1.80 to
                    // 2.65.
                    float winTop = s.CabHeight - 0.15f;
                    detail.Tint = Glass;
                    // The pane is 0.04 thick and sunk 0.01 into the cab, so 0.03 of it stands out
                    // in front and it does not share a plane with the cab.
                    detail.AddBox(new Vector3(0, (winBottom + winTop) / 2f, l.Front + 0.01f), new Vector3(w - 0.25f, winTop - winBottom, 0.04f));
                    // One box right through the cab makes both side windows; it is 0.02 wider than
                    // the cab, so 0.01 shows on each side.
                    detail.AddBox(new Vector3(0, (winBottom + winTop) / 2f, l.Front - len * 0.35f), new Vector3(w + 0.02f, winTop - winBottom, len * 0.45f));
                    // Grille, bumper and steps.
                    detail.Tint = s.Cab == CabStyle.Highline ? Chrome : s.Accent;
                    detail.AddBox(new Vector3(0, bottom + h * 0.3f, l.Front + 0.02f), new Vector3(w * 0.7f, h * 0.3f, 0.05f));
                    detail.Tint = Chassis;
                    detail.AddBox(new Vector3(0, bottom + 0.05f, l.Front + 0.1f), new Vector3(w + 0.05f, 0.3f, 0.2f));
                    detail.Tint = s.Accent;
                    // The accent band works the same way: wider than the cab by 0.03, it shows as
                    // a stripe on both sides.
                    detail.AddBox(new Vector3(0, bottom + h * 0.45f, z), new Vector3(w + 0.03f, 0.12f, len * 0.95f));
                    if (s.Cab == CabStyle.Highline)
                    {
                        // Roof fairing, sloping up towards the body behind.
                        paint.Tint = Color.White;
                        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -12f * MathX.Deg2Rad);
                        // Added with AddBox, not through Solid, so the fairing is drawn but has no
                        // collider.
                        paint.AddBox(new Vector3(0, s.CabHeight + 0.28f, z - 0.2f), new Vector3(w * 0.92f, 0.5f, len * 0.8f), q);
                        detail.Tint = Chrome;
                        // The stacks stand outside the cab: with the centre 0.1 from its side and
                        // a radius of 0.08 they leave a gap of 0.02. They run from 0.25 to 1.15 of
                        // the cab's height, so they rise above the roof.
                        detail.AddTube(new Vector3(-w / 2f - 0.1f, s.CabHeight * 0.7f, l.CabBack + 0.1f), 0.08f, s.CabHeight * 0.9f, Vector3.UnitY, l.Round(10));
                        detail.AddTube(new Vector3(w / 2f + 0.1f, s.CabHeight * 0.7f, l.CabBack + 0.1f), 0.08f, s.CabHeight * 0.9f, Vector3.UnitY, l.Round(10));
                    }
                    else
                    {
                        detail.Tint = Chassis;
                        detail.AddBox(new Vector3(0, s.CabHeight + 0.08f, z), new Vector3(w * 0.6f, 0.12f, 0.3f));
                    }
                    // The glass reaches 0.03 ahead of the cab, and 0.12 puts the eye clearly in
                    // front of it, so the truck's own windscreen is not in the view. Negative x is
                    // the left side.
                    return new Vector3(-w * 0.22f, (winBottom + winTop) / 2f, l.Front + 0.12f);
                }
            case CabStyle.Bonneted:
                {
                    float hoodLen = 1.5f;
                    // The bonnet has a fixed length and the cab takes what is left, so the two
                    // boxes meet without a gap at Front − hoodLen.
                    float cabLen = l.CabLength - hoodLen;
                    float hoodTop = l.Deck + 0.85f;
                    float hoodZ = l.Front - hoodLen / 2f;
                    // The bonnet is narrower than the cab but starts at the same floor height.
                    // Both are Solid and therefore collide.
                    l.Solid(paint, new Vector3(0, (bottom + hoodTop) / 2f, hoodZ), new Vector3(w * 0.82f, hoodTop - bottom, hoodLen), Color.White);
                    float cabZ = l.CabBack + cabLen / 2f;
                    float h = s.CabHeight - bottom;
                    l.Solid(paint, new Vector3(0, bottom + h / 2f, cabZ), new Vector3(w, h, cabLen), Color.White);
                    // Starts 0.1 above the bonnet, so the bonnet does not cut into the glass.
                    float winBottom = hoodTop + 0.1f;
                    float winTop = s.CabHeight - 0.12f;
                    detail.Tint = Glass;
                    // The windscreen sits on the cab's own front face, which lies behind the
                    // bonnet, so its z is counted from CabBack and not from Front.
                    detail.AddBox(new Vector3(0, (winBottom + winTop) / 2f, l.CabBack + cabLen + 0.01f), new Vector3(w - 0.25f, winTop - winBottom, 0.04f));
                    detail.AddBox(new Vector3(0, (winBottom + winTop) / 2f, cabZ + 0.1f), new Vector3(w + 0.02f, winTop - winBottom, cabLen * 0.55f));
                    detail.Tint = Chrome;
                    detail.AddBox(new Vector3(0, (bottom + hoodTop) / 2f + 0.05f, l.Front + 0.02f), new Vector3(w * 0.6f, (hoodTop - bottom) * 0.75f, 0.06f));
                    detail.AddBox(new Vector3(0, bottom + 0.05f, l.Front + 0.12f), new Vector3(w + 0.05f, 0.28f, 0.2f));
                    // Twin exhaust stacks in the gap behind the cab, clear of the body and its load.
                    detail.AddTube(new Vector3(-w / 2f + 0.15f, s.CabHeight * 0.75f, l.CabBack - 0.075f), 0.07f, s.CabHeight * 0.8f, Vector3.UnitY, l.Round(10));
                    // With a radius of 0.07, centred 0.075 behind the cab, a stack just fits into
                    // the 0.15 between cab and body.
                    detail.AddTube(new Vector3(w / 2f - 0.15f, s.CabHeight * 0.75f, l.CabBack - 0.075f), 0.07f, s.CabHeight * 0.8f, Vector3.UnitY, l.Round(10));
                    detail.Tint = s.Accent;
                    detail.AddBox(new Vector3(0, hoodTop + 0.01f, hoodZ), new Vector3(0.35f, 0.03f, hoodLen * 0.98f));
                    // In front of the cab's glass but still behind the bonnet's nose, so the
                    // bonnet is part of the view.
                    return new Vector3(-w * 0.22f, (winBottom + winTop) / 2f, l.CabBack + cabLen + 0.12f);
                }
            default:
                {
                    float hoodLen = 1.3f;
                    float cabLen = l.CabLength - hoodLen;
                    float hoodTop = l.Deck + 0.55f;
                    float hoodZ = l.Front - hoodLen / 2f;
                    l.Solid(paint, new Vector3(0, (bottom + hoodTop) / 2f, hoodZ), new Vector3(w * 0.95f, hoodTop - bottom, hoodLen), Color.White);
                    float cabZ = l.CabBack + cabLen / 2f;
                    float lower = hoodTop - bottom;
                    // The lower cab is only as tall as the bonnet; the glass and the roof above it
                    // are separate parts.
                    l.Solid(paint, new Vector3(0, bottom + lower / 2f, cabZ), new Vector3(w, lower, cabLen), Color.White);
                    // Sloped glasshouse: a roof and a raked windscreen.
                    float roofY = s.CabHeight;
                    paint.Tint = Color.White;
                    paint.AddBox(new Vector3(0, roofY - 0.05f, cabZ - 0.15f), new Vector3(w * 0.94f, 0.1f, cabLen * 0.7f));
                    // A negative turn about X moves the top of the pane towards −Z, so the
                    // windscreen leans back over the cab.
                    var rake = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -35f * MathX.Deg2Rad);
                    float glassH = roofY - hoodTop;
                    detail.Tint = Glass;
                    // The pane is made 1.15 times as tall because leaning it shortens it: 1.15 ×
                    // cos 35° is about 0.94 of the height between bonnet and roof.
                    detail.AddBox(new Vector3(0, hoodTop + glassH / 2f, l.CabBack + cabLen - 0.25f), new Vector3(w * 0.9f, glassH * 1.15f, 0.05f), rake);
                    detail.AddBox(new Vector3(0, hoodTop + glassH / 2f, cabZ - 0.2f), new Vector3(w * 0.93f, glassH, cabLen * 0.6f));
                    // Roof and glass are drawn with AddBox, which does not collide, so the upper
                    // cab gets this collider by hand.
                    l.Colliders.Add((new Vector3(0, hoodTop + glassH / 2f, cabZ - 0.1f), new Vector3(w * 0.93f, glassH, cabLen * 0.8f)));
                    detail.Tint = Chrome;
                    detail.AddBox(new Vector3(0, bottom + 0.05f, l.Front + 0.1f), new Vector3(w + 0.05f, 0.25f, 0.2f));
                    detail.Tint = s.Accent;
                    detail.AddBox(new Vector3(0, (bottom + hoodTop) / 2f, l.Front + 0.02f), new Vector3(w * 0.7f, (hoodTop - bottom) * 0.6f, 0.05f));
                    // Roll bar behind the cab.
                    detail.Tint = Chassis;
                    detail.AddBox(new Vector3(0, roofY + 0.1f, l.CabBack - 0.05f), new Vector3(w * 0.9f, 0.1f, 0.1f));
                    // The raked screen's lower edge reaches further forward than an upright one
                    // would, so the eye sits 0.3 ahead of the cab instead of 0.12.
                    return new Vector3(-w * 0.22f, hoodTop + glassH * 0.55f, l.CabBack + cabLen + 0.3f);
                }
        }
    }

    // ---- chassis ---------------------------------------------------------------------

    private static void BuildChassis(TruckRow s, Layout l, PartMesh detail)
    {
        // Everything here is for looks; the layout's first collider already stands for the frame.
        detail.Tint = Chassis;
        // The beams are 0.1 lower than the space between FrameBottom and Deck, and the −0.05 lines
        // them up with its lower edge. With the frame at 0.4 they reach from 0.4 to 0.72, under a
        // deck at 0.82.
        float y = (l.FrameBottom + l.Deck) / 2f - 0.05f;
        detail.AddBox(new Vector3(-s.Width * 0.28f, y, 0), new Vector3(0.2f, l.Deck - l.FrameBottom - 0.1f, s.Length - 0.3f));
        detail.AddBox(new Vector3(s.Width * 0.28f, y, 0), new Vector3(0.2f, l.Deck - l.FrameBottom - 0.1f, s.Length - 0.3f));
        // Fuel tank and toolbox between the axles.
        float mid = (l.FrontAxle + l.RearAxle) / 2f;
        detail.Tint = Chrome;
        // The tank hangs on the left and the toolbox on the right, halfway between the axles, so
        // both stay clear of the wheels on trucks of any length that leaves room there.
        detail.AddTube(new Vector3(-s.Width * 0.38f, l.FrameBottom + 0.15f, mid), 0.28f, 1.1f, Vector3.UnitZ, l.Round(14));
        detail.Tint = Chassis;
        detail.AddBox(new Vector3(s.Width * 0.38f, l.FrameBottom + 0.15f, mid), new Vector3(0.45f, 0.5f, 0.9f));
        // Rear bumper.
        detail.AddBox(new Vector3(0, l.FrameBottom, l.Rear + 0.1f), new Vector3(s.Width * 0.95f, 0.2f, 0.15f));
        // Rear mudflaps and wings over the rear wheels.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (l.Track / 2f);
            // A flat wing just above the deck line. It is 2.5 radii long, so it sticks out a
            // quarter of a radius before and behind the wheel.
            detail.AddBox(new Vector3(x, l.Deck + 0.02f, l.RearAxle), new Vector3(0.48f, 0.06f, s.WheelRadius * 2.5f));
            // The flap hangs 0.2 behind the tyre and ends 0.15 of a radius above the ground, so it
            // does not touch the road.
            detail.AddBox(new Vector3(x, s.WheelRadius * 0.6f, l.RearAxle - s.WheelRadius - 0.2f), new Vector3(0.45f, s.WheelRadius * 0.9f, 0.04f));
        }
    }

    // ---- bodies ----------------------------------------------------------------------

    private static Bed BuildBody(TruckRow s, Layout l, PartMesh paint, PartMesh detail)
    {
        // Builds the load area and returns the surface that cargo rests on. Each case lays its
        // deck, draws its body, records colliders or walls, and returns a Bed. In the layout
        // example the body runs from −3.95 to 1.95, so len is 5.9, zc is −1.0 and deckTop is 0.94.
        float w = s.Width;
        float front = l.BodyFront;
        float rear = l.Rear + 0.05f;
        float len = front - rear;
        float zc = (front + rear) / 2f;
        float deckTop = l.Deck + 0.12f;
        // The Bed returned by any of the cases holds this same list, so whatever a case adds to it
        // becomes a collider in Build.
        var walls = new List<(Vector3, Vector3)>();

        // The deck is 0.12 thick and lies on the frame, with its top at deckTop. It goes through
        // Solid, so it also collides, and it leaves its colour set on detail.
        void Deck(Color tint)
        {
            l.Solid(detail, new Vector3(0, l.Deck + 0.06f, zc), new Vector3(w, 0.12f, len), tint);
        }

        // The bed stops short of a headboard or a tailgate, so no piece of cargo starts inside one.
        Bed OnTop(float top, float width, float frontInset = 0f, float rearInset = 0f) =>
            new(new Vector3(0, top, zc + (rearInset - frontInset) / 2f), new Vector2(width, len - frontInset - rearInset), walls);

        // Crane doubles as the default, so a body type without a case of its own gets a crane
        // body.
        switch (s.Body)
        {
            case BodyType.Flatbed:
                {
                    Deck(Wood);
                    detail.Tint = s.Accent;
                    detail.AddBox(new Vector3(0, deckTop + 0.5f, front - 0.05f), new Vector3(w, 1f, 0.1f));
                    // At least 3, which also keeps posts − 1 from being 0 below. A len of 5.9
                    // gives 4 posts, 5.5 / 3 or about 1.83 apart.
                    int posts = Math.Max(3, (int)(len / 1.2f));
                    for (int i = 0; i < posts; i++)
                    {
                        float z = rear + 0.2f + i * (len - 0.4f) / (posts - 1);
                        detail.AddBox(new Vector3(-w / 2f + 0.04f, deckTop + 0.2f, z), new Vector3(0.08f, 0.4f, 0.08f));
                        detail.AddBox(new Vector3(w / 2f - 0.04f, deckTop + 0.2f, z), new Vector3(0.08f, 0.4f, 0.08f));
                    }
                    paint.Tint = Color.White;
                    // Thin painted strips along the deck's edges, so that a body made mostly of
                    // detail parts still shows the truck's paint.
                    paint.AddBox(new Vector3(-w / 2f, l.Deck + 0.06f, zc), new Vector3(0.04f, 0.14f, len));
                    paint.AddBox(new Vector3(w / 2f, l.Deck + 0.06f, zc), new Vector3(0.04f, 0.14f, len));
                    // The same box as the headboard drawn above; keep the two equal, or cargo will
                    // stop at something that is not where it seems. The side posts have no
                    // colliders.
                    walls.Add((new Vector3(0, deckTop + 0.5f, front - 0.05f), new Vector3(w, 1f, 0.1f)));
                    // The inset is the headboard's thickness. It shortens the bed by 0.1 and moves
                    // its centre back by half of that, 0.05.
                    return OnTop(deckTop, w - 0.1f, frontInset: 0.1f);
                }
            case BodyType.Dropside:
            case BodyType.Tipper:
                {
                    // The two bodies share their four boards. A tipper has higher, accent coloured
                    // sides, a taller front, ribs and a canopy; a dropside has low sides in the
                    // truck's paint.
                    bool tipper = s.Body == BodyType.Tipper;
                    Deck(tipper ? s.Accent : Wood);
                    float sideH = tipper ? 1.1f : 0.55f;
                    var mb = tipper ? detail : paint;
                    mb.Tint = tipper ? s.Accent : Color.White;
                    // Left, right, front and rear boards. The tipper's front is 0.6 taller and its
                    // centre 0.3 higher, so its foot stays on the deck: 1.7 high around deckTop +
                    // 0.85.
                    var sides = new (Vector3 C, Vector3 S)[]
                    {
                    (new Vector3(-w / 2f + 0.04f, deckTop + sideH / 2f, zc), new Vector3(0.08f, sideH, len)),
                    (new Vector3(w / 2f - 0.04f, deckTop + sideH / 2f, zc), new Vector3(0.08f, sideH, len)),
                    (new Vector3(0, deckTop + sideH / 2f + (tipper ? 0.3f : 0f), front - 0.04f), new Vector3(w, sideH + (tipper ? 0.6f : 0f), 0.08f)),
                    (new Vector3(0, deckTop + sideH / 2f, rear + 0.04f), new Vector3(w, sideH, 0.08f)),
                    };
                    foreach (var (c, sz) in sides)
                    {
                        mb.AddBox(c, sz);
                        // Each board is drawn and recorded as a wall from the same values, so look
                        // and collision cannot drift apart.
                        walls.Add((c, sz));
                    }
                    if (tipper)
                    {
                        // Canopy reaching over the cab, ribs and the lifting ram.
                        detail.Tint = s.Accent;
                        // The canopy starts at the front board, just under its top edge, and
                        // reaches 0.75 forward over the gap and the cab. It has no collider.
                        detail.AddBox(new Vector3(0, deckTop + sideH + 0.55f, front + 0.35f), new Vector3(w, 0.08f, 0.8f));
                        detail.Tint = Chassis;
                        // Ribs every 0.9, stopping short of both ends. They stand out from the
                        // sides, whose outer faces are at ±w/2.
                        for (float z = rear + 0.6f; z < front - 0.3f; z += 0.9f)
                        {
                            detail.AddBox(new Vector3(-w / 2f - 0.02f, deckTop + sideH / 2f, z), new Vector3(0.06f, sideH, 0.12f));
                            detail.AddBox(new Vector3(w / 2f + 0.02f, deckTop + sideH / 2f, z), new Vector3(0.06f, sideH, 0.12f));
                        }
                        detail.Tint = Chrome;
                        detail.AddTube(new Vector3(0, l.Deck - 0.1f, front - 0.5f), 0.12f, 0.5f, Vector3.UnitY, l.Round(10), TubeEnds.Start);
                    }
                    else
                    {
                        detail.Tint = s.Accent;
                        // An upper board that stands on the front board, from 0.55 to 1.45 above
                        // the deck. It is drawn only, so cargo is held by the lower board.
                        detail.AddBox(new Vector3(0, deckTop + sideH + 0.45f, front - 0.05f), new Vector3(w, 0.9f, 0.08f));
                    }
                    // The end insets equal the thickness of the boards. The side boards take 0.16
                    // of the width, so 0.2 leaves 0.02 free on each side.
                    return OnTop(deckTop, w - 0.2f, frontInset: 0.08f, rearInset: 0.08f);
                }
            case BodyType.Box:
            case BodyType.Container:
            case BodyType.Livestock:
                {
                    Deck(Chassis);
                    // These closed bodies rise a little above the cab, and the cargo rides on top
                    // of them, not inside.
                    float top = s.Body == BodyType.Box ? s.CabHeight + 0.35f : s.CabHeight + 0.15f;
                    float h = top - deckTop;
                    // The body is 0.1 shorter than the deck and shifted back by 0.05, so it ends
                    // flush at the rear and leaves 0.1 free at the front.
                    var center = new Vector3(0, deckTop + h / 2f, zc - 0.05f);
                    var size = new Vector3(w, h, len - 0.1f);
                    // One closed box collides for the whole body, even for the livestock body,
                    // which is drawn with open slats.
                    l.Colliders.Add((center, size));
                    // Cargo rides on a roof rack whose deck is the bed's top; the drawn roof sits a
                    // little under it so the rack's cross-bars show.
                    float rackTop = top + (s.Body == BodyType.Box ? 0.08f : 0f);
                    // For a cab height of 2.8, a box body has its top at 3.15, the rack's deck at
                    // 3.23 and the drawn roof at 3.17. A container has 2.95, 2.95 and 2.89.
                    float roof = rackTop - RackDepth;
                    var shell = new Vector3(w, roof - deckTop, len - 0.1f);
                    // The drawn shell has the collider's length and width but ends at the roof, so
                    // its centre height is worked out again.
                    var shellCenter = center with { Y = deckTop + shell.Y / 2f };
                    // The rack's deck is 0.2 narrower than the body, which leaves room for the
                    // rails, while the cross-bars span nearly the full width.
                    var rack = new Rack(new Vector3(0, rackTop, zc), new Vector2(w - 0.2f, len), w);
                    switch (s.Body)
                    {
                        case BodyType.Box:
                            detail.Tint = s.Accent;
                            detail.AddBox(shellCenter, shell);
                            paint.Tint = Color.White;
                            paint.AddBox(center with { Y = deckTop + h * 0.3f }, new Vector3(w + 0.03f, h * 0.18f, len - 0.2f));
                            // A painted sheet over the shell with its top level with the roof; it
                            // is 0.02 wider, so its edge shows at the sides.
                            paint.AddBox(new Vector3(0, roof - 0.02f, zc), new Vector3(w + 0.02f, 0.04f, len - 0.05f));
                            detail.Tint = Chrome;
                            // A strip down the middle of the rear wall, so it reads as a pair of
                            // doors.
                            detail.AddBox(new Vector3(0, deckTop + h / 2f, rear - 0.01f), new Vector3(0.05f, h * 0.95f, 0.04f));
                            RoofRack(rack, detail, detail, Chassis, Chrome, s.Accent);
                            break;
                        case BodyType.Container:
                            detail.Tint = s.Accent;
                            detail.AddBox(shellCenter, shell);
                            // The rails go into the paint mesh here, so they take the truck's
                            // colour; the other two bodies put them into detail.
                            RoofRack(rack, detail, paint, Chassis, Color.White, Chassis);
                            // RoofRack ends its work on detail with the deck's colour, which is
                            // Chassis here, and the ribs below are drawn in it.
                            for (float z = rear + 0.3f; z < front - 0.2f; z += 0.45f)
                            {
                                detail.AddBox(new Vector3(-w / 2f - 0.02f, shellCenter.Y, z), new Vector3(0.05f, shell.Y * 0.96f, 0.14f), Standing);
                                detail.AddBox(new Vector3(w / 2f + 0.02f, shellCenter.Y, z), new Vector3(0.05f, shell.Y * 0.96f, 0.14f), Standing);
                            }
                            paint.Tint = Color.White;
                            // Its sides reach 0.05 past the body and the ribs reach 0.045, so the
                            // painted panel lies over the ribs instead of being cut by them.
                            paint.AddBox(new Vector3(0, deckTop + h * 0.8f, zc), new Vector3(w + 0.1f, 0.3f, len * 0.6f));
                            break;
                        default:
                            // Slatted sides with gaps, a roof and a ramp door.
                            paint.Tint = Color.White;
                            // There is no shell here; roof, slats, posts and end walls make up the
                            // body, which is why the gaps are open.
                            paint.AddBox(new Vector3(0, roof - 0.05f, zc), new Vector3(w, 0.1f, len - 0.1f));
                            RoofRack(rack, detail, detail, Wood, s.Accent, Chassis);
                            detail.Tint = s.Accent;
                            // Slats are 0.18 high at steps of 0.32, which leaves gaps of 0.14. The
                            // colour is set just before because RoofRack has changed detail's
                            // tint.
                            for (float y = deckTop + 0.15f; y < top - 0.2f; y += 0.32f)
                            {
                                detail.AddBox(new Vector3(-w / 2f + 0.03f, y, zc), new Vector3(0.06f, 0.18f, len - 0.1f));
                                detail.AddBox(new Vector3(w / 2f - 0.03f, y, zc), new Vector3(0.06f, 0.18f, len - 0.1f));
                            }
                            detail.Tint = Chassis;
                            for (float z = rear + 0.1f; z < front; z += 1.1f)
                            {
                                detail.AddBox(new Vector3(-w / 2f, shellCenter.Y, z), new Vector3(0.08f, shell.Y, 0.08f));
                                detail.AddBox(new Vector3(w / 2f, shellCenter.Y, z), new Vector3(0.08f, shell.Y, 0.08f));
                            }
                            // The end walls still use the white set at the start of this case:
                            // RoofRack was given detail for both of its meshes, so paint's tint is
                            // untouched.
                            paint.AddBox(new Vector3(0, shellCenter.Y, rear + 0.05f), new Vector3(w, shell.Y, 0.08f));
                            paint.AddBox(new Vector3(0, shellCenter.Y, front - 0.05f), new Vector3(w, shell.Y, 0.08f));
                            break;
                    }
                    // Cargo may use the whole deck of the rack, whose rails stand outside it, so
                    // no inset is needed.
                    return OnTop(rack.Top.Y, rack.Size.X);
                }
            case BodyType.Tanker:
                {
                    Deck(Chassis);
                    // With a width of 2.5 the radius is 1.125. The tank's centre is one radius
                    // above the deck, so it rests on it.
                    float r = w * 0.45f;
                    var c = new Vector3(0, deckTop + r, zc);
                    detail.Tint = s.Accent == Color.White ? Chrome : Chrome;
                    paint.Tint = Color.White;
                    // 24 slices in the garage and 16 in play. The tank, its plates and its bands
                    // share this count, so their flat sides line up.
                    int round = l.Round(24);
                    // The tube is 0.3 shorter than the deck, so each end lies 0.15 inside the
                    // deck's end.
                    paint.AddTube(c, r, len - 0.3f, Vector3.UnitZ, round);
                    // End plates stand out of the tank's ends; bands are sleeves on it, open at their sides.
                    detail.Tint = Chrome;
                    // This plate reaches to 0.02 from the front of the deck, 0.13 beyond the tank.
                    // Its other end is inside the tank, so only the outer one is closed.
                    detail.AddTube(c with { Z = front - 0.12f }, r * 0.9f, 0.2f, Vector3.UnitZ, round, TubeEnds.End);
                    detail.AddTube(c with { Z = rear + 0.12f }, r * 0.9f, 0.2f, Vector3.UnitZ, round, TubeEnds.Start);
                    detail.Tint = s.Accent;
                    detail.AddTube(c, r + 0.02f, 0.25f, Vector3.UnitZ, round, TubeEnds.None);
                    detail.AddTube(c with { Z = zc - len * 0.3f }, r + 0.02f, 0.12f, Vector3.UnitZ, round, TubeEnds.None);
                    detail.AddTube(c with { Z = zc + len * 0.3f }, r + 0.02f, 0.12f, Vector3.UnitZ, round, TubeEnds.None);
                    // Hatches to one side of the crown, clear of the walkway the cargo rides on,
                    // and a ladder at the back.
                    detail.Tint = Chassis;
                    float hatchX = 0.55f;
                    // Height of the tank's surface at hatchX, from the circle: with r = 1.125,
                    // √(1.2656 − 0.3025) is about 0.98 above the centre. It needs r of at least
                    // 0.55, or the root has no value. The hatch begins at x = 0.35, just beyond
                    // the walkway's rail at 0.345.
                    float hatchY = c.Y + MathF.Sqrt(r * r - hatchX * hatchX);
                    for (float z = rear + 0.8f; z < front - 0.5f; z += 1.6f)
                        detail.AddTube(new Vector3(hatchX, hatchY, z), 0.2f, 0.16f, Vector3.UnitY, l.Round(12), TubeEnds.End);
                    detail.AddBox(new Vector3(0.5f, deckTop + r, rear - 0.02f), new Vector3(0.35f, r * 2f, 0.04f));
                    // A box as wide and high as the tank, because its flat top lies at the crown
                    // where the walkway runs; its corners reach beyond the round tank.
                    l.Colliders.Add((c, new Vector3(r * 2f, r * 2f, len - 0.3f)));
                    // The walkway's top is 0.06 above the crown, and it is narrow enough to leave
                    // the hatches free.
                    var walkway = new Rack(new Vector3(0, c.Y + r + 0.06f, zc), new Vector2(0.6f, len), 0.6f);
                    // The saddles' feet are 0.02 below the crown, so they sink into the tank and
                    // no gap shows.
                    Walkway(walkway, detail, c.Y + r - 0.02f, s.Accent);
                    return OnTop(walkway.Top.Y, walkway.Size.X);
                }
            case BodyType.Mixer:
                {
                    Deck(Chassis);
                    // The cargo's walkway spans the drum at a fixed height; the drum, tilted a
                    // little, is sized and centred to turn beneath it with room to spare.
                    float bodyR = w * 0.42f;
                    // The centre of the collider, not of the drum. For a width of 2.5 and a deck
                    // top of 0.94, bodyR is 1.05, the centre is at 2.19 and the walkway's top at
                    // 3.29.
                    var bodyC = new Vector3(0, deckTop + bodyR + 0.2f, zc);
                    var walkway = new Rack(new Vector3(0, bodyC.Y + bodyR + 0.05f, zc), new Vector2(0.8f, len), 0.8f);
                    // Smaller than bodyR, so the tilted drum keeps clear of the walkway and the
                    // deck.
                    float r = w * 0.39f;
                    var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -5f * MathX.Deg2Rad);
                    // The negative turn gives about (0, 0.087, 0.996), so the front end of the
                    // drum is the higher one. All drum parts are placed along this axis.
                    var axis = Vector3.Transform(Vector3.UnitZ, tilt);
                    // Halfway between the deck and the walkway's underside, about 2.085 in the
                    // example. That leaves 0.17 above and below the drum's middle, which the tilt
                    // uses up in part towards the ends.
                    var c = new Vector3(0, (deckTop + walkway.Top.Y - RackDepth) / 2f, zc);
                    paint.Tint = Color.White;
                    // The drum's middle and its two cones meet end to end: only the outer ends are closed.
                    int round = l.Round(24);
                    paint.AddTube(c, r, len * 0.6f, axis, round, TubeEnds.None);
                    // The middle piece covers ±0.30 of len. This cone is centred at 0.38 and 0.16
                    // long, so it begins at 0.30 and narrows to 0.45 of the radius at 0.46.
                    paint.AddTube(c + axis * (len * 0.38f), r, len * 0.16f, axis, round, TubeEnds.End, r * 0.45f);
                    // The rear cone runs from −0.42 to −0.30 and widens from 0.6 of the radius to
                    // the full one, where it meets the drum. Change one length and the centres
                    // have to change too.
                    paint.AddTube(c - axis * (len * 0.36f), r * 0.6f, len * 0.12f, axis, round, TubeEnds.Start, r);
                    detail.Tint = s.Accent;
                    // Five bands from −0.24 to 0.24 of len, all on the straight middle piece,
                    // since a fixed radius would not fit the cones.
                    for (int i = -2; i <= 2; i++)
                        detail.AddTube(c + axis * (i * len * 0.12f), r + 0.02f, 0.1f, axis, round, TubeEnds.None);
                    detail.Tint = Chassis;
                    detail.AddBox(new Vector3(0, deckTop + 0.5f, front - 0.3f), new Vector3(w * 0.6f, 1f, 0.3f));
                    detail.AddBox(new Vector3(0, deckTop + 0.8f, rear + 0.3f), new Vector3(w * 0.6f, 1.6f, 0.3f));
                    detail.Tint = Chrome;
                    detail.AddBox(new Vector3(0, deckTop + 0.6f, rear - 0.2f), new Vector3(0.4f, 0.1f, 0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 25f * MathX.Deg2Rad));
                    // An upright box round the space of the drum. It does not follow the tilt, and
                    // its top is 0.05 below the walkway's.
                    l.Colliders.Add((bodyC, new Vector3(bodyR * 2f, bodyR * 2f, len * 0.85f)));
                    // A frame at each end of the drum holds the walkway up.
                    detail.Tint = Chassis;
                    // From the deck to the underside of the walkway: 3.29 − 0.06 − 0.94 = 2.29 in
                    // the example.
                    float frameH = walkway.Top.Y - RackDepth - deckTop;
                    foreach (float z in new[] { front - 0.1f, rear + 0.1f })
                    {
                        foreach (float x in new[] { -0.45f, 0.45f })
                            detail.AddBox(new Vector3(x, deckTop + frameH / 2f, z), new Vector3(0.1f, frameH, 0.1f));
                    }
                    // NaN leaves out the saddles. The walkway is carried by the frames at the ends
                    // and must not reach down to the drum.
                    Walkway(walkway, detail, float.NaN, Chrome);
                    return OnTop(walkway.Top.Y, walkway.Size.X);
                }
            case BodyType.Logger:
                {
                    Deck(Chassis);
                    detail.Tint = Chassis;
                    detail.AddBox(new Vector3(0, deckTop + 0.8f, front - 0.05f), new Vector3(w, 1.6f, 0.12f));
                    // Three pairs of stakes, at both ends and in the middle whatever the length.
                    // Each is drawn and added to the walls with the same values.
                    for (int i = 0; i < 3; i++)
                    {
                        float z = rear + 0.3f + i * (len - 0.6f) / 2f;
                        detail.AddBox(new Vector3(-w / 2f + 0.06f, deckTop + 0.7f, z), new Vector3(0.12f, 1.4f, 0.12f));
                        detail.AddBox(new Vector3(w / 2f - 0.06f, deckTop + 0.7f, z), new Vector3(0.12f, 1.4f, 0.12f));
                        walls.Add((new Vector3(-w / 2f + 0.06f, deckTop + 0.7f, z), new Vector3(0.12f, 1.4f, 0.12f)));
                        walls.Add((new Vector3(w / 2f - 0.06f, deckTop + 0.7f, z), new Vector3(0.12f, 1.4f, 0.12f)));
                    }
                    // A load of logs, their cut ends pale.
                    float lr = 0.2f;
                    // Logs lie 2.05 radii apart, a little more than a diameter, so they do not
                    // overlap. A width of 2.5 gives 2.2 / 0.41 = 5.37, so 5 logs.
                    int perRow = (int)((w - 0.3f) / (lr * 2.05f));
                    float logLen = len - 0.3f;
                    for (int row = 0; row < 2; row++)
                    {
                        // The upper row has one log less. As both rows are centred, its logs fall
                        // over the gaps of the lower one: with 5 below at −0.82 to 0.82, the 4
                        // above lie at −0.615 to 0.615.
                        int n = perRow - row;
                        for (int i = 0; i < n; i++)
                        {
                            float x = (i - (n - 1) / 2f) * lr * 2.05f;
                            // The upper row is 1.75 radii higher rather than 2, because its logs
                            // sink into the gaps. Every second log is pushed 0.1 along, so the
                            // ends look uneven.
                            var lc = new Vector3(x, deckTop + lr + row * lr * 1.75f, zc - 0.05f + (i % 2) * 0.1f);
                            detail.Tint = Bark;
                            // Only the front end is closed here; the rear end is covered by the
                            // pale disc below.
                            detail.AddTube(lc, lr, logLen, Vector3.UnitZ, l.Round(10), TubeEnds.End);
                            // The cut end at the back, a disc just proud of the log.
                            detail.Tint = Color.FromHex("#D9B98C");
                            detail.AddDisc(lc with { Z = lc.Z - logLen / 2f - 0.015f }, lr * 0.92f, -Vector3.UnitZ, l.Round(10));
                        }
                    }
                    // Top of the second row, one diameter plus 1.75 radii above the deck: 0.75.
                    // The collider below reaches exactly this high, so cargo meets a flat surface
                    // there.
                    float logTop = deckTop + lr * 2f + lr * 1.75f;
                    l.Colliders.Add((new Vector3(0, (deckTop + logTop) / 2f, zc), new Vector3(w - 0.3f, logTop - deckTop, logLen)));
                    // Cargo rides on the top row of logs, no wider than that row and clear of the staggered ends.
                    return OnTop(logTop, (perRow - 1) * lr * 2.05f, frontInset: 0.2f, rearInset: 0.2f);
                }
            case BodyType.Crane:
            default:
                {
                    Deck(Wood);
                    // Crane column just behind the cab, its boom folded back over the deck.
                    float baseZ = front - 0.5f;
                    detail.Tint = s.Accent;
                    // The base is 0.8 long and 0.5 high. The column starts inside it, which is why
                    // the tube below is closed at its upper end only.
                    detail.AddBox(new Vector3(0, deckTop + 0.25f, baseZ), new Vector3(w * 0.8f, 0.5f, 0.8f));
                    paint.Tint = Color.White;
                    paint.AddTube(new Vector3(0, deckTop + 1.1f, baseZ), 0.28f, 1.3f, Vector3.UnitY, l.Round(14), TubeEnds.End);
                    // A positive turn about X lifts the rear end, so the boom rises from the
                    // column towards the back of the truck.
                    var boomTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 8f * MathX.Deg2Rad);
                    float boomLen = len * 0.85f;
                    // The boom's centre is half its length behind the column, moved forward by
                    // 0.2, so its front end reaches over the column.
                    paint.AddBox(new Vector3(0, deckTop + 1.65f, baseZ - boomLen / 2f + 0.2f), new Vector3(0.4f, 0.4f, boomLen), boomTilt);
                    detail.Tint = Chassis;
                    detail.AddBox(new Vector3(0, deckTop + 1.45f, baseZ - boomLen * 0.45f), new Vector3(0.3f, 0.3f, boomLen * 0.7f), boomTilt);
                    detail.Tint = Chrome;
                    detail.AddTube(new Vector3(0, deckTop + 1.1f, baseZ - 0.4f), 0.09f, 1.1f, Vector3.Normalize(new Vector3(0, 1f, -0.6f)), l.Round(8));
                    // Outriggers.
                    detail.Tint = s.Accent;
                    // Drawn 0.2 beyond the body on each side but not given a collider.
                    detail.AddBox(new Vector3(0, l.Deck - 0.15f, baseZ), new Vector3(w + 0.4f, 0.2f, 0.25f));
                    // Collides for the column only. Neither the boom nor the base has a collider,
                    // and the boom hangs above the bed.
                    l.Colliders.Add((new Vector3(0, deckTop + 1.1f, baseZ), new Vector3(0.8f, 1.3f, 0.8f)));
                    // The base reaches 0.4 behind its centre, so cargo begins 0.1 further back.
                    // The bed is 1.0 shorter than the deck: 4.9 for a len of 5.9. The walls list
                    // stays empty here.
                    float bedFront = baseZ - 0.5f;
                    return new Bed(new Vector3(0, deckTop, (bedFront + rear) / 2f), new Vector2(w - 0.2f, bedFront - rear), walls);
                }
        }
    }

    // ---- load platforms on closed and round bodies --------------------------------------

    /// <summary>A post or rib high on a body: nobody sees its underside.</summary>
    private const BoxFaces Standing = BoxFaces.All & ~BoxFaces.Bottom;

    /// <summary>How far a platform's deck reaches below the bed's top, cross-bars included.</summary>
    private const float RackDepth = 0.06f;

    /// <summary>A flat load deck: the centre of its top, its width and length, and the width its cross-bars span.</summary>
    private sealed record Rack(Vector3 Top, Vector2 Size, float Span)
    {
        /// <summary>
        /// Ends of the deck along Z; Top is the centre of the upper surface, so half the length
        /// lies on each side.
        /// </summary>
        public float Front => Top.Z + Size.Y / 2f;
        public float Rear => Top.Z - Size.Y / 2f;
    }

    /// <summary>
    /// A roof rack: cross-bars on the roof, a deck whose top is the bed's, low side rails and
    /// a front rail just outside the deck, so the cargo never sits inside them, and corner posts.
    /// </summary>
    private static void RoofRack(Rack r, PartMesh deckMesh, PartMesh railMesh, Color deck, Color rail, Color bars)
    {
        float y = r.Top.Y;
        deckMesh.Tint = bars;
        // A bar about every 0.7, at least 3 so that count − 1 is never 0. A deck of 5.9 gets 9
        // bars, spread evenly with the outer ones 0.08 from its ends.
        int count = Math.Max(3, (int)(r.Size.Y / 0.7f) + 1);
        for (int i = 0; i < count; i++)
        {
            float z = r.Rear + 0.08f + i * (r.Size.Y - 0.16f) / (count - 1);
            // Bars and deck fill RackDepth exactly: the bars from 0.06 to 0.035 below the top and
            // the deck from there up. Changing either thickness means changing RackDepth, or the
            // bars leave the roof.
            deckMesh.AddBox(new Vector3(0, y - RackDepth + 0.0125f, z), new Vector3(r.Span - 0.04f, 0.025f, 0.1f));
        }
        deckMesh.Tint = deck;
        // Its upper face is at r.Top, so cargo placed on the bed rests on the visible deck.
        deckMesh.AddBox(r.Top with { Y = y - 0.0175f }, new Vector3(r.Size.X, 0.035f, r.Size.Y));

        railMesh.Tint = rail;
        // The rail is 0.05 wide and centred 0.03 outside the deck, which keeps its inner edge
        // 0.005 clear of the cargo's area.
        float side = r.Size.X / 2f + 0.03f;
        const float railH = 0.18f, postH = 0.32f;
        foreach (float x in new[] { -side, side })
        {
            railMesh.AddBox(new Vector3(x, y + railH, r.Top.Z), new Vector3(0.05f, 0.05f, r.Size.Y));
            // The first and last positions are skipped because the taller corner posts stand
            // there.
            for (int i = 1; i < count - 1; i++)
            {
                float z = r.Rear + i * r.Size.Y / (count - 1);
                railMesh.AddBox(new Vector3(x, y + railH / 2f, z), new Vector3(0.04f, railH, 0.04f), Standing);
            }
            railMesh.AddBox(new Vector3(x, y + postH / 2f, r.Front - 0.03f), new Vector3(0.06f, postH, 0.06f), Standing);
            railMesh.AddBox(new Vector3(x, y + postH / 2f, r.Rear + 0.03f), new Vector3(0.06f, postH, 0.06f), Standing);
        }
        // Only the front gets a cross rail; the rear of the rack stays open.
        railMesh.AddBox(new Vector3(0, y + railH, r.Front + 0.03f), new Vector3(side * 2f, 0.05f, 0.05f));
    }

    /// <summary>
    /// A walkway along the top of a round body: a grated deck whose top is the bed's, on
    /// saddles down to <paramref name="saddleFoot"/> (none when NaN), with a low rail each side.
    /// </summary>
    private static void Walkway(Rack r, PartMesh mb, float saddleFoot, Color rail)
    {
        float y = r.Top.Y;
        mb.Tint = Chassis;
        mb.AddBox(r.Top with { Y = y - 0.02f }, new Vector3(r.Size.X, 0.04f, r.Size.Y));
        // Treads across the grating in a lighter grey, a hair proud of it so they show.
        mb.Tint = Color.FromHex("#5A5F64");
        // Treads every 0.3, with their tops 0.004 above the deck. Only the top face is drawn, as
        // the rest is sunk in the deck or too thin to notice.
        for (float z = r.Rear + 0.15f; z < r.Front - 0.1f; z += 0.3f)
            mb.AddBox(new Vector3(0, y - 0.016f, z), new Vector3(r.Size.X + 0.01f, 0.04f, 0.05f), BoxFaces.Top);
        // A post about every 1.1 and at least 3, which keeps count − 1 above 0: 5.9 long gives 6
        // posts, 1.16 apart.
        int count = Math.Max(3, (int)(r.Size.Y / 1.1f) + 1);
        float side = r.Size.X / 2f + 0.025f;
        const float railH = 0.22f;
        for (int i = 0; i < count; i++)
        {
            float z = r.Rear + 0.05f + i * (r.Size.Y - 0.1f) / (count - 1);
            // NaN is never equal to anything, itself included, so this test has to use IsNaN and
            // not a comparison.
            if (!float.IsNaN(saddleFoot))
            {
                mb.Tint = Chassis;
                // From the foot to the deck's underside. On the tanker that is 0.06 − 0.04 + 0.02
                // = 0.04.
                float h = y - 0.04f - saddleFoot;
                mb.AddBox(new Vector3(0, saddleFoot + h / 2f, z), new Vector3(r.Size.X * 0.8f, h, 0.12f), Standing);
            }
            // Set again in each round, because a saddle changes the tint to Chassis.
            mb.Tint = rail;
            foreach (float x in new[] { -side, side })
                mb.AddBox(new Vector3(x, y + railH / 2f, z), new Vector3(0.04f, railH, 0.04f), Standing);
        }
        foreach (float x in new[] { -side, side })
            mb.AddBox(new Vector3(x, y + railH, r.Top.Z), new Vector3(0.045f, 0.045f, r.Size.Y));
    }

    // ---- wheels, mudguards, lamps ----------------------------------------------------

    /// <summary>
    /// A tyre with a rim, and spokes and a hub on the face towards <paramref name="outward"/>
    /// (−1 for the left wheels, +1 for the right). Every triangle costs, and four wheels were
    /// half a truck: the faces are flat polygons, the rim and hub plates lie on them, and the
    /// tread is every other slice of the tyre a shade darker, so a turning wheel shows it
    /// turns. Close up (the garage) the wheel is rounder.
    /// </summary>
    private static Mesh WheelMesh(TruckRow s, bool closeUp, float outward)
    {
        float r = s.WheelRadius;
        // The mesh is built around its own centre with the axle along X, so the same mesh serves
        // the front and the rear wheel of one side.
        float width = r * 0.8f;
        int slices = closeUp ? 20 : 12;
        var mb = new MeshBuilder { Tint = Tread };
        // The tube is left open because the two discs below close it, each with its own colour.
        mb.AddTube(Vector3.Zero, r, width, Vector3.UnitX, slices, TubeEnds.None, stripe: 0.6f);
        foreach (float side in new[] { -1f, 1f })
        {
            var facing = Vector3.UnitX * side;
            float face = side * width / 2f;
            mb.Tint = Rubber;
            mb.AddDisc(new Vector3(face, 0, 0), r, facing, slices);
            mb.Tint = s.Heavy ? Chrome : Color.FromHex("#9AA0A6");
            // Rim, spokes and hub lie 0.01, 0.02 and 0.03 outside the tyre's face. Without these
            // steps they would share a plane and flicker.
            mb.AddDisc(new Vector3(face + side * 0.01f, 0, 0), r * 0.62f, facing, closeUp ? 16 : 10);
            // Both values are exactly −1 or 1, so comparing them directly works. The inner face
            // ends with its rim, as the truck hides most of it.
            if (side != outward)
                continue;
            // Three spokes right across the rim read as six.
            mb.Tint = Chassis;
            float x = face + side * 0.02f;
            for (int i = 0; i < 3; i++)
            {
                // Three bars 60 degrees apart, each reaching 0.4 of the radius to both sides of
                // the centre, make six arms.
                float a = i * MathF.PI / 3f;
                var along = new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * (r * 0.4f);
                var across = new Vector3(0, -MathF.Sin(a), MathF.Cos(a)) * 0.03f;
                var c = new Vector3(x, 0, 0);
                // The corners go round the bar from its inner left end; c ± along are its ends and
                // ± across its 0.06 width.
                mb.AddQuad(c - along - across, c + along - across, c + along + across, c - along + across, facing);
            }
            mb.Tint = s.Accent;
            mb.AddDisc(new Vector3(face + side * 0.03f, 0, 0), r * 0.22f, facing, closeUp ? 10 : 6);
        }
        return mb.Build($"Wheel{s.Number}{(outward < 0 ? "Left" : "Right")}");
    }

    /// <summary>
    /// The guard's origin is the wheel's centre and the arch is 0.08 larger than the tyre. It uses
    /// the body material, so it has the truck's colour, and only a truck with physics gets the
    /// Mudguard script.
    /// </summary>
    private static void BuildMudguard(Scene scene, SceneObject root, TruckRow s, float x, float z, bool turns)
    {
        var guard = scene.CreateObject("Mudguard", root);
        guard.LocalPosition = new Vector3(x, s.WheelRadius, z);
        // A half-round arch over the front half of the wheel: a thin sheet, seen from above and below.
        var mesh = new MeshBuilder { Tint = Color.White }.AddArch(Vector3.Zero, s.WheelRadius + 0.08f, s.WheelRadius * 0.9f, -20f, 130f, 6, 0.04f).Build("Mudguard");
        guard.AddComponent(new MeshRenderer { Mesh = mesh, Material = TruckPaint.BodyMaterial(s.Number) });
        if (turns)
            guard.AddComponent(new Mudguard());
    }

    /// <summary>
    /// Only the brake lamps have to be handed on, since Build passes them to the BrakeLights
    /// script.
    /// </summary>
    private sealed record Lamps(List<Lamp> Brake);

    private static Lamps BuildLamps(Scene scene, SceneObject root, TruckRow s, Layout l, TruckDriver driver)
    {
        var brake = new List<Lamp>();
        float w = s.Width;
        // Lamps sit against the body: no back, and no bottom, which nobody looks up at.
        var headMesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.32f, 0.2f, 0.06f), BoxFaces.All & ~BoxFaces.Back & ~BoxFaces.Bottom).Build("HeadLamp");
        // The rear lamp faces backwards, so it leaves out its front face, where the head lamp
        // leaves out its back. Left and right lamps share one mesh each.
        var tailMesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.25f, 0.16f, 0.05f), BoxFaces.All & ~BoxFaces.Front & ~BoxFaces.Bottom).Build("TailLamp");
        // Flat-fronted cabs carry the lamps low, near the bumper; those with a bonnet have them
        // 0.25 higher, on the bonnet's front.
        float headY = s.Cab is CabStyle.CabOver or CabStyle.Highline ? l.Deck + 0.1f : l.Deck + 0.35f;
        // A display truck gets the lamps but none of the scripts that control them.
        bool scripted = driver != TruckDriver.Display;
        foreach (float side in new[] { -1f, 1f })
        {
            var head = scene.CreateObject("HeadLight", root);
            head.LocalPosition = new Vector3(side * (w / 2f - 0.3f), headY, l.Front + 0.05f);
            head.AddComponent(new MeshRenderer { Mesh = headMesh, Material = HeadLamp, CastsShadows = false });
            head.AddComponent(new Lamp { Color = new Color(1f, 0.96f, 0.82f) });
            if (scripted)
                head.AddComponent(new car_light_control { interior_light_bool = false });

            var tail = scene.CreateObject("BrakeLight", root);
            tail.LocalPosition = new Vector3(side * (w / 2f - 0.2f), l.FrameBottom + 0.05f, l.Rear + 0.02f);
            tail.AddComponent(new MeshRenderer { Mesh = tailMesh, Material = TailLamp, CastsShadows = false });
            // The Lamp itself goes into the list, so BrakeLights acts on the objects made here.
            brake.Add(tail.AddComponent(new Lamp { Color = new Color(1f, 0.1f, 0.05f) }));
        }
        var cabin = scene.CreateObject("InteriorLight", root);
        // Below the roof and 0.6 ahead of the cab's rear wall, which places it inside the cab for
        // each style.
        cabin.LocalPosition = new Vector3(0, s.CabHeight - 0.3f, l.CabBack + 0.6f);
        cabin.AddComponent(new Lamp { Color = new Color(1f, 0.9f, 0.7f) });
        // The same script as on the head lamps; the flag tells it that this one is the interior
        // light.
        if (scripted)
            cabin.AddComponent(new car_light_control { interior_light_bool = true });
        return new Lamps(brake);
    }
}
