using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Scenes.Levels;
using HaulRoad.Tests.Host;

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

    private static int[] Bits(Vector3 p, Quaternion q) =>
        [.. new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits)];
}
