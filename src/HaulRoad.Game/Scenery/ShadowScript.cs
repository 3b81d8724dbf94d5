using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Scenery;

/// <summary>
/// For close-in scenery scenes: switches sun shadows off and pulls the main camera's view in
/// to 42 m at start-up. It does nothing per frame.
/// </summary>
public sealed class ShadowScript : Script
{
    public const float FarClip = 42f;

    protected override void OnStart()
    {
        Runtime.Graphics.Shadows = false;
        if (MainCamera.Of(Scene) is { } camera)
            camera.FarClip = FarClip;
    }
}

/// <summary>Finds the scene's main camera: the one tagged "MainCamera", else the first camera.</summary>
internal static class MainCamera
{
    public const string Tag = "MainCamera";

    public static Camera? Of(Scene scene) =>
        scene.FindAllWithTag(Tag, includeHidden: true).Select(o => o.GetComponent<Camera>()).FirstOrDefault(c => c is not null)
        ?? scene.FindComponent<Camera>();
}
