/*
 * Plays the real level scenes from start to finish with an autopilot and checks the rewards and
 * the way on to the next scene. DriveAndWatch adds the autopilot to the selected truck and steps
 * the game until the end panel shows or the level's time budget is used up, noting what happened
 * on the way. The truck and the saved progress have to be set before the scene is loaded, and the
 * design's expected values are compared afterwards. Menu selection, score and save state are
 * static, so the tests belong to the shared game collection.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Scenery;
using HaulRoad.Game.Truck;
using HaulRoad.Scenes.Levels;
using HaulRoad.Tests.Host;
using Xunit.Abstractions;

namespace HaulRoad.Tests.Levels;

/// <summary>The real level scenes, driven by the autopilot with the player's pedals and steering.</summary>
[Collection(GameCollection.Name)]
public sealed class CareerLevelTests
{
    private readonly ITestOutputHelper output;

    public CareerLevelTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// One test case for each level, numbered from 1.
    /// </summary>
    public static TheoryData<int> Numbers() => [.. Enumerable.Range(1, GameScenes.LevelCount)];

    /// <summary>What happened on the way to the finish.</summary>
    internal sealed record Drive(bool Finished, bool Waded, bool Splashed, bool Refuelled, bool RanDry);

    /// <summary>Drives the shown truck along the route to the finish; false when the game-time budget ran out.</summary>
    internal static bool DriveToFinish(GameHost host, LevelDesign design, ITestOutputHelper? log = null) =>
        DriveAndWatch(host, design, log).Finished;

    /// <summary>Drives the shown truck along the route to the finish, within the level's game-time budget.</summary>
    internal static Drive DriveAndWatch(GameHost host, LevelDesign design, ITestOutputHelper? log = null)
    {
        var land = host.Scene.FindComponent<LevelSite>()!.Land;
        var route = land.Route;
        // The truck and its splash effect carry the same number, so the objects watched belong to
        // the truck the autopilot drives.
        int n = MenuScene.SelectedTruckNumber();
        var truck = host.Find($"Truck{n}");
        var splash = host.Find($"WaterSplash{n}");
        var pilot = LevelSceneBuilder.AddDemoDrive(land, truck, 28f);
        // Turns the budget from seconds of game time into frames, so a slow machine gets the same
        // number of frames as a fast one.
        int frames = (int)(design.TimeBudget / GameHost.FrameTime);
        float lastLog = 0;
        bool waded = false, splashed = false, refuelled = false, ranDry = false;
        bool done = host.StepUntil(() =>
        {
            // These states come and go during the drive, so each is latched with an or; a look at
            // the finish alone would miss them.
            waded |= WaterEffects.effect;
            splashed |= splash.ActiveInHierarchy;
            refuelled |= GasStationBox.charging;
            ranDry |= host.IsShown("ForwardDead");
            // Writes a progress line about every ten seconds of scene time, to show where a failed
            // drive got stuck.
            if (log is not null && host.Runtime.Clock.SinceSceneLoad - lastLog > 10)
            {
                lastLog = (float)host.Runtime.Clock.SinceSceneLoad;
                var (along, offset, _) = route.Nearest(truck.Position.X, truck.Position.Z);
                log.WriteLine($"t={lastLog:0} along={along:0}/{route.Length:0} off={offset:0.0} v={CarController.VitezaActuala:0} wp={pilot.waypointIndex}");
            }
            return host.IsShown("EndPanel");
        }, frames);
        return new Drive(done, waded, splashed, refuelled, ranDry);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_autopilot_drives_each_level_to_the_finish_and_it_pays(int number)
    {
        using var host = GameHost.LaunchFresh(seed: number);
        // Spreads the levels over the fleet. The remainder runs from 0 to Fleet.Count - 1, so the
        // truck number stays between 1 and Fleet.Count.
        MenuScene.truck[1 + number % Fleet.Count] = true;
        // Progress stands just before this level, as it would for a player arriving here.
        SaveManager.Instance!.state.completedLevel = number - 1;
        SaveManager.Instance.state.gold = 1000;
        host.Load(GameScenes.Level(number)).Step(2);
        var design = LevelDesigns.Get(number);
        // The cargo is worth its full design value before the truck sets off.
        Assert.Equal(design.CargoValue, ScoringSystem.levelScore);

        var drive = DriveAndWatch(host, design, output);
        Assert.True(drive.Finished, $"Level {number} was not finished within {design.TimeBudget:0} s of game time.");
        Assert.False(drive.RanDry);
        Assert.True(drive.Refuelled);
        // Compared both ways: a level with fords must wet the truck, and a level without them must
        // not.
        Assert.Equal(design.Fords.Length > 0, drive.Waded);
        Assert.Equal(design.Fords.Length > 0, drive.Splashed);
        int score = ScoringSystem.levelScore;
        // The pay is whatever the cargo is worth at the finish, on top of the 1000 the save
        // started with.
        Assert.Equal(1000 + score, SaveManager.Instance.state.gold);
        Assert.Equal(number, SaveManager.Instance.state.completedLevel);
        output.WriteLine($"level {number}: finished at {host.Runtime.Clock.SinceSceneLoad:0.0} s, cargo value {score}");

        // On from the end panel: the next level, or after the last one the finale at build index 13.
        host.Press("Next");
        // Leaving the level may take several frames, so up to 60 are allowed.
        Assert.True(host.StepUntil(() => host.Scene.Name != GameScenes.Level(number), 60));
        host.Step(2);
        Assert.Equal(number + 1, host.Scene.BuildIndex);
        // currentLevel counts from 0 while build indexes of levels start at 1: after level 3, the
        // scene is index 4 and currentLevel is 3.
        Assert.Equal(number, Manager.Instance!.currentLevel);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.True(host.IsShown($"Truck{MenuScene.SelectedTruckNumber()}"));
    }

    [Fact]
    public void The_finale_is_driven_to_its_own_finish_and_ends_back_at_the_menu()
    {
        using var host = GameHost.LaunchFresh(seed: 13);
        MenuScene.truck[5] = true;
        SaveManager.Instance!.state.completedLevel = 12;
        host.Load(GameScenes.Finale).Step(2);
        Assert.Equal(12, Manager.Instance!.currentLevel);

        Assert.True(DriveToFinish(host, LevelDesigns.Finale, output));
        Assert.Equal(13, SaveManager.Instance.state.completedLevel); // the finale completes as index 12
        // No gold was put into the save here, so the balance is the finale's pay alone.
        Assert.Equal(ScoringSystem.levelScore, SaveManager.Instance.state.gold);
        Assert.Equal("CAREER COMPLETE!", host.Label("EndTitle"));

        host.Press("Next").Step(2);
        // No level follows the finale, so Next leads to the menu, with the clock running at normal
        // speed again.
        Assert.Equal(GameScenes.Menu, host.Scene.Name);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }
}
