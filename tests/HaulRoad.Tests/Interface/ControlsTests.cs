/*
 * Drives the on-screen controls of a driving game with pointer, key and gamepad input and checks
 * what comes out: the Horizontal axis, button callbacks, the clock's time scale, audio mute and a
 * picked colour. The driving tests share one screen whose pedals, pause and lights buttons write
 * to a log, so the order of events can be compared as a list. Input goes in through the fixture,
 * whose helpers set the input state and then run a frame; the results are read after that. A test
 * that needs two input changes within one frame sets them on the runtime's input directly. The
 * colour picker has a scene of its own.
 */
using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using static HaulRoad.Tests.Interface.InterfaceFixture;

namespace HaulRoad.Tests.Interface;

public sealed class ControlsTests
{
    /// <summary>A driving screen: wheel, left/right buttons, the two pedals, a pause button and a shortcut button.</summary>
    private static InterfaceFixture Driving(List<string> log) => new((scene, canvas) =>
    {
        Add<SteeringWheel>(scene, canvas, "Wheel", new Vector2(100, 400), new Vector2(200, 200));
        Add<AxisButton>(scene, canvas, "Left", new Vector2(400, 500), new Vector2(100, 100)).Direction = -1f;
        Add<AxisButton>(scene, canvas, "Right", new Vector2(520, 500), new Vector2(100, 100)).Direction = 1f;
        foreach (var name in new[] { "Forward", "Backward" })
        {
            // Forward covers x 1150 to 1250 and Backward x 1030 to 1130, so the two pedals do not
            // overlap.
            var pedal = Add<Button>(scene, canvas, name, new Vector2(name == "Forward" ? 1150 : 1030, 550), new Vector2(100, 150));
            pedal.OnPointerDown(() => log.Add(name + " down"));
            pedal.OnPointerUp(() => log.Add(name + " up"));
        }
        var pause = Add<Button>(scene, canvas, "Pause", new Vector2(1200, 10), new Vector2(60, 60));
        pause.IsPauseButton = true;
        pause.OnClick(() => log.Add("pause"));
        var lights = Add<Button>(scene, canvas, "Lights", new Vector2(1100, 10), new Vector2(60, 60));
        lights.Shortcut = Key.P;
        // Both down and click are logged, so a test can tell the press half of a shortcut from its
        // release half.
        lights.OnPointerDown(() => log.Add("lights down"));
        lights.OnClick(() => log.Add("lights click"));
    });

    private static float Horizontal(InterfaceFixture ui) => ui.Runtime.Input.GetAxis("Horizontal");

