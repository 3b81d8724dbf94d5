/*
 * Checks the open world's layout data and the land built from it, without loading a scene or
 * driving. Some tests read only OpenWorldLayout, others compare it with the heights, river and
 * road lines of one OpenWorldLand shared by the class. Layout points are two-dimensional, and
 * their Y is the world's Z, which matters wherever they meet road points or Height.
 */
using System.Numerics;
using HaulRoad.Scenes.OpenWorld;
using Xunit.Abstractions;

namespace HaulRoad.Tests.OpenWorld;

/// <summary>The open world's map as data and land: what a player and the site engineers rely on.</summary>
public sealed class OpenWorldMapTests
{
    /// <summary>
    /// Built on first use and then shared, because the tests only read it. A test that changed the
    /// land would affect the others.
    /// </summary>
    private static readonly Lazy<OpenWorldLand> Land = new(() => new OpenWorldLand());
    private readonly ITestOutputHelper output;

    public OpenWorldMapTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Every_mission_has_a_road_from_the_warehouse_that_takes_half_a_minute_to_two_minutes()
    {
        var roads = Land.Value.Roads;
        var from = OpenWorldLayout.Warehouse.Centre;
        Assert.Equal(OpenWorldLayout.MissionCount, OpenWorldLayout.Destinations.Length);
        foreach (var place in OpenWorldLayout.Destinations)
        {
            // This is the length along the roads, not the straight line. At 13.4 m/s the allowed
            // 30 to 120 seconds mean between 402 and 1608 metres, so moving a place or rerouting a
            // road can break it.
            float metres = roads.Distance(from, place.Centre);
            output.WriteLine($"{place.Name}: {metres:0} m");
            // A loaded truck keeps to about 30 mph (13.4 m/s) on these roads, bends and hills included.
            Assert.InRange(metres / 13.4f, 30f, 120f);
        }
        // No two destinations may share a kind, so the number of distinct kinds must equal the
        // number of places.
        Assert.Equal(OpenWorldLayout.Destinations.Length, OpenWorldLayout.Destinations.Select(d => d.Kind).Distinct().Count());
    }

    [Fact]
    public void Places_stand_apart_and_the_world_is_wider_than_one_and_a_half_kilometres()
    {
        // The warehouse is put in front so that its distance to each destination is checked too.
        // Starting j at i + 1 visits each pair once and never compares a place with itself.
        var places = OpenWorldLayout.Destinations.Prepend(OpenWorldLayout.Warehouse).ToArray();
        for (int i = 0; i < places.Length; i++)
        {
            for (int j = i + 1; j < places.Length; j++)
                Assert.True(Vector2.Distance(places[i].Centre, places[j].Centre) > 150f, $"{places[i].Name} and {places[j].Name} are too close.");
        }
        var xs = places.Select(p => p.Centre.X).ToArray();
        var zs = places.Select(p => p.Centre.Y).ToArray();
        // The spread is asked for on both axes, so a long narrow world would fail.
        Assert.True(xs.Max() - xs.Min() >= 1300f && zs.Max() - zs.Min() >= 1300f);
        Assert.True(2 * OpenWorldLayout.HalfExtent >= 1500f);
    }

    [Theory]
    [InlineData("Construction")]
    [InlineData("Farm")]
    public void The_reserved_pads_are_flat_at_ground_height_and_a_road_ends_at_the_middle_of_their_gate_edge(string pad)
    {
        var land = Land.Value;
        var area = pad == "Farm" ? OpenWorldLayout.Farm : OpenWorldLayout.ConstructionSite;
        var gate = pad == "Farm" ? OpenWorldLayout.FarmGate : OpenWorldLayout.ConstructionSiteGate;
        // The pad is sampled on a 10 metre grid from its lower corner, and each height must be 0
        // to three decimals.
        for (float x = area.Min.X; x <= area.Max.X; x += 10f)
        {
            for (float z = area.Min.Y; z <= area.Max.Y; z += 10f)
                Assert.Equal(0f, land.Height(x, z), 3);
        }
        // The comparison is exact and looks only at To, so a road to a pad must be planned towards
        // the gate, with the very same coordinates.
        Assert.Contains(OpenWorldLayout.Roads, r => r.To == gate);
        Assert.Equal(0f, area.Distance(gate.X, gate.Y));
        // A distance of 0 only says the gate is not outside the pad. This line puts it on an edge:
        // the farm's high-X side or the construction site's low-X side.
        Assert.Equal(pad == "Farm" ? area.Max.X : area.Min.X, gate.X);
        Assert.Equal((area.Min.Y + area.Max.Y) / 2f, gate.Y);
        // No road runs over a pad beyond its gate.
        foreach (var road in land.Roads.Roads)
            Assert.All(road.Line.Points, p => Assert.True(area.Distance(p.X, p.Z) > 0f || Vector2.Distance(new Vector2(p.X, p.Z), gate) < 0.5f, road.Plan.Name));
    }

    [Fact]
    public void The_river_is_crossed_by_the_bridge_road_and_waded_at_the_ford()
    {
        var land = Land.Value;
        Assert.True(land.RiverDistance(land.BridgePoint.X, land.BridgePoint.Y) < 3f);
        Assert.True(land.RiverDistance(land.FordPoint.X, land.FordPoint.Y) < 3f);
        // The ford's bed lies under shallow water, the river's elsewhere under deep water.
        Assert.InRange(OpenWorldLayout.WaterLevel - land.Height(land.FordPoint.X, land.FordPoint.Y), 0.5f, 1.0f);
        // Height gives the river bed under the bridge and not the deck, so the bed must lie more
        // than 2.5 metres below the water.
        Assert.True(OpenWorldLayout.WaterLevel - land.Height(land.BridgePoint.X, land.BridgePoint.Y) > 2.5f);
        Assert.NotNull(OpenWorldGround.BridgeSpan(land, land.Roads[OpenWorldLayout.BridgeRoad]));
    }

    [Fact]
    public void Roads_climb_gently_and_their_junctions_meet()
    {
        var land = Land.Value;
        foreach (var road in land.Roads.Roads)
        {
            var pts = road.Line.Points;
            for (int i = 1; i < pts.Count; i++)
            {
                var d = pts[i] - pts[i - 1];
                float run = new Vector2(d.X, d.Z).Length();
                // Points half a metre apart or less are skipped, since a tiny run would inflate
                // the ratio. Roads with a bridge span are left out whole. Elsewhere a 10 metre run
                // must rise or fall less than 1.6 metres.
                if (run > 0.5f && OpenWorldGround.BridgeSpan(land, road) is null)
                    Assert.True(MathF.Abs(d.Y) / run < 0.16f, $"{road.Plan.Name} is too steep near ({pts[i].X:0}, {pts[i].Z:0}).");
            }
        }
        // Every road end is a yard, a pad gate or a junction with another road.
        var places = OpenWorldLayout.Destinations.Prepend(OpenWorldLayout.Warehouse).Select(p => p.Centre)
            .Concat([OpenWorldLayout.FarmGate, OpenWorldLayout.ConstructionSiteGate]).ToList();
        // A junction counts only where another road begins or ends at exactly the same point. A
        // road that stops halfway along another would fail.
        foreach (var road in OpenWorldLayout.Roads)
        {
            foreach (var end in new[] { road.From, road.To })
                Assert.True(places.Contains(end) || OpenWorldLayout.Roads.Count(r => r != road && (r.From == end || r.To == end)) > 0, $"{road.Name} ends nowhere.");
        }
    }
}
