/*
 * Follows keys, gamepad stick and triggers to the on-screen controls and on to the truck. The
 * steering ramp is checked as a plain function; the wheel, arrows and pedals are checked on a
 * small InterfaceFixture screen whose pedals log their presses and releases; the last test
 * launches the game to see the trigger travel arrive in CarController. The order of the log
 * entries matters as much as their content.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Interface;
using static HaulRoad.Tests.Interface.InterfaceFixture;

namespace HaulRoad.Tests.Truck;

public class KeyboardSteeringTests
{
    /// <summary>
    /// The rows amount to 0.35 s from centre to full lock and 0.2 s from full lock back. The last
    /// one spends 0.2 s returning from 1 to 0, then 0.175 s going in to -0.5.
    /// </summary>
    [Theory]
    // direction held, seconds, from → to
    [InlineData(1, 0.175f, 0f, 0.5f)]     // half way in after half the turning time
    [InlineData(1, 1f, 0f, 1f)]           // and no further than full lock
    [InlineData(0, 0.1f, 1f, 0.5f)]       // let go: back at the faster return rate
    [InlineData(0, 1f, -0.6f, 0f)]        // and it stops at the centre
    [InlineData(-1, 0.2f, 1f, 0f)]        // the other key: back through the centre first
    [InlineData(-1, 0.2f + 0.175f, 1f, -0.5f)] // then in on the other side at the turning rate
    public void Key_steering_turns_in_and_returns_to_centre(int direction, float seconds, float from, float expected)
    {
        Assert.Equal(expected, DrivingControls.Ramp(from, direction, seconds), 3);
    }

    /// <summary>
    /// Lays out a wheel, two arrows and two pedals. Just the pedals write to the log, in the order
    /// their events fire, so a test can read the whole sequence from the list it passed in.
    /// </summary>
    private static InterfaceFixture Screen(List<string> log) => new((scene, canvas) =>
    {
        Add<SteeringWheel>(scene, canvas, "Wheel", new Vector2(100, 400), new Vector2(200, 200));
        Add<AxisButton>(scene, canvas, "Left", new Vector2(400, 500), new Vector2(100, 100)).Direction = -1f;
        Add<AxisButton>(scene, canvas, "Right", new Vector2(520, 500), new Vector2(100, 100)).Direction = 1f;
        foreach (var name in new[] { "Forward", "Backward" })
        {
            var pedal = Add<Button>(scene, canvas, name, new Vector2(name == "Forward" ? 1150 : 1030, 550), new Vector2(100, 150));
            pedal.OnPointerDown(() => log.Add(name + " down"));
            pedal.OnPointerUp(() => log.Add(name + " up"));
        }
    });

    [Fact]
    public void The_on_screen_wheel_and_arrows_move_with_the_keys_and_the_stick()
    {
        using var ui = Screen([]);
        var wheel = ui.Get<SteeringWheel>("Wheel");
        ui.Key(Key.D, true);
        // Thirty steps outlast the ramp, and since it stops at full lock the values below can be
        // compared exactly.
        ui.Step(30);
        Assert.Equal(1f, ui.Runtime.Input.GetAxis("Horizontal"));
        Assert.Equal(wheel.MaxAngle, wheel.Angle);
        Assert.True(ui.Get<AxisButton>("Right").Lit);
        Assert.False(ui.Get<AxisButton>("Left").Lit);
        ui.Key(Key.D, false);
        ui.Step(30);
        Assert.Equal(0f, wheel.Angle);
        Assert.False(ui.Get<AxisButton>("Right").Lit);

        ui.Runtime.Input.GamepadStick = new Vector2(-0.5f, 0f);
        // One step is enough here: the stick sets the steering at once, where a key would have to
        // ramp.
        ui.Step();
        Assert.Equal(-0.5f * wheel.MaxAngle, wheel.Angle, 3);
        Assert.Equal(-0.5f, ui.Runtime.Input.GetAxis("Horizontal"), 3); // not counted twice
        Assert.True(ui.Get<AxisButton>("Left").Lit);
    }

    [Fact]
    public void With_W_held_a_tap_of_S_brakes_and_then_drives_on()
    {
        var log = new List<string>();
        using var ui = Screen(log);
        ui.Key(Key.W, true);
        ui.Key(Key.S, true);
        ui.Key(Key.S, false);
        ui.Step(3);
        // Pressing S logs no "Forward up", yet releasing it logs a new "Forward down". That fresh
        // press is needed because lifting either pedal sets the truck's input to 0, so W being
        // held would not drive it on.
        Assert.Equal(["Forward down", "Backward down", "Backward up", "Forward down"], log);
        Assert.True(ui.Get<Button>("Forward").Held);

        // A tap too quick for one frame does the same.
        log.Clear();
        // Both changes come before the next step, so reading just the key's current state would
        // miss the tap; the press has to be remembered until the frame runs.
        ui.Runtime.Input.SetKey(Key.S, true);
        ui.Runtime.Input.SetKey(Key.S, false);
        ui.Step(2);
        Assert.Equal(["Backward down", "Backward up", "Forward down"], log);
        Assert.True(ui.Get<Button>("Forward").Held);
    }

    [Fact]
    public void A_trigger_holds_its_pedal_by_how_far_it_is_pressed_and_a_key_presses_all_the_way()
    {
        var log = new List<string>();
        using var ui = Screen(log);
        var input = ui.Runtime.Input;
        input.GamepadAccelerate = 0.3f;
        ui.Step();
        Assert.Equal(["Forward down"], log);
        Assert.Equal(0.3f, input.AcceleratorDepth, 3);
        input.GamepadAccelerate = 0.04f; // held until it falls below the release point
        ui.Step();
        // Still a single entry, so 0.04 neither released the pedal nor pressed it again.
        Assert.Single(log);
        input.GamepadAccelerate = 0f;
        ui.Step();
        Assert.Equal(["Forward down", "Forward up"], log);

        input.GamepadBrake = 0.5f;
        ui.Key(Key.S, true);
        // The key counts as full travel and outweighs the trigger's 0.5.
        Assert.Equal(1f, input.BrakeDepth);
    }
}

[Collection(GameCollection.Name)]
public class AnaloguePedalTests
{
    [Fact]
    public void The_drive_model_gets_the_trigger_travel()
    {
        using var host = GameHost.LaunchFresh().Load(GameScenes.DriveTest);
        host.Step();
        var car = host.Find("PlayerTruck").GetComponent<CarController>()!;
        host.Runtime.Input.GamepadAccelerate = 0.4f;
        // A few steps let the trigger value pass from the input through the pedal to the car.
        host.Step(3);
        Assert.Equal(0.4f, car.AccelInput, 3);
        // Let go before the brake is read. BrakeInput is then the brake trigger's travel as a
        // positive number.
        host.Runtime.Input.GamepadAccelerate = 0f;
        host.Runtime.Input.GamepadBrake = 0.7f;
        host.Step(3);
        Assert.Equal(0.7f, car.BrakeInput, 3);
    }
}
