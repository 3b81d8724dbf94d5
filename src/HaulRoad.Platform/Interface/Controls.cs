using System.Numerics;
using HaulRoad.Platform.Graphics;

namespace HaulRoad.Platform.Interface;

/// <summary>
/// The colour picker: a hue/saturation area, a value slider and a row of ready swatches.
/// <see cref="Color"/> is what the player picked (red, green, blue, alpha).
/// </summary>
public sealed class ColorPicker : UiElement
{
    private Color color = Color.White;
    private float hue;
    private float saturation;
    private float value = 1f;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value)
                return;
            var (h, s, v) = ToHsv(value);
            // Greys and black carry no hue (and black no saturation): keep the last ones so the
            // area's marker does not jump.
            if (s > 0f && v > 0f)
                hue = h;
            if (v > 0f)
                saturation = s;
            this.value = v;
            Apply(value);
        }
    }

    public float Hue => hue;
    public float Saturation => saturation;
    public float Value => value;

    public IReadOnlyList<Color> Swatches { get; set; } =
    [
        Color.FromHex("#D62828"), Color.FromHex("#F77F00"), Color.FromHex("#FCBF49"), Color.FromHex("#2A9D8F"),
        Color.FromHex("#1D3557"), Color.FromHex("#6A4C93"), Color.FromHex("#F1FAEE"), Color.FromHex("#222222"),
    ];

    public event Action<Color>? Changed;

    public override bool ReceivesPointer => true;

    /// <summary>Sets hue, saturation and value (each 0..1), keeping the alpha.</summary>
    public void SetHsv(float h, float s, float v)
    {
        hue = MathX.Clamp01(h);
        saturation = MathX.Clamp01(s);
        value = MathX.Clamp01(v);
        Apply(FromHsv(hue, saturation, value, color.A));
    }

    private void Apply(Color c)
    {
        if (color == c)
            return;
        color = c;
        Changed?.Invoke(c);
    }

    /// <summary>Where the picker's three parts sit inside its rectangle (drawing and pointer agree on it).</summary>
    public static ColorPickerLayout LayoutOf(RectF r, int swatchCount)
    {
        float gap = MathF.Max(4f, MathF.Min(r.Width, r.Height) * 0.04f);
        float swatchH = swatchCount > 0 ? MathF.Min(r.Height * 0.2f, 44f) : 0f;
        float topH = MathF.Max(1f, r.Height - (swatchCount > 0 ? swatchH + gap : 0f));
        float sliderW = MathF.Max(16f, r.Width * 0.1f);
        var area = new RectF(r.Position, new Vector2(MathF.Max(1f, r.Width - sliderW - gap), topH));
        var slider = new RectF(new Vector2(r.X + r.Width - sliderW, r.Y), new Vector2(sliderW, topH));
        var swatches = new RectF[swatchCount];
        if (swatchCount > 0)
        {
            float w = (r.Width - gap * (swatchCount - 1)) / swatchCount;
            for (int i = 0; i < swatchCount; i++)
                swatches[i] = new RectF(new Vector2(r.X + i * (w + gap), r.Y + r.Height - swatchH), new Vector2(w, swatchH));
        }
        return new ColorPickerLayout(area, slider, swatches);
    }

    /// <summary>What a press at <paramref name="point"/> grabs.</summary>
    public ColorPickerPart PartAt(RectF rect, Vector2 point)
    {
        var layout = LayoutOf(rect, Swatches.Count);
        if (layout.Area.Contains(point))
            return ColorPickerPart.Area;
        if (layout.Slider.Contains(point))
            return ColorPickerPart.Slider;
        for (int i = 0; i < layout.Swatches.Length; i++)
        {
            if (layout.Swatches[i].Contains(point))
                return ColorPickerPart.Swatch0 + i;
        }
        return ColorPickerPart.None;
    }

    /// <summary>The player presses or drags on a part: the colour follows the pointer.</summary>
    public void Interact(RectF rect, ColorPickerPart part, Vector2 point)
    {
        var layout = LayoutOf(rect, Swatches.Count);
        switch (part)
        {
            case ColorPickerPart.Area:
                SetHsv((point.X - layout.Area.X) / layout.Area.Width, 1f - (point.Y - layout.Area.Y) / layout.Area.Height, value);
                break;
            case ColorPickerPart.Slider:
                SetHsv(hue, saturation, 1f - (point.Y - layout.Slider.Y) / layout.Slider.Height);
                break;
            case >= ColorPickerPart.Swatch0:
                int i = part - ColorPickerPart.Swatch0;
                if (i < Swatches.Count)
                    Color = Swatches[i] with { A = color.A };
                break;
        }
    }

    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        h = (h - MathF.Floor(h)) * 6f;
        int sector = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    public static (float H, float S, float V) ToHsv(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        float h = 0f;
        if (d > 1e-6f)
        {
            if (max == c.R)
                h = (c.G - c.B) / d / 6f;
            else if (max == c.G)
                h = ((c.B - c.R) / d + 2f) / 6f;
            else
                h = ((c.R - c.G) / d + 4f) / 6f;
            if (h < 0f)
                h += 1f;
        }
        return (h, max > 0f ? d / max : 0f, max);
    }
}

