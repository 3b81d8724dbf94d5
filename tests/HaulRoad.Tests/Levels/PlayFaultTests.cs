/*
 * Plays career levels and the drive test scene and checks how pedals, boost, water, speedometer,
 * cameras and pause panel work together. Only the first test uses the fixture levels; the others
 * launch the host without them and mostly drive a truck by holding a key and stepping time. Static
 * fields such as MenuScene.truck, WaterEffects.effect and Turbo.touched carry state into the
 * scripts, and those that start-up reads are set before the load. Accelerate and TapEscape hold
 * steps that are needed more than once.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Scenery;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Levels;

/// <summary>Faults met while playing the career, each held down by a case here.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayFaultTests
{
    [Fact]
    public void An_empty_tank_lifts_the_finger_from_a_held_pedal()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        var ups = new List<string>();
        // Both pedals get a listener though only Forward is held, so the list also shows that the
        // other pedal reports nothing.
        foreach (var name in new[] { "Forward", "Backward" })
            host.Find(name).AddComponent(new Button()).OnPointerUp(() => ups.Add(name));
        host.Hold("Forward");
        CarController.VitezaActuala = 20f;
        // A full tank lasts 20 s at this speed, so 20.2 s ends just after it runs empty.
        host.StepSeconds(20.2f);
        Assert.False(host.Find("Forward").RequireComponent<Button>().Held);
        Assert.Equal(["Forward"], ups);
    }

    [Fact]
    public void A_pedal_held_by_a_key_lets_the_truck_go_when_the_pedal_vanishes_and_presses_again_when_it_returns()
    {
        using var host = GameHost.LaunchFresh().Load(GameScenes.DriveTest);
        host.Step();
        var user = host.Find("PlayerTruck").GetComponent<CarUserControl>()!;
        // W stays down for the whole test and only the pedal object comes and goes. The input must
        // therefore follow the pedal and read 1, 0, 1.
        host.Runtime.Input.SetKey(Key.W, true);
        host.Step(2);
        Assert.Equal(1, user.input);
        host.Find("Forward").SetActive(false);
        host.Step(2);
        Assert.Equal(0, user.input);
        host.Find("Forward").SetActive(true);
        host.Step(2);
        Assert.Equal(1, user.input);
    }

    [Fact]
    public void The_water_speed_limit_of_a_scene_left_from_a_ford_does_not_carry_into_the_next()
    {
        using var host = GameHost.LaunchFresh();
        // A static field outlives its scene, so setting it before the load imitates leaving a
        // level while the truck was in water.
        WaterEffects.effect = true;
        host.Load(GameScenes.DriveTest).Step(2);
        Assert.False(WaterEffects.effect);
        Assert.Equal(60f, host.Find("PlayerTruck").GetComponent<CarController>()!.MaxSpeed);
    }

    /// <summary>Speed gained in one second of full throttle from a rolling start, with or without a boost.</summary>
    private static (float Gain, CarController Car, GameHost Host) Accelerate(bool boost)
    {
        var host = GameHost.LaunchFresh().Load(GameScenes.DriveTest);
        host.Step();
        var car = host.Find("PlayerTruck").GetComponent<CarController>()!;
        // The key is not released here, so the truck stays at full throttle through whatever the
        // caller steps next.
        host.Runtime.Input.SetKey(Key.W, true);
        host.StepSeconds(4f);
        float before = car.CurrentSpeed;
        // Raises the flag directly, so no pad has to lie on the road. The car is expected to clear
        // it when it takes the boost.
        if (boost)
            Turbo.touched = true;
        host.StepSeconds(1f);
        // The host is returned still running so the caller can go on stepping it, and the caller
        // has to dispose of it.
        return (car.CurrentSpeed - before, car, host);
    }

    [Fact]
    public void A_boost_pad_pushes_the_truck_on_for_two_seconds_with_a_raised_top_speed()
    {
        var (plain, _, plainHost) = Accelerate(boost: false);
        // Ended before the second run starts, because both runs use the same static game state.
        plainHost.Dispose();
        var (boosted, car, host) = Accelerate(boost: true);
        using (host)
        {
            Assert.True(boosted > plain + 4f, $"boosted {boosted:F1} mph against {plain:F1} mph without");
            Assert.True(car.Boosting);
            Assert.Equal(60f + CarController.BoostTopSpeed, car.MaxSpeed);
            Assert.False(Turbo.touched);
            // One second of the boost already passed inside Accelerate; 1.1 s more makes 2.1 s,
            // just past its two seconds.
            host.StepSeconds(1.1f);
            Assert.False(car.Boosting);
            Assert.Equal(60f, car.MaxSpeed);
        }
    }

    [Fact]
    public void A_boost_pad_sounds_and_the_HUD_flashes_while_the_push_lasts()
    {
        using var host = GameHost.LaunchFresh().Load(GameScenes.DriveTest);
        host.Step();
        var pad = host.Scene.CreateObject("Pad").AddComponent(new Turbo());
        pad.boostSound = host.Scene.CreateObject("PadSound").AddComponent(new SoundSource { Clip = "boost" });
        var notice = host.Scene.CreateObject("BoostNotice");
        // The flash is not linked to the pad. It has to notice the boost on the truck, which the
        // pad sets off when its trigger hook is called below.
        host.Scene.CreateObject("Flash").AddComponent(new BoostFlash { flash = notice });
        host.Step();
        Assert.False(notice.ActiveSelf);

        ((HaulRoad.Platform.Scenes.Script)pad).OnTriggerEntry(host.Find("PlayerTruck").GetComponentInChildren<HaulRoad.Platform.Physics.Collider>()!);
        Assert.Equal(1, pad.boostSound.PlayRequests);
        int shown = 0;
        for (int f = 0; f < 60; f++)
        {
            host.Step();
            // Counts the frames in which the notice shows. Of 60, fewer than 20 would mean it
            // hardly appeared, and more than 55 that it did not blink.
            shown += notice.ActiveSelf ? 1 : 0;
        }
        Assert.InRange(shown, 20, 55); // on, blinking
        host.StepSeconds(1.5f);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void The_speedometer_reads_0_while_the_game_is_paused()
    {
        using var host = GameHost.LaunchFresh();
        // A truck has to be selected before the load, since a level shows none without a
        // selection.
        MenuScene.truck[1] = true;
        host.Load(GameScenes.Level(1)).Step();
        host.Runtime.Input.SetKey(Key.W, true);
        host.StepSeconds(4f);
        host.Runtime.Input.SetKey(Key.W, false);
        // The throttle is released and one frame passes before the reading, so the speeds before
        // and after the pause are both those of a coasting truck.
        host.Step();
        int before = int.Parse(host.Label("SpeedText"));
        Assert.True(before > 10);
        LevelManager.instance!.TogglePauseMenu();
        host.Step(10);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.Equal("0", host.Label("SpeedText"));
        LevelManager.instance!.TogglePauseMenu();
        host.Step();
        // The truck may lose up to 2 by coasting after the pause, and 1 more is allowed upwards. A
        // truck that the pause had really stopped would read near 0 and fail.
        Assert.InRange(int.Parse(host.Label("SpeedText")), before - 2, before + 1);
    }

    [Fact]
    public void The_low_graphics_level_shortens_every_view_of_a_level()
    {
        using var host = GameHost.LaunchFresh();
        MenuScene.truck[1] = true;
        SaveState.settingsbutton = 0;
        host.Load(GameScenes.Level(1)).Step();
        var cameras = host.Scene.FindComponents<Camera>().ToList();
        // Assert.All passes on an empty list, so the number of cameras is checked first.
        Assert.True(cameras.Count >= 3);
        Assert.All(cameras, c => Assert.Equal(100f, c.FarClip));
    }

    [Fact]
    public void The_drive_test_view_button_steps_through_all_four_views_and_back()
    {
        using var host = GameHost.LaunchFresh().Load(GameScenes.DriveTest);
        host.Step();
        var seen = new List<int>();
        for (int press = 0; press < 5; press++)
        {
            // Read before each press: exactly one button shows, and its number is that of the
            // active view. The fifth reading proves the step from view 4 back to 1.
            var shown = Enumerable.Range(1, 4).Where(k => host.IsShown($"Camera{k}Button")).ToList();
            Assert.Single(shown);
            Assert.True(host.IsShown($"Camera{shown[0]}"));
            seen.Add(shown[0]);
            host.Press($"Camera{shown[0]}Button").Step();
        }
        Assert.Equal([1, 2, 3, 4, 1], seen);
    }

    /// <summary>
    /// Press and release fall in separate frames. Without the release the key would stay down, and
    /// the next tap would not be a new press.
    /// </summary>
    private static void TapEscape(GameHost host)
    {
        host.Runtime.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Runtime.Input.SetKey(Key.Escape, false);
        host.Step();
    }

    [Theory]
    [InlineData("RefillPanel")]
    [InlineData("EndPanel")]
    public void Esc_never_opens_the_pause_panel_over_another_open_panel(string open)
    {
        using var host = GameHost.LaunchFresh();
        MenuScene.truck[1] = true;
        host.Load(GameScenes.Level(1)).Step();
        // The panel is opened directly, without an empty tank or a finish, so time is still
        // running and a scale of 1 after the tap shows that Esc paused nothing.
        host.Find(open).SetActive(true);
        host.Step();
        TapEscape(host);
        Assert.False(host.IsShown("PausePanel"));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);

        // With the panel closed the same tap does pause, which proves that the open panel was the
        // reason it was refused before.
        host.Find(open).SetActive(false);
        host.Step();
        TapEscape(host);
        Assert.True(host.IsShown("PausePanel"));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        TapEscape(host); // and Esc closes it again
        Assert.False(host.IsShown("PausePanel"));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_drive_test_pauses_on_Esc_and_its_panel_leads_back_to_the_menu()
    {
        using var host = GameHost.LaunchFresh().Load(GameScenes.DriveTest);
        host.Step();
        Assert.False(host.IsShown("PausePanel"));
        TapEscape(host);
        Assert.True(host.IsShown("PausePanel"));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.Equal("0", host.Label("SpeedText"));
        // The button is pressed while time is frozen, so the way to the menu must work at scale 0
        // and restore 1.
        host.Press("PauseToMenu").Step(2);
        Assert.Equal(GameScenes.Menu, host.Scene.Name);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }
}
