using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Tests.Levels;

namespace HaulRoad.Tests.Host;

/// <summary>The small scene pieces the hand-built fixtures of the level, open world and race tests make alike.</summary>
internal static class FixtureMakers
{
    /// <summary>A stand-in for another body: something a zone can be entered by, with the tag given.</summary>
    public static void Probe(Scene scene, string name, string tag)
    {
        var o = scene.CreateObject(name);
        o.Tag = tag;
        o.AddComponent(new ProbeCollider());
    }

    public static SceneObject Hidden(Scene scene, string name, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    public static SceneObject ButtonObject(Scene scene, string name, SceneObject parent, Action onClick)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new Button()).OnClick(onClick);
        return o;
    }
}
