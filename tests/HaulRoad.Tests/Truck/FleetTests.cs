/*
 * Holds the truck table, the Fleet facts and the arrays indexed by truck number against each
 * other. One test loads a level and compares slots, another feeds altered tables to
 * TruckCatalogue.Check, and the last follows the demo options from launch into the scenes. The
 * chosen truck is a static flag in MenuScene.truck, set after launching and before loading the
 * scene that uses it.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Scenery;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Vehicles;
using HaulRoad.Scenes.Common;
using HaulRoad.Scenes.Trucks;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Truck;

/// <summary>The trucks table is the one source of the fleet: every per-truck array and every fleet fact follow it.</summary>
[Collection(GameCollection.Name)]
public sealed class FleetTests
{
    /// <summary>
    /// Trucks are numbered from 1 and arrays are indexed by that number, so the expected length is
    /// Rows + 1, with slot 0 belonging to no truck.
    /// </summary>
    private static readonly int Rows = TruckCatalogue.All.Count;

    [Fact]
    public void Every_per_truck_array_of_a_level_and_the_menu_has_a_slot_for_each_row_of_the_table()
    {
        using var host = GameHost.LaunchFresh();
        MenuScene.truck[3] = true;
        host.Load(GameScenes.Level(2)).Step();
        var level = host.Scene.FindComponent<LevelManager>()!;
        Assert.Equal(Rows + 1, level.truck.Length);
        Assert.Equal(Rows + 1, level.dustEffect.Length);
        for (int n = 1; n <= Rows; n++)
        {
            Assert.Equal($"Truck{n}", level.truck[n]!.Name);
            // Matching parents catch a dust effect stored under the wrong number, which the length
            // checks would miss.
            Assert.Same(level.truck[n], level.dustEffect[n]!.Parent);
            Assert.Equal(n == 3, level.truck[n]!.ActiveSelf);
        }
        Assert.All(host.Scene.FindComponents<WaterEffects>(), zone =>
        {
            Assert.Equal(Rows + 1, zone.effectApa.Length);
            Assert.Equal("WaterSplash7", zone.effectApa[7]!.Name);
        });
        Assert.Equal(Rows + 1, MenuScene.truck.Length);

        var menu = new MenuScene();
        // This menu was created with new, outside a scene, so the array lengths have to come from
        // its construction and not from a scene builder.
        Assert.All(new Array[] { menu.truckImageOpenWorld, menu.carColor, menu.fcpCar, menu.materialCar }, a => Assert.Equal(Rows + 1, a.Length));
    }

    [Fact]
    public void The_heavy_trucks_and_their_top_speeds_come_from_the_fleet_the_table_is_checked_against()
    {
        Assert.Equal(Fleet.Count, Rows);
        Assert.All(TruckCatalogue.All, row =>
        {
            Assert.Equal(Fleet.IsHeavy(row.Number), row.Heavy);
            Assert.Equal(row.Heavy ? Fleet.HeavyTopSpeed : Fleet.NormalTopSpeed, row.TopSpeed);
            Assert.Equal(row.TopSpeed, MenuScene.TopSpeedOf(row.Number));
        });
        // Numbers just outside 1 to Count are answered with false and do not throw.
        Assert.False(Fleet.IsHeavy(0));
        Assert.False(Fleet.IsHeavy(Fleet.Count + 1));

        var rows = TruckCatalogue.All.ToArray();
        // Each table breaks one rule. Index 3 is truck 4, which is heavy, and index 0 is truck 1,
        // which is not. The with expressions make changed copies, so rows itself stays valid for
        // the final check.
        TruckRow[][] broken =
        [
            rows[..^1],                                                  // a row short
            [.. rows[..^1], rows[^1] with { Number = Fleet.Count + 1 }], // numbered out of order
            [rows[0] with { Heavy = true }, .. rows[1..]],               // heavy where the fleet says not
            [.. rows[..3], rows[3] with { Heavy = false }, .. rows[4..]], // a heavy one made light
        ];
        foreach (var table in broken)
            Assert.Throws<InvalidOperationException>(() => TruckCatalogue.Check(table));
        // A valid table comes back as the same instance, so Check can be wrapped around the table
        // where it is defined.
        Assert.Same(rows, TruckCatalogue.Check(rows));
    }

    [Fact]
    public void The_demo_options_reach_the_scenes_from_the_launch_and_leave_a_chosen_truck_alone()
    {
        using var host = GameHost.LaunchFresh(play: new PlayOptions { DemoTruck = 4, DemoDriveMph = 30f });
        host.Load(GameScenes.Level(1)).Step();
        Assert.Equal(4, MenuScene.SelectedTruckNumber());
        Assert.True(host.IsShown("Truck4"));
        Assert.True(host.Find("Truck4").GetComponent<Autopilot>() is { Enabled: true });

        host.Load(GameScenes.DriveTest).Step();
        // The object is called PlayerTruck whichever truck it is, so its mass is compared with row
        // 4 instead.
        Assert.Equal(TruckCatalogue.Get(4).Mass, host.Find("PlayerTruck").GetComponent<Rigidbody>()!.Mass);

        host.Relaunch();
        // Set before the level loads, this choice wins over the demo truck.
        MenuScene.truck[9] = true;
        host.Load(GameScenes.Level(1)).Step();
        Assert.Equal(9, MenuScene.SelectedTruckNumber());
        Assert.True(host.IsShown("Truck9"));
        Assert.False(host.IsShown("Truck4"));
    }
}
