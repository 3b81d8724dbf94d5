/*
 * Checks how the pointer finds an interface element and what that element then reports: presses,
 * clicks, hover, drags, blocking, layout and fading. Most tests build a small canvas, move the
 * pointer through the fixture and compare a log of callbacks, so both the events and their order
 * count. Coordinates are canvas units with y running downwards. The layout test also changes the
 * window size and converts points between window and canvas.
 */
using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using static HaulRoad.Tests.Interface.InterfaceFixture;

namespace HaulRoad.Tests.Interface;

public sealed class PointerTests
{
    /// <summary>Two buttons, one over the other at (100..300, 100..200), and a lone one beside them.</summary>
    private static InterfaceFixture Stack(List<string> log, Action<Button, Button, Button>? adjust = null) => new((scene, canvas) =>
    {
        var below = Add<Button>(scene, canvas, "Below", new Vector2(100, 100), new Vector2(200, 100));
        // The two overlap between x 150 and 300. Left of that, from 100 to 150, Below lies free,
        // which lets a test aim at either one.
        var above = Add<Button>(scene, canvas, "Above", new Vector2(150, 100), new Vector2(200, 100));
        var lone = Add<Button>(scene, canvas, "Lone", new Vector2(600, 100), new Vector2(100, 100));
        foreach (var b in new[] { below, above, lone })
        {
            string n = b.Owner.Name;
            b.OnPointerDown(() => log.Add(n + " down"));
            b.OnPointerUp(() => log.Add(n + " up"));
            b.OnClick(() => log.Add(n + " click"));
        }
        // Runs while the scene is being built, so a test's changes are in place before the first
        // frame.
        adjust?.Invoke(below, above, lone);
    });

    [Fact]
    public void Press_and_release_inside_a_button_sends_down_up_and_click_in_order()
    {
        var log = new List<string>();
        using var ui = Stack(log);
        ui.Down(new Vector2(650, 150));
        Assert.True(ui.Get<Button>("Lone").Held);
        // The release is at another point than the press but inside the same button, so it still
        // makes a click.
        ui.Up(new Vector2(660, 160));
        Assert.Equal(["Lone down", "Lone up", "Lone click"], log);
        Assert.False(ui.Get<Button>("Lone").Held);
    }

    [Fact]
    public void Releasing_outside_the_pressed_button_sends_up_to_it_but_no_click()
    {
        var log = new List<string>();
        using var ui = Stack(log);
        ui.Down(new Vector2(650, 150));
        // Lone ends at x 700 and y 200, so the pointer leaves it while held. The button that took
        // the press still gets the up.
        ui.MoveTo(new Vector2(900, 500));
        ui.Up(new Vector2(900, 500));
        Assert.Equal(["Lone down", "Lone up"], log);
    }

    [Fact]
    public void The_topmost_element_under_the_pointer_takes_it()
    {
        var log = new List<string>();
        using var ui = Stack(log);
        ui.Click(new Vector2(200, 150)); // both overlap here; "Above" is later in the tree
        ui.Click(new Vector2(120, 150)); // only "Below" is here
        Assert.Equal(["Above down", "Above up", "Above click", "Below down", "Below up", "Below click"], log);
    }

    [Fact]
    public void Hidden_buttons_let_the_pointer_through_and_disabled_ones_swallow_it()
    {
        var log = new List<string>();
        using var ui = Stack(log, (below, above, lone) =>
        {
            // Above is later in the tree and would take the click at (200, 150); once hidden, it
            // lets Below have it.
            above.Owner.SetActive(false);
            lone.Interactable = false;
        });
        ui.Click(new Vector2(200, 150));
        ui.Click(new Vector2(650, 150));
        Assert.Equal(["Below down", "Below up", "Below click"], log);
        // Lone logged nothing and shows its disabled look. The expected colour is worked out from
        // the button's default base colour, so changing that default means changing this line.
        Assert.Equal(ButtonLooks.From(new Color(0.2f, 0.45f, 0.85f)).Disabled, ui.Get<Button>("Lone").CurrentColor);
    }

