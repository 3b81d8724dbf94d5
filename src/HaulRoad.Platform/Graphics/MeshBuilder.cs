using System.Numerics;

namespace HaulRoad.Platform.Graphics;

/// <summary>
/// Builds meshes from primitives: boxes, cylinders, spheres, quads, height grids, and copies
/// of other meshes, each optionally turned, moved and coloured per vertex. Faces are wound
/// so that (b − a) × (c − a) points out of the surface, which is also the face normal.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];

    /// <summary>Vertex colour of what is added next (multiplied by the material colour when drawn).</summary>
    public Color Tint { get; set; } = Color.White;

    public int VertexCount => positions.Count;

    public Mesh Build(string name) =>
        new(name, [.. positions], [.. normals], [.. uvs], [.. indices], [.. colors]);

    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = positions.Count;
        Vertex(a, n, new Vector2(0, 0));
        Vertex(b, n, new Vector2(1, 0));
        Vertex(c, n, new Vector2(0, 1));
        indices.AddRange([i, i + 1, i + 2]);
        return this;
    }

    /// <summary>A flat four-sided face facing <paramref name="outward"/>, corners in order around it.</summary>
    public MeshBuilder AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Vector2 uvScale = default)
    {
        if (uvScale == default)
            uvScale = Vector2.One;
        outward = Vector3.Normalize(outward);
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) < 0)
            (p1, p3) = (p3, p1);
        int i = positions.Count;
        Vertex(p0, outward, new Vector2(0, 0));
        Vertex(p1, outward, new Vector2(uvScale.X, 0));
        Vertex(p2, outward, uvScale);
        Vertex(p3, outward, new Vector2(0, uvScale.Y));
        indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        return this;
    }

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion? rotation = null) => AddBox(center, size, BoxFaces.All, rotation);

    /// <summary>A box that keeps only <paramref name="faces"/>: the ones that can be seen.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, BoxFaces faces, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Vector3 N(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), q);
        if (faces.HasFlag(BoxFaces.Top))
            AddQuad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), N(0, 1, 0), new Vector2(size.X, size.Z));
        if (faces.HasFlag(BoxFaces.Bottom))
            AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), N(0, -1, 0), new Vector2(size.X, size.Z));
        if (faces.HasFlag(BoxFaces.Front))
            AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), N(0, 0, 1), new Vector2(size.X, size.Y));
        if (faces.HasFlag(BoxFaces.Back))
            AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), N(0, 0, -1), new Vector2(size.X, size.Y));
        if (faces.HasFlag(BoxFaces.Right))
            AddQuad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), N(1, 0, 0), new Vector2(size.Z, size.Y));
        if (faces.HasFlag(BoxFaces.Left))
            AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), N(-1, 0, 0), new Vector2(size.Z, size.Y));
        return this;
    }

    /// <summary>
    /// Two directions square to a normalised <paramref name="axis"/> (the first level when it
    /// can be), and the ends of a length of it centred on <paramref name="center"/>: the frame
    /// round shapes are laid out in.
    /// </summary>
    public static (Vector3 Side, Vector3 Up, Vector3 Start, Vector3 End) AxisFrame(Vector3 center, float length, Vector3 axis)
    {
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        return (side, Vector3.Cross(side, axis), center - axis * (length * 0.5f), center + axis * (length * 0.5f));
    }

    /// <summary>A closed cylinder along <paramref name="axis"/> (a wheel, a tank, a pipe, a tree trunk).</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float length, Vector3 axis, int segments = 16, float topRadius = -1f)
    {
        if (topRadius < 0)
            topRadius = radius;
        axis = Vector3.Normalize(axis);
        var (side, up, a, b) = AxisFrame(center, length, axis);
        for (int s = 0; s < segments; s++)
        {
            float t0 = s * MathF.Tau / segments, t1 = (s + 1) * MathF.Tau / segments;
            var d0 = side * MathF.Cos(t0) + up * MathF.Sin(t0);
            var d1 = side * MathF.Cos(t1) + up * MathF.Sin(t1);
            int i = positions.Count;
            Vertex(a + d0 * radius, d0, new Vector2(s / (float)segments, 0));
            Vertex(a + d1 * radius, d1, new Vector2((s + 1) / (float)segments, 0));
            Vertex(b + d1 * topRadius, d1, new Vector2((s + 1) / (float)segments, 1));
            Vertex(b + d0 * topRadius, d0, new Vector2(s / (float)segments, 1));
            if (Vector3.Dot(Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]), d0 + d1) >= 0)
                indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            else
                indices.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
            if (radius > 0)
                CapTriangle(a, a + d0 * radius, a + d1 * radius, -axis);
            if (topRadius > 0)
                CapTriangle(b, b + d0 * topRadius, b + d1 * topRadius, axis);
        }
        return this;
    }

    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 12, int rings = 8)
    {
        for (int r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings - MathF.PI / 2, p1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (int s = 0; s < segments; s++)
            {
                float t0 = MathF.Tau * s / segments, t1 = MathF.Tau * (s + 1) / segments;
                Vector3 D(float p, float t) => new(MathF.Cos(p) * MathF.Cos(t), MathF.Sin(p), MathF.Cos(p) * MathF.Sin(t));
                var q0 = D(p0, t0); var q1 = D(p0, t1); var q2 = D(p1, t1); var q3 = D(p1, t0);
                int i = positions.Count;
                Vertex(center + q0 * radius, q0, new Vector2(s / (float)segments, r / (float)rings));
                Vertex(center + q1 * radius, q1, new Vector2((s + 1) / (float)segments, r / (float)rings));
                Vertex(center + q2 * radius, q2, new Vector2((s + 1) / (float)segments, (r + 1) / (float)rings));
                Vertex(center + q3 * radius, q3, new Vector2(s / (float)segments, (r + 1) / (float)rings));
                var outward = q0 + q1 + q2 + q3;
                if (Vector3.Dot(Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]), outward) >= 0)
                    indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
                else
                    indices.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
            }
        }
        return this;
    }

    /// <summary>Copies a mesh in, transformed; its vertex colours are kept, times the tint.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int start = positions.Count;
        for (int v = 0; v < mesh.Positions.Length; v++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[v], transform));
            var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
            normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(mesh.Uvs[v]);
            var c = mesh.Colors?[v] ?? Color.White;
            colors.Add(new Color(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A));
        }
        foreach (var i in mesh.Indices)
            indices.Add(start + i);
        return this;
    }

    /// <summary>
    /// A height grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells from
    /// <paramref name="origin"/> (its lowest X and Z corner), heights and colours sampled per vertex.
    /// </summary>
    public static Mesh HeightGrid(string name, Vector3 origin, int cellsX, int cellsZ, float cellSize,
        Func<float, float, float> height, Func<float, float, Color>? color = null, float uvPerCell = 0.25f)
    {
        int vx = cellsX + 1, vz = cellsZ + 1;
        var pos = new Vector3[vx * vz];
        var nor = new Vector3[vx * vz];
        var uv = new Vector2[vx * vz];
        var col = new Color[vx * vz];
        for (int z = 0; z < vz; z++)
        {
            for (int x = 0; x < vx; x++)
            {
                float wx = origin.X + x * cellSize, wz = origin.Z + z * cellSize;
                pos[z * vx + x] = new Vector3(wx, origin.Y + height(wx, wz), wz);
                uv[z * vx + x] = new Vector2(x * uvPerCell, z * uvPerCell);
                col[z * vx + x] = color?.Invoke(wx, wz) ?? Color.White;
            }
        }
        for (int z = 0; z < vz; z++)
        {
            for (int x = 0; x < vx; x++)
            {
                float hl = pos[z * vx + Math.Max(x - 1, 0)].Y, hr = pos[z * vx + Math.Min(x + 1, vx - 1)].Y;
                float hd = pos[Math.Max(z - 1, 0) * vx + x].Y, hu = pos[Math.Min(z + 1, vz - 1) * vx + x].Y;
                float dx = (Math.Min(x + 1, vx - 1) - Math.Max(x - 1, 0)) * cellSize;
                float dz = (Math.Min(z + 1, vz - 1) - Math.Max(z - 1, 0)) * cellSize;
                nor[z * vx + x] = Vector3.Normalize(new Vector3(-(hr - hl) / dx, 1f, -(hu - hd) / dz));
            }
        }
        var idx = new int[cellsX * cellsZ * 6];
        int k = 0;
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * vx + x, b = a + 1, c = a + vx, d = c + 1;
                // (c − a) × (b − a) points up: +Z cross +X is +Y.
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        }
        return new Mesh(name, pos, nor, uv, idx, col);
    }

    private void CapTriangle(Vector3 center, Vector3 p0, Vector3 p1, Vector3 outward)
    {
        int i = positions.Count;
        Vertex(center, outward, new Vector2(0.5f, 0.5f));
        Vertex(p0, outward, new Vector2(0, 0));
        Vertex(p1, outward, new Vector2(1, 0));
        if (Vector3.Dot(Vector3.Cross(p0 - center, p1 - center), outward) >= 0)
            indices.AddRange([i, i + 1, i + 2]);
        else
            indices.AddRange([i, i + 2, i + 1]);
    }

    private void Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(Tint);
    }
}

/// <summary>The faces of a box, named by where they face in the box's own frame.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Top = 1,
    Bottom = 2,

    /// <summary>Facing +Z.</summary>
    Front = 4,

    /// <summary>Facing −Z.</summary>
    Back = 8,

    /// <summary>Facing +X.</summary>
    Right = 16,

    /// <summary>Facing −X.</summary>
    Left = 32,
    Ends = Front | Back,
    Sides = Right | Left,
    Around = Ends | Sides,
    All = Top | Bottom | Around,
}
