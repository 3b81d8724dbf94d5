using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.Levels.RouteMaterials;

namespace HaulRoad.Scenes.Levels;

/// <summary>The land of a route: one height grid, coloured by grass, rock, shoulder and river bank, that the wheels ride on.</summary>
public static class RouteTerrain
{
    public const float CellSize = 5f;
    public const float Margin = 130f;

    /// <summary>The land's grid: the route's bounds and a margin, in whole cells.</summary>
    public static (Vector3 Origin, int CellsX, int CellsZ) Grid(LevelLand land)
    {
        var (min, max) = land.Route.Bounds();
        min -= new Vector2(Margin);
        max += new Vector2(Margin);
        int cx = (int)MathF.Ceiling((max.X - min.X) / CellSize);
        int cz = (int)MathF.Ceiling((max.Y - min.Y) / CellSize);
        return (new Vector3(MathF.Floor(min.X / CellSize) * CellSize, 0f, MathF.Floor(min.Y / CellSize) * CellSize), cx, cz);
    }

    public static void Build(Scene scene, LevelDesign design, LevelLand land)
    {
        var (origin, cx, cz) = Grid(land);
        var look = design.Look;
        // Heights are sampled once; the colour pass reads them back.
        var heights = new Dictionary<(int, int), float>();
        float H(float x, float z)
        {
            var key = ((int)MathF.Round(x * 4f), (int)MathF.Round(z * 4f));
            if (!heights.TryGetValue(key, out float h))
                heights[key] = h = land.Height(x, z);
            return h;
        }
        Color C(float x, float z)
        {
            var (_, offset, roadHeight) = land.Route.Nearest(x, z);
            float h = H(x, z);
            float n = 0.5f + 0.5f * MathF.Sin(x * 0.05f + design.Seed) * MathF.Cos(z * 0.043f - design.Seed);
            var grass = Color.Lerp(look.Grass, look.GrassDry, n * 0.7f);
            // Higher banks turn rocky, the road's shoulders are worn.
            float rocky = Math.Clamp((h - roadHeight - design.SideHills * look.RockFrom) / (design.SideHills * 0.5f + 1f), 0f, 1f);
            var c = Color.Lerp(grass, look.Rock, rocky * 0.85f);
            float shoulder = Math.Clamp(1f - (offset - design.RoadWidth / 2f) / 5f, 0f, 1f);
            c = Color.Lerp(c, look.Road * 0.85f, shoulder * 0.7f);
            // River banks and beds are wet earth.
            if (land.InRiver(x, z, out var river) && h < river.WaterLevel + 0.4f)
                c = Color.Lerp(c, Color.FromHex("#6B5A45"), 0.7f);
            return c;
        }
        var mesh = MeshBuilder.HeightGrid($"Level{design.Number}Terrain", origin, cx, cz, CellSize, H, C, uvPerCell: 0.5f);
        var terrain = scene.CreateObject(Tags.Terrain);
        terrain.AddComponent(new MeshRenderer { Mesh = mesh, Material = Land, IsStatic = true });
        terrain.AddComponent(new MeshCollider { Mesh = mesh, Surface = Surface.Dirt });
    }
}
