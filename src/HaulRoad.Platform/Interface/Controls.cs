using HaulRoad.Platform.Graphics;

namespace HaulRoad.Platform.Interface;

/// <summary>
/// The colour picker: a hue/saturation area, a value slider and a row of ready swatches.
/// <see cref="Color"/> is what the player picked (red, green, blue, alpha).
/// </summary>
public sealed class ColorPicker : UiElement
{
    private Color color = Color.White;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value)
                return;
            color = value;
            Changed?.Invoke(value);
        }
    }

    public IReadOnlyList<Color> Swatches { get; set; } =
    [
        Color.FromHex("#D62828"), Color.FromHex("#F77F00"), Color.FromHex("#FCBF49"), Color.FromHex("#2A9D8F"),
        Color.FromHex("#1D3557"), Color.FromHex("#6A4C93"), Color.FromHex("#F1FAEE"), Color.FromHex("#222222"),
    ];

    public event Action<Color>? Changed;

    public override bool ReceivesPointer => true;
}

/// <summary>The on-screen steering wheel: turned by dragging, springs back when let go; feeds "Horizontal".</summary>
public sealed class SteeringWheel : UiElement
{
    /// <summary>How far the wheel turns each way, in degrees.</summary>
    public float MaxAngle { get; set; } = 200f;

    /// <summary>Degrees per second the wheel turns back when let go.</summary>
    public float ReturnSpeed { get; set; } = 400f;

    /// <summary>The wheel's current angle; positive turns right.</summary>
    public float Angle { get; set; }

    public bool Held { get; set; }

    public string Axis { get; set; } = "Horizontal";

    /// <summary>The axis value -1..1.</summary>
    public float Value => MaxAngle <= 0f ? 0f : Math.Clamp(Angle / MaxAngle, -1f, 1f);

    public override bool ReceivesPointer => true;
}

/// <summary>A left or right steering button: held, it drives "Horizontal" to -1 or +1.</summary>
public sealed class AxisButton : UiElement
{
    public string Axis { get; set; } = "Horizontal";

    /// <summary>-1 for left, +1 for right.</summary>
    public float Direction { get; set; } = 1f;

    public bool Held { get; set; }

    public Color Color { get; set; } = new(1, 1, 1, 0.5f);

    public override bool ReceivesPointer => true;
}
