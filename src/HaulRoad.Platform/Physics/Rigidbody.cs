using System.Numerics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Physics;

/// <summary>
/// Makes its object move under physics: every collider on the object and under it (down to
/// the next body) becomes one rigid body. The object's transform follows the body after each
/// step; a script that moves the object (teleport, recovery) moves the body with it.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 centerOfMass;
    private float mass = 1000f;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngular;
    private Vector3 pendingForce;

    public float Mass
    {
        get => mass;
        set
        {
            mass = Math.Max(value, 1e-3f);
            Version++;
        }
    }

    /// <summary>Centre of mass in the object's own frame.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            if (centerOfMass == value)
                return;
            centerOfMass = value;
            Version++;
        }
    }

    /// <summary>Moved only by scripts (its transform is pushed into physics every step); pushes others.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Air drag: a force of <c>AirDrag × speed²</c> against the motion.</summary>
    public float AirDrag { get; set; }

    /// <summary>Seconds of rest after which the body may sleep; vehicles keep this long so they never doze off.</summary>
    public float SleepAfterSeconds { get; set; } = 1f;

    public Vector3 WorldCenterOfMass => Vector3.Transform(centerOfMass, Owner.WorldMatrix);

    public Vector3 Velocity
    {
        get => Body is { } b ? (Vector3)b.Velocity : pendingVelocity;
        set
        {
            if (!IsFinite(value))
                return;
            if (Body is { } b && !IsKinematic)
            {
                b.Velocity = value;
                b.SetActivationState(true);
            }
            pendingVelocity = value;
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? (Vector3)b.AngularVelocity : pendingAngular;
        set
        {
            if (!IsFinite(value))
                return;
            if (Body is { } b && !IsKinematic)
            {
                b.AngularVelocity = value;
                b.SetActivationState(true);
            }
            pendingAngular = value;
        }
    }

    /// <summary>Adds a force at the centre of mass for the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!IsFinite(force))
            return;
        if (Body is { } b && !IsKinematic)
        {
            var f = (Jitter2.LinearMath.JVector)force;
            b.AddForce(f, true);
        }
        else
        {
            pendingForce += force;
        }
    }

    /// <summary>Adds a force at a world point for the next step (it turns the body too).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint))
            return;
        if (Body is { } b && !IsKinematic)
        {
            var f = (Jitter2.LinearMath.JVector)force;
            var p = (Jitter2.LinearMath.JVector)worldPoint;
            b.AddForce(f, p, true);
        }
        else
        {
            pendingForce += force;
        }
    }

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Stops all motion at once (recovery, teleports).</summary>
    public void Halt()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        pendingForce = Vector3.Zero;
    }

    internal Jitter2.Dynamics.RigidBody? Body { get; set; }
    internal int Version { get; set; }

    internal Vector3 TakePendingForce()
    {
        var f = pendingForce;
        pendingForce = Vector3.Zero;
        return f;
    }

    internal Vector3 PendingVelocity => pendingVelocity;
    internal Vector3 PendingAngularVelocity => pendingAngular;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
