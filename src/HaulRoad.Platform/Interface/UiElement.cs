using System.Numerics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Interface;

/// <summary>
/// A rectangle of the interface, laid out inside its parent's rectangle. Units are those of
/// the 1280×720 reference canvas, origin at the top left, y growing down. Anchors are
/// fractions of the parent (0,0 top left; 1,1 bottom right); the anchored position moves the
/// pivot away from the anchor point.
/// </summary>
public class UiElement : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>Takes pointer events (buttons, the steering wheel, drag areas); other elements let them through.</summary>
    public virtual bool ReceivesPointer => false;

    /// <summary>This element's rectangle in canvas units, given its parent's.</summary>
    public RectF LayoutIn(RectF parent)
    {
        var anchorMin = parent.Position + parent.Size * AnchorMin;
        var anchorMax = parent.Position + parent.Size * AnchorMax;
        // Stretched anchors add the size to the span between them; point anchors use it alone.
        var size = anchorMax - anchorMin + Size;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition;
        var topLeft = pivotPoint - size * Pivot;
        return new RectF(topLeft, size);
    }

    /// <summary>The rectangle in canvas units, walking up to the canvas.</summary>
    public RectF CanvasRect
    {
        get
        {
            if (this is Canvas canvas)
                return new RectF(Vector2.Zero, canvas.Resolution);
            var parentElement = Owner.Parent?.GetComponentInParent<UiElement>();
            var parentRect = parentElement is null ? new RectF(Vector2.Zero, Canvas.ReferenceSize) : parentElement.CanvasRect;
            return LayoutIn(parentRect);
        }
    }

    /// <summary>Full-size in the parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Opacity after every fade group above it.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            for (var o = Owner; o is not null; o = o.Parent)
            {
                if (o.GetComponent<FadeGroup>() is { } g)
                    a *= g.Alpha;
            }
            return a;
        }
    }
}

public readonly record struct RectF(Vector2 Position, Vector2 Size)
{
    public float X => Position.X;
    public float Y => Position.Y;
    public float Width => Size.X;
    public float Height => Size.Y;
    public Vector2 Center => Position + Size * 0.5f;

    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
}
