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

    /// <summary>A solid part of a fixed structure, placed and turned with it (a pillar, a pump, a post).</summary>
    public static void Solid(Scene scene, SceneObject parent, Vector3 localCentre, Vector3 size, string name = "Solid")
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = localCentre;
        o.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>A solid run between two points on the ground (a fence from post to post), <paramref name="height"/> tall.</summary>
    public static void SolidRun(Scene scene, SceneObject parent, Vector3 a, Vector3 b, float height, float thickness)
    {
        var dir = b - a;
        float len = dir.Length();
        if (len < 1e-3f)
            return;
        var o = scene.CreateObject("Solid", parent);
        o.Position = (a + b) / 2f + Vector3.UnitY * (height / 2f);
        o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z))
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(Math.Clamp(dir.Y / len, -1f, 1f)));
        o.AddComponent(new BoxCollider { Size = new Vector3(thickness, height, len) });
    }

    public static void Static(Scene scene, string name, MeshBuilder mb, Material material)
    {
        if (mb.VertexCount == 0)
            return;
        var o = scene.CreateObject(name);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(name), Material = material, IsStatic = true });
    }
}
