/*
 * Checks the player's settings from storage to effect, and the keyboard and stick focus of menus.
 * PlayerSettings sits on a preference store, holds values to their ranges and falls back to
 * defaults with a logged warning; SettingsKeeper passes the results to audio, graphics and input,
 * first when it is added and again on changes. The focus tests drive a MenuFocus over a small
 * button layout, with real key, pointer and stick input stepped through the interface fixture.
 */
using System.Numerics;
using HaulRoad.Game.Menu;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Services;
using HaulRoad.Platform.Storage;
using HaulRoad.Tests.Interface;
using static HaulRoad.Tests.Interface.InterfaceFixture;

namespace HaulRoad.Tests.Settings;

public sealed class PlayerSettingsTests
{
    /// <summary>
    /// The store and the log are returned beside the settings so that tests can plant raw values
    /// and read the warnings.
    /// </summary>
    private static (PlayerSettings Settings, MemoryPreferenceStore Prefs, GameLog Log) Fresh()
    {
        var prefs = new MemoryPreferenceStore();
        var log = new GameLog(null, toConsole: false);
        return (new PlayerSettings(prefs, log), prefs, log);
    }

    [Fact]
    public void Settings_read_their_defaults_and_keep_what_is_set_under_keys_of_their_own()
    {
        var (settings, prefs, _) = Fresh();
        Assert.Equal((100, 70, 100, 60, true, false), (settings.Get(PlayerSettings.MasterVolume), settings.Get(PlayerSettings.MusicVolume),
            settings.Get(PlayerSettings.EffectsVolume), settings.Get(PlayerSettings.FrameRateCap), settings.GetFlag(PlayerSettings.VSync), settings.GetFlag(PlayerSettings.Fullscreen)));
        Assert.Equal((1280, 720), settings.WindowSize);

        int changes = 0;
        // Counts notifications: three assignments below must give three, including the one that
        // ends at 100, the default master volume.
        settings.Changed += () => changes++;
        settings.Set(PlayerSettings.MusicVolume, 35);
        settings.Set(PlayerSettings.MasterVolume, 250); // the panel can only ask within range; a stray value is held to it
        settings.WindowSize = (1920, 1080);
        Assert.Equal((35, 100, "1920x1080", 3), (prefs.GetInt("MusicVolume"), prefs.GetInt("MasterVolume"), prefs.GetString("WindowSize"), changes));
        Assert.False(prefs.HasKey("Music")); // the music on/off key of the levels is another setting

        settings.RestoreDefaults();
        Assert.Equal((70, (1280, 720)), (settings.Get(PlayerSettings.MusicVolume), settings.WindowSize));
        // Restoring removes the stored keys instead of writing the defaults into them.
        Assert.Empty(prefs.ListKeys());
    }

