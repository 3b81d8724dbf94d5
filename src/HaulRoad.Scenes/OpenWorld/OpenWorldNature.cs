using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>
/// Woods and rocks over the open land: thicker in the far corners, never on a road, a yard, a
/// pad or the river. Trees near a road are solid; the rocks (shown only at the high graphics
/// level) all are.
/// </summary>
internal static class OpenWorldNature
{
    private const float TrunkFoot = 0.5f;

    public sealed record Built(SceneObject Rocks);

    public static Built Build(Scene scene, OpenWorldLand land)
    {
        var rng = new Random(4242);
        var trunks = new MeshBuilder();
        var leaves = new MeshBuilder();
        var solids = scene.CreateObject("Woods");
        var leafA = Color.FromHex("#3E7A34");
        var leafB = Color.FromHex("#6F8F3A");
        float extent = OpenWorldLayout.HalfExtent + 20f;
        const int tries = 9000;
        for (int i = 0; i < tries; i++)
        {
            float x = ((float)rng.NextDouble() * 2f - 1f) * extent;
            float z = ((float)rng.NextDouble() * 2f - 1f) * extent;
            float size = 0.7f + (float)rng.NextDouble() * 0.8f;
            bool pine = rng.NextDouble() < 0.45;
            float tint = (float)rng.NextDouble();
            // Woods gather where a slow wave says so; the open land between stays meadow.
            float wood = 0.5f + 0.5f * MathF.Sin(x * 0.009f + 0.8f) * MathF.Sin(z * 0.011f - 0.3f);
            if (rng.NextDouble() > wood * wood + 0.08 || !Free(land, x, z, 9f))
                continue;
            float y = land.Height(x, z);
            trunks.AddTube(new Vector3(x, y + 1.6f * size - TrunkFoot / 2f, z), 0.22f * size, 3.2f * size + TrunkFoot, Vector3.UnitY, 5, TubeEnds.None);
            leaves.Tint = Color.Lerp(leafA, leafB, tint * 0.5f);
            float yaw = (x * 0.37f + z * 0.71f) % MathF.Tau;
            if (pine)
            {
                leaves.AddTube(new Vector3(x, y + 4.2f * size, z), 1.9f * size, 3.6f * size, Vector3.UnitY, 7, TubeEnds.Start, topRadius: 0f);
                leaves.AddTube(new Vector3(x, y + 6.1f * size, z), 1.3f * size, 2.8f * size, Vector3.UnitY, 7, TubeEnds.Start, topRadius: 0f);
            }
            else
            {
                leaves.Add(Shapes.Blob(6, 4), Matrix4x4.CreateScale(2.2f * size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, y + 4.4f * size, z));
                leaves.Add(Shapes.Blob(5, 3), Matrix4x4.CreateScale(1.4f * size) * Matrix4x4.CreateRotationY(-yaw) * Matrix4x4.CreateTranslation(x + 0.9f * size, y + 3.8f * size, z + 0.4f * size));
            }
            if (land.RoadDistance(x, z) < 40f || land.FlatDistance(x, z) < 20f)
                WorldLook.Solid(scene, solids, new Vector3(x, y + 1.6f * size, z), new Vector3(0.5f * size, 3.2f * size, 0.5f * size));
        }
        WorldLook.Static(scene, "Trunks", trunks, WorldLook.Trunks);
        WorldLook.Static(scene, "Leaves", leaves, WorldLook.Leaves);

        // Rocks: an extra at the high graphics level, solid while shown.
        var rocksRoot = scene.CreateObject("Rocks");
        var rocks = new MeshBuilder();
        for (int i = 0; i < 700; i++)
        {
            float x = ((float)rng.NextDouble() * 2f - 1f) * extent;
            float z = ((float)rng.NextDouble() * 2f - 1f) * extent;
            float r = 0.6f + (float)rng.NextDouble() * 1.8f;
            float turn = (float)rng.NextDouble() * 6f;
            float shade = 0.85f + (float)rng.NextDouble() * 0.3f;
            if (!Free(land, x, z, 7f + r))
                continue;
            float y = land.Height(x, z);
            rocks.Tint = Color.Lerp(WorldLook.Rock, Color.White, 0.35f) * shade;
            rocks.Add(Shapes.Blob(5, 3), Matrix4x4.CreateScale(r * 1.3f, r * 0.75f, r) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(x, y + r * 0.3f, z));
            WorldLook.Solid(scene, rocksRoot, new Vector3(x, y + r * 0.4f, z), new Vector3(r * 2f, r * 1.1f, r * 1.6f));
        }
        WorldLook.Static(scene, "RockMeshes", rocks, WorldLook.Stone, parent: rocksRoot);
        return new Built(rocksRoot);
    }

    /// <summary>Whether a tree or rock may stand here: off the roads, yards, pads, river and town.</summary>
    public static bool Free(OpenWorldLand land, float x, float z, float roadClearance) =>
        land.RoadDistance(x, z) > roadClearance
        && land.FlatDistance(x, z) > 6f
        && land.RiverDistance(x, z) > OpenWorldLayout.RiverHalfWidth + 14f
        && MathF.Max(MathF.Abs(x), MathF.Abs(z)) < OpenWorldLayout.HalfExtent + 40f
        && !JobSpots.Any(s => Vector2.Distance(s, new Vector2(x, z)) < 14f);

    /// <summary>Lay-bys beside the roads where job zones stand.</summary>
    private static readonly Vector2[] JobSpots =
        [.. OpenWorldLayout.QuickStops.Select(q => q.Boxes), OpenWorldLayout.QuestionBoxesStart, OpenWorldLayout.RatingZone];
}
