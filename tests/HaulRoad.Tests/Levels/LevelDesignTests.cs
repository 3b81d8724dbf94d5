/*
 * Checks the level table against the land, route and placements computed from it, without
 * launching the game. Most tests run once per level number: they fetch the design, build a
 * LevelLand from it and ask LevelPlacements where things stand, as distances along the route. The
 * career test compares neighbouring designs instead, and the last test measures a small hand-made
 * route.
 */
using System.Numerics;
using HaulRoad.Scenes.Levels;

namespace HaulRoad.Tests.Levels;

/// <summary>The level table as content: every level drivable on the default tank, and harder as the career goes on.</summary>
public sealed class LevelDesignTests
{
    /// <summary>Route metres a default tank (20 s above speed 3) lasts at a steady 28 mph, less a margin for the climbs.</summary>
    private const float TankRange = 20f * 28f * 0.44704f * 0.9f;

    /// <summary>
    /// Numbers 1 to 12 are the career levels and 13 is the finale, so each theory runs 13 times.
    /// </summary>
    public static TheoryData<int> All() => [.. Enumerable.Range(1, 13)];

    [Theory]
    [MemberData(nameof(All))]
    public void Gas_stations_are_never_further_apart_than_a_tank_lasts(int number)
    {
        var design = LevelDesigns.Get(number);
        var land = new LevelLand(design);
        // The list is not sorted here, so GasStations has to return ascending positions; otherwise
        // a gap comes out negative and fails.
        var stops = new List<float> { LevelPlacements.StartAt };
        stops.AddRange(LevelPlacements.GasStations(design, land));
        stops.Add(LevelPlacements.FinishAt(land));
        // TankRange is about 225 m: 20 s at 28 mph is 250 m, less a tenth. The lower bound of 20 m
        // catches a station set on top of the start, the finish or another station.
        for (int i = 1; i < stops.Count; i++)
            Assert.InRange(stops[i] - stops[i - 1], 20f, TankRange);
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Nothing_stands_in_water_on_a_bridge_or_in_mud_no_boost_at_a_station_and_all_of_it_lies_on_the_route(int number)
    {
        var design = LevelDesigns.Get(number);
        var land = new LevelLand(design);
        var wet = design.Fords.Concat(design.Bridges).Concat(design.Mud).ToList();
        var spots = LevelPlacements.GasStations(design, land)
            .Concat(LevelPlacements.Boosts(design, land))
            .Concat(LevelPlacements.Coins(design, land).Select(c => c.Along))
            .Concat(LevelPlacements.Obstacles(design, land).Select(o => o.Along));
        foreach (float at in spots)
        {
            Assert.InRange(at, LevelPlacements.StartAt, LevelPlacements.FinishAt(land));
            Assert.DoesNotContain(wet, s => s.Contains(at, 4f));
        }
        Assert.Equal(design.Coins, LevelPlacements.Coins(design, land).Count);
        // The 0.01 allowance keeps a boost placed exactly at the clearance from failing through
        // rounding.
        foreach (float boost in LevelPlacements.Boosts(design, land))
            Assert.DoesNotContain(LevelPlacements.GasStations(design, land), g => MathF.Abs(g - boost) < LevelPlacements.StationClearance - 0.01f);
    }

    [Theory]
    [MemberData(nameof(All))]
    public void The_road_lies_on_the_land_and_climbs_no_steeper_than_the_design(int number)
    {
        var design = LevelDesigns.Get(number);
        var land = new LevelLand(design);
        var route = land.Route;
        for (float d = 0; d + 4f < route.Length; d += 4f)
        {
            var a = route.PointAt(d);
            var b = route.PointAt(d + 4f);
            // A bridge deck need not touch the land below it, so a pair of points with either end
            // on a bridge skips both checks.
            if (land.IsOnBridge(d) || land.IsOnBridge(d + 4f))
                continue;
            // The flat band the road lies on is the land itself, so the truck drives on the ground it sees.
            Assert.True(MathF.Abs(land.Height(a.X, a.Z) - a.Y) < 0.08f, $"level {number}: the road leaves the land at {d:0} m");
            float grade = MathF.Abs(b.Y - a.Y) / 4f;
            // A design grade of 0.10 allows 0.10 * 1.1 + 0.12 = 0.23, a rise of 0.92 m over the 4
            // m between the points.
            Assert.True(grade <= design.Grade * 1.1f + 0.12f, $"level {number}: a {grade:P0} climb at {d:0} m");
        }
    }

    [Fact]
    public void The_career_gets_longer_steeper_narrower_and_looser_and_no_two_layouts_repeat()
    {
        var levels = LevelDesigns.Levels;
        Assert.Equal(12, levels.Length);
        Assert.Equal(Enumerable.Range(1, 12), levels.Select(l => l.Number));
        var lengths = levels.Select(l => new LevelLand(l).Route.Length).ToList();
        // Length and cargo value must rise at each step; grade, width and looseness may stay equal
        // but must not go back.
        for (int i = 1; i < levels.Length; i++)
        {
            Assert.True(lengths[i] > lengths[i - 1], $"level {i + 1} is not longer than level {i}");
            Assert.True(levels[i].Grade >= levels[i - 1].Grade);
            Assert.True(levels[i].RoadWidth <= levels[i - 1].RoadWidth);
            Assert.True(levels[i].CargoLooseness >= levels[i - 1].CargoLooseness);
            Assert.True(levels[i].CargoValue > levels[i - 1].CargoValue);
        }
        int Hazards(LevelDesign l) => l.Fords.Length + l.Bridges.Length + l.Mud.Length + l.Obstacles.Length;
        Assert.True(Hazards(levels[^1]) > Hazards(levels[0]) + 5);

        // The first way point is skipped, so two levels that differ only in where they start still
        // count as sharing a layout.
        var all = levels.Append(LevelDesigns.Finale).ToList();
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++)
                Assert.False(all[i].WayPoints.Skip(1).SequenceEqual(all[j].WayPoints.Skip(1)), $"levels {i + 1} and {j + 1} share a layout");
        }
    }

    [Fact]
    public void Asking_for_a_level_outside_the_career_fails()
    {
        Assert.Same(LevelDesigns.Finale, LevelDesigns.Get(13));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelDesigns.Get(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelDesigns.Get(14));
    }

    [Fact]
    public void The_nearest_route_point_is_found_from_anywhere_on_the_map()
    {
        var route = new LevelRoute([new Vector2(0, 0), new Vector2(0, 50), new Vector2(0, 100), new Vector2(0, 150)]);
        // The route is a straight line along the second axis, so (5, 50) lies 50 along it and 5 to
        // the side.
        var (along, offset, _) = route.Nearest(5, 50);
        Assert.Equal(50f, along, 1.5f);
        Assert.Equal(5f, offset, 0.5f);
        (_, offset, _) = route.Nearest(400, -300); // far outside every bucket near the route
        // The closest end of the route is (0, 0), 500 away from (400, -300), so 300 is a loose
        // lower bound.
        Assert.True(offset > 300f && float.IsFinite(offset));
    }
}
