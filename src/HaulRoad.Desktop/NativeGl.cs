using System.Runtime.InteropServices;

namespace HaulRoad.Desktop;

/// <summary>
/// The few OpenGL calls that raylib does not pass on, taken from the library the window's
/// context already loaded. Where one is missing its caller goes without (a flush is then left
/// to the swap, a shadow map read without the card's own comparison).
/// </summary>
internal static unsafe class NativeGl
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int CompareRefToTexture = 0x884E;

    private static readonly nint library = Load();
    private static readonly delegate* unmanaged<void> glFlush = (delegate* unmanaged<void>)Export("glFlush");
    private static readonly delegate* unmanaged<int, uint, void> glBindTexture = (delegate* unmanaged<int, uint, void>)Export("glBindTexture");
    private static readonly delegate* unmanaged<int, int, int, void> glTexParameteri = (delegate* unmanaged<int, int, int, void>)Export("glTexParameteri");

    /// <summary>Sends everything queued to the renderer without waiting for it.</summary>
    public static void Flush()
    {
        if (glFlush != null)
            glFlush();
    }

    /// <summary>Whether depth textures can be read through the card's comparison.</summary>
    public static bool CanCompare => glBindTexture != null && glTexParameteri != null;

    /// <summary>Makes a depth texture answer reads with "lit or not" against the depth asked about.</summary>
    public static void CompareOnRead(uint texture)
    {
        if (!CanCompare)
            return;
        glBindTexture(Texture2D, texture);
        glTexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        glBindTexture(Texture2D, 0);
    }

    private static nint Load()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var lib))
                return lib;
        }
        return 0;
    }

    private static nint Export(string name) =>
        library != 0 && NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;
}
