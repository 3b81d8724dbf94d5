namespace HaulRoad.Scenes.Levels;

/// <summary>Where along the route things stand, in metres from the start.</summary>
public static class LevelPlacements
{
    /// <summary>The start line, where the trucks wait.</summary>
    public const float StartAt = 14f;

    /// <summary>How far before the end of the route the finish zone stands.</summary>
    public const float FinishBeforeEnd = 16f;

    public static float FinishAt(LevelLand land) => land.Route.Length - FinishBeforeEnd;

    /// <summary>Gas stations every <see cref="LevelDesign.GasSpacing"/> metres, moved off water, bridges and mud.</summary>
    public static IReadOnlyList<float> GasStations(LevelDesign design, LevelLand land)
    {
        var list = new List<float>();
        float end = FinishAt(land) - 40f;
        for (float d = design.GasSpacing * 0.85f; d < end; d += design.GasSpacing)
            list.Add(Clear(design, d, 16f));
        return list;
    }

    /// <summary>Coins in threes along the road, weaving a little across it.</summary>
    public static IReadOnlyList<(float Along, float Side)> Coins(LevelDesign design, LevelLand land)
    {
        var list = new List<(float, float)>();
        int groups = Math.Max(1, (design.Coins + 2) / 3);
        float first = 50f, last = FinishAt(land) - 30f;
        for (int g = 0; g < groups; g++)
        {
            float at = Clear(design, first + (last - first) * (g + 0.5f) / groups, 10f);
            float side = (g % 3 - 1) * design.RoadWidth * 0.22f;
            for (int i = 0; i < 3 && list.Count < design.Coins; i++)
                list.Add((at + (i - 1) * 5f, side));
        }
        return list;
    }

    /// <summary>Boost pads, kept clear of the gas stations so the two zones never share the road.</summary>
    public static IReadOnlyList<float> Boosts(LevelDesign design, LevelLand land)
    {
        var stations = GasStations(design, land);
        var list = new List<float>();
        foreach (float f in design.Boosts)
        {
            float d = Clear(design, f * land.Route.Length, 12f);
            foreach (float g in stations)
            {
                if (MathF.Abs(d - g) < StationClearance)
                    d = Clear(design, g + StationClearance, 12f);
            }
            list.Add(d);
        }
        return list;
    }

    /// <summary>How far a boost pad stays from a gas station, in route metres.</summary>
    public const float StationClearance = 25f;

    public static IReadOnlyList<(float Along, float Side)> Obstacles(LevelDesign design, LevelLand land) =>
        design.Obstacles.Select((f, i) => (Clear(design, f * land.Route.Length, 10f), (i % 2 == 0 ? -1f : 1f) * design.RoadWidth * 0.18f)).ToList();

    /// <summary>Moves a spot forward until it is clear of fords, bridges and mud by <paramref name="margin"/>.</summary>
    private static float Clear(LevelDesign design, float d, float margin)
    {
        var busy = design.Fords.Concat(design.Bridges).Concat(design.Mud).ToList();
        for (int guard = 0; guard < 8; guard++)
        {
            var hit = busy.FirstOrDefault(s => s.Contains(d, margin));
            if (hit == default)
                break;
            d = hit.To + margin + 1f;
        }
        return d;
    }
}
