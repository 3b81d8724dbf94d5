using System.Numerics;
using HaulRoad.Platform.Graphics;

namespace HaulRoad.Scenes;

/// <summary>Which ends of a tube are closed: the start lies towards −axis, the end towards +axis.</summary>
[Flags]
public enum TubeEnds
{
    None = 0,
    Start = 1,
    End = 2,
    Both = Start | End,
}

/// <summary>
/// Lean shapes for scene content. Every triangle we draw costs the same on the software
/// renderer whatever its size, so these leave out what is never seen: faces that sit against
/// something, the centre point of a cap (a polygon needs two corners fewer than a fan has
/// slices), and the degenerate slivers at a sphere's poles.
/// </summary>
public static class Shapes
{
    private static readonly Dictionary<(int, int), Mesh> Blobs = [];

    /// <summary>
    /// A cylinder, cone or frustum along <paramref name="axis"/> with only the chosen ends
    /// closed. A radius of 0 makes a point of that end. The side is smooth, its normals
    /// leaning with the slope; with <paramref name="stripe"/> below 1 every other slice is
    /// that much darker (a tyre's tread).
    /// </summary>
    public static MeshBuilder AddTube(this MeshBuilder mb, Vector3 center, float radius, float length, Vector3 axis, int segments,
        TubeEnds ends = TubeEnds.Both, float topRadius = -1f, float stripe = 1f)
    {
        if (topRadius < 0)
            topRadius = radius;
        axis = Vector3.Normalize(axis);
        var (side, up, a, b) = MeshBuilder.AxisFrame(center, length, axis);
        var g = new Geometry();
        var ring = new Vector3[segments + 1];
        for (int s = 0; s <= segments; s++)
        {
            float t = s * MathF.Tau / segments;
            ring[s] = side * MathF.Cos(t) + up * MathF.Sin(t);
        }
        Vector3 Lean(Vector3 d) => Vector3.Normalize(d * length + axis * (radius - topRadius));
        int last1 = 0, last2 = 0;
        for (int s = 0; s < segments; s++)
        {
            var shade = s % 2 == 1 ? new Color(stripe, stripe, stripe) : Color.White;
            Vector3 d0 = ring[s], d1 = ring[s + 1];
            Vector3 n0 = Lean(d0), n1 = Lean(d1);
            float u0 = s / (float)segments, u1 = (s + 1) / (float)segments;
            var outward = d0 + d1;
            if (radius <= 0f)
            {
                int tip = g.Vertex(a, Vector3.Normalize(n0 + n1), new Vector2((u0 + u1) / 2f, 0), shade);
                g.Triangle(tip, g.Vertex(b + d1 * topRadius, n1, new Vector2(u1, 1), shade), g.Vertex(b + d0 * topRadius, n0, new Vector2(u0, 1), shade), outward);
            }
            else if (topRadius <= 0f)
            {
                int tip = g.Vertex(b, Vector3.Normalize(n0 + n1), new Vector2((u0 + u1) / 2f, 1), shade);
                g.Triangle(g.Vertex(a + d0 * radius, n0, new Vector2(u0, 0), shade), g.Vertex(a + d1 * radius, n1, new Vector2(u1, 0), shade), tip, outward);
            }
            else
            {
                // Unstriped slices share their corners with their neighbours.
                bool share = stripe == 1f;
                int i0 = share && s > 0 ? last1 : g.Vertex(a + d0 * radius, n0, new Vector2(u0, 0), shade);
                int i3 = share && s > 0 ? last2 : g.Vertex(b + d0 * topRadius, n0, new Vector2(u0, 1), shade);
                int i1 = g.Vertex(a + d1 * radius, n1, new Vector2(u1, 0), shade);
                int i2 = g.Vertex(b + d1 * topRadius, n1, new Vector2(u1, 1), shade);
                (last1, last2) = (i1, i2);
                g.Triangle(i0, i1, i2, outward);
                g.Triangle(i0, i2, i3, outward);
            }
        }
        if (ends.HasFlag(TubeEnds.Start) && radius > 0f)
            g.Polygon(a, ring, segments, radius, -axis);
        if (ends.HasFlag(TubeEnds.End) && topRadius > 0f)
            g.Polygon(b, ring, segments, topRadius, axis);
        return mb.Add(g.Build("Tube"), Matrix4x4.Identity);
    }

