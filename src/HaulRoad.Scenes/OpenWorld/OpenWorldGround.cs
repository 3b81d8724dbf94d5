/*
 * Builds the open world's fixed ground from one OpenWorldLand, which answers for heights, roads,
 * river and flat areas, so that the drawn and the solid shapes agree. OpenWorldGround.Build lays
 * the terrain, then the road strips, the river, the bridge and the ford; the ford comes after the
 * river because it becomes its child. BridgeSpan is shared: the road builder leaves that stretch
 * out and the bridge builder fills it, so both must see the same span. WorldLook supplies the
 * shared materials and colours, and the helper that turns a filled MeshBuilder into a static scene
 * object.
 */
using System.Numerics;
using HaulRoad.Game.Scenery;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>The open world's materials: one each, so the window merges everything of a kind into a few draws.</summary>
internal static class WorldLook
{
    public static readonly Material Land = new("WorldLand", Color.White) { Gloss = 0.05f };
    public static readonly Material Asphalt = new("WorldAsphalt", Color.White) { Gloss = 0.15f, Texture = "asphalt" };
    public static readonly Material Dirt = new("WorldDirt", Color.White) { Gloss = 0.05f, Texture = "dirt" };
    public static readonly Material Paint = new("WorldPaint", Color.White) { Gloss = 0.25f };
    public static readonly Material Brick = new("WorldBrick", Color.White) { Gloss = 0.08f, Texture = "brick" };
    public static readonly Material Concrete = new("WorldConcrete", Color.White) { Gloss = 0.1f, Texture = "concrete" };
    public static readonly Material Wood = new("WorldWood", Color.FromHex("#C9A27A")) { Gloss = 0.08f, Texture = "wood" };
    public static readonly Material Steel = new("WorldSteel", Color.FromHex("#C4CACF")) { Gloss = 0.5f, Texture = "metal" };
    public static readonly Material Stone = new("WorldStone", Color.White) { Gloss = 0.1f, Texture = "rock" };
    public static readonly Material Trunks = new("WorldTrunks", Color.FromHex("#6B4A2F")) { Gloss = 0.05f };
    public static readonly Material Leaves = new("WorldLeaves", Color.White) { Gloss = 0.05f, Sway = 0.15f };
    public static readonly Material Glow = new("WorldGlow", Color.White) { Unlit = true };
    public static readonly Material Water = new("WorldWater", Color.FromHex("#5E9CC0").WithAlpha(0.8f)) { Gloss = 0.95f, Texture = "water" };

    public static readonly Color Grass = Color.FromHex("#6E9B4A");
    public static readonly Color GrassDry = Color.FromHex("#A3A85A");
    public static readonly Color Rock = Color.FromHex("#8C8A84");
    public static readonly Color Paved = Color.FromHex("#8F8B84");
    public static readonly Color Gravel = Color.FromHex("#A89A84");
    public static readonly Color WetEarth = Color.FromHex("#6B5A45");

    /// <summary>A static piece of scenery of one material; nothing is made for an empty builder.</summary>
    public static SceneObject? Static(Scene scene, string name, MeshBuilder mb, Material material, bool shadows = true, SceneObject? parent = null)
    {
        // A caller may pass a builder that was never filled, for example when the world has no
        // dirt roads, so the result can be null and must be checked before use.
        if (mb.VertexCount == 0)
            return null;
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(name), Material = material, IsStatic = true, CastsShadows = shadows });
        return o;
    }

    /// <summary>An invisible solid box, for what the trucks must not drive through.</summary>
    public static void Solid(Scene scene, SceneObject parent, Vector3 centre, Vector3 size, float yawDegrees = 0f)
    {
        // The box has a collider and no renderer. Its yaw is given in degrees and converted here,
        // so 90 becomes about 1.571 radians.
        var o = scene.CreateObject("Obstruction", parent);
        o.Position = centre;
        o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        o.AddComponent(new BoxCollider { Size = size });
    }
}

