using System.Numerics;
using HaulRoad.Platform.Graphics;

namespace HaulRoad.Scenes.Trucks;

/// <summary>
/// One mesh of a vehicle's fixed parts, made of boxes and round shapes like a
/// <see cref="MeshBuilder"/>. Meshes that share a list of solids know each other's boxes, and
/// when built they leave out every face of a box that lies flat against or buried inside
/// another box: a load platform's underside on the roof, a rib's back on the wall, a cab's
/// bottom on the frame. Those faces can never be seen, and every triangle costs.
/// </summary>
internal sealed class PartMesh(List<PartMesh.Solid> solids)
{
    /// <summary>A box as placed: its centre, half size and turn.</summary>
    internal readonly record struct Solid(Vector3 Center, Vector3 Half, Quaternion Rotation)
    {
        /// <summary>Whether a point lies inside, or on the surface within a tenth of a millimetre.</summary>
        public bool Holds(Vector3 p)
        {
            var local = Vector3.Transform(p - Center, Quaternion.Conjugate(Rotation));
            const float slack = 1e-4f;
            return MathF.Abs(local.X) <= Half.X + slack && MathF.Abs(local.Y) <= Half.Y + slack && MathF.Abs(local.Z) <= Half.Z + slack;
        }
    }

    /// <summary>How far in front of a face the test points lie: a face is hidden only if that much of another box covers it.</summary>
    private const float Depth = 1e-3f;

    private readonly List<Action<MeshBuilder>> steps = [];

    public Color Tint { get; set; } = Color.White;

    public PartMesh AddBox(Vector3 center, Vector3 size, Quaternion? rotation = null) => AddBox(center, size, BoxFaces.All, rotation);

    /// <summary>A box drawn with at most <paramref name="faces"/>; it still hides what it covers.</summary>
    public PartMesh AddBox(Vector3 center, Vector3 size, BoxFaces faces, Quaternion? rotation = null)
    {
        var solid = new Solid(center, size * 0.5f, rotation ?? Quaternion.Identity);
        solids.Add(solid);
        var tint = Tint;
        steps.Add(mb =>
        {
            mb.Tint = tint;
            mb.AddBox(center, size, faces & Seen(solid), rotation);
        });
        return this;
    }

    public PartMesh AddTube(Vector3 center, float radius, float length, Vector3 axis, int segments, TubeEnds ends = TubeEnds.Both, float topRadius = -1f)
    {
        var tint = Tint;
        steps.Add(mb =>
        {
            mb.Tint = tint;
            mb.AddTube(center, radius, length, axis, segments, ends, topRadius);
        });
        return this;
    }

    public PartMesh AddDisc(Vector3 center, float radius, Vector3 facing, int sides)
    {
        var tint = Tint;
        steps.Add(mb =>
        {
            mb.Tint = tint;
            mb.AddDisc(center, radius, facing, sides);
        });
        return this;
    }

    public Mesh Build(string name)
    {
        var mb = new MeshBuilder();
        foreach (var step in steps)
            step(mb);
        return mb.Build(name);
    }

    /// <summary>The faces of a box that no other box of the vehicle covers.</summary>
    private BoxFaces Seen(Solid box)
    {
        var seen = BoxFaces.None;
        foreach (var (face, normal) in Faces)
        {
            // The face's corners, pushed a little out of the box: if one other box holds all
            // four, being a box it holds the whole face in front of it.
            var corners = new Vector3[4];
            var n = Vector3.Transform(normal, box.Rotation);
            int k = 0;
            foreach (var corner in Corners(normal))
                corners[k++] = box.Center + Vector3.Transform(corner * box.Half, box.Rotation) + n * Depth;
            if (!solids.Any(other => other != box && corners.All(other.Holds)))
                seen |= face;
        }
        return seen;
    }

    private static readonly (BoxFaces Face, Vector3 Normal)[] Faces =
    [
        (BoxFaces.Top, Vector3.UnitY), (BoxFaces.Bottom, -Vector3.UnitY),
        (BoxFaces.Front, Vector3.UnitZ), (BoxFaces.Back, -Vector3.UnitZ),
        (BoxFaces.Right, Vector3.UnitX), (BoxFaces.Left, -Vector3.UnitX),
    ];

    /// <summary>The four corners of the unit box's face along <paramref name="normal"/>.</summary>
    private static IEnumerable<Vector3> Corners(Vector3 normal)
    {
        // The two axes across the face, each at −1 and +1.
        var u = normal.X != 0 ? Vector3.UnitY : Vector3.UnitX;
        var v = Vector3.Cross(normal, u);
        foreach (float a in new[] { -1f, 1f })
        {
            foreach (float b in new[] { -1f, 1f })
                yield return normal + u * a + v * b;
        }
    }
}
