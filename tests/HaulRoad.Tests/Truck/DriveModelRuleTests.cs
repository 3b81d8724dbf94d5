/*
 * Pins down the rules of CarController.Move and its per-frame update one at a time: input
 * clamping, braking and reversing, steer assist, gears and revs, the speed cap, skid effects and
 * traction control. A test launches a Bench, puts the truck into a chosen state, calls Move or
 * steps the host, and reads wheels, body and controller. The controller keeps its gear, torque and
 * last heading between calls, so the order of calls within a test matters.
 */
using System.Numerics;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Races;
using HaulRoad.Game.Scenery;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Vehicles;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Truck;

/// <summary>
/// A truck on a bench: a body, four wheels with effect handlers and a drive model, but no
/// physics world, so each test sets the speed, heading and ground contacts itself and calls
/// Move directly.
/// </summary>
internal sealed class Bench : IDisposable
{
    /// <summary>
    /// Launch hands these settings to the controller and the tests use most of them again as
    /// expected results. Some numbers are written out and must be changed by hand: the 2 degrees in
    /// the steer assist test come from SteerHelp, and the slips 0.5 and 0.05 have to stay on either
    /// side of SlipLimit.
    /// </summary>
    public const float SlipLimit = 0.3f;
    public const float BrakeTorque = 5000f;
    public const float ReverseTorque = 600f;
    public const float MaxSteer = 25f;
    public const float SteerHelp = 0.5f;

    /// <summary>
    /// Looks the truck up by name, so the scene must already be loaded. The wheels keep the
    /// controller's order, 0 and 1 in front, 2 and 3 at the rear, and the tests rely on it for
    /// their indices.
    /// </summary>
    private Bench(GameHost host)
    {
        Host = host;
        Truck = host.Find("Truck");
        Car = Truck.GetComponent<CarController>()!;
        Body = Truck.GetComponent<Rigidbody>()!;
        Wheels = Car.m_Wheels.Select(w => w!).ToArray();
        Effects = Car.m_WheelEffects.Select(e => e!).ToArray();
    }

    public GameHost Host { get; }
    public SceneObject Truck { get; }
    public CarController Car { get; }
    public Rigidbody Body { get; }
    public Wheel[] Wheels { get; }
    public WheelEffects[] Effects { get; }

    /// <summary>
    /// Returns a bench after one step, with four wheels on the ground and no slip. The start-up
    /// torque is upgradeTorque × (1 − traction), so the defaults give 2000 × 0.5 = 1000.
    /// </summary>
    public static Bench Launch(CarDriveType drive = CarDriveType.FourWheelDrive, float traction = 0.5f,
        int upgradeTorque = 2000, int topSpeed = 60, Action? beforeLoad = null)
    {
        var host = GameHost.LaunchFresh(extraScenes: c => c.Add("RuleBench", null, scene =>
        {
            var truck = scene.CreateObject("Truck");
            truck.AddComponent(new Rigidbody { Mass = 1800 });
            var car = new CarController
            {
                m_CarDriveType = drive,
                m_CentreOfMassOffset = new Vector3(0, 0.4f, 0.3f),
                m_MaximumSteerAngle = MaxSteer,
                m_SteerHelper = SteerHelp,
                m_TractionControl = traction,
                m_ReverseTorque = ReverseTorque,
                m_SlipLimit = SlipLimit,
                m_BrakeTorque = BrakeTorque,
            };
            for (int i = 0; i < 4; i++)
            {
                var w = scene.CreateObject($"Wheel{i}", truck);
                car.m_Wheels[i] = w.AddComponent(new Wheel());
                car.m_WheelEffects[i] = w.AddComponent(new WheelEffects());
                car.m_WheelMeshes[i] = scene.CreateObject($"WheelMesh{i}", truck);
            }
            // Added last, so that its wheel, effect and mesh slots are filled by the time it
            // starts.
            truck.AddComponent(car);
        }));
        // These are static, so they outlive a bench. They are set before the load because the
        // controller works out its starting torque from UpgradeTorque as it starts up.
        CarController.UpgradeTorque = upgradeTorque;
        CarController.Viteza = topSpeed;
        beforeLoad?.Invoke();
        host.Load("RuleBench").Step();
        var bench = new Bench(host);
        bench.Contacts(0f, 0f);
        return bench;
    }

    /// <summary>Every wheel on the ground with these slips.</summary>
    public void Contacts(float forwardSlip, float sidewaysSlip)
    {
        for (int i = 0; i < 4; i++)
            Contact(i, forwardSlip, sidewaysSlip);
    }

