/*
 * Checks the move from one level to the next through the loading screen, and the level index that
 * Manager keeps along the way. The index is written by the loader before the switch, or taken from
 * the scene when a level is opened directly. Loading takes several frames, so the tests step until
 * the scene changes, with a limit on the number of frames.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Levels;

[Collection(GameCollection.Name)]
public sealed class LoadingTests
{
    /// <summary>
    /// The last number is the index of the destination, counted from 0: Level4 has 3 and the finale
    /// has 12.
    /// </summary>
    [Theory]
    [InlineData("Level3", "Level4", 4, 3)]
    [InlineData("Level12", GameScenes.Finale, GameScenes.FinaleBuildIndex, 12)]
    public void Next_on_the_end_panel_loads_with_a_bar_records_the_index_and_saves_before_the_switch(
        string from, string to, int buildIndex, int index)
    {
        using var host = LevelFixture.Launch();
        host.Load(from).Step();
        host.Enter("Finish"); // frozen behind the end panel
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        var level = host.Scene;
        var bar = host.Find("LoadingBar").RequireComponent<ProgressBar>();
        Manager.Instance!.currentLevel = -1; // so the write is seen
        host.Find("EndPanel").RequireComponent<LevelCompleteScore>().Enabled = false; // it saves every frame too
        host.Prefs.DeleteKey(SaveManager.SaveKey);

        host.Press("Next");
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.True(host.IsShown("LoadingScreen"));

        bool savedBeforeSwitch = false;
        // The handler looks at the save and the index at the moment of the switch; a check after
        // the loop could not tell whether they were written before or after it.
        host.Runtime.Director.SceneSwitched += _ =>
            savedBeforeSwitch = host.Prefs.HasKey(SaveManager.SaveKey) && Manager.Instance.currentLevel == index;
        var seen = new List<float>();
        // The cap of 20 frames makes a load that never ends fail at the scene name below instead
        // of hanging.
        for (int frame = 0; frame < 20 && host.Scene == level; frame++)
        {
            host.Step();
            seen.Add(bar.Value);
        }

        Assert.Equal(to, host.Scene.Name);
        Assert.Equal(buildIndex, host.Scene.BuildIndex);
        Assert.Equal(index, Manager.Instance.currentLevel);
        Assert.True(savedBeforeSwitch);
        Assert.Equal(seen.Order(), seen); // the bar only rises
        // A value strictly between 0 and the held progress proves that the bar did not jump
        // straight to full.
        Assert.Contains(seen, v => v > 0f && v < SceneDirector.HeldProgress);
        Assert.Equal(1f, seen[^1]);
        host.Step();
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_second_press_while_loading_is_ignored()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        var loader = host.Scene.FindComponent<LoadingScreenControl>()!;
        // The first call has to win: a later one would lead to Level5 or the finale and leave a
        // different index.
        loader.LoadScreenLevel(2);
        loader.LoadScreenLevel(5);
        loader.LoadGameOver();
        Assert.True(host.StepUntil(() => host.Scene.Name != "Level1", maxFrames: 20));
        Assert.Equal("Level2", host.Scene.Name);
        Assert.Equal(1, Manager.Instance!.currentLevel);
    }

    [Fact]
    public void A_level_opened_directly_takes_its_index_from_the_scene()
    {
        using var host = LevelFixture.Launch();
        // No loader runs in this test, so the 8 for Level9 can only come from the scene itself.
        Manager.Instance!.currentLevel = 0;
        host.Load("Level9").Step();
        Assert.Equal(8, Manager.Instance.currentLevel);
        host.Load(GameScenes.Finale).Step();
        Assert.Equal(12, Manager.Instance.currentLevel);
    }
}
