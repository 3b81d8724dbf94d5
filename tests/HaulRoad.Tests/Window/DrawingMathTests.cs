using System.Numerics;
using HaulRoad.Desktop;
using HaulRoad.Platform;

namespace HaulRoad.Tests.Window;

/// <summary>The window's arithmetic that needs no window: projection, culling and mesh splitting.</summary>
public sealed class DrawingMathTests
{
    private static readonly Matrix4x4 ViewProj =
        SceneRenderer.ViewMatrix(new Vector3(0, 2, 0), Quaternion.Identity) * SceneRenderer.Perspective(60f * MathX.Deg2Rad, 16f / 9f, 0.3f, 100f);

    private static Vector3 Ndc(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProj);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void The_world_shows_right_handed_on_screen_and_outward_faces_turn_clockwise()
    {
        // +X to the right, +Y up, nearer is smaller depth.
        Assert.True(Ndc(new Vector3(3, 2, 10)).X > 0.1f);
        Assert.True(Ndc(new Vector3(0, 5, 10)).Y > 0.1f);
        Assert.True(Ndc(new Vector3(0, 2, 5)).Z < Ndc(new Vector3(0, 2, 50)).Z);
        // A quad facing the camera (normal −Z), wound as the mesh builder winds it.
        var a = new Vector3(-1, 1, 10);
        var b = new Vector3(-1, 3, 10);
        var c = new Vector3(1, 3, 10);
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), -Vector3.UnitZ) > 0);
        var (pa, pb, pc) = (Ndc(a), Ndc(b), Ndc(c));
        float screenCross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        Assert.True(screenCross < 0, "outward faces come out clockwise, which is why the renderer culls the other side");
    }

    [Theory]
    [InlineData(0, 2, 10, 0.5f, true)]     // straight ahead
    [InlineData(0, 2, -10, 0.5f, false)]   // behind
    [InlineData(0, 2, 120, 0.5f, false)]   // past the far clip
    [InlineData(0, 2, 105, 8f, true)]      // a big object reaching back inside the far clip
    [InlineData(40, 2, 10, 0.5f, false)]   // far off to the right
    [InlineData(11, 2, 10, 2f, true)]      // centre past the right edge (10.3 m out at this depth), reaching in
    [InlineData(14, 2, 10, 2f, false)]     // wholly past it
    public void Culling_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool visible)
    {
        var frustum = new Frustum(ViewProj);
        Assert.Equal(visible, frustum.Intersects(new Vector3(x, y, z), radius));
        // The same object as a box (static batches are culled by their bounds).
        var half = new Vector3(radius * 0.7f);
        Assert.Equal(visible, frustum.Intersects(new Vector3(x, y, z) - half, new Vector3(x, y, z) + half));
    }

    [Fact]
    public void A_mesh_too_big_for_16_bit_indices_splits_into_parts_that_rebuild_it()
    {
        // A fan of triangles over 12 vertices, split into parts of at most 5 vertices.
        var indices = new List<int>();
        for (int i = 1; i < 11; i++)
            indices.AddRange([0, i, i + 1]);
        var parts = GpuMesh.Split(12, [.. indices], 5);
        Assert.True(parts.Count > 1);
        var rebuilt = new List<int>();
        foreach (var (pick, local) in parts)
        {
            Assert.InRange(pick.Length, 3, 5);
            Assert.Equal(pick.Length, pick.Distinct().Count());
            Assert.All(local, i => Assert.InRange(i, 0, pick.Length - 1));
            rebuilt.AddRange(local.Select(i => pick[i]));
        }
        Assert.Equal(indices, rebuilt);
    }

    /// <summary>A hilly 5 m grid, 200 m by 100 m, cut at x = 100 m into two parts.</summary>
    private static (Vector3[] Positions, int[] Left, int[] Right) Field()
    {
        const int cells = 40, rows = 20;
        var positions = new Vector3[(cells + 1) * (rows + 1)];
        for (int z = 0; z <= rows; z++)
        {
            for (int x = 0; x <= cells; x++)
                positions[z * (cells + 1) + x] = new Vector3(x * 5f, 6f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.4f), z * 5f);
        }
        List<int> left = [], right = [];
        for (int z = 0; z < rows; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                (x < cells / 2 ? left : right).AddRange([a, c, b, b, c, d]);
            }
        }
        return (positions, [.. left], [.. right]);
    }

    private static float FlatArea(Vector3[] p, int[] idx)
    {
        float sum = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            sum += MathF.Abs((b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X)) / 2f;
        }
        return sum;
    }

    /// <summary>Edges on the line x = 100 m that only one triangle of the part uses: its side of the seam.</summary>
    private static HashSet<(int, int)> SeamEdges(Vector3[] p, int[] idx)
    {
        var count = new Dictionary<(int, int), int>();
        for (int t = 0; t < idx.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = idx[t + k], b = idx[t + (k + 1) % 3];
                var key = (Math.Min(a, b), Math.Max(a, b));
                count[key] = count.GetValueOrDefault(key) + 1;
            }
        }
        return [.. count.Where(e => e.Value == 1 && p[e.Key.Item1].X == 100f && p[e.Key.Item2].X == 100f).Select(e => e.Key)];
    }

    [Fact]
    public void Far_ground_is_drawn_from_a_quarter_of_the_triangles_and_still_meets_its_neighbour()
    {
        var (p, left, right) = Field();
        Assert.True(GroundDetail.IsField(p, left));
        Assert.Equal(5f, GroundDetail.Spacing(p, left));

        foreach (float step in new[] { 10f, 20f })
        {
            var coarse = GroundDetail.Coarsen(p, left, step)[0];
            float share = coarse.Length / (float)left.Length;
            Assert.InRange(share, step == 10f ? 0.2f : 0.05f, step == 10f ? 0.4f : 0.2f);
            // No hole, no fold and no lost rim: seen from above it covers exactly what the fine part did.
            Assert.Equal(FlatArea(p, left), FlatArea(p, coarse), 1f);
            // The rim keeps every fine corner, so the full-detail neighbour meets it edge for edge.
            Assert.Equal(SeamEdges(p, right), SeamEdges(p, coarse));
        }
    }

    [Fact]
    public void A_road_winding_through_a_cell_is_not_taken_for_a_field()
    {
        // A strip 6 m wide and 100 m long, in 2 m steps, bending across its cell.
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int i = 0; i <= 50; i++)
        {
            float x = i * 2f, z = 40f + 30f * MathF.Sin(i * 0.08f);
            positions.Add(new Vector3(x, 0, z - 3f));
            positions.Add(new Vector3(x, 0, z + 3f));
            if (i > 0)
                indices.AddRange([2 * i - 2, 2 * i - 1, 2 * i, 2 * i, 2 * i - 1, 2 * i + 1]);
        }
        Assert.False(GroundDetail.IsField([.. positions], [.. indices]));
    }
}
