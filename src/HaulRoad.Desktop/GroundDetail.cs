using System.Numerics;

namespace HaulRoad.Desktop;

/// <summary>
/// Coarser copies of far ground. Every triangle costs the software renderer the same on its
/// one sending thread, however small it lies on screen, so a field far off in the fog is drawn
/// from a grid two or four times as wide. The corners along a part's rim stay where they are,
/// so neighbouring parts drawn at different detail still meet without a crack and the land
/// keeps its outline.
/// </summary>
internal static class GroundDetail
{
    /// <summary>
    /// Whether a part is a field that a coarser grid can stand in for: it covers most of its
    /// own outline (a road or a river bank winding through a cell does not, and would lose its
    /// shape), and is made of many triangles.
    /// </summary>
    public static bool IsField(Vector3[] positions, int[] indices)
    {
        if (indices.Length < 3 * 64)
            return false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        double covered = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            Vector2 a = Flat(positions[indices[t]]), b = Flat(positions[indices[t + 1]]), c = Flat(positions[indices[t + 2]]);
            min = Vector2.Min(min, Vector2.Min(a, Vector2.Min(b, c)));
            max = Vector2.Max(max, Vector2.Max(a, Vector2.Max(b, c)));
            covered += MathF.Abs(Cross(b - a, c - a)) * 0.5f;
        }
        var size = max - min;
        return covered >= 0.6 * size.X * size.Y;
    }

    /// <summary>The median length of the part's edges seen from above: the spacing of its grid.</summary>
    public static float Spacing(Vector3[] positions, int[] indices)
    {
        var lengths = new List<float>(indices.Length);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
                lengths.Add(Vector2.Distance(Flat(positions[indices[t + k]]), Flat(positions[indices[t + (k + 1) % 3]])));
        }
        lengths.Sort();
        return lengths.Count > 0 ? lengths[lengths.Count / 2] : 0f;
    }

    /// <summary>
    /// The part's triangles with its corners gathered into squares of each of the
    /// <paramref name="steps"/> seen from above, one triangle list per step: each square's
    /// corners become the one nearest its middle, and triangles that collapse or turn over are
    /// dropped. Corners on the part's rim stay.
    /// </summary>
    public static int[][] Coarsen(Vector3[] positions, int[] indices, params float[] steps)
    {
        var pinned = Rim(positions.Length, indices);
        return [.. steps.Select(step => Coarsen(positions, indices, step, pinned))];
    }

    private static int[] Coarsen(Vector3[] positions, int[] indices, float step, bool[] pinned)
    {
        var best = new Dictionary<(int, int), (int Vertex, float Distance)>();
        foreach (int v in indices)
        {
            if (pinned[v])
                continue;
            var key = Square(positions[v], step, out var middle);
            float d = Vector2.DistanceSquared(Flat(positions[v]), middle);
            if (!best.TryGetValue(key, out var held) || d < held.Distance || (d == held.Distance && v < held.Vertex))
                best[key] = (v, d);
        }
        int Stand(int v) => pinned[v] ? v : best[Square(positions[v], step, out _)].Vertex;

        var kept = new List<int>(indices.Length / 3);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = Stand(indices[t]), b = Stand(indices[t + 1]), c = Stand(indices[t + 2]);
            if (a == b || b == c || a == c)
                continue;
            float before = Cross(Flat(positions[indices[t + 1]]) - Flat(positions[indices[t]]), Flat(positions[indices[t + 2]]) - Flat(positions[indices[t]]));
            float after = Cross(Flat(positions[b]) - Flat(positions[a]), Flat(positions[c]) - Flat(positions[a]));
            if (after == 0 || MathF.Sign(after) != MathF.Sign(before))
                continue;
            // The same triangle reached from two sides of a square is drawn once.
            var key = Rotated(a, b, c);
            if (!seen.Add(key))
                continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        return [.. kept];
    }

    /// <summary>Corners on an edge that only one of the part's triangles has: its rim.</summary>
    private static bool[] Rim(int vertexCount, int[] indices)
    {
        var uses = new Dictionary<(int, int), int>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = indices[t + k], b = indices[t + (k + 1) % 3];
                var edge = (Math.Min(a, b), Math.Max(a, b));
                uses[edge] = uses.GetValueOrDefault(edge) + 1;
            }
        }
        var rim = new bool[vertexCount];
        foreach (var ((a, b), n) in uses)
        {
            if (n == 1)
                rim[a] = rim[b] = true;
        }
        return rim;
    }

    private static (int, int) Square(Vector3 p, float step, out Vector2 middle)
    {
        int x = (int)MathF.Floor(p.X / step), z = (int)MathF.Floor(p.Z / step);
        middle = new Vector2((x + 0.5f) * step, (z + 0.5f) * step);
        return (x, z);
    }

    private static (int, int, int) Rotated(int a, int b, int c)
    {
        // The same winding from its smallest corner, so one triangle has one key.
        if (a < b && a < c)
            return (a, b, c);
        return b < c ? (b, c, a) : (c, a, b);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
