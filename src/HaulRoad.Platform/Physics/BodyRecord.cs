using System.Numerics;
using HaulRoad.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HaulRoad.Platform.Physics;

/// <summary>What physics keeps for one object that is a body: its colliders, the engine's body and the last synced pose.</summary>
internal sealed class BodyRecord(SceneObject key, Rigidbody? rigidbody, int sequence)
{
    public SceneObject Key { get; } = key;

    /// <summary>Order of joining: what ties between bodies are broken by.</summary>
    public int Sequence { get; } = sequence;
    public Rigidbody? Rigidbody { get; } = rigidbody;
    public List<Collider> Colliders { get; } = [];
    public JBody? Body;
    public int BuiltVersion = int.MinValue;
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;
    public Vector3 ComOffset;
    public HashSet<BodyRecord> Touching = [];
    public HashSet<BodyRecord> TouchingNext = [];

    /// <summary>Where the body's shapes reach after the last step (moving bodies only).</summary>
    public Jitter2.LinearMath.JBoundingBox Box;

    /// <summary>The engine body <see cref="Box"/> was taken from.</summary>
    public JBody? BoxOf;

    /// <summary>Velocity before the last step: what a collision entry reports as the impact.</summary>
    public Vector3 VelocityBefore;
    /// <summary>Left the world: its object lost its last collider or was destroyed. The lists drop it later.</summary>
    public bool Dead;

    /// <summary>Still, and new or changed since the last step: the next step builds it without looking at every still body.</summary>
    public bool Fresh;

    /// <summary>Its colliders changed while filing: looked at once the filing is done.</summary>
    public bool Touched;

    public bool IsDynamic => Rigidbody is { IsKinematic: false };
    public bool IsMoving => Rigidbody is not null;

    public int Version
    {
        get
        {
            int v = Rigidbody?.Version ?? 0;
            foreach (var c in Colliders)
                v = v * 31 + c.Version + (c.Enabled ? 1 : 0);
            return v * 17 + Colliders.Count;
        }
    }
}
