using HaulRoad.Platform.Input;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Truck;

/// <summary>
/// On a desktop, A/D and the left and right arrows steer through the same axis the
/// on-screen steering feeds. The axis is only written while a key is held or just let go,
/// so the on-screen controls keep working beside it.
/// </summary>
public class KeyboardSteering : Script
{
    protected override void OnFrame()
    {
        bool left = Input.IsKeyDown(Key.A) || Input.IsKeyDown(Key.Left);
        bool right = Input.IsKeyDown(Key.D) || Input.IsKeyDown(Key.Right);
        if (left || right)
            Input.SetAxis(CarUserControl.SteeringAxis, (right ? 1f : 0f) - (left ? 1f : 0f));
        else if (Input.WasKeyReleased(Key.A) || Input.WasKeyReleased(Key.Left) || Input.WasKeyReleased(Key.D) || Input.WasKeyReleased(Key.Right))
            Input.SetAxis(CarUserControl.SteeringAxis, 0f);
    }
}
