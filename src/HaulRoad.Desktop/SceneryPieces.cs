using System.Numerics;

namespace HaulRoad.Desktop;

/// <summary>
/// Cuts a merged mesh of scenery into the parts it is drawn in. Scene builders merge a whole
/// map's trees or rocks into one mesh; here it is taken apart again into its pieces (triangles
/// joined by shared corners), small pieces are gathered into detail cells so a tree is never
/// cut in two and can be left out far away, and big pieces (terrain, roads) are cut into
/// coarse cells by triangle when they are big enough to be worth it.
/// </summary>
internal static class SceneryPieces
{
    public readonly record struct Part(int[] Indices, bool Detail);

    public static List<Part> Split(Vector3[] positions, int[] indices, float detailSize, float detailCell, float cell, bool splitLarge)
    {
        int n = positions.Length;
        var parent = new int[n];
        for (int i = 0; i < n; i++)
            parent[i] = i;
        int Find(int v)
        {
            while (parent[v] != v)
            {
                parent[v] = parent[parent[v]];
                v = parent[v];
            }
            return v;
        }
        void Union(int a, int b)
        {
            a = Find(a);
            b = Find(b);
            if (a != b)
                parent[a] = b;
        }

        // Faces of a box have corners of their own (flat shading): weld by place, to the centimetre.
        var byPlace = new Dictionary<(int, int, int), int>();
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            var key = ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Y * 100f), (int)MathF.Round(p.Z * 100f));
            if (byPlace.TryGetValue(key, out int other))
                Union(i, other);
            else
                byPlace[key] = i;
        }
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            Union(indices[t], indices[t + 1]);
            Union(indices[t + 1], indices[t + 2]);
        }

        var min = new Dictionary<int, Vector3>();
        var max = new Dictionary<int, Vector3>();
        foreach (int v in indices)
        {
            int r = Find(v);
            min[r] = min.TryGetValue(r, out var lo) ? Vector3.Min(lo, positions[v]) : positions[v];
            max[r] = max.TryGetValue(r, out var hi) ? Vector3.Max(hi, positions[v]) : positions[v];
        }

        var cells = new Dictionary<(bool Detail, int X, int Z), List<int>>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int r = Find(indices[t]);
            var size = max[r] - min[r];
            (bool, int, int) key;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= detailSize)
            {
                var c = (min[r] + max[r]) * 0.5f;
                key = (true, (int)MathF.Floor(c.X / detailCell), (int)MathF.Floor(c.Z / detailCell));
            }
            else if (splitLarge)
            {
                var c = (positions[indices[t]] + positions[indices[t + 1]] + positions[indices[t + 2]]) / 3f;
                key = (false, (int)MathF.Floor(c.X / cell), (int)MathF.Floor(c.Z / cell));
            }
            else
            {
                key = (false, 0, 0);
            }
            if (!cells.TryGetValue(key, out var list))
                cells[key] = list = [];
            list.Add(indices[t]);
            list.Add(indices[t + 1]);
            list.Add(indices[t + 2]);
        }
        var parts = new List<Part>(cells.Count);
        foreach (var (key, list) in cells)
            parts.Add(new Part([.. list], key.Detail));
        return parts;
    }
}
