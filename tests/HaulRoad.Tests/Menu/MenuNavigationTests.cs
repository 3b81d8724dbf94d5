/*
 * Exercises the menu's navigation on the scene of MenuFixture: the level list, the sliding views,
 * the fade, the loading of levels and of the open world, and quitting. Most of what the menu reads
 * at its start lives in singletons, so a test launches a host, changes SaveManager or Manager, and
 * only then calls OpenMenu. After that it presses buttons by name and steps frames, since slides,
 * fades and loads advance with the frames. The expected positions are for views 1280 units apart.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Interface;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Menu;

/// <summary>
/// The tests write to static singletons, so they share a collection with the other tests that do;
/// xUnit does not run the classes of one collection in parallel.
/// </summary>
[Collection(GameCollection.Name)]
public class MenuNavigationTests
{
    private static Button LevelButton(GameHost host, int n) => host.Find($"Level{n}Button").RequireComponent<Button>();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(12)]
    public void LevelListIsGreenUpToTheProgressWhiteForTheNextAndBlackAndLockedAfter(int completed)
    {
        using var host = MenuFixture.Launch();
        // The progress has to be in place before OpenMenu, because the buttons are coloured when
        // the menu starts.
        SaveManager.Instance!.state.completedLevel = completed;
        SaveManager.Instance.Save();
        host.OpenMenu();

        for (int n = 1; n <= GameScenes.LevelCount; n++)
        {
            var button = LevelButton(host, n);
            int i = n - 1;
            // The zero-based index is compared with the count of finished levels. With 5
            // completed, levels 1 to 5 are green, level 6 (index 5) is white and open, and level 7
            // onwards is black and locked. If the count reaches LevelCount, no button is the next
            // one.
            var expected = i < completed ? MenuScene.CompletedLevelTint : i == completed ? MenuScene.NextLevelTint : MenuScene.LockedLevelTint;
            Assert.Equal(expected, button.Color);
            Assert.Equal(i <= completed, button.Interactable);
        }
    }

    [Fact]
    public void StartUpShowsTheSavedMoneyAndRestoresRunWideSettings()
    {
        using var host = MenuFixture.Launch();
        // A negative amount shows that the label prints the saved value as it is, without clamping
        // it to zero.
        SaveManager.Instance!.state.gold = -5;
        SaveManager.Instance.Save();
        // A finished level mutes the sound and the frame rate may have been changed elsewhere.
        host.Runtime.Audio.MasterVolume = 0f;
        host.Runtime.Graphics.TargetFrameRate = 30;
        host.OpenMenu();

        Assert.Equal("-5", host.Label("Gold"));
        Assert.Equal(1f, host.Runtime.Audio.MasterVolume);
        Assert.Equal(60, host.Runtime.Graphics.TargetFrameRate);
        Assert.Equal(4800, CarController.UpgradeTorque);
        Assert.Same(host.Menu(), MenuScene.Instance);
        Assert.False(host.IsShown("LevelMenu"));
        Assert.True(host.IsShown("LevelSelect"));
    }

    [Fact]
    public void AfterAFinishedLevelTheMenuRestsOnTheCareerViewAndTheShopSlidesFromThere()
    {
        using var host = MenuFixture.Launch();
        Manager.Instance!.menuFocus = 1;
        host.OpenMenu();
        Assert.Equal(new Vector2(-1280, 0), host.Container().AnchoredPosition);

        host.Press("Shop").Step();
        // The garage view rests at 1280, which is 2560 away from -1280. A tenth of that is 256, so
        // the first frame ends at -1024.
        Assert.Equal(-1280 + 256f, host.Container().AnchoredPosition.X, 3);

        // Nothing sets the focus back, so the next visit opens on the career view too.
        host.Load(GameScenes.Menu).Step();
        Assert.Equal(-1280f, host.Container().AnchoredPosition.X);
    }

    [Fact]
    public void TheSlideCoversATenthOfWhatIsLeftEachFrame()
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu();
        Assert.Equal(Vector2.Zero, host.Container().AnchoredPosition);

        host.Press("Shop").Step();
        Assert.Equal(128f, host.Container().AnchoredPosition.X, 3);
        host.Step();
        // After the first frame 1280 - 128 = 1152 is left, and a tenth of it is 115.2, which makes
        // 243.2.
        Assert.Equal(128f + 115.2f, host.Container().AnchoredPosition.X, 3);
        host.Step(200);
        // The slide only approaches its target, but after some 200 frames the remaining distance
        // is far below the one decimal compared here.
        Assert.Equal(1280f, host.Container().AnchoredPosition.X, 1);
    }

    /// <summary>
    /// The container moves opposite to the view, so the career view is at -1280 and the garage at
    /// +1280. Values without a view, such as 7 and -1, open on the home view.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, -1280f)]
    [InlineData(2, 1280f)]
    [InlineData(7, 0f)]
    [InlineData(-1, 0f)]
    public void EachMenuFocusOpensOnItsView(int focus, float x)
    {
        using var host = MenuFixture.Launch();
        Manager.Instance!.menuFocus = focus;
        host.OpenMenu();
        Assert.Equal(new Vector3(x, 0, 0), host.Menu().DesiredMenuPosition);
        // The container is already at its target after one frame, so the opening view is set at
        // once and not slid to.
        Assert.Equal(new Vector2(x, 0), host.Container().AnchoredPosition);
    }

    [Fact]
    public void OpeningAndClosingTheLevelListLeavesTheViewsWhereTheyAre()
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu();
        host.Press("LevelSelect").Step();
        Assert.True(host.IsShown("LevelMenu"));
        host.Press("LevelBack").Step();
        Assert.False(host.IsShown("LevelMenu"));
        Assert.Equal(Vector2.Zero, host.Container().AnchoredPosition);
    }

    [Fact]
    public void TheSceneFadesInOverAboutThreeSeconds()
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu();
        var fade = host.Find("Fade").RequireComponent<FadeGroup>();
        Assert.Same(fade, host.Menu().FadeGroup);
        Assert.True(fade.Alpha > 0.99f);
        host.StepSeconds(1f);
        Assert.Equal(1f - 0.33f * (float)host.Runtime.Clock.SinceSceneLoad, fade.Alpha, 3);
        host.StepSeconds(2.1f);
        // At 0.33 per second the fade ends after about 3.03 seconds. By 3.1 seconds the formula
        // would give about -0.02, so the exact zero shows that the alpha is clamped.
        Assert.Equal(0f, fade.Alpha);
    }

    [Fact]
    public void ALevelLoadsBehindTheLevelOverlayAndSwitchesOnceTheBarIsFull()
    {
        using var host = MenuFixture.Launch();
        SaveManager.Instance!.state.completedLevel = 4;
        SaveManager.Instance.Save();
        // The 9 is a marker: choosing level 5 in the menu must leave currentLevel alone, which the
        // last assertion checks.
        Manager.Instance!.currentLevel = 9;
        host.OpenMenu();
        host.Press("LevelSelect").Press("Level5Button");
        Assert.True(host.IsShown("LevelLoading"));
        Assert.False(host.IsShown("OpenWorldLoading"));

        var bar = host.Find("LevelBar").RequireComponent<ProgressBar>();
        // The list starts with the value before any frame, so its five entries cover four frames.
        // The limit of 20 in the loop keeps a load that does not finish from hanging the test.
        var seen = new List<float> { bar.Value };
        // A second press while loading starts nothing more.
        host.Press("Level5Button");
        // The bar keeps its last value after the switch, so the frame of the switch is seen too.
        while (host.Scene.Name == GameScenes.Menu && seen.Count < 20)
        {
            host.Step();
            seen.Add(bar.Value);
        }

        Assert.Equal(GameScenes.Level(5), host.Scene.Name);
        Assert.Equal(5, host.Scene.BuildIndex);
        // The press came between frames, so the first frame still reads the load's start.
        Assert.Equal([0f, 0f, 0.3f, 0.6f, 1f], seen.Select(v => MathF.Round(v, 3)));
        Assert.Equal(9, Manager.Instance.currentLevel);
    }

    [Fact]
    public void TheOpenWorldOpensOnlyAfterTheTruckIsConfirmedInThisVisit()
    {
        using var host = MenuFixture.Launch(withOpenWorld: true);
        host.OpenMenu();
        Assert.True(host.Find("OpenWorld").RequireComponent<Button>().Interactable);
        Assert.Equal("Open World", host.Label("OpenWorldCaption"));

        // A level load takes four frames in the test above, so ten frames are enough to show that
        // no load was started.
        host.Press("OpenWorld").Step(10);
        Assert.Equal(GameScenes.Menu, host.Scene.Name);
        Assert.False(host.IsShown("OpenWorldLoading"));

        host.Press("Confirm").Press("OpenWorld");
        Assert.True(host.IsShown("OpenWorldLoading"));
        Assert.True(host.StepUntil(() => host.Scene.Name == GameScenes.OpenWorld, 20));
        Assert.Equal(GameScenes.OpenWorldBuildIndex, host.Scene.BuildIndex);

        // Back in the menu the confirmation is asked for again.
        host.Load(GameScenes.Menu).Step();
        // truckSelected is static and outlives the scene, so the menu has to clear it when it
        // opens.
        Assert.False(MenuScene.truckSelected);
    }

    [Fact]
    public void WithoutTheOpenWorldItsButtonIsDisabledAndSaysSoAndTheLoaderStaysQuiet()
    {
        using var host = MenuFixture.Launch(withOpenWorld: false);
        host.OpenMenu();
        var button = host.Find("OpenWorld").RequireComponent<Button>();
        Assert.False(button.Interactable);
        Assert.Equal(host.Menu().openWorldMissingText, host.Label("OpenWorldCaption"));

        // Even called directly, the loader neither fails nor leaves its overlay up.
        host.Press("Confirm");
        host.Menu().SelectOpenWorldLevel();
        host.Step(10);
        Assert.Equal(GameScenes.Menu, host.Scene.Name);
        Assert.False(host.IsShown("OpenWorldLoading"));
        Assert.Null(host.Menu().async);

        // The menu can still start a level afterwards.
        host.Press("LevelSelect").Press("Level1Button");
        Assert.True(host.StepUntil(() => host.Scene.Name == GameScenes.Level(1), 20));
    }

    [Fact]
    public void QuitAsksTheGameToClose()
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu();
        Assert.False(host.Runtime.QuitRequested);
        host.Press("Quit");
        Assert.True(host.Runtime.QuitRequested);
    }
}
