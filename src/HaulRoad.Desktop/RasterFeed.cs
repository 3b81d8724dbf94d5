using System.Runtime.InteropServices;
using Raylib_cs;

namespace HaulRoad.Desktop;

/// <summary>
/// Hands the drawing queued so far on to the renderer's raster threads. A software renderer
/// shades nothing until it is flushed: a frame sent whole at the swap is first transformed on
/// this thread and only then shaded on the others. Flushing every few thousand triangles lets
/// the raster threads shade the first part of the frame while the rest is still being sent.
/// </summary>
internal static unsafe class RasterFeed
{
    /// <summary>About a tenth of a busy scene: enough work per flush to keep its cost small.</summary>
    public const int TrianglesPerFlush = 3000;

    private static readonly delegate* unmanaged<void> glFlush = LoadFlush();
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
        if (glFlush != null)
            glFlush();
        pending = 0;
    }

    private static delegate* unmanaged<void> LoadFlush()
    {
        // The library the window's context already loaded; without it flushing is left to the swap.
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var address))
                return (delegate* unmanaged<void>)address;
        }
        return null;
    }
}
