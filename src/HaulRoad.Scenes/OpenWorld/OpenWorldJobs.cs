/*
 * Creates the open world's jobs and links the scripts that run them. Build makes the drop-off, the
 * pick-up and the loads first, then the quick-delivery boxes and stops, and last the arrows and
 * barrels for the trucks. The scripts refer to one another, so some links can be set only after
 * both ends exist. The per-truck arrays are shared: one set is created at the top of Build, handed
 * to several scripts and filled by BuildTruckKit, so they must be filled in place and not
 * replaced. The manager's race button must be set before Build runs.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;
using HaulRoad.Scenes.Trucks;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>
/// The jobs of the open world as scene objects: the warehouse pick-up and the travelling
/// drop-off with its twelve markers, the loads on the player's bed, the quick-delivery boxes,
/// stops and placements, the town zone, and the per-truck arrows and barrels.
/// </summary>
internal static class OpenWorldJobs
{
    /// <summary>
    /// One material serves all the rings; the colour of a ring comes from the tint of its mesh.
    /// </summary>
    private static readonly Material Beacon = new("WorldBeacon", Color.White) { Unlit = true };

    /// <summary>
    /// QuickStops counts from 0, while the arrow arrays are indexed by truck number from 1. An
    /// arrow entry stays null if the rig has no truck of that number.
    /// </summary>
    public sealed record Built(
        MissionBox PickUp,
        MissionBoxEnd DropOff,
        QuickDelivery Quick,
        SceneObject QuestionBoxes,
        SceneObject[] QuickStops,
        SceneObject TownMarker,
        SceneObject?[] MissionArrows,
        SceneObject?[] TownArrows,
        SceneObject?[] QuickArrows);

    /// <summary>A trigger zone standing on the ground, its underside clear of the road so it meets only what moves.</summary>
    private static SceneObject Zone(Scene scene, string name, Vector2 at, OpenWorldLand land, Vector2 size, string tag = Tags.Untagged)
    {
        var o = scene.CreateObject(name);
        o.Position = new Vector3(at.X, land.Height(at.X, at.Y), at.Y);
        o.Tag = tag;
        // Centred at 2.6 and 4 high, the trigger reaches from 0.6 to 4.6 above the land's height
        // at its centre.
        o.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 2.6f, 0f), Size = new Vector3(size.X, 4f, size.Y) });
        return o;
    }

    /// <summary>A glowing ring on the ground and a column of light over it: a job's spot, seen from afar.</summary>
    private static void Marker(Scene scene, SceneObject zone, Color color, float radius)
    {
        // The ring is made of 24 flat pieces of 15 degrees, 0.8 wide inwards from the radius and
        // 0.15 above the zone's origin. A radius of 6.5 thus covers 5.7 to 6.5, close to the edge
        // of a 12 by 12 zone.
        var ring = new MeshBuilder { Tint = color };
        const int sides = 24;
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            var o0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var o1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var up = Vector3.UnitY * 0.15f;
            ring.AddQuad(o0 * radius + up, o1 * radius + up, o1 * (radius - 0.8f) + up, o0 * (radius - 0.8f) + up, Vector3.UnitY);
        }
        var look = scene.CreateObject("Ring", zone);
        look.AddComponent(new MeshRenderer { Mesh = ring.Build(zone.Name + "Ring"), Material = Beacon, CastsShadows = false });
        var column = new MeshBuilder { Tint = color.WithAlpha(0.35f) };
        // The tube is centred at 14 and 28 long, so it stands on the ground. Its ends are left
        // open.
        column.AddTube(new Vector3(0f, 14f, 0f), 1.1f, 28f, Vector3.UnitY, 8, TubeEnds.None);
        var light = scene.CreateObject("Beacon", zone);
        light.AddComponent(new MeshRenderer
        {
            Mesh = column.Build(zone.Name + "Beacon"),
            Material = new Material(zone.Name + "Light", Color.White.WithAlpha(0.5f)) { Unlit = true },
            CastsShadows = false,
        });
    }

    /// <summary>
    /// A bare spot on the ground with a heading, without mesh or collider, for other scripts to aim
    /// at or move things to. The yaw is in radians, unlike the degrees that WorldLook.Solid takes.
    /// </summary>
    private static SceneObject MarkerAt(Scene scene, string name, Vector2 at, OpenWorldLand land, float yaw = 0f)
    {
        var o = scene.CreateObject(name);
        o.Position = new Vector3(at.X, land.Height(at.X, at.Y), at.Y);
        o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        return o;
    }

    public static Built Build(Scene scene, OpenWorldLand land, Rig rig, OpenWorldManager manager, SceneObject cargoValueCard, SceneObject cargoLabel)
    {
        // These arrays are still empty when the quick delivery receives them; the entries appear
        // in them when BuildTruckKit runs.
        var missionArrows = Fleet.PerTruck<SceneObject?>();
        var townArrows = Fleet.PerTruck<SceneObject?>();
        var quickArrows = Fleet.PerTruck<SceneObject?>();
        var barrels = Fleet.PerTruck<SceneObject?>();

        // The way-home arrows aim at the warehouse, where the next cargo is picked up.
        var town = MarkerAt(scene, "TownCentre", OpenWorldLayout.Warehouse.Centre, land);

        // The drop-off comes first so its start-up clears the run's mission flags before the pick-up hides it.
        var dropOffZone = Zone(scene, "MissionDropOff", OpenWorldLayout.Destinations[0].Centre, land, new Vector2(12f, 12f));
        Marker(scene, dropOffZone, Color.FromHex("#4CD964"), 6.5f);
        dropOffZone.AddComponent(new SoundSource { Volume = 0.8f });
        var end = dropOffZone.AddComponent(new MissionBoxEnd
        {
            levelScoreText = cargoLabel,
            missionBoxEnd = dropOffZone,
            raceButton = manager.raceButton,
        });
        for (int n = 1; n <= OpenWorldLayout.MissionCount; n++)
        {
            // The drop-off starts at entry 0, so marker n holds the place that follows mission n.
            // Marker 1 stands at entry 1, the second destination, and the last marker at
            // AfterLastMission, since the list has no further entry to read.
            var next = n < OpenWorldLayout.MissionCount ? OpenWorldLayout.Destinations[n] : OpenWorldLayout.AfterLastMission;
            end.spawn[n] = MarkerAt(scene, $"Spawn{n}", next.Centre, land);
        }

        var pickUpZone = Zone(scene, "WarehouseMissionBox", OpenWorldLayout.Warehouse.Centre, land, new Vector2(12f, 12f));
        Marker(scene, pickUpZone, Color.FromHex("#FFB02E"), 6.5f);
        var pickUp = pickUpZone.AddComponent(new MissionBox
        {
            cargoValueText = cargoValueCard,
            missionBoxEnd = dropOffZone,
            warehouseMissionBox = pickUpZone,
            raceButton = manager.raceButton,
        });
        // The pick-up was given the drop-off when it was made; the link back has to wait until the
        // pick-up zone exists.
        end.warehouseMissionBox = pickUpZone;

        BuildLoads(scene, rig.Player, pickUp, end, cargoLabel.GetComponent<Label>());

        // The quick deliveries: the boxes, their five stops and the boxes' five placements.
        var boxes = Zone(scene, "QuickDeliveryBoxes", OpenWorldLayout.QuestionBoxesStart, land, new Vector2(8f, 8f), Tags.QuickDeliveryBox);
        QuestionBoxes(scene, boxes);
        // The script is created on its own and joins the truck further down, so its stops and
        // placements are already filled in when it becomes part of the scene.
        var quick = new QuickDelivery
        {
            quickDeliveryQuestionBoxes = boxes,
            missionBoxWareHouse = pickUpZone,
            downTownArrowTruck = townArrows,
            quickDeliveryArrowTruck = quickArrows,
            barrelsTruck = barrels,
        };
        var stops = new SceneObject[QuickDelivery.DestinationCount];
        for (int d = 1; d <= QuickDelivery.DestinationCount; d++)
        {
            var (stop, waiting, _) = OpenWorldLayout.QuickStops[d - 1];
            var zone = Zone(scene, $"QuickDeliveryEnd{d}", stop, land, new Vector2(12f, 12f), Tags.QuickDeliveryBoxEnd);
            Marker(scene, zone, Color.FromHex("#FF7A1A"), 6.5f);
            // Stops start hidden, so none of them can be entered before a delivery calls for it.
            zone.SetActive(false);
            quick.quickDeliveryEndObject[d] = zone;
            stops[d - 1] = zone;
            // The marker at the waiting place faces the stop. Atan2 takes x first because a yaw of
            // 0 looks along +Z: a stop straight along +X gives a quarter turn.
            var toRoad = stop - waiting;
            quick.spawnBox[d] = MarkerAt(scene, $"QuickDeliverySpawn{d}", waiting, land, MathF.Atan2(toRoad.X, toRoad.Y));
        }
        // The player's truck receives the zones' entries and exits.
        rig.Player.Root.AddComponent(quick);

        // This has to follow the loop over the stops, because the quick-delivery arrows copy their
        // targets from quickDeliveryEndObject.
        BuildTruckKit(scene, rig, end, town, quick, missionArrows, townArrows, quickArrows, barrels);
        // From here on the scripts hold the very same arrays and boxes, so an arrow hidden by one
        // of them is hidden for the others as well.
        pickUp.missionArrow = missionArrows;
        pickUp.downTownArrow = townArrows;
        pickUp.quickDeliveryArrowTruck = quickArrows;
        pickUp.QuickDeliveryQuestionBoxes = boxes;
        end.missionArrow = missionArrows;
        end.downtownArrow = townArrows;
        end.QuickDeliveryQuestionBoxes = boxes;
        manager.downTownArrowTruck = townArrows;

        // The town zone: arriving back in town puts the way-home arrows away.
        var townZone = Zone(scene, "DownTown", Vector2.Zero, land, new Vector2(240f, 240f));
        // The zone is centred on the world's origin, not on the warehouse, and reaches 120 m to
        // each side.
        townZone.AddComponent(new DownTownCollider { downTownArrow = townArrows });
        return new Built(pickUp, end, quick, boxes, stops, town, missionArrows, townArrows, quickArrows);
    }

    private static void QuestionBoxes(Scene scene, SceneObject zone)
    {
        var look = new MeshBuilder { Tint = Color.FromHex("#F5C02A") };
        // Each entry gives x, z and edge length. Half the edge is added to the height, so the
        // three boxes share an underside at 1.4. The list is repeated for the marks below and must
        // stay the same there.
        foreach (var (x, z, s) in new[] { (-1.6f, 0f, 1.4f), (1.4f, 0.6f, 1.2f), (0f, -1.4f, 1.0f) })
            look.AddBox(new Vector3(x, 1.4f + s / 2f, z), new Vector3(s, s, s));
        var mark = new MeshBuilder { Tint = Color.FromHex("#2B2B2B") };
        foreach (var (x, z, s) in new[] { (-1.6f, 0f, 1.4f), (1.4f, 0.6f, 1.2f), (0f, -1.4f, 1.0f) })
        {
            // A question mark's dot and stroke on every side.
            foreach (var face in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                // This is the middle of a face, moved out by 0.01 so the mark does not share a
                // plane with the box.
                var c = new Vector3(x, 1.4f + s / 2f, z) + face * (s / 2f + 0.01f);
                // The side direction runs level along the face and decides which way the strokes
                // are wide. On a face towards X it lies along Z, so the upright stroke is 0.02
                // thick in x and 0.16 wide in z, both times the box's size.
                var side = Vector3.Cross(face, Vector3.UnitY);
                mark.AddBox(c - Vector3.UnitY * s * 0.3f, new Vector3(0.14f, 0.14f, 0.14f) * s);
                mark.AddBox(c + Vector3.UnitY * s * 0.05f, new Vector3(MathF.Abs(side.X) * 0.14f + 0.02f, 0.35f, MathF.Abs(side.Z) * 0.14f + 0.02f) * s);
                mark.AddBox(c + Vector3.UnitY * s * 0.25f, new Vector3(MathF.Abs(side.X) * 0.4f + 0.02f, 0.12f, MathF.Abs(side.Z) * 0.4f + 0.02f) * s);
            }
        }
        // The boxes and their marks share a child object, apart from the ring and the light
        // column, so they can be moved without those.
        var spin = scene.CreateObject("Boxes", zone);
        spin.AddComponent(new MeshRenderer { Mesh = look.Build("QuestionBoxes"), Material = WorldLook.Paint });
        spin.AddComponent(new MeshRenderer { Mesh = mark.Build("QuestionMarks"), Material = WorldLook.Paint, CastsShadows = false });
        Marker(scene, zone, Color.FromHex("#F5C02A"), 5f);
    }

    /// <summary>The twelve loads on the player's bed, hidden until their mission is picked up.</summary>
    private static void BuildLoads(Scene scene, BuiltTruck truck, MissionBox pickUp, MissionBoxEnd end, Label? cargoLabel)
    {
        // One sound source serves the pieces of every load.
        var impact = scene.CreateObject("CargoImpact").AddComponent(new SoundSource { Clip = "crash", Volume = 0.7f });
        Color[] tints = [Color.FromHex("#C8A46A"), Color.FromHex("#4F7FAF"), Color.FromHex("#B24A3A"), Color.FromHex("#5E8C4F"), Color.FromHex("#D9B44A"), Color.FromHex("#7A6A9A")];
        var bed = truck.BedSize;
        for (int n = 1; n <= OpenWorldLayout.MissionCount; n++)
        {
            // The remainder gives 3, 4 and 2 pieces in turn for missions 1, 2 and 3, and then
            // repeats. The value rises by 10 a mission, from 70 for the first to 180 for the
            // twelfth.
            int pieces = 2 + n % 3;
            int value = 60 + 10 * n;
            var load = scene.CreateObject($"MissionCargo{n}", truck.Root);
            // Two pieces, or a bed narrower than 1.2, go in a single column. The row count is
            // rounded up, so 3 pieces in 2 columns take 2 rows, with the last piece alone in the
            // left column.
            int columns = pieces <= 2 || bed.X < 1.2f ? 1 : 2;
            int rows = (pieces + columns - 1) / columns;
            // Pieces shrink to fit a small bed and are capped on a large one. On a bed 2.4 by 5
            // with two columns and two rows they are 1.0 by 1.2, leaving at least 0.12 between
            // neighbours.
            var size = new Vector3(MathF.Min(1.0f, bed.X / columns - 0.12f), 0.8f, MathF.Min(1.2f, bed.Y / rows - 0.12f));
            var box = new MeshBuilder().AddBox(Vector3.Zero, size).Build($"MissionCargo{n}Piece");
            var material = new Material($"MissionCargo{n}", tints[n % tints.Length]) { Gloss = 0.15f, Texture = n % 2 == 0 ? "wood" : null };
            for (int i = 0; i < pieces; i++)
            {
                int col = i % columns, row = i / columns;
                // Offsets are centred on the bed: pieces 1.0 wide in two columns sit at -0.56 and
                // 0.56.
                float x = columns == 1 ? 0f : (col - 0.5f) * (size.X + 0.12f);
                float z = (row - (rows - 1) / 2f) * (size.Z + 0.12f);
                var piece = scene.CreateObject($"MissionCargo{n}Piece{i + 1}", load);
                // Half the height plus 0.02 puts the piece just clear of the bed, so its collider
                // does not start inside it.
                piece.LocalPosition = truck.BedTop + new Vector3(x, size.Y / 2f + 0.02f, z);
                piece.AddComponent(new MeshRenderer { Mesh = box, Material = material });
                // Every piece is a body of its own, so pieces can shift and fall off one at a
                // time.
                piece.AddComponent(new Rigidbody { Mass = 110f });
                piece.AddComponent(new BoxCollider { Size = size, Friction = 0.8f });
                // Both numbers are whole, so the share is rounded down: mission 1 gives 70 to the
                // load and 23 to each of its 3 pieces, mission 2 gives 80 and 20.
                piece.AddComponent(new PachetColect { impactSound = impact, nrPachete = value, valoarePachet = value / pieces });
            }
            // The label may be null, as the caller looks it up on the object it was given.
            load.AddComponent(new LoadRidesAlong { cargoValueLabel = cargoLabel });
            load.SetActive(false);
            // The pick-up and the drop-off get the same load in the same slot, so both act on one
            // object.
            pickUp.missionCargo[n] = load;
            end.missionCargo[n] = load;
        }
    }

    /// <summary>Every truck's three arrows over its cab and the quick-delivery barrels on its bed.</summary>
    private static void BuildTruckKit(Scene scene, Rig rig, MissionBoxEnd end, SceneObject town, QuickDelivery quick,
        SceneObject?[] missionArrows, SceneObject?[] townArrows, SceneObject?[] quickArrows, SceneObject?[] barrels)
    {
        // The meshes and materials are made once and shared by the trucks, so colour is what tells
        // the three arrows apart.
        var arrow = ArrowMesh();
        var barrel = new MeshBuilder { Tint = Color.FromHex("#2F6FB0") }.AddTube(Vector3.Zero, 0.32f, 0.9f, Vector3.UnitY, 10).Build("Barrel");
        var green = new Material("MissionArrow", Color.FromHex("#4CD964")) { Unlit = true };
        var blue = new Material("TownArrow", Color.FromHex("#3FA9F5")) { Unlit = true };
        var orange = new Material("QuickArrow", Color.FromHex("#FF7A1A")) { Unlit = true };
        var barrelPaint = new Material("QuickBarrel", Color.White) { Gloss = 0.4f, Texture = "metal" };
        for (int n = 1; n <= Fleet.Count; n++)
        {
            // A truck missing from the rig is skipped, and its entries in the four arrays stay
            // null.
            if (rig.Truck[n] is not { } root)
                continue;
            var row = TruckCatalogue.Get(n);
            // The arrow floats 1.3 above the cab of this particular truck and 22% of its length
            // ahead of the middle, so it suits tall and short cabs alike.
            float over = row.CabHeight + 1.3f;
            SceneObject Arrow(string name, Material look)
            {
                var o = scene.CreateObject(name, root);
                o.LocalPosition = new Vector3(0f, over, row.Length * 0.22f);
                o.AddComponent(new MeshRenderer { Mesh = arrow, Material = look, CastsShadows = false });
                return o;
            }
            var mission = Arrow($"MissionArrow{n}", green);
            // The target is the drop-off zone itself, so the arrow keeps its aim when the zone
            // moves on to the next destination.
            mission.AddComponent(new DirectionalArrow { target = end.Owner });
            mission.SetActive(false);
            missionArrows[n] = mission;
            var home = Arrow($"TownArrow{n}", blue);
            home.AddComponent(new DirectionalArrow { target = town });
            home.SetActive(false);
            townArrows[n] = home;
            var delivery = Arrow($"QuickDeliveryArrow{n}", orange);
            // This arrow knows all the stops, indexed by destination number, so no new target has
            // to be set for a delivery.
            var pointer = delivery.AddComponent(new DirectionalArrowQuickDelivery());
            for (int d = 1; d <= QuickDelivery.DestinationCount; d++)
                pointer.target[d] = quick.quickDeliveryEndObject[d];
            delivery.SetActive(false);
            quickArrows[n] = delivery;

            // Barrels stand on the bed: the player's known one, the others where a bed usually is.
            var top = n == rig.Player.Row.Number ? rig.Player.BedTop : new Vector3(0f, 1.35f, -row.Length * 0.2f);
            // Barrels have neither body nor collider, so unlike the mission loads they can't fall
            // off; they are shown or hidden as a group.
            var load = scene.CreateObject($"QuickDeliveryBarrels{n}", root);
            foreach (var (x, z) in new[] { (-0.4f, -0.5f), (0.4f, -0.5f), (-0.4f, 0.3f), (0.4f, 0.3f) })
            {
                var b = scene.CreateObject("Barrel", load);
                // A barrel is 0.9 high and centred on its origin, so 0.47 leaves it 0.02 above the
                // bed.
                b.LocalPosition = top + new Vector3(x, 0.47f, z);
                b.AddComponent(new MeshRenderer { Mesh = barrel, Material = barrelPaint });
            }
            load.SetActive(false);
            barrels[n] = load;
        }
    }

    /// <summary>A flat arrow pointing along +Z, lit from within so it reads against any ground.</summary>
    private static Mesh ArrowMesh()
    {
        var mb = new MeshBuilder();
        // The shaft runs from z = -1.0 to 0.3, exactly where the base of the head lies, and its
        // thickness of 0.18 matches the head's two faces at -0.09 and 0.09.
        mb.AddBox(new Vector3(0f, 0f, -0.35f), new Vector3(0.55f, 0.18f, 1.3f));
        var tip = new Vector3(0f, 0f, 1.2f);
        Vector3 l = new(-0.85f, 0f, 0.3f), r = new(0.85f, 0f, 0.3f);
        foreach (float y in new[] { -0.09f, 0.09f })
        {
            var up = Vector3.UnitY * y;
            // The corner order is reversed for the lower face, so the upper one faces up and the
            // lower one down.
            if (y > 0)
                mb.AddTriangle(l + up, tip + up, r + up);
            else
                mb.AddTriangle(l + up, r + up, tip + up);
        }
        // Three upright strips close the gap between the two faces: the left slope, the right
        // slope and the back of the head.
        mb.AddQuad(l - Vector3.UnitY * 0.09f, tip - Vector3.UnitY * 0.09f, tip + Vector3.UnitY * 0.09f, l + Vector3.UnitY * 0.09f, Vector3.Normalize(new Vector3(-1f, 0f, 1f)));
        mb.AddQuad(tip - Vector3.UnitY * 0.09f, r - Vector3.UnitY * 0.09f, r + Vector3.UnitY * 0.09f, tip + Vector3.UnitY * 0.09f, Vector3.Normalize(new Vector3(1f, 0f, 1f)));
        mb.AddQuad(r - Vector3.UnitY * 0.09f, l - Vector3.UnitY * 0.09f, l + Vector3.UnitY * 0.09f, r + Vector3.UnitY * 0.09f, -Vector3.UnitZ);
        // Big enough to read from the chase view, which looks at it nearly edge on.
        var big = new MeshBuilder().Add(mb.Build("JobArrowShape"), Matrix4x4.CreateScale(1.8f, 1.6f, 1.8f) * Matrix4x4.CreateRotationX(-0.18f));
        // In the product above, the scale acts first and the tilt second. The negative angle,
        // about 10 degrees, lifts the tip, and the finished arrow is nearly 4 m long.
        return big.Build("JobArrow");
    }
}
