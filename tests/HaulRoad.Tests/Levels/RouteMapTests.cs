/*
 * Checks the route map in two layers: the plain geometry that turns world positions into map
 * positions, turns and distances, and the map component that draws with it. The component tests
 * register a small scene, move a bare truck object with Place, which also steps one frame, and
 * then read what the map shows. World x runs east and z north, a yaw of 0 faces north, and map y
 * grows downwards.
 */
using System.Numerics;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Levels;

/// <summary>
/// These are pure calculations without a host or shared state, so the class stays outside the game
/// collection.
/// </summary>
public sealed class MapMathTests
{
    [Theory]
    // yaw (degrees), world point relative to the truck (x east, z north), expected direction on the map
    [InlineData(0f, 0f, 10f, 0f, -1f)] // north up: north is up
    [InlineData(0f, 10f, 0f, 1f, 0f)]
    [InlineData(90f, 10f, 0f, 0f, -1f)] // facing east: east is up
    [InlineData(90f, 0f, 10f, -1f, 0f)] // and north lies to the left
    [InlineData(180f, 0f, 10f, 0f, 1f)] // facing south: north is behind
    [InlineData(-90f, 0f, 10f, 1f, 0f)]
    public void The_heading_points_up_and_the_truck_sits_at_the_centre(float yawDeg, float dx, float dz, float mapX, float mapY)
    {
        // The truck stands away from the origin and above the ground, so a frame that forgot to
        // subtract its position or let the height in would miss the centre.
        var truck = new Vector3(300f, 4f, -120f);
        var frame = new MapFrame(new Vector2(95, 95), new Vector2(truck.X, truck.Z), 0.5f, yawDeg * MathF.PI / 180f);
        Assert.Equal(new Vector2(95, 95), frame.ToMap(truck));
        var d = frame.ToMap(truck + new Vector3(dx, 0f, dz)) - new Vector2(95, 95);
        // At 0.5 map units per metre the 10 m offsets come out 5 units long. With yaw 90, for
        // example, a point 10 m north lands at (-5, 0) from the centre, to the left.
        Assert.Equal(mapX * 5f, d.X, 0.01f);
        Assert.Equal(mapY * 5f, d.Y, 0.01f);
    }

    /// <summary>
    /// A positive turn is to the right. Due south is 180 degrees, so from yaw 170 the turn is 180 -
    /// 170 = 10, and from -170 it is -180 + 170 = -10, not 350.
    /// </summary>
    [Theory]
    // truck at (x, z) facing yaw; target; expected turn in degrees
    [InlineData(0f, 0f, 0f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, 0f, 10f, 0f, 90f)]
    [InlineData(0f, 0f, 0f, -10f, 0f, -90f)]
    [InlineData(0f, 0f, 170f, 0f, -10f, 10f)] // the short way round, across south
    [InlineData(0f, 0f, -170f, 0f, -10f, -10f)]
    public void The_way_back_turns_the_short_way_towards_the_target(float x, float z, float yawDeg, float tx, float tz, float turn) =>
        Assert.Equal(turn, MapMath.TurnTowards(new Vector3(x, 0, z), yawDeg * MathF.PI / 180f, new Vector3(tx, 0, tz)), 0.01f);

    [Fact]
    public void The_nearest_point_of_the_route_is_found_between_its_points()
    {
        Vector3[] line = [new(0, 0, 0), new(0, 0, 100), new(100, 0, 100)];
        // The first number is the segment's index plus the fraction along it, the second the
        // distance on the ground. Here z 50 is half of the first 100 m leg and x 20 the distance;
        // the height of 7 does not count.
        Assert.Equal((0.5f, 20f), MapMath.Nearest(line, new Vector3(20, 7, 50)));
        // The second leg is nearer: 25 of its 100 m gives 1.25, and z 95 lies 5 m from the line at
        // z 100.
        Assert.Equal((1.25f, 5f), MapMath.Nearest(line, new Vector3(25, 0, 95)));
        Assert.Equal(new Vector3(50, 0, 100), MapMath.PointAt(line, 1.5f));
        // A position past the end is held at the last point.
        Assert.Equal(new Vector3(100, 0, 100), MapMath.PointAt(line, 9f));
        // An empty route answers with an infinite distance instead of throwing, so callers need no
        // special case for it.
        Assert.True(float.IsPositiveInfinity(MapMath.Nearest([], Vector3.Zero).Distance));
    }
}

/// <summary>The map kit on a bare scene: a straight route north and a truck moved by hand.</summary>
[Collection(GameCollection.Name)]
public sealed class RouteMapTests
{
    private const string SceneName = "MapTest";

    private static void Register(SceneCatalogue catalogue) => catalogue.Add(SceneName, null, scene =>
    {
        var canvas = Ui.Canvas(scene);
        // The 41 points stand 10 m apart from z 0 to z 400, so a point's index times ten is its z;
        // the dot checks below rely on this.
        var route = Enumerable.Range(0, 41).Select(i => new Vector3(0, 0, i * 10f)).ToList();
        var marks = new List<(Vector3, MapMarkKind)>
        {
            (new Vector3(0, 0, 150), MapMarkKind.Fuel), // listed out of order on purpose
            (new Vector3(0, 0, 50), MapMarkKind.Fuel),
            (new Vector3(0, 0, 400), MapMarkKind.Finish),
        };
        var parts = MiniMap.Build(scene, canvas, new MapFeed(route, marks), []);
        parts.Map.truck = scene.CreateObject("Truck");
    });

