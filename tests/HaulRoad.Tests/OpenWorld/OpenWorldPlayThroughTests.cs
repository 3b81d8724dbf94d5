using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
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
    private static (GameHost Host, MissionDriver Driver, SceneObjectWatch Watch) Enter(int truck, int gold)
    {
        var host = GameHost.LaunchFresh(seed: truck);
        MenuScene.truck[truck] = true;
        SaveManager.Instance!.state.gold = gold;
        host.Load(GameScenes.OpenWorld).Step(2);
        var driver = host.Script<MissionDriver>();
        driver.driving = true;
        return (host, driver, new SceneObjectWatch(host.Find($"Truck{truck}")));
    }

    /// <summary>Follows the truck frame by frame: it must move as a driven truck does, never jump.</summary>
    private sealed class SceneObjectWatch(HaulRoad.Platform.Scenes.SceneObject truck)
    {
        private Vector3 last = truck.Position;
        public float LongestStep { get; private set; }

        public void Look()
        {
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
            double lastLog = started;
            bool delivered = host.StepUntil(() =>
            {
                watch.Look();
                if (host.Runtime.Clock.SinceSceneLoad - lastLog > 20)
                {
                    lastLog = host.Runtime.Clock.SinceSceneLoad;
                    output.WriteLine($"  t={lastLog:0} at {host.Find("Truck3").Position} scale {host.Runtime.Clock.TimeScale} wp {driver.pilot?.waypointIndex}/{driver.pilot?.route.Count}");
                }
                return MissionBoxEnd.Delivered == n;
            }, 60 * 400);
            Assert.True(delivered, $"Mission {n} was not delivered; the truck is at {host.Find("Truck3").Position}.");
            Assert.Equal(TotalScoreOpenWorld.totalScoreOpenWorld, SaveManager.Instance!.state.gold);
            host.Step();
            var next = n < 12 ? OpenWorldLayout.Destinations[n] : OpenWorldLayout.AfterLastMission;
            Assert.Equal(next.Centre, new Vector2(dropOff.Position.X, dropOff.Position.Z));
            output.WriteLine($"mission {n} to {OpenWorldLayout.Destinations[n - 1].Name}: {host.Runtime.Clock.SinceSceneLoad - started:0} s, gold {SaveManager.Instance.state.gold}");
        }
        Assert.True(watch.LongestStep < 1.5f, $"The truck jumped {watch.LongestStep:0.0} m in one frame.");
        Assert.Equal(0, host.Runtime.ScriptErrors);
    }
}