    [Fact]
    public void A_blocking_panel_stops_the_pointer_and_a_plain_one_does_not()
    {
        var log = new List<string>();
        using var ui = new InterfaceFixture((scene, canvas) =>
        {
            var b = Add<Button>(scene, canvas, "Button", new Vector2(100, 100), new Vector2(200, 100));
            b.OnClick(() => log.Add("click"));
            // Both panels cover the whole 1280 by 720 canvas on top of the button and differ just
            // in BlocksPointer.
            Add<Panel>(scene, canvas, "Glass", new Vector2(0, 0), new Vector2(1280, 720));
            Add<Panel>(scene, canvas, "Modal", new Vector2(0, 0), new Vector2(1280, 720)).BlocksPointer = true;
        });
        ui.Click(new Vector2(150, 150));
        Assert.Empty(log);
        // Glass still lies over the button, so the click that now arrives proves that a plain
        // panel lets the pointer through.
        ui.Object("Modal").SetActive(false);
        ui.Click(new Vector2(150, 150));
        Assert.Equal(["click"], log);
    }

    [Fact]
    public void Hover_follows_the_pointer_and_changes_the_look()
    {
        var log = new List<string>();
        using var ui = Stack(log);
        var lone = ui.Get<Button>("Lone");
        ui.MoveTo(new Vector2(650, 150));
        Assert.True(lone.Hovered);
        Assert.Equal(lone.Looks.Hover, lone.CurrentColor);
        ui.Runtime.Input.SetPointer(new Vector2(650, 150), true);
        ui.Step();
        Assert.Equal(lone.Looks.Pressed, lone.CurrentColor);
        // Letting go away from the button ends the press and the hover together, so the look goes
        // straight back to normal.
        ui.Up(new Vector2(1000, 600));
        Assert.False(lone.Hovered);
        Assert.Equal(lone.Looks.Normal, lone.CurrentColor);
    }

    [Fact]
    public void A_drag_reports_the_pointer_movement_on_Mouse_X_to_the_area_and_its_target()
    {
        var seen = new List<(string Who, float MouseX)>();
        using var ui = new InterfaceFixture((scene, canvas) =>
        {
            var area = Add<DragArea>(scene, canvas, "Turntable", new Vector2(0, 0), new Vector2(640, 720));
            // Preview has no parent on the canvas, so the pointer cannot reach it directly; it
            // gets drags through the area's Target.
            var preview = scene.CreateObject("Preview");
            area.Target = preview;
            area.Owner.AddComponent(new DragProbe("area", seen));
            preview.AddComponent(new DragProbe("preview", seen));
        });
        ui.Down(new Vector2(100, 300));
        ui.MoveTo(new Vector2(130, 300));
        ui.MoveTo(new Vector2(120, 310));
        ui.Up(new Vector2(120, 310));
        ui.MoveTo(new Vector2(200, 300)); // not held: no drag
        // Mouse X is a tenth of the horizontal movement: 30 units right give 3 and 10 left give
        // -1. The area hears of each move before its target, and the press and the release, which
        // do not move the pointer, report nothing.
        Assert.Equal([("area", 3f), ("preview", 3f), ("area", -1f), ("preview", -1f)],
            seen.Select(s => (s.Who, MathF.Round(s.MouseX, 3))));
        Assert.Equal(0f, ui.Runtime.Input.GetAxis("Mouse X")); // the movement lasts one frame
    }

