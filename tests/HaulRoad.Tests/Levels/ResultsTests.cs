using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Results;
using HaulRoad.Scenes.Levels;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Levels;

public sealed class ResultRuleTests
{
    [Theory]
    // seconds, par, cargo loaded, delivered, stars
    [InlineData(59.9f, 60f, 4, 4, 3)]
    [InlineData(60f, 60f, 4, 4, 3)] // on the par time exactly still earns it
    [InlineData(60.1f, 60f, 4, 4, 2)]
    [InlineData(30f, 60f, 4, 3, 2)] // one piece lost costs the cargo star
    [InlineData(90f, 60f, 4, 0, 1)] // late with nothing kept: the finish alone
    [InlineData(30f, 60f, 0, 0, 3)] // a run without cargo keeps all it had
    [InlineData(float.NaN, 60f, 2, 2, 2)]
    [InlineData(-1f, 60f, 2, 2, 2)]
    public void Stars_come_from_the_finish_the_par_time_and_the_cargo_kept(float seconds, float par, int loaded, int delivered, int stars) =>
        Assert.Equal(stars, ResultRules.Stars(seconds, par, loaded, delivered));

    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(59.96f, "0:59.9")] // cut, never rounded up into the next minute
    [InlineData(65.34f, "1:05.3")]
    [InlineData(5999.9f, "99:59.9")]
    [InlineData(6000f, "-:--.-")]
    [InlineData(-0.5f, "-:--.-")]
    [InlineData(float.PositiveInfinity, "-:--.-")]
    public void Times_read_as_minutes_seconds_and_tenths(float seconds, string text) =>
        Assert.Equal(text, ResultRules.FormatTime(seconds));

    [Theory]
    // kept (ms, 0 none), offered (s), new best, kept after (ms)
    [InlineData(0, 42.5f, true, 42500)]
    [InlineData(42500, 40f, true, 40000)]
    [InlineData(42500, 42.5f, false, 42500)] // a tie is no new best
    [InlineData(42500, 50f, false, 42500)]
    [InlineData(-7, 50f, true, 50000)] // a value no time can have counts as none
    [InlineData(42500, 0f, false, 42500)]
    [InlineData(0, float.NaN, false, 0)]
    [InlineData(0, 1e12f, true, int.MaxValue)]
    public void A_time_is_kept_only_when_it_beats_the_best_of_its_course_and_truck(int kept, float offered, bool newBest, int after)
    {
        using var prefs = new HaulRoad.Platform.Storage.MemoryPreferenceStore();
        string key = PrefKeys.BestTime("Level2", 7);
        if (kept != 0)
            prefs.SetInt(key, kept);
        Assert.Equal(newBest, BestTimes.Offer(prefs, "Level2", 7, offered));
        Assert.Equal(after, prefs.GetInt(key));
        // Other trucks and courses keep times of their own.
        Assert.Null(BestTimes.Get(prefs, "Level2", 8));
        Assert.Null(BestTimes.Get(prefs, "Level3", 7));
    }
}

/// <summary>The results screen at the end of a real career level.</summary>
[Collection(GameCollection.Name)]
public sealed class ResultsScreenTests
{
    [Fact]
    public void A_level_finished_twice_keeps_the_better_time_and_says_new_best_only_when_beaten()
    {
        using var host = GameHost.LaunchFresh(seed: 3);
        MenuScene.truck[2] = true;
        host.Load(GameScenes.Level(1)).Step(2);

        var fast = Drive(host, mph: 28f);
        Assert.True(fast.NewBest);
        Assert.Null(fast.PreviousBest);
        Assert.True(host.IsShown("NewBest"));
        Assert.Equal("Time: " + ResultRules.FormatTime(fast.Seconds), host.Label("RunTime"));
        Assert.Equal($"Coins taken: {fast.CoinsTaken} of {fast.CoinsTotal}", host.Label("CoinsTaken"));
        Assert.True(fast.CoinsTotal > 0 && fast.CoinsTaken > 0);
        Assert.Equal(LevelDesigns.Get(1).CargoPieces, fast.CargoLoaded);
        Assert.StartsWith($"Cargo delivered: {fast.CargoDelivered} of {fast.CargoLoaded}", host.Label("CargoDelivered"));
        Assert.Equal(fast.MoneyEarned, ScoringSystemScore());
        Assert.Equal("Money earned: " + fast.MoneyEarned, host.Label("MoneyEarned")); // the end panel's own texts stay
        Assert.StartsWith("Total: ", host.Label("Total"));

        host.Press("EndRestart").Step(3);
        var slow = Drive(host, mph: 15f);
        Assert.True(slow.Seconds > fast.Seconds + 5f, $"{slow.Seconds} after {fast.Seconds}");
        Assert.False(slow.NewBest);
        Assert.False(host.IsShown("NewBest"));
        Assert.Equal(fast.Seconds, slow.Best, 0.01f);
        Assert.Equal("Best with this truck: " + ResultRules.FormatTime(fast.Seconds), host.Label("BestTime"));
        Assert.True(slow.Stars < fast.Stars || fast.Stars == 1);

        // The better time outlives the process, for this truck only.
        host.Relaunch();
        Assert.Equal(fast.Seconds, BestTimes.Get(host.Prefs, GameScenes.Level(1), 2)!.Value, 0.01f);
        Assert.Null(BestTimes.Get(host.Prefs, GameScenes.Level(1), 3));
    }

    private static int ScoringSystemScore() => Game.Levels.ScoringSystem.levelScore;

    private static RunResult Drive(GameHost host, float mph)
    {
        var land = host.Scene.FindComponent<LevelSite>()!.Land;
        LevelSceneBuilder.AddDemoDrive(land, host.Find($"Truck{MenuScene.SelectedTruckNumber()}"), mph);
        Assert.True(host.StepUntil(() => host.IsShown("EndPanel"), 12_000));
        host.Step();
        return host.Script<CourseRun>().Result!;
    }
}
