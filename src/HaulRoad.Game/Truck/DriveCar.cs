using System.Numerics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Truck;

/// <summary>Moves its object straight from the virtual axes, without physics.</summary>
public class DriveCar : Script
{
    public float speed = 10f;
    public float rotationSpeed = 100f;

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        Owner.Translate(Owner.Forward * (Input.GetAxis("Vertical") * speed * dt));
        Owner.Rotate(new Vector3(0f, Input.GetAxis("Horizontal") * rotationSpeed * dt, 0f));
    }
}
