using System.Numerics;

namespace HaulRoad.Game.Races;

/// <summary>
/// The line a computer driver takes through a track: the centre line's points pulled towards
/// the inside of each bend as far as the road allows (which opens the bends out), with the
/// distance along it, the radius of the bend and the grip of the ground at every point.
/// </summary>
public sealed class RacingLine
{
    public const float Gravity = 9.81f;

    /// <summary>The tightest and the loosest radius a point can have, in metres.</summary>
    public const float MinRadius = 4f;
    public const float StraightRadius = 2000f;

    private readonly Vector3[] points;
    private readonly Vector3[] right;
    private readonly float[] along;
    private readonly float[] radius;
    private readonly float[] grip;
    private readonly float[] speedCap;
    private readonly float[] room;

    /// <param name="centre">Centre line points, evenly spaced a few metres apart.</param>
    /// <param name="halfRoom">How far from the centre line a truck's middle may go, per point.</param>
    /// <param name="grip">Grip of the ground per point (1 for asphalt).</param>
    /// <param name="speedCap">Speed limit per point in metres per second (jumps, water), or null for none.</param>
    public RacingLine(IReadOnlyList<Vector3> centre, IReadOnlyList<float> halfRoom, IReadOnlyList<float> grip, IReadOnlyList<float>? speedCap = null, int relaxation = 300)
    {
        int n = centre.Count;
        if (n < 3 || halfRoom.Count != n || grip.Count != n || (speedCap is not null && speedCap.Count != n))
            throw new ArgumentException("A racing line needs three or more points and one room, grip and cap per point.");
        right = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var d = centre[Math.Min(i + 1, n - 1)] - centre[Math.Max(i - 1, 0)];
            d.Y = 0f;
            d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
            right[i] = new Vector3(d.Z, 0f, -d.X);
        }
        room = [.. halfRoom];
        this.grip = [.. grip];
        this.speedCap = speedCap is null ? Enumerable.Repeat(float.MaxValue, n).ToArray() : [.. speedCap];

        var offset = Relax(centre, right, room, relaxation);

