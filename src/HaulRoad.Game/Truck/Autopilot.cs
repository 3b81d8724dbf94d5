using System.Numerics;
using HaulRoad.Platform;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Truck;

/// <summary>
/// Drives a truck along waypoints: steers towards the next one and holds the pedals to keep
/// a speed. On the player's truck it works the same pedals and steering axis as the player;
/// on any other truck it calls the drive model directly. Tests and demos use it.
/// </summary>
public class Autopilot : Script
{
    public List<Vector3> route = [];

    /// <summary>Speed to hold, in miles per hour.</summary>
    public float targetSpeed = 30f;

    /// <summary>How close (metres, on the level) a waypoint counts as reached.</summary>
    public float reachRadius = 6f;

    /// <summary>Start the route again after the last waypoint.</summary>
    public bool loop;

    /// <summary>Brake to a stop after the last waypoint.</summary>
    public bool stopAtEnd = true;

    public int waypointIndex;

    public bool Finished { get; private set; }

    public float Steering { get; private set; }

    /// <summary>The pedal held: 1 accelerator, −1 brake, 0 none.</summary>
    public int Pedal { get; private set; }

    public void Drive(IEnumerable<Vector3> waypoints, float speedMph)
    {
        route = waypoints.ToList();
        targetSpeed = speedMph;
        waypointIndex = 0;
        Finished = false;
    }

    protected override void OnPhysicsTick()
    {
        var car = Owner.GetComponent<CarController>();
        if (car is null)
            return;
        Decide(car);
        var user = Owner.GetComponent<CarUserControl>();
        if (user is not null)
        {
            switch (Pedal)
            {
                case 1: user.Forward(); break;
                case -1: user.Backward(); break;
                default: user.PointerUp(); break;
            }
            Input.SetAxis(CarUserControl.SteeringAxis, Steering);
        }
        else
        {
            car.Move(Steering, Pedal, Pedal, 0f);
        }
    }

    private void Decide(CarController car)
    {
        var position = Owner.Position;
        while (!Finished && waypointIndex < route.Count && Flat(route[waypointIndex] - position).Length() < reachRadius)
        {
            waypointIndex++;
            if (waypointIndex >= route.Count)
            {
                if (loop && route.Count > 0)
                    waypointIndex = 0;
                else
                    Finished = true;
            }
        }
        if (Finished || route.Count == 0)
        {
            Steering = 0f;
            Pedal = stopAtEnd && car.CurrentSpeed > 1f ? -1 : 0;
            return;
        }

        var toTarget = Flat(route[waypointIndex] - position);
        var local = Vector3.Transform(toTarget, Quaternion.Inverse(Owner.Rotation));
        float angle = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        float maxSteer = car.m_MaximumSteerAngle > 1f ? car.m_MaximumSteerAngle : 30f;
        Steering = Math.Clamp(angle / maxSteer, -1f, 1f);

        // Slow down into bends so the tyres keep their grip.
        float wanted = targetSpeed * (1f - 0.55f * MathF.Abs(Steering));
        float speed = car.CurrentSpeed;
        if (speed < wanted)
            Pedal = 1;
        else if (speed > wanted + 6f)
            Pedal = -1;
        else
            Pedal = 0;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
