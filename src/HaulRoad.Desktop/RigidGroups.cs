using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;
using PColor = HaulRoad.Platform.Graphics.Color;
using PMaterial = HaulRoad.Platform.Graphics.Material;
using PMesh = HaulRoad.Platform.Graphics.Mesh;

namespace HaulRoad.Desktop;

/// <summary>
/// Moving objects built of many parts (a truck is dozens of panels, lamps and trims, each with
/// its own material) cost a draw per part. The parts that keep still relative to their
/// top-level object are merged, with their material's colour baked into the vertex colours,
/// into one mesh per kind of surface, drawn with the top-level object's matrix. A part that
/// ever moves on its own (a wheel, a steered mudguard) is left out for good, so the merge is
/// rebuilt only when the set of parts or a colour changes (a repaint, a lamp shown).
/// </summary>
internal sealed class RigidGroups
{
    /// <summary>Frames a part must keep still before it joins the merge.</summary>
    public const int SettleFrames = 8;

    /// <summary>
    /// A merge that gains parts again within this many frames belongs to an object whose shown
    /// parts keep changing (a start gantry lighting one lamp a second): each rebuild costs a new
    /// mesh and its upload, so such an object stops merging and draws its parts on their own.
    /// Parts leaving (a wheel found to turn) or a repaint do not count.
    /// </summary>
    public const int RestlessFrames = 120;

    /// <summary>Objects wider than this are scenery spread over the map, not one vehicle.</summary>
    public const float MaxExtent = 40f;

    private readonly Dictionary<SceneObject, Group> groups = [];
    private int frame;

    /// <summary>The merged meshes to draw this frame with their owner's matrix.</summary>
    public List<(PMesh Mesh, PMaterial Material, Matrix4x4 World, bool CastsShadows)> Merged { get; } = [];

    /// <summary>Meshes a rebuild dropped: the caller frees their card-side copies.</summary>
    public List<PMesh> Retired { get; } = [];

    public void BeginFrame()
    {
        frame++;
        Merged.Clear();
    }

    /// <summary>
    /// Offers one shown part of <paramref name="root"/>, placed at <paramref name="relative"/>
    /// within it. True when the part is drawn as part of a merge and needs no draw of its own.
    /// </summary>
    public bool Offer(SceneObject root, MeshRenderer renderer, PMesh mesh, PMaterial material, Matrix4x4 relative)
    {
        if (material.Transparent || material.Sway > 0 || mesh.Indices.Length == 0)
            return false;
        if (!groups.TryGetValue(root, out var group))
            groups[root] = group = new Group();
        group.SeenFrame = frame;
        if (group.TooWide)
            return false;
        if (!group.Parts.TryGetValue(renderer, out var part))
            group.Parts[renderer] = part = new Part { Relative = relative };
        if (part.Mobile)
            return false;
        if (part.Mesh != mesh || part.Material != material || part.MeshVersion != mesh.Version)
        {
            part.Mesh = mesh;
            part.Material = material;
            part.MeshVersion = mesh.Version;
            part.Still = 0;
        }
        if (!Same(part.Relative, relative))
        {
            if (part.InMerge)
                part.Mobile = true;
            part.Relative = relative;
            part.Still = 0;
            return false;
        }
        if (part.Still < SettleFrames)
        {
            part.Still++;
            return false;
        }
        part.SeenFrame = frame;
        part.CastsShadows = renderer.CastsShadows;
        return true;
    }

    /// <summary>Rebuilds what changed and lists every group's merged meshes at its owner's matrix.</summary>
    public void EndFrame()
    {
        List<SceneObject>? gone = null;
        foreach (var (root, group) in groups)
        {
            if (group.SeenFrame != frame || root.IsDestroyed)
            {
                (gone ??= []).Add(root);
                continue;
            }
            var world = root.LocalMatrix;
            if (group.NeedsRebuild(frame))
            {
                group.Rebuild(frame, Retired);
                if (group.TooWide)
                {
                    // Found too wide just now: this frame's offered parts still need drawing.
                    foreach (var part in group.Parts.Values)
                    {
                        if (part.SeenFrame == frame)
                            Merged.Add((part.Mesh!, part.Material!, part.Relative * world, part.CastsShadows));
                    }
                }
            }
            if (group.TooWide)
                continue;
            foreach (var (mesh, material, casts) in group.Meshes)
                Merged.Add((mesh, material, world, casts));
        }
        if (gone is null)
            return;
        foreach (var root in gone)
        {
            foreach (var (mesh, _, _) in groups[root].Meshes)
                Retired.Add(mesh);
            groups.Remove(root);
        }
    }