    public void Contact(int wheel, float forwardSlip, float sidewaysSlip) =>
        Wheels[wheel].Contact = new WheelHit(new Vector3(0, 0, wheel), Vector3.UnitY, forwardSlip, sidewaysSlip, 4000f, null);

    /// <summary>
    /// An empty contact is what the controller takes for a wheel off the ground.
    /// </summary>
    public void InTheAir(int wheel) => Wheels[wheel].Contact = default;

    /// <summary>Moving at <paramref name="mph"/>, <paramref name="degreesOffForward"/> away from the truck's nose.</summary>
    public void Speed(float mph, float degreesOffForward = 0f)
    {
        // The direction is taken from the nose as it points now, so call Heading before Speed;
        // turning the truck afterwards leaves the velocity as it was.
        var dir = Vector3.Transform(Truck.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesOffForward * MathX.Deg2Rad));
        Body.Velocity = dir * (mph / CarController.MetresPerSecondToMph);
    }

    public void Heading(float degrees) => Truck.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad);

    /// <summary>A forward speed whose fraction of the top speed is exactly <paramref name="fraction"/> in the model's arithmetic.</summary>
    public void SpeedFraction(float fraction)
    {
        // Rounding can make this obvious speed miss the fraction by a bit, which would spoil the
        // tests that sit exactly on a gear limit.
        float guess = fraction * Car.MaxSpeed / CarController.MetresPerSecondToMph;
        float v = guess;
        for (int i = 0; i < 2000; i++)
        {
            // This has to be the same sequence of operations as the controller's own, or an exact
            // match here means nothing there.
            if (MathF.Abs(new Vector3(0, 0, v).Length() * CarController.MetresPerSecondToMph / Car.MaxSpeed) == fraction)
            {
                Body.Velocity = Truck.Forward * v;
                return;
            }
            // Tries floats above and below the guess in turn, moving outwards: one step up, then
            // its mirror image below, then two steps up, two below, and so on.
            v = i % 2 == 0 ? MathF.BitIncrement(guess + (v - guess) * -1f) : guess - (v - guess);
        }
        // With no exact match in 2000 tries it settles for the plain guess, which may be off by a
        // rounding step.
        Body.Velocity = Truck.Forward * guess;
    }

    public void SetBrakes(float torque)
    {
        foreach (var w in Wheels)
            w.BrakeTorque = torque;
    }

    public float[] Brakes => Wheels.Select(w => w.BrakeTorque).ToArray();
    public float[] Motors => Wheels.Select(w => w.MotorTorque).ToArray();

    public void Dispose() => Host.Dispose();
}

[Collection(GameCollection.Name)]
public class DriveModelRuleTests
{
    [Fact]
    public void Inputs_outside_their_ranges_are_clamped_and_a_positive_footbrake_brakes_nothing()
    {
        using var bench = Bench.Launch();
        // 77 is a marker: standing still with no usable brake input, Move writes no brake torque,
        // so finding 77 afterwards shows that the brakes were left alone.
        bench.SetBrakes(77f);
        // Steering 2 becomes 1, accelerator 1.5 becomes 1, footbrake 0.5 becomes 0 because that
        // pedal runs from -1 to 0, and handbrake -1 becomes 0.
        bench.Car.Move(2f, 1.5f, 0.5f, -1f);

        Assert.Equal(Bench.MaxSteer, bench.Car.CurrentSteerAngle);
        Assert.Equal([Bench.MaxSteer, Bench.MaxSteer, 0f, 0f], bench.Wheels.Select(w => w.SteerAngle));
        Assert.Equal(1f, bench.Car.AccelInput);
        Assert.Equal(0f, bench.Car.BrakeInput);
        Assert.Equal([77f, 77f, 77f, 77f], bench.Brakes);
        // Traction control also raises the torque during this call, but only after the wheels have
        // received their share, hence exactly 250 each.
        float thrust = 1000f / 4f; // the start-up torque 2000 × (1 − 0.5), shared by four wheels
        Assert.Equal([thrust, thrust, thrust, thrust], bench.Motors);
    }

