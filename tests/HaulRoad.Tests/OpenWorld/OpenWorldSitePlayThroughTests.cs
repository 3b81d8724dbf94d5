/*
 * Plays the construction site and the farm from the start position, with an autopilot driving the
 * vehicles through the loaded open world. Register wraps the scene's builder and keeps its result
 * in the built field, from which the tests and helpers take the site, the farm, the roads and the
 * player's truck. Each test launches with Register, sets the truck flag, loads the scene and only
 * then reads that field. The site test repeats Deliver for every delivery and restarts the game
 * halfway; the farm test chains DriveUntil calls, each ending when the game reacts to the vehicle.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;
using HaulRoad.Scenes.OpenWorld;
using HaulRoad.Tests.Host;
using Xunit.Abstractions;

namespace HaulRoad.Tests.OpenWorld;

/// <summary>The construction site and the farm on the real open world, reached and worked by the autopilot on the roads.</summary>
[Collection(GameCollection.Name)]
public class OpenWorldSitePlayThroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// Null until the open world has loaded, and replaced by each later load. Handles taken from it
    /// belong to one visit, so the site and the truck must be read again after a reload.
    /// </summary>
    private OpenWorldScene.Built? built;

    private void Register(SceneCatalogue catalogue) =>
        catalogue.SetBuilder(GameScenes.OpenWorld, s => built = OpenWorldScene.Build(s, new PlayOptions()));

    private static Vector3 Ground(OpenWorldLand land, Vector2 p) => new(p.X, land.Height(p.X, p.Y), p.Y);

    /// <summary>
    /// From the start round the warehouse yard's open end, down the south roads to the site's
    /// gate, in along the entrance and round the middle and north streets to just short of the pick-up.
    /// </summary>
    private static List<Vector3> StartToSite(OpenWorldLand land, BuiltConstructionSite site)
    {
        // The first seven points of the route to the quick delivery boxes lead out of the yard.
        // The road network takes over from (0, -70), and the last part comes from the site itself,
        // so the three pieces must stay in this order.
        var route = OpenWorldScene.StartToQuickBoxes(land).Take(7).ToList();
        route.AddRange(land.Roads.RoutePoints(new Vector2(0f, -70f), OpenWorldLayout.ConstructionSiteGate));
        route.AddRange(OpenWorldPictures.FromGate(site));
        return route;
    }

    private static void CloseShownPanels(GameHost host)
    {
        // A close button that is active in the hierarchy means its panel is open. Deliver calls
        // this on each check, so a panel is closed whenever it appears along the route.
        foreach (var button in new[] { "CloseBuildingCompletePanel", "CloseFirstConstructionCompletePanel", "CloseLastConstructionCompletePanel" })
        {
            if (host.Find(button).ActiveInHierarchy)
                host.Press(button);
        }
    }

    /// <summary>One round trip through the pick-up and the drop-off of the building under construction, until it counts.</summary>
    private void Deliver(GameHost host, Autopilot pilot, List<Vector3> route, int v, ref int gold)
    {
        pilot.Drive(route, 24f);
        bool picked = false;
        int sincePickUp = 0;
        // The condition does work as well as testing: it notes the pick-up, runs the job checks
        // and closes panels. The limit is 60 * 240 = 14,400 steps.
        Assert.True(host.StepUntil(() =>
        {
            // The flag is latched with |= because the load is gone again by the time the delivery
            // counts.
            picked |= MissionBoxConstruction.charged || host.Scene.FindWithTag(MissionBoxConstructionEnd.LoadTag) is not null;
            // The counter starts only once the load is picked up, since && stops before the
            // increment. It equals 10 just once, so the checks run a single time, ten steps into
            // the first delivery.
            if (picked && ++sincePickUp == 10 && v == 1)
                LooksLikeAConstructionJob(host);
            CloseShownPanels(host);
            // Progress alone is not enough: the pilot must also finish its loop, so that the next
            // route begins with the truck at the end of this one.
            return SaveState.buildProgress == v && pilot.Finished;
        }, 60 * 240), $"delivery {v} did not count: v {SaveState.buildProgress}, truck at {pilot.Owner.Position - built!.Site.Centre}, waypoint {pilot.waypointIndex}/{pilot.route.Count}");
        Assert.True(picked);
        host.Step(2);
        Assert.Equal(v, host.Prefs.GetInt(MenuScene.BuildingProgressKey));
        // Every delivery writes what the pick-up earned into the gold and the money label.
        Assert.Equal(TotalScoreOpenWorld.totalScoreOpenWorld, SaveManager.Instance!.state.gold);
        Assert.Equal($"{TotalScoreOpenWorld.totalScoreOpenWorld}", host.Label("Money"));
        if (v % OpenWorldManager.DeliveriesPerBuilding == 0)
        {
            // The caller's gold changes only when a building is finished, so the total is compared
            // with the one at the previous finished building, not with the previous delivery.
            Assert.True(TotalScoreOpenWorld.totalScoreOpenWorld > gold, $"building {v / 4} paid nothing");
            gold = TotalScoreOpenWorld.totalScoreOpenWorld;
        }
    }

    /// <summary>While the load is on: the cargo value, the way to the building on the arrow and the map, the other jobs put away.</summary>
    private void LooksLikeAConstructionJob(GameHost host)
    {
        var dropOff = built!.Site.DropOff;
        Assert.True(host.IsShown("CargoValue"));
        Assert.StartsWith("Cargo Value: ", host.Label("CargoValue"));
        Assert.NotEqual("Cargo Value: 0", host.Label("CargoValue"));
        Assert.Equal("DELIVER THE MATERIAL TO THE BUILDING", host.Label("Objective"));
        var arrow = host.Find("MissionArrow2");
        Assert.True(arrow.ActiveInHierarchy);
        // Both directions are flattened to the ground before they are compared, so a height
        // difference between arrow and drop-off does not matter. A dot product above 0.98 means
        // the arrow is within about 11 degrees.
        var facing = Vector3.Transform(Vector3.UnitZ, arrow.Rotation) with { Y = 0f };
        var toDropOff = (dropOff.Position - arrow.Position) with { Y = 0f };
        Assert.True(Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(toDropOff)) > 0.98f, "the mission arrow does not point to the building's drop-off");
        // These belong to the other jobs and must stay hidden while the material is on board.
        Assert.False(host.IsShown("RaceButton"));
        Assert.False(host.IsShown("WarehouseMissionBox"));
        Assert.False(host.IsShown("QuickDeliveryBoxes"));
        Assert.False(host.IsShown("MissionDropOff"));
    }

    [Fact]
    public void The_site_is_built_from_bare_ground_to_the_last_building_across_two_visits()
    {
        var host = GameHost.LaunchFresh(seed: 2, extraScenes: Register);
        try
        {
            MenuScene.truck[2] = true;
            // The money is set before the load, because the counter of the open world starts from
            // the stored gold; the expected range below therefore begins at 50.
            SaveManager.Instance!.state.gold = 50;
            host.Load(GameScenes.OpenWorld).Step(2);
            var site = built!.Site;
            var truck = built.PlayerTruck;
            var pilot = truck.AddComponent(new Autopilot { reachRadius = 5f });
            int gold = 50;
            for (int v = 1; v <= 18; v++)
            {
                // Integer division gives four deliveries to a building: v = 4 is still building 1,
                // v = 5 starts building 2 and v = 18 gives 17 / 4 + 1 = 5. The first visit thus
                // finishes four buildings and stops two deliveries into the fifth.
                int b = (v - 1) / 4 + 1;
                // Only the first delivery of a visit needs the way from the start; the later ones
                // begin where the last loop ended.
                Deliver(host, pilot, v == 1 ? [.. StartToSite(built.Land, site), .. site.LoopFor(b)] : [.. site.LoopFor(b)], v, ref gold);
            }
            // 18 pick-ups and four buildings, less any piece that fell off on the way.
            Assert.InRange(TotalScoreOpenWorld.totalScoreOpenWorld, 50 + 18 * 100 + 4 * 1000 - 18 * 100, 50 + 18 * 100 + 4 * 1000);
            output.WriteLine($"first visit: {host.Runtime.Clock.FrameCount} frames, counter {TotalScoreOpenWorld.totalScoreOpenWorld}, gold {SaveManager.Instance.state.gold}");

            // Back to the menu, which reads the stored progress, and into the open world again.
            host.Press("PauseButton").Press("PauseToMenu").Step(3);
            Assert.Equal(GameScenes.Menu, host.Scene.Name);
            host.Relaunch();
            // The truck is chosen again after the relaunch, before the open world loads, so the
            // test does not depend on the flag outliving the restart.
            MenuScene.truck[2] = true;
            host.Load(GameScenes.Menu).Step(3);
            Assert.Equal(18, SaveState.buildProgress);
            host.Load(GameScenes.OpenWorld).Step(2);
            site = built!.Site;
            // The first building's object carries no number in its name, hence the special case
            // for b = 1.
            for (int b = 1; b <= 4; b++)
                Assert.True(host.IsShown(b == 1 ? "blocGata" : $"bloc{b}Gata"));
            // Two of four deliveries are stored for building 5, so its second phase and its crane
            // must be back, while building 6 must not have begun.
            Assert.True(host.IsShown("faza2Bloc5"));
            Assert.True(host.IsShown("crane5"));
            Assert.False(host.IsShown("faza1Bloc6"));
            Assert.Equal(host.Find("spawnBloc5Neterminat").Position, host.Find("ConstructionMissionBoxEnd").Position);
            gold = SaveManager.Instance.state.gold;
            Assert.Equal(gold, TotalScoreOpenWorld.totalScoreOpenWorld);
            // The truck of this visit is a new object, so it needs an autopilot of its own; the
            // earlier one went with the earlier scene.
            pilot = built.PlayerTruck.AddComponent(new Autopilot { reachRadius = 5f });
            // Deliveries 19 to 36 run from building 5 to building 9, as (36 - 1) / 4 + 1 = 9.
            for (int v = 19; v <= 36; v++)
            {
                int b = (v - 1) / 4 + 1;
                Deliver(host, pilot, v == 19 ? [.. StartToSite(built.Land, site), .. site.LoopFor(b)] : [.. site.LoopFor(b)], v, ref gold);
            }
            for (int b = 1; b <= 9; b++)
                Assert.True(host.IsShown(b == 1 ? "blocGata" : $"bloc{b}Gata"));
            // With all 36 deliveries made there is no building left to supply, so the drop-off
            // must be gone.
            Assert.False(host.IsShown("ConstructionMissionBoxEnd"));
            Assert.Equal(0, host.Runtime.ScriptErrors);
            output.WriteLine($"second visit: {host.Runtime.Clock.FrameCount} frames, gold {SaveManager.Instance.state.gold}");
        }
        finally
        {
            host.Dispose();
        }
    }

    /// <summary>
    /// Sends a vehicle along a route until the game reports the wanted result or the frames run
    /// out. It returns the outcome and logs the position relative to the farm, so the caller
    /// asserts and a failed run still shows where the vehicle stopped.
    /// </summary>
    private bool DriveUntil(GameHost host, SceneObject vehicle, IEnumerable<Vector3> route, Func<bool> done, string what, float mph = 22f, int frames = 30_000, float reach = 4f)
    {
        // An autopilot already on the vehicle is reused and switched on again, so repeated calls
        // do not leave two pilots steering one machine.
        var pilot = vehicle.GetComponent<Autopilot>() ?? vehicle.AddComponent(new Autopilot());
        pilot.reachRadius = reach;
        pilot.Enabled = true;
        pilot.Drive(route, mph);
        bool ok = host.StepUntil(done, frames);
        output.WriteLine($"{what}: {(ok ? "done" : "NOT done")} at frame {host.Runtime.Clock.FrameCount}, {vehicle.Name} at {vehicle.Position - built!.Farm.Centre}, waypoint {pilot.waypointIndex}/{pilot.route.Count}, progressLeft {host.Prefs.GetInt(FarmTile.ProgressKey)}");
        return ok;
    }

    [Fact]
    public void The_farm_is_reached_on_the_roads_and_every_stage_is_worked_over_the_field_up_to_the_mill()
    {
        using var host = GameHost.LaunchFresh(seed: 3, extraScenes: Register);
        MenuScene.truck[4] = true;
        host.Load(GameScenes.OpenWorld).Step(2);
        var f = built!.Farm;
        var land = built.Land;
        var truck = built.PlayerTruck;
        var tractor = f.Tractor.Root;
        var combine = f.Combine.Root;

        // Round the warehouse yard's open end, north through the town and out along the farm road.
        var toFarm = OpenWorldScene.StartToQuickBoxes(land).Take(7).ToList();
        toFarm.AddRange(land.Roads.RoutePoints(new Vector2(0f, -70f), OpenWorldLayout.FarmGate));
        toFarm.AddRange([f.Centre + new Vector3(115f, 0, 0), f.MachineZone]);
        // The tractor becoming active is the sign that the truck reached the machine zone, where
        // the game swaps one vehicle for the other.
        Assert.True(DriveUntil(host, truck, toFarm, () => tractor.ActiveSelf, "to the farm's machine zone", mph: 24f, frames: 60 * 200, reach: 7f));
        Assert.False(truck.ActiveSelf);
        Assert.True(host.IsShown("Truck4Fake"));
        Assert.True(f.MachineCamera.ActiveInHierarchy);
        Assert.False(host.IsShown("RaceButton"));
        Assert.Equal("PLOUGH THE FIELD", host.Label("Objective"));
        // Its pilot is switched off so that the pedal held next is worked by the test alone.
        truck.RequireComponent<Autopilot>().Enabled = false;
        // The driving interface's own gas pedal now drives the tractor, not the parked truck.
        var parked = truck.Position;
        var before = tractor.Position;
        host.Hold("Forward").StepSeconds(5f);
        host.Release("Forward").StepSeconds(1f);
        Assert.True(Vector3.Distance(before, tractor.Position) > 4f, $"the tractor moved {Vector3.Distance(before, tractor.Position):0.0} m on the gas pedal");
        // Exact equality is meant: the truck is switched off, so not even a small drift is
        // allowed.
        Assert.Equal(parked, truck.Position);

        string[] panels = ["PlowLandDonePanel", "SeedLandDonePanel", "WateredLandDonePanel", "HarvestedCropPanel"];
        string[] implements = ["Plow", "Seeder", "Sprayer"];
        // Stages 0 to 2 use the tractor with the implement of the same index; stage 3 uses the
        // combine and has no implement, so the implements array must not be read there.
        for (int stage = 0; stage <= 3; stage++)
        {
            var machine = stage == 3 ? combine : tractor;
            if (stage < 3)
            {
                // The implement is looked up while it is still switched off; it becomes active
                // when the tractor reaches the implement zone.
                var hitched = tractor.FindChild(implements[stage])!;
                Assert.True(DriveUntil(host, tractor, [f.Centre + new Vector3(70f, 0, -2f), f.Centre + new Vector3(64f, 0, -8f), f.ImplementZone], () => hitched.ActiveSelf, $"stage {stage}: hitch {implements[stage]}", mph: 14f));
            }
            else
            {
                // This is the zone that handed over the tractor at first. With three stages done,
                // driving into it again gives the combine instead.
                Assert.True(DriveUntil(host, tractor, [f.Centre + new Vector3(76f, 0, -8f), f.MachineZone], () => combine.ActiveSelf, "stage 3: take the combine"));
                Assert.False(tractor.ActiveSelf);
            }
            var start = f.FieldPass[0];
            // The approach stays at the edge until it has taken on the Z of the first field point,
            // so the machine enters the field already lined up with its first row.
            var route = new List<Vector3> { f.Centre + new Vector3(66f, 0, -6f), f.Centre + new Vector3(20f, 0, -6f), f.Centre + new Vector3(14f, 0, start.Z - f.Centre.Z), start };
            route.AddRange(f.FieldPass);
            // The HUD's pedals drive the machine now: the autopilot presses them as a player would.
            Assert.True(DriveUntil(host, machine, route, () => host.IsShown(panels[stage]), $"stage {stage}: work the field", mph: 16f, frames: 80_000));
            // The finished panel stops game time, so nothing can be driven until its Next button
            // is clicked. The button is looked up inside this panel, not by name across the scene.
            Assert.Equal(0f, host.Runtime.Clock.TimeScale);
            host.Find(panels[stage]).FindChild("Next")!.RequireComponent<HaulRoad.Platform.Interface.Button>().Click();
            host.Step(2);
            Assert.Equal(1f, host.Runtime.Clock.TimeScale);
            // The static progress counts finished stages: 1 after stage 0 and 4 after the harvest.
            Assert.Equal(stage + 1, EnterCombine.progressNum);
        }
        Assert.Equal("TAKE THE HARVEST TO THE MILL", host.Label("Objective"));
        Assert.True(DriveUntil(host, combine, [f.Centre + new Vector3(10f, 0, 60f), f.Mill], () => host.IsShown("HarvestDeliveredPannel"), "harvest to the mill"));

        // Back into the truck where it was parked, with the race button and the usual views.
        host.Press("ExitCombineButton").Step();
        Assert.True(truck.ActiveSelf);
        Assert.False(combine.ActiveSelf);
        Assert.True(host.IsShown("RaceButton"));
        Assert.False(f.MachineCamera.ActiveInHierarchy);
        // Both pedals must point at the truck again, otherwise the gas would still go to the
        // combine, which is now switched off.
        Assert.Same(truck, ForwardButton.instance!.car!.Owner);
        Assert.Same(truck, BackButton.instance!.car!.Owner);
        host.Step();
        Assert.Equal("PICK UP CARGO AT THE WAREHOUSE", host.Label("Objective"));
        Assert.Equal(0, host.Runtime.ScriptErrors);
    }
}
