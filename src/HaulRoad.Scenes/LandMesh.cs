using System.Numerics;
using HaulRoad.Platform.Graphics;

namespace HaulRoad.Scenes;

/// <summary>
/// A drawn height field with wide cells where the land allows: a square of grid cells becomes
/// one wide cell wherever its heights and colours stray no further from the grid's than the
/// tolerance allowed there, so a flat field costs a handful of triangles and a hill keeps its
/// rows. Neighbouring squares differ by one size at most and a wide cell takes the corners
/// of its finer neighbours along its edges, so the land has no cracks. What the wheels ride
/// on stays the grid itself.
/// </summary>
public static class LandMesh
{
    /// <summary>How far a colour channel may stray.</summary>
    public const float ColorTolerance = 0.04f;

    /// <summary>The widest cell, in grid cells: 2^3 = 8, forty metres on a five-metre grid.</summary>
    private const int TopLevel = 3;

    /// <summary>
    /// The land over <paramref name="cellsX"/> × <paramref name="cellsZ"/> grid cells from
    /// <paramref name="origin"/>, its corners at <paramref name="height"/> and
    /// <paramref name="color"/> like <see cref="MeshBuilder.HeightGrid"/>;
    /// <paramref name="tolerance"/> gives how far the drawn height may stray at a ground
    /// point (0 keeps the grid whole there).
    /// </summary>
    public static Mesh Build(string name, Vector3 origin, int cellsX, int cellsZ, float cellSize,
        Func<float, float, float> height, Func<float, float, Color> color, Func<float, float, float> tolerance, float uvPerCell = 0.25f)
    {
        int vx = cellsX + 1, vz = cellsZ + 1;
        var h = new float[vx * vz];
        var c = new Color[vx * vz];
        var allowed = new float[vx * vz];
        for (int z = 0; z < vz; z++)
        {
            for (int x = 0; x < vx; x++)
            {
                float wx = origin.X + x * cellSize, wz = origin.Z + z * cellSize;
                h[z * vx + x] = height(wx, wz);
                c[z * vx + x] = color(wx, wz);
                allowed[z * vx + x] = tolerance(wx, wz);
            }
        }

        // The size of the square each cell is drawn in, as a power of two (0 = the grid's own cell).
        var level = new int[cellsX * cellsZ];
        int top = 1 << TopLevel;
        for (int bz = 0; bz < cellsZ; bz += top)
        {
            for (int bx = 0; bx < cellsX; bx += top)
                Settle(bx, bz, TopLevel);
        }

        void Settle(int x0, int z0, int k)
        {
            int size = 1 << k;
            if (k == 0 || (x0 + size <= cellsX && z0 + size <= cellsZ && Fits(x0, z0, size)))
            {
                for (int z = z0; z < Math.Min(z0 + size, cellsZ); z++)
                {
                    for (int x = x0; x < Math.Min(x0 + size, cellsX); x++)
                        level[z * cellsX + x] = k;
                }
                return;
            }
            int half = size / 2;
            for (int dz = 0; dz < 2; dz++)
            {
                for (int dx = 0; dx < 2; dx++)
                {
                    if (x0 + dx * half < cellsX && z0 + dz * half < cellsZ)
                        Settle(x0 + dx * half, z0 + dz * half, k - 1);
                }
            }
        }

        bool Fits(int x0, int z0, int size)
        {
            float least = float.MaxValue;
            for (int z = z0; z <= z0 + size; z++)
            {
                for (int x = x0; x <= x0 + size; x++)
                    least = MathF.Min(least, allowed[z * vx + x]);
            }
            if (least <= 0f)
                return false;
            int I(int x, int z) => z * vx + x;
            int a = I(x0, z0), b = I(x0 + size, z0), cc = I(x0, z0 + size), d = I(x0 + size, z0 + size), m = I(x0 + size / 2, z0 + size / 2);
            for (int z = z0; z <= z0 + size; z++)
            {
                for (int x = x0; x <= x0 + size; x++)
                {
                    float u = (x - x0) / (float)size, v = (z - z0) / (float)size;
                    int i = I(x, z);
                    // Either way the square may be drawn: two triangles, or a fan round its middle.
                    foreach (var (p, w) in new[] { TwoTriangles(u, v, a, b, cc, d), Fan(u, v, a, b, cc, d, m) })
                    {
                        float hh = w.X * h[p.A] + w.Y * h[p.B] + w.Z * h[p.C];
                        if (MathF.Abs(hh - h[i]) > least)
                            return false;
                        if (Strays(c[p.A].R * w.X + c[p.B].R * w.Y + c[p.C].R * w.Z, c[i].R)
                            || Strays(c[p.A].G * w.X + c[p.B].G * w.Y + c[p.C].G * w.Z, c[i].G)
                            || Strays(c[p.A].B * w.X + c[p.B].B * w.Y + c[p.C].B * w.Z, c[i].B))
                            return false;
                    }
                }
            }
            return true;
        }

        // Neighbouring squares may differ by one size at most, so an edge meets at most one corner more.
        int Level(int x, int z) => x < 0 || z < 0 || x >= cellsX || z >= cellsZ ? int.MaxValue : level[z * cellsX + x];
        (int X0, int Z0) Origin(int x, int z)
        {
            int size = 1 << level[z * cellsX + x];
            return (x / size * size, z / size * size);
        }
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int z = 0; z < cellsZ; z++)
            {
                for (int x = 0; x < cellsX; x++)
                {
                    int k = level[z * cellsX + x];
                    if (k < 2)
                        continue;
                    var (x0, z0) = Origin(x, z);
                    if (x != x0 || z != z0)
                        continue;
                    int size = 1 << k;
                    bool split = false;
                    for (int i = 0; i < size && !split; i++)
                    {
                        split = Level(x0 - 1, z0 + i) < k - 1 || Level(x0 + size, z0 + i) < k - 1
                            || Level(x0 + i, z0 - 1) < k - 1 || Level(x0 + i, z0 + size) < k - 1;
                    }
                    if (!split)
                        continue;
                    for (int zz = z0; zz < z0 + size; zz++)
                    {
                        for (int xx = x0; xx < x0 + size; xx++)
                            level[zz * cellsX + xx] = k - 1;
                    }
                    changed = true;
                }
            }
        }

        // Corners are the grid's, numbered as they are first used.
        var index = new Dictionary<int, int>();
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var tris = new List<int>();
        int Corner(int x, int z)
        {
            int g = z * vx + x;
            if (index.TryGetValue(g, out int i))
                return i;
            float hl = h[z * vx + Math.Max(x - 1, 0)], hr = h[z * vx + Math.Min(x + 1, vx - 1)];
            float hd = h[Math.Max(z - 1, 0) * vx + x], hu = h[Math.Min(z + 1, vz - 1) * vx + x];
            float dx = (Math.Min(x + 1, vx - 1) - Math.Max(x - 1, 0)) * cellSize;
            float dz = (Math.Min(z + 1, vz - 1) - Math.Max(z - 1, 0)) * cellSize;
            pos.Add(new Vector3(origin.X + x * cellSize, origin.Y + h[g], origin.Z + z * cellSize));
            nor.Add(Vector3.Normalize(new Vector3(-(hr - hl) / dx, 1f, -(hu - hd) / dz)));
            uv.Add(new Vector2(x * uvPerCell, z * uvPerCell));
            col.Add(c[g]);
            index[g] = pos.Count - 1;
            return pos.Count - 1;
        }
        void Up(int p, int q, int r)
        {
            // Wound so that (q − p) × (r − p) points up.
            var n = Vector3.Cross(pos[q] - pos[p], pos[r] - pos[p]);
            if (n.Y >= 0)
                tris.AddRange([p, q, r]);
            else
                tris.AddRange([p, r, q]);
        }
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                int k = level[z * cellsX + x];
                var (x0, z0) = Origin(x, z);
                if (x != x0 || z != z0)
                    continue;
                int size = 1 << k;
                bool west = k > 0 && Level(x0 - 1, z0) < k, east = k > 0 && Level(x0 + size, z0) < k;
                bool south = k > 0 && Level(x0, z0 - 1) < k, north = k > 0 && Level(x0, z0 + size) < k;
                // A finer neighbour may lie along either half of an edge.
                west |= k > 0 && Level(x0 - 1, z0 + size - 1) < k;
                east |= k > 0 && Level(x0 + size, z0 + size - 1) < k;
                south |= k > 0 && Level(x0 + size - 1, z0 - 1) < k;
                north |= k > 0 && Level(x0 + size - 1, z0 + size) < k;
                int a = Corner(x0, z0), b = Corner(x0 + size, z0), cc = Corner(x0, z0 + size), d = Corner(x0 + size, z0 + size);
                if (!(west || east || south || north))
                {
                    Up(a, cc, b);
                    Up(b, cc, d);
                    continue;
                }
                int half = size / 2;
                int m = Corner(x0 + half, z0 + half);
                void Edge(int p, int q, bool split, int mx, int mz)
                {
                    if (split)
                    {
                        int e = Corner(mx, mz);
                        Up(p, e, m);
                        Up(e, q, m);
                    }
                    else
                    {
                        Up(p, q, m);
                    }
                }
                Edge(a, b, south, x0 + half, z0);
                Edge(b, d, east, x0 + size, z0 + half);
                Edge(d, cc, north, x0 + half, z0 + size);
                Edge(cc, a, west, x0, z0 + half);
            }
        }
        return new Mesh(name, [.. pos], [.. nor], [.. uv], [.. tris], [.. col]);
    }

    private static bool Strays(float drawn, float grid) => MathF.Abs(drawn - grid) > ColorTolerance;

    /// <summary>The triangle of a square's two (corners a, b along X, c, d above them along Z) that holds (u, v), with its weights.</summary>
    private static ((int A, int B, int C), Vector3) TwoTriangles(float u, float v, int a, int b, int c, int d) =>
        u + v <= 1f ? ((a, b, c), new Vector3(1f - u - v, u, v)) : ((d, c, b), new Vector3(u + v - 1f, 1f - u, 1f - v));

    /// <summary>The triangle of a fan round the square's middle <paramref name="m"/> that holds (u, v), with its weights.</summary>
    private static ((int A, int B, int C), Vector3) Fan(float u, float v, int a, int b, int c, int d, int m)
    {
        float du = u - 0.5f, dv = v - 0.5f;
        // Each triangle joins an edge to the middle; weights from the point's place between them.
        if (dv <= -MathF.Abs(du))
            return Weights(u, v, (a, new Vector2(0, 0)), (b, new Vector2(1, 0)), (m, new Vector2(0.5f, 0.5f)));
        if (dv >= MathF.Abs(du))
            return Weights(u, v, (c, new Vector2(0, 1)), (d, new Vector2(1, 1)), (m, new Vector2(0.5f, 0.5f)));
        if (du < 0)
            return Weights(u, v, (a, new Vector2(0, 0)), (c, new Vector2(0, 1)), (m, new Vector2(0.5f, 0.5f)));
        return Weights(u, v, (b, new Vector2(1, 0)), (d, new Vector2(1, 1)), (m, new Vector2(0.5f, 0.5f)));
    }

    private static ((int, int, int), Vector3) Weights(float u, float v, (int I, Vector2 P) p0, (int I, Vector2 P) p1, (int I, Vector2 P) p2)
    {
        var p = new Vector2(u, v);
        Vector2 e1 = p1.P - p0.P, e2 = p2.P - p0.P, r = p - p0.P;
        float det = e1.X * e2.Y - e1.Y * e2.X;
        float w1 = (r.X * e2.Y - r.Y * e2.X) / det;
        float w2 = (e1.X * r.Y - e1.Y * r.X) / det;
        return ((p0.I, p1.I, p2.I), new Vector3(1f - w1 - w2, w1, w2));
    }
}
