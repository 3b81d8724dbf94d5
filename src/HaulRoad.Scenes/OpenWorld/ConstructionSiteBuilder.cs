using System.Numerics;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Platform;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;
using static HaulRoad.Scenes.UiPalette;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>What the site needs from the scene around it. Arrow families are indexed by truck number 1..26.</summary>
public sealed record ConstructionSiteLinks
{
    /// <summary>The interface canvas the building panels go on.</summary>
    public required SceneObject Canvas { get; init; }

    /// <summary>The player's truck's cargo bed (<c>BuiltTruck.CargoBed</c>): the load is created on it.</summary>
    public required SceneObject TruckBed { get; init; }

    /// <summary>Width and length of the bed's top (<c>BuiltTruck.BedSize</c>).</summary>
    public Vector2 BedSize { get; init; } = new(2f, 4f);

    public SceneObject? CargoValueText { get; init; }

    /// <summary>The cargo value label (inside <see cref="CargoValueText"/> where that is a card).</summary>
    public SceneObject? CargoValueLabel { get; init; }
    public SceneObject? RaceButton { get; init; }
    public SceneObject? QuickDeliveryQuestionBoxes { get; init; }
    public SceneObject? WarehouseMissionBox { get; init; }
    public SceneObject?[] MissionArrows { get; init; } = new SceneObject?[MenuScene.TruckCount + 1];
    public SceneObject?[] DownTownArrows { get; init; } = new SceneObject?[MenuScene.TruckCount + 1];
    public SceneObject?[] QuickDeliveryArrows { get; init; } = new SceneObject?[MenuScene.TruckCount + 1];

    /// <summary>Played when a piece of the load falls off; one is made when not given.</summary>
    public SoundSource? ImpactSound { get; init; }
}

/// <summary>What the site builder made.</summary>
public sealed record BuiltConstructionSite
{
    public required SceneObject Root { get; init; }
    public required SceneObject PickUp { get; init; }
    public required SceneObject DropOff { get; init; }
    public required SceneObject Camera { get; init; }
    public required Vector3 Centre { get; init; }

    /// <summary>Where the player drives in to load material (world space).</summary>
    public Vector3 PickUpPoint => Centre + ConstructionSiteBuilder.PickUpLocal;

    /// <summary>A round trip for a driver: from the pick-up to the drop-off of building <paramref name="b"/> and round the block back to the pick-up.</summary>
    public IReadOnlyList<Vector3> LoopFor(int b) => ConstructionSiteBuilder.Loop(b).Select(p => Centre + p).ToList();
}

/// <summary>
/// The building site inside its pad: a ring of yard roads with three streets of plots, nine
/// buildings with their phases, cranes and drop-off markers, the material yard with the
/// pick-up, the building panels and the building camera. The site faces its entrance road
/// on the west edge. Everything the restore leaves to show is built hidden.
/// </summary>
public static class ConstructionSiteBuilder
{
    public const string LoadTag = MissionBoxConstructionEnd.LoadTag;

    /// <summary>X of the west and east yard roads that join the streets, relative to the centre.</summary>
    public const float WestRoadX = -60f;
    public const float EastRoadX = 76f;

    public static readonly Vector3 PickUpLocal = new(WestRoadX, 0f, -17f);

    /// <summary>Value of one load, and what each of its pieces costs when it falls off.</summary>
    public const int LoadValue = 100;
    public const int LoadPieces = 4;

    private static readonly Material Masonry = new("SiteMasonry", Color.White) { Gloss = 0.12f };
    private static readonly Material RoofTiles = new("SiteRoof", Color.White) { Gloss = 0.2f };
    private static readonly Material Glass = new("SiteGlass", Color.FromHex("#7FA7C2")) { Gloss = 0.9f };
    private static readonly Material Steel = new("SiteSteel", Color.White) { Gloss = 0.4f };
    private static readonly Material Gravel = new("SiteGravel", Color.White) { Gloss = 0.05f };
    private static readonly Material PickUpGlow = new("SitePickUpGlow", new Color(1f, 0.62f, 0.1f, 0.35f)) { Unlit = true, TwoSided = true };
    private static readonly Material DropOffGlow = new("SiteDropOffGlow", new Color(0.2f, 0.9f, 0.35f, 0.35f)) { Unlit = true, TwoSided = true };
    private static readonly Material LoadLook = new("SiteLoad", Color.White) { Gloss = 0.15f };