    /// <summary>
    /// The cases sit on both sides of two limits: 5 mph, and 50 degrees between nose and velocity.
    /// Above the speed and inside the angle the pedal brakes; otherwise it reverses. The rear and
    /// front drive cases show that reverse torque goes to all four wheels whatever the drive type.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, CarDriveType.FourWheelDrive, true)]
    [InlineData(20f, 49.5f, CarDriveType.FourWheelDrive, true)]
    [InlineData(5.5f, 0f, CarDriveType.FourWheelDrive, true)]
    [InlineData(4.9f, 0f, CarDriveType.FourWheelDrive, false)]
    [InlineData(20f, 50.5f, CarDriveType.FourWheelDrive, false)]
    [InlineData(20f, 180f, CarDriveType.RearWheelDrive, false)]
    [InlineData(0f, 0f, CarDriveType.FrontWheelDrive, false)]
    public void Full_footbrake_brakes_when_rolling_forwards_and_otherwise_reverses_on_all_four_wheels(
        float mph, float degreesOffForward, CarDriveType drive, bool brakes)
    {
        using var bench = Bench.Launch(drive);
        bench.Speed(mph, degreesOffForward);
        bench.Car.Move(0f, 0f, -1f, 0f);

        // BrakeInput is the pedal with its sign turned, and it reads 1 even when the truck
        // reverses instead of braking.
        Assert.Equal(1f, bench.Car.BrakeInput);
        if (brakes)
        {
            Assert.Equal([Bench.BrakeTorque, Bench.BrakeTorque, Bench.BrakeTorque, Bench.BrakeTorque], bench.Brakes);
            Assert.Equal([0f, 0f, 0f, 0f], bench.Motors);
        }
        else
        {
            Assert.Equal([0f, 0f, 0f, 0f], bench.Brakes);
            Assert.Equal([-Bench.ReverseTorque, -Bench.ReverseTorque, -Bench.ReverseTorque, -Bench.ReverseTorque], bench.Motors);
        }
    }

    /// <summary>
    /// At 20 mph the released pedal still writes a brake torque, 5000 × 0 = 0. At 3 mph nothing is
    /// written, and the 1234 put there beforehand stays.
    /// </summary>
    [Theory]
    [InlineData(3f, 1234f)]
    [InlineData(20f, 0f)]
    public void Letting_go_of_the_footbrake_keeps_the_brakes_below_5_mph_and_releases_them_at_speed(float mph, float expected)
    {
        using var bench = Bench.Launch();
        bench.SetBrakes(1234f);
        bench.Speed(mph);
        bench.Car.Move(0f, 0f, 0f, 0f);
        Assert.Equal([expected, expected, expected, expected], bench.Brakes);
    }

    [Fact]
    public void The_handbrake_locks_only_the_rear_wheels()
    {
        using var bench = Bench.Launch();
        bench.Speed(30f);
        bench.Car.Move(0f, 0f, 0f, 1f);
        // The front wheels get 0 from the released footbrake at this speed; the rear ones get the
        // controller's handbrake torque, the largest float.
        Assert.Equal([0f, 0f, float.MaxValue, float.MaxValue], bench.Brakes);
    }

    /// <summary>
    /// Signed angle about the vertical axis, positive in the direction in which Heading grows. The
    /// speeds cancel out, since they scale both arguments of Atan2 alike.
    /// </summary>
    private static float TurnOfVelocity(Vector3 before, Vector3 after) =>
        MathF.Atan2(Vector3.Cross(before, after).Y, Vector3.Dot(before, after)) * MathX.Rad2Deg;

    [Fact]
    public void Steer_assist_turns_the_velocity_with_the_heading_but_not_with_a_wheel_in_the_air_nor_across_the_seam()
    {
        using var bench = Bench.Launch();
        bench.Heading(10f);
        bench.Speed(20f);
        bench.Car.Move(0f, 0f, 0f, 0f); // stores heading 10

        bench.Heading(14f);
        // One wheel off the ground is enough to skip the assist, and the skipped call does not
        // store the new heading either, which the next step depends on.
        bench.InTheAir(2);
        var before = bench.Body.Velocity;
        bench.Car.Move(0f, 0f, 0f, 0f);
        Assert.Equal(before, bench.Body.Velocity);

        // Back on four wheels: the stored heading is still 10, so the assist turns by (14 − 10) × 0.5.
        bench.Contacts(0f, 0f);
        before = bench.Body.Velocity;
        bench.Car.Move(0f, 0f, 0f, 0f);
        Assert.Equal(2f, TurnOfVelocity(before, bench.Body.Velocity), 2);

        bench.Heading(359f);
        // Stores 359 as the last heading; the effect of this jump itself is not measured.
        bench.Car.Move(0f, 0f, 0f, 0f);
        bench.Heading(1f);
        // From 359 to 1 the nose turns by only 2 degrees, but plain subtraction gives -358, and
        // the assist leaves the velocity alone.
        before = bench.Body.Velocity;
        bench.Car.Move(0f, 0f, 0f, 0f);
        Assert.Equal(0f, TurnOfVelocity(before, bench.Body.Velocity), 4);
    }

