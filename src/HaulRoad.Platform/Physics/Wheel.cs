using System.Numerics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Physics;

/// <summary>Where a wheel touches the ground. A wheel in the air has a zero normal.</summary>
public readonly record struct WheelHit(Vector3 Point, Vector3 Normal, float ForwardSlip, float SidewaysSlip, float Force, Collider? Collider)
{
    public bool IsGrounded => Normal != Vector3.Zero;
}

/// <summary>
/// A ray-cast wheel on a body. Its object marks the top of the suspension travel; the wheel
/// hangs below it by up to <see cref="SuspensionDistance"/>. Each physics step it pushes the
/// body up with a spring and damper and pushes it along the ground with tyre forces, which
/// follow the forward and sideways slip through a friction curve scaled by the wheel's load
/// and the grip of the surface below.
/// </summary>
public sealed class Wheel : Component
{
    public float Radius { get; set; } = 0.5f;
    public float SuspensionDistance { get; set; } = 0.3f;
    public float Spring { get; set; } = 35000f;
    public float Damper { get; set; } = 4000f;

    /// <summary>Grip multipliers of this tyre along and across its rolling direction.</summary>
    public float ForwardGrip { get; set; } = 1f;
    public float SidewaysGrip { get; set; } = 1f;

    /// <summary>Stiffness of the anti-roll bar to <see cref="AntiRollPartner"/> (newtons per unit of travel difference).</summary>
    public float AntiRoll { get; set; }
    public Wheel? AntiRollPartner { get; set; }

    /// <summary>How far up from the contact towards the centre of mass the tyre forces act (0..1); higher rolls less.</summary>
    public float ForceHeight { get; set; } = 0.5f;

    private float motorTorque;
    private float brakeTorque;
    private float steerAngle;

    public float MotorTorque { get => motorTorque; set => motorTorque = float.IsFinite(value) ? value : 0f; }
    public float BrakeTorque { get => brakeTorque; set => brakeTorque = float.IsFinite(value) ? Math.Max(value, 0f) : brakeTorque; }

    /// <summary>Degrees about the body's up axis; positive steers right.</summary>
    public float SteerAngle { get => steerAngle; set => steerAngle = float.IsFinite(value) ? value : 0f; }

    /// <summary>The body the wheel is attached to.</summary>
    public Rigidbody? AttachedBody => Owner.GetComponentInParent<Rigidbody>();

    public bool IsGrounded => Contact.IsGrounded;

    /// <summary>Turns per minute of the tyre.</summary>
    public float Rpm => SpinSpeed * 60f / (2f * MathF.PI);

    /// <summary>0 when fully extended, 1 when fully compressed.</summary>
    public float Compression { get; internal set; }

    /// <summary>The last step's ground contact.</summary>
    public WheelHit Contact { get; internal set; }

    /// <summary>False with a zero-normal hit when the wheel touches nothing.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Contact;
        return hit.IsGrounded;
    }

    /// <summary>Where the wheel's centre is and how it is turned (steer and roll).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var body = AttachedBody?.Owner ?? Owner.Parent ?? Owner;
        var up = body.Up;
        position = Owner.Position - up * (SuspensionDistance * (1f - Compression));
        rotation = Quaternion.Normalize(body.Rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathX.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle));
    }

    /// <summary>Radians per second the tyre turns.</summary>
    internal float SpinSpeed { get; set; }
    internal float SpinAngle { get; set; }
    internal float LastCompressionLength { get; set; } = -1f;
}
