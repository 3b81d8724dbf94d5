/*
 * Tests the course of a race on the scene from RaceFixture: countdown, pause, start-up, music,
 * dust, finish line, panel buttons and rating rewards. Most tests launch the fixture, set
 * preferences or static state, load a race, then step game time, press buttons or send probes into
 * triggers. Results are read from which objects are shown, from the static counters and from the
 * saved state. Where saving matters, the host is relaunched so that the value has to come back
 * from storage. The order matters: settings read at start-up must be written before Load.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Races;
using HaulRoad.Game.Truck;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;

namespace HaulRoad.Tests.Races;

/// <summary>
/// The tests write static state such as CarController.Viteza and MenuScene.truck, so they share a
/// collection and do not run in parallel with other tests in it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RaceRunTests
{
    /// <summary>
    /// The times lie on either side of each change. Barrier2 opens between 3.2 and 3.5 s, while the
    /// three reds are still lit; green, the reds going out and Barrier opening all fall between 3.5
    /// and 4.1 s.
    /// </summary>
    [Theory]
    // game seconds since the start → red lights lit, green, first barrier, second barrier
    [InlineData(0.5f, "", false, true, true)]
    [InlineData(1.5f, "1", false, true, true)]
    [InlineData(2.5f, "12", false, true, true)]
    [InlineData(3.2f, "123", false, true, true)]
    [InlineData(3.5f, "123", false, true, false)]
    [InlineData(4.1f, "", true, false, false)]
    [InlineData(9f, "", true, false, false)]
    public void The_countdown_lights_the_reds_one_a_second_then_green_and_opens_the_barriers(
        float seconds, string reds, bool green, bool barrier, bool barrier2)
    {
        using var host = RaceFixture.Launch();
        host.Load(GameScenes.FirstRace).StepSeconds(seconds);
        // The string lists the lit lights as digits: with "12", Red1 and Red2 must be shown and
        // Red3 must not.
        for (int i = 1; i <= 3; i++)
            Assert.Equal(reds.Contains((char)('0' + i)), host.IsShown($"Red{i}"));
        Assert.Equal(green, host.IsShown("Green"));
        Assert.Equal(barrier, host.IsShown("Barrier"));
        Assert.Equal(barrier2, host.IsShown("Barrier2"));
    }

    [Fact]
    public void The_countdown_follows_game_time_and_waits_while_paused()
    {
        using var host = RaceFixture.Launch();
        host.Load(GameScenes.FirstRace).Step();
        Assert.False(host.IsShown("PausePanel"));
        host.StepSeconds(1.5f);
        host.Press("Pause");
        Assert.True(host.IsShown("PausePanel"));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        // At time scale 0 these 600 frames add no game time, so Red2, which is lit by 2.5 s, must
        // still be dark.
        host.Step(600);
        Assert.False(host.IsShown("Red2"));
        Assert.True(host.IsShown("Barrier"));
        host.Press("Resume");
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        // 1.5 s before the pause and 2.6 s after it make 4.1 s, just past green. Had the pause
        // counted, the lights would already have changed above.
        host.StepSeconds(2.6f);
        Assert.True(host.IsShown("Green"));
        Assert.False(host.Script<RaceManager>().timerstop);
        Assert.Equal(0f, host.Script<RaceManager>().timeLeft);
    }

    [Theory]
    // selected truck (0: none) → the top-speed seed after start-up (-1: left as it was)
    [InlineData(1, 90)]
    [InlineData(21, 70)]
    [InlineData(4, 70)]
    [InlineData(26, 90)]
    [InlineData(0, -1)]
    public void Start_up_shows_the_selected_truck_and_its_opponent_and_seeds_the_top_speed(int selected, int seed)
    {
        using var host = RaceFixture.Launch(truck: selected);
        // No truck seeds -1, so finding it afterwards shows that start-up left the value alone, as
        // expected when no truck is selected.
        CarController.Viteza = -1;
        // Written before the load because start-up reads it; 1 selects the wheel over the left and
        // right buttons.
        host.Prefs.SetInt("Controller", 1);
        host.Load(GameScenes.Race(3)).Step();

        Assert.True(RaceManager.raceMode);
        Assert.Equal(seed, CarController.Viteza);
        Assert.Equal(60, host.Runtime.Graphics.TargetFrameRate);
        for (int n = 1; n <= 26; n++)
        {
            // With no truck selected nothing is hidden, so all trucks and opponents stay visible.
            bool shown = selected == 0 || n == selected;
            Assert.Equal(shown, host.IsShown($"Truck{n}"));
            Assert.Equal(shown, host.IsShown($"Truck{n}Oponent"));
            Assert.False(host.IsShown($"Dust{n}"));
        }
        Assert.False(host.IsShown("LeftRight"));
        Assert.True(host.IsShown("Wheel"));
        Assert.False(host.IsShown("Red1") || host.IsShown("Green"));
    }

    /// <summary>
    /// The stored value is reversed from what one might expect: 1 means the music is off and 0
    /// means it plays. The button on offer is the one that changes the current state.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, true)]
    [InlineData(0, true, false, true)]
    public void The_music_setting_holds_from_the_start_through_the_green_light(int music, bool playing, bool turnOnShown, bool stays)
    {
        using var host = RaceFixture.Launch();
        host.Prefs.SetInt("Music", music);
        host.Load(GameScenes.FirstRace).Step();
        Assert.Equal(playing, host.IsShown("RaceMusic"));
        Assert.Equal(turnOnShown, host.IsShown("MusicOn"));
        Assert.Equal(!turnOnShown, host.IsShown("MusicOff"));
        // Runs past the green light at about 4 s, to show that the start of the race does not
        // switch the music back on.
        host.StepSeconds(4.5f);
        Assert.Equal(playing && stays, host.IsShown("RaceMusic"));

        host.Press(turnOnShown ? "MusicOn" : "MusicOff").Step();
        Assert.Equal(!playing, host.IsShown("RaceMusic"));
        // Pressing the button must also store the new choice: music that was playing is now off,
        // so 1 is saved.
        Assert.Equal(playing ? 1 : 0, host.Prefs.GetInt("Music"));
    }

    /// <summary>
    /// The limit is inclusive: dust shows at exactly 10 and not at 9.99.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(9.99f, false)]
    public void Dust_follows_the_current_speed(float speed, bool shown)
    {
        using var host = RaceFixture.Launch(truck: 5);
        host.Load(GameScenes.FirstRace).Step();
        CarController.VitezaActuala = speed;
        host.Step();
        // The trucks' own frame ticks would overwrite the speed; the fixture has none.
        Assert.Equal(shown, host.IsShown("Dust5"));
        Assert.False(host.IsShown("Dust6"));
    }

    [Theory]
    // who crosses the line, in order → win panel, lose panel, money added to the open world's counter
    [InlineData("Player", true, false, 300)]
    [InlineData("Opponent Player", false, true, 0)]
    [InlineData("Rock Player", false, true, 0)]
    [InlineData("Player Opponent", true, false, 300)]
    [InlineData("Player Opponent Player", true, false, 300)] // the first crossing decides: a win stays a win
    [InlineData("Player Player", true, false, 300)] // the truck's second collider pays nothing more
    [InlineData("Opponent Opponent Player", false, true, 0)]
    public void The_finish_line_gives_the_race_to_whoever_crosses_first(string crossings, bool won, bool lost, int prize)
    {
        using var host = RaceFixture.Launch();
        host.Load(GameScenes.FirstRace).StepSeconds(5f);
        // The counter is static and could hold money from an earlier test, so it is cleared before
        // the crossings.
        TotalScoreOpenWorld.totalScoreOpenWorld = 0;
        foreach (string who in crossings.Split(' '))
            host.Enter("Finish", who);
        host.Step();
        Assert.Equal(won, host.IsShown("WinPanel"));
        Assert.Equal(lost, host.IsShown("LosePanel"));
        Assert.Equal(prize, TotalScoreOpenWorld.totalScoreOpenWorld);
        // num is a flag rather than a count. It becomes 1 once anything but the player crosses,
        // even after the player has won, and two opponent crossings still leave it at 1.
        Assert.Equal(crossings.Split(' ').Any(who => who != "Player") ? 1 : 0, host.Script<FinishObjCollider>().num);
        if (won || lost)
            Assert.False(host.IsShown("RaceMusic"));
    }

    [Fact]
    public void The_start_marker_shows_until_the_players_truck_passes()
    {
        using var host = RaceFixture.Launch();
        host.Load(GameScenes.FirstRace).Step();
        Assert.True(host.IsShown("StartObj"));
        // The opponent passing must leave the marker up; only the player's truck takes it down.
        host.Enter("StartMarker", "Opponent");
        Assert.True(host.IsShown("StartObj"));
        host.Enter("StartMarker", "Player");
        Assert.False(host.IsShown("StartObj"));
    }

    /// <summary>
    /// The stored value is the larger of the old one and the race being opened: 5 stays 5 when race
    /// 3 is opened, while 6 becomes 7.
    /// </summary>
    [Theory]
    // stored "UnlockedRace" before (null: absent), next race pressed → stored after
    [InlineData(null, 2, 2)]
    [InlineData(1, 2, 2)]
    [InlineData(5, 3, 5)]
    [InlineData(6, 7, 7)]
    [InlineData(8, 8, 8)]
    public void The_next_race_button_pays_opens_that_race_and_loads_it(int? before, int next, int after)
    {
        using var host = RaceFixture.Launch();
        if (before is int b)
            host.Prefs.SetInt("UnlockedRace", b);
        SaveManager.Instance!.state.gold = 40;
        host.Load(GameScenes.Race(next - 1)).StepSeconds(5f);
        host.Enter("Finish", "Player");
        // Freezes the game as a pause would, so the check below proves that leaving through the
        // button restores normal time.
        host.Runtime.Clock.TimeScale = 0f;
        host.Press("NextRace").Step(2);

        Assert.Equal(GameScenes.Race(next), host.Scene.Name);
        Assert.Equal(after, host.Prefs.GetInt("UnlockedRace"));
        // The 40 gold from before the race plus the prize of 300 for winning.
        Assert.Equal(340, SaveManager.Instance.state.gold);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        // Saved: a new launch reads the paid gold back.
        host.Relaunch();
        Assert.Equal(340, SaveManager.Instance!.state.gold);
    }

    [Theory]
    [InlineData("Restart", "Race4")]
    [InlineData("ToOpenWorld", "OpenWorld")]
    public void The_lose_panel_restarts_the_race_or_goes_back_to_the_open_world_and_saves(string button, string scene)
    {
        using var host = RaceFixture.Launch();
        host.Load(GameScenes.Race(4)).StepSeconds(5f);
        SaveManager.Instance!.state.gold = 77;
        // The opponent has to cross first; the player's crossing then opens the lose panel that
        // holds both buttons.
        host.Enter("Finish", "Opponent");
        host.Enter("Finish", "Player");
        host.Runtime.Clock.TimeScale = 0f;
        host.Press(button).Step(2);
        Assert.Equal(scene, host.Scene.Name);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        host.Relaunch();
        // A lost race pays nothing, so the 77 gold must come back unchanged from the save.
        Assert.Equal(77, SaveManager.Instance!.state.gold);
    }

    [Fact]
    public void The_rating_panel_pays_each_time_it_opens_and_the_rate_box_answers_only_the_player()
    {
        using var host = RaceFixture.Launch();
        SaveManager.Instance!.state.gold = 0;
        host.Load(GameScenes.FirstRace).Step();
        Assert.False(host.IsShown("RatePanel"));
        // The panel is already open at the second press, yet that press pays again: the three
        // presses together bring 1200 gold.
        host.Press("RateLong").Press("RateLong").Press("RateShort");
        Assert.True(host.IsShown("RatePanel"));
        Assert.Equal(1200, SaveManager.Instance.state.gold);

        host.Enter("RateBox", "Opponent");
        Assert.False(host.IsShown("RateBoxPanel"));
        host.Enter("RateBox", "Player");
        Assert.True(host.IsShown("RateBoxPanel"));

        // Leaving through this button loads the open world, and the relaunch then shows that the
        // gold was saved.
        host.Press("RateGame").Step(2);
        Assert.Equal(GameScenes.OpenWorld, host.Scene.Name);
        host.Relaunch();
        Assert.Equal(1200, SaveManager.Instance!.state.gold);
    }
}
