using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.Levels.RouteMaterials;

namespace HaulRoad.Scenes.Levels;

/// <summary>The dirt road along a route, in strips between the bridges.</summary>
public static class RouteRoad
{
    /// <summary>The dirt road: a strip just above the land along the centre line, with darker wheel ruts.</summary>
    public static void Build(Scene scene, LevelDesign design, LevelLand land)
    {
        var route = land.Route;
        // The dirt texture brings its own brown; the level's road colour only shades it.
        var tint = Color.Lerp(design.Look.Road, Color.White, 0.45f) * 1.15f;
        var road = new MeshBuilder { Tint = tint };
        var ruts = new MeshBuilder { Tint = tint * 0.72f };
        float half = design.RoadWidth / 2f;
        const float lift = 0.1f;
        var up = Vector3.UnitY * lift;
        var rutUp = Vector3.UnitY * (lift + 0.015f);
        // Each stretch between bridges is one strip, with corners only where the road bends
        // or its slope changes: long and straight, it needs few.
        foreach (var stretch in Stretches(land))
        {
            var at = Corners(land, stretch.From, stretch.To, half);
            var v = at.Select(d => d * 0.125f).ToList();
            road.AddRibbon([.. at.Select(d => route.PointAt(d) - route.RightAt(d) * half + up)], [.. at.Select(d => route.PointAt(d) + route.RightAt(d) * half + up)], v);
            foreach (float s in new[] { -0.28f, 0.28f })
            {
                float c = s * design.RoadWidth;
                ruts.AddRibbon([.. at.Select(d => route.PointAt(d) + route.RightAt(d) * (c - 0.45f) + rutUp)], [.. at.Select(d => route.PointAt(d) + route.RightAt(d) * (c + 0.45f) + rutUp)], v);
            }
        }
        var o = scene.CreateObject("Road");
        o.AddComponent(new MeshRenderer { Mesh = road.Build("Road"), Material = Dirt, IsStatic = true, CastsShadows = false });
        var r = scene.CreateObject("RoadRuts");
        r.AddComponent(new MeshRenderer { Mesh = ruts.Build("RoadRuts"), Material = Dirt, IsStatic = true, CastsShadows = false });
    }

    /// <summary>How far a road's edge may stray from where a corner every two metres would put it.</summary>
    public const float RoadTolerance = 0.03f;

    /// <summary>The stretches of the route that lie on the land, between the bridges.</summary>
    public static List<(float From, float To)> Stretches(LevelLand land)
    {
        var route = land.Route;
        var stretches = new List<(float, float)>();
        float? from = null;
        float to = 0f;
        for (float d = 0; d < route.Length - 0.5f; d += 2f)
        {
            float e = MathF.Min(d + 2f, route.Length);
            if (land.IsOnBridge(d) || land.IsOnBridge(e))
            {
                if (from is not null)
                    stretches.Add((from.Value, to));
                from = null;
                continue;
            }
            from ??= d;
            to = e;
        }
        if (from is not null)
            stretches.Add((from.Value, to));
        return stretches;
    }

    /// <summary>
    /// Where a road strip of half-width <paramref name="half"/> needs its corners from
    /// <paramref name="from"/> to <paramref name="to"/>: a corner every two metres, less the
    /// ones whose edges lie within <see cref="RoadTolerance"/> of the straight line past them.
    /// </summary>
    public static List<float> Corners(LevelLand land, float from, float to, float half)
    {
        var route = land.Route;
        var samples = new List<float>();
        for (float d = from; d < to - 0.01f; d += 2f)
            samples.Add(d);
        samples.Add(to);
        Vector3 Edge(int i, float side) => route.PointAt(samples[i]) + route.RightAt(samples[i]) * side * half;
        bool Fits(int a, int b)
        {
            for (int i = a + 1; i < b; i++)
            {
                float t = (samples[i] - samples[a]) / (samples[b] - samples[a]);
                foreach (float side in new[] { -1f, 1f })
                {
                    var straight = Vector3.Lerp(Edge(a, side), Edge(b, side), t);
                    if (Vector3.Distance(straight, Edge(i, side)) > RoadTolerance)
                        return false;
                }
            }
            return true;
        }
        const int longest = 12;
        var corners = new List<float> { samples[0] };
        int last = 0;
        while (last < samples.Count - 1)
        {
            int next = last + 1;
            while (next + 1 < samples.Count && next + 1 - last <= longest && Fits(last, next + 1))
                next++;
            corners.Add(samples[next]);
            last = next;
        }
        return corners;
    }
}