        points = new Vector3[n];
        along = new float[n];
        for (int i = 0; i < n; i++)
        {
            points[i] = centre[i] + right[i] * offset[i];
            if (i > 0)
                along[i] = along[i - 1] + Flat(points[i] - points[i - 1]).Length();
        }
        radius = new float[n];
        for (int i = 0; i < n; i++)
            radius[i] = RadiusAt(i);
        Offsets = offset;
    }

    public int Count => points.Length;
    public float Length => along[^1];
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>How far each point lies right of the centre line.</summary>
    public IReadOnlyList<float> Offsets { get; }

    public Vector3 Point(int i) => points[i];
    public Vector3 Right(int i) => right[i];
    public float Along(int i) => along[i];
    public float Radius(int i) => radius[i];
    public float Grip(int i) => grip[i];
    public float SpeedCap(int i) => speedCap[i];

    /// <summary>How far the line itself may move sideways at point i and stay on the road, right (+) and left (−).</summary>
    public (float Left, float Right) Room(int i) => (room[i] + Offsets[i], room[i] - Offsets[i]);

    /// <summary>The fastest a truck can round point i on grip alone: v = sqrt(μ g r), in metres per second.</summary>
    public float CorneringSpeed(int i) => MathF.Sqrt(grip[i] * Gravity * radius[i]);

    /// <summary>The index of the point at or just before a distance along the line.</summary>
    public int IndexAt(float distance)
    {
        if (distance <= 0f)
            return 0;
        int i = Array.BinarySearch(along, distance);
        if (i < 0)
            i = ~i - 1;
        return Math.Clamp(i, 0, points.Length - 1);
    }

    /// <summary>The point at a distance along the line, between samples.</summary>
    public Vector3 PointAt(float distance)
    {
        int i = IndexAt(distance);
        if (i >= points.Length - 1)
            return points[^1];
        float span = along[i + 1] - along[i];
        float t = span > 0f ? Math.Clamp((distance - along[i]) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>
    /// The nearest point to <paramref name="position"/>, searched from <paramref name="hint"/> a
    /// little back and further ahead, so a line that passes near itself is not mistaken.
    /// </summary>
    public int Nearest(Vector3 position, int hint, int back = 8, int ahead = 40)
    {
        int from = Math.Max(0, hint - back), to = Math.Min(points.Length - 1, hint + ahead);
        int best = from;
        float bestD = float.MaxValue;
        for (int i = from; i <= to; i++)
        {
            float d = Flat(points[i] - position).LengthSquared();
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Distance along the line of a position near point <paramref name="index"/>, between samples.</summary>
    public float DistanceAlong(Vector3 position, int index)
    {
        int i = Math.Clamp(index, 0, points.Length - 2);
        var seg = Flat(points[i + 1] - points[i]);
        float len2 = seg.LengthSquared();
        float t = len2 > 0f ? Vector3.Dot(Flat(position - points[i]), seg) / len2 : 0f;
        if (t < 0f && i > 0)
        {
            i--;
            seg = Flat(points[i + 1] - points[i]);
            len2 = seg.LengthSquared();
            t = len2 > 0f ? Vector3.Dot(Flat(position - points[i]), seg) / len2 : 0f;
        }
        return along[i] + Math.Clamp(t, 0f, 1f) * MathF.Sqrt(len2);
    }

    /// <summary>Sideways distance of a position from the line at point i (positive to the right).</summary>
    public float SideOffset(Vector3 position, int i) => Vector3.Dot(Flat(position - points[i]), right[i]);

    /// <summary>
    /// The sideways offsets of the line. On a coarse copy of the centre line each point moves
    /// so its bend becomes the mean of its neighbours' (which spreads every bend over as much
    /// road as the room allows: the line of least curvature, not the shortest), held inside the
    /// road; the ends stay on the centre line at the start and the finish. Then a few passes at
    /// full detail smooth the steps where the room narrows (bridges, fords).
    /// </summary>
    private static float[] Relax(IReadOnlyList<Vector3> centre, Vector3[] right, float[] room, int passes)
    {
        int n = centre.Count;
        const int stride = 4;
        var coarse = new List<int>();
        for (int i = 0; i < n - 1; i += stride)
            coarse.Add(i);
        coarse.Add(n - 1);
        int m = coarse.Count;
        var limit = new float[m];
        for (int j = 0; j < m; j++)
        {
            float r = float.MaxValue;
            for (int i = Math.Max(0, coarse[j] - stride); i <= Math.Min(n - 1, coarse[j] + stride); i++)
                r = MathF.Min(r, room[i]);
            limit[j] = r;
        }
        var o = new float[m];
        var sag = new float[m];
        Vector3 At(int j) => centre[coarse[j]] + right[coarse[j]] * o[j];
        for (int pass = 0; pass < passes * 8; pass++)
        {
            for (int j = 1; j < m - 1; j++)
                sag[j] = Vector3.Dot((At(j - 1) + At(j + 1)) * 0.5f - At(j), right[coarse[j]]);
            for (int j = 1; j < m - 1; j++)
                o[j] = Math.Clamp(o[j] + 0.4f * (sag[j] - 0.5f * (sag[j - 1] + sag[j + 1])), -limit[j], limit[j]);
        }
        // Where the line is held at the road's edge it would follow the edge's own bend for a
        // while; a light smoothing lets it only touch the edge there.
        var smooth = new float[m];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int j = 1; j < m - 1; j++)
            {
                float sum = 0f;
                int count = 0;
                for (int k = Math.Max(0, j - 2); k <= Math.Min(m - 1, j + 2); k++, count++)
                    sum += o[k];
                smooth[j] = Math.Clamp(sum / count, -limit[j], limit[j]);
            }
            smooth[0] = smooth[m - 1] = 0f;
            (o, smooth) = (smooth, o);
        }

        var offset = new float[n];
        for (int j = 0; j < m - 1; j++)
        {
            for (int i = coarse[j]; i <= coarse[j + 1]; i++)
            {
                float t = (i - coarse[j]) / (float)Math.Max(1, coarse[j + 1] - coarse[j]);
                offset[i] = Math.Clamp(o[j] + (o[j + 1] - o[j]) * t, -room[i], room[i]);
            }
        }
        var next = new float[n];
        for (int pass = 0; pass < 12; pass++)
        {
            for (int i = 1; i < n - 1; i++)
            {
                var a = centre[i - 1] + right[i - 1] * offset[i - 1];
                var b = centre[i + 1] + right[i + 1] * offset[i + 1];
                float want = Vector3.Dot((a + b) * 0.5f - centre[i], right[i]);
                next[i] = Math.Clamp(want, -room[i], room[i]);
            }
            next[0] = next[n - 1] = 0f;
            (offset, next) = (next, offset);
        }
        return offset;
    }

    private float RadiusAt(int i)
    {
        // The circle through points about eight metres either side.
        int a = i, c = i;
        while ((a > 0 || c < points.Length - 1) && along[c] - along[a] < 16f)
        {
            if (a > 0)
                a--;
            if (c < points.Length - 1)
                c++;
        }
        if (a == i || c == i)
            return StraightRadius;
        var p = new Vector2(points[a].X, points[a].Z);
        var q = new Vector2(points[i].X, points[i].Z);
        var s = new Vector2(points[c].X, points[c].Z);
        float cross = (q.X - p.X) * (s.Y - p.Y) - (q.Y - p.Y) * (s.X - p.X);
        float area2 = MathF.Abs(cross);
        if (area2 < 1e-4f)
            return StraightRadius;
        float r = Vector2.Distance(p, q) * Vector2.Distance(q, s) * Vector2.Distance(s, p) / (2f * area2);
        return Math.Clamp(r, MinRadius, StraightRadius);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
