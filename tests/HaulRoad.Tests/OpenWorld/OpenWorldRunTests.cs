/*
 * Tests the open world's manager on the bare fixture: start-up, dust, race menu, pausing, exits
 * and saved settings. A test usually launches, puts preferences and static fields in place, enters
 * the world, then presses buttons or steps frames and reads back what is shown or stored. State
 * set before Enter checks what start-up does with it, and state set afterwards checks what is read
 * later.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Races;
using HaulRoad.Game.Rewards;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.OpenWorld;

/// <summary>
/// The tests write static game state such as the truck flags and speeds. xUnit runs the tests of
/// one collection one after another, so they do not disturb each other.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class OpenWorldRunTests
{
    [Theory]
    // music pref, controller pref → music playing, "turn on" button, "turn off" button, left/right buttons, wheel
    [InlineData(null, null, true, false, true, true, false)]
    [InlineData(1, 1, false, true, false, false, true)]
    [InlineData(7, 3, true, true, true, true, true)] // unknown values leave the scene as designed
    public void Start_up_applies_the_music_and_steering_settings(int? music, int? controller,
        bool playing, bool turnOnShown, bool turnOffShown, bool leftRightShown, bool wheelShown)
    {
        using var host = OpenWorldFixture.Launch();
        // A null leaves the key absent, as for a first-time player, which must give music on and
        // left/right buttons. The keys go in before Enter because start-up reads them.
        if (music is int m)
            host.Prefs.SetInt("Music", m);
        if (controller is int c)
            host.Prefs.SetInt("Controller", c);
        host.Enter();

        Assert.Equal(playing, host.IsShown("Music"));
        Assert.Equal(turnOnShown, host.IsShown("MusicOn"));
        Assert.Equal(turnOffShown, host.IsShown("MusicOff"));
        Assert.Equal(leftRightShown, host.IsShown("LeftRight"));
        Assert.Equal(wheelShown, host.IsShown("Wheel"));
    }

    [Fact]
    public void Start_up_resets_the_run_and_hides_every_panel()
    {
        using var host = OpenWorldFixture.Launch();
        // Each value here differs from what start-up should leave, so the checks below pass only
        // if start-up really resets it.
        host.Prefs.SetInt("progressLeft", 300);
        host.Prefs.SetInt("raceNum", 6);
        EnterCombine.progressNum = 2;
        RaceManager.raceMode = true;
        OpenWorldManager.completed = true;
        host.Runtime.Audio.MasterVolume = 0f;
        host.Runtime.Graphics.TargetFrameRate = 30;
        host.Enter();

        Assert.Equal(0, host.Prefs.GetInt("progressLeft"));
        Assert.Equal(0, host.Prefs.GetInt("raceNum"));
        Assert.Equal(0, EnterCombine.progressNum);
        Assert.False(RaceManager.raceMode);
        Assert.False(OpenWorldManager.completed);
        Assert.Equal(1f, host.Runtime.Audio.MasterVolume);
        Assert.Equal(60, host.Runtime.Graphics.TargetFrameRate);
        foreach (var hidden in new[] { "PausePanel", "RaceMenu", "OptionRacePanel", "ConstructionComplete", "FirstConstructionComplete",
                     "LastConstructionComplete", "ConstructionCamera", "CashSound" })
            Assert.False(host.IsShown(hidden), hidden);
        // The covers sit inside the hidden race menu, so their own flag is checked. Asking whether
        // they are shown would give false even for a cover left on.
        for (int k = 2; k <= 8; k++)
            Assert.False(host.Find($"Race{k}Lock").ActiveSelf);
        Assert.True(host.IsShown("RaceButton"));
        Assert.All(host.Shown("Dust"), Assert.False);
    }

    [Theory]
    // selected flags → truck shown, top speed
    [InlineData(new[] { 1 }, 1, 90)]
    [InlineData(new[] { 4 }, 4, 70)]
    [InlineData(new[] { 23, 2 }, 2, 90)] // the lower number wins
    [InlineData(new[] { 21, 22 }, 21, 70)]
    [InlineData(new[] { 26 }, 26, 90)]
    [InlineData(new int[0], 0, 55)] // nothing selected: nothing shown, the speed is left alone
    public void Start_up_shows_the_first_selected_truck_with_its_top_speed(int[] flags, int shown, int topSpeed)
    {
        using var host = OpenWorldFixture.Launch(truck: 0);
        foreach (int f in flags)
            MenuScene.truck[f] = true;
        // No truck in the rows has a top speed of 55, so finding 55 afterwards proves that the
        // speed was not written.
        CarController.Viteza = 55;
        host.Enter();

        // With nothing selected the expected number is 0, which matches no truck, so all of them
        // must be hidden.
        for (int n = 1; n <= MenuScene.TruckCount; n++)
            Assert.Equal(n == shown, host.IsShown($"Truck{n}"));
        Assert.Equal(topSpeed, CarController.Viteza);
    }

    [Theory]
    [InlineData(0, 100f, false)]
    [InlineData(1, 300f, true)]
    [InlineData(4, 1000f, true)] // another level leaves the camera and the rocks as designed
    public void The_graphics_level_sets_the_far_clipping_distance_and_the_rocks(int setting, float far, bool rocks)
    {
        using var host = OpenWorldFixture.Launch();
        // Level 0 must bring the far distance down to 100 and hide the rocks, level 1 sets 300 and
        // keeps them. For level 4 the expected 1000 is the fixture's own camera value.
        SaveState.settingsbutton = setting;
        host.Enter();
        Assert.Equal(far, host.Find("Main Camera").RequireComponent<Camera>().FarClip);
        Assert.Equal(rocks, host.IsShown("Rocks"));
    }

    [Fact]
    public void Dust_rises_behind_the_selected_truck_from_speed_twenty()
    {
        using var host = OpenWorldFixture.Launch(truck: 9).Enter();
        // A second flag is raised after start-up. Dust must still rise behind truck 9 alone, not
        // behind each flagged truck.
        MenuScene.truck[12] = true;

        // 19.9 and 20 sit on either side of the limit, which shows that 20 itself already raises
        // dust.
        CarController.VitezaActuala = 19.9f;
        host.Step();
        Assert.All(host.Shown("Dust"), Assert.False);

        CarController.VitezaActuala = 20f;
        host.Step();
        Assert.Equal(Enumerable.Range(1, 26).Select(n => n == 9), host.Shown("Dust"));

        CarController.VitezaActuala = float.NaN; // neither fast nor slow: nothing changes
        host.Step();
        // Every comparison with NaN is false, so neither the raising nor the hiding condition
        // holds and the dust from the previous step stays.
        Assert.True(host.IsShown("Dust9"));

        CarController.VitezaActuala = 3f;
        host.Step();
        Assert.All(host.Shown("Dust"), Assert.False);
    }

    [Theory]
    // "UnlockedRace" → lowest race without a lock cover (9: none covered), or null when the covers are left as they were
    [InlineData(null, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(5, 6)]
    [InlineData(8, 9)]
    public void The_race_menu_covers_the_races_above_the_unlocked_one(int? unlocked, int firstLocked)
    {
        using var host = OpenWorldFixture.Launch().Enter();
        // The key is written after the world has started, so the menu must read it when it opens.
        if (unlocked is int u)
            host.Prefs.SetInt("UnlockedRace", u);
        host.Press("RaceButton");

        Assert.True(host.IsShown("RaceMenu"));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        // With race 5 unlocked, 6 to 8 are covered and 2 to 5 are free. A first locked race of 9
        // is beyond the loop, so no cover may show.
        for (int k = 2; k <= 8; k++)
            Assert.Equal(k >= firstLocked, host.IsShown($"Race{k}Lock"));
    }

    [Fact]
    public void Closing_the_race_menu_resumes_time_and_keeps_the_covers_and_above_eight_they_stay()
    {
        using var host = OpenWorldFixture.Launch().Enter();
        host.Prefs.SetInt("UnlockedRace", 4);
        host.Press("RaceButton").Press("CloseRaceMenu");
        Assert.False(host.IsShown("RaceMenu"));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        // Range(2, 7) means seven races from 2 to 8, so with 4 unlocked the first three covers are
        // off and the other four on. The menu is closed here, hence the look at each cover's own
        // flag.
        Assert.Equal([false, false, false, true, true, true, true], Enumerable.Range(2, 7).Select(k => host.Find($"Race{k}Lock").ActiveSelf));

        // 12 is above the last race, so opening the menu must leave the covers from the previous
        // opening as they are.
        host.Prefs.SetInt("UnlockedRace", 12);
        host.Press("RaceButton");
        Assert.Equal([false, false, false, true, true, true, true], Enumerable.Range(2, 7).Select(k => host.Find($"Race{k}Lock").ActiveSelf));
    }

    [Fact]
    public void Pause_and_race_menu_each_set_time_from_their_own_panel()
    {
        using var host = OpenWorldFixture.Launch().Enter();
        host.Press("RaceButton");
        // The fixture has no button that opens the pause panel, so the method is called directly.
        host.Find("World").RequireComponent<OpenWorldManager>().TogglePauseMenu();
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        host.Press("Resume"); // the race menu is still open, but the pause panel says go
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.True(host.IsShown("RaceMenu"));
    }

    /// <summary>
    /// Each row holds the button, the scene it must lead to and whether the reminder count becomes
    /// 1. The first race's scene is plain "Race", without a number.
    /// </summary>
    public static TheoryData<string, string, bool> Exits() => new()
    {
        { "PauseToMenu", GameScenes.Menu, true },
        { "Restart", GameScenes.OpenWorld, false },
        { "Race1Button", "Race", false },
        { "Race2Button", "Race2", false },
        { "Race8Button", "Race8", false },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Every_exit_resumes_time_saves_and_leaves_no_farm_progress(string button, string scene, bool remindsLater)
    {
        using var host = OpenWorldFixture.Launch().Enter();
        // The panel that holds the button is opened first, which also stops time, so the later
        // check that time runs again means something. "Restart" does not begin with "Race" and so
        // takes the pause branch.
        if (!button.StartsWith("Race", StringComparison.Ordinal))
            host.Find("World").RequireComponent<OpenWorldManager>().TogglePauseMenu();
        else
            host.Press("RaceButton");
        host.Prefs.SetInt("progressLeft", 200);
        SaveManager.Instance!.state.gold = 4321;
        // Without this an older save could satisfy the check below. Once the key is gone, only the
        // exit can have written it.
        host.Prefs.DeleteKey("save");

        host.Press(button);
        // Progress, time and save are checked before the next step, so the press itself must have
        // dealt with them. The new scene is checked only after that step.
        Assert.Equal(0, host.Prefs.GetInt("progressLeft"));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.True(host.Prefs.HasKey("save"));
        host.Step();
        Assert.Equal(scene, host.Scene.Name);
        Assert.Equal(remindsLater ? 1 : 0, NotificationsManager.notifNum);
        // The save is loaded again, so the gold checked next comes from what the exit stored.
        SaveManager.Instance.Load();
        Assert.Equal(4321, SaveManager.Instance.state.gold);
    }

    [Fact]
    public void Music_buttons_switch_the_music_and_remember_it()
    {
        using var host = OpenWorldFixture.Launch().Enter();
        host.Press("MusicOff");
        Assert.False(host.IsShown("Music"));
        Assert.True(host.IsShown("MusicOn"));
        // The stored value is 1 for music off and 0 for music on, the same meaning start-up gives
        // it. A missing key also counts as on.
        Assert.Equal(1, host.Prefs.GetInt("Music"));

        host.Press("MusicOn");
        Assert.True(host.IsShown("Music"));
        Assert.False(host.IsShown("MusicOn"));
        Assert.Equal(0, host.Prefs.GetInt("Music"));
    }

    [Fact]
    public void The_building_progress_is_kept_under_its_own_key()
    {
        using var host = OpenWorldFixture.Launch().Enter();
        // The value is written straight to the static field, so the check covers only the copy
        // from there to the preference key.
        SaveState.buildProgress = 17;
        host.Find("World").RequireComponent<OpenWorldManager>().SaveBuildingProgress();
        Assert.Equal(17, host.Prefs.GetInt("BuildingProgress"));
    }
}
