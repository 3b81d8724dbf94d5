using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Scenes.Levels;

/// <summary>The materials route scenery is drawn with, shared by every scene built on a route.</summary>
internal static class RouteMaterials
{
    public static readonly Material Land = new("LevelLand", Color.White) { Gloss = 0.05f };
    public static readonly Material Trunks = new("LevelTrunks", Color.FromHex("#6B4A2F")) { Gloss = 0.05f };
    public static readonly Material Wood = new("LevelWood", Color.FromHex("#C9A27A")) { Gloss = 0.08f, Texture = "wood" };
    public static readonly Material Steel = new("LevelSteel", Color.FromHex("#C4CACF")) { Gloss = 0.5f, Texture = "metal" };
    public static readonly Material Paint = new("LevelPaint", Color.White) { Gloss = 0.3f };
    public static readonly Material Glow = new("LevelGlow", Color.White) { Unlit = true };
    public static readonly Material Gold = new("LevelCoin", Color.FromHex("#F5C02A")) { Gloss = 0.9f };
    public static readonly Material MudLook = new("LevelMud", Color.FromHex("#4E3A28")) { Gloss = 0.55f };
    public static readonly Material Crates = new("LevelCrates", Color.FromHex("#E0B88A")) { Gloss = 0.1f, Texture = "wood" };
    public static readonly Material Dirt = new("LevelDirt", Color.White) { Gloss = 0.05f, Texture = "dirt" };
    public static readonly Material Stone = new("LevelStone", Color.White) { Gloss = 0.1f, Texture = "rock" };
}

/// <summary>Small makers the route pieces share.</summary>
internal static class RouteParts
{
    public static SceneObject OnRoute(Scene scene, string name, LevelLand land, float along, float side = 0f, float lift = 0f)
    {
        var o = scene.CreateObject(name);
        var p = land.Route.PointAt(along) + land.Route.RightAt(along) * side;
        o.Position = p + Vector3.UnitY * lift;
        o.Rotation = land.Route.FacingAt(along);
        return o;
    }

    /// <summary>A part of a fixed structure (station, gate, pad): static, so the window merges it with its kind.</summary>
    public static void Child(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, bool shadows)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastsShadows = shadows, IsStatic = true });
    }

    public static void Obstruction(Scene scene, SceneObject parent, Vector3 centre, Vector3 size)
    {
        var o = scene.CreateObject("Obstruction", parent);
        o.Position = centre;
        o.AddComponent(new BoxCollider { Size = size });
    }

    public static void Static(Scene scene, string name, MeshBuilder mb, Material material)
    {
        if (mb.VertexCount == 0)
            return;
        var o = scene.CreateObject(name);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(name), Material = material, IsStatic = true });
    }
}
