/*
 * Checks how the open world's money counter, its label and the saved gold follow each other, and
 * covers the town arrows, the rating panel and the pointing arrow as well. Money tests raise
 * static request flags, step a frame and compare the three values, which may differ on purpose
 * until a refresh stores the counter. The saved gold is set between launching and entering,
 * because the counter is taken from it on entry.
 */
using System.Numerics;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Platform;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;

namespace HaulRoad.Tests.OpenWorld;

[Collection(GameCollection.Name)]
public sealed class MoneyAndPickupTests
{
    private static GameHost EnterWithGold(int gold)
    {
        var host = OpenWorldFixture.Launch();
        SaveManager.Instance!.state.gold = gold;
        return host.Enter();
    }

    [Fact]
    public void Pick_ups_raise_the_counter_quietly_and_a_finished_building_pays_and_saves_at_once()
    {
        using var host = EnterWithGold(1000);
        Assert.Equal("1000", host.Label("Money"));

        // Both flags are raised in the same frame and both must pay: together they add 220 to the
        // 1000, and each flag is lowered once used.
        MissionBox.charged = true;
        MissionBoxConstruction.charged = true;
        host.Step();
        Assert.Equal(1220, TotalScoreOpenWorld.totalScoreOpenWorld);
        Assert.False(MissionBox.charged || MissionBoxConstruction.charged);
        Assert.Equal("1000", host.Label("Money")); // no refresh, no save for pick-ups
        Assert.Equal(1000, SaveManager.Instance!.state.gold);

        // Adds 1000 to the 1220 already counted, and the refresh carries the earlier pick-ups into
        // the label and the save too.
        OpenWorldManager.completed = true;
        host.Step();
        Assert.False(OpenWorldManager.completed);
        Assert.Equal("2220", host.Label("Money"));
        // Loading replaces the state in memory with the stored one, so 2220 here proves that it
        // was written.
        SaveManager.Instance.Load();
        Assert.Equal(2220, SaveManager.Instance.state.gold);
    }

    /// <summary>
    /// The counter changes on each frame to show that it is stored again every time: 100, 200, then
    /// 300. The request repeated on frame 2 buys no fourth frame, so the 999 set afterwards reaches
    /// neither save nor label.
    /// </summary>
    [Fact]
    public void A_refresh_request_stores_the_counter_on_three_frames_and_is_not_extended()
    {
        using var host = EnterWithGold(50);
        TotalScoreOpenWorld.manualUpdate = true;
        for (int frame = 1; frame <= 3; frame++)
        {
            TotalScoreOpenWorld.totalScoreOpenWorld = 100 * frame;
            if (frame == 2)
                TotalScoreOpenWorld.manualUpdate = true; // a new request during the refresh
            host.Step();
            Assert.Equal(100 * frame, SaveManager.Instance!.state.gold);
            Assert.Equal($"{100 * frame}", host.Label("Money"));
        }
        Assert.False(TotalScoreOpenWorld.manualUpdate);
        TotalScoreOpenWorld.totalScoreOpenWorld = 999;
        host.Step();
        Assert.Equal(300, SaveManager.Instance!.state.gold);
        Assert.Equal("300", host.Label("Money"));
    }

    [Fact]
    public void The_counter_starts_from_the_saved_gold_at_every_visit()
    {
        using var host = EnterWithGold(70);
        // Changes the counter alone; with no refresh requested, the restart drops it and begins
        // again from the saved 70.
        TotalScoreOpenWorld.totalScoreOpenWorld = 5000; // never stored
        host.Find("World").RequireComponent<OpenWorldManager>().RestartLevelAndSave();
        host.Step(2);
        Assert.Equal(70, TotalScoreOpenWorld.totalScoreOpenWorld);
        Assert.Equal("70", host.Label("Money"));
    }

    [Fact]
    public void Reaching_town_hides_every_town_arrow()
    {
        using var host = OpenWorldFixture.Launch().Enter();
        // Another tag must leave the arrows up, which also proves that they were showing before
        // the town is reached.
        host.Enter("Town", "Opponent");
        Assert.All(host.Shown("TownArrow"), Assert.True);
        host.Enter("Town");
        Assert.All(host.Shown("TownArrow"), Assert.False);
        host.Enter("Town"); // none shown: still fine
        Assert.All(host.Shown("TownArrow"), Assert.False);
    }

    [Theory]
    [InlineData("RateNow", true)]
    [InlineData("RateLater", false)]
    public void The_rating_panel_closes_for_the_run_either_way(string button, bool opensStore)
    {
        using var host = OpenWorldFixture.Launch().Enter();
        Assert.False(host.IsShown("RatePanel"));
        host.Find("RatePanel").SetActive(true);
        host.Press(button);
        Assert.False(host.IsShown("RatePanel"));
        // Hiding the panel is not enough: the RateBox object has to be gone, so that it cannot
        // bring the panel up again in this run.
        Assert.Null(host.TryFind("RateBox"));
        // Exactly one page is opened by the first button and none by the second.
        Assert.Equal(opensStore ? [host.Runtime.Settings.StorePageUrl] : [], host.Runtime.Web.Opened);
    }

    [Fact]
    public void An_arrow_turns_to_face_its_target_along_the_level()
    {
        using var host = OpenWorldFixture.Launch().Enter();
        var arrow = host.Find("PointingArrow");
        host.Step();
        var forward = arrow.Forward;
        Assert.Equal(0f, forward.Y, 3);
        // The expected heading is the level diagonal between X and Z, compared as unit vectors
        // with a small tolerance.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), forward) < 1e-3f);
        // Moving the target while the scene runs shows that the heading is worked out again on a
        // later frame and not just at the start.
        host.Find("ArrowTarget").Position = new Vector3(-3, 0, 0);
        host.Step();
        Assert.True(Vector3.Distance(-Vector3.UnitX, arrow.Forward) < 1e-3f);
    }
}