    public void Clear()
    {
        groups.Clear();
        Merged.Clear();
        Retired.Clear();
    }

    private static bool Same(Matrix4x4 a, Matrix4x4 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e
            && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e;
    }

    /// <summary>What a merged surface shares: everything of a material but its colour.</summary>
    private readonly record struct SurfaceKey(string? Texture, Vector2 Scale, Vector2 Offset, float Gloss, bool Unlit, bool TwoSided, bool CastsShadows)
    {
        public static SurfaceKey Of(PMaterial m, bool casts) => new(m.Texture, m.TextureScale, m.TextureOffset, m.Gloss, m.Unlit, m.TwoSided, casts);
    }

    private sealed class Part
    {
        public PMesh? Mesh;
        public PMaterial? Material;
        public int MeshVersion;
        public Matrix4x4 Relative;
        public int Still;
        public bool Mobile;
        public bool InMerge;
        public int SeenFrame;
        public bool CastsShadows;
        public PColor MergedColor;
        public SurfaceKey MergedKey;
    }

    private sealed class Group
    {
        public readonly Dictionary<MeshRenderer, Part> Parts = [];
        public readonly List<(PMesh Mesh, PMaterial Material, bool CastsShadows)> Meshes = [];
        public int SeenFrame;
        /// <summary>Set for good when merging does not pay: the parts are spread out, or keep changing.</summary>
        public bool TooWide;
        private int mergedCount;
        private int grewFrame;

        public bool NeedsRebuild(int frame)
        {
            int seen = 0;
            foreach (var part in Parts.Values)
            {
                if (part.SeenFrame != frame)
                {
                    if (part.InMerge)
                        return true;
                    continue;
                }
                if (!part.InMerge || part.MergedColor != part.Material!.Color || part.MergedKey != SurfaceKey.Of(part.Material, part.CastsShadows))
                    return true;
                seen++;
            }
            return seen != mergedCount;
        }

        public void Rebuild(int frame, List<PMesh> retired)
        {
            foreach (var (mesh, _, _) in Meshes)
                retired.Add(mesh);
            Meshes.Clear();
            int shown = 0;
            foreach (var part in Parts.Values)
            {
                if (part.SeenFrame == frame)
                    shown++;
            }
            bool grows = shown > mergedCount;
            mergedCount = 0;
            bool restless = grows && grewFrame > 0 && frame - grewFrame < RestlessFrames;
            if (grows)
                grewFrame = frame;
            if (restless)
            {
                TooWide = true;
                foreach (var part in Parts.Values)
                    part.InMerge = false;
                return;
            }
            var builders = new Dictionary<SurfaceKey, MeshBuilder>();
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var part in Parts.Values)
            {
                part.InMerge = false;
                if (part.SeenFrame != frame)
                    continue;
                var key = SurfaceKey.Of(part.Material!, part.CastsShadows);
                if (!builders.TryGetValue(key, out var builder))
                    builders[key] = builder = new MeshBuilder();
                builder.Tint = part.Material!.Color;
                builder.Add(part.Mesh!, part.Relative);
                part.InMerge = true;
                part.MergedColor = part.Material.Color;
                part.MergedKey = key;
                mergedCount++;
                var b = part.Mesh!.Bounds;
                min = Vector3.Min(min, Vector3.Transform(b.Min, part.Relative));
                max = Vector3.Max(max, Vector3.Transform(b.Max, part.Relative));
            }
            var size = max - min;
            if (mergedCount > 0 && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > MaxExtent)
            {
                // Spread-out parts gain nothing from one mesh and lose their own culling.
                TooWide = true;
                foreach (var part in Parts.Values)
                    part.InMerge = false;
                mergedCount = 0;
                return;
            }
            foreach (var (key, builder) in builders)
            {
                var material = new PMaterial("merged", PColor.White)
                {
                    Texture = key.Texture,
                    TextureScale = key.Scale,
                    TextureOffset = key.Offset,
                    Gloss = key.Gloss,
                    Unlit = key.Unlit,
                    TwoSided = key.TwoSided,
                };
                Meshes.Add((builder.Build("merged parts"), material, key.CastsShadows));
            }
        }
    }
}
