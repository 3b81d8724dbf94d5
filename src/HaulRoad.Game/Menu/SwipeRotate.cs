using System.Numerics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Menu;

/// <summary>
/// Turns its object (the garage turntable) about its own up axis while the player drags
/// across its hit area: rightward movement turns it to the left, as if pushing its near side.
/// </summary>
public class SwipeRotate : Script
{
    public const string PointerAxis = "Mouse X";

    /// <summary>Where a drag must start to turn the object; without one only <see cref="OnDrag"/> turns it.</summary>
    public UiElement? dragArea;

    private float rotationSpeed = 100f;
    private bool dragging;

    public float RotationSpeed => rotationSpeed;
    public bool Dragging => dragging;

    protected override void OnFrame()
    {
        var input = Input;
        if (input.PointerPressed)
            dragging = dragArea is not null && dragArea.IsActiveAndEnabled && dragArea.CanvasRect.Contains(input.Pointer);
        if (!input.PointerDown)
        {
            dragging = false;
            return;
        }
        if (dragging && input.GetAxis(PointerAxis) != 0f)
            OnDrag();
    }

    /// <summary>The drag notification: one turn step for this frame's pointer movement.</summary>
    public void OnDrag()
    {
        float degrees = -(Input.GetAxis(PointerAxis) * rotationSpeed * 0.017453292f);
        Owner.Rotate(new Vector3(0f, degrees, 0f));
    }
}