    public static BuiltConstructionSite Build(Scene scene, OpenWorldManager manager, Vector3 centre, ConstructionSiteLinks links)
    {
        var root = scene.CreateObject("ConstructionSite");
        root.Position = centre;
        BuildYard(scene, root);

        for (int b = 1; b <= OpenWorldManager.BuildingCount; b++)
            BuildBuilding(scene, root, manager, b);

        var dropOff = BuildDropOff(scene, root, links);
        manager.missionBoxEnd = dropOff.Owner;
        var pickUp = BuildPickUp(scene, root, links, dropOff.Owner);
        dropOff.constructionMissionBox = pickUp;

        var sound = scene.CreateObject("SunetCash", root);
        sound.AddComponent(new SoundSource { Clip = "cash", Volume = 0.9f });
        manager.sunetCash = sound;
        dropOff.sunetCash = sound;

        var camera = BuildCamera(scene, root, manager);
        BuildPanels(scene, root, links.Canvas, manager, camera);
        dropOff.constructionCompletePanel = manager.constructionCompletePanel;
        dropOff.constructionCamera = camera;

        foreach (var o in new[] { manager.constructionCompletePanel, manager.FirstConstructionCompletePanel, manager.LastConstructionCompletePanel, camera, sound })
            o?.SetActive(false);

        return new BuiltConstructionSite { Root = root, PickUp = pickUp, DropOff = dropOff.Owner, Camera = camera, Centre = centre };
    }

    /// <summary>The yard roads: the west and east roads and the three streets between them, and the entrance.</summary>
    private static void BuildYard(Scene scene, SceneObject root)
    {
        var mb = new MeshBuilder { Tint = Color.FromHex("#9C9382") };
        float north = SiteBuildings.StreetZ[0] - SiteBuildings.StreetHalfWidth;
        float south = SiteBuildings.StreetZ[^1] + SiteBuildings.StreetHalfWidth;
        float w = SiteBuildings.StreetHalfWidth * 2f;
        Flat(mb, new Vector3(WestRoadX, 0, (north + south) / 2f), new Vector2(w, south - north));
        Flat(mb, new Vector3(EastRoadX, 0, (north + south) / 2f), new Vector2(w, south - north));
        foreach (var z in SiteBuildings.StreetZ)
            Flat(mb, new Vector3((WestRoadX + EastRoadX) / 2f, 0, z), new Vector2(EastRoadX - WestRoadX + w, w));
        // The entrance from the road at the middle of the west edge.
        Flat(mb, new Vector3((-85f + WestRoadX) / 2f, 0, 0), new Vector2(85f + WestRoadX + w, w));
        // Plots: packed earth under each building.
        mb.Tint = Color.FromHex("#8A7A63");
        foreach (var row in SiteBuildings.Rows)
            Flat(mb, row.Centre with { Y = -0.005f }, new Vector2(row.Width + 8f, row.Depth + 6f));
        // The material yard beside the pick-up.
        mb.Tint = Color.FromHex("#8F887C");
        Flat(mb, new Vector3(-74f, 0, -17f), new Vector2(18f, 26f));
        var yard = scene.CreateObject("SiteYard", root);
        yard.AddComponent(new MeshRenderer { Mesh = mb.Build("SiteYard"), Material = Gravel, IsStatic = true, CastsShadows = false });

        // Stacks of material and a site office in the yard.
        var stacks = new BuildingLook();
        var rng = new Random(12);
        for (int i = 0; i < 10; i++)
        {
            var at = new Vector3(-80f + (i % 2) * 5f, 0f, -28f + (i / 2) * 5f);
            stacks.Masonry.Tint = Color.FromHex("#B0864E");
            stacks.Masonry.AddBox(at + new Vector3(0, 0.07f, 0), new Vector3(1.3f, 0.14f, 1.3f));
            int layers = 1 + rng.Next(3);
            stacks.Masonry.Tint = i % 3 == 0 ? Color.FromHex("#DCD6C8") : Color.FromHex("#A84E35");
            stacks.Masonry.AddBox(at + new Vector3(0, 0.14f + layers * 0.4f, 0), new Vector3(1.2f, layers * 0.8f, 1.2f));
        }
        stacks.Steel.Tint = Color.FromHex("#4E7FA8");
        stacks.Steel.AddBox(new Vector3(-78f, 1.4f, -6f), new Vector3(6f, 2.8f, 2.6f));
        stacks.Glass.AddBox(new Vector3(-78f, 1.7f, -4.68f), new Vector3(3f, 0.9f, 0.05f));
        stacks.Steel.Tint = Color.FromHex("#7A7F85");
        for (int i = 0; i < 5; i++)
            stacks.Steel.AddCylinder(new Vector3(-70f, 0.3f + (i % 3) * 0.55f - (i >= 3 ? -0.25f : 0f), -29f + (i % 3) * 0.62f + (i >= 3 ? 0.3f : 0f)), 0.3f, 6f, Vector3.UnitX, 12);
        AddLook(scene, root, "MaterialYard", stacks, Vector3.Zero, isStatic: true);
        var office = scene.CreateObject("SiteOffice", root);
        office.LocalPosition = new Vector3(-78f, 1.4f, -6f);
        office.AddComponent(new BoxCollider { Size = new Vector3(6f, 2.8f, 2.6f) });
    }

