using System.Numerics;
using HaulRoad.Scenes.Levels;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>
/// The open world's roads as smooth centre lines joined at their ends, and the shortest way
/// along them from one road end to another: the routes the cargo missions are driven on.
/// </summary>
public sealed class RoadNetwork
{
    public sealed record Road(RoadPlan Plan, LevelRoute Line);

    private readonly List<Road> roads = [];
    private readonly Dictionary<(int, int), List<(int Road, bool Forward)>> ends = [];

    public RoadNetwork(IEnumerable<RoadPlan> specs)
    {
        foreach (var plan in specs)
        {
            int i = roads.Count;
            roads.Add(new Road(plan, new LevelRoute(plan.Points)));
            Link(plan.From, i, forward: true);
            Link(plan.To, i, forward: false);
        }
    }

    public IReadOnlyList<Road> Roads => roads;

    public Road this[string name] => roads.Find(r => r.Plan.Name == name) ?? throw new KeyNotFoundException($"No road named '{name}'.");

    private static (int, int) Key(Vector2 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    private void Link(Vector2 end, int road, bool forward)
    {
        var key = Key(end);
        if (!ends.TryGetValue(key, out var list))
            ends[key] = list = [];
        list.Add((road, forward));
    }

    /// <summary>Gives every road its heights from the land.</summary>
    public void SetHeights(Func<float, float, float> height)
    {
        foreach (var r in roads)
            r.Line.SetHeights((x, z, _) => height(x, z));
    }

    /// <summary>
    /// The roads to take from the road end at <paramref name="from"/> to the one at
    /// <paramref name="to"/>, each with the direction it is driven in: the shortest way.
    /// </summary>
    public List<(Road Road, bool Forward)> Path(Vector2 from, Vector2 to)
    {
        var start = Key(from);
        var goal = Key(to);
        if (!ends.ContainsKey(start) || !ends.ContainsKey(goal))
            throw new ArgumentException($"Both ({from}) and ({to}) must be road ends.");
        var best = new Dictionary<(int, int), float> { [start] = 0f };
        var via = new Dictionary<(int, int), ((int, int) Node, int Road, bool Forward)>();
        var open = new List<(int, int)> { start };
        var done = new HashSet<(int, int)>();
        while (open.Count > 0)
        {
            // A handful of junctions: the nearest open one is found by looking at all, in a fixed order.
            var node = open.OrderBy(n => best[n]).ThenBy(n => n.Item1).ThenBy(n => n.Item2).First();
            open.Remove(node);
            if (!done.Add(node))
                continue;
            if (node == goal)
                break;
            foreach (var (i, forward) in ends[node])
            {
                var plan = roads[i].Plan;
                var next = Key(forward ? plan.To : plan.From);
                float d = best[node] + roads[i].Line.Length;
                if (best.TryGetValue(next, out float known) && known <= d)
                    continue;
                best[next] = d;
                via[next] = (node, i, forward);
                open.Add(next);
            }
        }
        if (!via.ContainsKey(goal) && start != goal)
            throw new InvalidOperationException($"No road leads from ({from}) to ({to}).");
        var path = new List<(Road, bool)>();
        for (var n = goal; n != start;)
        {
            var (prev, road, forward) = via[n];
            path.Add((roads[road], forward));
            n = prev;
        }
        path.Reverse();
        return path;
    }

    /// <summary>
    /// Points every <paramref name="spacing"/> metres along the way from one road end to
    /// another, the first left out, with the corners at junctions rounded off as a driver
    /// takes them.
    /// </summary>
    public List<Vector3> RoutePoints(Vector2 from, Vector2 to, float spacing = 8f)
    {
        var points = new List<Vector3> { Ends(from) };
        foreach (var (road, forward) in Path(from, to))
        {
            var line = road.Line;
            float length = line.Length;
            int steps = Math.Max(1, (int)MathF.Ceiling(length / spacing));
            for (int s = 1; s <= steps; s++)
            {
                float d = length * s / steps;
                points.Add(line.PointAt(forward ? d : length - d));
            }
        }
        for (int pass = 0; pass < 2; pass++)
            points = Rounded(points);
        points.RemoveAt(0);
        return points;
    }

    private Vector3 Ends(Vector2 end)
    {
        var (road, forward) = ends[Key(end)][0];
        return forward ? roads[road].Line.Start : roads[road].Line.Finish;
    }

    /// <summary>One pass of corner cutting: every inner point gives way to two, a quarter of the way to each neighbour; the ends stay.</summary>
    private static List<Vector3> Rounded(List<Vector3> p)
    {
        if (p.Count < 3)
            return p;
        var r = new List<Vector3>(p.Count * 2) { p[0] };
        for (int i = 0; i + 1 < p.Count; i++)
        {
            if (i > 0)
                r.Add(Vector3.Lerp(p[i], p[i + 1], 0.25f));
            if (i + 1 < p.Count - 1)
                r.Add(Vector3.Lerp(p[i], p[i + 1], 0.75f));
        }
        r.Add(p[^1]);
        return r;
    }

    /// <summary>The length of the way from one road end to another.</summary>
    public float Distance(Vector2 from, Vector2 to) => Path(from, to).Sum(p => p.Road.Line.Length);
}
