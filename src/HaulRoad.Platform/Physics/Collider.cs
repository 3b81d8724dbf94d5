using System.Numerics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Physics;

/// <summary>A shape of an object that physics knows about. A trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The tag of the owning object, which zone scripts test.</summary>
    public string Tag => Owner.Tag;
}

/// <summary>What a collision entry tells a script about the other side.</summary>
public sealed class Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    public Collider Other { get; } = other;
    public SceneObject OtherObject => Other.Owner;
    public string Tag => Other.Tag;
    public string Name => Other.Owner.Name;
    public Vector3 Point { get; } = point;
    public Vector3 Normal { get; } = normal;
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
