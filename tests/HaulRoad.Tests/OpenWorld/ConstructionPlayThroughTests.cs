/*
 * Plays the construction job from bare ground to the ninth building, with an autopilot driving the
 * truck. Deliver makes one round trip and steps the host until the progress has changed and the
 * route is finished. The test makes 18 trips, relaunches and makes 18 more, so the second half
 * depends on the stored progress. During each trip PayCounter takes the static pay flags and
 * CloseShownPanels presses away the panels that open. The scene builder captures the built site,
 * from which Deliver gets its route.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Truck;
using HaulRoad.Scenes.OpenWorld;
using HaulRoad.Tests.Host;
using Xunit.Abstractions;

namespace HaulRoad.Tests.OpenWorld;

/// <summary>The construction job on its pad with physics, driven by the autopilot.</summary>
[Collection(GameCollection.Name)]
public class ConstructionPlayThroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// Null until the yard is first loaded, and replaced whenever the scene is built, so the second
    /// visit drives on the new site and not on the old one.
    /// </summary>
    private BuiltConstructionSite? site;

    private void Register(HaulRoad.Platform.Scenes.SceneCatalogue catalogue) =>
        catalogue.SetBuilder(GameScenes.ConstructionYard, s => site = ConstructionYardScene.Build(s));

    /// <summary>Drives one round trip for the building under construction and waits for the controller to count it.</summary>
    private static bool Deliver(GameHost host, BuiltConstructionSite site, PayCounter pay, List<int> arrived)
    {
        int before = SaveState.buildProgress;
        // With four deliveries to a building, progress 0 to 3 gives building 1 and 17 gives 17 / 4
        // + 1 = 5. The cap at 35 keeps a full 36 on building 9 instead of a tenth.
        int building = Math.Min(before, OpenWorldManager.FullBuildProgress - 1) / OpenWorldManager.DeliveriesPerBuilding + 1;
        var truck = host.Find("PlayerTruck");
        // The pilot is added on the first trip and reused while the same truck lives; a newly
        // loaded scene has a new truck without one.
        var pilot = truck.GetComponent<Autopilot>() ?? truck.AddComponent(new Autopilot { reachRadius = 5f });
        pilot.Drive(site.LoopFor(building), 24f);
        // Holds the last count seen: once the load is gone the lookup finds nothing and the number
        // stays. It remains 0 if no load ever appeared.
        int aboard = 0;
        bool counted = host.StepUntil(() =>
        {
            // The pieces of the load still on the truck, up to the moment the drop-off takes them.
            if (host.Scene.FindWithTag(MissionBoxConstructionEnd.LoadTag) is { } load)
                aboard = load.Children.Count(p => !p.IsDestroyed);
            pay.Collect();
            CloseShownPanels(host);
            // Both conditions are needed, since the progress can change while the truck is still
            // on its way round the loop.
            return SaveState.buildProgress != before && pilot.Finished;
        }, 9000);
        // Kept for each trip but judged as a sum at the end, so one poor trip can be made up by
        // others.
        arrived.Add(aboard);
        if (!counted)
            throw new Xunit.Sdk.XunitException($"v {before}->{SaveState.buildProgress}, truck at {truck.Position - site.Centre}, waypoint {pilot.waypointIndex}, finished {pilot.Finished}, frames {host.Runtime.Clock.FrameCount}, pickups {pay.PickUps}, pickup shown {site.PickUp.ActiveSelf}, dropoff shown {site.DropOff.ActiveSelf} at {site.DropOff.Position - site.Centre}, scale {host.Runtime.Clock.TimeScale}");
        return counted;
    }

    /// <summary>
    /// Looks at the whole hierarchy, so a button counts only while its panel is open. The first
    /// building opens two panels, and both are closed in one pass.
    /// </summary>
    private static void CloseShownPanels(GameHost host)
    {
        foreach (var button in new[] { "CloseBuildingCompletePanel", "CloseFirstConstructionCompletePanel", "CloseLastConstructionCompletePanel" })
        {
            if (host.Find(button).ActiveInHierarchy)
                host.Press(button);
        }
    }

    [Fact]
    public void TheSiteIsBuiltFromBareGroundToTheLastBuildingAcrossTwoVisits()
    {
        using var host = GameHost.LaunchFresh(extraScenes: Register);
        // Set before the yard loads, and again after the relaunch, so both visits start with the
        // same truck flag.
        MenuScene.truck[1] = true;
        var pay = new PayCounter();
        var arrived = new List<int>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        host.Load(GameScenes.ConstructionYard).Step(5);
        Assert.DoesNotContain(host.Scene.AllObjects(), o => o.Name.StartsWith("bloc", StringComparison.Ordinal) && o.ActiveInHierarchy);
        // Eighteen deliveries finish four buildings (16) and take the fifth to its second phase.
        // The break therefore falls in mid-building, and the restore has to bring back faza2Bloc5
        // and its crane.
        for (int v = 1; v <= 18; v++)
            Assert.True(Deliver(host, site!, pay, arrived), $"delivery {v} of the first visit did not count");
        Assert.Equal(18, SaveState.buildProgress);
        Assert.Equal(18, host.Prefs.GetInt(MenuScene.BuildingProgressKey));
        output.WriteLine($"first visit: {watch.Elapsed.TotalSeconds:0.0} s, {host.Runtime.Clock.FrameCount} frames");

        // A new run of the game: the stored progress brings the site back as it was left.
        host.Relaunch();
        MenuScene.truck[1] = true;
        host.Load(GameScenes.ConstructionYard).Step(5);
        for (int b = 1; b <= 4; b++)
            Assert.True(host.IsShown(b == 1 ? "blocGata" : $"bloc{b}Gata"));
        Assert.True(host.IsShown("faza2Bloc5"));
        Assert.True(host.IsShown("crane5"));
        Assert.Equal(host.Find("spawnBloc5Neterminat").Position, host.Find("ConstructionMissionBoxEnd").Position);
        for (int v = 19; v <= 36; v++)
            Assert.True(Deliver(host, site!, pay, arrived), $"delivery {v} of the second visit did not count");
        Assert.Equal(36, SaveState.buildProgress);
        Assert.Equal(36, host.Prefs.GetInt(MenuScene.BuildingProgressKey));
        for (int b = 1; b <= 9; b++)
            Assert.True(host.IsShown(b == 1 ? "blocGata" : $"bloc{b}Gata"));
        Assert.False(host.Find("ConstructionMissionBoxEnd").ActiveSelf);
        // The counter outlives the relaunch, so it covers both visits: one pick-up for each of 36
        // deliveries and one completion for every fourth.
        Assert.Equal(36, pay.PickUps);
        Assert.Equal(9, pay.Buildings);
        output.WriteLine($"both visits: {watch.Elapsed.TotalSeconds:0.0} s; pieces arriving: {string.Join(" ", arrived)}");
        // The load rides on the truck: driven with care, nearly every piece arrives.
        Assert.True(arrived.Sum() >= arrived.Count * ConstructionSiteBuilder.LoadPieces * 9 / 10, string.Join(" ", arrived));
    }
}

/// <summary>Stands in for the money counter: takes the pay flags as it would.</summary>
internal sealed class PayCounter
{
    public int PickUps { get; private set; }
    public int Buildings { get; private set; }

    /// <summary>
    /// Each flag is cleared as it is counted, so it counts once. It must run every frame, since two
    /// pick-ups between calls would leave only one flag to see.
    /// </summary>
    public void Collect()
    {
        if (MissionBoxConstruction.charged)
        {
            PickUps++;
            MissionBoxConstruction.charged = false;
        }
        if (OpenWorldManager.completed)
        {
            Buildings++;
            OpenWorldManager.completed = false;
        }
    }
}
