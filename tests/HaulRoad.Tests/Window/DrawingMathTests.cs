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
}
