using System.Numerics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Interface;

/// <summary>One element to draw this frame, with its rectangle and opacity already worked out.</summary>
public readonly record struct UiItem(UiElement Element, RectF Rect, float Alpha, int CanvasOrder);

/// <summary>
/// The interface as the player uses it, every frame before the physics ticks: lays the
/// canvases out for the window, hit-tests the pointer (the topmost element that takes the
/// pointer wins; a blocking panel stops it), sends pointer down, up and click to buttons,
/// turns the steering wheel and the colour picker, reports drags with the axis "Mouse X",
/// and lets the keyboard and a gamepad press the same buttons the pointer presses.
/// </summary>
public sealed class InterfaceSystem
{
    /// <summary>Axis units per interface unit of pointer movement ("Mouse X", "Mouse Y").</summary>
    public const float PointerAxisPerUnit = 0.1f;

    /// <summary>Names of the on-screen pedals that W/Up and S/Down (and the gamepad triggers) press.</summary>
    public const string ForwardPedal = "Forward";
    public const string BackwardPedal = "Backward";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly GameRuntime runtime;
    private readonly Action<Action> guard;
    private readonly List<UiItem> items = [];
    private readonly List<(Canvas Canvas, int Order)> canvases = [];
    private readonly Dictionary<string, float> written = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> desired = new(StringComparer.Ordinal);
    private readonly Dictionary<Key, Button> keyHeld = [];
    private readonly List<KeyValuePair<Key, Button>> letGo = [];
    private readonly List<string> axesWritten = [];
    private readonly DrivingControls driving = new();
    private Vector2 lastPointer;
    private bool hadPointer;
    private UiElement? pressed;
    private ColorPickerPart pickerPart;
    private Button? hovered;
    private Button? forwardHeld;
    private Button? backwardHeld;
    private bool focusLost;

    internal InterfaceSystem(GameRuntime runtime, Action<Action> guard)
    {
        this.runtime = runtime;
        this.guard = guard;
    }

    /// <summary>The window's drawable size in pixels (the backend keeps it current).</summary>
    public Vector2 WindowSize { get; set; } = Canvas.ReferenceSize;

    /// <summary>Pixels per interface unit: the reference canvas fits the window, the spare side grows.</summary>
    public float Scale
    {
        get
        {
            float s = MathF.Min(WindowSize.X / Canvas.ReferenceSize.X, WindowSize.Y / Canvas.ReferenceSize.Y);
            return float.IsFinite(s) && s > 0f ? s : 1f;
        }
    }

    /// <summary>Every canvas's size in interface units for this window.</summary>
    public Vector2 Resolution => WindowSize / Scale;

    public Vector2 ToCanvas(Vector2 windowPixels) => windowPixels / Scale;

    public Vector2 ToWindow(Vector2 canvasUnits) => canvasUnits * Scale;

    /// <summary>The element the pointer went down on, while it is held.</summary>
    public UiElement? PressedElement => pressed;

    public bool HasFocus { get; private set; } = true;