public enum ColorPickerPart
{
    None,
    Area,
    Slider,
    Swatch0,
}

public readonly record struct ColorPickerLayout(RectF Area, RectF Slider, RectF[] Swatches);

/// <summary>The on-screen steering wheel: turned by dragging, springs back when let go; feeds "Horizontal".</summary>
public sealed class SteeringWheel : UiElement
{
    private float grabAngle;

    /// <summary>How far the wheel turns each way, in degrees.</summary>
    public float MaxAngle { get; set; } = 200f;

    /// <summary>Degrees per second the wheel turns back when let go.</summary>
    public float ReturnSpeed { get; set; } = 400f;

    /// <summary>The wheel's current angle; positive turns right.</summary>
    public float Angle { get; set; }

    public bool Held { get; set; }

    /// <summary>The keys or the stick turned it last (not a finger): it follows them back to centre.</summary>
    public bool FollowsKeys { get; internal set; }

    public string Axis { get; set; } = "Horizontal";

    /// <summary>The axis value -1..1.</summary>
    public float Value => MaxAngle <= 0f ? 0f : Math.Clamp(Angle / MaxAngle, -1f, 1f);

    public override bool ReceivesPointer => true;

    /// <summary>The player takes hold of the wheel at <paramref name="point"/>.</summary>
    public void Grab(RectF rect, Vector2 point)
    {
        Held = true;
        FollowsKeys = false;
        grabAngle = PointerAngle(rect, point);
    }

    /// <summary>The held pointer moved: the wheel turns by the angle it swept round the centre.</summary>
    public void Drag(RectF rect, Vector2 point)
    {
        if (!Held)
            return;
        var offset = point - rect.Center;
        // Too close to the hub the angle is noise; wait for the pointer to move out again.
        if (offset.Length() < MathF.Min(rect.Width, rect.Height) * 0.08f)
            return;
        float now = PointerAngle(rect, point);
        float delta = now - grabAngle;
        delta -= 360f * MathF.Round(delta / 360f);
        grabAngle = now;
        Angle = Math.Clamp(Angle + delta, -MaxAngle, MaxAngle);
    }

    public void Let() => Held = false;

    /// <summary>Turns back towards the centre while nobody holds it.</summary>
    public void Spring(float realSeconds)
    {
        if (!Held)
            Angle = MathX.MoveTowards(Angle, 0f, ReturnSpeed * MathF.Max(0f, realSeconds));
    }

    /// <summary>Clockwise angle on screen (y grows down), 0 straight up.</summary>
    private static float PointerAngle(RectF rect, Vector2 point)
    {
        var d = point - rect.Center;
        return MathF.Atan2(d.X, -d.Y) * MathX.Rad2Deg;
    }
}

/// <summary>A left or right steering button: held, it drives "Horizontal" to -1 or +1.</summary>
public sealed class AxisButton : UiElement
{
    public string Axis { get; set; } = "Horizontal";

    /// <summary>-1 for left, +1 for right.</summary>
    public float Direction { get; set; } = 1f;

    public bool Held { get; set; }

    /// <summary>Shown pressed because the keyboard or the stick steers its way.</summary>
    public bool Lit { get; set; }

    public Color Color { get; set; } = new(1, 1, 1, 0.5f);

    public override bool ReceivesPointer => true;
}

/// <summary>Receives drag notifications from a <see cref="DragArea"/>.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved while held on the area; the axis "Mouse X" holds the movement.</summary>
    void OnDrag();
}

/// <summary>
/// An invisible touch area: while the pointer is held on it and moves, the drag handlers of
/// its own object and of <see cref="Target"/> (a 3D object such as a garage preview) hear of it.
/// </summary>
public sealed class DragArea : UiElement
{
    public Scenes.SceneObject? Target { get; set; }

    public bool Dragging { get; internal set; }

    public override bool ReceivesPointer => true;

    internal void NotifyDrag()
    {
        Notify(Owner);
        if (Target is { IsDestroyed: false, ActiveInHierarchy: true } target && target != Owner)
            Notify(target);
    }

    private static void Notify(Scenes.SceneObject o)
    {
        foreach (var c in o.Components.ToList())
        {
            if (c is IDragHandler h && c.IsActiveAndEnabled)
                h.OnDrag();
        }
    }
}
