/*
 * Drives the settings screens of a launched game by pressing named buttons and keys, then compares
 * what the labels show, what the preference store holds and what the running audio, graphics and
 * input use. Each test starts its own fresh host, and presses are followed by Step so that the
 * game can react before the checks. The last test covers keyboard focus, in the menu and in a
 * level.
 */
using HaulRoad.Game.Menu;
using HaulRoad.Platform.Input;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Settings;

/// <summary>
/// Tests in one xUnit collection run one after another, which matters here because the last test
/// writes the static MenuScene.truck.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SettingsPanelTests
{
    /// <summary>
    /// Holds the key down for one step and up for the next, so the game sees a full press and a
    /// second Tap of the same key counts as a new one.
    /// </summary>
    private static void Tap(GameHost host, Key key)
    {
        host.Runtime.Input.SetKey(key, true);
        host.Step();
        host.Runtime.Input.SetKey(key, false);
        host.Step();
    }

    [Fact]
    public void The_menus_panel_steps_each_setting_stores_it_under_its_own_key_and_it_takes_effect_at_once()
    {
        using var host = GameHost.LaunchFresh().Load("Menu").Step(5);
        host.Press("SettingsButton").Step().Press("PlayerSettingsButton").Step();
        Assert.True(host.IsShown("playerSettingsPanel"));
        Assert.Equal(("100 %", "Off", "1280x720", "60 fps"), (host.Label("MasterVolumeValue"), host.Label("FullscreenValue"), host.Label("WindowSizeValue"), host.Label("FrameRateCapValue")));

        // Percentages move by 10 a press: two presses take the master volume from 100 to 80.
        host.Press("MasterVolumeDown").Press("MasterVolumeDown").Press("MusicVolumeUp").Press("FullscreenUp")
            .Press("WindowSizeUp").Press("FrameRateCapDown").Press("DeadZoneUp").Press("SensitivityDown").Step();
        Assert.Equal(("80 %", "80 %", "On", "1600x900", "30 fps"), (host.Label("MasterVolumeValue"), host.Label("MusicVolumeValue"),
            host.Label("FullscreenValue"), host.Label("WindowSizeValue"), host.Label("FrameRateCapValue")));
        var prefs = host.Prefs;
        Assert.Equal((80, 80, 1, "1600x900", 30, 20, 90), (prefs.GetInt("MasterVolume"), prefs.GetInt("MusicVolume"), prefs.GetInt("Fullscreen"),
            prefs.GetString("WindowSize"), prefs.GetInt("FrameRateCap"), prefs.GetInt("GamepadDeadZone"), prefs.GetInt("SteeringSensitivity")));
        var (audio, graphics, input) = (host.Runtime.Audio, host.Runtime.Graphics, host.Runtime.Input);
        // Volumes, dead zone and sensitivity reach the runtime as fractions of the stored whole
        // percentages, 80 becoming 0.8, with no relaunch in between.
        Assert.Equal((0.8f, 0.8f, true, 1600, 30, 0.2f, 0.9f), (audio.MasterVolume, audio.MusicVolume, graphics.Fullscreen, graphics.WindowWidth,
            graphics.FrameRateCap, input.StickDeadZone, input.SteeringSensitivity));

        // The steps stop at the ends of a range and go round a list of choices.
        for (int i = 0; i < 8; i++)
            host.Press("EffectsVolumeUp").Press("FrameRateCapUp");
        Assert.Equal(("100 %", "120 fps"), (host.Label("EffectsVolumeValue"), host.Label("FrameRateCapValue")));

        host.Press("RestoreDefaults").Step();
        Assert.Equal(("100 %", "Off", "60 fps"), (host.Label("MasterVolumeValue"), host.Label("FullscreenValue"), host.Label("FrameRateCapValue")));
        // Restoring removes the stored key rather than writing 100 into it.
        Assert.False(prefs.HasKey("MasterVolume"));
        Assert.Equal((1f, false), (audio.MasterVolume, graphics.Fullscreen));

        // Esc leaves this panel first, then the settings.
        Tap(host, Key.Escape);
        Assert.False(host.IsShown("playerSettingsPanel"));
        Assert.True(host.IsShown("settingsPannel"));
    }

    [Fact]
    public void Stored_values_apply_from_launch_and_a_bad_one_is_the_default_logged_once()
    {
        using var host = GameHost.LaunchFresh();
        host.Prefs.SetInt("MasterVolume", 900);
        host.Prefs.SetInt("MusicVolume", 25);
        host.Prefs.SetString("WindowSize", "-800x600");
        // The values must be in the store before the relaunch, because launch is when they are
        // applied: 25 becomes 0.25, while 900 and the negative width give way to 1 and 1280.
        host.Relaunch().Load("Menu").Step(3);
        Assert.Equal((1f, 0.25f, 1280), (host.Runtime.Audio.MasterVolume, host.Runtime.Audio.MusicVolume, host.Runtime.Graphics.WindowWidth));

        host.Press("SettingsButton").Step().Press("PlayerSettingsButton").Step();
        Assert.Equal(("100 %", "1280x720"), (host.Label("MasterVolumeValue"), host.Label("WindowSizeValue")));
        // Counted after the panel has opened, so a second warning from showing the same bad value
        // would fail here.
        Assert.Equal(1, host.LogCount("warning: Setting MasterVolume: the stored 900 is outside 0..100; using 100."));
        Assert.Equal(1, host.LogCount("warning: Setting WindowSize: the stored '-800x600' is not a size like 1280x720; using 1280x720."));
        // The bad value is passed over, not overwritten: 900 is still in the store.
        Assert.Equal(900, host.Prefs.GetInt("MasterVolume"));
    }

    [Fact]
    public void The_menu_answers_the_arrows_and_enter_and_a_level_only_while_paused()
    {
        using var host = GameHost.LaunchFresh().Load("Menu").Step(5);
        var focus = host.Find("MenuCanvas").RequireComponent<MenuFocus>();
        Tap(host, Key.Down);
        Assert.NotNull(focus.Focused);
        while (focus.Focused!.Owner.Name != "SettingsButton")
        {
            // A press that leaves the focus where it was fails here, instead of letting the loop
            // spin on one button.
            var before = focus.Focused;
            Tap(host, Key.Down);
            Assert.NotSame(before, focus.Focused);
        }
        Tap(host, Key.Enter);
        Assert.True(host.IsShown("settingsPannel"));

        Game.Menu.MenuScene.truck[1] = true;
        host.Load("Level1").Step(5);
        var levelFocus = host.Scene.FindComponent<MenuFocus>()!;
        Tap(host, Key.Down);
        // With the level running, Down gives focus to nothing; Escape sets the time scale to 0,
        // and only then does the same key pick an item.
        Assert.Null(levelFocus.Focused);
        Tap(host, Key.Escape);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Tap(host, Key.Down);
        Assert.NotNull(levelFocus.Focused);
    }
}
