/*
 * Holds triangle geometry and the axis-aligned box around it. The constructor checks that the
 * arrays agree before it stores them, then measures the box from the positions. The arrays are
 * kept by reference, so an edit in place changes the mesh at once, but the box and version stay
 * stale until MarkChanged runs.
 */
using System.Numerics;

namespace HaulRoad.Platform.Graphics;

/// <summary>
/// Triangles with normals, texture coordinates and optional vertex colours. Built once by
/// the scene layer; the window backend uploads it on first draw and again only when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}': positions, normals and uvs must have the same length.");
        if (colors is not null && colors.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}': colours must match the positions.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': indices must come in triangles.");
        foreach (var i in indices)
        {
            // The cast folds two tests into one: -1 becomes 4294967295 as a uint, so a negative
            // index fails the same comparison as one past the end.
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{name}': index {i} is out of range.");
        }
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        Bounds = BoundingBox.Of(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Color[]? Colors { get; }
    public BoundingBox Bounds { get; private set; }
    public int Version { get; private set; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        // Only the box is recomputed; the constructor's index check does not run again, so edited
        // indices must stay within Positions.
        Bounds = BoundingBox.Of(Positions);
        Version++;
    }
}

public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public static BoundingBox Of(ReadOnlySpan<Vector3> points)
    {
        // An empty span has no first point to start from, so it yields a zero-size box at the
        // origin.
        if (points.IsEmpty)
            return new BoundingBox(Vector3.Zero, Vector3.Zero);
        // Starting from a real point keeps the origin out: x values 5 and 7 give 5..7, not 0..7.
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new BoundingBox(min, max);
    }
}