/// <summary>The land, its roads, the river with its bridge and ford.</summary>
internal static class OpenWorldGround
{
    /// <summary>How far the land may be drawn (and ridden) off its grid: little where wheels roll, more on open land.</summary>
    private static float Tolerance(OpenWorldLand land, float x, float z)
    {
        // The first test that holds decides, so the order runs from strictest to loosest. A point
        // inside a flat area gets 0.01 even beside the river, and one with a road distance of 10
        // and a river distance of 30 gets 0.03, not 0.05.
        if (land.FlatDistance(x, z) <= 0f)
            return 0.01f;
        if (land.RoadDistance(x, z) < 16f)
            return 0.03f;
        if (land.RiverDistance(x, z) < 50f)
            return 0.05f;
        // The high ground round the map is only looked at.
        return MathF.Max(MathF.Abs(x), MathF.Abs(z)) > OpenWorldLayout.HalfExtent ? 1.5f : 0.4f;
    }

    /// <summary>
    /// The ground objects the caller may still need; roads and bridge stay reachable through the
    /// scene alone. FordZone is a child of River.
    /// </summary>
    public sealed record Built(SceneObject Terrain, SceneObject River, SceneObject FordZone);

    public static Built Build(Scene scene, OpenWorldLand land)
    {
        var terrain = BuildTerrain(scene, land);
        BuildRoads(scene, land);
        var river = BuildRiver(scene, land);
        BuildBridge(scene, land);
        var ford = BuildFord(scene, land, river);
        return new Built(terrain, river, ford);
    }

