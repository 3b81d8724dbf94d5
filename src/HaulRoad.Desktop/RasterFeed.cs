using Raylib_cs;

namespace HaulRoad.Desktop;

/// <summary>
/// Hands the drawing queued so far on to the renderer's raster threads. A software renderer
/// shades nothing until it is flushed: a frame sent whole at the swap is first transformed on
/// this thread and only then shaded on the others. Flushing every few thousand triangles lets
/// the raster threads shade the first part of the frame while the rest is still being sent.
/// </summary>
internal static class RasterFeed
{
    /// <summary>About a tenth of a busy scene: enough work per flush to keep its cost small.</summary>
    public const int TrianglesPerFlush = 3000;

    private static int pending;

    /// <summary>Counts triangles just sent, flushing once enough have gathered.</summary>
    public static void Sent(int triangles)
    {
        pending += triangles;
        if (pending >= TrianglesPerFlush)
            Flush();
    }

    /// <summary>Sends raylib's own queued shapes and then everything to the raster threads.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        NativeGl.Flush();
        pending = 0;
    }
}