    private static void Flat(MeshBuilder mb, Vector3 centre, Vector2 size) =>
        mb.AddBox(centre + new Vector3(0, 0.015f, 0), new Vector3(size.X, 0.03f, size.Y), BoxFaces.Top);

    private static string Name(string family, int b) => b == 1 ? family : family switch
    {
        "faza1" or "faza2" or "faza3" => $"{family}Bloc{b}",
        "blocGata" => $"bloc{b}Gata",
        _ => $"{family}{b}",
    };

    private static void BuildBuilding(Scene scene, SceneObject root, OpenWorldManager manager, int b)
    {
        var row = SiteBuildings.Get(b);
        var plot = scene.CreateObject($"Building{b}", root);
        plot.LocalPosition = row.Centre;
        var body = new Vector3(row.Width, row.TopHeight, row.Depth);
        manager.faza1[b] = AddPhase(scene, plot, Name("faza1", b), BuildingShapes.Phase1(row), new Vector3(row.Width + 0.8f, 0.4f, row.Depth + 0.8f));
        manager.faza2[b] = AddPhase(scene, plot, Name("faza2", b), BuildingShapes.Phase2(row), body);
        manager.faza3[b] = AddPhase(scene, plot, Name("faza3", b), BuildingShapes.Phase3(row), body);
        manager.blocGata[b] = AddPhase(scene, plot, Name("blocGata", b), BuildingShapes.Finished(row), body);

        // The crane stands behind the building's far corner, its jib over the roof.
        var crane = scene.CreateObject(Name("crane", b), plot);
        float height = row.TopHeight + 9f;
        float jib = MathF.Max(18f, row.Width + 8f);
        crane.LocalPosition = new Vector3(-row.Width / 2f - 4f, 0f, -row.Depth / 2f - 3f);
        crane.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.55f);
        crane.AddComponent(new MeshRenderer { Mesh = BuildingShapes.Crane(height, jib, $"Crane{b}"), Material = Steel, IsStatic = true });
        crane.AddComponent(new BoxCollider { Center = new Vector3(0, 0.4f, 0), Size = new Vector3(4f, 0.8f, 4f) });
        crane.SetActive(false);
        manager.crane[b] = crane;

