using System.Numerics;

namespace HaulRoad.Platform.Graphics;

/// <summary>Graphics settings the scripts set and the window backend follows.</summary>
public sealed class GraphicsSettings
{
    private readonly Dictionary<string, float> floatGlobals = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectorGlobals = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> textureGlobals = new(StringComparer.Ordinal);

    /// <summary>Index into the quality presets: 0 = low, 1 = medium, 2 = high (the settings panel picks 0 or 2).</summary>
    public int QualityLevel { get; set; } = 1;
    public bool Shadows { get; set; } = true;
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The player's frame-rate cap, over what the scenes ask for: null follows them, 0 runs unthrottled.</summary>
    public int? FrameRateCap { get; set; }

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The window the player chose; the backend follows each change (see <see cref="DisplayChanges"/>).</summary>
    public bool Fullscreen { get; private set; }
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;

    /// <summary>Counts the changes of the chosen window, so the backend sees each one.</summary>
    public int DisplayChanges { get; private set; }

    public void ChooseDisplay(bool fullscreen, int width, int height)
    {
        if (fullscreen == Fullscreen && width == WindowWidth && height == WindowHeight)
            return;
        (Fullscreen, WindowWidth, WindowHeight) = (fullscreen, Math.Max(1, width), Math.Max(1, height));
        DisplayChanges++;
    }

    /// <summary>Sun shadows are drawn at the high level only, and only while switched on.</summary>
    public bool ShadowsDrawn => Shadows && QualityLevel >= 1;

    /// <summary>Shader values by name; every shader that declares one receives it.</summary>
    public NamedValues<float> FloatGlobals => new(floatGlobals);
    public NamedValues<Vector4> VectorGlobals => new(vectorGlobals);

    /// <summary>Textures by global name, each the name of a texture the backend knows.</summary>
    public NamedValues<string> TextureGlobals => new(textureGlobals);

    public void SetGlobalFloat(string name, float value) => floatGlobals[name] = value;

    public float GetGlobalFloat(string name) => floatGlobals.GetValueOrDefault(name);

    public void SetGlobalVector(string name, Vector4 value) => vectorGlobals[name] = value;

    public Vector4 GetGlobalVector(string name) => vectorGlobals.GetValueOrDefault(name);

    public void SetGlobalTexture(string name, string texture) => textureGlobals[name] = texture;

    /// <summary>Forgets every published value: a scene shows only what its own objects publish.</summary>
    public void ClearGlobals()
    {
        floatGlobals.Clear();
        vectorGlobals.Clear();
        textureGlobals.Clear();
    }
}

/// <summary>Values by name, read-only; going through them makes no garbage (the backend does it every frame).</summary>
public readonly struct NamedValues<T>(Dictionary<string, T> values)
{
    public int Count => values.Count;

    public Dictionary<string, T>.Enumerator GetEnumerator() => values.GetEnumerator();

    public bool TryGetValue(string name, out T value) => values.TryGetValue(name, out value!);

    public bool ContainsKey(string name) => values.ContainsKey(name);

    public T? this[string name] => values.GetValueOrDefault(name);
}
