using System.Numerics;

namespace HaulRoad.Platform.Graphics;

/// <summary>
/// How a surface looks. Materials are shared: the garage's paint pickers write the colour of
/// the very material the play scenes draw the truck body with.
/// </summary>
public sealed class Material(string name, Color color)
{
    public string Name { get; } = name;
    public Color Color { get; set; } = color;

    /// <summary>Name of a texture the backend knows (procedural or shipped), or null for plain colour.</summary>
    public string? Texture { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Moves the main texture; the scrolling scenery animates it.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>0 = matt, 1 = glossy: the lighting shader's highlight.</summary>
    public float Gloss { get; set; } = 0.2f;

    /// <summary>Lit by nothing: lamps, sky, interface-like markers.</summary>
    public bool Unlit { get; set; }

    /// <summary>How much the wind globals sway it (trees, grass): 0 for everything solid.</summary>
    public float Sway { get; set; }

    /// <summary>Drawn from both sides (leaves, flags, thin panels).</summary>
    public bool TwoSided { get; set; }

    public bool Transparent => Color.A < 0.999f;

    public Material Clone(string? newName = null) =>
        new(newName ?? Name, Color) { Texture = Texture, TextureScale = TextureScale, TextureOffset = TextureOffset, Gloss = Gloss, Unlit = Unlit, Sway = Sway, TwoSided = TwoSided };
}
