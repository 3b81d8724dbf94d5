/*
 * Measures how well a truck turns at speed, on different surfaces and with different trucks.
 * FullLockAt does the driving on a flat pad with a physics world and returns the turn of the path,
 * the worst slide and the entry speed; the tests hold the turn and the slide against limits or
 * against another surface. The power steering test needs no scene and calls
 * PowerSteering.LockShare directly.
 */
using System.Numerics;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Trucks;
using HaulRoad.Tests.Host;
using Xunit.Abstractions;

namespace HaulRoad.Tests.Truck;

[Collection(GameCollection.Name)]
public class CorneringTests(ITestOutputHelper output)
{
    /// <summary>Drives straight up to a speed on one surface, then holds full lock and the accelerator.</summary>
    private static (float PathTurn, float WorstDrift, float Mph) FullLockAt(float mph, Surface surface, int truck = 1)
    {
        using var host = GameHost.LaunchFresh(extraScenes: c => c.Add("Pad", null, scene =>
        {
            PhysicsWorld.For(scene);
            var floor = scene.CreateObject("Terrain");
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { Size = new Vector3(600, 1, 600), Surface = surface });
            TruckBuilder.Build(scene, truck, new Vector3(0, 0.3f, -200f), Quaternion.Identity, name: "PlayerTruck");
        })).Load("Pad");
        var body = host.Find("PlayerTruck");
        var car = body.GetComponent<CarController>()!;
        var user = body.GetComponent<CarUserControl>()!;
        var rb = body.GetComponent<Rigidbody>()!;
        // Gives the truck, placed 0.3 m up, time to settle before it drives off.
        host.StepSeconds(0.5f);
        user.Forward();
        // Gives up after 1800 steps, 30 seconds at 60 a second, so a truck that cannot reach the
        // speed fails with a message instead of hanging.
        Assert.True(host.StepUntil(() => car.CurrentSpeed >= mph, 60 * 30), $"never reached {mph} mph on {surface.Name}");
        user.PointerUp();
        float start = Heading(rb.Velocity);
        float entry = car.CurrentSpeed;
        host.Runtime.Input.SetAxis(CarUserControl.SteeringAxis, 1f);
        float worst = 0f;
        for (int f = 0; f < 90; f++)
        {
            host.Step();
            // Drift is the angle between the nose and the direction of travel, with height left
            // out so that bouncing does not count. The worst of 90 steps, or 1.5 seconds, is kept.
            worst = MathF.Max(worst, MathX.AngleDegrees(body.Forward with { Y = 0 }, rb.Velocity with { Y = 0 }));
        }
        // Brings the change of heading into the range -180 to 180. From 170 to -170 degrees the
        // difference is -340; adding 540 gives 200, and taking off 180 leaves the true 20. A path
        // that turned further than 180 would wrap round.
        float turned = ((Heading(rb.Velocity) - start + 540f) % 360f) - 180f;
        return (turned, worst, entry);
    }

    /// <summary>
    /// Degrees from the +Z axis, growing towards +X: 0 along +Z, 90 along +X.
    /// </summary>
    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg;

    /// <summary>
    /// Attribute arguments must be constants, so the cases pass a surface by name. A name not
    /// listed here becomes Mud without an error.
    /// </summary>
    private static Surface Named(string name) => name switch
    {
        "Asphalt" => Surface.Asphalt,
        "Dirt" => Surface.Dirt,
        "Grass" => Surface.Grass,
        _ => Surface.Mud,
    };

    [Theory]
    [InlineData("Asphalt", 1)]
    [InlineData("Dirt", 1)]
    [InlineData("Grass", 1)]
    [InlineData("Grass", 4)] // a heavy truck
    [InlineData("Dirt", 14)] // front-wheel drive
    public void Full_lock_at_the_speed_of_the_levels_bends_the_path_without_sliding_wide(string surface, int truck)
    {
        var (turned, drift, _) = FullLockAt(28f, Named(surface), truck);
        output.WriteLine($"{surface}, truck {truck}: the path turned {turned:F1} degrees, worst drift {drift:F1}");
        Assert.True(turned > 36f, $"the path turned only {turned:F1} degrees in 1.5 s");
        Assert.True(drift < 12f, $"the truck slid {drift:F1} degrees off its path");
    }

    [Fact]
    public void Power_steering_keeps_full_lock_at_a_crawl_and_narrows_as_the_speed_rises()
    {
        const float wheelbase = 4.5f, lockAngle = 30f;
        Assert.Equal(1f, PowerSteering.LockShare(0f, wheelbase, lockAngle));
        Assert.Equal(1f, PowerSteering.LockShare(8f, wheelbase, lockAngle));
        float last = 1f;
        foreach (float mph in new[] { 20f, 28f, 40f, 60f })
        {
            float share = PowerSteering.LockShare(mph, wheelbase, lockAngle);
            // Each share has to be at least 0.05 below the one before, so at most 0.95 at 20 mph
            // and at most 0.80 at 60, yet not under 0.1.
            Assert.InRange(share, 0.1f, last - 0.05f);
            last = share;
        }
        // A longer truck keeps more of its lock at the same speed: it needs more to turn as tight.
        Assert.True(PowerSteering.LockShare(28f, 6f, lockAngle) > PowerSteering.LockShare(28f, 4f, lockAngle));
    }

    [Fact]
    public void Mud_stays_hard_to_turn_on()
    {
        // Both runs use truck 1 and the same target speed, so the surface is the only thing that
        // differs.
        float dirt = FullLockAt(28f, Surface.Dirt).PathTurn;
        float mud = FullLockAt(28f, Surface.Mud).PathTurn;
        Assert.True(mud < 0.7f * dirt, $"mud {mud:F1} against dirt {dirt:F1} degrees");
    }
}
