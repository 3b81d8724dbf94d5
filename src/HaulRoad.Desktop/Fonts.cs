/*
 * Hands out the interface font at whole pixel sizes, rasterising a weight and size with raylib
 * when first asked for and keeping it in a bounded cache. Get rounds the size, looks in the
 * dictionary and loads on a miss; the queue holds the same keys in load order, so the oldest can
 * be unloaded. Loading creates a texture, so the window must be open for Get and still open for
 * Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace HaulRoad.Desktop;

/// <summary>
/// The shipped interface font, loaded at each pixel size it is drawn at so text is crisp
/// at every window size. Covers Latin-1 and the Romanian letters the game's names use.
/// </summary>
internal sealed class Fonts : IDisposable
{
    public const string Regular = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    private const int MaxCached = 48;

    private static readonly int[] Codepoints = MakeCodepoints();
    private readonly Dictionary<(bool Bold, int Size), Font> cache = [];
    /// <summary>
    /// A cache hit does not move its key, so eviction goes by load order, not by last use.
    /// </summary>
    private readonly Queue<(bool, int)> order = new();
    private readonly string regularPath;
    private readonly string boldPath;

    public Fonts(string folder)
    {
        regularPath = Path.Combine(folder, Regular);
        boldPath = Path.Combine(folder, BoldFile);
        Available = File.Exists(regularPath);
    }

    /// <summary>False when the font files are missing: raylib's built-in font stands in.</summary>
    public bool Available { get; }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x102, 0x103, 0x218, 0x219, 0x21A, 0x21B, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193]);
        return [.. list];
    }

    public Font Get(float pixelSize, bool bold)
    {
        // Rounding lets near sizes share one entry: 20.8 and 21.3 both use 21.
        int size = Math.Clamp((int)MathF.Round(pixelSize), 6, 256);
        if (!Available)
            return Raylib.GetFontDefault();
        if (cache.TryGetValue((bold, size), out var font))
            return font;
        // Without the bold file, the regular face is loaded again and cached under the bold key.
        string path = bold && File.Exists(boldPath) ? boldPath : regularPath;
        font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        cache[(bold, size)] = font;
        order.Enqueue((bold, size));
        // The 49th load unloads the first one.
        if (order.Count > MaxCached)
        {
            var old = order.Dequeue();
            if (cache.Remove(old, out var f))
                Raylib.UnloadFont(f);
        }
        return font;
    }

    public static Vector2 Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, 0f);

    public void Dispose()
    {
        foreach (var f in cache.Values)
            Raylib.UnloadFont(f);
        cache.Clear();
    }
}
