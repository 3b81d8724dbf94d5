/*
 * Dresses each yard with recognisable structures chosen by the place's kind. Build puts the shared
 * Props into the yard's frame, with its origin at the place's centre and its yaw from Facing, then
 * hands it to one private method that adds shapes in yard coordinates. Those methods rely on the
 * Origin and Yaw already set, so calling one before Build has set them would draw in the wrong
 * frame. Facing reads finished road lines, so the land must exist first. The road arrives from the
 * -Z side: signs stand at z -26 beside the entrance, and the main structures stand beyond the far
 * edge at z 23.
 */
using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>
/// What stands at each yard, by kind: the things a player recognises the place by. Each is
/// laid out in the yard's own frame (+Z is the way the road comes in, the yard ±23 m round
/// the origin) beyond and beside the yard, never on it.
/// </summary>
internal static class OpenWorldLandmarks
{
    private static readonly Color White = Color.FromHex("#E8E4DA");
    private static readonly Color Red = Color.FromHex("#B8432F");
    private static readonly Color Rust = Color.FromHex("#9A5B3A");
    private static readonly Color Grey = Color.FromHex("#8A8F96");
    private static readonly Color Dark = Color.FromHex("#4A4F55");
    private static readonly Color Yellow = Color.FromHex("#E3B23C");
    private static readonly Color Blue = Color.FromHex("#3F6E9E");
    private static readonly Color Green = Color.FromHex("#4F7A45");
    private static readonly Color Timber = Color.FromHex("#B58A5A");

    /// <summary>The way the road comes into a place, as a yaw in radians.</summary>
    public static float Facing(OpenWorldLand land, Place place)
    {
        // The first road with an end within 1 m of the centre decides, so where several meet,
        // their order in the network matters.
        foreach (var road in land.Roads.Roads)
        {
            var pts = road.Line.Points;
            // Measuring over the last five segments rather than one evens out a small kink at the
            // end of the line. Max keeps the index valid on short lines; a line of one point gives
            // a zero vector and so yaw 0.
            if (Vector2.Distance(road.Plan.To, place.Centre) < 1f)
                return Yaw(pts[^1] - pts[Math.Max(0, pts.Count - 6)]);
            // A road that starts here is read backwards, from its sixth point to its first, so the
            // result still points into the yard.
            if (Vector2.Distance(road.Plan.From, place.Centre) < 1f)
                return Yaw(pts[0] - pts[Math.Min(pts.Count - 1, 5)]);
        }
        // With no road ending here the yard's frame stays aligned with the world axes.
        return 0f;
    }

