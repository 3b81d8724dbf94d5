/*
 * Puts a playable farm together under one root object: ground, field, machines, implements,
 * trigger zones, interface panels, mill and stumps. FarmBuilder.Build is the entry point and its
 * order matters, because later parts are handed objects made earlier, such as the stage panels for
 * the field and the driven machines for the zone scripts. Things needed later in play, like the
 * driven machines and the hitched implements, are created at once but switched off. Places are
 * constants relative to the farm's centre, shared by the builder, the world-space properties of
 * BuiltFarm and the driving route from FieldPass.
 */
using System.Numerics;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Platform;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Vehicles;
using HaulRoad.Scenes.Common;
using HaulRoad.Scenes.Trucks;
using static HaulRoad.Scenes.UiPalette;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>What the farm needs from the scene around it. Truck and camera families are indexed from 1.</summary>
public sealed record FarmLinks
{
    /// <summary>The interface canvas the stage panels and the exit button go on.</summary>
    public required SceneObject Canvas { get; init; }

    /// <summary>truck1..truck26 of the scene (the drivable trucks); the selected one gets a parked copy at the farm.</summary>
    public SceneObject?[] Trucks { get; init; } = new SceneObject?[MenuScene.TruckCount + 1];

    /// <summary>camera1..camera5 (slot 0 unused). Camera 4 is the machine view; one is made when not given.</summary>
    public SceneObject?[] Cameras { get; init; } = new SceneObject?[6];

    /// <summary>camera1Button..camera4Button (slot 0 unused).</summary>
    public SceneObject?[] CameraButtons { get; init; } = new SceneObject?[5];

    /// <summary>
    /// Optional, and handed to the EnterCombine script just as it is, so that script receives null
    /// when the scene has none.
    /// </summary>
    public SceneObject? RaceButton { get; init; }
}

/// <summary>What the farm builder made, with the places a driver needs (world space).</summary>
public sealed record BuiltFarm
{
    public required SceneObject Root { get; init; }
    public required Vector3 Centre { get; init; }
    public required BuiltMachine Tractor { get; init; }
    public required BuiltMachine Combine { get; init; }
    public required BuiltField Field { get; init; }
    public required EnterCombine Machines { get; init; }
    public required FarmStages Stages { get; init; }
    public required SceneObject MachineCamera { get; init; }

    /// <summary>
    /// Adding the centre is enough to reach world space because Build moves the root but never
    /// turns it. A rotated farm would need these offsets rotated as well.
    /// </summary>
    public Vector3 MachineZone => Centre + FarmBuilder.MachineZoneLocal;
    public Vector3 ImplementZone => Centre + FarmBuilder.ImplementZoneLocal;
    public Vector3 Mill => Centre + FarmBuilder.MillZoneLocal;
    public Vector3 StumpZone => Centre + FarmBuilder.StumpZoneLocal;

    /// <summary>Lanes over the whole field for a machine working <see cref="FarmMachineCatalogue.WorkWidth"/> at a time.</summary>
    public IReadOnlyList<Vector3> FieldPass => FarmBuilder.FieldPass().Select(p => Centre + p).ToList();
}

/// <summary>
/// The farm inside its pad: the field of tiles with its four looks, the farmyard with the
/// machine zone, the parked tractor and combine, the implement shed with its zone and the
/// see-through tractor, the mill with its zone and arrow, the stump zone, and the stage
/// panels. The farm track comes in from the road at the middle of the east edge.
/// </summary>
public static class FarmBuilder
{
    /// <summary>
    /// The field, its headlands and the lanes of FieldPass follow this point. The tracks in
    /// BuildGrounds have their own fixed numbers and would have to be moved by hand.
    /// </summary>
    public static readonly Vector3 FieldCentreLocal = new(-30f, 0f, 10f);
    public static readonly Vector3 MachineZoneLocal = new(96f, 0f, 0f);
    /// <summary>
    /// Its zone is 34 long in Z, covering -49 to -15, so that all three implement places at -22,
    /// -32 and -42 fall inside it.
    /// </summary>
    public static readonly Vector3 ImplementZoneLocal = new(64f, 0f, -32f);
    public static readonly Vector3 MillZoneLocal = new(30f, 0f, 72f);
    public static readonly Vector3 StumpZoneLocal = new(50f, 0f, 36f);

