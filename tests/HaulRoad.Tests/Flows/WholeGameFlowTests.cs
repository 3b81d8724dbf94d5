using System.Globalization;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Races;
using HaulRoad.Scenes.OpenWorld;
using HaulRoad.Scenes.Races;
using HaulRoad.Tests.Host;
using Xunit.Abstractions;

namespace HaulRoad.Tests.Flows;

/// <summary>
/// The real game played across its scenes as a new player goes: the menu, the garage, the open
/// world and a job in it, the race menu, race 1 won, race 2, and back through the open world to
/// the menu, with the gold and the race unlocking followed at every step.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class WholeGameFlowTests(ITestOutputHelper output)
{
    private static int Gold => SaveManager.Instance!.state.gold;

    private static string Text(int gold) => gold.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void Menu_to_the_open_world_to_race_one_won_to_race_two_and_back_keeps_the_gold()
    {
        using var host = GameHost.LaunchFresh(seed: 3);
        host.Load(GameScenes.Menu).Step(5);
        Assert.Equal(0, Gold);
        Assert.Equal(0, host.Prefs.GetInt(PrefKeys.UnlockedRace));

        // The open world waits for a confirmed truck.
        host.Press("GarageButton").Step(30);
        host.Press("GarageToPlay").Step(30).Press("OpenWorldButton").Step(10);
        Assert.Equal(GameScenes.Menu, host.Scene.Name);
        host.Press("CareerToGarage").Step(30).Press("ConfirmTruck").Step();
        host.Press("GarageToPlay").Step(30).Press("OpenWorldButton").Step();
        Assert.True(host.IsShown("OpenWorldLoading"));
        Assert.True(host.StepUntil(() => host.Scene.Name == GameScenes.OpenWorld, 120));
        host.Step(2);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.True(host.IsShown("Truck1"));
        Assert.Equal("0", host.Label("Money"));

        // A cargo mission pays on the way.
        var driver = host.Script<MissionDriver>();
        driver.driving = true;
        Assert.True(host.StepUntil(() => MissionBoxEnd.Delivered == 1, 60 * 200), "The first mission was not delivered.");
        driver.driving = false;
        host.Step(4);
        int earned = Gold;
        Assert.True(earned > 0);
        Assert.Equal(Text(earned), host.Label("Money"));

        // The race menu: race 1 open, 2..8 covered, time stopped behind it.
        host.Press("RaceButton");
        Assert.True(host.IsShown("RaceMenu"));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        for (int k = 2; k <= GameScenes.RaceCount; k++)
            Assert.True(host.IsShown($"Race{k}Lock"), $"race {k} is not covered");
        host.Press("Race1Button").Step(2);
        Assert.Equal(GameScenes.FirstRace, host.Scene.Name);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.Equal(earned, Gold);

        // Race 1 driven by the autopilot along the racing line, and won.
        var player = host.Find("Truck1");
        RaceSceneBuilder.AddDemoDrive(host.Script<RaceSite>().Line, player, 62f);
        Assert.True(host.StepUntil(() => host.IsShown("WinPanel") || host.IsShown("LosePanel"), 60 * 150), "Nobody finished race 1.");
        output.WriteLine($"race 1 finished in {host.Script<RaceStanding>().Elapsed:0.0} s");
        Assert.True(host.IsShown("WinPanel"));
        Assert.False(host.IsShown("LosePanel"));
        Assert.Equal(earned, Gold); // the win itself pays nothing into the saved gold
        // The rival comes in and the trucks roll about past the line: the win stands alone.
        Assert.True(host.StepUntil(() => host.Script<FinishObjCollider>().num == 1, 60 * 30), "The rival never came in.");
        host.StepSeconds(20f);
        Assert.True(host.IsShown("WinPanel"));
        Assert.False(host.IsShown("LosePanel"));
        Assert.Equal("1st", host.Label("RacePosition"));

        host.Press("NextRace").Step(3);
        Assert.Equal(GameScenes.Race(2), host.Scene.Name);
        Assert.Equal(earned + RaceManager.NextRaceReward, Gold);
        Assert.Equal(2, host.Prefs.GetInt(PrefKeys.UnlockedRace));
        Assert.True(host.IsShown("Truck1") && host.IsShown("Truck1Oponent"));
        Assert.False(host.IsShown("WinPanel") || host.IsShown("PausePanel"));
        host.StepSeconds(5f);
        Assert.True(host.Script<RaceManager>().Started);

        // Race 2 left by its pause panel: back in the open world with the paid gold and race 2 open.
        int afterRaces = Gold;
        host.Press("PauseButton");
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        host.Press("PauseOpenWorld").Step(3);
        Assert.Equal(GameScenes.OpenWorld, host.Scene.Name);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.False(RaceManager.raceMode);
        Assert.Equal(Text(afterRaces), host.Label("Money"));
        Assert.Equal(afterRaces, TotalScoreOpenWorld.totalScoreOpenWorld);
        host.Press("RaceButton");
        Assert.False(host.IsShown("Race2Lock"));
        Assert.True(host.IsShown("Race3Lock"));
        host.Press("CloseRaceMenu");
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        host.Step(30);
        Assert.Equal(afterRaces, Gold);

        // And on to the menu, which shows the same gold, and keeps it over a new launch.
        host.Press("PauseButton").Press("PauseToMenu").Step(3);
        Assert.Equal(GameScenes.Menu, host.Scene.Name);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.Equal(Text(afterRaces), host.Label("goldTextMainMenu"));
        Assert.False(MenuScene.truckSelected);
        Assert.Equal(0, host.Runtime.ScriptErrors);

        host.Relaunch();
        host.Load(GameScenes.Menu).Step();
        Assert.Equal(afterRaces, Gold);
        Assert.Equal(2, host.Prefs.GetInt(PrefKeys.UnlockedRace));
    }
}
