/*
 * Generates small tiling textures pixel by pixel and hands them out by material name, keeping the
 * GPU copies until disposal. Get looks in the cache first, then lets Generate pick a recipe. The
 * recipes blend two colours by noise from Fbm and Grain, which both rest on Hash, and Make uploads
 * the result and caches it. Creating this object, Get and Dispose all call raylib's GPU functions,
 * so they need its open window.
 */
using HaulRoad.Platform.Services;
using Raylib_cs;

namespace HaulRoad.Desktop;

/// <summary>
/// The textures materials name, made in code: ground, road, wood, metal and friends, plus the
/// soft dot particles are drawn with. Tiling, mipmapped and filtered.
/// </summary>
internal sealed unsafe class Textures : IDisposable
{
    /// <summary>
    /// Must stay a power of two and a multiple of 64: the noise lattices, the 64-pixel planks and
    /// the staggered brick rows repeat without a seam only then.
    /// </summary>
    private const int Size = 256;
    private readonly Dictionary<string, Texture2D> loaded = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> unknown = new(StringComparer.OrdinalIgnoreCase);
    private readonly GameLog log;

    public Textures(GameLog log)
    {
        this.log = log;
        White = Make("white", (_, _) => (255, 255, 255, 255));
        Dot = MakeDot();
    }

    public Texture2D White { get; }

    /// <summary>A soft round dot for particles and glows.</summary>
    public Texture2D Dot { get; }

    /// <summary>
    /// Get does not consult this list, so a new material needs an entry here and a case in
    /// Generate.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = ["dirt", "grass", "asphalt", "wood", "metal", "sand", "concrete", "water", "brick", "snow", "rock", "white"];

