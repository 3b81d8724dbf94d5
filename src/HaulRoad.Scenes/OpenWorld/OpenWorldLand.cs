using System.Numerics;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>
/// The shape of the open world's land on a grid: gentle swells the roads ride on, wilder hills
/// away from the roads, the town, yards and pads kept flat at height 0, the river's channel
/// carved through it, and a ring of high ground at the edge of the map. Distances to the
/// nearest road and to the river are worked out once for every grid corner; every height
/// between corners lies on the same triangles the wheels ride on.
/// </summary>
public sealed class OpenWorldLand
{
    public const float CellSize = 5f;

    /// <summary>The grid reaches past the map's edge so the high ground round it is seen.</summary>
    public const float GridHalf = 960f;

    public const int Cells = (int)(2 * GridHalf / CellSize);

    /// <summary>Half the width of the flat band a road lies on.</summary>
    public const float RoadFlatHalf = 10f;

    /// <summary>How far from a road or the river the distance fields look; beyond, it is "far".</summary>
    private const float RoadReach = 90f;
    private const float RiverReach = 160f;

    private const int Vertices = Cells + 1;
    private readonly float[] roadDistance = new float[Vertices * Vertices];
    private readonly float[] riverDistance = new float[Vertices * Vertices];
    private readonly float[] heights = new float[Vertices * Vertices];
    private readonly FlatArea[] flats;

    public OpenWorldLand()
    {
        Roads = new RoadNetwork(OpenWorldLayout.Roads);
        RiverLine = new Levels.LevelRoute(OpenWorldLayout.River);
        flats = [.. OpenWorldLayout.FlatAreas()];
        FordPoint = Crossing(Roads[OpenWorldLayout.FordRoad].Line);
        BridgePoint = Crossing(Roads[OpenWorldLayout.BridgeRoad].Line);

        Array.Fill(roadDistance, RoadReach);
        Array.Fill(riverDistance, RiverReach);
        foreach (var road in Roads.Roads)
            Brush(road.Line.Points, roadDistance, RoadReach);
        Brush(RiverLine.Points, riverDistance, RiverReach);
        for (int z = 0; z < Vertices; z++)
        {
            for (int x = 0; x < Vertices; x++)
            {
                int i = z * Vertices + x;
                heights[i] = Shape(-GridHalf + x * CellSize, -GridHalf + z * CellSize, roadDistance[i], riverDistance[i]);
            }
        }
        Roads.SetHeights(Height);
    }

    public RoadNetwork Roads { get; }
    public Levels.LevelRoute RiverLine { get; }

    /// <summary>Where the ford's track and the bridge's road cross the river's centre line.</summary>
    public Vector2 FordPoint { get; }
    public Vector2 BridgePoint { get; }

    public static Vector3 Origin => new(-GridHalf, 0f, -GridHalf);

    /// <summary>The land's height at a grid corner.</summary>
    public float CornerHeight(int x, int z) => heights[z * Vertices + x];

    /// <summary>The land's height at a ground point, on the grid's own triangles.</summary>
    public float Height(float x, float z)
    {
        var (ix, iz, u, v) = Cell(x, z);
        float a = heights[iz * Vertices + ix], b = heights[iz * Vertices + ix + 1];
        float c = heights[(iz + 1) * Vertices + ix], d = heights[(iz + 1) * Vertices + ix + 1];
        // Each cell is split from its (x+1, z) corner to its (x, z+1) corner.
        return u + v <= 1f ? a + (b - a) * u + (c - a) * v : d + (c - d) * (1f - u) + (b - d) * (1f - v);
    }

    /// <summary>How far a ground point lies from the nearest road's centre line (capped a little under 90 m).</summary>
    public float RoadDistance(float x, float z) => Sample(roadDistance, x, z);

    /// <summary>How far a ground point lies from the river's centre line (capped a little under 160 m).</summary>
    public float RiverDistance(float x, float z) => Sample(riverDistance, x, z);

    /// <summary>How far a ground point lies outside the nearest flat area (town, pad, yard).</summary>
    public float FlatDistance(float x, float z)
    {
        float best = float.MaxValue;
        foreach (var f in flats)
            best = MathF.Min(best, f.Distance(x, z));
        return best;
    }

    /// <summary>Whether a ground point lies on either of the two reserved pads.</summary>
    public static bool OnReservedPad(float x, float z, float margin = 0f)
    {
        foreach (var pad in OpenWorldLayout.ReservedPads)
        {
            if (pad.Distance(x, z) <= margin)
                return true;
        }
        return false;
    }

