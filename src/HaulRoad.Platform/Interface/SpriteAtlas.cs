namespace HaulRoad.Platform.Interface;

/// <summary>
/// A named set of interface images packed together: each sprite name leads to the image
/// name the backend draws (a panel's <see cref="Panel.Image"/>).
/// </summary>
public sealed class SpriteAtlas(string name)
{
    private readonly Dictionary<string, string> sprites = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public SpriteAtlas Add(string spriteName, string image)
    {
        sprites[spriteName] = image;
        return this;
    }

    /// <summary>The image of the named sprite, or null when the atlas has none by that name.</summary>
    public string? Find(string spriteName) => sprites.GetValueOrDefault(spriteName);
}
