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

    /// <summary>Seconds pressing on without moving before it backs off.</summary>
    public float stuckSeconds = 2.5f;

    private float stuckFor;
    private float backingFor;
    private float backingSteer;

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
        DecideRoute(car);
        // Pressing on against something that does not give: back off on the other lock, then try again.
        const float dt = Platform.Time.GameClock.FixedDeltaTime;
        if (backingFor > 0f)
        {
            backingFor -= dt;
            Pedal = -1;
            Steering = backingSteer;
            return;
        }
        stuckFor = Pedal == 1 && car.CurrentSpeed < 1.5f ? stuckFor + dt : 0f;
        if (stuckFor >= stuckSeconds)
        {
            stuckFor = 0f;
            backingFor = 2.5f;
            // Reversing on the opposite lock swings the nose towards where it wants to go.
            backingSteer = Steering > 0f ? -1f : 1f;
        }
    }

    private void DecideRoute(CarController car)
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