    private static SceneObject BuildTerrain(Scene scene, OpenWorldLand land)
    {
        float Height(float x, float z) => land.Height(x, z);
        // The grid is square, with the same cell count both ways. Heights, colours and tolerances
        // are asked for by world x and z, so a change in OpenWorldLand reaches the mesh without a
        // change here.
        var mesh = LandMesh.Build("WorldTerrain", OpenWorldLand.Origin, OpenWorldLand.Cells, OpenWorldLand.Cells, OpenWorldLand.CellSize,
            Height, (x, z) => LandColor(land, x, z),
            (x, z) => Tolerance(land, x, z),
            uvPerCell: 0.5f);
        var o = scene.CreateObject("Terrain");
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = WorldLook.Land, IsStatic = true });
        // The collider takes the very mesh that is drawn, so wheels meet what the player sees. The
        // whole land counts as grass underfoot, even where LandColor paints it paved or gravel;
        // the road strips bring their own surfaces.
        o.AddComponent(new MeshCollider { Mesh = mesh, Surface = Surface.Grass });
        return o;
    }

    /// <summary>
    /// Colours are laid over one another in a fixed order: grass, rock, paving or gravel, wet
    /// earth, road edge. Each blend covers part of what came before, so moving a step changes the
    /// result where two of them meet.
    /// </summary>
    private static Color LandColor(OpenWorldLand land, float x, float z)
    {
        // The height drives the rock blend below: none up to 9, 40% at 16, and 80% from 23
        // upwards.
        float h = land.Height(x, z);
        // The product of sine and cosine lies between -1 and 1, so n stays between 0 and 1 and dry
        // grass reaches 60% at most. The waves repeat after roughly 200 m in x and 230 m in z,
        // giving broad patches.
        float n = 0.5f + 0.5f * MathF.Sin(x * 0.031f + 1.3f) * MathF.Cos(z * 0.027f - 0.6f);
        var c = Color.Lerp(WorldLook.Grass, WorldLook.GrassDry, n * 0.6f);
        // Hilltops and the high ground round the map turn to rock.
        c = Color.Lerp(c, WorldLook.Rock, Math.Clamp((h - 9f) / 14f, 0f, 1f) * 0.8f);
        // The town is tested first, so a flat area inside it is paved rather than gravelled.
        // Reserved pads are flat too but keep the colour of the land around them.
        if (OpenWorldLayout.Town.Distance(x, z) <= 0f)
            c = Color.Lerp(c, WorldLook.Paved, 0.85f);
        else if (land.FlatDistance(x, z) <= 0f && !OpenWorldLand.OnReservedPad(x, z))
            c = Color.Lerp(c, WorldLook.Gravel, 0.75f);
        float river = land.RiverDistance(x, z);
        // Wet earth is at its full 80% up to the river's half width and fades to nothing 14 m
        // further out; 7 m out it is 40%.
        if (river < OpenWorldLayout.RiverHalfWidth + 14f)
            c = Color.Lerp(c, WorldLook.WetEarth, Math.Clamp(1f - (river - OpenWorldLayout.RiverHalfWidth) / 14f, 0f, 1f) * 0.8f);
        float road = land.RoadDistance(x, z);
        // Darkened gravel covers half the colour up to a road distance of 5 and is gone at 10, so
        // the verge fades into the land; at 7.5 the share is 25%.
        return Color.Lerp(c, WorldLook.Gravel * 0.9f, Math.Clamp(1f - (road - 5f) / 5f, 0f, 1f) * 0.5f);
    }

    /// <summary>How far along a road its bridge runs, if it has one.</summary>
    public static (float From, float To)? BridgeSpan(OpenWorldLand land, RoadNetwork.Road road)
    {
        if (road.Plan.Name != OpenWorldLayout.BridgeRoad)
            return null;
        // The two extremes start the wrong way round, so if no sample lies near the river, from
        // stays greater than to and the result is null.
        float from = float.MaxValue, to = float.MinValue;
        for (float d = 0; d <= road.Line.Length; d += 1f)
        {
            var p = road.Line.PointAt(d);
            if (land.RiverDistance(p.X, p.Z) < OpenWorldLayout.RiverHalfWidth + 16f)
            {
                // The road is sampled every metre, and the span reaches from the first near sample
                // to the last, including anything between them.
                from = MathF.Min(from, d);
                to = MathF.Max(to, d);
            }
        }
        // The 3 m margins are not cut to the road's own length. A near sample at 0 gives a start
        // of -3, which BuildRoads copes with by skipping the short piece.
        return from <= to ? (from - 3f, to + 3f) : null;
    }

    private static void BuildRoads(Scene scene, OpenWorldLand land)
    {
        // Drawing and collision are split differently: the visible strips of all roads merge into
        // one builder per material, while each road keeps its own collider so it can carry its own
        // surface.
        var asphalt = new MeshBuilder();
        var dirt = new MeshBuilder();
        var lines = new MeshBuilder { Tint = Color.FromHex("#F2F0E6") };
        var solids = scene.CreateObject("RoadSurfaces");
        int i = 0;
        foreach (var road in land.Roads.Roads)
        {
            // Counting starts at 1, so successive roads are lifted by 0.086, 0.092, 0.098 and
            // 0.08, and then the pattern repeats.
            i++;
            var line = road.Line;
            bool paved = road.Plan.Kind == RoadKind.Asphalt;
            float half = road.Plan.Width / 2f;
            // Roads meeting at a junction lie at slightly different heights, so they never flicker.
            float lift = 0.08f + 0.006f * (i % 4);
            var span = BridgeSpan(land, road);
            var pieces = new List<(float, float)>();
            if (span is { } s)
            {
                // The bridge's stretch is left out and the deck stands there instead. A 500 m road
                // with a span from 200 to 260 gives the pieces 0 to 200 and 260 to 500.
                pieces.Add((0f, s.From));
                pieces.Add((s.To, line.Length));
            }
            else
            {
                pieces.Add((0f, line.Length));
            }
            var mb = new MeshBuilder();
            foreach (var (from, to) in pieces)
            {
                // This also drops pieces of negative length, which arise when the bridge span runs
                // past an end of the road.
                if (to - from < 1f)
                    continue;
                // Rounding up keeps sections at most 4 m apart: a 10 m piece gets 3 steps of 3.33
                // m, and so 4 cross-sections, with both ends included.
                int steps = Math.Max(1, (int)MathF.Ceiling((to - from) / 4f));
                var left = new List<Vector3>();
                var right = new List<Vector3>();
                var along = new List<float>();
                for (int k = 0; k <= steps; k++)
                {
                    float d = from + (to - from) * k / steps;
                    var p = line.PointAt(d);
                    var r = line.RightAt(d);
                    var l = p - r * half;
                    var q = p + r * half;
                    // Each edge takes the land's height under itself, so the strip tilts with a
                    // cross slope instead of cutting into it. The line's own Y is discarded.
                    left.Add(l with { Y = land.Height(l.X, l.Z) + lift });
                    right.Add(q with { Y = land.Height(q.X, q.Z) + lift });
                    // Distance is measured from the start of the road, not of the piece, so the
                    // texture does not start over after the bridge. One unit covers 6 m of asphalt
                    // or 8 m of dirt.
                    along.Add(d / (paved ? 6f : 8f));
                }
                mb.AddRibbon(left, right, along);
                if (paved)
                {
                    // A dashed centre line.
                    for (int k = 0; k + 1 < left.Count; k += 2)
                    {
                        // Stepping k by two paints one segment and leaves the next bare. The dash
                        // lies 0.01 above the strip so the two don't share a plane, and w makes it
                        // 0.24 m wide.
                        var a = (left[k] + right[k]) / 2f + Vector3.UnitY * 0.01f;
                        var b = (left[k + 1] + right[k + 1]) / 2f + Vector3.UnitY * 0.01f;
                        var w = Vector3.Normalize(right[k] - left[k]) * 0.12f;
                        lines.AddRibbon([a - w, b - w], [a + w, b + w], [0f, 1f]);
                    }
                }
            }
            (paved ? asphalt : dirt).Add(mb.Build(road.Plan.Name), Matrix4x4.Identity);
            // The road is ground too: cargo that falls on it is lost as it is on the land.
            var surface = scene.CreateObject("Terrain", solids);
            surface.AddComponent(new MeshCollider { Mesh = mb.Build(road.Plan.Name + "Surface"), Surface = paved ? Surface.Asphalt : Surface.Dirt });
        }
        WorldLook.Static(scene, "AsphaltRoads", asphalt, WorldLook.Asphalt, shadows: false);
        WorldLook.Static(scene, "DirtRoads", dirt, WorldLook.Dirt, shadows: false);
        WorldLook.Static(scene, "RoadLines", lines, WorldLook.Glow, shadows: false);
    }

    private static SceneObject BuildRiver(Scene scene, OpenWorldLand land)
    {
        var line = land.RiverLine;
        var left = new List<Vector3>();
        var right = new List<Vector3>();
        var along = new List<float>();
        // The water sheet reaches 4 m further to each side than the river's nominal half width. It
        // lies level at WaterLevel, whatever height the line has.
        float half = OpenWorldLayout.RiverHalfWidth + 4f;
        for (float d = 0; d <= line.Length; d += 12f)
        {
            var p = line.PointAt(d) with { Y = OpenWorldLayout.WaterLevel };
            var r = line.RightAt(d);
            left.Add(p - r * half);
            right.Add(p + r * half);
            along.Add(d / 24f);
        }
        var o = scene.CreateObject("River");
        o.Tag = "Water";
        o.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().AddRibbon(left, right, along).Build("River"), Material = WorldLook.Water, CastsShadows = false, IsStatic = true });
        return o;
    }

    private static void BuildBridge(Scene scene, OpenWorldLand land)
    {
        var road = land.Roads[OpenWorldLayout.BridgeRoad];
        // Without a span there is nothing to cross, so no bridge object is made, and the road was
        // laid unbroken for the same reason.
        if (BridgeSpan(land, road) is not { } span)
            return;
        var line = road.Line;
        var bridge = scene.CreateObject("Bridge");
        var deck = new MeshBuilder { Tint = Color.FromHex("#8E8A84") };
        var frame = new MeshBuilder();
        float w = road.Plan.Width + 1.5f;
        var start = line.PointAt(span.From);
        var end = line.PointAt(span.To);
        float h0 = land.Height(start.X, start.Z), h1 = land.Height(end.X, end.Z);
        // The top of the deck runs straight from the land's height at one end to that at the other
        // and stays level beyond them. With ends at 4 and 6, the middle lies at 5.1. The extra 0.1
        // puts it just above the road strips, whose lift is at most 0.098.
        float DeckAt(float d) => h0 + (h1 - h0) * Math.Clamp((d - span.From) / (span.To - span.From), 0f, 1f) + 0.1f;
        const float piece = 3f;
        // The deck begins one piece before the span and runs past its end, so it overlaps the road
        // strips and leaves no gap for a wheel.
        for (float d = span.From - piece; d < span.To + piece; d += piece)
        {
            var a = line.PointAt(d) with { Y = DeckAt(d) };
            var c = line.PointAt(d + piece) with { Y = DeckAt(d + piece) };
            var mid = (a + c) / 2f;
            var dir = c - a;
            float len = dir.Length();
            // The right-hand factor acts first: the slab is pitched about X, then turned to its
            // heading. The pitch is negative because a positive turn about X dips +Z, and the
            // clamp keeps rounding from handing Asin a value outside its range.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z))
                      * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(Math.Clamp(dir.Y / len, -1f, 1f)));
            var slab = scene.CreateObject("Terrain", bridge);
            // The slab is 0.4 thick, so lowering its centre by 0.2 puts its top on the deck line.
            slab.Position = mid - Vector3.UnitY * 0.2f;
            slab.Rotation = rot;
            // The solid is 0.1 longer than its segment, so neighbours overlap and wheels don't
            // catch on a seam.
            slab.AddComponent(new BoxCollider { Size = new Vector3(w, 0.4f, len + 0.1f), Surface = Surface.Concrete });
            deck.AddBox(mid - Vector3.UnitY * 0.2f, new Vector3(w, 0.4f, len + 0.08f), BoxFaces.Top | BoxFaces.Bottom | BoxFaces.Sides, rot);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            foreach (float s in new[] { -1f, 1f })
            {
                // The rail stands from 0.1 to 1.0 above the deck. Its inner face is 0.35 from the
                // edge, which leaves the road's width plus 0.8 m clear between the rails. The kerb
                // collider below repeats this placing, so change both together.
                frame.AddBox(mid + right * s * (w / 2f - 0.2f) + Vector3.UnitY * 0.55f, new Vector3(0.3f, 0.9f, len + 0.05f), BoxFaces.Top | BoxFaces.Sides, rot);
                var kerb = scene.CreateObject("BridgeKerb", bridge);
                kerb.Position = mid + right * s * (w / 2f - 0.2f) + Vector3.UnitY * 0.55f;
                kerb.Rotation = rot;
                kerb.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.9f, len) });
            }
        }
        // Piers down to the river bed.
        for (float d = span.From + 12f; d < span.To - 8f; d += 16f)
        {
            var p = line.PointAt(d);
            // Piers start at the underside of the slab and go 0.5 into the ground, so neither end
            // shows a gap. They are drawn without colliders.
            float top = DeckAt(d) - 0.4f;
            float bottom = land.Height(p.X, p.Z) - 0.5f;
            var r = line.RightAt(d);
            foreach (float s in new[] { -1f, 1f })
                frame.AddTube(new Vector3(p.X, (top + bottom) / 2f, p.Z) + r * s * (w / 2f - 1f), 0.6f, top - bottom, Vector3.UnitY, 8, TubeEnds.None);
        }
        WorldLook.Static(scene, "BridgeDeck", deck, WorldLook.Concrete, parent: bridge);
        WorldLook.Static(scene, "BridgeFrame", frame, WorldLook.Paint, parent: bridge);
    }

    private static SceneObject BuildFord(Scene scene, OpenWorldLand land, SceneObject river)
    {
        var line = land.Roads[OpenWorldLayout.FordRoad].Line;
        // FordPoint is a plan position whose Y is the world's z. The distance along the road is
        // needed for the road's heading there.
        var (along, _, _) = line.Nearest(land.FordPoint.X, land.FordPoint.Y);
        var zone = scene.CreateObject("Ford", river);
        float bed = OpenWorldLayout.FordBed;
        // The centre and the height together make the trigger reach from 0.3 below the ford's bed
        // to 0.9 above the water.
        zone.Position = new Vector3(land.FordPoint.X, (bed + OpenWorldLayout.WaterLevel) / 2f + 0.3f, land.FordPoint.Y);
        zone.Rotation = line.FacingAt(along);
        zone.Tag = "Water";
        float depth = OpenWorldLayout.WaterLevel - bed;
        // The zone is turned with the road, so its long side, the river's width plus 4 m, lies
        // along the direction of travel and 24 m lies across it. As a trigger it does not stop the
        // truck.
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(24f, depth + 1.2f, 2f * OpenWorldLayout.RiverHalfWidth + 4f) });
        zone.AddComponent(new WaterEffects());
        return zone;
    }
}
