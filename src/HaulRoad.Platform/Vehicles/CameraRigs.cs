using System.Numerics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Vehicles;

/// <summary>
/// Follows a vehicle from behind and above, swinging round after it when it turns. With a
/// larger height and distance the same rig gives the higher view. It never goes inside
/// scenery: when something solid stands between the vehicle and the camera's place (a
/// station roof, a gate, a tree, a hillside) the camera comes in along its line of sight to
/// just short of it, at once, and eases back out once the way is clear.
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

    /// <summary>How near the camera comes to the scenery in front of it, in metres.</summary>
    public float Clearance { get; set; } = 0.4f;

    /// <summary>Metres per second the camera eases back out once nothing is in the way.</summary>
    public float EaseOutSpeed { get; set; } = 4f;

    /// <summary>The nearest the camera comes to the point it looks at, however close the scenery.</summary>
    public const float MinimumReach = 1.2f;

    private const int MaxSkippedHits = 4;

    private Vector3 heading = Vector3.UnitZ;
    private Vector3 follow;
    private bool placed;
    private float reach = float.PositiveInfinity;

    /// <summary>The camera is closer in than its place because scenery is in the way (or was, and it is easing out).</summary>
    public bool PulledIn => float.IsFinite(reach);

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
        follow = placed ? Vector3.Lerp(follow, goal, MathX.Clamp01(FollowSpeed * dt)) : goal;
        var look = Target.Position + Vector3.UnitY * LookHeight;
        Owner.Position = KeepOutOfScenery(look, follow, dt, snap: !placed);
        placed = true;
        Owner.LookAt(look);
    }

    /// <summary>The camera's place on the line from <paramref name="look"/> to <paramref name="wanted"/>, short of any scenery.</summary>
    private Vector3 KeepOutOfScenery(Vector3 look, Vector3 wanted, float dt, bool snap)
    {
        var offset = wanted - look;
        float full = offset.Length();
        if (full < 1e-3f)
            return wanted;
        var dir = offset / full;
        float free = FreeDistance(look, dir, full + Clearance);
        float allowed = MathF.Max(MinimumReach, free - Clearance);
        if (snap || allowed < reach)
            reach = allowed; // in at once: never a frame inside
        else if (float.IsFinite(reach))
            reach = MathF.Min(allowed, reach + EaseOutSpeed * dt);
        if (reach >= full)
        {
            reach = float.PositiveInfinity;
            return wanted;
        }
        return look + dir * reach;
    }

    /// <summary>How far the line of sight runs before it meets scenery: the ground and anything that does not move.</summary>
    private float FreeDistance(Vector3 from, Vector3 dir, float length)
    {
        if (Scene.Physics is not { } physics)
            return length;
        var own = Target?.GetComponent<Physics.Rigidbody>();
        float travelled = 0f;
        for (int i = 0; i < MaxSkippedHits && travelled < length; i++)
        {
            if (!physics.Raycast(from + dir * travelled, dir, length - travelled, out var hit, own))
                return length;
            // Loose things (cargo, crates, other trucks) come and go: look past them.
            if (hit.Body is null || hit.Body.IsKinematic)
                return travelled + hit.Distance;
            travelled += hit.Distance + 0.05f;
        }
        return length;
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
