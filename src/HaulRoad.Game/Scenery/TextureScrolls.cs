using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Scenery;

/// <summary>
/// Slides the main texture of its own material (a river, a conveyor belt). The offset is
/// worked out from the game clock rather than added up, so it stands still while the game is
/// paused and starts again from nothing at the next launch.
/// </summary>
public abstract class TextureScroll : Script
{
    /// <summary>Texture units per second.</summary>
    public float speed = 0.05f;

    private Material? material;

    /// <summary>Which way the texture moves: one unit along u or v.</summary>
    protected abstract Vector2 Direction { get; }

    protected override void OnStart()
    {
        // The material is the object's own: a shared one (every road of a level) must not
        // start flowing because one river does.
        if (Owner.GetComponent<MeshRenderer>() is { Material: { } shared } renderer)
            renderer.Material = material = shared.Clone();
    }

    protected override void OnFrame()
    {
        if (material is null)
            return;
        float offset = (float)(Clock.SinceLaunch * speed);
        material.TextureOffset = Direction * (float.IsFinite(offset) ? offset : 0f);
    }
}

/// <summary>Scrolls its texture along v: (0, t × speed).</summary>
public sealed class Scroll : TextureScroll
{
    protected override Vector2 Direction => Vector2.UnitY;
}

/// <summary>Scrolls its texture along u: (t × speed, 0).</summary>
public sealed class ScroolHoriz : TextureScroll
{
    protected override Vector2 Direction => Vector2.UnitX;
}
