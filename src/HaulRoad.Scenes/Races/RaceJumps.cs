using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Levels;
using static HaulRoad.Scenes.Levels.RouteMaterials;

namespace HaulRoad.Scenes.Races;

/// <summary>
/// Jumps across the road: a short steep kicker up to a lip, and a long gentle slope down on
/// the far side to land on. Both are solid earth the wheels ride on.
/// </summary>
public static class RaceJumps
{
    public const float Height = 1.3f;
    public const float KickerLength = 9f;
    public const float LandingLength = 16f;
    private const float Thickness = 0.8f;

    public static void Build(Scene scene, RaceTrack track, LevelLand land)
    {
        var route = land.Route;
        var look = new MeshBuilder { Tint = Color.Lerp(track.Land.Look.Road, Color.White, 0.3f) };
        var edges = new MeshBuilder { Tint = Color.FromHex("#F2A516") };
        float width = track.Land.RoadWidth - 0.4f;
        int n = 0;
        foreach (float at in track.Jumps)
        {
            n++;
            var foot = route.PointAt(at - KickerLength) - Vector3.UnitY * 0.05f;
            var lip = route.PointAt(at) + Vector3.UnitY * Height;
            var end = route.PointAt(at + LandingLength) - Vector3.UnitY * 0.05f;
            Slab(scene, $"Jump{n}Kicker", foot, lip, width, look, edges);
            Slab(scene, $"Jump{n}Landing", lip, end, width, look, edges);
        }
        var o = scene.CreateObject("Jumps");
        o.AddComponent(new MeshRenderer { Mesh = look.Build("Jumps"), Material = Dirt, IsStatic = true });
        var e = scene.CreateObject("JumpEdges");
        e.AddComponent(new MeshRenderer { Mesh = edges.Build("JumpEdges"), Material = Glow, IsStatic = true, CastsShadows = false });
    }

    /// <summary>A slab whose top face runs from <paramref name="from"/> to <paramref name="to"/> across the road.</summary>
    private static void Slab(Scene scene, string name, Vector3 from, Vector3 to, float width, MeshBuilder look, MeshBuilder edges)
    {
        var dir = to - from;
        float len = dir.Length();
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z))
                  * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(Math.Clamp(dir.Y / len, -1f, 1f)));
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var centre = (from + to) / 2f - up * (Thickness / 2f);
        var slab = scene.CreateObject(name);
        slab.Position = centre;
        slab.Rotation = rot;
        slab.AddComponent(new BoxCollider { Size = new Vector3(width, Thickness, len), Surface = Surface.Dirt });
        look.AddBox(centre, new Vector3(width, Thickness, len), BoxFaces.Top | BoxFaces.Sides, rot);
        // Painted rims along both edges, so the jump reads from afar.
        var right = Vector3.Transform(Vector3.UnitX, rot);
        foreach (float s in new[] { -1f, 1f })
            edges.AddBox(centre + up * (Thickness / 2f + 0.01f) + right * s * (width / 2f - 0.2f), new Vector3(0.4f, 0.02f, len), BoxFaces.Top, rot);
    }
}