    /// <summary>
    /// The driven machine and its parked double share this spot, so swapping one for the other does
    /// not make it jump.
    /// </summary>
    private static readonly Vector3 TractorParkLocal = new(84f, 0.05f, -12f);
    private static readonly Vector3 CombineParkLocal = new(84f, 0.05f, 14f);

    /// <summary>Z of the three implements in the shed, plough first.</summary>
    private static readonly float[] ImplementZ = [-22f, -32f, -42f];

    private static readonly Material Track = new("FarmTrack", Color.FromHex("#8C7354")) { Gloss = 0.05f };
    /// <summary>
    /// Two-sided so that the glowing walls can also be seen by a driver standing inside the zone.
    /// </summary>
    private static readonly Material ZoneGlow = new("FarmZoneGlow", new Color(0.25f, 0.6f, 1f, 0.3f)) { Unlit = true, TwoSided = true };
    private static readonly Material Ghost = new("FarmGhostTractor", new Color(0.6f, 0.85f, 1f, 0.35f)) { Unlit = true };
    private static readonly Material ArrowLook = new("FarmArrow", Color.FromHex("#FFC83D")) { Unlit = true };
    private static readonly Material Timber = new("FarmTimber", Color.FromHex("#8B6A45")) { Gloss = 0.1f };

