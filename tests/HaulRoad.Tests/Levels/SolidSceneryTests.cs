/*
 * Casts rays through built levels to check that pumps, pillars, roofs, gates and fences block what
 * meets them, and reads the size and state of the fuel zone. Level launches a fresh game with
 * truck 1 chosen and one frame run; Meets then names the first solid thing between two points.
 * Expected positions are worked out from the level's design, so they follow its road width.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Levels;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Levels;

/// <summary>What looks solid in a level is solid, and the fuel zone covers the station it belongs to.</summary>
[Collection(GameCollection.Name)]
public sealed class SolidSceneryTests
{
    private static GameHost Level(int number)
    {
        var host = GameHost.LaunchFresh();
        MenuScene.truck[1] = true;
        host.Load(GameScenes.Level(number)).Step();
        return host;
    }

    /// <summary>The name of the solid thing a ray meets, or null.</summary>
    private static string? Meets(GameHost host, Vector3 from, Vector3 to)
    {
        var dir = to - from;
        // The reach is the distance between the two points, so something standing beyond the end
        // does not count as met.
        return host.Scene.Physics!.Raycast(from, dir, dir.Length(), out var hit) ? hit.Collider.Owner.Name : null;
    }

    [Fact]
    public void Station_pumps_pillars_and_roof_gate_posts_and_fences_stop_what_runs_into_them()
    {
        using var host = Level(3); // a level with a fence along the road
        var design = LevelDesigns.Get(3);
        float half = design.RoadWidth / 2f;
        var station = host.Find("GasStation1");
        // Turns a point in the object's own axes into a world point, so the rays below run across
        // the road whichever way the station or gate faces.
        Vector3 At(SceneObject o, float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), o.Rotation) + o.Position;

        Assert.Equal("Pump", Meets(host, At(station, 0, 0.9f, 0), At(station, half + 4f, 0.9f, 0)));
        Assert.Equal("Pillar", Meets(host, At(station, 0, 1.5f, 4f), At(station, -half - 3f, 1.5f, 4f)));
        Assert.Equal("Roof", Meets(host, At(station, 0, 2f, 0), At(station, 0, 12f, 0)));

        var gate = host.Find("StartGate");
        Assert.Equal("Post", Meets(host, At(gate, 0, 1.5f, 0), At(gate, half + 3f, 1.5f, 0)));
        Assert.Equal("Beam", Meets(host, At(gate, 0, 2f, 0), At(gate, 0, 9f, 0)));

        var land = host.Scene.FindComponent<LevelSite>()!.Land;
        var fence = design.Fences[0];
        float along = (fence.From + fence.To) / 2f;
        // The ray starts over the middle of the road, halfway along the fence and 0.7 m up, and
        // ends 4 m outside the road's edge.
        var centre = land.Route.PointAt(along) + Vector3.UnitY * 0.7f;
        var aside = centre + land.Route.RightAt(along) * (half + 4f);
        Assert.NotNull(Meets(host, centre, aside));
    }

    [Fact]
    public void The_fuel_zone_covers_the_lane_and_the_pumps_on_both_sides_and_the_HUD_says_Refuelling_while_it_fills()
    {
        using var host = Level(1);
        float half = LevelDesigns.Get(1).RoadWidth / 2f;
        var zone = host.Find("GasStation1").FindChild("Zone")!;
        var box = zone.RequireComponent<BoxCollider>();
        Assert.True(box.IsTrigger);
        // The pumps stand 2.6 m outside the road's edge and the zone must reach 1 m past them:
        // with a half width of 4 m that would be 7.6 m.
        Assert.True(box.Size.X / 2f >= half + 2.6f + 1f, $"the zone reaches {box.Size.X / 2f:F1} m from the centre, the pumps stand at {half + 2.6f:F1} m");
        Assert.True(box.Size.Z >= 10f);

        Assert.False(host.IsShown("RefuellingText"));
        GasStationBox.charging = true; // a full tank takes one more top-up, then the pumps stop
        host.Step();
        Assert.True(host.IsShown("RefuellingText"));
        Assert.Equal("Refuelling", host.Label("RefuellingText"));
        host.Step(2);
        Assert.False(host.IsShown("RefuellingText"));
        // The flag is static and would carry over into the next test.
        GasStationBox.charging = false;
    }
}
