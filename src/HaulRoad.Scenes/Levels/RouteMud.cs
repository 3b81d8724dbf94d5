using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.Levels.RouteMaterials;

namespace HaulRoad.Scenes.Levels;

public static class RouteMud
{
    /// <summary>Mud patches on the road: slippery slabs just above it, part of the ground (cargo dropped there is lost).</summary>
    public static void Build(Scene scene, LevelDesign design, LevelLand land)
    {
        var route = land.Route;
        var look = new MeshBuilder();
        foreach (var m in design.Mud)
        {
            for (float d = m.From; d < m.To; d += 4f)
            {
                var a = route.PointAt(d);
                var c = route.PointAt(d + 4f);
                var dir = c - a;
                float len = dir.Length();
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z))
                          * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(Math.Clamp(dir.Y / len, -1f, 1f)));
                var mid = (a + c) / 2f;
                var slab = scene.CreateObject(Tags.Terrain);
                slab.Position = mid + Vector3.UnitY * 0.02f;
                slab.Rotation = rot;
                slab.AddComponent(new BoxCollider { Size = new Vector3(design.RoadWidth - 0.5f, 0.2f, len + 0.2f), Surface = Surface.Mud });
                // Slabs overlap end to end and lie on the road: tops and sides, and an end at each end of the patch.
                var ends = (d == m.From ? BoxFaces.Back : BoxFaces.None) | (d + 4f >= m.To ? BoxFaces.Front : BoxFaces.None);
                look.AddBox(mid + Vector3.UnitY * 0.06f, new Vector3(design.RoadWidth - 0.4f, 0.2f, len + 0.15f), BoxFaces.Top | BoxFaces.Sides | ends, rot);
            }
        }
        var o = scene.CreateObject("MudLook");
        o.AddComponent(new MeshRenderer { Mesh = look.Build("Mud"), Material = MudLook, IsStatic = true, CastsShadows = false });
    }
}
