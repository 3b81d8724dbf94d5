using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Races;
using HaulRoad.Scenes.Levels;
using HaulRoad.Scenes.Races;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Races;

namespace HaulRoad.Tests.Determinism;

/// <summary>
/// A seeded headless run repeats exactly: in one process, and from one process to the next
/// (the held figures below were taken from another process).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SeededRunTests
{
    internal sealed record RunEnd(int Frames, int Score, Vector3 Position, Quaternion Rotation);

    /// <summary>Truck 1 drives the level's route at 28 mph, as the career benchmark does, until the end panel shows.</summary>
    internal static RunEnd DriveLevel(int number, int seed)
    {
        using var host = GameHost.LaunchFresh(seed);
        MenuScene.truck[1] = true;
        host.Load(GameScenes.Level(number));
        var land = host.Scene.FindComponent<LevelSite>()!.Land;
        var truck = host.Find("Truck1");
        LevelSceneBuilder.AddDemoDrive(land, truck, 28f);
        int frames = 0;
        while (!host.IsShown("EndPanel") && frames < 60 * 600)
        {
            host.Step();
            frames++;
        }
        Assert.True(host.IsShown("EndPanel"), $"Level {number} was not finished in {frames} frames.");
        return new RunEnd(frames, ScoringSystem.levelScore, truck.Position, truck.Rotation);
    }

    [Fact]
    public void A_level_driven_twice_in_one_process_ends_in_the_same_pose_to_the_bit()
    {
        var first = DriveLevel(1, seed: 3);
        var second = DriveLevel(1, seed: 3);
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.Score, second.Score);
        // Exact: bit for bit, not within a tolerance.
        Assert.Equal(Bits(first.Position, first.Rotation), Bits(second.Position, second.Rotation));
    }

    /// <summary>
    /// A change that alters how a level plays shows here: the physics, the drive model, the
    /// route or the scoring. Retuning on purpose means taking the new figures.
    /// </summary>
    [Fact]
    public void A_seeded_level_run_finishes_on_its_held_frame_with_its_held_score()
    {
        var end = DriveLevel(6, seed: 6);
        Assert.Equal((5598, 443), (end.Frames, end.Score));
    }

    internal sealed record RaceEnd(int Frames, bool Won, int[] Player, int[] Opponent);

    /// <summary>Race 1 with truck 5 at 24 mph behind the opponent, until an end panel shows.</summary>
    private static RaceEnd DriveRace()
    {
        using var host = RaceTrackTests.StartRace(1, truck: 5, seed: 4);
        var player = host.Find("Truck5");
        var opponent = host.Find("Truck5Oponent");
        RaceSceneBuilder.AddDemoDrive(host.Script<RaceSite>().Line, player, 24f);
        int frames = 0;
        while (!(host.IsShown("WinPanel") || host.IsShown("LosePanel")) && frames < 60 * 300)
        {
            host.Step();
            frames++;
        }
        Assert.True(host.IsShown("LosePanel") || host.IsShown("WinPanel"), "Nobody reached the finish line.");
        return new RaceEnd(frames, host.IsShown("WinPanel"), Bits(player.Position, player.Rotation), Bits(opponent.Position, opponent.Rotation));
    }

    /// <summary>
    /// Whatever a process ran before (another launch's open world, with its farm's hundreds of
    /// zones and thousands of bodies and shapes), a seeded race ends the same: the figures
    /// held here were taken with the race run first in a fresh process.
    /// </summary>
    [Fact]
    public void A_seeded_race_ends_the_same_whatever_the_process_ran_before_it()
    {
        var first = DriveRace();
        using (var other = GameHost.LaunchFresh(9))
        {
            MenuScene.truck[2] = true;
            other.Load(GameScenes.OpenWorld).Step(600);
        }
        var after = DriveRace();
        Assert.Equal((first.Frames, first.Won), (after.Frames, after.Won));
        Assert.Equal(first.Player, after.Player);
        Assert.Equal(first.Opponent, after.Opponent);
        Assert.Equal((HeldRaceFrames, false), (first.Frames, first.Won));
    }

    private const int HeldRaceFrames = 9057;

    private static int[] Bits(Vector3 p, Quaternion q) =>
        [.. new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits)];
}