    /// <summary>
    /// Machines face +Z when unturned, and a quarter turn of -90 degrees about Y brings that to -X,
    /// which is west here.
    /// </summary>
    private static readonly Quaternion FacingWest = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
    private static readonly Quaternion FacingEast = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>
    /// Expects the centre in world space. Machines are placed with centre + local offset, while
    /// zones and markers use local positions under the root; both agree because the root stands at
    /// the centre, unturned.
    /// </summary>
    public static BuiltFarm Build(Scene scene, Vector3 centre, FarmLinks links)
    {
        var root = scene.CreateObject("Farm");
        root.Position = centre;
        BuildGrounds(scene, root);

        // Comes before the field, which takes the stage panels as an argument. The exit button is
        // also made here but gets its click handler later, once the script it calls exists.
        var panels = BuildPanels(scene, links.Canvas, out var stagePanels, out var exitButton);
        var field = FarmField.Build(scene, root, centre + FieldCentreLocal, stagePanels);

        // Both machines are built twice at the same place: one that can be driven and a display
        // copy. EnterCombine receives both.
        var tractor = FarmMachineBuilder.Build(scene, FarmMachineCatalogue.Tractor, centre + TractorParkLocal, FacingWest, "Tractor", root);
        var tractorFake = FarmMachineBuilder.Build(scene, FarmMachineCatalogue.Tractor, centre + TractorParkLocal, FacingWest, "TractorFake", root, driven: false);
        var combine = FarmMachineBuilder.Build(scene, FarmMachineCatalogue.Combine, centre + CombineParkLocal, FacingWest, "Combina", root);
        var combineFake = FarmMachineBuilder.Build(scene, FarmMachineCatalogue.Combine, centre + CombineParkLocal, FacingWest, "CombinaFake", root, driven: false);
        // The driven pair starts switched off, so at first the player sees the parked copies.
        // Children such as the direction arrows are hidden along with them.
        tractor.Root.SetActive(false);
        combine.Root.SetActive(false);

        // The implements: hung on the tractor's hitch (hidden until hitched) and parked in the shed.
        var hitched = new SceneObject[3];
        var parked = new SceneObject[3];
        var markers = new SceneObject[3];
        // Index 0 is the plough, 1 the seeder and 2 the sprayer. The catalogue's list, ImplementZ
        // and the assignments to the scripts below all rely on that order.
        for (int k = 0; k < 3; k++)
        {
            var row = FarmMachineCatalogue.Implements[k];
            // Being a child of the tractor, this copy follows it without further code. It sits at
            // the hitch point and stays switched off until it is needed.
            hitched[k] = FarmMachineBuilder.BuildImplement(scene, row, tractor.Root, row.Name, hitched: true);
            hitched[k].LocalPosition = FarmMachineCatalogue.Tractor.Hitch;
            hitched[k].SetActive(false);
            // Where the tractor stands to hitch it: facing out of the shed, the implement behind.
            var marker = scene.CreateObject(row.Name.ToLowerInvariant() + "Position", root);
            marker.LocalPosition = new Vector3(ImplementZoneLocal.X - 2f, 0.05f, ImplementZ[k]);
            marker.LocalRotation = FacingEast;
            markers[k] = marker;
            parked[k] = FarmMachineBuilder.BuildImplement(scene, row, root, row.Name + "Fake", hitched: false);
            // Turns the tractor's hitch offset to face east and adds it to the marker, which gives
            // the spot the implement would take behind a tractor standing there. A hitch 2 behind
            // the middle lands 2 to the west. Subtracting 0.05 undoes the marker's lift, and the
            // marker must already be placed.
            parked[k].Position = marker.Position + Vector3.Transform(FarmMachineCatalogue.Tractor.Hitch, FacingEast) - new Vector3(0, 0.05f, 0);
            parked[k].Rotation = FacingEast;
        }
        BuildShed(scene, root);

        var attachZone = Zone(scene, root, "AttachMachine", ImplementZoneLocal, new Vector3(10f, 4f, 34f));
        var arrowTractor = Arrow(scene, tractor.Root, "ArrowTractor", new Vector3(0f, 4.2f, 0f));
        // The arrow is given the hitching places, not the implements themselves. It rides 4.2
        // above the tractor as its child.
        arrowTractor.AddComponent(new ArrowTractor { plow = markers[0], seeder = markers[1], sprayer = markers[2] });
        attachZone.AddComponent(new AttachMachine
        {
            plow = hitched[0],
            plowFake = parked[0],
            seeder = hitched[1],
            seederFake = parked[1],
            sprayer = hitched[2],
            sprayerFake = parked[2],
            arrowTractor = arrowTractor,
        });

        // Switched off after its script is attached, and passed to EnterCombine below as the
        // see-through tractor.
        var ghost = GhostTractor(scene, root);
        ghost.AddComponent(new GhostTractor { attachZone = attachZone });
        ghost.SetActive(false);

        // Uses the scene's fourth camera when there is one and otherwise makes a camera. Either
        // way it gets the script that knows both driven machines, so the two cases behave alike
        // from here on.
        var camera4 = links.Cameras[4] ?? MachineCamera(scene, root);
        camera4.AddComponent(new MachineCameraTarget { tractor = tractor.Root, combina = combine.Root });

        var machineZone = Zone(scene, root, "EnterCombine", MachineZoneLocal, new Vector3(8f, 4f, 8f));
        var machines = machineZone.AddComponent(new EnterCombine
        {
            tractor = tractor.Root,
            combina = combine.Root,
            tractorFake = tractorFake.Root,
            combinaFake = combineFake.Root,
            tractorTransparent = ghost,
            plowPosition = markers[0],
            seederPosition = markers[1],
            sprayerPosition = markers[2],
            exitCombineButton = exitButton.Owner,
            raceButton = links.RaceButton,
        });
        // The length comes from the receiving arrays, so the arrays in the links must be at least
        // as long or the copy throws. Shorter families should be padded with null.
        Array.Copy(links.Trucks, machines.truck, machines.truck.Length);
        Array.Copy(links.Cameras, machines.camera, machines.camera.Length);
        // Must follow the copy, which would otherwise put back the null of a scene that supplied
        // no fourth camera.
        machines.camera[4] = camera4;
        Array.Copy(links.CameraButtons, machines.cameraButton, machines.cameraButton.Length);
        exitButton.OnClick(machines.ExitCombine);
        // Needs the finished script, since it reads the zone's position from it and stores the
        // truck copy there.
        BuildTruckCopy(scene, root, machines);

        // Gets the same implements, zone and arrow as AttachMachine, so both scripts switch the
        // same objects. It lives on the group that holds the panels.
        var stages = panels.AddComponent(new FarmStages
        {
            attachZone = attachZone,
            arrowTractor = arrowTractor,
            plow = hitched[0],
            plowFake = parked[0],
            seeder = hitched[1],
            seederFake = parked[1],
            sprayer = hitched[2],
            sprayerFake = parked[2],
            machines = machines,
        });
        Array.Copy(stagePanels, stages.donePanel, stagePanels.Length);
        // The button is looked up by the name BuildPanels gives it. Renaming it there would break
        // this lookup when the farm is built.
        foreach (var p in stagePanels)
            p.FindChild("Next")!.RequireComponent<Platform.Interface.Button>().OnClick(stages.NextStage);

        BuildMill(scene, root, combine.Root, panels);
        BuildStumps(scene, root);

        return new BuiltFarm
        {
            Root = root,
            Centre = centre,
            Tractor = tractor,
            Combine = combine,
            Field = field,
            Machines = machines,
            Stages = stages,
            MachineCamera = camera4,
        };
    }

