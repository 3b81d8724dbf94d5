/*
 * Checks how the finish line, coins and the cargo value label handle the score. The finish adds
 * ScoringSystem.levelScore to the saved gold and advances the career only when the level is next
 * in order, while a coin raises both the level score and the open-world total. The label does not
 * watch the score itself: it is rewritten when a static event flag is up, and the flag is then
 * cleared. Scores are mostly set after loading, so that the load cannot replace them.
 */
using HaulRoad.Game.Levels;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Levels;

[Collection(GameCollection.Name)]
public sealed class GoalAndScoreTests
{
    [Fact]
    public void The_finish_pays_the_score_on_every_entry_but_completes_the_level_once()
    {
        // Both launches share this directory, so the second can only see what the first one saved.
        var dataDir = GameHost.NewDataDir();
        using (var host = GameHost.LaunchOn(dataDir, extraScenes: LevelFixture.Register))
        {
            Game.Menu.MenuScene.truck[1] = true;
            // With two levels completed, level 3 is the next in order and its finish may count.
            SaveManager.Instance!.state.completedLevel = 2;
            SaveManager.Instance.state.gold = 40;
            host.Load("Level3").Step();
            ScoringSystem.levelScore = 75;

            host.Enter("Finish", "Rock"); // only the player's truck finishes
            Assert.False(host.IsShown("EndPanel"));
            Assert.Equal(1f, host.Runtime.Clock.TimeScale);

            host.Enter("Finish");
            var state = SaveManager.Instance.state;
            Assert.Equal(3, state.completedLevel);
            // The score is added to the gold already held: 40 + 75 = 115.
            Assert.Equal(115, state.gold);
            Assert.Equal(1, Manager.Instance!.menuFocus);
            Assert.True(host.IsShown("EndPanel"));
            Assert.False(host.IsShown("Controls")); // every panel beside it is hidden
            Assert.Equal(0f, host.Runtime.Clock.TimeScale);
            Assert.Equal(0f, host.Runtime.Audio.MasterVolume);

            // The time scale is 0, yet a step still brings the panel's texts up to date.
            host.Step();
            Assert.Equal("Money earned: 75", host.Label("MoneyEarned"));
            Assert.Equal("Total: 115", host.Label("Total"));

            // Payment repeats, 115 + 75 = 190, but level 3 is no longer next in order, so
            // completedLevel stays at 3.
            host.Enter("Finish", "Player2"); // a second collider of the truck pays again
            Assert.Equal(3, state.completedLevel);
            Assert.Equal(190, state.gold);
            host.Step();
            Assert.Equal("Total: 190", host.Label("Total"));
        }
        using (var again = GameHost.LaunchOn(dataDir, extraScenes: LevelFixture.Register))
        {
            Assert.Equal(190, SaveManager.Instance!.state.gold);
            Assert.Equal(3, SaveManager.Instance.state.completedLevel);
        }
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Each row gives the completed level before and after finishing level 4; only 3 moves on.
    /// </summary>
    [Theory]
    [InlineData(3, 4)] // level 4 is the next in order
    [InlineData(5, 5)] // already behind the player
    [InlineData(0, 0)] // ahead of the career
    public void Level_four_completes_only_in_career_order_and_a_negative_score_lowers_the_gold(int completedBefore, int completedAfter)
    {
        using var host = LevelFixture.Launch();
        SaveManager.Instance!.state.completedLevel = completedBefore;
        host.Load("Level4").Step();
        // The gold starts at 0 and has no floor, so a score of -20 is taken off in full.
        ScoringSystem.levelScore = -20;
        host.Enter("Finish");
        Assert.Equal(completedAfter, SaveManager.Instance.state.completedLevel);
        Assert.Equal(-20, SaveManager.Instance.state.gold);
    }

    /// <summary>
    /// The rows test the edges of the ranges: draws 1 to 5 give 3, 6 to 9 give 10, and 10 gives 25.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(5, 3)]
    [InlineData(6, 10)]
    [InlineData(9, 10)]
    [InlineData(10, 25)]
    public void A_coin_draw_maps_to_its_value(int draw, int value) => Assert.Equal(value, Coin.ValueOf(draw));

    /// <summary>
    /// With ten equally likely draws the mean is (5 × 3 + 4 × 10 + 25) / 10 = 8. Over 4000 coins
    /// the average strays by about 0.1, so the band of 0.5 either way is wide, and the fixed seed
    /// makes the draws repeatable.
    /// </summary>
    [Fact]
    public void Coins_raise_both_counters_by_the_same_value_and_average_eight()
    {
        const int count = 4000;
        using var host = LevelFixture.Launch(seed: 7);
        host.Load("Level1").Step();
        for (int i = 0; i < count; i++)
            host.Scene.CreateObject("ExtraCoin").AddComponent(new Coin());
        host.Step();
        ScoringSystem.levelScore = 0;
        TotalScoreOpenWorld.totalScoreOpenWorld = 1000;

        var seen = new HashSet<int>();
        // The list is copied first because each coin is destroyed inside the loop; the name filter
        // leaves out the level's own coins.
        foreach (var coin in host.Scene.FindComponents<Coin>().Where(c => c.Owner.Name == "ExtraCoin").ToList())
        {
            int before = ScoringSystem.levelScore;
            ((HaulRoad.Platform.Scenes.Script)coin).OnTriggerEntry(host.Probe("Player"));
            seen.Add(ScoringSystem.levelScore - before);
            Assert.True(coin.Owner.IsDestroyed);
        }

        Assert.Equal([3, 10, 25], seen.Order());
        // The total started at 1000 and the score at 0, so equal gains show that each coin pays
        // both counters alike.
        Assert.Equal(ScoringSystem.levelScore, TotalScoreOpenWorld.totalScoreOpenWorld - 1000);
        Assert.InRange(ScoringSystem.levelScore / (double)count, 7.5, 8.5);
        Assert.True(Coin.banCules);
        Assert.True(TotalScoreOpenWorld.manualUpdate);
    }

    [Fact]
    public void A_coin_touched_by_anything_else_stays_but_the_record_is_saved()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        ScoringSystem.levelScore = 10;
        // Removing the key first means that finding it afterwards proves the touch caused a save.
        host.Prefs.DeleteKey(SaveManager.SaveKey);

        host.Enter("Coin1", "Opponent");
        Assert.Equal(10, ScoringSystem.levelScore);
        Assert.False(Coin.banCules);
        Assert.NotNull(host.TryFind("Coin1"));
        Assert.True(host.Prefs.HasKey(SaveManager.SaveKey));

        host.Enter("Coin1");
        Assert.Null(host.TryFind("Coin1"));
        Assert.Equal(1, host.Find("CoinSound").RequireComponent<HaulRoad.Platform.Audio.SoundSource>().PlayRequests);
    }

