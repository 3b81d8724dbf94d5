using System.Numerics;
using Raylib_cs;

namespace HaulRoad.Desktop;

/// <summary>
/// The sun's two depth maps over one box, both sampled by the view. The still map holds the
/// static scenery and is drawn again only when the sun's box moves or the scenery changes; the
/// live map holds only what moves and is drawn every frame that something does. A driving truck
/// then costs its own triangles each frame, not the whole forest's. (Copying the still map into
/// the live one each frame cost the software renderer more than sampling two maps.)
/// </summary>
internal sealed class ShadowMaps : IDisposable
{
    private Target still;
    private Target live;

    public int Size { get; private set; }

    public uint StillTexture => still.Texture;
    public uint LiveTexture => live.Texture;

    /// <summary>Makes both maps at this size; false when they already were (their pictures stand).</summary>
    public bool Ensure(int size)
    {
        if (Size == size && still.Framebuffer != 0)
            return false;
        Free();
        still = Target.Make(size);
        live = Target.Make(size);
        Size = size;
        return true;
    }

    /// <summary>Binds the still map, cleared, for the static scenery.</summary>
    public void BeginStill() => Begin(still, clear: true);

    /// <summary>Binds the live map, cleared, for what moves.</summary>
    public void BeginLive() => Begin(live, clear: true);

    /// <summary>Sends the map to the raster threads and returns to the window.</summary>
    public static void End()
    {
        RasterFeed.Flush();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void Begin(Target target, bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        if (clear)
            Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
    }

    public void Free()
    {
        still.Free();
        live.Free();
        still = live = default;
        Size = 0;
    }

    public void Dispose() => Free();

    private struct Target
    {
        public uint Framebuffer;
        public uint Texture;

        public static Target Make(int size)
        {
            var t = new Target { Framebuffer = Rlgl.LoadFramebuffer(), Texture = Rlgl.LoadTextureDepth(size, size, false) };
            Rlgl.EnableFramebuffer(t.Framebuffer);
            Rlgl.FramebufferAttach(t.Framebuffer, t.Texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.DisableFramebuffer();
            Rlgl.TextureParameters(t.Texture, 0x2802, 0x812F); // wrap S: clamp to edge
            Rlgl.TextureParameters(t.Texture, 0x2803, 0x812F); // wrap T
            // Read through the comparison with linear filtering, one read weighs the four
            // nearest texels' "lit or not": a soft edge for the price of one texture read.
            Rlgl.TextureParameters(t.Texture, 0x2800, 0x2601); // magnify: linear
            Rlgl.TextureParameters(t.Texture, 0x2801, 0x2601); // minify: linear
            NativeGl.CompareOnRead(t.Texture);
            return t;
        }

        public readonly void Free()
        {
            if (Framebuffer != 0)
                Rlgl.UnloadFramebuffer(Framebuffer);
            if (Texture != 0)
                Rlgl.UnloadTexture(Texture);
        }
    }
}

/// <summary>
/// The part of the sun's map that moving casters were drawn into, in map coordinates (0 to 1),
/// a couple of texels wide of them. Seen along the sun, a shadow lies right under its caster.
/// </summary>
internal struct ShadowReach(Matrix4x4 lightViewProj, int size)
{
    /// <summary>An empty place: no pixel samples the live map.</summary>
    public static readonly Vector4 Nowhere = new(2f, 2f, -1f, -1f);

    private Vector4 rect = Nowhere;

    public readonly Vector4 Rect
    {
        get
        {
            if (rect.X > rect.Z)
                return Nowhere;
            float pad = 2f / Math.Max(size, 1);
            return rect + new Vector4(-pad, -pad, pad, pad);
        }
    }

    public void Add(Vector3 min, Vector3 max, Matrix4x4 world)
    {
        var m = world * lightViewProj;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), m);
            float x = clip.X / clip.W * 0.5f + 0.5f, y = clip.Y / clip.W * 0.5f + 0.5f;
            rect = new Vector4(MathF.Min(rect.X, x), MathF.Min(rect.Y, y), MathF.Max(rect.Z, x), MathF.Max(rect.W, y));
        }
    }
}
