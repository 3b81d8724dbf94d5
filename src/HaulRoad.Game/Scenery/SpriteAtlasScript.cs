using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Scenery;

/// <summary>Gives the image of its object the sprite named <c>sprite_name</c> from <c>atlas</c>, at start-up.</summary>
public sealed class SpriteAtlasScript : Script
{
    public SpriteAtlas? atlas;
    public string sprite_name = "";

    protected override void OnStart()
    {
        if (Owner.GetComponent<Panel>() is not { } image || atlas is null)
            return;
        // A name the atlas lacks leaves the image as designed.
        if (atlas.Find(sprite_name) is { } sprite)
            image.Image = sprite;
    }
}