    [Fact]
    public void The_cargo_value_label_follows_score_events_only()
    {
        using var host = LevelFixture.Launch();
        // Set before loading, because the label takes its first text from the score it finds then.
        ScoringSystem.levelScore = 40;
        host.Load("Level1").Step();
        Assert.Equal("Cargo Value: 40", host.Label("CargoValue"));

        ScoringSystem.levelScore = 140; // a change without an event shows at the next event
        host.Step();
        Assert.Equal("Cargo Value: 40", host.Label("CargoValue"));

        host.Enter("Coin1");
        host.Step();
        // The coin adds 3, 10 or 25 to 140, giving 143, 150 or 165, so the text starts with 1
        // whichever value is drawn.
        Assert.StartsWith("Cargo Value: 1", host.Label("CargoValue"));
        Assert.Equal("Cargo Value: " + ScoringSystem.levelScore, host.Label("CargoValue"));
        Assert.False(Coin.banCules);

        ScoringSystem.levelScore = -5;
        // Two other events drive the same label; both flags are raised at once, and a single step
        // must clear the two of them.
        DestroyCorn.malaiCules = true;
        WaterLand.terenUdat = true;
        host.Step();
        Assert.Equal("Cargo Value: -5", host.Label("CargoValue"));
        Assert.False(DestroyCorn.malaiCules || WaterLand.terenUdat);
    }
}
