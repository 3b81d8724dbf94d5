/*
 * Plays the real open world from start to pay-out, with the truck driven along the roads rather
 * than moved by hand. The private Enter prepares a truck and gold, loads the world and returns the
 * host, which the caller must dispose. Missions are driven by the scene's own MissionDriver, while
 * the quick-delivery test switches that off and steers with an Autopilot of its own. Progress is
 * read from static game state, and each wait has a frame budget, so a stuck truck fails the test
 * instead of hanging it.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Rewards;
using HaulRoad.Game.Truck;
using HaulRoad.Scenes.OpenWorld;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;
using Xunit.Abstractions;

namespace HaulRoad.Tests.OpenWorld;

/// <summary>The real open world, its jobs taken by the autopilot on the roads with the player's own pedals and steering.</summary>
[Collection(GameCollection.Name)]
public sealed class OpenWorldPlayThroughTests
{
    private readonly ITestOutputHelper output;

    public OpenWorldPlayThroughTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Enters the real open world with a truck chosen, its mission driver switched on.</summary>
    private static (GameHost Host, MissionDriver Driver, SceneObjectWatch Watch) Enter(int truck, int gold, bool missions = true)
    {
        var host = GameHost.LaunchFresh(seed: truck);
        MenuScene.truck[truck] = true;
        // Truck and gold are set before the load, so the world starts with them.
        SaveManager.Instance!.state.gold = gold;
        host.Load(GameScenes.OpenWorld).Step(2);
        var driver = host.Script<MissionDriver>();
        // Passing false keeps the mission driver from steering against an autopilot that a test
        // adds to the same truck.
        driver.driving = missions;
        return (host, driver, new SceneObjectWatch(host.Find($"Truck{truck}")));
    }

    /// <summary>Follows the truck frame by frame: it must move as a driven truck does, never jump.</summary>
    private sealed class SceneObjectWatch(HaulRoad.Platform.Scenes.SceneObject truck)
    {
        /// <summary>
        /// Starting from the truck's present position keeps the first Look from counting the
        /// distance from the origin as a jump.
        /// </summary>
        private Vector3 last = truck.Position;
        public float LongestStep { get; private set; }

        public void Look()
        {
            // This is the greatest distance between two calls, so it is a per-frame figure when
            // Look runs on each frame.
            LongestStep = MathF.Max(LongestStep, Vector3.Distance(last, truck.Position));
            last = truck.Position;
        }
    }

    [Fact]
    public void The_autopilot_delivers_all_twelve_missions_in_order_and_the_gold_follows_the_money()
    {
        var (host, driver, watch) = Enter(truck: 3, gold: 200);
        using var _ = host;
        var dropOff = host.Find("MissionDropOff");
        for (int n = 1; n <= 12; n++)
        {
            double started = host.Runtime.Clock.SinceSceneLoad;
            // The condition doubles as the per-frame hook: it samples the truck before testing for
            // delivery. The budget is 60 * 400 = 24,000 frames for each mission.
            bool delivered = host.StepUntil(() =>
            {
                watch.Look();
                return MissionBoxEnd.Delivered == n;
            }, 60 * 400);
            Assert.True(delivered, $"Mission {n} was not delivered; the truck is at {host.Find("Truck3").Position}.");
            Assert.Equal(TotalScoreOpenWorld.totalScoreOpenWorld, SaveManager.Instance!.state.gold);
            // One more frame passes before the drop-off's new position is read.
            host.Step();
            // Missions count from 1 and the array from 0, so Destinations[n] is the place after
            // mission n. After mission 3 it is index 3, the fourth destination; after mission 12
            // the drop-off goes to its own final place.
            var next = n < 12 ? OpenWorldLayout.Destinations[n] : OpenWorldLayout.AfterLastMission;
            Assert.Equal(next.Centre, new Vector2(dropOff.Position.X, dropOff.Position.Z));
            output.WriteLine($"mission {n} to {OpenWorldLayout.Destinations[n - 1].Name}: {host.Runtime.Clock.SinceSceneLoad - started:0} s, gold {SaveManager.Instance.state.gold}");
        }
        Assert.True(watch.LongestStep < 1.5f, $"The truck jumped {watch.LongestStep:0.0} m in one frame.");
        Assert.Equal(0, host.Runtime.ScriptErrors);
    }

    /// <summary>Drives the truck along <paramref name="points"/> until the condition holds or the game-time budget runs out.</summary>
    private static bool DriveUntil(GameHost host, Autopilot pilot, List<Vector3> points, Func<bool> done, float seconds)
    {
        pilot.Drive(points, 30f);
        // The budget in seconds becomes a number of frames, with any fraction dropped. A false
        // result means the budget ran out before the condition held.
        return host.StepUntil(done, (int)(seconds / GameHost.FrameTime));
    }

    /// <summary>
    /// Lifts a map point onto the ground, so hand-placed route points follow the terrain.
    /// </summary>
    private static Vector3 At(OpenWorldLand land, float x, float z) => new(x, land.Height(x, z), z);

    [Fact]
    public void Quick_deliveries_on_the_map_pay_when_in_time_and_time_out_when_not()
    {
        var (host, _, watch) = Enter(truck: 5, gold: 0, missions: false);
        using var _ = host;
        var land = OpenWorldScene.LandOf(host.Scene)!;
        var truck = host.Find("Truck5");
        var pilot = truck.AddComponent(new Autopilot { reachRadius = 6f });
        host.Step();

        // From the warehouse lane round to the town's main street and into the question boxes.
        var toBoxes = OpenWorldScene.StartToQuickBoxes(land);
        Assert.True(DriveUntil(host, pilot, toBoxes, () => host.IsShown("QuickDeliveryPanel"), 120f), $"The boxes were not reached; the truck is at {truck.Position}.");
        // The offer stops game time, so the truck stands still until the offer is answered.
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        host.Press("AcceptDelivery").Step();
        Assert.Equal("1 : 20", host.Label("ClockText"));
        Assert.True(host.IsShown("QuickDeliveryEnd1"));
        Assert.True(host.IsShown("QuickDeliveryArrow5"));
        Assert.True(host.IsShown("QuickDeliveryBarrels5"));
        Assert.Equal("QUICK DELIVERY TO GARAGE", host.Label("Objective"));

        // Along the main street and the east road to the first stop, well within the clock.
        var road = land.Roads.RoutePoints(Vector2.Zero, new Vector2(640f, 70f)).Where(p => p.X > 90f && p.X < 416f).ToList();
        List<Vector3> toStop = [At(land, 62f, -8f), At(land, 84f, 0f), .. road];
        Assert.True(DriveUntil(host, pilot, toStop, () => host.IsShown("QuickDeliveryDonePanel"), 150f), $"The stop was not reached; the truck is at {truck.Position}.");
        Assert.True(QuickDelivery.totalTime > 1f);
        host.Press("CloseDone").Step(4);
        // The gold began at 0, so 250 is the whole pay for this job.
        Assert.Equal(250, SaveManager.Instance!.state.gold);
        Assert.Equal("250", host.Label("Money"));

        // The boxes now wait in the lay-by by the stop: the next job is left to run out.
        var boxes = host.Find("QuickDeliveryBoxes").Position;
        Assert.Equal(OpenWorldLayout.QuickStops[0].Boxes, new Vector2(boxes.X, boxes.Z));
        Assert.True(DriveUntil(host, pilot, [At(land, 410f, 66f), At(land, 410f, 80f)], () => host.IsShown("QuickDeliveryPanel"), 60f), $"The boxes by the stop were not reached; the truck is at {truck.Position}.");
        host.Press("AcceptDelivery").Step();
        Assert.Equal("5 : 20", host.Label("ClockText"));
        Assert.True(host.IsShown("QuickDeliveryEnd2"));
        // An empty route gives the autopilot nowhere to go, so the truck cannot reach the second
        // stop while the clock runs down.
        pilot.Drive([], 0f);
        // The label reads 5 : 20, or 320 seconds, yet the panel is due between 636 and 639 stepped
        // seconds. One second on the clock thus lasts about two of game time, and the two checks
        // pin the end to a three-second window.
        host.StepSeconds(636f);
        Assert.False(host.IsShown("TimeIsUpPanel"));
        host.StepSeconds(3f);
        Assert.True(host.IsShown("TimeIsUpPanel"));
        host.Press("CloseTimeIsUp").Step(4);
        // A job that timed out neither pays nor costs anything.
        Assert.Equal(250, SaveManager.Instance.state.gold);
        Assert.False(host.IsShown("QuickDeliveryEnd2"));
        Assert.True(watch.LongestStep < 1.5f);
    }

    [Fact]
    public void From_the_menu_with_a_confirmed_truck_a_job_pays_and_restart_and_the_menu_keep_the_gold()
    {
        using var host = GameHost.LaunchFresh(seed: 4);
        host.Load(GameScenes.Menu).Step(5);
        host.Press("OpenWorldButton").Step(10);
        Assert.Equal(GameScenes.Menu, host.Scene.Name); // no truck confirmed in this visit yet

        host.Press("ConfirmTruck").Press("OpenWorldButton").Step();
        Assert.True(host.IsShown("OpenWorldLoading"));
        // The loading screen comes first and the scene changes later, so the test waits up to 60
        // frames for the new name.
        Assert.True(host.StepUntil(() => host.Scene.Name == GameScenes.OpenWorld, 60));
        host.Step(2);
        // The menu settles which truck is used, so the number is read back rather than assumed.
        int n = MenuScene.SelectedTruckNumber();
        Assert.True(host.IsShown($"Truck{n}"));

        var driver = host.Script<MissionDriver>();
        driver.driving = true;
        Assert.True(host.StepUntil(() => MissionBoxEnd.Delivered == 1, 60 * 200));
        int gold = SaveManager.Instance!.state.gold;
        Assert.True(gold > 0);

        host.Press("PauseButton").Press("Restart").Step(2);
        Assert.Equal(GameScenes.OpenWorld, host.Scene.Name);
        // A restart starts the mission count again at 0, while the gold earned before it must
        // survive in both the total and the label.
        Assert.Equal(0, MissionBoxEnd.Delivered);
        Assert.Equal(gold, TotalScoreOpenWorld.totalScoreOpenWorld);
        Assert.Equal($"{gold}", host.Label("Money"));

        host.Press("PauseButton").Press("PauseToMenu").Step(3);
        Assert.Equal(GameScenes.Menu, host.Scene.Name);
        Assert.Equal($"{gold}", host.Label("goldTextMainMenu"));
        Assert.Equal(1, NotificationsManager.notifNum);
    }

    [Fact]
    public void A_load_that_appears_on_a_moving_truck_rides_along_to_the_drop_off()
    {
        // Truck 1 carries its load high on a roof rack, where a load left behind by the bed would fall first.
        var (host, _, _) = Enter(truck: 1, gold: 0);
        using var _ = host;
        int carried = 0;
        Assert.True(host.StepUntil(() => host.IsShown("MissionCargo1"), 60 * 30));
        host.Step();
        Assert.Equal("Cargo Value: 70", host.Label("CargoValue"));
        Assert.True(host.StepUntil(() =>
        {
            // The last non-zero score is remembered, because the score may already be back at 0 on
            // the frame that reports the delivery.
            if (ScoringSystem.levelScore != 0)
                carried = ScoringSystem.levelScore;
            return MissionBoxEnd.Delivered == 1;
        }, 60 * 200));
        Assert.Equal(70, carried);
        // From 0 gold, the 70 for the full load plus 50 more make 120. A lost piece would show in
        // the carried value above.
        Assert.Equal(120, SaveManager.Instance!.state.gold);
    }
}
