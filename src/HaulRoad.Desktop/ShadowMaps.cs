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