        if (b >= 2)
        {
            var marker = scene.CreateObject(b == 6 ? "spwanBloc6Neterminat" : $"spawnBloc{b}Neterminat", root);
            marker.LocalPosition = SiteBuildings.DropOff(b);
            manager.spawnBlocNeterminat[b] = marker;
        }
    }

    private static SceneObject AddPhase(Scene scene, SceneObject plot, string name, BuildingLook look, Vector3 solid)
    {
        var o = AddLook(scene, plot, name, look, Vector3.Zero, isStatic: true);
        o.AddComponent(new BoxCollider { Center = new Vector3(0, solid.Y / 2f, 0), Size = solid });
        o.SetActive(false);
        return o;
    }

    /// <summary>An object drawing a look with one renderer per material used.</summary>
    internal static SceneObject AddLook(Scene scene, SceneObject parent, string name, BuildingLook look, Vector3 at, bool isStatic)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = at;
        foreach (var (mb, material, shadows) in new[] { (look.Masonry, Masonry, true), (look.Roof, RoofTiles, true), (look.Glass, Glass, false), (look.Steel, Steel, true) })
        {
            if (mb.VertexCount == 0)
                continue;
            var part = scene.CreateObject(name + material.Name, o);
            part.AddComponent(new MeshRenderer { Mesh = mb.Build(name + material.Name), Material = material, IsStatic = isStatic, CastsShadows = shadows });
        }
        return o;
    }

    private static MissionBoxConstructionEnd BuildDropOff(Scene scene, SceneObject root, ConstructionSiteLinks links)
    {
        var zone = scene.CreateObject("ConstructionMissionBoxEnd", root);
        zone.LocalPosition = SiteBuildings.DropOff(1);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 2f, 0), Size = new Vector3(9f, 4f, 8f) });
        Glow(scene, zone, "DropOffGlow", new Vector2(9f, 8f), DropOffGlow);
        var script = zone.AddComponent(new MissionBoxConstructionEnd
        {
            missionBoxEnd = zone,
            QuickDeliveryQuestionBoxes = links.QuickDeliveryQuestionBoxes,
            warehouseMissionBox = links.WarehouseMissionBox,
            raceButton = links.RaceButton,
            missionCompletedSound = "win",
        });
        Array.Copy(links.MissionArrows, script.missionArrow, script.missionArrow.Length);
        Array.Copy(links.DownTownArrows, script.downtownArrow, script.downtownArrow.Length);
        return script;
    }

    private static SceneObject BuildPickUp(Scene scene, SceneObject root, ConstructionSiteLinks links, SceneObject dropOff)
    {
        var zone = scene.CreateObject("ConstructionMissionBox", root);
        zone.LocalPosition = PickUpLocal;
        zone.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 2f, 0), Size = new Vector3(8f, 4f, 9f) });
        Glow(scene, zone, "PickUpGlow", new Vector2(8f, 9f), PickUpGlow);

        var spawn = scene.CreateObject("ConstructionCargoSpawn", links.TruckBed);
        spawn.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var impact = links.ImpactSound ?? scene.CreateObject("ConstructionLoadImpact", root).AddComponent(new SoundSource { Clip = "crash", Volume = 0.7f });
        var script = zone.AddComponent(new MissionBoxConstruction
        {
            cargoValueText = links.CargoValueText,
            cargoValueLabel = links.CargoValueLabel ?? links.CargoValueText,
            missionBoxEnd = dropOff,
            warehouseMissionBox = links.WarehouseMissionBox,
            constructionMissionBox = zone,
            constructionCargo = LoadTemplate(links.BedSize, impact, links.TruckBed),
            constructionCargoSpawn = spawn,
            raceButton = links.RaceButton,
            QuickDeliveryQuestionBoxes = links.QuickDeliveryQuestionBoxes,
        });
        Array.Copy(links.MissionArrows, script.missionArrow, script.missionArrow.Length);
        Array.Copy(links.DownTownArrows, script.downTownArrow, script.downTownArrow.Length);
        Array.Copy(links.QuickDeliveryArrows, script.quickDeliveryArrowTruck, script.quickDeliveryArrowTruck.Length);
        return zone;
    }

    /// <summary>A glowing column that marks a zone from afar.</summary>
    private static void Glow(Scene scene, SceneObject zone, string name, Vector2 size, Material material)
    {
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, 1.5f, 0), new Vector3(size.X, 3f, size.Y), BoxFaces.All & ~BoxFaces.Top & ~BoxFaces.Bottom);
        var o = scene.CreateObject(name, zone);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(name), Material = material, CastsShadows = false });
    }

    /// <summary>The construction load: pallets of blocks, bags and pipes on the truck's bed, each a loose piece.</summary>
    internal static ObjectTemplate LoadTemplate(Vector2 bed, SoundSource impact, SceneObject truckBed)
    {
        var pallet = new Vector3(MathF.Min(1.1f, bed.X / 2f - 0.08f), 0.7f, MathF.Min(1.2f, bed.Y / 2f - 0.1f));
        var looks = new[] { Color.FromHex("#A84E35"), Color.FromHex("#DCD6C8"), Color.FromHex("#8C9096"), Color.FromHex("#A84E35") };
        var meshes = looks.Select((tint, i) =>
        {
            var mb = new MeshBuilder { Tint = Color.FromHex("#B0864E") };
            mb.AddBox(new Vector3(0, -pallet.Y / 2f + 0.06f, 0), new Vector3(pallet.X, 0.12f, pallet.Z));
            mb.Tint = tint;
            mb.AddBox(new Vector3(0, 0.06f, 0), new Vector3(pallet.X * 0.94f, pallet.Y - 0.12f, pallet.Z * 0.94f));
            return mb.Build($"ConstructionLoadPiece{i + 1}");
        }).ToArray();
        return new ObjectTemplate("ConstructionLoad", o =>
        {
            o.Tag = LoadTag;
            for (int i = 0; i < LoadPieces; i++)
            {
                float x = (i % 2 - 0.5f) * (pallet.X + 0.06f);
                float z = (i / 2 - 0.5f) * (pallet.Z + 0.1f);
                var piece = o.Scene.CreateObject($"ConstructionLoadPiece{i + 1}", o);
                piece.LocalPosition = new Vector3(x, pallet.Y / 2f + 0.02f, z);
                piece.AddComponent(new MeshRenderer { Mesh = meshes[i], Material = LoadLook });
                piece.AddComponent(new Rigidbody { Mass = 120f });
                piece.AddComponent(new BoxCollider { Size = pallet, Friction = 0.8f });
                piece.AddComponent(new PachetColect { impactSound = impact, nrPachete = LoadValue, valoarePachet = LoadValue / LoadPieces });
            }
            // Loaded on a truck that rolls through the yard: the pieces start at the truck's speed.
            if (truckBed.GetComponentInParent<Rigidbody>() is { } truck)
            {
                foreach (var body in o.GetComponentsInChildren<Rigidbody>())
                    body.Velocity = truck.Velocity;
            }
        });
    }

    private static SceneObject BuildCamera(Scene scene, SceneObject root, OpenWorldManager manager)
    {
        var o = scene.CreateObject("ConstructionCamera", root);
        o.AddComponent(new Camera { Priority = 50, FarClip = 600f, FieldOfView = 50f });
        o.AddComponent(new FinishedBuildingView { manager = manager });
        manager.constructionCamera = o;
        return o;
    }

    private static void BuildPanels(Scene scene, SceneObject root, SceneObject canvas, OpenWorldManager manager, SceneObject camera)
    {
        // The ordinary panel sits low, so the camera's view of the building shows above it.
        var panel = Ui.Sheet(scene, "ConstructionCompletePanel", canvas, Anchor.Bottom, 0, -36, 540, 180).Owner;
        Ui.Text(scene, "ConstructionCompleteTitle", panel, "Building finished!", Anchor.Top, 0, 14, 500, 40, 30, Accent, bold: true);
        var body = Ui.Text(scene, "ConstructionCompleteText", panel, "", Anchor.Top, 0, 60, 500, 34, 22);
        // Its start-up hides the camera: it sits on the site, which is shown from the start, not on the hidden panel.
        var close = root.AddComponent(new BuildingComplete { constructionCompletePanel = panel, constructionCamera = camera });
        Ui.Button(scene, "CloseBuildingCompletePanel", panel, "CLOSE", Anchor.Bottom, 0, -16, 170, 52, Primary, close.CloseBuildingCompletePanel);
        camera.RequireComponent<FinishedBuildingView>().caption = body;
        manager.constructionCompletePanel = panel;

        var first = Ui.Sheet(scene, "FirstConstructionCompletePanel", canvas, Anchor.Top, 0, 96, 560, 230).Owner;
        Ui.Text(scene, "FirstConstructionTitle", first, "Your first building!", Anchor.Top, 0, 14, 520, 40, 30, Accent, bold: true);
        Ui.Text(scene, "FirstConstructionText", first, "Every finished building pays 1000 gold.", Anchor.Top, 0, 64, 520, 32, 22);
        Ui.Text(scene, "FirstConstructionText2", first, "Bring more material to raise the next one.", Anchor.Top, 0, 98, 520, 32, 22);
        Ui.Button(scene, "CloseFirstConstructionCompletePanel", first, "GOT IT", Anchor.Bottom, 0, -16, 170, 52, Good, manager.CloseFirstConstructionCompletePanel);
        manager.FirstConstructionCompletePanel = first;

        var last = Ui.Sheet(scene, "LastConstructionCompletePanel", canvas, Anchor.Centre, 0, 0, 620, 260).Owner;
        Ui.Text(scene, "LastConstructionTitle", last, "The site is complete!", Anchor.Top, 0, 18, 580, 44, 34, Accent, bold: true);
        Ui.Text(scene, "LastConstructionText", last, "All nine buildings stand, the tower block last.", Anchor.Top, 0, 78, 580, 32, 22);
        Ui.Text(scene, "LastConstructionText2", last, "+1000 gold. Thank you, builder!", Anchor.Top, 0, 114, 580, 32, 22);
        Ui.Button(scene, "CloseLastConstructionCompletePanel", last, "CLOSE", Anchor.Bottom, 0, -20, 170, 52, Primary, manager.CloseLastConstructionCompletePanel);
        manager.LastConstructionCompletePanel = last;
    }

    /// <summary>
    /// Round trip for building <paramref name="b"/>, relative to the centre: south through the
    /// pick-up, east along the building's street (the middle one for the north street), north up
    /// the east road and west along the north street back to the west road and the pick-up.
    /// </summary>
    internal static IEnumerable<Vector3> Loop(int b)
    {
        float north = SiteBuildings.StreetZ[0];
        float street = SiteBuildings.StreetZ[(b - 1) / 3];
        float outward = street == north ? SiteBuildings.StreetZ[1] : street;
        const float corner = 7f;
        yield return PickUpLocal + new Vector3(0, 0, 9f);
        yield return new Vector3(WestRoadX, 0, outward - corner);
        yield return new Vector3(WestRoadX + corner, 0, outward);
        yield return new Vector3(EastRoadX - corner, 0, outward);
        yield return new Vector3(EastRoadX, 0, outward - corner);
        yield return new Vector3(EastRoadX, 0, north + corner);
        yield return new Vector3(EastRoadX - corner, 0, north);
        yield return new Vector3(WestRoadX + corner, 0, north);
        yield return new Vector3(WestRoadX, 0, north + corner);
        yield return PickUpLocal - new Vector3(0, 0, 9f);
    }
}