    /// <summary>The river's bed under a ground point: shallow at the ford, deep elsewhere.</summary>
    public float BedAt(float x, float z)
    {
        float fromFord = Vector2.Distance(new Vector2(x, z), FordPoint);
        return OpenWorldLayout.FordBed + (OpenWorldLayout.RiverBed - OpenWorldLayout.FordBed) * Smooth((fromFord - 30f) / 40f);
    }

    private float Shape(float x, float z, float road, float river)
    {
        float flat = FlatDistance(x, z);
        float calm = Smooth(MathF.Min(flat, river - 30f) / 80f);
        float wild = Smooth(MathF.Min(MathF.Min(road - RoadFlatHalf, flat), river - 40f) / 50f);
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float h = Swells(x, z) * calm + Bumps(x, z) * 16f * wild + 55f * Smooth((edge - 830f) / 110f);
        // The channel: a flat bed across the middle, banks rising to the land beside it.
        float half = OpenWorldLayout.RiverHalfWidth;
        if (river < half + 12f)
        {
            float bed = BedAt(x, z);
            float profile = bed + (0f - bed) * Smooth((river - half * 0.45f) / (half * 0.55f + 12f));
            h = MathF.Min(h, profile);
        }
        return h;
    }

    /// <summary>Long, low swells the roads climb: grades of a few percent at most.</summary>
    private static float Swells(float x, float z) =>
        3.2f * MathF.Sin(x * 0.0121f + 0.7f) * MathF.Cos(z * 0.0097f - 0.4f) + 1.6f * MathF.Sin((x + z) * 0.0181f + 1.9f);

    /// <summary>Hills and knolls away from the roads, 0 to 1.</summary>
    private static float Bumps(float x, float z)
    {
        // Broad shapes only: hills a hundred metres and more across, drawn in few wide cells.
        float n = 0.45f + 0.35f * MathF.Sin(x * 0.019f + 0.3f) * MathF.Cos(z * 0.015f - 1.1f)
                  + 0.2f * MathF.Sin(x * 0.037f + z * 0.029f + 2.2f);
        return Math.Clamp(n, 0f, 1f);
    }

    /// <summary>Where a line crosses the river's centre line (the point of the line nearest to it).</summary>
    private Vector2 Crossing(Levels.LevelRoute line)
    {
        var best = Vector2.Zero;
        float bestD = float.MaxValue;
        foreach (var p in line.Points)
        {
            var (_, offset, _) = RiverLine.Nearest(p.X, p.Z);
            if (offset < bestD)
            {
                bestD = offset;
                best = new Vector2(p.X, p.Z);
            }
        }
        return best;
    }

    /// <summary>Lowers every grid corner's distance to the nearest of the points, within the reach.</summary>
    private static void Brush(IReadOnlyList<Vector3> points, float[] field, float reach)
    {
        int r = (int)MathF.Ceiling(reach / CellSize);
        foreach (var p in points)
        {
            int cx = (int)MathF.Round((p.X + GridHalf) / CellSize), cz = (int)MathF.Round((p.Z + GridHalf) / CellSize);
            for (int z = Math.Max(0, cz - r); z <= Math.Min(Cells, cz + r); z++)
            {
                float dz = -GridHalf + z * CellSize - p.Z;
                for (int x = Math.Max(0, cx - r); x <= Math.Min(Cells, cx + r); x++)
                {
                    float dx = -GridHalf + x * CellSize - p.X;
                    float d = MathF.Sqrt(dx * dx + dz * dz);
                    int i = z * Vertices + x;
                    if (d < field[i])
                        field[i] = d;
                }
            }
        }
    }

    private static (int X, int Z, float U, float V) Cell(float x, float z)
    {
        float gx = Math.Clamp((x + GridHalf) / CellSize, 0f, Cells - 1e-3f);
        float gz = Math.Clamp((z + GridHalf) / CellSize, 0f, Cells - 1e-3f);
        int ix = (int)gx, iz = (int)gz;
        return (ix, iz, gx - ix, gz - iz);
    }

    private static float Sample(float[] field, float x, float z)
    {
        var (ix, iz, u, v) = Cell(x, z);
        float a = field[iz * Vertices + ix], b = field[iz * Vertices + ix + 1];
        float c = field[(iz + 1) * Vertices + ix], d = field[(iz + 1) * Vertices + ix + 1];
        return (a + (b - a) * u) * (1f - v) + (c + (d - c) * u) * v;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