    [Fact]
    public void Five_gears_shift_one_at_a_time_never_past_the_ends_and_never_exactly_on_a_limit()
    {
        using var bench = Bench.Launch();
        // Builds the limits as a float product, 1/5 × k, since a literal such as 0.6 may differ in
        // the last bit and miss the exact limit.
        float Limit(int k) => 1f / CarController.NoOfGears * k;
        (float Fraction, int Gear)[] steps =
        [
            (0f, 0), (Limit(1), 0), (Limit(1) + 0.01f, 1),
            (0.95f, 2), (0.95f, 3), (0.95f, 4), (1f, 4), (1f, 4),
            (Limit(3), 3), (Limit(3), 3), (Limit(3) - 0.01f, 2),
            (0f, 1), (0f, 0), (0f, 0),
        ];
        // The gear carries over from step to step. At 0.95 it climbs to 2, 3 and 4, one shift a
        // call, and at 1 it stays on the last gear. On limit 3 it drops from 4 to 3 and stays
        // there, as a shift needs a speed strictly past the limit: above it to go up, below it to
        // go down.
        foreach (var (fraction, gear) in steps)
        {
            bench.SpeedFraction(fraction);
            bench.Car.Move(0f, 0f, 0f, 0f);
            Assert.True(gear == bench.Car.Gear, $"at {fraction} of top speed expected gear {gear}, got {bench.Car.Gear}");
        }
    }

    [Fact]
    public void Revs_stay_within_range_and_settle_on_the_gear_curve()
    {
        using var bench = Bench.Launch();
        // The speed climbs from 0 to 59.85 mph with a top speed of 60, so it passes 48 mph, the
        // limit of the last gear.
        for (int i = 0; i < 400; i++)
        {
            bench.Speed(60f * i / 400f);
            bench.Car.Move(0f, 1f, 0f, 0f);
            Assert.InRange(bench.Car.Revs, 0f, 1f);
        }
        Assert.Equal(4, bench.Car.Gear);

        // Half the top speed is the middle of gear 3 (index 2): its band runs from 1 − (1 − 0.4)² to 1.
        for (int i = 0; i < 300; i++)
        {
            // Revs approach their target over many calls, hence the repeats. The gear falls from 4
            // to 2 in the first two of them.
            bench.SpeedFraction(0.5f);
            bench.Car.Move(0f, 1f, 0f, 0f);
        }
        Assert.Equal(2, bench.Car.Gear);
        // 0.5 lies halfway between this gear's limits of 0.4 and 0.6, so the target is halfway up
        // the band, 0.82.
        Assert.Equal(0.64f + 0.36f * 0.5f, bench.Car.Revs, 3);
    }

