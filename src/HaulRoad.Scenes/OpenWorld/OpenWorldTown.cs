/*
 * Lines the town's streets with buildings when the scene is built, then adds a church and a water
 * tower at fixed spots. Build walks each street by distance, side and row, draws a random
 * footprint for each plot, and keeps it only if Inside and Blocked let it through. Kept plots go
 * into a shared list of circles, so whatever is placed earlier limits what can stand later. Props
 * works from its current Origin and Yaw, which must be set before each building's parts are added
 * in local coordinates.
 */
using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>
/// The town: houses, shops and blocks along both sides of its streets, a second row behind
/// them, a church tower and a water tower, with the warehouse yard, the quick-delivery lay-by
/// and the rating billboard's lay-by kept clear.
/// </summary>
internal static class OpenWorldTown
{
    private static readonly Color[] Walls =
    [
        Color.FromHex("#E6D8BF"), Color.FromHex("#D9A98B"), Color.FromHex("#C9D3D9"), Color.FromHex("#E8E2D0"),
        Color.FromHex("#B9C9A8"), Color.FromHex("#D6BFA0"), Color.FromHex("#E3C2A4"), Color.FromHex("#C4B7A6"),
    ];

    /// <summary>
    /// The first entry also roofs the church and its spire, so reordering these colours changes
    /// both.
    /// </summary>
    private static readonly Color[] Roofs = [Color.FromHex("#9A3F2C"), Color.FromHex("#5A4C45"), Color.FromHex("#3F5566"), Color.FromHex("#7A5A3A")];

    /// <summary>Spots in town nothing may be built on: the warehouse yard and lane, the two lay-bys.</summary>
    private static readonly FlatArea[] Clear =
    [
        FlatArea.Around(OpenWorldLayout.Warehouse.Centre, new Vector2(Place.YardSize + 14f, Place.YardSize + 14f)),
        new(new Vector2(-70f, -80f), new Vector2(0f, -60f)),
        FlatArea.Around(OpenWorldLayout.QuestionBoxesStart, new Vector2(22f, 22f)),
        FlatArea.Around(OpenWorldLayout.RatingZone, new Vector2(22f, 22f)),
        FlatArea.Around(Vector2.Zero, new Vector2(36f, 36f)),
    ];