    /// <summary>
    /// A row fills either the number or the text, and that decides the type stored. The last row
    /// stores a number under a key read as text, which therefore reads as empty.
    /// </summary>
    [Theory]
    [InlineData("MasterVolume", 900, null, "Setting MasterVolume: the stored 900 is outside 0..100; using 100.")]
    [InlineData("FrameRateCap", -1, null, "Setting FrameRateCap: the stored -1 is outside 0..360; using 60.")]
    [InlineData("GamepadDeadZone", null, "loose", "Setting GamepadDeadZone: the stored 'loose' is not a whole number; using 15.")]
    [InlineData("WindowSize", null, "-640x480", "Setting WindowSize: the stored '-640x480' is not a size like 1280x720; using 1280x720.")]
    [InlineData("WindowSize", null, "100x100", "Setting WindowSize: the stored 100x100 is outside 320x240..7680x4320; using 1280x720.")]
    [InlineData("WindowSize", 1920, null, "Setting WindowSize: the stored '' is not a size like 1280x720; using 1280x720.")]
    public void A_bad_stored_value_reads_as_the_default_and_is_logged_once(string key, int? number, string? text, string logLine)
    {
        var (settings, prefs, log) = Fresh();
        if (number is int n)
            prefs.SetInt(key, n);
        else
            prefs.SetString(key, text!);
        // Three reads of the same bad value, so a warning repeated per read would show up in the
        // count.
        for (int i = 0; i < 3; i++)
        {
            if (key == PlayerSettings.WindowSizeKey)
                Assert.Equal(PlayerSettings.DefaultWindowSize, settings.WindowSize);
            else
            {
                var setting = PlayerSettings.Numbers.Single(s => s.Key == key);
                Assert.Equal(setting.Default, settings.Get(setting));
            }
        }
        Assert.Equal(1, log.Count("warning: " + logLine));
        // Together with the count above, this rules out any other line in the log.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_keeper_hands_the_settings_to_sound_display_and_gamepad_and_follows_changes()
    {
        using var ui = new InterfaceFixture((_, _) => { });
        var prefs = ui.Runtime.Prefs;
        // Stored before the keeper exists, to show that it applies what it finds without waiting
        // for a change.
        prefs.SetInt("MasterVolume", 50);
        prefs.SetInt("EffectsVolume", 40);
        prefs.SetInt("Fullscreen", 1);
        prefs.SetInt("GamepadDeadZone", 30);
        prefs.SetInt("SteeringSensitivity", 200);
        prefs.SetInt("FrameRateCap", 0);
        var keeper = ui.Runtime.CreatePersistentObject(SettingsKeeper.ObjectName).AddComponent<SettingsKeeper>();
        Assert.Same(keeper, SettingsKeeper.Of(ui.Runtime));

        var audio = ui.Runtime.Audio;
        var music = new SoundSource { Clip = "music", Volume = 0.5f, IsMusic = true };
        var horn = new SoundSource { Clip = "horn", Volume = 0.5f };
        // Music is 0.5 times the default 70 %, giving 0.35, and the horn 0.5 times 40 %, giving
        // 0.2. The master volume is handed over separately and is not part of VolumeOf.
        Assert.Equal((0.5f, 0.35f, 0.2f), (audio.MasterVolume, audio.VolumeOf(music), audio.VolumeOf(horn)));
        audio.PlayOneShot("coin", 1f);
        Assert.Equal(0.4f, audio.TakeOneShots()[0].Volume, 4);

        var graphics = ui.Runtime.Graphics;
        Assert.Equal((true, 0), (graphics.Fullscreen, graphics.FrameRateCap));
        // Taken as a base, because handing over the stored settings may already have counted; the
        // two changes below must add exactly two.
        int displayChanges = graphics.DisplayChanges;
        keeper.Player.SetFlag(PlayerSettings.Fullscreen, false);
        keeper.Player.WindowSize = (1600, 900);
        Assert.Equal((false, 1600, 900, displayChanges + 2), (graphics.Fullscreen, graphics.WindowWidth, graphics.WindowHeight, graphics.DisplayChanges));

        // Dead zone 30 %: a lean of 0.25 does nothing; sensitivity 200 %: 0.4 steers 0.8, 0.6 full lock.
        var input = ui.Runtime.Input;
        // Needs a step between setting the stick and reading the axis, since the lean is taken up
        // by the frame.
        float Steer(float lean)
        {
            input.GamepadStick = new Vector2(lean, 0f);
            ui.Step();
            return input.GetAxis("Horizontal");
        }
        // Sensitivity multiplies the raw lean, with no rescaling past the dead zone: 0.4 * 2 =
        // 0.8, and -0.6 * 2 = -1.2 is held to -1.
        Assert.Equal((0f, 0.8f, -1f), (Steer(0.25f), Steer(0.4f), Steer(-0.6f)));
    }
}

public sealed class MenuFocusTests
{
    /// <summary>A menu of a row of two buttons over a third, a hidden fourth, and a fifth under a blocking panel.</summary>
    private static (InterfaceFixture Ui, MenuFocus Focus, List<string> Pressed) Menu()
    {
        var pressed = new List<string>();
        // Assigned inside the build callback, which the fixture's constructor has run by the time
        // the tuple is returned.
        MenuFocus? focus = null;
        var ui = new InterfaceFixture((scene, canvas) =>
        {
            void Button(string name, float x, float y)
            {
                var b = Add<Button>(scene, canvas, name, new Vector2(x, y), new Vector2(200, 60));
                b.OnClick(() => pressed.Add(name));
            }
            Button("Play", 100, 100);
            Button("Garage", 400, 110);
            Button("Settings", 380, 300);
            Button("Hidden", 100, 300);
            scene.Find("Hidden")!.SetActive(false);
            Button("Covered", 800, 100);
            // Added after Covered and blocking the pointer, so that button is active but cannot be
            // reached.
            Add<Panel>(scene, canvas, "Sheet", new Vector2(780, 80), new Vector2(300, 300)).BlocksPointer = true;
            focus = canvas.AddComponent<MenuFocus>();
        });
        return (ui, focus!, pressed);
    }

    private static string? Focused(MenuFocus focus) => focus.Focused?.Owner.Name;

    [Fact]
    public void Arrows_move_a_visible_focus_between_reachable_buttons_and_enter_presses_it()
    {
        var (ui, focus, pressed) = Menu();
        using var _ = ui;
        Assert.Null(focus.Focused);
        var steps = new List<string?>();
        // Right from Garage finds nothing, since Covered is blocked, and the focus stays. Down
        // then reaches Settings at (380, 300), Up returns to Garage and Left to Play.
        foreach (var key in new[] { Key.Down, Key.Right, Key.Right, Key.Down, Key.Up, Key.Left })
        {
            ui.Key(key, true);
            ui.Key(key, false);
            steps.Add(Focused(focus));
        }
        // The first press takes the top-left button; the covered and the hidden ones never get the focus.
        Assert.Equal(["Play", "Garage", "Garage", "Settings", "Garage", "Play"], steps);
        Assert.NotNull(focus.Focused!.Outline);

        ui.Key(Key.Enter, true);
        ui.Key(Key.Enter, false);
        Assert.Equal(["Play"], pressed);

        // Kept in a local, because Focused turns null once the pointer moves and the outline must
        // still be checked on the button that lost it.
        var play = focus.Focused;
        ui.MoveTo(new Vector2(10, 10));
        Assert.Null(focus.Focused);
        Assert.Null(play.Outline);
        ui.Key(Key.Enter, true);
        // Still the one press from before: Enter without a focus presses nothing.
        Assert.Single(pressed);
    }

    [Fact]
    public void The_stick_moves_the_focus_once_per_lean()
    {
        var (ui, focus, _) = Menu();
        using var _ = ui;
        var input = ui.Runtime.Input;
        input.GamepadStick = new Vector2(0f, 0.9f);
        ui.Step(5);
        Assert.Equal("Play", Focused(focus));
        // Centring the stick ends the first lean, so the next one counts as a new move.
        input.GamepadStick = Vector2.Zero;
        ui.Step();
        input.GamepadStick = new Vector2(0.9f, 0.1f);
        ui.Step(5);
        Assert.Equal("Garage", Focused(focus));
    }
}
