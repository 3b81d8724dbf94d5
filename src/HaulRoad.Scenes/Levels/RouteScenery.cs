using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.Levels.RouteMaterials;
using static HaulRoad.Scenes.Levels.RouteParts;

namespace HaulRoad.Scenes.Levels;

/// <summary>What stands beside a route.</summary>
public static class RouteScenery
{
    /// <summary>Trees, rocks and fences, the near ones solid; placed by the design's seed.</summary>
    public static void Build(Scene scene, LevelDesign design, LevelLand land)
    {
        var rng = new Random(design.Seed * 7919);
        var (origin, cx, cz) = RouteTerrain.Grid(land);
        var trunks = new MeshBuilder();
        var leaves = new MeshBuilder();
        var rocks = new MeshBuilder();
        var fences = new MeshBuilder();
        var solid = scene.CreateObject("Obstructions");

        int trees = (int)(cx * cz * 0.012f * design.Trees);
        for (int i = 0; i < trees; i++)
        {
            float x = origin.X + (float)rng.NextDouble() * cx * RouteTerrain.CellSize;
            float z = origin.Z + (float)rng.NextDouble() * cz * RouteTerrain.CellSize;
            var (_, offset, _) = land.Route.Nearest(x, z);
            if (offset < land.FlatHalfWidth + 3f || Wet(land, x, z))
                continue;
            float y = land.Height(x, z);
            float size = 0.7f + (float)rng.NextDouble() * 0.7f;
            bool pine = design.Look == LevelLook.Highland || rng.NextDouble() < 0.35;
            var leafTint = Color.Lerp(design.Look.Leaves, design.Look.GrassDry, (float)rng.NextDouble() * 0.35f);
            // The trunk's ends are in the ground and in the leaves; its foot reaches a little
            // under the ground so the drawn land, coarser away from the road, never shows a gap.
            trunks.AddTube(new Vector3(x, y + 1.6f * size - TrunkFoot / 2f, z), 0.22f * size, 3.2f * size + TrunkFoot, Vector3.UnitY, 5, TubeEnds.None);
            leaves.Tint = leafTint;
            // Turned by where it stands, so the placements keep their random draws.
            float yaw = (x * 0.37f + z * 0.71f) % MathF.Tau;
            if (pine)
            {
                leaves.AddTube(new Vector3(x, y + 4.2f * size, z), 1.9f * size, 3.6f * size, Vector3.UnitY, 7, TubeEnds.Start, topRadius: 0f);
                leaves.AddTube(new Vector3(x, y + 6.1f * size, z), 1.3f * size, 2.8f * size, Vector3.UnitY, 7, TubeEnds.Start, topRadius: 0f);
            }
            else
            {
                // A few well-placed triangles read as well as many under lighting worked out per corner.
                leaves.Add(Shapes.Blob(6, 4), Matrix4x4.CreateScale(2.2f * size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, y + 4.4f * size, z));
                leaves.Add(Shapes.Blob(5, 3), Matrix4x4.CreateScale(1.4f * size) * Matrix4x4.CreateRotationY(-yaw) * Matrix4x4.CreateTranslation(x + 0.9f * size, y + 3.8f * size, z + 0.4f * size));
            }
            if (offset < land.FlatHalfWidth + 30f)
                Obstruction(scene, solid, new Vector3(x, y + 1.6f * size, z), new Vector3(0.5f * size, 3.2f * size, 0.5f * size));
        }

        for (int i = 0; i < design.Rocks; i++)
        {
            float d = (float)rng.NextDouble() * land.Route.Length;
            float side = (rng.NextDouble() < 0.5 ? -1f : 1f) * (land.FlatHalfWidth + 1.5f + (float)rng.NextDouble() * 25f);
            var p = land.Route.PointAt(d) + land.Route.RightAt(d) * side;
            if (Wet(land, p.X, p.Z))
                continue;
            float r = 0.6f + (float)rng.NextDouble() * 1.6f;
            float y = land.Height(p.X, p.Z);
            rocks.Tint = Color.Lerp(design.Look.Rock, Color.White, 0.35f) * (0.85f + (float)rng.NextDouble() * 0.3f);
            rocks.Add(Shapes.Blob(5, 3),
                Matrix4x4.CreateScale(r * 1.3f, r * 0.75f, r) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * 6f) * Matrix4x4.CreateTranslation(p.X, y + r * 0.3f, p.Z));
            Obstruction(scene, solid, new Vector3(p.X, y + r * 0.4f, p.Z), new Vector3(r * 2f, r * 1.1f, r * 1.6f));
        }

