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
        foreach (var (from, to) in LevelSceneBuilder.RoadStretches(land))
        {
            var at = LevelSceneBuilder.RoadCorners(land, from, to, half);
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
                    Assert.InRange(Vector3.Distance(Vector3.Lerp(Edge(at[i - 1]), Edge(at[i]), t), Edge(d)), 0f, LevelSceneBuilder.RoadTolerance + 1e-3f);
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
}
