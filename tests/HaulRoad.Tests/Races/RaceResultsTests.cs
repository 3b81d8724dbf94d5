using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Races;
using HaulRoad.Game.Results;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;

namespace HaulRoad.Tests.Races;

public sealed class RaceResultRuleTests
{
    [Theory]
    // seconds, time budget, won → stars
    [InlineData(80f, 90f, true, 3)]
    [InlineData(90f, 90f, true, 3)] // on the budget exactly still earns it
    [InlineData(95f, 90f, true, 2)]
    [InlineData(85f, 90f, false, 2)] // second, but quick
    [InlineData(120f, 90f, false, 1)] // the finish alone
    [InlineData(float.NaN, 90f, true, 2)]
    public void A_race_earns_a_star_for_finishing_for_winning_and_for_keeping_to_the_time_budget(float seconds, float budget, bool won, int stars) =>
        Assert.Equal(stars, ResultRules.RaceStars(seconds, budget, won));
}

/// <summary>The results on a real race's win and lose panels; the line is crossed by probes.</summary>
[Collection(GameCollection.Name)]
public sealed class RaceResultsTests
{
    [Fact]
    public void The_win_and_lose_panels_show_time_place_stars_and_the_best_time_of_the_race_and_truck()
    {
        using var host = GameHost.LaunchFresh(seed: 2);
        MenuScene.truck[4] = true;
        host.Load(GameScenes.FirstRace).Step(2);

        var first = Cross(host, waitSeconds: 3f, "Player");
        Assert.True(host.IsShown("WinPanel"));
        Assert.Equal(1, first.Position);
        Assert.True(first.NewBest);
        Assert.Equal(3, first.Stars); // first, and far inside the budget
        Assert.True(host.IsShown("NewBest"));
        Assert.Equal("Time: " + ResultRules.FormatTime(first.Seconds), host.Label("RunTime"));
        Assert.Equal("Position: 1st", host.Label("RacePlace"));
        Assert.Equal("First time on this course with this truck", host.Label("BestTime"));
        Assert.True(host.IsShown("NextRace") && host.IsShown("WinRestart") && host.IsShown("WinOpenWorld"));
        // Every further crossing of the line leaves the first result standing.
        host.Enter("FinishZone", "ProbePlayer");
        Assert.Same(first, host.Script<RaceRun>().Result);

        host.Press("WinRestart").Step(3);
        Assert.Equal(GameScenes.FirstRace, host.Scene.Name);
        var second = Cross(host, waitSeconds: 6f, "ProbeOpponent", "Player");
        Assert.True(host.IsShown("LosePanel"));
        Assert.False(host.IsShown("WinPanel"));
        Assert.Equal(2, second.Position);
        Assert.False(second.NewBest);
        Assert.Equal(2, second.Stars);
        var run = host.Script<RaceRun>();
        Assert.Equal("Position: 2nd", run.loseBoard!.positionText!.Text);
        Assert.Equal("Best with this truck: " + ResultRules.FormatTime(first.Seconds), run.loseBoard.bestText!.Text);
        Assert.Equal(first.Seconds, BestTimes.Get(host.Prefs, "Race1", 4)!.Value, 0.01f);
    }

    /// <summary>Steps past green and a little more, then lets the named probes cross the line in order.</summary>
    private static RunResult Cross(GameHost host, float waitSeconds, params string[] who)
    {
        host.StepSeconds(RaceManager.CountdownSeconds + waitSeconds);
        foreach (var (name, tag) in new[] { ("ProbePlayer", Tags.Player), ("ProbeOpponent", Tags.Opponent) })
        {
            var probe = host.Scene.CreateObject(name);
            probe.Tag = tag;
            probe.AddComponent(new ProbeCollider());
        }
        foreach (string name in who)
            host.Enter("FinishZone", name == "Player" ? "ProbePlayer" : name);
        host.Step();
        return host.Script<RaceRun>().Result!;
    }
}
