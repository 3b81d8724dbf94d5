/*
 * Plays the whole farm job in the farm yard scene with physics, from the truck's arrival to the
 * harvest at the mill and back into the truck. An autopilot steers the vehicle in use along
 * waypoints while the host steps frames until a condition holds, so zones and tiles are set off by
 * real driving. Register captures the built farm as the scene loads, and the positions driven to
 * come from it. The four stages have to run in order, since closing the panel that ends one opens
 * the next.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.OpenWorld;
using HaulRoad.Tests.Host;
using Xunit.Abstractions;

namespace HaulRoad.Tests.OpenWorld;

/// <summary>The farm on its pad with physics: every stage worked by driving the machine over the field.</summary>
[Collection(GameCollection.Name)]
public class FarmPlayThroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// Filled by the builder set in Register, so it is null until the farm yard has been loaded;
    /// DriveUntil reads its centre and must not run earlier.
    /// </summary>
    private BuiltFarm? farm;

    private void Register(SceneCatalogue catalogue) =>
        catalogue.SetBuilder(GameScenes.FarmYard, s => farm = FarmYardScene.Build(s));

    /// <summary>
    /// Keeps a vehicle to one autopilot by reusing the component it finds, and switches it on again
    /// because the test turns the truck's off between two drives.
    /// </summary>
    private static Autopilot Drive(SceneObject vehicle, IEnumerable<Vector3> route, float mph, float reach = 4f)
    {
        var pilot = vehicle.GetComponent<Autopilot>() ?? vehicle.AddComponent(new Autopilot());
        pilot.reachRadius = reach;
        pilot.Enabled = true;
        pilot.Drive(route, mph);
        return pilot;
    }

    /// <summary>
    /// Gives false when the frame budget runs out before the condition holds. The log line is
    /// written either way, with the position relative to the farm's centre and the waypoint
    /// reached, so a stuck drive shows where it stopped.
    /// </summary>
    private bool DriveUntil(GameHost host, SceneObject vehicle, IEnumerable<Vector3> route, Func<bool> done, string what, float mph = 22f, int frames = 30_000)
    {
        var pilot = Drive(vehicle, route, mph);
        bool ok = host.StepUntil(done, frames);
        output.WriteLine($"{what}: {(ok ? "done" : "NOT done")} at frame {host.Runtime.Clock.FrameCount}, {vehicle.Name} at {vehicle.Position - farm!.Centre}, waypoint {pilot.waypointIndex}/{pilot.route.Count}, progressLeft {host.Prefs.GetInt(FarmTile.ProgressKey)}");
        return ok;
    }

    [Fact]
    public void AllFourStagesAreWorkedOverTheFieldAndTheHarvestReachesTheMill()
    {
        using var host = GameHost.LaunchFresh(extraScenes: Register);
        MenuScene.truck[1] = true;
        host.Load(GameScenes.FarmYard).Step(5);
        var f = farm!;
        var truck = host.Find("PlayerTruck");
        var tractor = f.Tractor.Root;
        var combine = f.Combine.Root;

        Assert.True(DriveUntil(host, truck, [f.MachineZone], () => tractor.ActiveSelf, "into the machine zone"));
        Assert.False(truck.ActiveSelf);
        Assert.True(host.IsShown("Truck1Fake"));
        Assert.True(host.IsShown("TractorTransparent"));
        Assert.True(f.MachineCamera.ActiveSelf);
        // This pilot still holds the route into the zone; it stays off until Drive hands the same
        // component a new route at the end of the test.
        truck.RequireComponent<Autopilot>().Enabled = false;

        string[] panels = ["PlowLandDonePanel", "SeedLandDonePanel", "WateredLandDonePanel", "HarvestedCropPanel"];
        string[] implements = ["Plow", "Seeder", "Sprayer"];
        for (int stage = 0; stage <= 3; stage++)
        {
            var machine = stage == 3 ? combine : tractor;
            if (stage < 3)
            {
                var hitched = tractor.FindChild(implements[stage])!;
                // Down the shed's front, past the implements' stands.
                Assert.True(DriveUntil(host, tractor, [f.Centre + new Vector3(70f, 0, -2f), f.Centre + new Vector3(64f, 0, -8f), f.ImplementZone], () => hitched.ActiveSelf, $"stage {stage}: hitch {implements[stage]}", mph: 14f));
                Assert.False(host.IsShown("AttachMachine"));
            }
            else
            {
                Assert.True(DriveUntil(host, tractor, [f.Centre + new Vector3(76f, 0, -8f), f.MachineZone], () => combine.ActiveSelf, "stage 3: take the combine"));
                Assert.False(tractor.ActiveSelf);
            }
            var start = f.FieldPass[0];
            // Out of the shed to the track first, then round to the field's corner.
            var route = new List<Vector3> { f.Centre + new Vector3(66f, 0, -6f), f.Centre + new Vector3(20f, 0, -6f), f.Centre + new Vector3(14f, 0, start.Z - f.Centre.Z), start };
            route.AddRange(f.FieldPass);
            Assert.True(DriveUntil(host, machine, route, () => host.IsShown(panels[stage]), $"stage {stage}: work the field", mph: 16f, frames: 80_000));
            // For stages 0 to 2 this counts tiles whose Worked part is on; for stage 3 the
            // comparison is with false, so it counts tiles whose Cobs part is off.
            var worked = host.Find($"CornFieldStage{stage + 1}").Children.Count(t => t.FindChild(stage == 3 ? "Cobs" : "Worked")!.ActiveSelf == (stage != 3));
            output.WriteLine($"stage {stage}: {worked} tiles worked");
            Assert.Equal(0f, host.Runtime.Clock.TimeScale);
            // The panel comes up after a number of passes, and passes over the same tile count
            // again, so the drive can finish with some tiles untouched. More than three quarters
            // must still look worked.
            Assert.True(worked > FarmField.TilesPerSide * FarmField.TilesPerSide * 3 / 4, $"only {worked} tiles of stage {stage} look worked");
            host.Find(panels[stage]).FindChild("Next")!.RequireComponent<HaulRoad.Platform.Interface.Button>().Click();
            host.Step(2);
            Assert.Equal(1f, host.Runtime.Clock.TimeScale);
            Assert.Equal(stage + 1, EnterCombine.progressNum);
            Assert.Equal(0, host.Prefs.GetInt(FarmTile.ProgressKey));
            // Looks are numbered from 1 and stages from 0: finishing stage 0 shows
            // CornFieldStage2. Stage 3 is left out because there is no fifth look.
            if (stage < 3)
                Assert.True(host.IsShown($"CornFieldStage{stage + 2}"));
        }

        Assert.True(DriveUntil(host, combine, [f.Centre + new Vector3(10f, 0, 60f), f.Mill], () => host.IsShown("HarvestDeliveredPannel"), "harvest to the mill"));

        host.Press("ExitCombineButton").Step();
        Assert.True(truck.ActiveSelf);
        Assert.False(combine.ActiveSelf);
        Assert.True(host.IsShown("CombinaFake"));
        // The truck stood in the machine zone: it drives out in the truck, and back in takes a machine again.
        var pilot = Drive(truck, [f.MachineZone + new Vector3(30f, 0, 0)], 15f);
        Assert.True(host.StepUntil(() => pilot.Finished, 3000));
        Assert.True(truck.ActiveSelf);
        Assert.True(DriveUntil(host, truck, [f.MachineZone], () => tractor.ActiveSelf, "back into the machine zone"));
        Assert.False(truck.ActiveSelf);
    }
}
