using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace HaulRoad.Scenes.Levels;

/// <summary>A river the route crosses: by a ford (the road dips through it) or by a bridge.</summary>
public sealed record River(Vector3 Centre, Vector3 Along, float HalfWidth, float Bed, float WaterLevel, bool Bridged, float Reach);

/// <summary>
/// The shape of a level's land: rolling hills whose steepest grade the design sets, the road
/// laid flat across its width, banks rising beside it, and river channels carved where the
/// route crosses water. Every height is a smooth function of the ground position, so the
/// land has no steps.
/// </summary>
public sealed class LevelLand
{
    public const float FordDepth = 1.7f;
    public const float FordWater = 0.85f;
    public const float BridgeDepth = 5.5f;
    public const float RiverReach = 110f;

    private readonly LevelDesign design;
    private readonly float k;
    private readonly float amplitude;
    private readonly Vector2 dir1;
    private readonly Vector2 dir2;
    private readonly float phase1;
    private readonly float phase2;
    private readonly Vector2 start;
    private readonly List<River> rivers = [];

    public LevelLand(LevelDesign design)
    {
        this.design = design;
        var rng = new Random(design.Seed);
        k = MathF.Tau / design.HillWave;
        amplitude = design.Grade / (1.28f * k);
        float a1 = (float)rng.NextDouble() * MathF.Tau, a2 = (float)rng.NextDouble() * MathF.Tau;
        dir1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
        dir2 = new Vector2(MathF.Cos(a2), MathF.Sin(a2));
        phase1 = (float)rng.NextDouble() * MathF.Tau;
        phase2 = (float)rng.NextDouble() * MathF.Tau;
        start = design.WayPoints[0];

        Route = new LevelRoute(design.WayPoints);
        foreach (var (stretch, bridged) in design.Fords.Select(s => (s, false)).Concat(design.Bridges.Select(s => (s, true))))
        {
            var c = Route.PointAt(stretch.At);
            float g = Hills(c.X, c.Z);
            float depth = bridged ? BridgeDepth : FordDepth;
            float bed = g - depth;
            rivers.Add(new River(new Vector3(c.X, g, c.Z), Route.RightAt(stretch.At), stretch.Length / 2f, bed,
                bed + (bridged ? depth * 0.55f : FordWater), bridged, RiverReach));
        }
        Route.SetHeights((x, z, d) => IsOnBridge(d) ? BridgeDeck(d) : Ground(x, z, road: true));
    }

    public LevelRoute Route { get; }
    public IReadOnlyList<River> Rivers => rivers;

    /// <summary>Half the width of the flat band the road lies on.</summary>
    public float FlatHalfWidth => design.RoadWidth / 2f + 4f;

    /// <summary>The land height at a ground point.</summary>
    public float Height(float x, float z) => Ground(x, z, road: false);

    public bool IsOnBridge(float along) => design.Bridges.Any(b => b.Contains(along));

    /// <summary>The bridge deck's height: straight between the banks it joins.</summary>
    public float BridgeDeck(float along)
    {
        var b = design.Bridges.First(s => s.Contains(along));
        var from = Route.PointAt(b.From);
        var to = Route.PointAt(b.To);
        float h0 = Ground(from.X, from.Z, road: true), h1 = Ground(to.X, to.Z, road: true);
        return h0 + (h1 - h0) * Math.Clamp((along - b.From) / b.Length, 0f, 1f);
    }

    private float Ground(float x, float z, bool road)
    {
        float g = Hills(x, z);
        float side = 0f;
        if (!road)
        {
            var (_, offset, _) = Route.Nearest(x, z);
            float t = Smooth((offset - FlatHalfWidth) / 34f);
            side = design.SideHills * Bumps(x, z) * t;
        }
        float h = g + side;
        foreach (var r in rivers)
            h = Carve(r, x, z, h);
        return h;
    }

    /// <summary>The river whose channel a ground point lies in, if any.</summary>
    public bool InRiver(float x, float z, [MaybeNullWhen(false)] out River river)
    {
        foreach (var r in rivers)
        {
            var (u, v) = Across(r, x, z);
            if (MathF.Abs(v) <= r.Reach + 30f && u <= r.HalfWidth + 14f)
            {
                river = r;
                return true;
            }
        }
        river = null;
        return false;
    }

    /// <summary>A point's distance across a river's channel (along the road) and along the river.</summary>
    private static (float U, float V) Across(River r, float x, float z)
    {
        var rel = new Vector2(x - r.Centre.X, z - r.Centre.Z);
        var along = new Vector2(r.Along.X, r.Along.Z);
        return (MathF.Abs(rel.X * along.Y - rel.Y * along.X), Vector2.Dot(rel, along));
    }

    private static float Carve(River r, float x, float z, float h)
    {
        var (u, v) = Across(r, x, z);
        if (MathF.Abs(v) > r.Reach + 30f || u > r.HalfWidth + 14f)
            return h;
        // From the bed up to the height of the banks at the crossing: an even slope a loaded truck can climb.
        float bank = r.Centre.Y;
        float bed = r.Bed + (bank - r.Bed) * Smooth(u / r.HalfWidth);
        float carved = MathF.Min(h, bed);
        float keep = MathF.Max(Smooth((u - r.HalfWidth) / 14f), Smooth((MathF.Abs(v) - r.Reach) / 30f));
        return carved + (h - carved) * keep;
    }

    /// <summary>The rolling hills the road climbs, calm around the start.</summary>
    private float Hills(float x, float z)
    {
        var p = new Vector2(x, z);
        float wave = 0.6f * MathF.Sin(k * Vector2.Dot(p, dir1) + phase1) + 0.4f * MathF.Sin(1.7f * k * Vector2.Dot(p, dir2) + phase2);
        float calm = Smooth(Vector2.Distance(p, start) / 70f);
        return amplitude * wave * (0.25f + 0.75f * calm);
    }

    /// <summary>Lumpy banks beside the road, 0 to 1.</summary>
    private float Bumps(float x, float z)
    {
        float s = design.Seed * 0.37f;
        float n = 0.5f + 0.25f * MathF.Sin(x * 0.031f + s) * MathF.Cos(z * 0.027f - s)
                  + 0.15f * MathF.Sin(x * 0.083f + z * 0.061f + 2f * s)
                  + 0.1f * MathF.Sin(x * 0.17f - z * 0.19f + 3f * s);
        return Math.Clamp(n, 0f, 1f);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