    private sealed class DragProbe(string who, List<(string, float)> seen) : HaulRoad.Platform.Scenes.Script, IDragHandler
    {
        /// <summary>
        /// Reads the axis inside the callback, because the value is gone once the frame is over.
        /// </summary>
        public void OnDrag() => seen.Add((who, Input.GetAxis("Mouse X")));
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the canvas is the window
    /// divided by it. For 2560 by 1080 the ratios are 2 and 1.5, so the canvas is 1706.667 by 720.
    /// For 640 by 480 the scale is 0.5, which gives 1280 by 960.
    /// </summary>
    [Theory]
    // window size, the resolution the canvas gets, where a bottom-right anchored 200×100 box lands
    [InlineData(1280, 720, 1280, 720, 1060, 600)]
    [InlineData(1920, 1080, 1280, 720, 1060, 600)]
    [InlineData(2560, 1080, 1706.667f, 720, 1486.667f, 600)]
    [InlineData(1280, 1024, 1280, 1024, 1060, 904)]
    [InlineData(640, 480, 1280, 960, 1060, 840)]
    public void The_canvas_keeps_the_reference_size_and_anchors_follow_the_window(
        int w, int h, float resW, float resH, float x, float y)
    {
        using var ui = new InterfaceFixture((scene, canvas) =>
        {
            var e = scene.CreateObject("Corner", canvas).AddComponent<Panel>();
            // Anchor and pivot both sit at the bottom-right corner, so the offset of -20 leaves a
            // 20 unit margin. On a 1280 by 720 canvas the box starts at 1280 - 20 - 200 = 1060 and
            // 720 - 20 - 100 = 600.
            e.AnchorMin = e.AnchorMax = e.Pivot = Vector2.One;
            e.AnchoredPosition = new Vector2(-20, -20);
            e.Size = new Vector2(200, 100);
            var child = scene.CreateObject("Inner", e.Owner).AddComponent<Button>();
            // The stretched child fills its parent, so its rectangle must equal the panel's at
            // each window size.
            child.Stretch();
        });
        ui.Ui.WindowSize = new Vector2(w, h);
        ui.Step();
        Assert.Equal(resW, ui.Ui.Resolution.X, 2);
        Assert.Equal(resH, ui.Ui.Resolution.Y, 2);
        var rect = ui.Ui.RectOf(ui.Get<Panel>("Corner"));
        Assert.Equal(x, rect.X, 2);
        Assert.Equal(y, rect.Y, 2);
        var inner = ui.Get<Button>("Inner");
        Assert.Equal(rect, ui.Ui.RectOf(inner));
        Assert.Equal(rect, ui.Get<Panel>("Corner").CanvasRect);
        // The window pixel at the box's centre maps back onto it.
        Assert.Same(inner, ui.Ui.HitTest(ui.Ui.ToCanvas(ui.Ui.ToWindow(rect.Center))));
        // The top-left pixel is far from the box in each case, and the bare canvas does not count
        // as a hit.
        Assert.Null(ui.Ui.HitTest(ui.Ui.ToCanvas(new Vector2(1, 1))));
    }

    [Fact]
    public void Fade_groups_multiply_opacity_down_the_tree_and_a_clear_group_takes_no_pointer()
    {
        var log = new List<string>();
        using var ui = new InterfaceFixture((scene, canvas) =>
        {
            var outer = scene.CreateObject("Outer", canvas).AddComponent<FadeGroup>();
            outer.Stretch();
            outer.Alpha = 0.5f;
            var inner = scene.CreateObject("Inner", outer.Owner).AddComponent<FadeGroup>();
            inner.Stretch();
            inner.Alpha = 0.5f;
            var b = Add<Button>(scene, inner.Owner, "B", new Vector2(10, 10), new Vector2(100, 100));
            b.OnClick(() => log.Add("click"));
        });
        var items = ui.Ui.Collect();
        // The button has no fade of its own here; 0.5 from Outer times 0.5 from Inner gives 0.25.
        Assert.Equal(0.25f, items.Single(i => i.Element is Button).Alpha, 4);
        ui.Click(new Vector2(50, 50));
        // Inner stays at 0.5, but the product is now 0, so the second click is not logged. The
        // first one, at 0.25, was.
        ui.Get<FadeGroup>("Outer").Alpha = 0f;
        ui.Click(new Vector2(50, 50));
        Assert.Equal(["click"], log);
    }
}