    /// <summary>The window gained or lost focus (or was minimised): the game pauses and goes quiet.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == HasFocus)
            return;
        HasFocus = focused;
        runtime.Audio.Muted = !focused;
        if (!focused)
        {
            runtime.Input.ReleaseAllKeys();
            runtime.Input.ClearPointer();
            focusLost = true;
        }
    }

    /// <summary>Lays every shown canvas out and lists its elements in drawing order (topmost last).</summary>
    public IReadOnlyList<UiItem> Collect()
    {
        items.Clear();
        canvases.Clear();
        int order = 0;
        if (runtime.ActiveScene is { } active)
            AddShownCanvases(active, ref order);
        AddShownCanvases(runtime.Persistent, ref order);
        canvases.Sort(static (a, b) => a.Canvas.SortOrder != b.Canvas.SortOrder ? a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder) : a.Order.CompareTo(b.Order));
        var resolution = Resolution;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i].Canvas;
            canvas.Resolution = resolution;
            var rect = new RectF(Vector2.Zero, resolution);
            Walk(canvas.Owner, rect, 1f, i, isCanvasRoot: true);
        }
        return items;
    }

    /// <summary>
    /// The scene's shown canvases in tree order; a canvas inside another shown canvas is part
    /// of that one. The scene keeps its canvases, so no frame walks the whole tree for them.
    /// </summary>
    private void AddShownCanvases(Scene scene, ref int order)
    {
        foreach (var canvas in scene.CanvasesInTreeOrder())
        {
            if (!canvas.Enabled || !canvas.Owner.ActiveInHierarchy || InsideShownCanvas(canvas.Owner))
                continue;
            if (canvas.Owner.GetComponent<Canvas>() != canvas)
                continue; // an object's first enabled canvas stands for it
            canvases.Add((canvas, order++));
        }
    }

    private static bool InsideShownCanvas(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is { Enabled: true })
                return true;
        }
        return false;
    }

    /// <summary>
    /// A modal is open outside <paramref name="except"/>: a shown panel or fade group that
    /// blocks the pointer (an end panel, an out-of-fuel panel, a video, a loading cover). A
    /// pause panel asks this before it opens, so it never stacks over another.
    /// </summary>
    public bool IsModalShown(SceneObject? except = null)
    {
        if (items.Count == 0)
            Collect();
        foreach (var it in items)
        {
            if (it.Alpha <= 0f || !it.Element.ReceivesPointer || it.Element is not (Panel { BlocksPointer: true } or FadeGroup { BlocksPointer: true }))
                continue;
            if (except is not null && Within(it.Element.Owner, except))
                continue;
            return true;
        }
        return false;
    }

    private static bool Within(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == root)
                return true;
        }
        return false;
    }

    /// <summary>The topmost element at a point that takes the pointer, or null.</summary>
    public UiElement? HitTest(Vector2 canvasPoint)
    {
        if (items.Count == 0)
            Collect();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (it.Element.ReceivesPointer && it.Alpha > 0f && it.Rect.Contains(canvasPoint))
                return it.Element;
        }
        return null;
    }

    public RectF RectOf(UiElement element)
    {
        foreach (var it in items)
        {
            if (it.Element == element)
                return it.Rect;
        }
        return element.CanvasRect;
    }

    /// <summary>One frame of the interface (called by the runtime before the physics ticks).</summary>
    internal void Update(float realSeconds)
    {
        var input = runtime.Input;
        Collect();
        if (focusLost)
        {
            focusLost = false;
            ReleasePointer(click: false);
            ReleaseKeyButtons();
            if (runtime.Clock.TimeScale > 0f && FindPauseButton() is { } pause)
                guard(pause.ClickCall);
        }

        UpdatePointer(input);
        UpdateShortcuts(input);
        driving.Update(input, realSeconds);
        UpdatePedals(input);
        UpdateAxes(input, realSeconds);
    }

    private void UpdatePointer(InputState input)
    {
        var p = input.Pointer;
        if (input.HasPointer && hadPointer && p != lastPointer)
        {
            var d = (p - lastPointer) * PointerAxisPerUnit;
            input.SetDeltaAxis("Mouse X", d.X);
            input.SetDeltaAxis("Mouse Y", -d.Y);
        }
        bool moved = hadPointer && p != lastPointer;
        hadPointer = input.HasPointer;
        lastPointer = p;

        var hit = input.HasPointer ? HitTest(p) : null;
        var hoverNow = hit as Button;
        if (hovered != hoverNow)
        {
            if (hovered is not null)
                hovered.Hovered = false;
            hovered = hoverNow;
        }
        if (hovered is not null)
            hovered.Hovered = hovered.CanUse;

        if (input.PointerPressed && pressed is null && input.HasPointer)
            Press(hit, p);
        if (pressed is not null && input.PointerDown && moved)
            DragPressed(p);
        if (input.PointerReleased || (!input.PointerDown && pressed is not null))
            ReleasePointer(click: input.HasPointer);
    }

    private void Press(UiElement? target, Vector2 p)
    {
        pressed = target;
        switch (target)
        {
            case Button b:
                guard(b.DownCall);
                break;
            case SteeringWheel w:
                w.Grab(RectOf(w), p);
                break;
            case AxisButton a:
                a.Held = true;
                break;
            case ColorPicker c:
                var rect = RectOf(c);
                pickerPart = c.PartAt(rect, p);
                guard(() => c.Interact(rect, pickerPart, p));
                break;
            case DragArea d:
                d.Dragging = true;
                break;
        }
    }

    private void DragPressed(Vector2 p)
    {
        switch (pressed)
        {
            case SteeringWheel w:
                w.Drag(RectOf(w), p);
                break;
            case ColorPicker c when pickerPart is ColorPickerPart.Area or ColorPickerPart.Slider:
                var rect = RectOf(c);
                guard(() => c.Interact(rect, pickerPart, p));
                break;
            case DragArea d when d.IsActiveAndEnabled:
                guard(d.NotifyDrag);
                break;
        }
    }

    private void ReleasePointer(bool click)
    {
        var target = pressed;
        pressed = null;
        pickerPart = ColorPickerPart.None;
        switch (target)
        {
            case Button b:
                bool inside = click && HitTest(runtime.Input.Pointer) == b;
                guard(b.UpCall);
                if (inside)
                    guard(b.ClickCall);
                break;
            case SteeringWheel w:
                w.Let();
                break;
            case AxisButton a:
                a.Held = false;
                break;
            case DragArea d:
                d.Dragging = false;
                break;
        }
    }

    /// <summary>A key bound to a button does what the pointer does: down on press, up and click on release.</summary>
    private void UpdateShortcuts(InputState input)
    {
        if (keyHeld.Count > 0)
            ReleaseLetGoKeys(input);
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !input.WasKeyPressed(key) || keyHeld.ContainsKey(key))
                continue;
            var button = FindShortcut(key);
            if (button is null)
                continue;
            guard(button.DownCall);
            if (input.IsKeyDown(key))
            {
                keyHeld[key] = button;
            }
            else
            {
                // Tapped within one frame: the whole press at once.
                guard(button.UpCall);
                if (button.CanUse)
                    guard(button.ClickCall);
            }
        }
    }

    /// <summary>Keys bound to a button that are up again: up and click, as the pointer's release does.</summary>
    private void ReleaseLetGoKeys(InputState input)
    {
        letGo.Clear();
        letGo.AddRange(keyHeld);
        foreach (var (key, button) in letGo)
        {
            if (input.IsKeyDown(key) && !input.WasKeyReleased(key))
                continue;
            keyHeld.Remove(key);
            bool usable = button.CanUse;
            guard(button.UpCall);
            if (usable)
                guard(button.ClickCall);
        }
    }

    private Button? FindShortcut(Key key)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Element is Button b && b.Shortcut == key && b.CanUse)
                return b;
        }
        return key == Key.Escape ? FindPauseButton() : null;
    }

    private Button? FindPauseButton()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Element is Button { IsPauseButton: true } b && b.CanUse)
                return b;
        }
        return null;
    }

    private void ReleaseKeyButtons()
    {
        foreach (var button in keyHeld.Values)
            guard(button.UpCall);
        keyHeld.Clear();
        if (forwardHeld is not null)
            guard(forwardHeld.UpCall);
        if (backwardHeld is not null)
            guard(backwardHeld.UpCall);
        forwardHeld = backwardHeld = null;
    }

    /// <summary>
    /// W/Up and S/Down (and the triggers) hold the pedals named "Forward" and "Backward". When
    /// one of two held pedals is let go, the other is pressed again: with W held, a tap of S
    /// brakes and then drives on.
    /// </summary>
    private void UpdatePedals(InputState input)
    {
        bool forwardLet = Pedal(ref forwardHeld, ForwardPedal, driving.Accelerating, driving.AccelerateTapped);
        bool backwardLet = Pedal(ref backwardHeld, BackwardPedal, driving.Braking, driving.BrakeTapped);
        if (backwardLet && forwardHeld is { } f)
            guard(f.DownCall);
        else if (forwardLet && backwardHeld is { } b)
            guard(b.DownCall);
    }

    /// <summary>Presses or lets go one pedal; true when a pedal was let go (also at the end of a tap).</summary>
    private bool Pedal(ref Button? held, string name, bool down, bool tapped)
    {
        bool let = false;
        if (held is not null && (!down || held.Owner.IsDestroyed || !held.CanUse))
        {
            var b = held;
            held = null;
            guard(b.UpCall);
            let = true;
        }
        if ((down || tapped) && held is null)
        {
            var button = FindPedal(name);
            if (button is null)
                return let;
            guard(button.DownCall);
            if (down)
            {
                held = button;
            }
            else
            {
                guard(button.UpCall);
                let = true; // a tap is a press and a let-go in one
            }
        }
        return let;
    }

    private Button? FindPedal(string name)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Element is Button b && b.Owner.Name == name && b.CanUse)
                return b;
        }
        return null;
    }

    /// <summary>
    /// The steering controls, the arrow keys and the stick add up into their axes. An axis is
    /// written only when its value changes, so a script or test that sets it itself keeps it.
    /// </summary>
    private void UpdateAxes(InputState input, float realSeconds)
    {
        desired.Clear();
        desired["Horizontal"] = 0f;
        // The keys and the stick turn the on-screen wheel too (and light the arrow buttons),
        // unless a finger holds it; then they add to it.
        float drive = driving.Steering;
        foreach (var it in items)
        {
            switch (it.Element)
            {
                case SteeringWheel { Held: false } w when drive != 0f || w.FollowsKeys:
                    // It mirrors the keys and the stick exactly, back to centre with them.
                    w.Angle = drive * w.MaxAngle;
                    w.FollowsKeys = drive != 0f;
                    break;
                case SteeringWheel w:
                    w.Spring(realSeconds);
                    Add(w.Axis, w.Value);
                    break;
                case AxisButton a:
                    a.Lit = drive != 0f && MathF.Sign(drive) == MathF.Sign(a.Direction);
                    if (a.Held)
                        Add(a.Axis, Math.Sign(a.Direction));
                    break;
            }
        }
        Add("Horizontal", drive);
        foreach (var (axis, value) in desired)
        {
            float v = Math.Clamp(value, -1f, 1f);
            if (written.TryGetValue(axis, out float last) && last == v)
                continue;
            written[axis] = v;
            input.SetAxis(axis, v);
        }
        // A steering control that vanished hands its axis back to centre once.
        axesWritten.Clear();
        axesWritten.AddRange(written.Keys);
        foreach (var axis in axesWritten)
        {
            if (!desired.ContainsKey(axis) && written[axis] != 0f)
            {
                written[axis] = 0f;
                input.SetAxis(axis, 0f);
            }
        }
    }

    private void Add(string axis, float v) => desired[axis] = desired.GetValueOrDefault(axis) + v;

    private void Walk(SceneObject o, RectF parentRect, float parentAlpha, int canvasOrder, bool isCanvasRoot)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        var rect = parentRect;
        float alpha = parentAlpha;
        bool first = true;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiElement e || !e.Enabled)
                continue;
            if (e is Canvas && isCanvasRoot)
                continue;
            var r = e.LayoutIn(parentRect);
            if (e is FadeGroup g)
                alpha *= g.Alpha;
            if (first)
            {
                rect = r;
                first = false;
            }
            items.Add(new UiItem(e, r, alpha, canvasOrder));
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], rect, alpha, canvasOrder, isCanvasRoot: false);
    }
}