    public static void Build(Scene scene, OpenWorldLand land, Props props)
    {
        // The fixed seed gives the same town on each build. Adding, removing or reordering a draw
        // changes the plots that follow it.
        var rng = new Random(1907);
        var taken = new List<(Vector2 Centre, float Radius)>();
        props.Origin = Vector3.Zero;
        props.Yaw = 0f;
        // Order matters: earlier streets claim their plots first. Each name must match a road
        // plan, as the road lookup throws on an unknown one.
        string[] streets = ["MainWest", "MainEast", "NorthStreet", "SouthStreet", "SouthStreet2"];
        foreach (var name in streets)
        {
            var line = land.Roads[name].Line;
            foreach (float side in new[] { -1f, 1f })
            {
                foreach (float row in new[] { 0f, 1f })
                {
                    // Plots start 22 m in and stop 6 m short of the end: a 100 m street tries 22,
                    // 46 and 70, and one of 28 m or less gets none.
                    for (float d = 22f; d < line.Length - 6f; d += 24f)
                    {
                        float depth = 12f + (float)rng.NextDouble() * 8f;
                        float width = 14f + (float)rng.NextDouble() * 6f;
                        // Puts the front wall 10 m from the centre line whatever the depth.
                        // First-row backs reach at most 30 m and second-row fronts start at 36 m,
                        // so the rows stay at least 6 m apart.
                        float offset = 5f + 5f + depth / 2f + row * 26f;
                        var p = line.PointAt(d) + line.RightAt(d) * side * offset;
                        var c = new Vector2(p.X, p.Z);
                        float radius = MathF.Max(depth, width) * 0.6f;
                        if (!Inside(c, radius) || Blocked(land, c, radius, taken))
                            continue;
                        taken.Add((c, radius));
                        // Turns the building's local +Z towards the street, which is why the
                        // awning below sits at positive depth.
                        float yaw = MathF.Atan2(-side * line.RightAt(d).X, -side * line.RightAt(d).Z);
                        var wall = Walls[rng.Next(Walls.Length)];
                        // Height stays zero here; each kind fills in its own with a further draw.
                        var size = new Vector3(width, 0f, depth);
                        props.Origin = new Vector3(c.X, 0f, c.Y);
                        props.Yaw = yaw;
                        // Splits the plots into about 45% houses, 35% blocks and 20% brick shops.
                        double kind = rng.NextDouble();
                        if (kind < 0.45)
                        {
                            props.House(wall, Roofs[rng.Next(Roofs.Length)], 0, 0, size with { Y = 5f + (float)rng.NextDouble() * 3f });
                        }
                        else if (kind < 0.8)
                        {
                            props.Block(props.Paint, wall, 0, 0, size with { Y = 7f + (float)rng.NextDouble() * 9f });
                        }
                        else
                        {
                            props.Block(props.Brick, wall, 0, 0, size with { Y = 6f + (float)rng.NextDouble() * 4f });
                            // A shop's awning over the pavement.
                            props.Box(props.Paint, Roofs[rng.Next(Roofs.Length)], 0, depth / 2f + 1.2f, new Vector3(width - 2f, 0.25f, 2.4f), lift: 3f, solid: false);
                        }
                    }
                }
            }
        }

        // The church in the north-east quarter, the water tower in the south-west.
        props.Origin = new Vector3(60f, 0f, 70f);
        props.Yaw = 0f;
        // The circle is tested but not added to the list, which is not read again after this.
        if (!Blocked(land, new Vector2(60f, 70f), 12f, taken))
        {
            props.House(Color.FromHex("#EDE6D6"), Roofs[0], 0, 0, new Vector3(10, 9, 20), turn: MathF.PI / 2f);
            props.Tower(props.Paint, Color.FromHex("#EDE6D6"), 0, 12, 3f, 20f, sides: 4);
            // The spire's lift equals the tower's height of 20, so it starts where the tower ends
            // and narrows to a point.
            props.Tower(props.Paint, Roofs[0], 0, 12, 3f, 8f, lift: 20f, sides: 4, solid: false, topRadius: 0f);
        }
        props.Origin = new Vector3(-120f, 0f, -130f);
        // The tank's lift of 16 matches the height of its four legs; change them together.
        props.Tower(props.Steel, Color.FromHex("#C9CED2"), 0, 0, 6f, 6f, lift: 16f, solid: false);
        foreach (var (x, z) in new[] { (-4f, -4f), (4f, -4f), (-4f, 4f), (4f, 4f) })
            props.Box(props.Steel, Color.FromHex("#8A8F96"), x, z, new Vector3(0.7f, 16f, 0.7f));
    }

    /// <summary>
    /// Compares absolute coordinates with the town's Max corner, so the limits are mirrored about
    /// the origin. The vector's Y is world Z.
    /// </summary>
    private static bool Inside(Vector2 c, float radius) =>
        MathF.Abs(c.X) + radius <= OpenWorldLayout.Town.Max.X && MathF.Abs(c.Y) + radius <= OpenWorldLayout.Town.Max.Y;

    private static bool Blocked(OpenWorldLand land, Vector2 c, float radius, List<(Vector2 Centre, float Radius)> taken)
    {
        if (land.RoadDistance(c.X, c.Y) < radius + 6f)
            return true;
        foreach (var f in Clear)
        {
            if (f.Distance(c.X, c.Y) < radius)
                return true;
        }
        foreach (var (centre, r) in taken)
        {
            // Leaves 2 m between circles. Neighbours along a straight street are 24 m apart: two
            // of radius 10 need 22 and fit, two of radius 12 need 26, so the second is dropped.
            if (Vector2.Distance(centre, c) < r + radius + 2f)
                return true;
        }
        return false;
    }
}
