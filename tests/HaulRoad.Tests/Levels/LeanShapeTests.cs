using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Scenes;
using HaulRoad.Scenes.Levels;
using HaulRoad.Scenes.Trucks;

namespace HaulRoad.Tests.Levels;

/// <summary>The lean shapes scenery and trucks are made of: closed where they must be, facing out, and no triangle more than they need.</summary>
public sealed class LeanShapeTests
{
    public static TheoryData<string, int> Shapes() => new()
    {
        { "cylinder", 16 + 2 * 6 },
        { "cone", 8 + 6 },
        { "blob", 2 * 6 * 3 },
        { "box without its bottom", 10 },
    };

    private static Mesh Make(string shape) => shape switch
    {
        "cylinder" => new MeshBuilder().AddTube(new Vector3(1, 2, 3), 0.5f, 2f, Vector3.UnitZ, 8).Build(shape),
        "cone" => new MeshBuilder().AddTube(new Vector3(1, 2, 3), 1.5f, 3f, Vector3.UnitY, 8, TubeEnds.Start, topRadius: 0f).Build(shape),
        "blob" => new MeshBuilder().Add(HaulRoad.Scenes.Shapes.Blob(6, 4), Matrix4x4.CreateScale(2f, 1f, 1.5f) * Matrix4x4.CreateTranslation(1, 2, 3)).Build(shape),
        _ => new MeshBuilder().AddBox(new Vector3(1, 2, 3), new Vector3(2, 1, 3), BoxFaces.All & ~BoxFaces.Bottom).Build(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_away_from_the_middle_and_its_corners_light_that_side(string shape, int triangles)
    {
        var mesh = Make(shape);
        Assert.Equal(triangles, mesh.TriangleCount);
        var middle = new Vector3(1, 2, 3);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-10f, $"{shape}: triangle {t / 3} has no area");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - middle) > 0, $"{shape}: triangle {t / 3} faces inwards");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t + k]], face) > 0, $"{shape}: a corner of triangle {t / 3} is lit from inside");
        }
    }

    [Fact]
    public void A_box_on_another_loses_only_the_faces_that_lie_against_or_inside_it()
    {
        var solids = new List<PartMesh.Solid>();
        var deck = new PartMesh(solids).AddBox(new Vector3(0, 0.1f, 0), new Vector3(2f, 0.2f, 4f));
        var parts = new PartMesh(solids);
        // A crate on the deck, a second flush against it, and a block sunk into the deck with its top standing out.
        parts.AddBox(new Vector3(0, 0.7f, 0), Vector3.One);
        parts.AddBox(new Vector3(0, 0.7f, 1f), Vector3.One);
        parts.AddBox(new Vector3(0.5f, 0.2f, -1.5f), new Vector3(0.5f, 0.3f, 0.5f));
        var mesh = parts.Build("Crates");
        // Each crate loses its bottom and the face against the other; the block only its bottom.
        Assert.Equal(2 * (4 + 4 + 5), mesh.TriangleCount);
        // The deck's top is only partly covered, so it keeps every face.
        Assert.Equal(12, deck.Build("Deck").TriangleCount);
        Assert.DoesNotContain(Enumerable.Range(0, mesh.Indices.Length / 3), t =>
            mesh.Normals[mesh.Indices[3 * t]].Y < -0.5f);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(12)]
    public void A_road_strip_keeps_to_the_line_it_had_with_a_corner_every_two_metres_on_far_fewer(int number)
    {
        var land = new LevelLand(LevelDesigns.Get(number));
        var route = land.Route;
        float half = LevelDesigns.Get(number).RoadWidth / 2f;
        int samples = 0, corners = 0;
        foreach (var (from, to) in RouteRoad.Stretches(land))
        {
            var at = RouteRoad.Corners(land, from, to, half);
            Assert.Equal(from, at[0]);
            Assert.Equal(to, at[^1]);
            corners += at.Count;
            for (float d = from; d <= to; d += 2f)
            {
                samples++;
                int i = Math.Max(1, at.FindIndex(c => c >= d));
                float t = (d - at[i - 1]) / (at[i] - at[i - 1]);
                foreach (float side in new[] { -half, half })
                {
                    Vector3 Edge(float x) => route.PointAt(x) + route.RightAt(x) * side;
                    Assert.InRange(Vector3.Distance(Vector3.Lerp(Edge(at[i - 1]), Edge(at[i]), t), Edge(d)), 0f, RouteRoad.RoadTolerance + 1e-3f);
                }
            }
        }
        Assert.True(corners < samples * 0.7f, $"{corners} corners for {samples} samples");
    }

    [Fact]
    public void Every_wheel_shows_its_spokes_and_hub_on_the_side_away_from_the_truck()
    {
        var scene = new HaulRoad.Platform.Scenes.Scene("Yard");
        foreach (var row in TruckCatalogue.All)
        {
            var truck = TruckBuilder.Build(scene, row.Number, Vector3.Zero, Quaternion.Identity, TruckDriver.Display);
            foreach (var wheel in truck.Root.Children.Where(c => c.Name.StartsWith("WheelMesh", StringComparison.Ordinal)))
            {
                var mesh = wheel.GetComponent<HaulRoad.Platform.Graphics.MeshRenderer>()!.Mesh!;
                // The plates stand proud of the tyre's faces; the outer ones furthest.
                float face = row.WheelRadius * 0.4f + 0.015f;
                var proud = mesh.Positions.Where(p => MathF.Abs(p.X) > face).ToList();
                Assert.NotEmpty(proud);
                Assert.All(proud, p => Assert.Equal(MathF.Sign(wheel.LocalPosition.X), MathF.Sign(p.X)));
            }
        }
    }

    [Fact]
    public void A_field_drawn_in_wide_cells_has_no_cracks_and_keeps_to_the_grid()
    {
        // Flat to the west, a hill to the east, a colour stripe across; a 60 × 40 grid of 5 m cells.
        static float Height(float x, float z) => x < 150f ? 0f : 6f * MathF.Sin((x - 150f) * 0.03f) * MathF.Cos(z * 0.04f);
        static Color Tint(float x, float z) => z is > 90f and < 110f ? new Color(0.6f, 0.5f, 0.4f) : Color.White;
        const float cell = 5f, tolerance = 0.05f;
        const int cellsX = 60, cellsZ = 40;
        var mesh = LandMesh.Build("Field", Vector3.Zero, cellsX, cellsZ, cell, Height, Tint, (_, _) => tolerance);
        // The grid has two triangles a cell; the flat half needs few.
        Assert.InRange(mesh.TriangleCount, 1, cellsX * cellsZ * 2 * 0.7);

        // Every inner edge is shared by two triangles: a corner on one side that the other side lacks would leave a crack.
        var edges = new Dictionary<(Vector2, Vector2), int>();
        double area = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var p = new[] { mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]] };
            var up = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
            Assert.True(up.Y > 0, $"triangle {t / 3} faces down");
            area += up.Y / 2f;
            for (int k = 0; k < 3; k++)
            {
                Vector2 a = new(p[k].X, p[k].Z), b = new(p[(k + 1) % 3].X, p[(k + 1) % 3].Z);
                var key = a.X < b.X || (a.X == b.X && a.Y < b.Y) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.Equal(cellsX * cellsZ * cell * cell, area, 1);
        static bool OnRim(Vector2 a, Vector2 b) =>
            (a.X == b.X && (a.X == 0 || a.X == cellsX * cell)) || (a.Y == b.Y && (a.Y == 0 || a.Y == cellsZ * cell));
        Assert.All(edges, e => Assert.Equal(OnRim(e.Key.Item1, e.Key.Item2) ? 1 : 2, e.Value));

        // At every corner of the grid, the drawn land is within the tolerance of the grid's height.
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                var at = new Vector2(x * cell, z * cell);
                float? drawn = null;
                for (int t = 0; t < mesh.Indices.Length && drawn is null; t += 3)
                    drawn = HeightIn(mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]], at);
                Assert.NotNull(drawn);
                Assert.InRange(drawn!.Value - Height(at.X, at.Y), -tolerance - 1e-3f, tolerance + 1e-3f);
            }
        }
    }

    /// <summary>The height of a triangle at a ground point, if the point lies on it seen from above.</summary>
    private static float? HeightIn(Vector3 a, Vector3 b, Vector3 c, Vector2 p)
    {
        float det = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
        float u = ((p.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (p.Y - a.Z)) / det;
        float v = ((b.X - a.X) * (p.Y - a.Z) - (p.X - a.X) * (b.Z - a.Z)) / det;
        if (u < -1e-4f || v < -1e-4f || u + v > 1f + 1e-4f)
            return null;
        return a.Y + u * (b.Y - a.Y) + v * (c.Y - a.Y);
    }
}
