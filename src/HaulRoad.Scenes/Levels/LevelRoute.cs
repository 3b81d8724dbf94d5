using System.Numerics;

namespace HaulRoad.Scenes.Levels;

/// <summary>
/// The drive of a level: a smooth centre line through the design's way points, sampled every
/// <see cref="Step"/> metres, with the road's height at every sample. Distances are along the
/// centre line from the start.
/// </summary>
public sealed class LevelRoute
{
    public const float Step = 2f;
    private const float BucketSize = 24f;

    private readonly Vector3[] points;
    private readonly float[] distance;
    private readonly Dictionary<(int, int), List<int>> buckets = [];

    public LevelRoute(IReadOnlyList<Vector2> wayPoints)
    {
        if (wayPoints.Count < 2)
            throw new ArgumentException("A route needs at least a start and a finish.", nameof(wayPoints));
        var flat = Smooth(wayPoints);
        points = new Vector3[flat.Count];
        distance = new float[flat.Count];
        for (int i = 0; i < flat.Count; i++)
        {
            if (i > 0)
                distance[i] = distance[i - 1] + Vector2.Distance(flat[i - 1], flat[i]);
            points[i] = new Vector3(flat[i].X, 0f, flat[i].Y);
            var key = Bucket(flat[i].X, flat[i].Y);
            if (!buckets.TryGetValue(key, out var list))
                buckets[key] = list = [];
            list.Add(i);
        }
    }

    public float Length => distance[^1];

    /// <summary>Gives every sample its road height from its place on the ground and its distance along the route.</summary>
    public void SetHeights(Func<float, float, float, float> height)
    {
        for (int i = 0; i < points.Length; i++)
            points[i].Y = height(points[i].X, points[i].Z, distance[i]);
    }

    /// <summary>The lowest and highest ground corner the route covers.</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        return (min, max);
    }
    public IReadOnlyList<Vector3> Points => points;
    public Vector3 Start => points[0];
    public Vector3 Finish => points[^1];

    /// <summary>The point on the centre line at a distance along it (clamped to the route).</summary>
    public Vector3 PointAt(float d)
    {
        int i = IndexAt(d);
        if (i >= points.Length - 1)
            return points[^1];
        float span = distance[i + 1] - distance[i];
        float t = span > 0 ? Math.Clamp((d - distance[i]) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>The level direction of travel at a distance along the route.</summary>
    public Vector3 DirectionAt(float d)
    {
        var a = PointAt(d - 3f);
        var b = PointAt(d + 3f);
        var dir = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        return dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.UnitZ;
    }

    /// <summary>The right-hand side of the road at a distance (positive yaw turns right).</summary>
    public Vector3 RightAt(float d)
    {
        var f = DirectionAt(d);
        return new Vector3(f.Z, 0f, -f.X);
    }

    /// <summary>The rotation that faces along the route at a distance.</summary>
    public Quaternion FacingAt(float d)
    {
        var f = DirectionAt(d);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }

    /// <summary>The nearest centre-line sample to a ground point, with its distance along the route and the sideways offset.</summary>
    public (float Along, float Offset, float RoadHeight) Nearest(float x, float z)
    {
        var (bx, bz) = Bucket(x, z);
        float best = float.MaxValue;
        int bestIndex = -1;
        for (int ring = 0; ring < 64 && (bestIndex < 0 || ring <= 1 + (int)(MathF.Sqrt(best) / BucketSize)); ring++)
        {
            for (int i = -ring; i <= ring; i++)
            {
                for (int j = -ring; j <= ring; j++)
                {
                    if (Math.Max(Math.Abs(i), Math.Abs(j)) != ring || !buckets.TryGetValue((bx + i, bz + j), out var list))
                        continue;
                    foreach (int k in list)
                    {
                        float dx = points[k].X - x, dz = points[k].Z - z;
                        float d2 = dx * dx + dz * dz;
                        if (d2 < best)
                        {
                            best = d2;
                            bestIndex = k;
                        }
                    }
                }
            }
        }
        if (bestIndex < 0)
            return (0f, float.MaxValue, points[0].Y);
        return (distance[bestIndex], MathF.Sqrt(best), points[bestIndex].Y);
    }

    private int IndexAt(float d)
    {
        if (d <= 0f)
            return 0;
        int i = Array.BinarySearch(distance, d);
        if (i < 0)
            i = ~i - 1;
        return Math.Clamp(i, 0, points.Length - 1);
    }

    private static (int, int) Bucket(float x, float z) => ((int)MathF.Floor(x / BucketSize), (int)MathF.Floor(z / BucketSize));

    /// <summary>A Catmull-Rom curve through the way points, sampled about every <see cref="Step"/> metres.</summary>
    private static List<Vector2> Smooth(IReadOnlyList<Vector2> p)
    {
        var result = new List<Vector2> { p[0] };
        for (int i = 0; i < p.Count - 1; i++)
        {
            var p0 = p[Math.Max(i - 1, 0)];
            var p1 = p[i];
            var p2 = p[i + 1];
            var p3 = p[Math.Min(i + 2, p.Count - 1)];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / Step));
            for (int s = 1; s <= n; s++)
            {
                float t = s / (float)n;
                float t2 = t * t, t3 = t2 * t;
                result.Add(0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3));
            }
        }
        return result;
    }
}
