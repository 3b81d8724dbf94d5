using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Scenes;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;

namespace HaulRoad.Tests.OpenWorld;

/// <summary>The open world's minimap, the driving kit's own, over the real world.</summary>
[Collection(GameCollection.Name)]
public sealed class OpenWorldMiniMapTests
{
    [Fact]
    public void North_up_shows_the_whole_world_and_the_objective_follows_the_job_while_the_arrow_turns_with_the_truck()
    {
        using var host = GameHost.LaunchFresh(seed: 4);
        MenuScene.truck[2] = true;
        host.Prefs.SetInt(PrefKeys.MapNorthUp, 1);
        host.Load(GameScenes.OpenWorld).Step(2);
        var map = host.Script<RouteMap>();
        Assert.False(map.headingUp);

        // Every road, track and place lies inside the frame: the whole map at once.
        var dots = map.marks.Where(m => m.Kind is MapMarkKind.Road or MapMarkKind.Track or MapMarkKind.Place).ToList();
        Assert.True(dots.Count > 100);
        Assert.All(dots, m => Assert.True(m.Element!.Color.A > 0f && m.Element.Owner.ActiveInHierarchy, $"{m.Kind} at {m.At} is off the map"));

        var objective = map.marks.Single(m => m.Kind == MapMarkKind.Objective);
        Assert.Equal(host.Find("TownCentre").Position, objective.At);

        var probe = host.Scene.CreateObject("ProbePlayer");
        probe.Tag = Tags.Player;
        probe.AddComponent(new ProbeCollider());
        host.Script<MissionBox>().OnTriggerEntry(host.Probe("ProbePlayer"));
        host.Step(2);
        Assert.Equal(host.Find("MissionDropOff").Position, objective.At);
        Assert.StartsWith("DELIVER TO ", host.Label("Objective"));

        // The truck's arrow turns with the truck on the north-up map.
        var truck = host.Find("Truck2");
        truck.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        host.Step();
        float angle = map.marker!.ImageAngle;
        Assert.Equal(MapMath.YawOf(truck.Forward) * 180f / MathF.PI, angle, 1f);

        // Turning with the truck, the map keeps the arrow pointing up and the objective on its rim.
        host.Press("MapMode").Step();
        Assert.True(map.headingUp);
        Assert.Equal(0f, map.marker.ImageAngle);
        Assert.True(objective.Element!.Owner.ActiveInHierarchy);
    }
}