    /// <summary>A flat regular polygon (a disc) of <paramref name="sides"/> corners facing along <paramref name="facing"/>.</summary>
    public static MeshBuilder AddDisc(this MeshBuilder mb, Vector3 center, float radius, Vector3 facing, int sides, float turn = 0f)
    {
        facing = Vector3.Normalize(facing);
        var side = MathF.Abs(facing.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(facing, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, facing);
        var ring = new Vector3[sides + 1];
        for (int s = 0; s <= sides; s++)
        {
            float t = turn + s * MathF.Tau / sides;
            ring[s] = side * MathF.Cos(t) + up * MathF.Sin(t);
        }
        var g = new Geometry();
        g.Polygon(center, ring, sides, radius, facing);
        return mb.Add(g.Build("Disc"), Matrix4x4.Identity);
    }

    /// <summary>
    /// A curved sheet around the X axis through <paramref name="center"/>, from
    /// <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (0 towards +Z, 90 up),
    /// <paramref name="width"/> across: its outside and its inside, smooth, and no edges.
    /// </summary>
    public static MeshBuilder AddArch(this MeshBuilder mb, Vector3 center, float radius, float width, float fromDegrees, float toDegrees, int segments, float thickness)
    {
        var g = new Geometry();
        foreach (float face in new[] { 1f, -1f })
        {
            float rr = face > 0 ? radius + thickness / 2f : radius - thickness / 2f;
            int prevL = -1, prevR = -1;
            for (int i = 0; i <= segments; i++)
            {
                float a = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * MathF.PI / 180f;
                var d = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
                int l = g.Vertex(center + d * rr - Vector3.UnitX * width / 2f, d * face, new Vector2(0, i / (float)segments), Color.White);
                int r = g.Vertex(center + d * rr + Vector3.UnitX * width / 2f, d * face, new Vector2(1, i / (float)segments), Color.White);
                if (i > 0)
                {
                    g.Triangle(prevL, prevR, r, d * face);
                    g.Triangle(prevL, r, l, d * face);
                }
                (prevL, prevR) = (l, r);
            }
        }
        return mb.Add(g.Build("Arch"), Matrix4x4.Identity);
    }

    /// <summary>
    /// A strip through pairs of corners (left and right) facing up, its texture running on
    /// along it by <paramref name="along"/> (one value per pair) and once across: a road.
    /// </summary>
    public static MeshBuilder AddRibbon(this MeshBuilder mb, IReadOnlyList<Vector3> left, IReadOnlyList<Vector3> right, IReadOnlyList<float> along)
    {
        var g = new Geometry();
        for (int i = 0; i < left.Count; i++)
        {
            g.Vertex(left[i], Vector3.UnitY, new Vector2(0, along[i]), Color.White);
            g.Vertex(right[i], Vector3.UnitY, new Vector2(1, along[i]), Color.White);
            if (i > 0)
            {
                int l0 = 2 * i - 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
                g.Triangle(l0, r0, r1, Vector3.UnitY);
                g.Triangle(l0, r1, l1, Vector3.UnitY);
            }
        }
        return mb.Add(g.Build("Ribbon"), Matrix4x4.Identity);
    }

    /// <summary>
    /// A sphere of radius 1 with <paramref name="segments"/> slices and <paramref name="rings"/>
    /// bands, closed at the poles by triangles: 2 × segments × (rings − 1) triangles. Shared by
    /// every caller; copy it in with a transform to place, size and squash it.
    /// </summary>
    public static Mesh Blob(int segments, int rings)
    {
        lock (Blobs)
        {
            if (Blobs.TryGetValue((segments, rings), out var mesh))
                return mesh;
            var g = new Geometry();
            Vector3 D(int r, int s)
            {
                float p = MathF.PI * r / rings - MathF.PI / 2f, t = MathF.Tau * s / segments;
                return new Vector3(MathF.Cos(p) * MathF.Cos(t), MathF.Sin(p), MathF.Cos(p) * MathF.Sin(t));
            }
            var shared = new Dictionary<(int, int), int>();
            int V(int r, int s)
            {
                // The poles are one corner each; the seam keeps its own corners for the texture.
                var key = r == 0 || r == rings ? (r, 0) : (r, s);
                if (!shared.TryGetValue(key, out int i))
                {
                    var d = D(r, s);
                    shared[key] = i = g.Vertex(d, d, new Vector2(s / (float)segments, r / (float)rings), Color.White);
                }
                return i;
            }
            for (int s = 0; s < segments; s++)
            {
                g.Triangle(V(0, 0), V(1, s + 1), V(1, s), -Vector3.UnitY);
                for (int r = 1; r < rings - 1; r++)
                {
                    int q0 = V(r, s), q1 = V(r, s + 1), q2 = V(r + 1, s + 1), q3 = V(r + 1, s);
                    var outward = D(r, s) + D(r + 1, s + 1);
                    g.Triangle(q0, q1, q2, outward);
                    g.Triangle(q0, q2, q3, outward);
                }
                g.Triangle(V(rings, 0), V(rings - 1, s), V(rings - 1, s + 1), Vector3.UnitY);
            }
            mesh = g.Build($"Blob{segments}x{rings}");
            Blobs[(segments, rings)] = mesh;
            return mesh;
        }
    }

    /// <summary>Vertices with their own normals and shades, wound outward triangle by triangle.</summary>
    private sealed class Geometry
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<Color> colors = [];
        private readonly List<int> indices = [];

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Color shade)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            colors.Add(shade);
            return positions.Count - 1;
        }

        public void Triangle(int i0, int i1, int i2, Vector3 outward)
        {
            var n = Vector3.Cross(positions[i1] - positions[i0], positions[i2] - positions[i0]);
            if (Vector3.Dot(n, outward) >= 0)
                indices.AddRange([i0, i1, i2]);
            else
                indices.AddRange([i0, i2, i1]);
        }

        /// <summary>A flat polygon through the ring's corners (the last equals the first): corners − 2 triangles.</summary>
        public void Polygon(Vector3 center, Vector3[] ring, int corners, float radius, Vector3 facing)
        {
            int first = positions.Count;
            for (int s = 0; s < corners; s++)
                Vertex(center + ring[s] * radius, facing, new Vector2(0.5f + 0.5f * Vector3.Dot(ring[s], ring[0]), 0.5f + 0.5f * Vector3.Dot(ring[s], ring[corners / 4])), Color.White);
            for (int s = 1; s < corners - 1; s++)
                Triangle(first, first + s, first + s + 1, facing);
        }

        public Mesh Build(string name) => new(name, [.. positions], [.. normals], [.. uvs], [.. indices], [.. colors]);
    }
}