    /// <summary>
    /// The cap is 60 in the chosen unit. In km/h that is about 16.7 m/s, which CurrentSpeed, still
    /// in mph, shows as 37.28.
    /// </summary>
    [Theory]
    [InlineData(SpeedType.MPH, 60f / CarController.MetresPerSecondToMph, 60f)]
    [InlineData(SpeedType.KPH, 60f / CarController.MetresPerSecondToKph, 37.28f)]
    public void The_speed_cap_holds_the_top_speed_in_its_unit_while_current_speed_stays_in_mph(SpeedType unit, float capMetresPerSecond, float mph)
    {
        using var bench = Bench.Launch();
        bench.Car.m_SpeedType = unit;
        bench.Heading(30f);
        // 40 m/s is above both caps, so each case is cut down. The slanting heading lets the
        // checks below show that the cap shortens the velocity without turning it.
        bench.Body.Velocity = bench.Truck.Forward * 40f;
        bench.Car.Move(0f, 1f, 0f, 0f);
        Assert.Equal(capMetresPerSecond, bench.Body.Velocity.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(bench.Body.Velocity), bench.Truck.Forward) > 0.9999f);
        Assert.Equal(mph, bench.Car.CurrentSpeed, 1);
    }

    [Fact]
    public void Only_one_skid_sound_starts_while_every_slipping_wheel_smokes_and_gripping_wheels_stop_and_end_their_trail()
    {
        using var bench = Bench.Launch();
        bench.Contact(0, 0.5f, 0f);
        // Negative and exactly at the limit: the size of the slip counts, not its sign, and
        // reaching the limit is enough.
        bench.Contact(1, 0f, -Bench.SlipLimit);
        bench.Car.Move(0f, 0f, 0f, 0f);

        Assert.True(bench.Car.AnySkidSoundPlaying());
        // Wheel 0 starts its sound first, so wheel 1 finds one already playing and only smokes.
        Assert.Equal([true, false, false, false], bench.Effects.Select(e => e.SkidSoundPlaying));
        Assert.Equal([true, true, false, false], bench.Effects.Select(e => e.IsSmoking));

        bench.Contacts(0f, 0f);
        bench.Car.Move(0f, 0f, 0f, 0f);
        Assert.False(bench.Car.AnySkidSoundPlaying());

        // The next skid starts a new mark rather than joining the old one.
        bench.Contact(0, 0.5f, 0f);
        bench.Car.Move(0f, 0f, 0f, 0f);
        Assert.Equal(2, bench.Effects[0].Trails.Count);
    }

    /// <summary>
    /// Each driven wheel moves the torque by 5 at a traction setting of 0.5: down when it spins, up
    /// when it grips. One spinning wheel out of four gives -5 + 15 = 10. With rear or front drive
    /// only that axle's two wheels count, so spinning undriven wheels still leave +10.
    /// </summary>
    [Theory]
    [InlineData(CarDriveType.FourWheelDrive, new[] { false, false, false, false }, 20f)]
    [InlineData(CarDriveType.FourWheelDrive, new[] { true, true, true, true }, -20f)]
    [InlineData(CarDriveType.FourWheelDrive, new[] { true, false, false, false }, 10f)]
    [InlineData(CarDriveType.RearWheelDrive, new[] { true, true, false, false }, 10f)]
    [InlineData(CarDriveType.RearWheelDrive, new[] { false, false, true, true }, -10f)]
    [InlineData(CarDriveType.FrontWheelDrive, new[] { false, false, true, true }, 10f)]
    public void Traction_control_takes_torque_from_spinning_driven_wheels_and_gives_it_back_when_they_grip(
        CarDriveType drive, bool[] spinning, float change)
    {
        using var bench = Bench.Launch(drive, traction: 0.5f);
        float before = bench.Car.CurrentTorque;
        // A slip equal to the limit already counts as spinning; 0.05 is well inside the grip
        // range.
        for (int i = 0; i < 4; i++)
            bench.Contact(i, spinning[i] ? Bench.SlipLimit : 0.05f, 0f);
        bench.Car.Move(0f, 1f, 0f, 0f);
        Assert.Equal(before + change, bench.Car.CurrentTorque, 3);
    }

    [Fact]
    public void Start_up_seeds_torque_and_centre_of_mass_and_traction_control_never_exceeds_the_ceiling()
    {
        // With traction control at 1 the starting torque is 3000 × (1 − 1) = 0.
        using (var full = Bench.Launch(traction: 1f, upgradeTorque: 3000))
            Assert.Equal(0f, full.Car.CurrentTorque);

        using var bench = Bench.Launch(traction: 0.25f, upgradeTorque: 3000);
        Assert.Equal(3000f * 0.75f, bench.Car.CurrentTorque);
        Assert.Equal(new Vector3(0, 0.4f, 0.3f), bench.Body.CenterOfMass);
        Assert.Equal(float.MaxValue, bench.Car.m_MaxHandbrakeTorque);
        // From 2250 the torque has to gain 1250 on gripping wheels and then stop at 3500, a
        // ceiling that lies above the upgrade torque of 3000.
        for (int i = 0; i < 200; i++)
            bench.Car.Move(0f, 1f, 0f, 0f);
        Assert.Equal(3500f, bench.Car.CurrentTorque);
    }

    [Theory]
    [InlineData(false, false, 60f)]
    [InlineData(false, true, 100f)]
    [InlineData(true, false, 30f)]
    [InlineData(true, true, 30f)]
    public void Each_frame_sets_the_base_top_speed_for_water_and_races_and_a_torque_ceiling_of_3500(bool water, bool race, float topSpeed)
    {
        // 250 is none of the expected top speeds, so a pass shows that the frame update replaced
        // it.
        using var bench = Bench.Launch(topSpeed: 250);
        // Both flags are static and are set just before the Step that reads them. Water decides
        // first and gives 30 with or without a race; out of the water a race gives 100 instead of
        // 60.
        WaterEffects.effect = water;
        RaceManager.raceMode = race;
        // A speed other than 0, so that the last check can tell a copied speed from a static still
        // at 0.
        bench.Speed(12f);
        bench.Host.Step();

        Assert.Equal(topSpeed, bench.Car.MaxSpeed);
        Assert.Equal(3500f, bench.Car.m_FullTorqueOverAllWheels);
        Assert.Equal(bench.Car.CurrentSpeed, CarController.VitezaActuala);
    }
}