    /// <summary>
    /// X comes before Z so that yaw 0 looks along +Z: (0, 0, 1) gives 0 and (1, 0, 0) gives π/2.
    /// Height is ignored, so a sloping road does not alter it.
    /// </summary>
    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z);

    public static void Build(Scene scene, OpenWorldLand land, Props props, Place place)
    {
        // Centre is a ground point, so its Y is the world's Z. Height 0 matches the level at which
        // the land keeps yards flat.
        props.Origin = new Vector3(place.Centre.X, 0f, place.Centre.Y);
        props.Yaw = Facing(land, place);
        switch (place.Kind)
        {
            case LandmarkKind.Warehouse: Warehouse(props); break;
            case LandmarkKind.FuelDepot: FuelDepot(props); break;
            case LandmarkKind.Sawmill: Sawmill(props); break;
            case LandmarkKind.GrainSilos: GrainSilos(props); break;
            case LandmarkKind.PowerStation: PowerStation(props); break;
            case LandmarkKind.Brickworks: Brickworks(props); break;
            case LandmarkKind.ForestLodge: ForestLodge(props); break;
            case LandmarkKind.RailYard: RailYard(props); break;
            case LandmarkKind.Port: Port(props); break;
            case LandmarkKind.WaterWorks: WaterWorks(props); break;
            case LandmarkKind.Quarry: Quarry(props); break;
            case LandmarkKind.Mine: Mine(props); break;
            case LandmarkKind.RadioHill: RadioHill(props); break;
        }
    }

    /// <summary>
    /// The building is 22 m deep about z 38, so its front is at z 27, 4 m clear of the yard. The
    /// crates at x ±30 likewise keep outside ±23.
    /// </summary>
    private static void Warehouse(Props p)
    {
        p.Block(p.Paint, Color.FromHex("#9AA3AD"), 0, 38, new Vector3(44, 11, 22), windows: false);
        p.Box(p.Paint, Blue, 0, 26.6f, new Vector3(30, 5.5f, 0.4f), solid: false);
        for (int i = -2; i <= 2; i++)
            p.Box(p.Paint, Dark, i * 6f, 26.9f, new Vector3(4.2f, 4.6f, 0.3f), solid: false);
        p.Box(p.Wood, Timber, -30, 10, new Vector3(3, 2.4f, 6));
        p.Box(p.Wood, Timber, -30, -2, new Vector3(3, 1.2f, 6));
        p.Box(p.Paint, Yellow, 30, 6, new Vector3(6, 2.6f, 2.4f));
        p.Sign(Blue, 14, -26);
    }

    private static void FuelDepot(Props p)
    {
        for (int i = -1; i <= 1; i++)
            p.Tower(p.Steel, White, i * 16f, 38, 6.5f, 9f);
        p.Tower(p.Steel, White, -32, 14, 5f, 7f);
        p.Tower(p.Steel, White, 32, 14, 5f, 7f);
        // The canopy's lift equals the height of its posts, so change both together. It spans the
        // approach, and the posts at x ±6 leave 11.5 m between them.
        p.Box(p.Paint, Red, 0, -34, new Vector3(14, 0.6f, 10), lift: 5.4f, solid: false);
        foreach (float sx in new[] { -6f, 6f })
            p.Box(p.Steel, Grey, sx, -34, new Vector3(0.5f, 5.4f, 0.5f));
        p.Log(p.Steel, Grey, 0, 1.2f, 28, 0.45f, 40, alongX: true);
        p.Sign(Red, -26, -26);
    }

    private static void Sawmill(Props p)
    {
        p.House(Timber, Rust, 0, 38, new Vector3(30, 8, 16));
        // At x 18 with radius 1.4 the chimney clears the house's side wall at x 15.
        p.Tower(p.Brick, Red, 18, 44, 1.4f, 18f, sides: 8);
        for (int row = 0; row < 3; row++)
        {
            for (int k = 0; k < 4 - row; k++)
            {
                p.Log(p.Wood, Timber, -32, 0.5f + row * 0.9f, -10 + k * 1.0f + row * 0.5f, 0.45f, 14, alongX: false);
                p.Log(p.Wood, Timber, 32, 0.5f + row * 0.9f, 6 + k * 1.0f + row * 0.5f, 0.45f, 14, alongX: false);
            }
        }
        p.Box(p.Wood, Timber, -32, -8, new Vector3(5, 3, 16), solid: true, lift: 0f);
        p.Box(p.Wood, Timber, 32, 8, new Vector3(5, 3, 16), solid: true, lift: 0f);
        p.Sign(Timber, 22, -26);
    }

    private static void GrainSilos(Props p)
    {
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at x -18, -6, 6 and 18; with radius 5 that leaves 2 m between silos.
            float x = -18 + i * 12f;
            p.Tower(p.Steel, White, x, 38, 5f, 20f, sides: 14);
            // The roof starts at the body's height of 20 and narrows from 5 to 0.8, ending at 23,
            // just under the conveyor at 24.
            p.Tower(p.Steel, Grey, x, 38, 5f, 3f, lift: 20f, sides: 14, solid: false, topRadius: 0.8f);
        }
        p.Box(p.Steel, Grey, 24, 30, new Vector3(2, 26, 2));
        // Being 36 m long about x 6, it runs from x -12 to 24, where it meets the upright leg.
        p.Box(p.Steel, Grey, 6, 30, new Vector3(36, 1.5f, 2), lift: 24f, solid: false);
        p.House(Red, Dark, -34, 4, new Vector3(12, 6, 18), turn: MathF.PI / 2f);
        p.Sign(Yellow, 26, -26);
    }

    private static void PowerStation(Props p)
    {
        p.Block(p.Brick, Color.FromHex("#C98B6B"), 0, 40, new Vector3(36, 14, 20), windows: true);
        // With radius 9 at x ±34, the towers come no nearer than x ±25, outside both the yard and
        // the main block.
        p.Tower(p.Concrete, Color.FromHex("#D9D6CF"), -34, 34, 9f, 26f, sides: 16, topRadius: 6.5f);
        p.Tower(p.Concrete, Color.FromHex("#D9D6CF"), 34, 34, 9f, 26f, sides: 16, topRadius: 6.5f);
        p.Tower(p.Brick, Red, 10, 54, 1.6f, 34f, sides: 8);
        for (int i = 0; i < 3; i++)
            p.Box(p.Steel, Grey, 30, -4 + i * 8f, new Vector3(4, 5, 4));
        p.Sign(Yellow, -24, -26);
    }

    private static void Brickworks(Props p)
    {
        p.Block(p.Brick, Color.FromHex("#A8553B"), 0, 38, new Vector3(34, 9, 18), windows: false);
        p.Tower(p.Brick, Color.FromHex("#8E3F2A"), -12, 52, 2f, 28f, sides: 8);
        p.Tower(p.Brick, Color.FromHex("#8E3F2A"), 12, 52, 2f, 24f, sides: 8);
        // Pallets alternate between 1.6 m and 2.2 m high, from z -12 to 12.
        for (int i = 0; i < 5; i++)
            p.Box(p.Brick, Color.FromHex("#B5654A"), -32, -12 + i * 6f, new Vector3(3, 1.6f + (i % 2) * 0.6f, 3));
        p.Sign(Red, 24, -26);
    }

    private static void ForestLodge(Props p)
    {
        p.House(Timber, Green, 0, 36, new Vector3(22, 6, 12));
        // The quarter turn lays the 10 m side along the yard's edge, leaving 8 m across x, from
        // -36 to -28.
        p.House(Timber, Green, -32, 14, new Vector3(10, 4.5f, 8), turn: MathF.PI / 2f);
        for (int row = 0; row < 2; row++)
        {
            for (int k = 0; k < 5 - row; k++)
                p.Log(p.Wood, Timber, 32, 0.5f + row * 0.9f, 4 + k * 1f + row * 0.5f, 0.45f, 10, alongX: false);
        }
        p.Box(p.Wood, Timber, 32, 6, new Vector3(5, 2, 10));
        p.Sign(Green, -22, -26);
    }

    private static void RailYard(Props p)
    {
        p.House(Color.FromHex("#C9B28E"), Red, -20, 36, new Vector3(20, 6, 10));
        for (int t = 0; t < 2; t++)
        {
            // The tracks lie at z 30 and 38, each with rails 0.75 m either side; the wagons and
            // the dark engine below use the same two values.
            float z = 30 + t * 8f;
            p.Box(p.Steel, Dark, 30, z - 0.75f, new Vector3(60, 0.2f, 0.12f), solid: false);
            p.Box(p.Steel, Dark, 30, z + 0.75f, new Vector3(60, 0.2f, 0.12f), solid: false);
        }
        Color[] wagons = [Blue, Red, Green, Yellow];
        for (int i = 0; i < 4; i++)
            p.Box(p.Paint, wagons[i], 12 + i * 12f, 38, new Vector3(10, 3.6f, 3), lift: 0.6f);
        p.Box(p.Paint, Dark, 12, 30, new Vector3(12, 4, 3.2f), lift: 0.6f);
        // One solid covers both tracks, x 0 to 60 and z 28 to 40, since the rails themselves are
        // not solid. Solid takes degrees, while Props holds its yaw in radians.
        WorldLook.Solid(p.Scene, p.Solids, p.At(30, 2f, 34), new Vector3(60, 4f, 12f), p.Yaw * 180f / MathF.PI);
        p.Sign(Blue, 22, -26);
    }

    private static void Port(Props p)
    {
        // Containers stacked beside the quay, a crane over the water, a warehouse behind.
        Color[] boxes = [Red, Blue, Green, Yellow, Rust, Grey];
        for (int i = 0; i < 6; i++)
        {
            // Stacks are 1, 2, 3, 1, 2, 3 high. Adding the level to the colour index keeps
            // touching containers in a stack different.
            for (int level = 0; level < 1 + i % 3; level++)
                p.Box(p.Paint, boxes[(i + level) % boxes.Length], 30, -18 + i * 6.4f, new Vector3(2.6f, 2.6f, 6), lift: level * 2.6f);
        }
        p.Box(p.Steel, Yellow, -30, 8, new Vector3(1.2f, 22, 1.2f));
        p.Box(p.Steel, Yellow, -30, -8, new Vector3(1.2f, 22, 1.2f));
        // The boom runs from x -53 to -23: 18 m past the quay's outer edge at -35, and stopping at
        // the yard's edge.
        p.Box(p.Steel, Yellow, -38, 0, new Vector3(30, 1.6f, 2), lift: 22f, solid: false);
        p.Box(p.Concrete, Grey, -30, 0, new Vector3(10, 0.8f, 40), solid: false);
        p.Block(p.Paint, Color.FromHex("#9AA3AD"), 0, 40, new Vector3(34, 10, 16), windows: false);
        p.Sign(Blue, 20, -26);
    }

    private static void WaterWorks(Props p)
    {
        p.Tower(p.Concrete, Color.FromHex("#CFCBC3"), -18, 36, 10f, 3f, sides: 16);
        p.Tower(p.Concrete, Color.FromHex("#CFCBC3"), 8, 36, 10f, 3f, sides: 16);
        // The tank's lift matches the 14 m legs, which stand 3 m either side of its centre at (34,
        // 30); move or resize them together.
        p.Tower(p.Steel, Blue, 34, 30, 4f, 6f, lift: 14f, solid: false);
        foreach (var (x, z) in new[] { (31f, 27f), (37f, 27f), (31f, 33f), (37f, 33f) })
            p.Box(p.Steel, Grey, x, z, new Vector3(0.6f, 14f, 0.6f));
        p.Block(p.Brick, Color.FromHex("#B07A5C"), -32, 0, new Vector3(12, 6, 14), turn: MathF.PI / 2f);
        p.Sign(Blue, 24, -26);
    }

    private static void Quarry(Props p)
    {
        // A rock face behind the yard, a crusher and heaps of gravel.
        for (int i = -3; i <= 3; i++)
        {
            // The remainder keeps the sign of i, so the factor runs from 0.82 at i = -2 to 0.98 at
            // i = 2.
            p.Stone.Tint = Color.FromHex("#9C968C") * (0.9f + 0.04f * (i % 3));
            // For odd negative i the remainder is -1, so the height scales from -3 to 3 are 3, 7,
            // 3, 7, 11, 7, 11. Scaling comes before moving; the other way round would scale the
            // position too.
            p.Stone.Add(Shapes.Blob(6, 4), Matrix4x4.CreateScale(9f, 7f + (i % 2) * 4f, 7f) * Matrix4x4.CreateTranslation(p.At(i * 11f, 2f, 46)));
            // Solids 14 m wide at 11 m steps overlap by 3 m, so the face has no gap to drive
            // through.
            WorldLook.Solid(p.Scene, p.Solids, p.At(i * 11f, 3f, 46), new Vector3(14, 10, 10), p.Yaw * 180f / MathF.PI);
        }
        p.Box(p.Steel, Yellow, 26, 24, new Vector3(8, 7, 8));
        // The belt spans z 4 to 20 and ends at the crusher's near face.
        p.Box(p.Steel, Grey, 26, 12, new Vector3(2, 1, 16), lift: 4f, solid: false);
        foreach (var (x, z) in new[] { (-34f, 10f), (-34f, -8f), (34f, -8f) })
        {
            p.Stone.Tint = Color.FromHex("#B3A894");
            p.Stone.Add(Shapes.Blob(6, 3), Matrix4x4.CreateScale(6f, 3.2f, 6f) * Matrix4x4.CreateTranslation(p.At(x, 0f, z)));
            WorldLook.Solid(p.Scene, p.Solids, p.At(x, 1.5f, z), new Vector3(9, 3, 9), p.Yaw * 180f / MathF.PI);
        }
        p.Sign(Yellow, -20, -26);
    }

    private static void Mine(Props p)
    {
        // A headframe over the shaft, the winding house and ore wagons on their track.
        foreach (var (x, z) in new[] { (-4f, 34f), (4f, 34f), (-4f, 42f), (4f, 42f) })
            p.Box(p.Steel, Rust, x, z, new Vector3(0.8f, 20f, 0.8f));
        // Heights stack up: legs 20, then a 1.2 m deck, then the wheel at 21.2. Changing one moves
        // those above it.
        p.Box(p.Steel, Rust, 0, 38, new Vector3(10, 1.2f, 10), lift: 20f, solid: false);
        p.Tower(p.Steel, Dark, 0, 38, 2.6f, 1.0f, lift: 21.2f, solid: false);
        p.House(Color.FromHex("#8C7B6A"), Dark, -26, 34, new Vector3(16, 7, 12));
        for (int i = 0; i < 3; i++)
            p.Box(p.Steel, Dark, 28, -10 + i * 7f, new Vector3(3, 2.2f, 5), lift: 0.4f);
        p.Sign(Rust, 22, -26);
    }

    private static void RadioHill(Props p)
    {
        // A lattice mast in steps, a cabin beside it.
        for (int s = 0; s < 6; s++)
        {
            // Sections narrow from 2.4 to 0.65. An eighth section would take this below zero and
            // cross the legs over.
            float half = 2.4f - s * 0.35f;
            // Only the lowest section is solid, as the others start 8 m or more above the ground.
            foreach (var (x, z) in new[] { (-half, 34 - half), (half, 34 - half), (-half, 34 + half), (half, 34 + half) })
                p.Box(p.Steel, s % 2 == 0 ? Red : White, x, z, new Vector3(0.4f, 8f, 0.4f), lift: s * 8f, solid: s == 0);
        }
        // Six sections of 8 m put the top at 48, so the lamp's lift must follow any change to the
        // mast.
        p.Box(p.Glow, Red, 0, 34, new Vector3(0.8f, 0.8f, 0.8f), lift: 48f, solid: false);
        p.Block(p.Paint, White, -24, 30, new Vector3(10, 4, 8));
        p.Sign(Red, 22, -26);
    }
}
