/*
 * Drives the player's truck on the proving ground and checks speed, braking, tyre effects, grip,
 * climbing, steering and trigger zones. Each test creates a Ground, which launches the game,
 * chooses a truck and lets it settle. Most tests then use the Autopilot to reach a starting
 * condition; those that go on to use the pedals or steering switch it off first, so that it does
 * not work against them. Results are read from the car, its rigidbody and its transform between
 * steps.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.DriveTest;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Physics;

namespace HaulRoad.Tests.Truck;

/// <summary>The player's truck on the proving ground, driven through its pedals and steering axis.</summary>
[Collection(GameCollection.Name)]
public class TruckDrivingTests
{
    /// <summary>
    /// Owns the host of one test, so disposing the Ground ends the game. The constructor's order
    /// matters: the truck is chosen before the scene that builds it loads, and it is moved before
    /// the second of settling.
    /// </summary>
    private sealed class Ground : IDisposable
    {
        public Ground(int truckNumber = 1, Vector3? start = null)
        {
            Host = GameHost.LaunchFresh();
            MenuScene.truck[truckNumber] = true;
            Host.Load(GameScenes.DriveTest);
            Truck = Host.Find("PlayerTruck");
            // With no start given, the truck stays where the scene put it.
            if (start is { } p)
                Truck.Position = p;
            Car = Truck.GetComponent<CarController>()!;
            Body = Truck.GetComponent<Rigidbody>()!;
            Host.StepSeconds(1f); // settle on the suspension
        }

        public GameHost Host { get; }
        public SceneObject Truck { get; }
        public CarController Car { get; }
        public Rigidbody Body { get; }

        /// <summary>
        /// Adds a pilot on first use and takes the same one afterwards, so a truck never gets two
        /// pilots from here.
        /// </summary>
        public Autopilot Autopilot(IEnumerable<Vector3> route, float mph)
        {
            var pilot = Truck.GetComponent<Autopilot>() ?? Truck.AddComponent(new Autopilot());
            pilot.Drive(route, mph);
            return pilot;
        }

        /// <summary>
        /// Signed speed along the truck's nose in mph: negative in reverse, and sideways sliding
        /// adds nothing.
        /// </summary>
        public float ForwardSpeed => Vector3.Dot(Body.Velocity, Truck.Forward) * CarController.MetresPerSecondToMph;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Full_throttle_on_flat_ground_reaches_and_holds_the_60_mph_top_speed()
    {
        using var ground = new Ground();
        ground.Autopilot([new Vector3(0, 0, DriveTestScene.RunwayEnd)], 1000f); // always on the accelerator
        float top = 0f;
        // Sixty half-second samples give it 30 seconds to get up to speed, and the highest one is
        // kept to catch an overshoot of the cap.
        for (int s = 0; s < 60; s++)
        {
            ground.Host.StepSeconds(0.5f);
            top = MathF.Max(top, ground.Car.CurrentSpeed);
        }
        // Held for several more seconds at the cap.
        for (int s = 0; s < 5; s++)
        {
            ground.Host.StepSeconds(1f);
            Assert.InRange(ground.Car.CurrentSpeed, 59f, 60.05f);
        }
        Assert.InRange(top, 59f, 60.05f);
        Assert.InRange(ground.Car.CurrentSpeed, 59f, 60.05f);
        Assert.Equal(4, ground.Car.Gear);
        Assert.InRange(ground.Truck.Position.X, -5f, 5f); // still on the runway
    }

    [Fact]
    public void The_brake_stops_the_truck_and_holding_it_then_reverses()
    {
        using var ground = new Ground();
        ground.Autopilot([new Vector3(0, 0, DriveTestScene.RunwayEnd)], 30f);
        Assert.True(ground.Host.StepUntil(() => ground.Car.CurrentSpeed > 28f, 60 * 20));
        // The pilot would go on working the controls for its 30 mph, so it is stopped before the
        // pedal is used.
        ground.Truck.GetComponent<Autopilot>()!.Enabled = false;

        ground.Host.Hold("Backward");
        float zAtBrake = ground.Truck.Position.Z;
        // The signed speed also meets this if the truck already rolls backwards, so the wait
        // cannot miss the moment of standing still.
        Assert.True(ground.Host.StepUntil(() => ground.ForwardSpeed < 0.5f, 60 * 8), "the truck did not stop");
        float stoppingDistance = ground.Truck.Position.Z - zAtBrake;
        Assert.InRange(stoppingDistance, 3f, 40f);
        // Read while Backward is still held, since the lamps belong to the braking.
        Assert.True(ground.Car.Truck_brake_lights_lit());

        // The pedal has not been let go: the same press that stopped the truck now drives it
        // backwards.
        ground.Host.StepSeconds(4f);
        Assert.True(ground.ForwardSpeed < -5f, $"reversing at {ground.ForwardSpeed} mph");
        ground.Host.Release("Backward");
        Assert.Equal(0, ground.Truck.GetComponent<CarUserControl>()!.input);
    }

    [Fact]
    public void Braking_hard_locks_the_tyres_into_smoke_a_squeal_and_skid_marks_that_end_at_rest()
    {
        using var ground = new Ground();
        ground.Autopilot([new Vector3(0, 0, DriveTestScene.RunwayEnd)], 40f);
        Assert.True(ground.Host.StepUntil(() => ground.Car.CurrentSpeed > 38f, 60 * 20));
        ground.Truck.GetComponent<Autopilot>()!.Enabled = false;
        var effects = ground.Car.m_WheelEffects.Select(e => e!).ToList();
        ground.Host.Hold("Backward");
        // Smoke, squeal and marks need not appear in the same frame, so each is remembered once
        // seen.
        bool smoked = false, squealed = false, marked = false;
        for (int i = 0; i < 60 && ground.ForwardSpeed > 6f; i++)
        {
            ground.Host.Step();
            smoked |= effects.Any(e => e.Smoke!.Owner.ActiveSelf);
            // One squeal for the whole truck: exactly one of the wheels' sounds may be playing in
            // a frame.
            squealed |= effects.Count(e => e.SkidAudio!.Owner.ActiveSelf) == 1;
            marked |= effects.Any(e => e.Marks!.Skidding);
        }
        Assert.True(smoked && squealed && marked, $"smoke {smoked}, one squeal {squealed}, marks {marked}");
        ground.Host.Release("Backward").StepSeconds(3f);
        // After three seconds without the brake, neither sound nor skid mark may remain on any
        // wheel.
        Assert.All(effects, e => Assert.False(e.SkidAudio!.Owner.ActiveSelf || e.Marks!.Skidding));
    }

    [Fact]
    public void Mud_grips_less_than_asphalt_so_the_truck_gathers_speed_more_slowly()
    {
        // Each surface gets its own fresh Ground, so the two runs share nothing but the distance
        // and target speed. The clock starts after settling.
        float TimeTo20Mph(Vector3 start)
        {
            using var ground = new Ground(start: start);
            ground.Autopilot([start + new Vector3(0, 0, 100f)], 1000f);
            double t0 = ground.Host.Runtime.Clock.SinceLaunch;
            Assert.True(ground.Host.StepUntil(() => ground.Car.CurrentSpeed >= 20f, 60 * 30), $"never reached 20 mph from {start}");
            return (float)(ground.Host.Runtime.Clock.SinceLaunch - t0);
        }

        // Half the mud's length back from its centre is the near edge, and 4 further in is the
        // start, so the run begins on mud and heads along it.
        var mudStart = DriveTestScene.MudCentre + new Vector3(0, 0.3f, -DriveTestScene.MudSize.Y / 2f + 4f);
        float onMud = TimeTo20Mph(mudStart);
        float onAsphalt = TimeTo20Mph(new Vector3(0, 0.3f, 0));
        Assert.True(onMud > onAsphalt * 1.5f, $"mud {onMud:F1} s, asphalt {onAsphalt:F1} s");
    }

    [Fact]
    public void The_autopilot_backs_off_a_wall_it_is_stuck_against()
    {
        using var ground = new Ground();
        var wall = ground.Host.Scene.CreateObject("Wall");
        wall.Position = new Vector3(0, 1.5f, 14f);
        // The wall is 1 thick around z = 14, so its near face is at 13.5.
        wall.AddComponent(new BoxCollider { Size = new Vector3(12, 3, 1) });
        ground.Autopilot([new Vector3(0, 0, 60f)], 15f);
        // Its nose reaches the wall at z ≈ 10; backing off takes it well clear again.
        bool reachedWall = false, backedOff = false;
        for (int i = 0; i < 60 * 12; i++)
        {
            ground.Host.Step();
            float z = ground.Truck.Position.Z;
            reachedWall |= z > 9.5f;
            // Being below 7.5 counts only once the wall has been reached; the truck starts near z
            // = 0 and would otherwise pass at once.
            backedOff |= reachedWall && z < 7.5f;
        }
        Assert.True(reachedWall && backedOff, $"reached the wall {reachedWall}, backed off {backedOff}");
        Assert.True(ground.Truck.Up.Y > 0.95f);
    }

    [Fact]
    public void The_truck_climbs_the_15_degree_slope_to_its_plateau()
    {
        var foot = DriveTestScene.SlopeFoot;
        using var ground = new Ground(start: foot + new Vector3(0, 0.3f, -25f));
        // The slope's length is its hypotenuse, so the sine gives height and the cosine ground
        // distance. At 15 degrees, a slope 20 long would rise 5.2 over a run of 19.3.
        float rise = DriveTestScene.SlopeLength * MathF.Sin(DriveTestScene.SlopeAngle * MathX.Deg2Rad);
        float run = DriveTestScene.SlopeLength * MathF.Cos(DriveTestScene.SlopeAngle * MathX.Deg2Rad);
        var pilot = ground.Autopilot([foot + new Vector3(0, 0, run + 30f)], 25f);
        // Five past the top of the slope, so that the height is read on the plateau.
        Assert.True(ground.Host.StepUntil(() => ground.Truck.Position.Z > foot.Z + run + 5f, 60 * 40),
            $"stuck at {ground.Truck.Position} going {ground.Car.CurrentSpeed} mph");
        Assert.InRange(ground.Truck.Position.Y, rise - 0.5f, rise + 0.5f);
        Assert.True(ground.Truck.Up.Y > 0.95f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_truck_the_way_it_is_steered(float steering)
    {
        using var ground = new Ground(start: new Vector3(0, 0.3f, 150f));
        ground.Autopilot([new Vector3(0, 0, 400f)], 20f);
        Assert.True(ground.Host.StepUntil(() => ground.Car.CurrentSpeed > 18f, 60 * 15));
        ground.Truck.GetComponent<Autopilot>()!.Enabled = false;
        float heading = ground.Truck.EulerAngles.Y;
        ground.Host.Runtime.Input.SetAxis("Horizontal", steering);
        ground.Host.StepSeconds(2f);
        // Wraps the change into -180 to 180 so that crossing north does not spoil it: from 350 to
        // 20 gives 20 - 350 + 540 = 210, less 180 is 30.
        float turned = ((ground.Truck.EulerAngles.Y - heading + 540f) % 360f) - 180f;
        Assert.True(MathF.Sign(turned) == MathF.Sign(steering) && MathF.Abs(turned) > 20f, $"turned {turned} degrees");
        // Power steering: at speed the full wheel gives only part of the lock.
        Assert.Equal(steering * ground.Car.m_MaximumSteerAngle * PowerSteering.LockShare(ground.Car.CurrentSpeed, ground.Car.Wheelbase, ground.Car.m_MaximumSteerAngle), ground.Car.CurrentSteerAngle, 0.5f);
        // Without this, a LockShare that simply returned 1 would satisfy the comparison above.
        Assert.True(MathF.Abs(ground.Car.CurrentSteerAngle) < 0.8f * ground.Car.m_MaximumSteerAngle);
    }

    [Fact]
    public void Ten_minutes_of_random_driving_gives_no_nan_and_keeps_the_truck_on_the_ground()
    {
        using var ground = new Ground();
        // The fixed seed repeats the same choices of pedal and steering, so a failure can be run
        // again.
        var rng = new Random(42);
        var user = ground.Truck.GetComponent<CarUserControl>()!;
        var input = ground.Host.Runtime.Input;
        int samples = 0, grounded = 0;
        for (int second = 0; second < 600; second++)
        {
            if (second % 2 == 0)
            {
                // Forward is favoured: six in ten outright, plus a third of the rest, about 73
                // percent. Reverse and no pedal get about 13 percent each.
                int pedal = rng.Next(10) < 6 ? 1 : rng.Next(3) - 1;
                if (pedal == 1) user.Forward(); else if (pedal == -1) user.Backward(); else user.PointerUp();
                // The range runs from -1.2 to 1.2, so steering values beyond full axis are tried
                // too.
                input.SetAxis("Horizontal", (float)(rng.NextDouble() * 2.4 - 1.2));
            }
            // Keep it inside the proving ground so the run tests driving, not the edge of the world.
            if (ground.Truck.Position.Length() > 140f)
            {
                ground.Truck.Position = DriveTestScene.Start + new Vector3(rng.Next(-20, 20), 0, rng.Next(0, 200));
                // Stops the body as well, or it would carry its old speed to the new place.
                ground.Body.Halt();
            }
            ground.Host.StepSeconds(1f);
            var p = ground.Truck.Position;
            var v = ground.Body.Velocity;
            // One sum covers three components, because a NaN or infinity in any of them leaves the
            // sum not finite.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(v.X + v.Y + v.Z), $"not finite at {second} s: {p} {v}");
            Assert.InRange(p.Y, -1f, 30f);
            samples++;
            // One wheel touching is enough for the sample to count, so brief lifts on a lean do
            // not matter.
            if (ground.Car.m_Wheels.Any(w => w!.IsGrounded))
                grounded++;
            // Below 0.3 the truck leans more than about 72 degrees. It is righted after the sample
            // is taken, so the next second can drive again.
            if (ground.Truck.Up.Y < 0.3f)
                ground.Truck.GetComponent<TruckRecovery>()!.Recover();
        }
        Assert.True(grounded > samples * 0.9f, $"on the ground in {grounded} of {samples} samples");
    }

    [Fact]
    public void A_trigger_zone_reports_one_entry_and_one_exit_for_a_truck_driving_through()
    {
        using var ground = new Ground();
        var zone = ground.Host.Scene.CreateObject("FinishZone");
        zone.Position = new Vector3(0, 1.5f, 60f);
        // As a trigger it lets the truck pass through and just reports the contact.
        zone.AddComponent(new BoxCollider { Size = new Vector3(14, 3, 4), IsTrigger = true });
        var log = zone.AddComponent(new ContactLog());
        ground.Autopilot([new Vector3(0, 0, 120f)], 25f);
        ground.Host.StepSeconds(15f);
        // The whole list has to match, so a second entry or exit from another collider of the same
        // truck would fail.
        Assert.Equal(["enter PlayerTruck Player", "exit PlayerTruck Player"], log.Events);
    }
}

internal static class CarControllerTestExtensions
{
    /// <summary>
    /// Every lamp has to be lit. A car whose object has no BrakeLights fails with a null reference
    /// here and does not return false.
    /// </summary>
    public static bool Truck_brake_lights_lit(this CarController car) =>
        car.Owner.GetComponent<HaulRoad.Platform.Vehicles.BrakeLights>()!.Lamps.All(l => l.Lit);
}
