/*
 * Drives the opponent alone round each of the eight race tracks and requires it to reach the
 * finish within 400 game seconds. The scene builder replaces the race scene with the track's land
 * plus one opponent truck, and hands the land and the driver back through captured variables.
 * These stay null until Load runs the builder, so they are read only after it. Progress is logged
 * along the way to show where a failing run went wrong.
 */
using System.Numerics;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Races;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Levels;
using HaulRoad.Scenes.Races;
using HaulRoad.Scenes.Trucks;
using HaulRoad.Tests.Host;
using Xunit.Abstractions;

namespace HaulRoad.Tests.Races;

[Collection(GameCollection.Name)]
public sealed class OpponentTrialTests(ITestOutputHelper output)
{
    [Theory]
        [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Trial(int number)
    {
        var track = RaceTracks.Get(number);
        OpponentDriver? driver = null;
        LevelLand? land = null;
        using var host = GameHost.LaunchFresh(1, c => c.SetBuilder(HaulRoad.Game.Flow.GameScenes.Race(number), scene =>
        {
            // The level builder also makes a player's truck; it loses its tag here and is switched
            // off after loading, leaving the opponent an empty road.
            var built = LevelSceneBuilder.Build(scene, track.Land);
            land = built.Land;
            built.PlayerTruck.Tag = "Untagged";
            var route = land.Route;
            var start = route.PointAt(RaceTracks.StartAt) + route.RightAt(RaceTracks.StartAt) * 2.5f + Vector3.UnitY * 0.35f;
            var truck = TruckBuilder.Build(scene, 3, start, route.FacingAt(RaceTracks.StartAt), TruckDriver.Opponent, null, "Opponent");
            // The stopping point lies 5 m past the finish, so the driver does not have to halt
            // exactly on the distance the trial waits for.
            driver = truck.Root.AddComponent(new OpponentDriver { line = RaceLines.For(track, land), difficulty = RaceDifficulty.ForRace(number), stopAt = RaceTracks.FinishAt(land) + 5f });
        }));
        MenuScene.truck[1] = true;
        host.Load(HaulRoad.Game.Flow.GameScenes.Race(number)).Step(2);
        host.Find("Truck1").SetActive(false);
        RaceManager.raceMode = true;
        float maxOff = 0, lastLog = 0;
        var r = land!.Route;
        var o = host.Find("Opponent");
        bool done = host.StepUntil(() =>
        {
            var (along, off, _) = r.Nearest(o.Position.X, o.Position.Z);
            maxOff = MathF.Max(maxOff, off);
            float t = (float)host.Runtime.Clock.SinceSceneLoad;
            // One log line for about five seconds of game time, the first just after 5 s.
            if (t - lastLog > 5)
            {
                lastLog = t;
                output.WriteLine($"t={t:0} along={along:0}/{r.Length:0} off={off:0.0} y={o.Position.Y:0.0} up={o.Up.Y:0.00} v={o.GetComponent<CarController>()!.CurrentSpeed:0} want={driver!.WantedSpeed * 2.237f:0} brk={driver.BrakingPerGrip:0.0} rec={driver.Recoveries}");
            }
            // Progress is compared with the distance from start to finish, so StartAt is taken off
            // the finish's position along the route.
            return driver!.Progress >= RaceTracks.FinishAt(land) - RaceTracks.StartAt;
        }, (int)(400 / GameHost.FrameTime));
        // The widest distance from the route is printed beside half the road width for comparison
        // only; leaving the road does not fail the trial.
        output.WriteLine($"track {number}: done={done} t={host.Runtime.Clock.SinceSceneLoad:0.0} maxOff={maxOff:0.0} half={track.Land.RoadWidth / 2:0.0}");
        Assert.True(done);
    }
}
