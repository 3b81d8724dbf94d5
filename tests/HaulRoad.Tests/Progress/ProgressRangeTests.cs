using HaulRoad.Game.Levels;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Interface;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;
using HaulRoad.Tests.Menu;

namespace HaulRoad.Tests.Progress;

/// <summary>A record with values the game never writes is read as the nearest sane value where it is used, and money never wraps.</summary>
[Collection(GameCollection.Name)]
public sealed class ProgressRangeTests
{
    [Theory]
    [InlineData(2147483600, 0, 1, 200, int.MaxValue, 1)]      // pay stops at the top instead of turning negative
    [InlineData(int.MinValue + 10, 0, 1, -50, int.MinValue, 1)] // and a loss stops at the bottom
    [InlineData(0, -5, 1, 30, 30, 1)]                          // progress below zero is read as none: level 1 completes
    [InlineData(0, 99, 12, 30, 30, 99)]                        // past the career: nothing completes, and the bits stay
    public void Finishing_a_level_saturates_the_gold_and_reads_progress_within_the_career(
        int gold, int completed, int level, int score, int goldAfter, int completedAfter)
    {
        using var host = LevelFixture.Launch();
        var save = SaveManager.Instance!;
        (save.state.gold, save.state.completedLevel) = (gold, completed);
        host.Load($"Level{level}").Step();
        ScoringSystem.levelScore = score;

        host.Enter("Finish");

        Assert.Equal((goldAfter, completedAfter), (save.state.gold, save.state.completedLevel));
        save.Load();
        Assert.Equal((goldAfter, completedAfter), (save.state.gold, save.state.completedLevel));
    }

    [Fact]
    public void Progress_below_zero_leaves_the_first_level_open_in_the_menu()
    {
        using var host = MenuFixture.Launch();
        SaveManager.Instance!.state.completedLevel = -5;
        SaveManager.Instance.Save();
        host.OpenMenu();
        Assert.True(host.Find("Level1Button").RequireComponent<Button>().Interactable);
        Assert.False(host.Find("Level2Button").RequireComponent<Button>().Interactable);
        Assert.Equal(-5, SaveManager.Instance.state.completedLevel); // read sanely, stored as it was
    }

    [Fact]
    public void An_upgrade_with_a_negative_price_cannot_wrap_the_gold()
    {
        using var host = GameHost.LaunchFresh();
        var save = SaveManager.Instance!;
        save.state.gold = int.MaxValue - 1;
        Assert.True(save.BuyUpgrade(0, -10));
        Assert.Equal(int.MaxValue, save.state.gold);
    }
}