    [Fact]
    public void Without_a_route_the_nearest_station_is_marked_and_no_arrow_points_back()
    {
        using var host = GameHost.LaunchFresh(extraScenes: c => c.Add("OpenMap", null, scene =>
        {
            var marks = new List<(Vector3, MapMarkKind)> { (new Vector3(-300, 0, 0), MapMarkKind.Fuel), (new Vector3(200, 0, 0), MapMarkKind.Fuel) };
            MiniMap.Build(scene, Ui.Canvas(scene), new MapFeed([], marks), []).Map.truck = scene.CreateObject("Truck");
        }));
        host.Load("OpenMap").Step();
        var map = host.Script<RouteMap>();
        // The stations are 200 m and 300 m away here, so the eastern one is nearest. From (-100,
        // 500) they are about 583 m and 539 m away, and the western one takes over.
        Place(host, host.Find("Truck"), 0, 0, 0);
        Assert.Equal(200f, map.NextFuel!.At.X);
        Place(host, host.Find("Truck"), -100, 500, 0);
        Assert.Equal(-300f, map.NextFuel!.At.X);
        Assert.False(host.IsShown("BackToRoute"));
    }

    /// <summary>
    /// The caller owns the returned host and must dispose of it, which the tests do through the
    /// discarded using variable.
    /// </summary>
    private static (GameHost, RouteMap, SceneObject) Launch()
    {
        var host = GameHost.LaunchFresh(extraScenes: Register);
        host.Load(SceneName).Step();
        return (host, host.Script<RouteMap>(), host.Find("Truck"));
    }

    private static void Place(GameHost host, SceneObject truck, float x, float z, float yawDeg)
    {
        truck.Position = new Vector3(x, 0, z);
        truck.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * MathF.PI / 180f);
        // The map follows the truck only when a frame runs, so without this step the checks would
        // read the previous position.
        host.Step();
    }

    [Fact]
    public void The_map_turns_with_the_truck_until_north_up_is_chosen_and_the_choice_is_kept()
    {
        var (host, map, truck) = Launch();
        using var _ = host;
        Place(host, truck, 0, 100, 90);
        Assert.Equal(RouteMap.HeadingUpCaption, host.Label("Caption"));
        var marker = map.marker!;
        // The anchored position is a corner of the marker, so half its size is added to compare
        // centres.
        Assert.Equal(map.mapSize / 2, marker.AnchoredPosition + marker.Size / 2);
        Assert.Equal(0f, marker.ImageAngle);
        // Facing east on a road that runs north: the road ahead lies to the left of the arrow.
        var ahead = map.routeDots[15]!;
        Assert.True(ahead.AnchoredPosition.X + ahead.Size.X / 2 < map.mapSize.X / 2 - 20);
        Assert.Equal(map.aheadColor, ahead.Color);
        // Ahead and behind go by place along the route, not by heading: the truck faces east at z
        // 100, dot 15 is at z 150 and dot 5 at z 50.
        Assert.Equal(map.behindColor, map.routeDots[5]!.Color);
        Assert.Equal(0f, map.routeDots[40]!.Color.A); // 300 m off, beyond the rim

        host.Press("MapMode").Step();
        Assert.Equal(RouteMap.NorthUpCaption, host.Label("Caption"));
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.MapNorthUp));
        Assert.Equal(90f, marker.ImageAngle, 0.01f); // the arrow turns instead
        Assert.False(host.IsShown("North"));

        host.Relaunch();
        host.Load(SceneName).Step();
        // The component is looked up again because the relaunch built a new one, which must have
        // read the choice from the preferences.
        Assert.False(host.Script<RouteMap>().headingUp);
        Assert.Equal(RouteMap.NorthUpCaption, host.Label("Caption"));
    }

    [Fact]
    public void The_next_station_ahead_is_marked_and_the_finish_stays_on_the_rim()
    {
        var (host, map, truck) = Launch();
        using var _ = host;
        Place(host, truck, 0, 20, 0);
        Assert.Equal(50f, map.NextFuel!.At.Z);
        Place(host, truck, 2, 100, 0);
        Assert.Equal(150f, map.NextFuel!.At.Z);
        var finish = map.marks.Single(m => m.Kind == MapMarkKind.Finish).Element!;
        Assert.True(finish.Owner.ActiveInHierarchy); // 300 m off, beyond the close map's reach
        // With the truck facing north the finish is straight up, so it is held within the margin
        // at the top edge.
        Assert.InRange(finish.AnchoredPosition.Y, 0f, map.margin);
        Place(host, truck, 0, 180, 0);
        // At z 180 both stations, at 50 and 150, are behind, and a passed station is not offered
        // again.
        Assert.Null(map.NextFuel);
    }

    [Fact]
    public void Off_the_route_an_arrow_points_back_to_it_and_goes_once_back_on()
    {
        var (host, map, truck) = Launch();
        using var _ = host;
        Place(host, truck, 8, 100, 0);
        Assert.False(host.IsShown("BackToRoute"));

        Place(host, truck, 60, 100, 0); // east of a road running north, facing north
        Assert.True(host.IsShown("BackToRoute"));
        // The target lies somewhat up the road, not straight across. A point 20 m further north,
        // for instance, would give about -72 degrees here and about 108 when facing south.
        Assert.InRange(map.backArrowIcon!.ImageAngle, -90f, -60f); // left, a little ahead

        Place(host, truck, 60, 100, 180); // facing south: the road is on the right, slightly behind
        Assert.InRange(map.backArrowIcon.ImageAngle, 90f, 120f);

        Place(host, truck, 3, 130, 0);
        Assert.False(host.IsShown("BackToRoute"));
    }
}
