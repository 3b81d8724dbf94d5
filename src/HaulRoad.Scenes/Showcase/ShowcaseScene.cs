/*
 * Fills an empty scene with a small drivable world whose objects, materials and interface are set
 * up in code. Build sets the sky, sun and camera, then calls the ground, props and interface
 * builders in turn. The truck's body material travels from BuildProps through BuildInterface into
 * a ShowcaseUi, and the director copies the colour picker's colour into it every frame. Height
 * gives the ground level for both the terrain mesh and the trees. Some links go by object name:
 * the effects look up "Truck", and the truck's script looks up the pedals "Forward" and
 * "Backward", so renaming those objects cuts the link.
 */
using System.Numerics;
using HaulRoad.Platform;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;

namespace HaulRoad.Scenes.Showcase;

/// <summary>
/// A test scene for the window: hilly terrain with a road and a pond, lit objects (crates, a
/// tank, a small truck painted by the colour picker, trees and spinning coins drawn
/// instanced), a lamp, dust, splash and skid marks, and an interface with panels, labels,
/// buttons, a progress bar, a gauge, the colour picker, the steering wheel and the pedals.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>The title stripe's colour: a solid spot the window test looks for.</summary>
    public static readonly Color Accent = Color.FromHex("#F29E1F");

    /// <summary>Where the stripe and the button sit on the 1280×720 canvas.</summary>
    public static readonly RectF AccentRect = new(new Vector2(24, 24), new Vector2(10, 76));
    /// <summary>
    /// The centre follows from the button's layout in BuildInterface: 220×64, anchored to the
    /// bottom middle and 24 up. On a 720 high canvas its lower edge is at 696 and its centre at 696
    /// − 32 = 664. Move the button and this has to move with it.
    /// </summary>
    public static readonly Vector2 PressButtonCenter = new(640, 664);

    /// <summary>
    /// ShowcaseDirector writes this line to the log on each click of the button, so a reader of the
    /// log can tell that a press arrived.
    /// </summary>
    public const string PressedLogLine = "Showcase button pressed";

    /// <summary>
    /// The props come before the interface because the interface needs the truck's material, and
    /// the director comes last because it needs the finished ShowcaseUi.
    /// </summary>
    public static void Build(Scene scene)
    {
        var world = scene.CreateObject("World");
        var atmosphere = world.AddComponent<Atmosphere>();
        atmosphere.SkyTop = Color.FromHex("#4A86C8");
        atmosphere.SkyHorizon = Color.FromHex("#BCD3E6");
        atmosphere.FogColor = Color.FromHex("#B9CCDD");
        atmosphere.FogStart = 0.3f;

        var sun = scene.CreateObject("Sun");
        // The sun's forward axis points down and towards +X and +Z. The direction is normalised
        // because its raw length is not 1.
        sun.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0.5f, -0.62f, 0.6f)), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;

        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Position = new Vector3(-9f, 6.5f, -14f);
        cameraObject.LookAt(new Vector3(1.5f, 1.2f, 6f));
        var camera = cameraObject.AddComponent<Camera>();
        // The terrain's farthest corner, (140, 140), is about 214 away from the camera on the
        // ground plan, so 260 keeps the whole terrain within the far plane.
        camera.FarClip = 260f;
        camera.FieldOfView = 55f;

        BuildGround(scene);
        // This is the material instance the truck's cab is drawn with, so a colour written to it
        // later shows on the truck.
        var body = BuildProps(scene);
        var ui = BuildInterface(scene, body);
        var director = scene.CreateObject("Director").AddComponent<ShowcaseDirector>();
        // The director uses ui in its OnStart, so it must be set here, before the scene starts its
        // scripts.
        director.ui = ui;
    }

    /// <summary>
    /// Ground height at a point of the plan. The hills are multiplied by the smaller of two masks,
    /// one for the road strip and one for the yard, so the ground stays flat wherever either mask
    /// is 0. The result runs from −0.05 up to at most 15.45.
    /// </summary>
    private static float Height(float x, float z)
    {
        // Flat along the road and the yard, rolling hills further out.
        float road = MathX.InverseLerp(9f, 26f, MathF.Abs(x));
        // Distance from (0, 6), so the flat yard is a circle: the mask is 0 at 20 from that point
        // and 1 at 40. The road mask does the same with |x| from 9 to 26, for example 0.5 at x =
        // 17.5.
        float yard = MathX.InverseLerp(20f, 40f, MathF.Sqrt(x * x + (z - 6) * (z - 6)));
        // The three waves add up to ±10.5, and the 5 lifts the sum to between −5.5 and 15.5.
        float hills = MathF.Sin(x * 0.045f) * 5f + MathF.Cos(z * 0.05f + 1.3f) * 4f + MathF.Sin((x + z) * 0.11f) * 1.5f + 5f;
        // Negative sums are cut to 0, which leaves level valley floors. The final −0.05 puts flat
        // ground below the undersides of the road and yard slabs at −0.02, so the surfaces do not
        // share a plane.
        return MathF.Max(0f, hills) * MathF.Min(road, yard) - 0.05f;
    }

    /// <summary>
    /// Lays the flat surfaces as thin boxes at slightly different heights: terrain at −0.05, yard
    /// top at 0.06, road top at 0.08, markings up to 0.10. Keep these gaps when changing a
    /// thickness, as surfaces at the same height would flicker. The terrain grid has 96 cells of
    /// 280/96 a side, so it reaches from −140 to 140 on both axes.
    /// </summary>
    private static void BuildGround(Scene scene)
    {
        var grass = new Material("Grass", Color.White) { Texture = "grass", TextureScale = new Vector2(3f, 3f), Gloss = 0f };
        // Flat along the road and the yard: wide cells there, the grid's rows only where the hills roll.
        var terrain = LandMesh.Build("Terrain", new Vector3(-140, 0, -140), 96, 96, 280f / 96f, Height, (x, z) =>
        {
            // This function gives the terrain's colour at a point, and calls Height again so that
            // the tint follows the same hills as the mesh.
            float h = Height(x, z);
            // The dirt tint is strongest on the centre line at 0.6 and fades to 0 at |x| = 12; at
            // |x| = 6 it is 0.3.
            float dirt = MathX.Clamp01(1f - MathF.Abs(x) / 12f) * 0.6f;
            // Low ground has the greener tint and ground 9 or more high has the full yellow one.
            var c = Color.Lerp(new Color(0.95f, 1f, 0.9f), new Color(1.15f, 1.05f, 0.8f), MathX.Clamp01(h / 9f));
            return Color.Lerp(c, new Color(1.25f, 1.0f, 0.75f), dirt);
        }, (_, _) => 0.05f);
        Static(scene, "Terrain", terrain, grass, casts: false);

        var asphalt = new Material("Asphalt", Color.White) { Texture = "asphalt", TextureScale = new Vector2(0.25f, 0.25f), Gloss = 0.15f };
        // The slab is 0.1 thick around y = 0.03, so it reaches from −0.02 to 0.08, and it is 8
        // wide, with edges at x = ±4.
        var road = new MeshBuilder().AddBox(new Vector3(0, 0.03f, 0), new Vector3(8f, 0.1f, 260f)).Build("Road");
        Static(scene, "Road", road, asphalt, casts: false);

        var paint = new Material("Paint", new Color(0.95f, 0.95f, 0.9f)) { Gloss = 0.1f };
        var dashes = new MeshBuilder();
        // Dashes 3 long every 6 leave gaps of 3. The steps run from −128 to 124, which makes 43
        // dashes, gathered in one mesh with the edge lines.
        for (float z = -128; z < 128; z += 6f)
            dashes.AddBox(new Vector3(0, 0.09f, z), new Vector3(0.2f, 0.02f, 3f));
        // The edge lines' outer sides are at ±3.775, a little inside the road's edges at ±4.
        dashes.AddBox(new Vector3(-3.7f, 0.09f, 0), new Vector3(0.15f, 0.02f, 260f));
        dashes.AddBox(new Vector3(3.7f, 0.09f, 0), new Vector3(0.15f, 0.02f, 260f));
        Static(scene, "Markings", dashes.Build("Markings"), paint, casts: false);

        var concrete = new Material("Yard", Color.White) { Texture = "concrete", TextureScale = new Vector2(0.2f, 0.2f) };
        // The yard covers x from 4 to 16 and z from 0 to 16, so it starts exactly where the road
        // ends. Its top at 0.06 is also the height at which SkidPen lays its marks, so the two
        // have to change together.
        Static(scene, "Yard", new MeshBuilder().AddBox(new Vector3(10f, 0.02f, 8f), new Vector3(12f, 0.08f, 16f)).Build("Yard"), concrete, casts: false);

        // The pond alone uses this material. WaterDrift shifts the material's texture offset,
        // which would also move the texture on anything else that shared it.
        var water = new Material("Water", new Color(0.35f, 0.6f, 0.8f, 0.72f)) { Texture = "water", Gloss = 0.9f, TextureScale = new Vector2(0.1f, 0.1f) };
        var pond = scene.CreateObject("Pond");
        pond.Position = new Vector3(-16f, 0.06f, 14f);
        var pondMesh = new MeshBuilder();
        pondMesh.AddCylinder(Vector3.Zero, 6f, 0.04f, Vector3.UnitY, 40);
        pond.AddComponent(new MeshRenderer { Mesh = pondMesh.Build("Pond"), Material = water, CastsShadows = false });
        // WaterDrift looks for the MeshRenderer on its own object, so it has to sit on the pond
        // itself.
        pond.AddComponent<WaterDrift>();
    }

    /// <summary>
    /// Places the objects in the yard and calls the builders for the rest. It returns the truck's
    /// paint so the interface can tie the colour picker to it.
    /// </summary>
    private static Material BuildProps(Scene scene)
    {
        var wood = new Material("Wood", Color.White) { Texture = "wood", Gloss = 0.1f };
        var crate = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f)).Build("Crate");
        // A crate is 1.2 high, so a centre at 0.6 stands on y = 0 and the third one, at 1.8, rests
        // on the first two.
        var spots = new[] { new Vector3(7, 0.6f, 3), new Vector3(8.3f, 0.6f, 3.2f), new Vector3(7.6f, 1.8f, 3.1f), new Vector3(12, 0.6f, 11), new Vector3(13.3f, 0.6f, 10.6f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var o = scene.CreateObject($"Crate{i + 1}");
            o.Position = spots[i];
            // Each crate is turned 17 degrees more than the one before, from 0 to 68, so they do
            // not look lined up.
            o.EulerAngles = new Vector3(0, i * 17f, 0);
            o.AddComponent(new MeshRenderer { Mesh = crate, Material = wood });
        }

        var steel = new Material("Steel", new Color(0.8f, 0.82f, 0.85f)) { Texture = "metal", Gloss = 0.7f };
        var tank = new MeshBuilder();
        tank.AddCylinder(new Vector3(0, 1.6f, 0), 1.4f, 3.2f, Vector3.UnitY, 28);
        // The lid spans 3.2 to 3.4, directly on the tank's body, and is 0.05 wider all round.
        tank.AddCylinder(new Vector3(0, 3.3f, 0), 1.45f, 0.2f, Vector3.UnitY, 28);
        Static(scene, "Tank", tank.Build("Tank"), steel, new Vector3(14f, 0, 4f));

        var brick = new Material("Brick", Color.White) { Texture = "brick", TextureScale = new Vector2(0.5f, 0.5f) };
        var shed = new MeshBuilder().AddBox(new Vector3(0, 2f, 0), new Vector3(6f, 4f, 5f)).Build("Shed");
        Static(scene, "Shed", shed, brick, new Vector3(13f, 0, 17f));
        var roof = new Material("Roof", Color.FromHex("#8E3B2E")) { Gloss = 0.3f };
        // The shed is 4 high, so the roof from 4.0 to 4.3 rests on it and overhangs by 0.3 on each
        // side. Both use the same position and have to be moved together.
        Static(scene, "ShedRoof", new MeshBuilder().AddBox(new Vector3(0, 4.15f, 0), new Vector3(6.6f, 0.3f, 5.6f)).Build("Roof"), roof, new Vector3(13f, 0, 17f));

        var ball = new Material("Ball", Color.FromHex("#C0392B")) { Gloss = 0.9f };
        var sphere = new MeshBuilder().AddSphere(Vector3.Zero, 0.8f, 24, 16).Build("Ball");
        var b = scene.CreateObject("Ball");
        b.Position = new Vector3(5.5f, 0.8f, 9f);
        b.AddComponent(new MeshRenderer { Mesh = sphere, Material = ball });

        var paint = new Material("TruckBody", Color.FromHex("#D62828")) { Gloss = 0.6f };
        // BuildEffects finds the truck by name to hang dust and smoke on it, so the truck must be
        // built before the effects.
        BuildTruck(scene, paint);
        BuildTrees(scene);
        BuildCoins(scene);
        BuildLamp(scene);
        BuildEffects(scene);
        return paint;
    }

    /// <summary>
    /// Builds the truck from separate objects under one root, with positions in the truck's own
    /// frame and the cab towards +Z. That matches ShowcaseTruck, which moves the root along its
    /// forward axis and carries the children with it.
    /// </summary>
    private static void BuildTruck(Scene scene, Material paint)
    {
        var truck = scene.CreateObject("Truck");
        truck.Position = new Vector3(1.8f, 0, 4f);
        truck.EulerAngles = new Vector3(0, -12f, 0);
        var dark = new Material("Chassis", new Color(0.16f, 0.16f, 0.18f)) { Gloss = 0.3f };
        var glass = new Material("Glass", new Color(0.25f, 0.35f, 0.45f)) { Gloss = 1f };
        var chrome = new Material("Chrome", new Color(0.85f, 0.86f, 0.9f)) { Gloss = 1f };
        var tyre = new Material("Tyre", new Color(0.09f, 0.09f, 0.1f)) { Gloss = 0.05f };

        // This part alone gets the paint, so the colour picker recolours the cab and bonnet and
        // leaves the cargo box as it is.
        Part(truck, "Body", new MeshBuilder()
            .AddBox(new Vector3(0, 1.65f, 2.1f), new Vector3(2.3f, 1.9f, 1.9f))
            .AddBox(new Vector3(0, 1.05f, 3.3f), new Vector3(2.3f, 0.7f, 0.7f))
            .Build("Cab"), paint);
        // The panes are 0.02 thick and touch the cab's surface from outside: the cab's front is at
        // z = 3.05 and the windscreen fills 3.05 to 3.07. Moving the cab means moving the panes.
        Part(truck, "Windows", new MeshBuilder()
            .AddBox(new Vector3(0, 2.05f, 3.06f), new Vector3(2.1f, 0.8f, 0.02f))
            .AddBox(new Vector3(1.16f, 2.05f, 2.2f), new Vector3(0.02f, 0.75f, 1.2f))
            .AddBox(new Vector3(-1.16f, 2.05f, 2.2f), new Vector3(0.02f, 0.75f, 1.2f))
            .Build("Windows"), glass);
        Part(truck, "Chassis", new MeshBuilder()
            .AddBox(new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.35f, 7.2f))
            .Build("Chassis"), dark);
        var cargo = new Material("Cargo", Color.FromHex("#D8DCE2")) { Texture = "metal", Gloss = 0.4f };
        Part(truck, "Cargo", new MeshBuilder()
            .AddBox(new Vector3(0, 2.0f, -1.4f), new Vector3(2.4f, 2.2f, 4.4f))
            .Build("Cargo"), cargo);
        // The exhaust pipe ends at y = 3.6; the smoke effect in BuildEffects starts 0.1 above it,
        // at the same x and z.
        Part(truck, "Trim", new MeshBuilder()
            .AddBox(new Vector3(0, 0.85f, 3.7f), new Vector3(2.2f, 0.25f, 0.15f))
            .AddCylinder(new Vector3(1.0f, 2.9f, 1.3f), 0.08f, 1.4f, Vector3.UnitY, 10)
            .Build("Trim"), chrome);
        // The wheel lies along X. Its radius is 0.55, and so is the height it is placed at, which
        // makes it touch y = 0.
        var wheel = new MeshBuilder().AddCylinder(Vector3.Zero, 0.55f, 0.45f, Vector3.UnitX, 20).Build("Wheel");
        foreach (var (x, z) in new[] { (-1.0f, 2.5f), (1.0f, 2.5f), (-1.0f, -1.5f), (1.0f, -1.5f), (-1.0f, -2.7f), (1.0f, -2.7f) })
        {
            var w = scene.CreateObject("Wheel", truck);
            w.LocalPosition = new Vector3(x, 0.55f, z);
            w.AddComponent(new MeshRenderer { Mesh = wheel, Material = tyre });
        }
        var lamp = scene.CreateObject("Headlight", truck);
        lamp.LocalPosition = new Vector3(0.8f, 1.1f, 3.7f);
        // The lights button flips each Lamp in the scene, so this headlight and the street lamp,
        // both lit here, go off together on the first press.
        lamp.AddComponent<Lamp>().Lit = true;
        truck.AddComponent<ShowcaseTruck>();

        // ShowcaseTruck searches its children for the SoundSource when it starts, then sets the
        // pitch each frame: 0.8 at rest and 0.8 + 8 × 0.09 + 0.15 = 1.67 at full speed under
        // throttle.
        var engine = scene.CreateObject("EngineSound", truck);
        var sound = engine.AddComponent<SoundSource>();
        sound.Clip = "engine";
        sound.Loop = true;
        sound.Volume = 0.35f;
    }

    /// <summary>
    /// The new object gets no position of its own, so the mesh's coordinates are read in the
    /// parent's frame.
    /// </summary>
    private static void Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    /// <summary>
    /// Scatters 48 trees on both sides of the road. They share two meshes and two materials and
    /// differ only in place, size and turn.
    /// </summary>
    private static void BuildTrees(Scene scene)
    {
        var bark = new Material("Bark", Color.FromHex("#6B4A2F")) { Gloss = 0f };
        var leaves = new Material("Leaves", Color.FromHex("#3E7D32")) { Gloss = 0.05f, Sway = 0.6f };
        var trunk = new MeshBuilder().AddCylinder(new Vector3(0, 1.5f, 0), 0.25f, 3f, Vector3.UnitY, 8, 0.18f).Build("Trunk");
        var crown = new MeshBuilder()
            .AddCylinder(new Vector3(0, 3.6f, 0), 1.9f, 2.6f, Vector3.UnitY, 10, 0.4f)
            .AddCylinder(new Vector3(0, 5.2f, 0), 1.4f, 2.2f, Vector3.UnitY, 10, 0f)
            .Build("Crown");
        // The fixed seed gives the same trees on each run. Every tree takes four numbers in a
        // fixed order (x, z, size, turn), so adding or removing a draw changes all the trees after
        // it.
        var random = new Random(5);
        for (int i = 0; i < 48; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // Even trees go left and odd ones right, between 12 and 52 from the centre line.
            float x = side * (12f + (float)random.NextDouble() * 40f);
            float z = -40f + (float)random.NextDouble() * 140f;
            // A tree that would land in or near the yard moves 18 further out: x = 15, z = 10
            // becomes x = 33. Trees on the left have negative x and are not affected.
            if (x > 4 && x < 20 && z > -2 && z < 24)
                x += 18f;
            var t = scene.CreateObject($"Tree{i + 1}");
            // The height is read after the shift above, so a moved tree stands on the ground of
            // its new place.
            t.Position = new Vector3(x, Height(x, z), z);
            float s = 0.8f + (float)random.NextDouble() * 0.6f;
            t.LocalScale = new Vector3(s, s, s);
            t.EulerAngles = new Vector3(0, (float)random.NextDouble() * 360f, 0);
            // Trunk and crown are two renderers on one object because they need different
            // materials; only the leaves have sway.
            t.AddComponent(new MeshRenderer { Mesh = trunk, Material = bark });
            t.AddComponent(new MeshRenderer { Mesh = crown, Material = leaves });
        }
    }

    private static void BuildCoins(Scene scene)
    {
        var gold = new Material("Gold", Color.FromHex("#F2C230")) { Gloss = 0.9f };
        // The coin's axis is Z, so it stands upright facing along the road, and Spin's turn about
        // the vertical shows both faces.
        var coin = new MeshBuilder().AddCylinder(Vector3.Zero, 0.45f, 0.12f, Vector3.UnitZ, 20).Build("Coin");
        for (int i = 0; i < 12; i++)
        {
            var c = scene.CreateObject($"Coin{i + 1}");
            c.Position = new Vector3(-1.8f, 1.1f, 10f + i * 3.5f);
            // Steps of 30 degrees spread the twelve coins over a full turn, from 0 to 330, so
            // neighbours are never at the same angle while they spin at one speed.
            c.EulerAngles = new Vector3(0, i * 30f, 0);
            c.AddComponent(new MeshRenderer { Mesh = coin, Material = gold, CastsShadows = true });
            c.AddComponent<Spin>();
        }
    }

    private static void BuildLamp(Scene scene)
    {
        var pole = new Material("Pole", new Color(0.3f, 0.32f, 0.35f)) { Gloss = 0.4f };
        var post = new MeshBuilder()
            .AddCylinder(new Vector3(0, 3f, 0), 0.12f, 6f, Vector3.UnitY, 10)
            .AddBox(new Vector3(-0.7f, 6f, 0), new Vector3(1.6f, 0.15f, 0.3f))
            .Build("Post");
        Static(scene, "LampPost", post, pole, new Vector3(5f, 0, 0.5f));
        var bulb = scene.CreateObject("StreetLamp");
        // The lamp is not a child of the post. The arm ends at x = 5 − 1.5 = 3.5 with its
        // underside at 5.925, and the lamp hangs just below it near the tip, so moving the post
        // means moving this as well.
        bulb.Position = new Vector3(3.6f, 5.85f, 0.5f);
        var lamp = bulb.AddComponent<Lamp>();
        lamp.Color = new Color(1f, 0.85f, 0.55f);
        lamp.Lit = true;
    }

    private static void BuildEffects(Scene scene)
    {
        var dust = scene.CreateObject("Dust", scene.Find("Truck"));
        // The chassis is 7.2 long, so −3.6 is its rear end. As a child of the truck the dust
        // follows it.
        dust.LocalPosition = new Vector3(0, 0.3f, -3.6f);
        var d = dust.AddComponent<ParticleEffect>();
        d.Kind = ParticleKind.Dust;
        d.Rate = 26f;
        d.Size = 1.1f;

        var splash = scene.CreateObject("Splash");
        // This point is about 2.8 from the pond's centre and the pond's radius is 6, so the splash
        // rises out of the water.
        splash.Position = new Vector3(-14f, 0.2f, 12f);
        var s = splash.AddComponent<ParticleEffect>();
        s.Kind = ParticleKind.Splash;
        s.Rate = 40f;
        s.Size = 0.5f;
        s.Speed = 3f;
        s.Lifetime = 1.1f;

        var smoke = scene.CreateObject("Exhaust", scene.Find("Truck"));
        smoke.LocalPosition = new Vector3(1.0f, 3.7f, 1.3f);
        var k = smoke.AddComponent<ParticleEffect>();
        k.Kind = ParticleKind.Smoke;
        k.Rate = 10f;
        k.Size = 0.45f;
        k.Speed = 1.2f;

        var skid = scene.CreateObject("SkidMark");
        // SkidPen takes the SkidMarks from its own object and moves that object along the figure,
        // so both belong on the same one.
        skid.AddComponent<SkidMarks>().Width = 0.4f;
        skid.AddComponent<SkidPen>();
    }

    /// <summary>Static scenery; ground-like parts cast no shadow (they only receive them).</summary>
    private static void Static(Scene scene, string name, Mesh mesh, Material material, Vector3? at = null, bool casts = true)
    {
        var o = scene.CreateObject(name);
        // Without a position the object stays at the origin, which suits meshes such as the road
        // that are already laid out in world coordinates.
        o.Position = at ?? Vector3.Zero;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, IsStatic = true, CastsShadows = casts });
    }

    /// <summary>
    /// Lays out the interface in the units of the 1280×720 canvas. At right and bottom anchors a
    /// negative offset moves a part inwards. Click handlers are not set here; the director attaches
    /// them through the returned ShowcaseUi.
    /// </summary>
    private static ShowcaseUi BuildInterface(Scene scene, Material body)
    {
        var canvasObject = Ui.Canvas(scene);
        var ui = new ShowcaseUi { Body = body };

        var title = Ui.Place(scene.CreateObject("TitlePanel", canvasObject).AddComponent<Panel>(), Anchor.TopLeft, 24, 24, 430, 76);
        title.Color = new Color(0.06f, 0.08f, 0.12f, 0.72f);
        title.CornerRadius = 12f;
        // The stripe is a child of the canvas, not of the title panel, so AccentRect holds true
        // canvas coordinates and a test can look for the colour there.
        var accent = Ui.Place(scene.CreateObject("Accent", canvasObject).AddComponent<Panel>(), Anchor.TopLeft, AccentRect.X, AccentRect.Y, AccentRect.Size.X, AccentRect.Size.Y);
        accent.Color = Accent;
        // Children of a panel are placed from its corner; x = 26 keeps the text clear of the 10
        // wide stripe.
        var heading = Ui.Place(scene.CreateObject("Title", title.Owner).AddComponent<Label>(), Anchor.TopLeft, 26, 8, 390, 38);
        heading.Text = "HaulRoad Showcase";
        heading.FontSize = 30;
        heading.Bold = true;
        heading.Align = TextAlign.Left;
        var sub = Ui.Place(scene.CreateObject("Subtitle", title.Owner).AddComponent<Label>(), Anchor.TopLeft, 26, 44, 390, 24);
        sub.Text = "Terrain, lights, shadows, fog and the interface";
        sub.FontSize = 17;
        sub.Color = new Color(0.85f, 0.88f, 0.92f);
        sub.Align = TextAlign.Left;

        // The pause button takes up the 84 units nearest the right edge, so −104 leaves a gap of
        // 20. The corner radius is half the height, which gives round ends.
        var money = Ui.Place(scene.CreateObject("MoneyPanel", canvasObject).AddComponent<Panel>(), Anchor.TopRight, -104, 24, 250, 56);
        money.Color = new Color(0.06f, 0.08f, 0.12f, 0.72f);
        money.CornerRadius = 28f;
        var coin = Ui.Place(scene.CreateObject("CoinIcon", money.Owner).AddComponent<Panel>(), Anchor.TopLeft, 8, 6, 44, 44);
        coin.Color = Color.Clear;
        coin.Image = "coin";
        ui.Money = Ui.Place(scene.CreateObject("Money", money.Owner).AddComponent<Label>(), Anchor.TopLeft, 58, 8, 180, 40);
        ui.Money.FontSize = 26;
        ui.Money.Bold = true;
        ui.Money.Align = TextAlign.Left;
        ui.Money.Color = Color.FromHex("#FFD45C");

        var pause = Ui.Place(scene.CreateObject("PauseButton", canvasObject).AddComponent<Button>(), Anchor.TopRight, -24, 24, 60, 56);
        pause.Image = "pause";
        pause.CornerRadius = 14f;
        pause.IsPauseButton = true;
        ui.Pause = pause;

        var fuelLabel = Ui.Place(scene.CreateObject("FuelLabel", canvasObject).AddComponent<Label>(), Anchor.TopLeft, 24, 112, 80, 28);
        fuelLabel.Text = "Fuel";
        fuelLabel.FontSize = 20;
        fuelLabel.Bold = true;
        fuelLabel.Align = TextAlign.Left;
        ui.Fuel = Ui.Place(scene.CreateObject("FuelBar", canvasObject).AddComponent<ProgressBar>(), Anchor.TopLeft, 86, 114, 300, 24);
        ui.Fuel.FillColor = Color.FromHex("#4CC46A");
        ui.Gauge = Ui.Place(scene.CreateObject("Gauge", canvasObject).AddComponent<FillImage>(), Anchor.TopLeft, 400, 104, 44, 44);
        ui.Gauge.Radial = true;
        ui.Gauge.Color = Color.FromHex("#F29E1F");

        // The paint panel with the colour picker.
        var paint = Ui.Place(scene.CreateObject("PaintPanel", canvasObject).AddComponent<Panel>(), Anchor.Right, -24, -30, 300, 330);
        paint.Color = new Color(0.06f, 0.08f, 0.12f, 0.78f);
        paint.CornerRadius = 16f;
        paint.Outline = new Color(1, 1, 1, 0.12f);
        var paintTitle = Ui.Place(scene.CreateObject("PaintTitle", paint.Owner).AddComponent<Label>(), Anchor.TopLeft, 16, 10, 268, 30);
        paintTitle.Text = "Paint the truck";
        paintTitle.FontSize = 22;
        paintTitle.Bold = true;
        paintTitle.Align = TextAlign.Left;
        ui.Picker = Ui.Place(scene.CreateObject("Picker", paint.Owner).AddComponent<ColorPicker>(), Anchor.TopLeft, 16, 48, 268, 266);
        // The director copies the picker's colour to the body each frame, so the picker must begin
        // with the body's colour, or the truck would change colour on the first frame.
        ui.Picker.Color = body.Color;

        // Buttons along the bottom: one that counts, one disabled, and the lights.
        var press = Ui.Place(scene.CreateObject("PressButton", canvasObject).AddComponent<Button>(), Anchor.Bottom, 0, -24, 220, 64);
        press.Looks = ButtonLooks.From(Color.FromHex("#2E9E5B"));
        press.CornerRadius = 16f;
        press.Shortcut = Platform.Input.Key.Space;
        ui.Press = press;
        var pressLabel = Ui.Fill(scene.CreateObject("PressLabel", press.Owner).AddComponent<Label>());
        pressLabel.Text = "Press me";
        pressLabel.FontSize = 26;
        pressLabel.Bold = true;
        ui.Count = Ui.Place(scene.CreateObject("CountLabel", canvasObject).AddComponent<Label>(), Anchor.Bottom, 0, -96, 400, 30);
        ui.Count.Text = "Not pressed yet";
        ui.Count.FontSize = 20;

        var locked = Ui.Place(scene.CreateObject("LockedButton", canvasObject).AddComponent<Button>(), Anchor.Bottom, -190, -24, 140, 64);
        locked.Interactable = false;
        locked.CornerRadius = 16f;
        var lockedLabel = Ui.Fill(scene.CreateObject("LockedLabel", locked.Owner).AddComponent<Label>());
        lockedLabel.Text = "Locked";
        lockedLabel.FontSize = 22;
        lockedLabel.Color = new Color(1, 1, 1, 0.7f);

        var lights = Ui.Place(scene.CreateObject("LightsButton", canvasObject).AddComponent<Button>(), Anchor.Bottom, 170, -24, 100, 64);
        lights.Image = "lights";
        lights.CornerRadius = 16f;
        lights.Looks = ButtonLooks.From(Color.FromHex("#3A4A66"));
        lights.Shortcut = Platform.Input.Key.Q;
        ui.Lights = lights;

        // Driving controls: the wheel bottom left, the pedals bottom right.
        var wheel = Ui.Place(scene.CreateObject("SteeringWheel", canvasObject).AddComponent<SteeringWheel>(), Anchor.BottomLeft, 40, -30, 190, 190);
        // ShowcaseTruck finds the pedals by these names and skips one it cannot find, so a renamed
        // pedal would do nothing without an error. "Forward" ends 130 from the right edge and
        // "Backward" starts at 150.
        foreach (var (name, image, x, h) in new[] { ("Backward", "brake", -150f, 110f), ("Forward", "pedal", -30f, 150f) })
        {
            var pedal = Ui.Place(scene.CreateObject(name, canvasObject).AddComponent<Button>(), Anchor.BottomRight, x, -30, 100, h);
            pedal.Image = image;
            pedal.Looks = ButtonLooks.From(new Color(0.2f, 0.22f, 0.26f, 0.75f));
            pedal.CornerRadius = 14f;
        }

        // The pause panel covers everything while the game stands still.
        var fade = scene.CreateObject("PausePanel", canvasObject);
        var group = fade.AddComponent<FadeGroup>();
        group.Stretch();
        group.FillsRect = true;
        group.Color = new Color(0, 0, 0, 0.55f);
        group.BlocksPointer = true;
        var pausedLabel = Ui.Place(scene.CreateObject("PausedLabel", fade).AddComponent<Label>(), Anchor.Centre, 0, -40, 600, 80);
        pausedLabel.Text = "Paused";
        pausedLabel.FontSize = 56;
        pausedLabel.Bold = true;
        var resume = Ui.Place(scene.CreateObject("ResumeButton", fade).AddComponent<Button>(), Anchor.Centre, 0, 50, 240, 64);
        resume.Looks = ButtonLooks.From(Color.FromHex("#2E9E5B"));
        resume.CornerRadius = 16f;
        resume.Shortcut = Platform.Input.Key.Escape;
        var resumeLabel = Ui.Fill(scene.CreateObject("ResumeLabel", resume.Owner).AddComponent<Label>());
        resumeLabel.Text = "Resume";
        resumeLabel.FontSize = 26;
        resumeLabel.Bold = true;
        // The director decides whether to show or hide from the panel's current state, so it must
        // start hidden for the first press of the pause button to open it.
        fade.SetActive(false);
        ui.PausePanel = fade;
        ui.Resume = resume;
        return ui;
    }
}

/// <summary>The showcase's interface parts, handed from the builder to the director.</summary>
public sealed class ShowcaseUi
{
    /// <summary>
    /// The live material, not a copy of the colour. As with the other members, null! only quiets
    /// the compiler: BuildInterface has to set it before the director starts.
    /// </summary>
    public Material Body { get; set; } = null!;
    /// <summary>
    /// Left without text by the builder; the director fills it in when it starts.
    /// </summary>
    public Label Money { get; set; } = null!;
    public Label Count { get; set; } = null!;
    /// <summary>
    /// The director drives the bar between 0.15 and 0.95 with a sine of the scene's time, and the
    /// gauge between 0.2 and 0.8.
    /// </summary>
    public ProgressBar Fuel { get; set; } = null!;
    public FillImage Gauge { get; set; } = null!;
    public ColorPicker Picker { get; set; } = null!;
    public Button Press { get; set; } = null!;
    public Button Pause { get; set; } = null!;
    public Button Resume { get; set; } = null!;
    public Button Lights { get; set; } = null!;
    /// <summary>
    /// The parent of the "Paused" text and the resume button, so switching this one object shows or
    /// hides them together.
    /// </summary>
    public SceneObject PausePanel { get; set; } = null!;
}
