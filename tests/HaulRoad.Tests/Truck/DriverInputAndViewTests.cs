/*
 * Runs the driver's controls and camera views through a launched GameHost: input goes in as held
 * buttons, keys or axes, frames are stepped, and the state of the scene's objects is read back.
 * Some tests load the drive-test scene, which brings PlayerTruck with its pedals, lamps, cameras
 * and recovery button; others register a small scene through extraScenes with little more than the
 * script under test. Axis values last from step to step until they are set again, so the order of
 * input and Step calls is the scenario itself. The later tests also place trucks upside down to
 * see how recovery rights them.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Trucks;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Truck;

/// <summary>
/// The pedal instances and the chosen truck are static, so these tests must not overlap with others
/// that launch the game; xunit runs the classes of one collection one after another.
/// </summary>
[Collection(GameCollection.Name)]
public class DriverInputAndViewTests
{
    [Fact]
    public void The_pedals_drive_the_truck_they_were_bound_to_and_the_last_press_wins()
    {
        using var host = GameHost.LaunchFresh().Load(GameScenes.DriveTest);
        host.Step();
        var user = host.Find("PlayerTruck").GetComponent<CarUserControl>()!;
        Assert.Same(user, ForwardButton.instance!.car);
        Assert.Same(user, BackButton.instance!.car);

        host.Hold("Forward");
        // No step is written between Hold and this check, so the press must have reached the truck
        // by the time Hold returns.
        Assert.Equal(1, user.input);
        host.Hold("Backward");
        Assert.Equal(-1, user.input);
        host.Release("Forward"); // lifting either finger lets go, even with the other pedal held
        Assert.Equal(0, user.input);
        // Backward is still held for this second; the input must stay 0 and not fall back to -1.
        host.StepSeconds(1f);
        Assert.Equal(0, user.input);
    }

    [Fact]
    public void A_new_scene_binds_its_own_pedals_not_those_of_the_scene_before()
    {
        using var host = GameHost.LaunchFresh().Load(GameScenes.DriveTest);
        host.Step();
        // Kept from the first scene so that the static instance can be compared after the second
        // load.
        var first = ForwardButton.instance;
        host.Load(GameScenes.DriveTest).Step();
        Assert.NotSame(first, ForwardButton.instance);
        Assert.Same(host.Find("PlayerTruck").GetComponent<CarUserControl>(), ForwardButton.instance!.car);
        // Binding alone could be right while the pedal does nothing, so the new pedal also has to
        // get the new truck moving.
        host.Hold("Forward").StepSeconds(2f);
        Assert.True(host.Find("PlayerTruck").GetComponent<CarController>()!.CurrentSpeed > 3f);
    }

    [Fact]
    public void A_truck_in_a_scene_without_pedals_stays_unbound_and_still()
    {
        using var host = GameHost.LaunchFresh(extraScenes: c => c.Add("NoPedals", null, scene =>
        {
            PhysicsWorld.For(scene);
            var floor = scene.CreateObject("Floor");
            // The box is 1 high and centred half of that below zero, which puts the surface under
            // the wheels at y = 0.
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { Size = new Vector3(100, 1, 100) });
            TruckBuilder.Build(scene, 3, new Vector3(0, 0.3f, 0), Quaternion.Identity, name: "PlayerTruck");
        })).Load("NoPedals");
        host.Step();
        host.Runtime.Input.SetAxis("Horizontal", 0.5f);
        host.StepSeconds(3f);
        var truck = host.Find("PlayerTruck");
        Assert.Null(truck.GetComponent<CarUserControl>()!.forwardButton);
        // A small allowance above zero, because the truck is dropped from 0.3 and may still shift
        // a little on its springs.
        Assert.True(truck.GetComponent<CarController>()!.CurrentSpeed < 1f);
        // The steering axis still reaches the wheels unchanged, and the front mudguards turn with them.
        float steer = 0.5f * TruckCatalogue.Get(3).MaxSteerAngle;
        Assert.Equal(steer, truck.GetComponent<CarController>()!.CurrentSteerAngle);
        var guards = truck.Children.Where(c => c.Name == "Mudguard").ToList();
        Assert.Equal(2, guards.Count);
        // A guard whose quaternion has Y = 0 is read as 0 degrees and fails against a nonzero
        // steer; otherwise the yaw is compared in degrees to two decimals.
        Assert.All(guards, g => Assert.Equal(steer, g.LocalRotation.Y == 0 ? 0f : MathX.ToEulerDegrees(g.LocalRotation).Y, 2));
    }

    [Fact]
    public void DriveCar_moves_and_turns_with_the_axes_and_stands_still_without_them()
    {
        using var host = GameHost.LaunchFresh(extraScenes: c => c.Add("Mover", null, scene =>
            scene.CreateObject("Cart").AddComponent(new DriveCar())));
        host.Load("Mover").Step();
        var cart = host.Find("Cart");
        // Thirty steps with no axis set must leave the cart at exactly zero, with no tolerance for
        // drift.
        host.Step(30);
        Assert.Equal(Vector3.Zero, cart.Position);

        var input = host.Runtime.Input;
        input.SetAxis("Vertical", 1f);
        host.Step(60);
        // Sixty steps at full axis cover 10 units, a sixth of a unit per step. The turn below is
        // 50 degrees in thirty steps, or 5/3 of a degree per step.
        Assert.Equal(10f, cart.Position.Z, 1);
        input.SetAxis("Vertical", 0f);
        input.SetAxis("Horizontal", 1f);
        host.Step(30);
        Assert.Equal(50f, cart.EulerAngles.Y, 1);
    }

    /// <summary>
    /// Builds a scene with five cameras and their buttons, where index k holds view k + 1, and
    /// steps once before any view is chosen. The script is fetched after loading because a lambda
    /// cannot assign an out parameter. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static GameHost CameraScene(out ChangeCameras changer)
    {
        var host = GameHost.LaunchFresh(extraScenes: c => c.Add("Views", null, scene =>
        {
            var cc = scene.CreateObject("Cameras").AddComponent(new ChangeCameras());
            for (int k = 0; k < 5; k++)
            {
                cc.cameras[k] = scene.CreateObject($"camera{k + 1}");
                cc.cameras[k]!.AddComponent(new Camera());
                cc.cameraButtons[k] = scene.CreateObject($"camera{k + 1}Button");
            }
        }));
        host.Load("Views").Step();
        changer = host.Script<ChangeCameras>();
        return host;
    }

    /// <summary>
    /// Gives one character per view: its digit when camera and button are both active, otherwise a
    /// dot. Views 2 and 5 on give ".2..5"; a camera active without its button also reads as a dot.
    /// </summary>
    private static string Shown(ChangeCameras c) =>
        string.Concat(Enumerable.Range(0, 5).Select(k => c.cameras[k]!.ActiveSelf && c.cameraButtons[k]!.ActiveSelf ? (char)('1' + k) : '.'));

    /// <summary>
    /// Take the presses 5, 3, 2: 5 leaves "....5", 3 adds itself without touching 5 for "..3.5",
    /// and 2 replaces 3 for ".2..5". Views 4 and 5 clear the others, so 5, 1, 4 ends as "...4.".
    /// With no press at all, view 1 is showing.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "1....")]
    [InlineData(new[] { 2 }, ".2...")]
    [InlineData(new[] { 5, 1 }, "1...5")]
    [InlineData(new[] { 5, 3, 2 }, ".2..5")]
    [InlineData(new[] { 5, 1, 4 }, "...4.")]
    [InlineData(new[] { 2, 4, 5 }, "....5")]
    [InlineData(new[] { 4, 3 }, "..34.")]
    public void Camera_views_show_their_button_and_the_first_three_leave_views_four_and_five_alone(int[] presses, string shown)
    {
        using var host = CameraScene(out var changer);
        foreach (var k in presses)
        {
            // Anything other than 1 to 4 falls through to view 5, so the data rows must stay
            // within 1 to 5.
            Action handler = k switch
            {
                1 => changer.SetCamera1,
                2 => changer.SetCamera2,
                3 => changer.SetCamera3,
                4 => changer.SetCamera4,
                _ => changer.SetCamera5,
            };
            handler();
        }
        Assert.Equal(shown, Shown(changer));
    }

    /// <summary>
    /// Gives the key one step down and one step up, so that a second Tap of the same key arrives as
    /// a new press.
    /// </summary>
    private static void Tap(GameHost host, Key key)
    {
        host.Runtime.Input.SetKey(key, true);
        host.Step();
        host.Runtime.Input.SetKey(key, false);
        host.Step();
    }

    [Fact]
    public void Q_switches_the_outside_lights_T_the_interior_light_and_without_keys_they_stay_off()
    {
        using var host = GameHost.LaunchFresh().Load(GameScenes.DriveTest);
        // Two seconds without a key come first, to show that the lamps do not light by themselves.
        host.StepSeconds(2f);
        var truck = host.Find("PlayerTruck");
        var head = truck.Children.Where(c => c.Name == "HeadLight").Select(c => c.GetComponent<Lamp>()!).ToList();
        var cabin = truck.FindChild("InteriorLight")!.GetComponent<Lamp>()!;
        Assert.All(head, l => Assert.False(l.Lit));
        Assert.False(cabin.Lit);

        Tap(host, Key.Q);
        Assert.All(head, l => Assert.True(l.Lit));
        Assert.False(cabin.Lit);
        Tap(host, Key.T);
        Assert.True(cabin.Lit);
        // The second Q shows that the key toggles, and the cabin lamp staying lit shows that the
        // two switches are independent.
        Tap(host, Key.Q);
        Assert.All(head, l => Assert.False(l.Lit));
        Assert.True(cabin.Lit);
    }

    [Fact]
    public void The_chase_camera_follows_behind_the_truck_and_the_cab_view_rides_at_its_windscreen()
    {
        using var host = GameHost.LaunchFresh().Load(GameScenes.DriveTest);
        host.Hold("Forward").StepSeconds(6f);
        var truck = host.Find("PlayerTruck");
        var chase = host.Find("Camera1");
        // The offset projected on the truck's forward direction is a signed distance: negative
        // means behind, so the range below asks for 5 to 12 units behind.
        var behind = Vector3.Dot(chase.Position - truck.Position, truck.Forward);
        Assert.InRange(behind, -12f, -5f);
        Assert.True(chase.Position.Y > truck.Position.Y + 2f);
        // A dot product of 0.8 allows about 37 degrees between the two directions.
        Assert.True(Vector3.Dot(chase.Forward, truck.Forward) > 0.8f);

        // Pressing the buttons of views 1 and 2 in turn ends on Camera3.
        host.Press("Camera1Button").Press("Camera2Button").Step(2);
        var cab = host.Find("Camera3");
        Assert.True(cab.ActiveInHierarchy);
        // Undoing the truck's rotation turns the offset into its own axes, so X is sideways, Y up
        // and Z ahead whichever way it has driven.
        var local = Vector3.Transform(cab.Position - truck.Position, Quaternion.Inverse(truck.Rotation));
        Assert.InRange(local.Y, 1.5f, 3.5f);
        Assert.InRange(MathF.Abs(local.X), 0f, 1.2f);
        // At the driver's eyes, just ahead of the glass, so no part of the cab blocks the view.
        Assert.True(Vector3.Distance(truck.FindChild("DriverEye")!.Position, cab.Position) < 1e-3f);
        Assert.True(local.Z > 0f);
    }

    [Fact]
    public void Recovery_puts_a_flipped_truck_back_on_its_wheels_where_it_lies_facing_its_way_at_rest()
    {
        using var host = GameHost.LaunchFresh().Load(GameScenes.DriveTest);
        host.StepSeconds(1f);
        var truck = host.Find("PlayerTruck");
        truck.Position = new Vector3(-20f, 2f, 80f);
        // The right-hand factor applies first: half a turn about Z puts the truck on its roof,
        // then the yaw points it 30 degrees round. The roll leaves forward alone, so the heading
        // stays (0.5, 0, 0.87).
        truck.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathX.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        host.StepSeconds(3f);
        Assert.True(truck.Up.Y < -0.5f, "the truck should lie on its roof");
        // Taken after the fall has settled, since recovery is measured from where the truck lies
        // and not from where it was dropped.
        var where = truck.Position;
        var body = truck.GetComponent<Rigidbody>()!;
        var facing = TruckRecovery.HeadingOf(truck, body);
        Assert.True(Vector3.Dot(facing, new Vector3(MathF.Sin(30f * MathX.Deg2Rad), 0, MathF.Cos(30f * MathX.Deg2Rad))) > 0.99f);

        Tap(host, Key.R);
        Assert.True(truck.Up.Y > 0.999f);
        Assert.True(Vector3.Dot(truck.Forward, facing) > 0.999f);
        Assert.True(body.Velocity.Length() < 0.5f);
        host.StepSeconds(2f);
        Assert.True(truck.Up.Y > 0.98f);
        Assert.All(truck.GetComponent<CarController>()!.m_Wheels, w => Assert.True(w!.IsGrounded));
        // Only the horizontal distance counts, because righting the truck changes its height.
        Assert.True(Vector2.Distance(new Vector2(where.X, where.Z), new Vector2(truck.Position.X, truck.Position.Z)) < 1.5f);

        // The on-screen button is the second way in. A total of exactly 2 also means that the
        // three seconds on the roof counted no recovery before R was pressed.
        host.Press("RecoverButton");
        Assert.Equal(2, truck.GetComponent<TruckRecovery>()!.Recoveries);
    }

    [Fact]
    public void A_computer_driven_truck_that_flips_recovers_on_its_own()
    {
        using var host = GameHost.LaunchFresh().Load(GameScenes.DriveTest);
        host.Step();
        var flipped = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        // Built upside down in the air as an opponent, so nobody presses a key for it.
        var rival = TruckBuilder.Build(host.Scene, 5, new Vector3(-8f, 2.5f, 200f), flipped, TruckDriver.Opponent, name: "Rival");
        var pilot = rival.Root.AddComponent(new Autopilot());
        pilot.Drive([new Vector3(-8f, 0, 400f)], 30f);
        // The eight seconds have to cover the fall, the wait for recovery and the run back up past
        // 10 mph.
        host.StepSeconds(8f);
        Assert.Equal(TruckBuilder.OpponentTag, rival.Root.Tag);
        Assert.True(rival.Root.GetComponent<TruckRecovery>()!.Recoveries >= 1);
        Assert.True(rival.Root.Up.Y > 0.95f);
        Assert.True(rival.Controller!.CurrentSpeed > 10f);
    }
}
