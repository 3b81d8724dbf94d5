/*
 * Runs race scenes through GameHost and checks how they end: StartRace picks the truck and loads
 * the race, then either WatchOpponent follows the opponent alone or DriveRace puts an autopilot on
 * the player's truck. Both step frames until a finish condition or a frame limit and read the
 * result from the scene's scripts and labels. The chosen truck and the open-world score are
 * static, so the truck flag must be set before the load and the score compared as a difference.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Races;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Races;
using HaulRoad.Tests.Host;
using Xunit.Abstractions;

namespace HaulRoad.Tests.Races;

/// <summary>The real race scenes, run headless.</summary>
[Collection(GameCollection.Name)]
public sealed class RaceTrackTests(ITestOutputHelper output)
{
    /// <summary>
    /// The theory yields this many rows for each race, so raising it lengthens the run by a full
    /// race per track.
    /// </summary>
    public const int Seeds = 5;

    /// <summary>What an opponent's run came to.</summary>
    internal sealed record Run(bool Finished, float Seconds, float WidestOffset, int Recoveries);

    /// <summary>The truck a seed races with: every seed a different one of the fleet, heavy ones included.</summary>
    internal static int TruckFor(int race, int seed) => (race * 7 + seed * 5) % Fleet.Count + 1;

    /// <summary>Loads race <paramref name="race"/> with <paramref name="truck"/> and steps past the scene's first frame.</summary>
    internal static GameHost StartRace(int race, int truck, int seed)
    {
        var host = GameHost.LaunchFresh(seed);
        // Set before the load, because the flag is static and the lookups by SelectedTruckNumber
        // in the helpers below must name the truck this race was loaded with.
        MenuScene.truck[truck] = true;
        host.Load(GameScenes.Race(race)).Step(2);
        return host;
    }

    /// <summary>Watches the shown opponent from the start until it crosses the finish line or the budget runs out.</summary>
    internal static Run WatchOpponent(GameHost host, float budget, ITestOutputHelper? log = null)
    {
        var site = host.Script<RaceSite>();
        var route = site.Land.Route;
        var truck = host.Find($"Truck{MenuScene.SelectedTruckNumber()}Oponent");
        var driver = truck.RequireComponent<OpponentDriver>();
        var race = host.Script<RaceManager>();
        float widest = 0f;
        float lastLog = 0f;
        bool crossed = host.StepUntil(() =>
        {
            // Nearest projects the truck's ground position onto the route: how far along it is,
            // and how far to the side of it.
            var (along, offset, _) = route.Nearest(truck.Position.X, truck.Position.Z);
            // The first 8 units past the start and everything from the finish on are left out, so
            // a place on the starting grid or the roll-out cannot count as leaving the road.
            if (along > RaceTracks.StartAt + 8f && along < site.FinishAt)
                widest = MathF.Max(widest, offset);
            if (log is not null && race.SinceGreen - lastLog >= 10f)
            {
                lastLog = race.SinceGreen;
                // The factor 2.237 turns metres per second into miles per hour for the wanted
                // speed.
                log.WriteLine($"  t={race.SinceGreen:0} along={along:0}/{site.FinishAt:0} off={offset:0.0} v={driver.WantedSpeed * 2.237f:0}/{truck.RequireComponent<CarController>().CurrentSpeed:0} rec={driver.Recoveries}");
            }
            // Two ways out: the first arrival at the finish, or a clock that has passed the budget
            // since green.
            return host.Script<FinishObjCollider>().num == 1 || race.SinceGreen > budget;
        }, (int)((budget + 10f) / GameHost.FrameTime));
        // StepUntil is also true when the budget ran out, so the time is checked again before the
        // run counts as finished.
        return new Run(crossed && race.SinceGreen <= budget, race.SinceGreen, widest, driver.Recoveries);
    }

    public static TheoryData<int, int> TracksAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (int race = 1; race <= GameScenes.RaceCount; race++)
        {
            for (int seed = 1; seed <= Seeds; seed++)
                data.Add(race, seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TracksAndSeeds))]
    public void The_opponent_alone_finishes_every_track_in_time_without_leaving_the_road(int race, int seed)
    {
        var track = RaceTracks.Get(race);
        // Race 1 with seeds 1 to 5 gives 12, 17, 22, 27 and 32 before the remainder by the fleet
        // size; adding 1 makes truck numbers start at 1.
        int truck = TruckFor(race, seed);
        using var host = StartRace(race, truck, seed);
        host.Find($"Truck{truck}").SetActive(false); // the opponent races alone

        var run = WatchOpponent(host, track.TimeBudget, output);
        output.WriteLine($"race {race} seed {seed} truck {truck}: {(run.Finished ? "finished" : "DNF")} in {run.Seconds:0.0} s " +
                         $"(budget {track.TimeBudget:0}), widest {run.WidestOffset:0.0} m of {track.Land.RoadWidth / 2f:0.0}, recoveries {run.Recoveries}");
        Assert.True(run.Finished, $"Race {race}: the opponent took longer than {track.TimeBudget} s.");
        // The offset is measured from the centre line, hence half the road width as the limit.
        Assert.True(run.WidestOffset <= track.Land.RoadWidth / 2f, $"Race {race}: the opponent went {run.WidestOffset:0.0} m off the centre line.");
    }

    /// <summary>The player's autopilot drives race 1 along the racing line; returns once an end panel shows.</summary>
    private static (bool Won, bool Lost) DriveRace(GameHost host, float mph, float budget)
    {
        var site = host.Script<RaceSite>();
        var player = host.Find($"Truck{MenuScene.SelectedTruckNumber()}");
        RaceSceneBuilder.AddDemoDrive(site.Line, player, mph);
        // The budget is in seconds and StepUntil counts frames. Either panel ends the wait, so a
        // lost race returns promptly instead of using up the budget.
        bool ended = host.StepUntil(() => host.IsShown("WinPanel") || host.IsShown("LosePanel"), (int)(budget / GameHost.FrameTime));
        Assert.True(ended, "Nobody reached the finish line.");
        return (host.IsShown("WinPanel"), host.IsShown("LosePanel"));
    }

    [Fact]
    public void The_players_autopilot_can_win_race_one_and_the_next_race_button_opens_race_two()
    {
        using var host = StartRace(1, truck: 1, seed: 3);
        // Read before the race, since the prize is added to a running total that need not start at
        // zero.
        int counter = Game.OpenWorld.TotalScoreOpenWorld.totalScoreOpenWorld;
        var (won, lost) = DriveRace(host, 62f, 150f);
        var standing = host.Script<RaceStanding>();
        output.WriteLine($"player finished in {standing.Elapsed:0.0} s, position {standing.Position}");
        Assert.True(won);
        Assert.False(lost);
        Assert.Equal(1, standing.Position);
        Assert.Equal("1st", host.Label("RacePosition"));
        Assert.Equal(counter + FinishObjCollider.WinPrize, Game.OpenWorld.TotalScoreOpenWorld.totalScoreOpenWorld);

        // The button changes the scene, and the steps let the load happen before the new scene is
        // inspected.
        host.Press("NextRace").Step(3);
        Assert.Equal(GameScenes.Race(2), host.Scene.Name);
        Assert.Equal(2, host.Prefs.GetInt(Game.Progress.PrefKeys.UnlockedRace));
        Assert.True(host.IsShown("Truck1") && host.IsShown("Truck1Oponent"));
    }

    [Fact]
    public void A_race_is_lost_when_the_opponent_arrives_first()
    {
        using var host = StartRace(1, truck: 5, seed: 4);
        // At 24 mph, against the 62 of the winning run, the player is slow enough for the opponent
        // to arrive first.
        var (won, lost) = DriveRace(host, 24f, 200f);
        Assert.False(won);
        Assert.True(lost);
        Assert.Equal(1, host.Script<FinishObjCollider>().num);
        Assert.Equal("2nd", host.Label("RacePosition"));
    }
}
