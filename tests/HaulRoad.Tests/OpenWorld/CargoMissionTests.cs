/*
 * Checks the open world's cargo jobs by sending probes into the Warehouse and DropOff zones and
 * stepping frames in between. Entering the warehouse shows the next load and the drop-off and
 * hides the other jobs; entering the drop-off removes the load, saves the gold and brings the
 * other jobs back. Payment and the drop-off's move are read after a Step, so the order of Enter
 * and Step matters. The counts and flags are static, which is why the class joins GameCollection.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;

namespace HaulRoad.Tests.OpenWorld;

[Collection(GameCollection.Name)]
public sealed class CargoMissionTests
{
    /// <summary>
    /// Index n - 1 stands for Load n. A load that has been removed is not found and reads as false,
    /// just like a hidden one.
    /// </summary>
    private static bool[] Loads(GameHost host) => [.. Enumerable.Range(1, 12).Select(n => host.TryFind($"Load{n}") is { ActiveInHierarchy: true })];

    [Fact]
    public void Twelve_missions_run_in_order_and_the_drop_off_walks_through_the_markers()
    {
        using var host = OpenWorldFixture.Launch().Enter();
        SaveManager.Instance!.state.gold = 500;
        host.Load(GameScenes.OpenWorld).Step(); // the money counter starts from the gold
        var dropOff = host.Find("DropOff");
        Assert.False(dropOff.ActiveSelf);
        Assert.Equal(new Vector3(-50, 0, 0), dropOff.Position);

        for (int n = 1; n <= 12; n++)
        {
            host.Enter("Warehouse");
            // Exactly one entry may be true: for n = 3 that is index 2, so earlier loads are gone
            // and later ones still hidden.
            Assert.Equal(Enumerable.Range(1, 12).Select(k => k == n), Loads(host));
            Assert.True(dropOff.ActiveSelf);
            Assert.False(host.IsShown("Warehouse"));
            Assert.False(host.IsShown("QuestionBoxes"));
            Assert.False(host.IsShown("ConstructionBox"));
            Assert.False(host.IsShown("RaceButton"));
            Assert.All(host.Shown("MissionArrow"), Assert.True);
            Assert.All(host.Shown("TownArrow"), Assert.False);
            host.Step(); // the counter pays the pick-up
            // Each pick-up pays 120 on top of the starting 500: 620 after the first and 1940 after
            // the twelfth.
            Assert.Equal(500 + 120 * n, TotalScoreOpenWorld.totalScoreOpenWorld);

            host.Enter("DropOff");
            // Read before any further step, so the copy from the counter to the saved gold happens
            // on entry itself.
            Assert.Equal(TotalScoreOpenWorld.totalScoreOpenWorld, SaveManager.Instance.state.gold);
            Assert.Equal(n, MissionBoxEnd.Delivered);
            Assert.True(host.TryFind($"Load{n}") is null); // the delivered load is gone
            Assert.True(host.IsShown("Warehouse"));
            Assert.True(host.IsShown("QuestionBoxes"));
            Assert.True(host.IsShown("ConstructionBox"));
            Assert.True(host.IsShown("RaceButton"));
            Assert.All(host.Shown("MissionArrow"), Assert.False);
            Assert.All(host.Shown("TownArrow"), Assert.True);
            host.Step();
            // The markers lie 10 apart, so the zone stands at x = 10 after the first delivery and
            // at x = 120 after the twelfth.
            Assert.Equal(new Vector3(n * 10, 0, 5), dropOff.Position);
            Assert.False(MissionBoxEnd.cargoArived);
            Assert.Equal("Cargo Value: 0", host.Label("CargoValue"));
            // The delivered zone is hidden only after a delay. Waiting it out means that the next
            // pick-up has to show the zone again.
            host.StepSeconds(2.1f);
            Assert.False(dropOff.ActiveSelf);
        }

        // A thirteenth job carries nothing, still pays, and its delivery leaves the zone at the last marker.
        host.Enter("Warehouse");
        Assert.All(Loads(host), Assert.False);
        host.Step();
        // Thirteen payments of 120 on 500 give 2060, although only twelve deliveries are counted.
        Assert.Equal(500 + 120 * 13, TotalScoreOpenWorld.totalScoreOpenWorld);
        host.Enter("DropOff");
        host.Step();
        Assert.Equal(12, MissionBoxEnd.Delivered);
        Assert.Equal(new Vector3(120, 0, 5), dropOff.Position);
        Assert.Equal(500 + 120 * 13, SaveManager.Instance.state.gold);
    }

    [Theory]
    [InlineData("Warehouse")]
    [InlineData("DropOff")]
    public void Only_the_players_truck_starts_a_cargo_zone(string zone)
    {
        using var host = OpenWorldFixture.Launch().Enter();
        // Shown by hand, because no pick-up has revealed the drop-off yet.
        host.Find("DropOff").SetActive(true);
        foreach (var probe in new[] { "Opponent", "Tractor", "QuestionBoxProbe" })
            host.Enter(zone, probe);
        host.Step();
        Assert.False(MissionBox.charged);
        Assert.Equal(0, MissionBoxEnd.Delivered);
        Assert.True(host.IsShown("Warehouse"));
        Assert.False(host.IsShown("Load1"));
    }

    /// <summary>
    /// Progress is complete at 36, so 35 is the last value at which the pick-up is still offered.
    /// </summary>
    [Theory]
    [InlineData(35, true)]
    [InlineData(36, false)]
    public void Once_construction_is_finished_deliveries_no_longer_bring_its_pick_up_back(int progress, bool offered)
    {
        using var host = OpenWorldFixture.Launch().Enter();
        SaveState.buildProgress = progress;
        host.Enter("Warehouse");
        host.Enter("DropOff");
        Assert.Equal(offered, host.IsShown("ConstructionBox"));
    }

    [Fact]
    public void A_new_run_starts_at_mission_one_and_an_empty_load_is_skipped()
    {
        using var host = OpenWorldFixture.Launch().Enter();
        for (int n = 1; n <= 3; n++)
        {
            host.Enter("Warehouse");
            host.Enter("DropOff");
            host.Step();
        }
        Assert.Equal(3, MissionBoxEnd.Delivered);

        host.Find("World").RequireComponent<OpenWorldManager>().RestartLevelAndSave();
        host.Step(2);
        Assert.Equal(0, MissionBoxEnd.Delivered);
        Assert.Equal(new Vector3(-50, 0, 0), host.Find("DropOff").Position);
        // Slot 1 holds the first mission's load. It is emptied after the restart, so that the new
        // run's box is the one changed.
        host.Find("Warehouse").RequireComponent<MissionBox>().missionCargo[1] = null;
        host.Enter("Warehouse");
        Assert.All(Loads(host), Assert.False);
        host.Enter("DropOff");
        Assert.Equal(1, MissionBoxEnd.Delivered); // the delivery counts all the same
    }

    [Fact]
    public void A_picked_up_load_sets_the_cargo_value_and_the_delivery_clears_it()
    {
        using var host = OpenWorldFixture.Launch().Enter();
        host.Enter("Warehouse");
        host.Enter("Warehouse"); // a second entry shows the same load again
        // Still 10 and not 20, because entering the warehouse again does not move on to the next
        // mission. Only the delivery does, and the load after it is worth 20.
        Assert.Equal(10, ScoringSystem.levelScore);
        host.Enter("DropOff");
        Assert.Equal(0, ScoringSystem.levelScore);
        host.Enter("Warehouse");
        Assert.Equal(20, ScoringSystem.levelScore);
    }
}