    /// <summary>
    /// Draws just the top face of a slab 0.024 high, which lifts the track slightly off the ground
    /// so that the two surfaces do not flicker through each other.
    /// </summary>
    private static void Flat(MeshBuilder mb, Vector3 centre, Vector2 size) =>
        mb.AddBox(centre + new Vector3(0, 0.012f, 0), new Vector3(size.X, 0.024f, size.Y), BoxFaces.Top);

    /// <summary>The farm track from the east edge to the field, and the spurs to the shed and the mill.</summary>
    private static void BuildGrounds(Scene scene, SceneObject root)
    {
        var mb = new MeshBuilder();
        // Runs from x = 14 to x = 130, the east edge. The patch at x = 88 further down covers 80
        // to 96 and -19 to 21, so both machine parking places lie on it.
        Flat(mb, new Vector3(72f, 0, 0), new Vector2(116f, 8f));
        Flat(mb, new Vector3(ImplementZoneLocal.X, 0, -22f), new Vector2(12f, 48f));
        Flat(mb, new Vector3(88f, 0, 1f), new Vector2(16f, 40f));
        Flat(mb, new Vector3(40f, 0, 36f), new Vector2(8f, 72f));
        Flat(mb, new Vector3(30f, 0, 72f), new Vector2(20f, 14f));
        // Headlands round the field, where the machines turn.
        var f = FieldCentreLocal;
        float side = FarmField.Size + 2f * HeadlandDepth;
        // The strip's middle works out at half the field plus half the headland, so it begins at
        // the field's edge and ends where FieldPass makes its turns. It is 4 wider than the field
        // at either end.
        Flat(mb, f + new Vector3(0, 0, -side / 2f + HeadlandDepth / 2f), new Vector2(FarmField.Size + 8f, HeadlandDepth));
        Flat(mb, f + new Vector3(0, 0, side / 2f - HeadlandDepth / 2f), new Vector2(FarmField.Size + 8f, HeadlandDepth));
        var o = scene.CreateObject("FarmTrack", root);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build("FarmTrack"), Material = Track, IsStatic = true, CastsShadows = false });
    }

    /// <summary>
    /// Makes a trigger with a visible marking. The given place is on the ground, so the collider is
    /// raised by half its height. The script that reacts is added by the caller to the returned
    /// object.
    /// </summary>
    private static SceneObject Zone(Scene scene, SceneObject root, string name, Vector3 local, Vector3 size)
    {
        var zone = scene.CreateObject(name, root);
        zone.LocalPosition = local;
        zone.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, size.Y / 2f, 0), Size = size });
        var mb = new MeshBuilder();
        // The marking is 2.4 high whatever the trigger's height. Top and bottom are left out,
        // which leaves four upright sheets and the ground in view.
        mb.AddBox(new Vector3(0, 1.2f, 0), new Vector3(size.X, 2.4f, size.Z), BoxFaces.All & ~BoxFaces.Top & ~BoxFaces.Bottom);
        scene.CreateObject(name + "Glow", zone).AddComponent(new MeshRenderer { Mesh = mb.Build(name + "Glow"), Material = ZoneGlow, CastsShadows = false });
        return zone;
    }

    /// <summary>A yellow arrow pointing along its +Z.</summary>
    private static SceneObject Arrow(Scene scene, SceneObject parent, string name, Vector3 local)
    {
        // The shaft ends at z = 0.3 and the head, a four-sided cylinder narrowing to nothing,
        // overlaps it from 0.25 to a tip at 0.95. Scripts that aim the arrow depend on that
        // direction.
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, 0, -0.4f), new Vector3(0.35f, 0.2f, 1.4f));
        mb.AddCylinder(new Vector3(0, 0, 0.6f), 0.5f, 0.7f, Vector3.UnitZ, 4, topRadius: 0f);
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = local;
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(name), Material = ArrowLook, CastsShadows = false });
        return o;
    }

    private static SceneObject GhostTractor(Scene scene, SceneObject root)
    {
        // Uses the real tractor's row and body meshes so the outline matches it, with one
        // see-through material for metal and glass alike. It gets no position here and stays at
        // the farm's origin until something moves it.
        var row = FarmMachineCatalogue.Tractor;
        var o = scene.CreateObject("TractorTransparent", root);
        o.AddComponent(new MeshRenderer { Mesh = FarmMachineBuilder.BodyMesh(row.Parts, false, "GhostBody"), Material = Ghost, CastsShadows = false });
        var glass = FarmMachineBuilder.BodyMesh(row.Parts, true, "GhostGlass");
        scene.CreateObject("GhostGlass", o).AddComponent(new MeshRenderer { Mesh = glass, Material = Ghost, CastsShadows = false });
        foreach (var (x, z, r) in new[] { (-row.FrontTrack / 2f, row.FrontAxle, row.FrontWheelRadius), (row.FrontTrack / 2f, row.FrontAxle, row.FrontWheelRadius), (-row.RearTrack / 2f, row.RearAxle, row.RearWheelRadius), (row.RearTrack / 2f, row.RearAxle, row.RearWheelRadius) })
        {
            var mb = new MeshBuilder().AddCylinder(Vector3.Zero, r, 0.4f, Vector3.UnitX, 14);
            var w = scene.CreateObject("GhostWheel", o);
            // Raising a wheel by its own radius makes it touch the ground, whether it is a small
            // front wheel or a large rear one.
            w.LocalPosition = new Vector3(x, r, z);
            w.AddComponent(new MeshRenderer { Mesh = mb.Build("GhostWheel"), Material = Ghost, CastsShadows = false });
        }
        return o;
    }

    private static SceneObject MachineCamera(Scene scene, SceneObject root)
    {
        var o = scene.CreateObject("FarmMachineCamera", root);
        o.AddComponent(new Camera { FarClip = 800f, Priority = 1 });
        // No target is set here. Build adds MachineCameraTarget, holding the tractor and the
        // combine, right after this method returns.
        o.AddComponent(new ChaseCamera { Distance = 13f, Height = 6f, LookHeight = 1.5f });
        o.SetActive(false);
        return o;
    }

    /// <summary>The parked copy of the player's truck, shown while the player drives a machine.</summary>
    private static void BuildTruckCopy(Scene scene, SceneObject root, EnterCombine machines)
    {
        // A result of 0 means no truck is selected, and then no copy is made and truckFake stays
        // as it was. Otherwise the copy goes in the slot of the truck's own number, matching
        // arrays that count from 1.
        int n = MenuScene.SelectedTruckNumber();
        if (n == 0)
            return;
        var copy = TruckBuilder.Build(scene, n, machines.Owner.Position, FacingWest, TruckDriver.Display, root, $"Truck{n}Fake");
        var row = copy.Row;
        // One box as long and wide as the truck and as high as its cab, raised by half so that it
        // stands on the ground.
        copy.Root.AddComponent(new BoxCollider { Center = new Vector3(0, row.CabHeight / 2f, 0), Size = new Vector3(row.Width, row.CabHeight, row.Length) });
        copy.Root.SetActive(false);
        machines.truckFake[n] = copy.Root;
    }

    /// <summary>The stage panels (each with its "Next" button), the mill's panel and the exit button.</summary>
    private static SceneObject BuildPanels(Scene scene, SceneObject canvas, out SceneObject[] stagePanels, out Platform.Interface.Button exit)
    {
        var panels = Ui.Group(scene, "FarmPanels", canvas);
        (string Name, string Title, string Text, string Next)[] rows =
        [
            ("PlowLandDonePanel", "The field is ploughed!", "Take the seeder next and sow the corn.", "SOW"),
            ("SeedLandDonePanel", "The corn is sown!", "Hitch the sprayer and water the rows.", "WATER"),
            ("WateredLandDonePanel", "The field is watered!", "The corn is ripe: swap to the combine.", "HARVEST"),
            ("HarvestedCropPanel", "Harvest in!", "Drive the combine to the mill.", "CONTINUE"),
        ];
        // Row order is stage order, as Build copies the array unchanged into the stages script. A
        // new stage has to go in at its proper place.
        stagePanels = new SceneObject[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, title, text, next) = rows[i];
            var sheet = Ui.Sheet(scene, name, panels, Anchor.Centre, 0, 0, 520, 220).Owner;
            Ui.Text(scene, name + "Title", sheet, title, Anchor.Top, 0, 18, 480, 44, 32, Accent, bold: true);
            Ui.Text(scene, name + "Text", sheet, text, Anchor.Top, 0, 74, 480, 32, 22);
            // All four buttons share this name and are told apart by the sheet they belong to,
            // which is how Build finds them.
            Ui.Button(scene, "Next", sheet, next, Anchor.Bottom, 0, -20, 190, 56, Good);
            sheet.SetActive(false);
            stagePanels[i] = sheet;
        }
        // Placed directly on the canvas instead of in the panel group, so switching the group does
        // not affect it. It starts hidden, as the player begins in the truck.
        exit = Ui.Button(scene, "ExitCombineButton", canvas, "BACK TO TRUCK", Anchor.TopRight, -24, 24, 216, 56, Secondary);
        exit.Owner.SetActive(false);
        return panels;
    }

    private static void BuildShed(Scene scene, SceneObject root)
    {
        var look = new BuildingLook();
        // Works out at x = 52, with posts 4 to either side. The roof spans -51 to -11 in Z and so
        // reaches one unit past the outer rows of posts.
        float x0 = ImplementZoneLocal.X - 12f;
        look.Steel.Tint = Color.FromHex("#6D6F72");
        foreach (var z in new[] { -50f, -36f, -24f, -12f })
        {
            look.Steel.AddBox(new Vector3(x0 - 4f, 2.2f, z), new Vector3(0.25f, 4.4f, 0.25f));
            look.Steel.AddBox(new Vector3(x0 + 4f, 2.2f, z), new Vector3(0.25f, 4.4f, 0.25f));
        }
        look.Roof.Tint = Color.FromHex("#8E9AA3");
        look.Roof.AddBox(new Vector3(x0, 4.5f, -31f), new Vector3(9.5f, 0.15f, 40f));
        // The shed's shapes already carry farm coordinates, hence the zero offset. The houses
        // below are modelled about their own middle and are moved into place instead.
        ConstructionSiteBuilder.AddLook(scene, root, "ImplementShed", look, Vector3.Zero, isStatic: true);
        // The farmhouse and the barn, built like the site's houses.
        var house = new BuildingRow { Name = "Farmhouse", Width = 12f, Depth = 9f, Floors = 2, Walls = Color.FromHex("#F1E7D0"), Trim = Color.FromHex("#7A4B2A"), RoofColor = Color.FromHex("#9B3D2B"), Features = BuildingFeatures.Chimney | BuildingFeatures.Porch };
        var barn = new BuildingRow { Name = "Barn", Width = 16f, Depth = 12f, Floors = 1, FloorHeight = 6f, Walls = Color.FromHex("#A63A2C"), Trim = Color.FromHex("#F4F1EA"), RoofColor = Color.FromHex("#5A5E63") };
        foreach (var (row, at) in new[] { (house, new Vector3(110f, 0, -32f)), (barn, new Vector3(108f, 0, 34f)) })
        {
            var o = ConstructionSiteBuilder.AddLook(scene, root, row.Name, BuildingShapes.Finished(row), at, isStatic: true);
            o.LocalRotation = FacingWest;
            // Given in the house's own frame, so the collider turns west together with the walls.
            // Width and depth therefore need no swapping.
            o.AddComponent(new BoxCollider { Center = new Vector3(0, row.TopHeight / 2f, 0), Size = new Vector3(row.Width, row.TopHeight, row.Depth) });
        }
    }

    private static void BuildMill(Scene scene, SceneObject root, SceneObject combine, SceneObject panels)
    {
        var look = new BuildingLook();
        // The buildings stand 16 beyond the zone, which keeps the delivery spot clear in front of
        // them.
        var at = MillZoneLocal + new Vector3(0, 0, 16f);
        look.Masonry.Tint = Color.FromHex("#D8CFC0");
        look.Masonry.AddBox(at + new Vector3(-6f, 4f, 0), new Vector3(12f, 8f, 10f));
        look.Roof.Tint = Color.FromHex("#6B4A3A");
        look.Roof.AddBox(at + new Vector3(-6f, 8.2f, 0), new Vector3(12.6f, 0.4f, 10.6f));
        look.Steel.Tint = Color.FromHex("#C9CED3");
        foreach (var dx in new[] { 4f, 9f })
        {
            look.Steel.AddCylinder(at + new Vector3(dx, 6f, 0), 2.2f, 12f, Vector3.UnitY, 20);
            // The cone is 1.6 high about 12.8, so it starts at 12, exactly where the silo below it
            // ends.
            look.Steel.AddCylinder(at + new Vector3(dx, 12.8f, 0), 2.2f, 1.6f, Vector3.UnitY, 20, topRadius: 0.3f);
        }
        look.Steel.Tint = Color.FromHex("#B53A2A");
        look.Steel.AddBox(at + new Vector3(1.5f, 9f, -3f), new Vector3(1.2f, 18f, 1.2f));
        // The wall facing the zone is at -5. Setting the thin pane 0.02 further out lets its front
        // show instead of sinking into the wall.
        look.Glass.AddBox(at + new Vector3(-6f, 5f, -5.02f), new Vector3(6f, 1.2f, 0.05f));
        var mill = ConstructionSiteBuilder.AddLook(scene, root, "Mill", look, Vector3.Zero, isStatic: true);
        // One box stands in for the building and both silos, from 12 west of the mill's point to
        // 14 east of it, so nothing can drive between them.
        mill.AddComponent(new BoxCollider { Center = at + new Vector3(1f, 6f, 0), Size = new Vector3(26f, 12f, 10f) });

        var target = scene.CreateObject("MillTarget", root);
        target.LocalPosition = MillZoneLocal + new Vector3(0, 3f, 0);
        // A child of the driven combine, so it appears and vanishes with it. It is given a target
        // 3 above the zone on the ground.
        var arrow = Arrow(scene, combine, "MillArrow", new Vector3(0f, 5.4f, 0.5f));
        arrow.AddComponent(new MillArrow { target = target });

        var panel = Ui.Sheet(scene, "HarvestDeliveredPannel", panels, Anchor.Centre, 0, 0, 520, 200).Owner;
        Ui.Text(scene, "HarvestDeliveredTitle", panel, "Harvest delivered!", Anchor.Top, 0, 18, 480, 44, 32, Accent, bold: true);
        Ui.Text(scene, "HarvestDeliveredText", panel, "The mill has your corn. Well farmed!", Anchor.Top, 0, 74, 480, 32, 22);
        Ui.Button(scene, "CloseHarvestDelivered", panel, "CLOSE", Anchor.Bottom, 0, -20, 190, 56, Primary, () => panel.SetActive(false));
        panel.SetActive(false);
        var zone = Zone(scene, root, "MillCollider", MillZoneLocal, new Vector3(12f, 4f, 10f));
        zone.AddComponent(new MillCollider { harvestDeliveredPannel = panel });
    }

    /// <summary>A clearing on the mill track: stumps come out when something drives in, and a plank ramp shows for two seconds.</summary>
    private static void BuildStumps(Scene scene, SceneObject root)
    {
        var zone = Zone(scene, root, "ButuciCollider", StumpZoneLocal, new Vector3(8f, 3f, 8f));
        var stumps = new MeshBuilder { Tint = Color.FromHex("#7A5634") };
        // A fixed seed gives the same stumps on every run. Two numbers are drawn per stump, place
        // first and radius second, so adding or swapping a draw changes the whole layout.
        var rng = new Random(5);
        for (int i = 0; i < 7; i++)
        {
            var p = new Vector3(-6f + (float)rng.NextDouble() * 2f, 0.3f, -5f + i * 1.7f);
            // Odd stumps are pushed 1.5 further out, which breaks the line into two staggered
            // rows. The height of 0.6 with the middle at 0.3 stands them on the ground.
            stumps.AddCylinder(p with { X = p.X - (i % 2) * 1.5f }, 0.3f + (float)rng.NextDouble() * 0.2f, 0.6f, Vector3.UnitY, 10);
        }
        var butuci = scene.CreateObject("Butuci", zone);
        butuci.AddComponent(new MeshRenderer { Mesh = stumps.Build("Butuci"), Material = Timber });
        var ramp = new MeshBuilder { Tint = Color.FromHex("#B08A5C") };
        // A turn of 0.3 radians about Z lifts the +X end. Half the plank's length of 3 rises about
        // 0.44, so the low end lies just above the ground.
        ramp.AddBox(new Vector3(5.5f, 0.5f, 0), new Vector3(3f, 0.15f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f));
        var panta = scene.CreateObject("Panta", zone);
        panta.AddComponent(new MeshRenderer { Mesh = ramp.Build("Panta"), Material = Timber });
        zone.AddComponent(new ButuciCollider { butuci = butuci, panta = panta });
    }

    /// <summary>
    /// Lanes up and down the field, relative to the farm's centre: up lane k, across the north
    /// headland, down lane k + 6, back across the south headland to lane k + 1, the lanes the
    /// machines' working width apart. It starts on the south headland east of the first lane.
    /// </summary>
    /// <summary>Depth of the turning ground beyond each end of the field.</summary>
    public const float HeadlandDepth = 20f;

    /// <summary>
    /// Yields points on the ground relative to the farm's centre, in the order they are driven;
    /// BuiltFarm adds the centre. It is evaluated lazily, so the caller there turns it into a list.
    /// </summary>
    internal static IEnumerable<Vector3> FieldPass()
    {
        float w = FarmMachineCatalogue.WorkWidth;
        float half = FarmField.Size / 2f;
        var c = FieldCentreLocal;
        // Rounds down to whole lanes. The loop joins lane k with the one half the count further
        // on, so an even count is needed for the pairs to take in every lane: 12 lanes pair 0 with
        // 6 up to 5 with 11.
        int lanes = (int)(FarmField.Size / w);
        float south = c.Z - half - HeadlandDepth, north = c.Z + half + HeadlandDepth;
        // Middle of lane k counted from the west edge. With a working width of 4, lane 0 lies 2
        // inside the field and lane 1 lies 6 inside.
        float Lane(int k) => c.X - half + w * (k + 0.5f);
        // A machine on grass turns on a circle of about ten metres: each lane is joined in an
        // arc from a point that far to the side, lined up before the field's edge, and left
        // well past the far edge, so the implement swinging behind misses the end rows.
        const float arc = 10f;
        // Points on the lane every twenty-odd metres hold a driver to its line without weaving.
        static IEnumerable<Vector3> Along(float x, float from, float to)
        {
            // Rounds to the nearest number of stretches and includes both ends: 100 gives 4
            // stretches of 25 and so 5 points. The minimum of 1 keeps short runs valid, and going
            // south works because the signed difference is used.
            int steps = Math.Max(1, (int)MathF.Round(MathF.Abs(to - from) / 24f));
            for (int i = 0; i <= steps; i++)
                yield return new Vector3(x, 0, from + (to - from) * i / steps);
        }
        for (int k = 0; k < lanes / 2; k++)
        {
            float up = Lane(k), down = Lane(k + lanes / 2);
            // Comes in from the east, where the previous down lane ended. This point and the next
            // are the two ends of a quarter circle of radius 10.
            yield return new Vector3(up + arc, 0, south);
            yield return new Vector3(up, 0, south + arc);
            // Starts 2 before the field's edge and goes on until 4 short of the headland's far
            // side, which is 16 past the crop.
            foreach (var p in Along(up, south + HeadlandDepth - 2f, north - 4f))
                yield return p;
            // Approaches from the west this time, since the down lane lies east of the up lane.
            // The rest mirrors the northward run, with the signs turned round.
            yield return new Vector3(down - arc, 0, north);
            yield return new Vector3(down, 0, north - arc);
            foreach (var p in Along(down, north - HeadlandDepth + 2f, south + 4f))
                yield return p;
        }
    }
}