    public Texture2D Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return White;
        if (loaded.TryGetValue(name, out var t))
            return t;
        // Make has already cached a generated texture, so the next request, in whatever letter
        // case, stops at the lookup above.
        var made = Generate(name);
        if (made is null)
        {
            // Add is true only the first time, so a missing name drawn every frame logs one
            // warning.
            if (unknown.Add(name))
                log.Warn($"No texture named '{name}'; drawing it plain.");
            return White;
        }
        return made.Value;
    }

    private Texture2D? Generate(string name) => name.ToLowerInvariant() switch
    {
        "white" => White,
        "dirt" => Make(name, (x, y) => Shade(Fbm(x, y, 6, 11), 0.45f, (120, 92, 62), (170, 134, 92), Grain(x, y, 3))),
        "sand" => Make(name, (x, y) => Shade(Fbm(x, y, 5, 21), 0.3f, (200, 176, 128), (228, 208, 160), Grain(x, y, 5))),
        "grass" => Make(name, (x, y) => Shade(Fbm(x, y, 6, 31) * 0.7f + Grain(x, y, 7) * 0.3f, 0.55f, (86, 134, 58), (138, 184, 84), 0f)),
        "asphalt" => Make(name, (x, y) => Shade(Fbm(x, y, 4, 41) * 0.35f + Grain(x, y, 9) * 0.65f, 0.5f, (52, 54, 58), (92, 94, 98), 0f)),
        "concrete" => Make(name, (x, y) => Shade(Fbm(x, y, 5, 51) * 0.6f + Grain(x, y, 13) * 0.4f, 0.4f, (150, 150, 146), (188, 188, 182), 0f)),
        "rock" => Make(name, (x, y) => Shade(Fbm(x, y, 7, 61), 0.9f, (96, 92, 88), (156, 150, 140), Grain(x, y, 17) * 0.5f)),
        "snow" => Make(name, (x, y) => Shade(Fbm(x, y, 5, 71), 0.2f, (222, 228, 236), (250, 252, 255), 0f)),
        "water" => Make(name, (x, y) => Shade(Fbm(x, y, 4, 81), 0.8f, (40, 92, 130), (80, 140, 170), 0f)),
        "wood" => Make(name, Wood),
        "metal" => Make(name, (x, y) => Shade(0.5f + 0.5f * Grain(x * 7, y, 19) * 0.6f + Fbm(x, y, 3, 91) * 0.2f, 0.5f, (150, 156, 162), (200, 206, 212), 0f)),
        "brick" => Make(name, Brick),
        _ => null,
    };

    private static (byte, byte, byte, byte) Wood(int x, int y)
    {
        float fy = y / (float)Size;
        // Nine whole sine turns fit the height, so the rings meet at the top and bottom edges; the
        // noise only bends them.
        float ring = MathF.Sin((fy * 9f + Fbm(x, y, 4, 101) * 2.2f) * MathF.Tau) * 0.5f + 0.5f;
        float plank = (x % 64) < 2 ? 0.45f : 1f;
        var c = Mix((118, 80, 46), (170, 124, 76), ring * 0.7f + Grain(x, y, 23) * 0.3f);
        return ((byte)(c.Item1 * plank), (byte)(c.Item2 * plank), (byte)(c.Item3 * plank), 255);
    }

    private static (byte, byte, byte, byte) Brick(int x, int y)
    {
        int row = y / 32;
        // Odd rows shift by half a brick: at x = 32, y = 40 the row is 1 and bx is (32 + 32) % 64
        // = 0, a vertical joint.
        int bx = (x + (row % 2) * 32) % 64;
        bool mortar = y % 32 < 3 || bx < 3;
        if (mortar)
            return (190, 186, 176, 255);
        var c = Mix((138, 58, 42), (176, 84, 58), Fbm(x, y, 4, 111) * 0.6f + Grain(x, y, 29) * 0.4f);
        return (c.Item1, c.Item2, c.Item3, 255);
    }

    private static (byte, byte, byte, byte) Shade(float t, float contrast, (int, int, int) dark, (int, int, int) light, float grain)
    {
        // Grain is neutral at 0.5, so passing 0 darkens t by 0.125. The clamp keeps Mix inside its
        // two colours.
        t = Math.Clamp(0.5f + (t - 0.5f) * (0.6f + contrast) + (grain - 0.5f) * 0.25f, 0f, 1f);
        var c = Mix(dark, light, t);
        return (c.Item1, c.Item2, c.Item3, 255);
    }

    /// <summary>
    /// Expects t in 0..1, since nothing here guards the byte casts, which drop the fraction.
    /// </summary>
    private static (byte, byte, byte) Mix((int, int, int) a, (int, int, int) b, float t) =>
        ((byte)(a.Item1 + (b.Item1 - a.Item1) * t), (byte)(a.Item2 + (b.Item2 - a.Item2) * t), (byte)(a.Item3 + (b.Item3 - a.Item3) * t));

    /// <summary>Tileable value noise: octaves on lattices that divide the texture size.</summary>
    private static float Fbm(int x, int y, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        int cells = 4;
        // Cells double from 4 to 256, so at most seven octaves run, however many are asked for.
        for (int o = 0; o < octaves && cells <= Size; o++)
        {
            sum += amp * ValueNoise(x * cells / (float)Size, y * cells / (float)Size, cells, seed + o * 7);
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        // Dividing by the summed weights (0.75 for two octaves) keeps the result in 0..1 for any
        // octave count.
        return sum / norm;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep flattens the slope at lattice points, which hides the grid.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, period, seed), b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed), d = Hash(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Grain(int x, int y, int seed) => Hash(x, y, Size, seed);

    private static float Hash(int x, int y, int period, int seed)
    {
        // Wraps negatives too, and gives the lattice point past the last one the value of the
        // first (4 becomes 0 at period 4), which makes the noise tile.
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        // Relies on unchecked integer overflow to scramble the bits.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144269504);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private Texture2D Make(string name, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var image = Raylib.GenImageColor(Size, Size, Raylib_cs.Color.White);
        var data = (Raylib_cs.Color*)image.Data;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                data[y * Size + x] = new Raylib_cs.Color(r, g, b, a);
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Must precede the filter call, which picks a mipmapped mode from the level count written
        // into this struct, and the caching, which stores a copy.
        Raylib.GenTextureMipmaps(ref texture);
        // Mipmapped bilinear: trilinear doubles the texture reads for little gain at these distances.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        loaded[name] = texture;
        return texture;
    }

    private static Texture2D MakeDot()
    {
        const int n = 64;
        var image = Raylib.GenImageColor(n, n, new Raylib_cs.Color(255, 255, 255, 0));
        var data = (Raylib_cs.Color*)image.Data;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                // Capped at 1 because the corners lie further out, and Pow of a negative base
                // would give NaN.
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = MathF.Pow(1f - d, 1.6f);
                // Colour stays white and only alpha fades, so filtering draws no dark rim.
                data[y * n + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values.Distinct())
            Raylib.UnloadTexture(t);
        // Dot never enters the cache, unlike White, so it is released separately.
        Raylib.UnloadTexture(Dot);
        loaded.Clear();
    }
}
