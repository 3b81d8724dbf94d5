/*
 * Checks the computer-driven truck, from the geometry of its racing line to whole races stepped
 * frame by frame. The first test builds RacingLine objects from plain points and needs no game.
 * The others start a race through RaceTrackTests.StartRace, look up the trucks by name and step
 * the host until a condition holds or a limit runs out. The obstacle test attaches BumpCounter to
 * the player's truck, so a pass counts only if the two never touched.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Races;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Races;
using HaulRoad.Tests.Host;
using Xunit.Abstractions;

namespace HaulRoad.Tests.Races;

/// <summary>Counts the opponent's bumps into the truck it sits on.</summary>
internal sealed class BumpCounter : Script
{
    public int Bumps { get; private set; }

    protected internal override void OnCollisionEntry(Collision collision)
    {
        // The tag test keeps contacts with anything else, such as the road, out of the count.
        if (collision.Tag == Tags.Opponent)
            Bumps++;
    }
}

/// <summary>
/// The selected truck and similar settings are static, so these classes share one xUnit collection,
/// whose tests do not run in parallel with each other.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class OpponentDriverTests(ITestOutputHelper output)
{
    [Fact]
    public void A_racing_line_knows_its_bends_and_stays_on_the_road()
    {
        // A quarter circle of radius 60 m between two straights, 8 m of room either side.
        var centre = new List<Vector3>();
        // Indices 0 to 40 are the first straight, 41 to 70 the arc and 71 to 110 the second
        // straight, 111 points in all.
        for (int i = 0; i <= 40; i++)
            centre.Add(new Vector3(0f, 0f, i * 3f - 120f));
        for (int i = 1; i <= 30; i++)
        {
            float a = i / 30f * MathF.PI / 2f;
            centre.Add(new Vector3(60f - 60f * MathF.Cos(a), 0f, 60f * MathF.Sin(a)));
        }
        for (int i = 1; i <= 40; i++)
            centre.Add(new Vector3(60f + i * 3f, 0f, 60f));
        int n = centre.Count;
        // With zero room and no relaxation this line has to keep to the centre points, so its
        // radius can be held against the known 60 m.
        var tight = new RacingLine(centre, Enumerable.Repeat(0f, n).ToList(), Enumerable.Repeat(0.72f, n).ToList(), relaxation: 0);
        var open = new RacingLine(centre, Enumerable.Repeat(8f, n).ToList(), Enumerable.Repeat(0.72f, n).ToList());

        // Index 55 is arc step 15 of 30, the middle of the bend at 45 degrees.
        int apex = 55;
        Assert.InRange(tight.Radius(apex), 57f, 63f);
        // The speed at which grip just holds the truck in the bend: the root of 0.72 * 9.81 * 60
        // is about 20.6 m/s.
        Assert.Equal(MathF.Sqrt(0.72f * 9.81f * tight.Radius(apex)), tight.CorneringSpeed(apex), 3);
        Assert.Equal(RacingLine.StraightRadius, tight.Radius(10));
        // Given room, the line spreads the bend over the road: out, in to the apex, out again,
        // rounder all through the bend, and never off the road.
        for (int i = 40; i <= 70; i++)
            Assert.True(open.Radius(i) > tight.Radius(apex) * 1.1f, $"radius {open.Radius(i):0} at {i}");
        // Negative offsets lie towards the outside of this bend. Points 25 and 85 are 45 m before
        // its start and after its end.
        Assert.True(open.Offsets[25] < -2f && open.Offsets[85] < -2f);
        Assert.True(open.Offsets[apex] > 2f, $"offset at the apex {open.Offsets[apex]}");
        Assert.All(open.Offsets, o => Assert.InRange(o, -8f, 8f));
        Assert.Equal(0f, open.Offsets[0]);
        Assert.Equal(0f, open.Offsets[^1]);
    }

    [Fact]
    public void The_opponent_waits_for_its_barrier_then_reacts_after_its_delay()
    {
        using var host = RaceTrackTests.StartRace(2, truck: 6, seed: 1);
        var opponent = host.Find("Truck6Oponent");
        var driver = opponent.RequireComponent<OpponentDriver>();
        var car = opponent.RequireComponent<CarController>();
        var race = host.Script<RaceManager>();
        float reaction = RaceDifficulty.ForRace(2).ReactionSeconds;

        Assert.True(host.StepUntil(() => race.Started, 600));
        Assert.False(host.IsShown("Barrier"));
        host.StepSeconds(reaction * 0.5f);
        Assert.False(driver.Released);
        Assert.True(car.CurrentSpeed < 1f);
        // This wait ends 1.5 s past the full delay, which leaves time to pull away.
        host.StepSeconds(reaction * 0.5f + 1.5f);
        Assert.True(driver.Released);
        Assert.True(car.CurrentSpeed > 5f, $"speed {car.CurrentSpeed}");
    }

    [Fact]
    public void The_opponent_gets_round_a_truck_stopped_on_its_line_without_touching_it()
    {
        using var host = RaceTrackTests.StartRace(1, truck: 9, seed: 2);
        var site = host.Script<RaceSite>();
        var player = host.Find("Truck9");
        // The player's truck stands across the opponent's racing line 200 m on, at rest.
        int at = site.Line.IndexAt(200f);
        player.Position = site.Line.Point(at) + Vector3.UnitY * 0.4f;
        player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f) * site.Land.Route.FacingAt(200f);
        player.RequireComponent<Rigidbody>().Halt();
        var bumps = player.AddComponent(new BumpCounter());
        var driver = host.Find("Truck9Oponent").RequireComponent<OpponentDriver>();
        float widest = 0f;
        Assert.True(host.StepUntil(() =>
        {
            // The condition is evaluated as the race steps, so it also records the largest
            // sideways shift on the way.
            widest = MathF.Max(widest, MathF.Abs(driver.Shift));
            return driver.Progress > 260f;
        }, (int)(60f / GameHost.FrameTime)), $"stuck at {driver.Progress:0} m");
        output.WriteLine($"passed the stopped truck, widest shift {widest:0.0} m");
        // Zero bumps alone could mean the truck was never in the way; the shift proves the driver
        // steered round it.
        Assert.True(widest > 2f);
        Assert.Equal(0, bumps.Bumps);
    }

    [Fact]
    public void A_flipped_opponent_puts_itself_back_on_its_wheels_and_races_on()
    {
        using var host = RaceTrackTests.StartRace(3, truck: 12, seed: 3);
        var opponent = host.Find("Truck12Oponent");
        var driver = opponent.RequireComponent<OpponentDriver>();
        Assert.True(host.StepUntil(() => driver.Progress > 150f, 60 * 60));
        // Roll it onto its roof where it stands.
        opponent.Rotation = Quaternion.CreateFromAxisAngle(opponent.Forward, MathF.PI) * opponent.Rotation;
        // Lifted first, so the upturned truck does not begin inside the ground.
        opponent.Position += Vector3.UnitY * 2.5f;
        opponent.RequireComponent<Rigidbody>().Halt();
        var recovery = opponent.RequireComponent<TruckRecovery>();
        Assert.True(host.StepUntil(() => recovery.Recoveries > 0, 60 * 10), "no recovery");
        // An upward part above 0.9 allows a lean of about 26 degrees at most.
        Assert.True(opponent.Up.Y > 0.9f);
        var run = RaceTrackTests.WatchOpponent(host, RaceTracks.Get(3).TimeBudget + 30f);
        Assert.True(run.Finished);
    }

    [Fact]
    public void Later_races_send_a_faster_opponent_down_the_same_track()
    {
        float Time(int difficultyOf)
        {
            using var host = RaceTrackTests.StartRace(3, truck: 11, seed: 1);
            // With the player's truck switched off, the difficulty set below is the only thing
            // that differs between the two runs.
            host.Find("Truck11").SetActive(false);
            host.Find("Truck11Oponent").RequireComponent<OpponentDriver>().difficulty = RaceDifficulty.ForRace(difficultyOf);
            return RaceTrackTests.WatchOpponent(host, 200f).Seconds;
        }
        float easy = Time(1), hard = Time(8);
        output.WriteLine($"race-1 driver {easy:0.0} s, race-8 driver {hard:0.0} s");
        // If the race-1 driver takes 100 s, the race-8 driver must need less than 93 s.
        Assert.True(hard < easy * 0.93f);
    }
}
