using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;

namespace HaulRoad.Platform.Interface;

/// <summary>The root of an interface tree, drawn over the 3D view at the reference size, scaled to the window.</summary>
public sealed class Canvas : UiElement
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>Canvases with a higher order draw later (on top).</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// The canvas's size in interface units for the current window: the reference size, grown
    /// along whichever side the window's shape has to spare (set by the interface system).
    /// </summary>
    public Vector2 Resolution { get; set; } = ReferenceSize;
}

/// <summary>A filled rectangle, optionally with a named image, rounded corners and a tint.</summary>
public class Panel : UiElement
{
    public Color Color { get; set; } = new(0, 0, 0, 0.6f);
    public string? Image { get; set; }

    /// <summary>The image's colour and its turn in degrees, clockwise on screen (a map's heading arrow).</summary>
    public Color ImageTint { get; set; } = Color.White;
    public float ImageAngle { get; set; }

    public float CornerRadius { get; set; }
    public Color? Outline { get; set; }

    /// <summary>Blocks pointer events to what lies beneath (a modal panel).</summary>
    public bool BlocksPointer { get; set; }

    public override bool ReceivesPointer => BlocksPointer;
}

/// <summary>An image drawn only in part: horizontal or radial fill from 0 to 1 (gauges).</summary>
public sealed class FillImage : Panel
{
    private float fillAmount = 1f;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Radial { get; set; }
    public Color BackColor { get; set; } = new(0, 0, 0, 0.35f);
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line (or a few lines) of text.</summary>
public sealed class Label : UiElement
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    /// <summary>A dark copy behind the text so it reads over any scenery.</summary>
    public bool Shadow { get; set; } = true;
}

/// <summary>A bar from <see cref="Min"/> to <see cref="Max"/> (0 to 1 unless set).</summary>
public sealed class ProgressBar : UiElement
{
    private float value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;

    public float Value
    {
        get => value;
        set => this.value = float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Min;
    }

    public float Fraction => Max > Min ? (value - Min) / (Max - Min) : 0f;
    public Color FillColor { get; set; } = new(0.95f, 0.7f, 0.15f);
    public Color BackColor { get; set; } = new(0, 0, 0, 0.55f);
}

/// <summary>Opacity for everything under it; at full opacity it hides what lies beneath.</summary>
public sealed class FadeGroup : UiElement
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The colour the group fills its rectangle with (a fade-in covers the view).</summary>
    public Color Color { get; set; } = Color.Black;
    public bool FillsRect { get; set; }

    /// <summary>Stops the pointer from reaching what lies beneath while the group is visible at all.</summary>
    public bool BlocksPointer { get; set; }

    public override bool ReceivesPointer => BlocksPointer && Alpha > 0f;
}

/// <summary>Looks of a button in its four states.</summary>
public readonly record struct ButtonLooks(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    public static ButtonLooks From(Color normal) =>
        new(normal, Color.Lerp(normal, Color.White, 0.18f), Color.Lerp(normal, Color.Black, 0.25f),
            new Color(normal.R * 0.45f + 0.2f, normal.G * 0.45f + 0.2f, normal.B * 0.45f + 0.2f, normal.A * 0.7f));
}

/// <summary>
/// A button: pointer down and up reach its handlers, a click (down and up inside) its click
/// handlers. A keyboard shortcut does exactly what a click does.
/// </summary>
public sealed class Button : Panel
{
    // Arrays replaced whole when a handler is added, so a handler that adds another does not
    // disturb the call in progress, and a press copies nothing.
    private Action[] clickHandlers = [];
    private Action[] downHandlers = [];
    private Action[] upHandlers = [];

    public Button()
    {
        Looks = ButtonLooks.From(new Color(0.2f, 0.45f, 0.85f));
        DownCall = PointerDown;
        UpCall = PointerUp;
        ClickCall = () => Click();
    }

    /// <summary>The press, release and click as delegates made once, for callers that pass them on.</summary>
    internal Action DownCall { get; }
    internal Action UpCall { get; }
    internal Action ClickCall { get; }

    public bool Interactable { get; set; } = true;
    public ButtonLooks Looks { get; set; }
    public Key Shortcut { get; set; } = Key.None;

    /// <summary>
    /// The scene's pause button: Esc presses it, and so does the window losing focus while
    /// the game runs.
    /// </summary>
    public bool IsPauseButton { get; set; }

    /// <summary>Hover and pressed state, set by the pointer handling.</summary>
    public bool Hovered { get; internal set; }
    public bool Held { get; internal set; }

    public override bool ReceivesPointer => true;

    public Color CurrentColor => !Interactable ? Looks.Disabled : Held ? Looks.Pressed : Hovered ? Looks.Hover : Looks.Normal;

    public void OnClick(Action handler) => clickHandlers = [.. clickHandlers, handler];
    public void OnPointerDown(Action handler) => downHandlers = [.. downHandlers, handler];
    public void OnPointerUp(Action handler) => upHandlers = [.. upHandlers, handler];

    public bool CanUse => Interactable && IsActiveAndEnabled;

    /// <summary>Presses the button as the player would: nothing happens when it is hidden or disabled.</summary>
    public bool Click()
    {
        if (!CanUse)
            return false;
        foreach (var h in clickHandlers)
            h();
        return true;
    }

    public void PointerDown()
    {
        if (!CanUse)
            return;
        Held = true;
        foreach (var h in downHandlers)
            h();
    }

    public void PointerUp()
    {
        bool wasHeld = Held;
        Held = false;
        if (!wasHeld)
            return;
        foreach (var h in upHandlers)
            h();
    }
}
