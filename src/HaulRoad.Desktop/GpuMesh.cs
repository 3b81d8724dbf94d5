/*
 * Turns vertex arrays and a triangle list into raylib meshes on the graphics card, cut so that
 * each chunk's indices fit in 16 bits. From and Upload keep a small mesh whole and send a larger
 * one through Split, while UploadPart always splits, because it takes only some of the source's
 * triangles. Chunk then copies the chosen vertices into native memory and uploads them. The
 * finished object owns its chunks until Dispose, and all of this needs an open window.
 */
using System.Numerics;
using Raylib_cs;
using PColor = HaulRoad.Platform.Graphics.Color;
using PMesh = HaulRoad.Platform.Graphics.Mesh;

namespace HaulRoad.Desktop;

/// <summary>
/// A mesh on the graphics card: one or more chunks, since a chunk's indices are 16-bit. Built
/// from a platform mesh (uploaded once, again only when its version changes) or from merged
/// static scenery.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// With at most 65535 vertices in a chunk, the highest local index is 65534, which fits a
    /// ushort.
    /// </summary>
    private const int MaxChunkVertices = 65535;

    private GpuMesh(Raylib_cs.Mesh[] chunks, int version, Vector3 min, Vector3 max)
    {
        Chunks = chunks;
        Version = version;
        Min = min;
        Max = max;
    }

    public Raylib_cs.Mesh[] Chunks { get; }
    public int Version { get; }
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    /// <summary>
    /// Summed over the chunks on each read.
    /// </summary>
    public int Triangles => Chunks.Sum(c => c.TriangleCount);

    public static GpuMesh From(PMesh mesh) =>
        Upload(mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Colors, mesh.Indices, mesh.Version, mesh.Bounds.Min, mesh.Bounds.Max);

    public static GpuMesh Upload(Vector3[] positions, Vector3[] normals, Vector2[] uvs, PColor[]? colors, int[] indices,
        int version, Vector3 min, Vector3 max)
    {
        var chunks = new List<Raylib_cs.Mesh>();
        // A mesh within the limit keeps its own numbering, including vertices no triangle uses;
        // with no indices it gets no chunk at all.
        if (positions.Length <= MaxChunkVertices)
        {
            if (indices.Length > 0)
                chunks.Add(Chunk(positions, normals, uvs, colors, indices, null));
        }
        else
        {
            foreach (var (pick, local) in Split(positions.Length, indices, MaxChunkVertices))
                chunks.Add(Chunk(positions, normals, uvs, colors, local, pick));
        }
        return new GpuMesh([.. chunks], version, min, max);
    }

    /// <summary>The triangles <paramref name="indices"/> picks out of a bigger mesh, with bounds of their own.</summary>
    public static GpuMesh UploadPart(PMesh source, int[] indices)
    {
        var chunks = new List<Raylib_cs.Mesh>();
        // The bounds start inside out so that the first picked vertex replaces both; if no
        // triangle is picked they stay that way, with min above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (pick, local) in Split(source.Positions.Length, indices, MaxChunkVertices))
        {
            foreach (var v in pick)
            {
                min = Vector3.Min(min, source.Positions[v]);
                max = Vector3.Max(max, source.Positions[v]);
            }
            chunks.Add(Chunk(source.Positions, source.Normals, source.Uvs, source.Colors, local, pick));
        }
        return new GpuMesh([.. chunks], source.Version, min, max);
    }

    /// <summary>
    /// Splits a triangle list into parts of at most <paramref name="maxVertices"/> vertices:
    /// each part lists the source vertices it uses and its triangles in its own numbering.
    /// </summary>
    internal static List<(int[] Pick, int[] Local)> Split(int vertexCount, int[] indices, int maxVertices)
    {
        var parts = new List<(int[], int[])>();
        // Source vertex to its number in the current part, or -1 when that part does not hold it
        // yet.
        var map = new int[vertexCount];
        Array.Fill(map, -1);
        var used = new List<int>();
        var local = new List<int>();
        // One or two indices left over at the end do not form a triangle and are skipped.
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            // Counted before anything is added, so a triangle is never cut between two parts. A
            // new vertex repeated within one triangle counts twice, which can close a part early
            // but cannot overfill it.
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (map[indices[t + k]] < 0)
                    fresh++;
            }
            if (used.Count + fresh > maxVertices)
            {
                parts.Add(([.. used], [.. local]));
                // Only the entries this part touched are reset, which avoids refilling the whole
                // map for each part.
                foreach (var v in used)
                    map[v] = -1;
                used.Clear();
                local.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (map[v] < 0)
                {
                    map[v] = used.Count;
                    used.Add(v);
                }
                local.Add(map[v]);
            }
        }
        // The last part is still open when the loop ends; an empty index list yields no parts.
        if (local.Count > 0)
            parts.Add(([.. used], [.. local]));
        return parts;
    }

    /// <summary>One uploaded chunk; <paramref name="pick"/> lists the source vertices when it is a part.</summary>
    private static Raylib_cs.Mesh Chunk(Vector3[] p, Vector3[] n, Vector2[] uv, PColor[]? c, int[] idx, int[]? pick)
    {
        int count = pick?.Length ?? p.Length;
        var m = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = idx.Length / 3,
        };
        // These arrays come from raylib's allocator because UnloadMesh frees them with raylib's
        // own.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Length * sizeof(ushort)));
        for (int i = 0; i < count; i++)
        {
            int s = pick is null ? i : pick[i];
            m.Vertices[i * 3] = p[s].X;
            m.Vertices[i * 3 + 1] = p[s].Y;
            m.Vertices[i * 3 + 2] = p[s].Z;
            m.Normals[i * 3] = n[s].X;
            m.Normals[i * 3 + 1] = n[s].Y;
            m.Normals[i * 3 + 2] = n[s].Z;
            m.TexCoords[i * 2] = uv[s].X;
            m.TexCoords[i * 2 + 1] = uv[s].Y;
            // A mesh without colours gets white for every vertex.
            var col = c?[s] ?? PColor.White;
            m.Colors[i * 4] = Byte(col.R);
            m.Colors[i * 4 + 1] = Byte(col.G);
            m.Colors[i * 4 + 2] = Byte(col.B);
            m.Colors[i * 4 + 3] = Byte(col.A);
        }
        // The cast drops high bits without an error, so callers must pass indices already local to
        // the chunk.
        for (int i = 0; i < idx.Length; i++)
            m.Indices[i] = (ushort)idx[i];
        // Fills in the buffer ids on m, hence the ref; false asks for static buffers, as the
        // vertices are not rewritten later.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Clamped, so colour values outside 0 to 1 do not wrap round: 1.2 gives 306 and is stored as
    /// 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        // Releases both the card's buffers and the native arrays.
        foreach (var c in Chunks)
            Raylib.UnloadMesh(c);
    }
}
