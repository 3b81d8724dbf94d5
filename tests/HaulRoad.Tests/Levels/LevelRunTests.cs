/*
 * Steps fixture levels frame by frame and checks their start-up, settings, dust, music, pause and
 * ways out. Each test launches its own host, writes preferences or static game fields, loads a
 * scene by name and steps, then reads what is shown or stored. Values that start-up reads have to
 * be written after the launch and before the load. A scene change needs a further step to take
 * effect, so tests step again after an action that leaves the level.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Races;
using HaulRoad.Game.Rewards;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Levels;

/// <summary>
/// The tests write static fields such as MenuScene.truck and SaveState.settingsbutton. xUnit runs
/// the tests of one collection one after another, so they do not overwrite each other's values
/// halfway.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LevelRunTests
{
    [Theory]
    // music pref, controller pref → music playing, "turn on" button, "turn off" button, left/right buttons, wheel
    [InlineData(null, null, true, false, true, true, false)]
    [InlineData(0, 0, true, false, true, true, false)]
    [InlineData(1, 1, false, true, false, false, true)]
    [InlineData(7, 3, true, true, true, true, true)] // unknown values leave the scene as designed
    public void Start_up_applies_the_music_and_steering_settings(int? music, int? controller,
        bool playing, bool turnOnShown, bool turnOffShown, bool leftRightShown, bool wheelShown)
    {
        using var host = LevelFixture.Launch();
        // A null leaves the key unwritten, as on a first run, and must give the same result as a
        // stored 0.
        if (music is int m)
            host.Prefs.SetInt("Music", m);
        if (controller is int c)
            host.Prefs.SetInt("Controller", c);
        host.Load("Level1").Step();

        Assert.Equal(playing, host.IsShown("Music"));
        Assert.Equal(turnOnShown, host.IsShown("MusicOn"));
        Assert.Equal(turnOffShown, host.IsShown("MusicOff"));
        Assert.Equal(leftRightShown, host.IsShown("LeftRight"));
        Assert.Equal(wheelShown, host.IsShown("Wheel"));
    }

    [Fact]
    public void Start_up_shows_only_the_selected_truck_and_resets_the_run_settings()
    {
        using var host = LevelFixture.Launch(truck: 7);
        MenuScene.truck[12] = true; // a later flag does not count: the first set one wins
        // Race mode and volume are set to the opposite of what start-up should leave, so the
        // checks below cannot pass by default.
        RaceManager.raceMode = true;
        host.Runtime.Audio.MasterVolume = 0f;
        host.Load("Level2").Step();

        for (int n = 1; n <= Fleet.Count; n++)
            Assert.Equal(n == 7, host.IsShown($"Truck{n}"));
        Assert.False(host.IsShown("PausePanel"));
        Assert.False(RaceManager.raceMode);
        Assert.Equal(1f, host.Runtime.Audio.MasterVolume);
        Assert.Equal(60, host.Runtime.Graphics.TargetFrameRate);
        Assert.Equal(300f, host.Find("Main Camera").RequireComponent<Camera>().FarClip);
        // The index counts from 0, so Level2 is 1.
        Assert.Equal(1, Manager.Instance!.currentLevel);
    }

    [Theory]
    [InlineData(1, 300f)]
    [InlineData(0, 100f)]
    [InlineData(4, 1000f)]
    public void The_graphics_level_sets_the_far_clipping_distance(int setting, float expected)
    {
        using var host = LevelFixture.Launch();
        // Start-up turns this setting into a distance, so it has to be set before the load.
        // Setting 4 expects 1000, the value the fixture camera is built with.
        SaveState.settingsbutton = setting;
        host.Load("Level1").Step();
        Assert.Equal(expected, host.Find("Main Camera").RequireComponent<Camera>().FarClip);
    }

    [Fact]
    public void Without_a_selected_truck_no_truck_is_shown()
    {
        using var host = LevelFixture.Launch(truck: 0);
        host.Load("Level1").Step();
        for (int n = 1; n <= Fleet.Count; n++)
            Assert.False(host.IsShown($"Truck{n}"));
    }

    [Fact]
    public void Dust_shows_behind_the_selected_truck_from_speed_ten()
    {
        using var host = LevelFixture.Launch(truck: 3);
        host.Load("Level1").Step();
        Assert.False(host.IsShown("Dust3")); // hidden at start-up

        // The threshold includes 10: at 9.9 no dust shows, at exactly 10 it does. The speed is
        // written straight into the static field because the fixture has no physics to move a
        // truck.
        CarController.VitezaActuala = 9.9f;
        host.Step();
        Assert.All(Enumerable.Range(1, 26), n => Assert.False(host.IsShown($"Dust{n}")));

        CarController.VitezaActuala = 10f;
        host.Step();
        Assert.True(host.IsShown("Dust3"));
        Assert.False(host.IsShown("Dust1"));

        // Each ordering comparison with NaN is false, so neither the showing nor the hiding
        // condition holds and the dust keeps its last state, here shown.
        CarController.VitezaActuala = float.NaN; // neither fast nor slow: nothing changes
        host.Step();
        Assert.True(host.IsShown("Dust3"));

        CarController.VitezaActuala = 0f;
        host.Step();
        Assert.False(host.IsShown("Dust3"));
    }

    [Fact]
    public void Music_buttons_switch_the_music_and_remember_it()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();

        // The stored value is 1 for music off and 0 for music on, in line with the start-up cases
        // above.
        host.Press("MusicOff");
        Assert.False(host.IsShown("Music"));
        Assert.True(host.IsShown("MusicOn"));
        Assert.Equal(1, host.Prefs.GetInt("Music"));

        host.Press("MusicOn");
        Assert.True(host.IsShown("Music"));
        Assert.False(host.IsShown("MusicOn"));
        Assert.Equal(0, host.Prefs.GetInt("Music"));
    }

    [Fact]
    public void Pause_freezes_the_level_and_a_restart_from_it_starts_unpaused()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level4").Step();

        host.Press("Pause");
        Assert.True(host.IsShown("PausePanel"));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        host.Press("Resume");
        Assert.False(host.IsShown("PausePanel"));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);

        host.Press("Pause");
        // The restarted level has the same name, so the old reference is kept to prove that the
        // scene is a new one.
        var before = host.Scene;
        host.Press("Restart").Step(2); // the switch ends the frame; the new scene starts in the next
        Assert.NotSame(before, host.Scene);
        Assert.Equal("Level4", host.Scene.Name);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.False(host.IsShown("PausePanel"));
    }

    [Fact]
    public void Restart_and_save_keeps_the_abandoned_score_out_of_the_gold()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        ScoringSystem.levelScore = 250;
        // With the save removed first, finding the key again proves that the press wrote it.
        host.Prefs.DeleteKey(SaveManager.SaveKey);

        host.Press("Pause").Press("Restart");
        Assert.True(host.Prefs.HasKey(SaveManager.SaveKey)); // saved in the press, before the switch
        host.Step();

        Assert.Equal("Level1", host.Scene.Name);
        // The run held 250 points when it was abandoned; gold at 0 shows that none of them were
        // banked.
        Assert.Equal(0, SaveManager.Instance!.state.gold);
    }

    [Fact]
    public void Back_to_the_menu_unpauses_and_marks_the_return_for_the_reminder()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        host.Press("Pause").Press("PauseMenu").Step();

        Assert.Equal(GameScenes.Menu, host.Scene.Name);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.Equal(1, NotificationsManager.notifNum);
    }

    [Fact]
    public void The_other_ways_back_to_the_menu_leave_the_reminder_mark_alone()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        // The fixture puts a GameScene on the level object but no ToMenu, so the second half of
        // the test adds one itself.
        var exit = host.Scene.FindComponent<GameScene>()!;
        exit.ExitScene();
        host.Step();
        Assert.Equal(GameScenes.Menu, host.Scene.Name);

        host.Load("Level1").Step();
        // Time is frozen by hand to imitate leaving a paused level. GoToMenu has to set the scale
        // back to 1, or the menu would open frozen.
        host.Runtime.Clock.TimeScale = 0f;
        host.Find("Level").AddComponent(new ToMenu()).GoToMenu();
        host.Step();
        Assert.Equal(GameScenes.Menu, host.Scene.Name);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        // Still 0 after both exits, whereas the menu button on the pause panel sets it to 1.
        Assert.Equal(0, NotificationsManager.notifNum);
    }

    [Fact]
    public void Rate_opens_the_store_page()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        host.Find("Level").AddComponent(new ToMenu()).RateGame();
        Assert.Equal([host.Runtime.Settings.StorePageUrl], host.Runtime.Web.Opened);
    }

    [Fact]
    public void Victory_only_writes_its_log_line()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        LevelManager.Instance!.Victory();
        Assert.Equal(1, host.LogCount("Victory!"));
        Assert.Equal("Level1", host.Scene.Name);
    }

    [Fact]
    public void The_scene_fades_in_over_two_seconds()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        var fade = host.Find("FadeIn").RequireComponent<FadeGroup>();
        Assert.InRange(fade.Alpha, 0.98f, 1f);

        // The step after the load already used one frame, so this brings the total to 1 s, half of
        // the fade, and alpha to 1 - 1/2 = 0.5. The later 1.1 s reach 2.1 s, past the end, where
        // alpha must rest at exactly 0.
        host.StepSeconds(1f - GameHost.FrameTime);
        Assert.Equal(0.5f, fade.Alpha, 0.02f);

        host.StepSeconds(1.1f);
        Assert.Equal(0f, fade.Alpha);
    }

    [Fact]
    public void Completing_from_the_exit_marks_only_the_next_level_and_opens_the_career_view()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        host.Scene.FindComponent<GameScene>()!.CompleteLevel();
        host.Step();
        Assert.Equal(GameScenes.Menu, host.Scene.Name);
        // Finishing index 0 moves the career mark from 0 to 1, which is the index of the next
        // level.
        Assert.Equal(1, SaveManager.Instance!.state.completedLevel);
        Assert.Equal(1, Manager.Instance!.menuFocus);

        // Level 1 again: already completed, nothing changes but the view.
        Manager.Instance.menuFocus = 0;
        // The focus was put back to 0, so the 1 checked at the end must come from this second
        // completion, while the career mark has to stay at 1 and not count up again.
        host.Load("Level1").Step();
        host.Scene.FindComponent<GameScene>()!.CompleteLevel();
        host.Step();
        Assert.Equal(1, SaveManager.Instance.state.completedLevel);
        Assert.Equal(1, Manager.Instance.menuFocus);
    }
}
