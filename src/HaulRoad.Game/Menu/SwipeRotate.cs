using System.Numerics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Menu;

/// <summary>
/// Turns its object (the garage turntable) about its own up axis while the player drags across
/// the drag area that targets it: rightward movement turns it to the left, as if pushing its
/// near side. The mouse wheel turns it too.
/// </summary>
public class SwipeRotate : Script, IDragHandler
{
    public const string PointerAxis = "Mouse X";

    /// <summary>Degrees the mouse wheel turns the truck per notch.</summary>
    public const float WheelDegrees = 15f;

    private float rotationSpeed = 100f;

    public float RotationSpeed => rotationSpeed;

    protected override void OnFrame()
    {
        float notches = Input.GetAxis(InputState.ScrollWheelAxis);
        if (notches != 0f)
            Owner.Rotate(new Vector3(0f, notches * WheelDegrees, 0f));
    }

    /// <summary>The drag notification: one turn step for this frame's pointer movement.</summary>
    public void OnDrag()
    {
        float degrees = -(Input.GetAxis(PointerAxis) * rotationSpeed * 0.017453292f);
        Owner.Rotate(new Vector3(0f, degrees, 0f));
    }
}
