using System.Numerics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Vehicles;

/// <summary>
/// Follows a vehicle from behind and above, swinging round after it when it turns. With a
/// larger height and distance the same rig gives the higher view.
/// </summary>
public sealed class ChaseCamera : Script
{
    public SceneObject? Target { get; set; }
    public float Distance { get; set; } = 9f;
    public float Height { get; set; } = 3.5f;

    /// <summary>How high above the target's origin the camera looks.</summary>
    public float LookHeight { get; set; } = 1.5f;

    /// <summary>How quickly the camera catches up with its place (per second).</summary>
    public float FollowSpeed { get; set; } = 6f;

    /// <summary>How quickly the camera swings round behind the vehicle (per second).</summary>
    public float TurnSpeed { get; set; } = 3f;

    private Vector3 heading = Vector3.UnitZ;
    private bool placed;

    /// <summary>Puts the camera straight into its place, with no catching up (scene start, recovery).</summary>
    public void Snap()
    {
        placed = false;
        OnLateFrame();
    }

    protected internal override void OnStart() => Snap();

    protected internal override void OnShown() => Snap();

    protected internal override void OnLateFrame()
    {
        if (Target is null)
            return;
        var flat = Target.Forward with { Y = 0 };
        if (flat.LengthSquared() > 1e-4f)
            flat = Vector3.Normalize(flat);
        else
            flat = heading;
        float dt = Scene.IsLive ? Clock.UnscaledDeltaTime : 0f;
        if (!placed)
        {
            heading = flat;
        }
        else
        {
            var blended = Vector3.Lerp(heading, flat, MathX.Clamp01(TurnSpeed * dt));
            heading = blended.LengthSquared() > 1e-6f ? Vector3.Normalize(blended) : flat;
        }
        var goal = Target.Position - heading * Distance + Vector3.UnitY * Height;
        Owner.Position = placed ? Vector3.Lerp(Owner.Position, goal, MathX.Clamp01(FollowSpeed * dt)) : goal;
        placed = true;
        Owner.LookAt(Target.Position + Vector3.UnitY * LookHeight);
    }
}

/// <summary>
/// Rides fixed to a vehicle: the cab view. It sits where the vehicle's child named
/// <see cref="EyeName"/> marks the driver's eyes, or at <see cref="Offset"/> when there is none.
/// </summary>
public sealed class MountedCamera : Script
{
    public const string EyeName = "DriverEye";

    public SceneObject? Target { get; set; }

    /// <summary>Place in the vehicle's frame when it has no eye marker.</summary>
    public Vector3 Offset { get; set; } = new(-0.45f, 2f, 1.2f);

    /// <summary>Degrees the view looks down from the vehicle's forward.</summary>
    public float Pitch { get; set; } = 6f;

    protected internal override void OnLateFrame()
    {
        if (Target is null)
            return;
        var eye = Target.FindChild(EyeName);
        Owner.Position = eye?.Position ?? Target.Position + Vector3.Transform(Offset, Target.Rotation);
        Owner.Rotation = Target.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pitch * MathX.Deg2Rad);
    }
}

/// <summary>Looks down on a vehicle from a fixed direction in the world: the field view of farm work.</summary>
public sealed class OverheadCamera : Script
{
    public SceneObject? Target { get; set; }

    /// <summary>Where the camera sits relative to the target, in world axes.</summary>
    public Vector3 Offset { get; set; } = new(0f, 22f, -14f);

    public float FollowSpeed { get; set; } = 4f;

    private bool placed;

    protected internal override void OnShown() => placed = false;

    protected internal override void OnLateFrame()
    {
        if (Target is null)
            return;
        var goal = Target.Position + Offset;
        float dt = Clock.UnscaledDeltaTime;
        Owner.Position = placed ? Vector3.Lerp(Owner.Position, goal, MathX.Clamp01(FollowSpeed * dt)) : goal;
        placed = true;
        Owner.LookAt(Target.Position);
    }
}