        foreach (var f in design.Fences)
        {
            foreach (float s in new[] { -1f, 1f })
            {
                // A post every three metres, and one where the fence ends.
                var posts = new List<Vector3>();
                float d = f.From;
                for (; d < f.To; d += 3f)
                    posts.Add(FencePost(land, design, d, s));
                posts.Add(FencePost(land, design, d, s));
                foreach (var post in posts)
                    fences.AddBox(post + Vector3.UnitY * 0.6f, new Vector3(0.16f, 1.2f, 0.16f), BoxFaces.All & ~BoxFaces.Bottom);
                // Rails run on past posts that stand in line, post centre to post centre.
                for (int i = 0; i < posts.Count - 1;)
                {
                    int j = i + 1;
                    while (j + 1 < posts.Count && j + 1 - i <= 4 && InLine(posts, i, j + 1))
                        j++;
                    Vector3 a = posts[i], b = posts[j];
                    var dir = b - a;
                    var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z))
                              * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(Math.Clamp(dir.Y / dir.Length(), -1f, 1f)));
                    foreach (float h in new[] { 0.5f, 0.95f })
                        fences.AddBox((a + b) / 2f + Vector3.UnitY * h, new Vector3(0.07f, 0.14f, dir.Length()), Rail, rot);
                    SolidRun(scene, solid, a, b, 1.2f, 0.2f);
                    i = j;
                }
            }
        }

        Static(scene, "Trunks", trunks, Trunks);
        Static(scene, "Leaves", leaves, new Material("LevelLeaves", Color.White) { Gloss = 0.05f, Sway = 0.3f });
        Static(scene, "Rocks", rocks, Stone);
        Static(scene, "Fences", fences, Wood);
    }

    private static Vector3 FencePost(LevelLand land, LevelDesign design, float along, float side)
    {
        var p = land.Route.PointAt(along) + land.Route.RightAt(along) * side * (design.RoadWidth / 2f + 1.4f);
        return p with { Y = land.Height(p.X, p.Z) };
    }

    /// <summary>Whether the posts between two lie within five centimetres of the straight rail between them.</summary>
    private static bool InLine(List<Vector3> posts, int from, int to)
    {
        for (int k = from + 1; k < to; k++)
        {
            float t = (k - from) / (float)(to - from);
            if (Vector3.Distance(Vector3.Lerp(posts[from], posts[to], t), posts[k]) > 0.05f)
                return false;
        }
        return true;
    }

    /// <summary>How far a tree's trunk reaches under the ground.</summary>
    private const float TrunkFoot = 0.5f;

    /// <summary>A rail runs from post to post: its ends are inside them, and its underside is out of sight.</summary>
    private const BoxFaces Rail = BoxFaces.Top | BoxFaces.Sides;

    private static bool Wet(LevelLand land, float x, float z) =>
        land.InRiver(x, z, out var r) && land.Height(x, z) < r.WaterLevel + 0.8f;

    private static void Obstruction(Scene scene, SceneObject parent, Vector3 centre, Vector3 size)
    {
        var o = scene.CreateObject("Obstruction", parent);
        o.Position = centre;
        o.AddComponent(new BoxCollider { Size = size });
    }
}