    [Fact]
    public void Dragging_the_wheel_turns_it_and_it_springs_back_when_let_go()
    {
        using var ui = Driving([]);
        var wheel = ui.Get<SteeringWheel>("Wheel");
        // Grab at the top of the rim and sweep a quarter turn clockwise to the right side.
        ui.Down(new Vector2(200, 410));
        // The wheel spans (100, 400) to (300, 600), so its centre is (200, 500). The grab point
        // lies 90 units straight above it, this one at 45 degrees and the next at 90, which makes
        // the sweep a quarter turn.
        ui.MoveTo(new Vector2(271, 429));
        ui.MoveTo(new Vector2(290, 500));
        Assert.Equal(90f, wheel.Angle, 1);
        // Full lock is 200 degrees and maps to 1 on the axis, so 90 degrees reads as 0.45.
        Assert.Equal(90f / 200f, Horizontal(ui), 2);
        // Past the stop the wheel stays at its limit.
        foreach (var p in new[] { new Vector2(200, 590), new Vector2(110, 500), new Vector2(200, 410), new Vector2(290, 500), new Vector2(200, 590) })
            ui.MoveTo(p);
        // Five more quarter turns take the pointer 540 degrees round in total, yet the angle stops
        // at 200.
        Assert.Equal(200f, wheel.Angle, 1);
        Assert.Equal(1f, Horizontal(ui));
        ui.Up(new Vector2(200, 590));
        ui.Step(10); // 400 degrees a second: 10 frames bring it 66 degrees back
        // Up has already run one frame, so the wheel has had ten or eleven frames to return. That
        // puts it near 133 or 127 degrees, and the range admits both.
        Assert.InRange(wheel.Angle, 120f, 140f);
        // Another 60 frames are enough for 400 degrees of return, so an exact 0 shows that the
        // wheel stops at the centre and does not swing past it.
        ui.Step(60);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, Horizontal(ui));
    }

    [Fact]
    public void Left_right_buttons_keys_and_stick_add_up_into_Horizontal()
    {
        using var ui = Driving([]);
        ui.Down(new Vector2(450, 550));
        Assert.Equal(-1f, Horizontal(ui));
        ui.Up(new Vector2(450, 550));
        Assert.Equal(0f, Horizontal(ui));
        ui.Key(Key.D, true);
        ui.Step(30); // the key steering turns in over a fraction of a second
        Assert.Equal(1f, Horizontal(ui));
        // D is still held, so the two keys pull with equal strength and cancel to 0.
        ui.Key(Key.A, true);
        ui.Step(30);
        Assert.Equal(0f, Horizontal(ui));
        ui.Key(Key.D, false);
        ui.Key(Key.A, false);
        // The key steering needs these frames to run back to 0; any remainder would add to the
        // stick's value below.
        ui.Step(30);
        ui.Runtime.Input.GamepadStick = new Vector2(-0.6f, 0f);
        ui.Step();
        Assert.Equal(-0.6f, Horizontal(ui), 3);
        ui.Runtime.Input.GamepadStick = new Vector2(0.1f, 0f); // inside the dead zone
        ui.Step();
        Assert.Equal(0f, Horizontal(ui));
    }

    [Fact]
    public void An_idle_interface_leaves_an_axis_set_by_a_script_alone()
    {
        using var ui = Driving([]);
        // A control that wrote its own 0 each frame would wipe out the 0.7 during the five idle
        // frames.
        ui.Runtime.Input.SetAxis("Horizontal", 0.7f);
        ui.Step(5);
        Assert.Equal(0.7f, Horizontal(ui));
    }

    [Fact]
    public void W_and_S_hold_the_pedals_as_a_finger_would()
    {
        var log = new List<string>();
        using var ui = Driving(log);
        ui.Key(Key.W, true);
        // Three frames with the key held still give a single "Forward down" in the log, so holding
        // does not repeat the press.
        ui.Step(3);
        ui.Key(Key.W, false);
        // The down arrow works the Backward pedal, just as S does in the test's name.
        ui.Key(Key.Down, true);
        ui.Key(Key.Down, false);
        // The gamepad's accelerate value presses the same Forward pedal, which accounts for the
        // second Forward pair in the log. Setting it runs no frame, so a Step has to follow each
        // change.
        ui.Runtime.Input.GamepadAccelerate = 1f;
        ui.Step(2);
        ui.Runtime.Input.GamepadAccelerate = 0f;
        ui.Step();
        Assert.Equal(["Forward down", "Forward up", "Backward down", "Backward up", "Forward down", "Forward up"], log);
    }

    [Fact]
    public void A_shortcut_does_what_its_button_does_and_nothing_when_the_button_is_hidden()
    {
        var log = new List<string>();
        using var ui = Driving(log);
        ui.Key(Key.P, true);
        // The press alone sends down; the click waits for the key to be released.
        Assert.Equal(["lights down"], log);
        ui.Key(Key.P, false);
        Assert.Equal(["lights down", "lights click"], log);
        ui.Object("Lights").SetActive(false);
        ui.Key(Key.P, true);
        ui.Key(Key.P, false);
        Assert.Equal(2, log.Count);
        // A tap shorter than a frame still counts.
        ui.Object("Lights").SetActive(true);
        ui.Runtime.Input.SetKey(Key.P, true);
        // The fixture's Key helper would run a frame between the two changes. Setting them
        // directly leaves one frame to deliver both the press and the release.
        ui.Runtime.Input.SetKey(Key.P, false);
        ui.Step();
        Assert.Equal(["lights down", "lights click", "lights down", "lights click"], log);
    }

    [Fact]
    public void Escape_and_losing_focus_press_the_pause_button_but_focus_loss_never_unpauses()
    {
        var log = new List<string>();
        using var ui = Driving(log);
        // This second click handler runs beside the logging one and makes the button a real
        // toggle: the first click stops the clock and the next starts it again.
        ui.Get<Button>("Pause").OnClick(() => ui.Runtime.Clock.TimeScale = ui.Runtime.Clock.TimeScale > 0 ? 0 : 1);
        ui.Key(Key.Escape, true);
        ui.Key(Key.Escape, false);
        Assert.Equal(["pause"], log);
        Assert.Equal(0f, ui.Runtime.Clock.TimeScale);

        ui.Ui.SetFocus(false);
        ui.Step();
        // Pressing pause here would have set the clock running, so losing focus must leave a
        // stopped game alone. Muting happens regardless.
        Assert.Equal(["pause"], log); // already paused
        Assert.True(ui.Runtime.Audio.Muted);
        ui.Ui.SetFocus(true);
        ui.Key(Key.Escape, true);
        ui.Key(Key.Escape, false);
        Assert.Equal(1f, ui.Runtime.Clock.TimeScale);

        // W is still down when focus goes. The log below shows the pedal being let go before the
        // pause is pressed.
        ui.Key(Key.W, true);
        ui.Ui.SetFocus(false);
        ui.Step();
        Assert.Equal(0f, ui.Runtime.Clock.TimeScale);
        Assert.Equal(["pause", "pause", "Forward down", "Forward up", "pause"], log);
        // No key-up was ever sent for W; losing focus cleared it, so the truck would not drive on
        // by itself afterwards.
        Assert.False(ui.Runtime.Input.IsKeyDown(Key.W));
        ui.Ui.SetFocus(true);
        Assert.False(ui.Runtime.Audio.Muted);
    }

    [Fact]
    public void The_colour_picker_takes_swatches_area_and_value_slider()
    {
        var changes = new List<Color>();
        using var ui = new InterfaceFixture((scene, canvas) =>
        {
            var p = Add<ColorPicker>(scene, canvas, "Picker", new Vector2(100, 100), new Vector2(400, 300));
            // Collects each reported colour, so the last report can be compared with the picker's
            // final state.
            p.Changed += changes.Add;
        });
        var picker = ui.Get<ColorPicker>("Picker");
        Assert.Equal(Color.White, picker.Color); // a colour from the start
        // The layout is computed from the picker's actual rectangle and swatch count, so the
        // clicks below follow the control if its size or palette changes.
        var layout = ColorPicker.LayoutOf(ui.Ui.RectOf(picker), picker.Swatches.Count);

        ui.Click(layout.Swatches[3].Center);
        Assert.Equal(picker.Swatches[3], picker.Color);

        // The swatch's value stays until the slider moves: top of the slider is full value.
        ui.Click(new Vector2(layout.Slider.Center.X, layout.Slider.Y));
        Assert.Equal(1f, picker.Value);
        // Press in the area a third of the way across (green), at full saturation, then drag.
        var area = layout.Area;
        // Hue runs from left to right and saturation falls from top to bottom. A third of the way
        // across is a hue of 120 degrees, and the top edge is full saturation, which gives pure
        // green.
        ui.Down(new Vector2(area.X + area.Width / 3f, area.Y));
        Assert.Equal(new Color(0, 1, 0), Round(picker.Color));
        ui.MoveTo(new Vector2(area.X, area.Y + area.Height)); // hue 0, no saturation: white at full value
        Assert.Equal(Color.White, Round(picker.Color));
        // Still the same drag: hue 0 at the top edge is fully saturated, so white turns to red.
        ui.MoveTo(new Vector2(area.X, area.Y));
        ui.Up(new Vector2(area.X, area.Y));
        Assert.Equal(Color.Red, Round(picker.Color));

        var slider = layout.Slider;
        // Value falls from 1 at the top to 0 at the bottom, so three quarters of the way down
        // leaves 0.25 and red becomes (0.25, 0, 0).
        ui.Click(new Vector2(slider.Center.X, slider.Y + slider.Height * 0.75f));
        Assert.Equal(new Color(0.25f, 0, 0), Round(picker.Color));
        Assert.Equal(picker.Color, changes[^1]);
        Assert.Equal(1f, picker.Color.A);
    }

    /// <summary>
    /// The grey and the black are the awkward cases: a grey has no hue of its own, and black has no
    /// definite saturation either, yet the colour must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("#D62828")]
    [InlineData("#2A9D8F")]
    [InlineData("#808080")]
    [InlineData("#000000")]
    public void A_colour_set_by_a_script_survives_the_hsv_round_trip(string hex)
    {
        var c = Color.FromHex(hex);
        var (h, s, v) = ColorPicker.ToHsv(c);
        Assert.Equal(Round(c), Round(ColorPicker.FromHsv(h, s, v)));
    }

    /// <summary>
    /// Rounds each channel to two decimals, so float error from the hue arithmetic does not fail an
    /// exact comparison.
    /// </summary>
    private static Color Round(Color c) =>
        new(MathF.Round(c.R, 2), MathF.Round(c.G, 2), MathF.Round(c.B, 2), MathF.Round(c.A, 2));
}
