using System.Numerics;
using HaulRoad.Platform;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Truck;

/// <summary>
/// Puts a flipped or stuck truck back on its wheels where it stands, facing the way it was
/// going, at rest. The player asks with key R or the on-screen button; a computer-driven
/// truck can watch itself and recover on its own.
/// </summary>
public class TruckRecovery : Script
{
    /// <summary>Key R recovers this truck (the player's truck).</summary>
    public bool listenToKey = true;

    /// <summary>Recover without being asked when upside down or stuck for a while (race opponents).</summary>
    public bool automatic;

    /// <summary>Seconds on its side or roof before an automatic recovery.</summary>
    public float flippedSeconds = 2.5f;

    /// <summary>Seconds without progress while the driver asks for throttle before an automatic recovery.</summary>
    public float stuckSeconds = 6f;

    private float flippedFor;
    private float stuckFor;

    public int Recoveries { get; private set; }

    /// <summary>The on-screen button's handler.</summary>
    public void Recover()
    {
        Place(Owner);
        Recoveries++;
        flippedFor = 0f;
        stuckFor = 0f;
    }

    protected override void OnFrame()
    {
        if (listenToKey && Input.WasKeyPressed(Key.R))
            Recover();
    }

    protected override void OnPhysicsTick()
    {
        if (!automatic)
            return;
        float dt = Platform.Time.GameClock.FixedDeltaTime;
        flippedFor = Owner.Up.Y < 0.35f ? flippedFor + dt : 0f;
        var car = Owner.GetComponent<CarController>();
        bool wantsToGo = car is not null && car.AccelInput > 0f;
        stuckFor = wantsToGo && (car!.CurrentSpeed < 1.5f) ? stuckFor + dt : 0f;
        if (flippedFor >= flippedSeconds || stuckFor >= stuckSeconds)
            Recover();
    }

    /// <summary>Sets the truck upright on the ground under it, heading kept, all motion stopped.</summary>
    public static void Place(SceneObject truck, float clearance = 0.25f)
    {
        var body = truck.GetComponent<Rigidbody>();
        var heading = HeadingOf(truck, body);
        var position = truck.Position;
        var physics = truck.Scene.Physics;
        if (physics is not null && physics.Raycast(position + Vector3.UnitY * 6f, -Vector3.UnitY, 30f, out var hit, body))
            position = hit.Point + Vector3.UnitY * clearance;
        else
            position += Vector3.UnitY * clearance;
        truck.Position = position;
        truck.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        body?.Halt();
    }

    /// <summary>The level direction the truck was facing (or moving, when its nose points up or down).</summary>
    public static Vector3 HeadingOf(SceneObject truck, Rigidbody? body)
    {
        var forward = truck.Forward with { Y = 0f };
        if (forward.LengthSquared() > 0.05f)
            return Vector3.Normalize(forward);
        var velocity = (body?.Velocity ?? Vector3.Zero) with { Y = 0f };
        if (velocity.LengthSquared() > 0.25f)
            return Vector3.Normalize(velocity);
        var up = truck.Up with { Y = 0f };
        // Nose down: the roof points the way it was going; nose up: the floor does.
        if (up.LengthSquared() > 0.05f)
            return Vector3.Normalize(truck.Forward.Y < 0f ? up : -up);
        return Vector3.UnitZ;
    }
}
