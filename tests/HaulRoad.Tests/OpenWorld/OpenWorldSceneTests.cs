/*
 * Loads the open world in a fresh game host and checks both what stands in it and how it drives.
 * One test runs once per truck number: it marks that truck in the menu's static flags, loads the
 * scene, holds the gas and measures the ground covered. The other compares the placed objects with
 * the constants of the layout. Both set the truck flag after the launch and before the load, so
 * that the scene comes up with the wanted truck.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Physics;
using HaulRoad.Scenes.OpenWorld;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.OpenWorld;

/// <summary>The built open world: what stands where, and every truck of the fleet driving in it.</summary>
[Collection(GameCollection.Name)]
public sealed class OpenWorldSceneTests
{
    public static TheoryData<int> Fleet() => [.. Enumerable.Range(1, HaulRoad.Game.Truck.Fleet.Count)];

    [Theory]
    [MemberData(nameof(Fleet))]
    public void Every_truck_of_the_fleet_drives_off_in_the_open_world_with_its_own_arrows_and_barrels(int truck)
    {
        using var host = GameHost.LaunchFresh(seed: truck);
        MenuScene.truck[truck] = true;
        host.Load(GameScenes.OpenWorld).Step(2);
        var root = host.Find($"Truck{truck}");
        Assert.True(root.ActiveInHierarchy);
        Assert.Equal(OpenWorldManager.TopSpeed(truck), CarController.Viteza);
        var start = root.Position;
        host.Hold("Forward").StepSeconds(4f).Release("Forward");
        // Height is left out of the distance, so a truck that only drops or settles on its wheels
        // does not count as driven.
        float moved = Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(root.Position.X, root.Position.Z));
        Assert.True(moved > 5f, $"Truck {truck} moved only {moved:0.0} m.");
        // The Y part of the up vector is the cosine of the tilt, so 0.9 allows a lean of about 25
        // degrees and fails a truck on its side or roof.
        Assert.True(root.Up.Y > 0.9f, $"Truck {truck} is not on its wheels.");
        // Its own family members ride on it.
        foreach (var part in new[] { $"MissionArrow{truck}", $"TownArrow{truck}", $"QuickDeliveryArrow{truck}", $"QuickDeliveryBarrels{truck}", $"DustEffect{truck}" })
            Assert.Same(root, host.Find(part).Parent);
    }

    [Fact]
    public void Nothing_of_the_world_stands_on_the_reserved_pads_and_every_job_spot_is_where_the_layout_says()
    {
        using var host = GameHost.LaunchFresh();
        MenuScene.truck[2] = true;
        host.Load(GameScenes.OpenWorld).Step();
        // The world's own scenery and zones; what the construction site and the farm build there is theirs.
        string[] own = ["Woods", "Rocks", "Buildings", "MissionDropOff", "WarehouseMissionBox", "QuickDeliveryBoxes", "DownTown", "RateBox",
            .. Enumerable.Range(1, 5).Select(d => $"QuickDeliveryEnd{d}")];
        foreach (var collider in own.SelectMany(name => host.Find(name).GetComponentsInChildren<Collider>()))
        {
            var p = collider.Owner.Position;
            Assert.False(OpenWorldLand.OnReservedPad(p.X, p.Z), $"'{collider.Owner.Name}' stands on a reserved pad at {p}.");
        }
        var dropOff = host.Find("MissionDropOff").RequireComponent<MissionBoxEnd>();
        for (int n = 1; n <= 12; n++)
        {
            // Spawns 1 to 11 match the destinations of the same index. Spawn 12 has no such entry
            // and must be the place used after the last mission, while destination 0 is where the
            // drop-off itself stands.
            var expected = n < 12 ? OpenWorldLayout.Destinations[n].Centre : OpenWorldLayout.AfterLastMission.Centre;
            Assert.Equal(expected, new Vector2(dropOff.spawn[n]!.Position.X, dropOff.spawn[n]!.Position.Z));
        }
        Assert.Equal(OpenWorldLayout.Destinations[0].Centre, new Vector2(dropOff.Owner.Position.X, dropOff.Owner.Position.Z));
        Assert.Equal(QuickDelivery.BoxTag, host.Find("QuickDeliveryBoxes").Tag);
        for (int d = 1; d <= 5; d++)
        {
            Assert.Equal(QuickDelivery.EndTag, host.Find($"QuickDeliveryEnd{d}").Tag);
            Assert.False(host.IsShown($"QuickDeliveryEnd{d}"));
        }
        Assert.True(host.IsShown("RateBox"));
        Assert.False(host.IsShown("RatePanel"));
        Assert.Equal("Water", host.Find("Ford").Tag);
    }
}
