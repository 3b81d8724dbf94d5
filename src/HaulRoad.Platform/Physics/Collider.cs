using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Physics;

/// <summary>A shape of an object that physics knows about. A trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            bool changed = isTrigger != value;
            isTrigger = value;
            Version++;
            if (changed && IsAttached && Owner.Scene.Physics is PhysicsWorld physics)
                physics.Refile(this);
        }
    }

    /// <summary>The tag of the owning object, which zone scripts test.</summary>
    public string Tag => Owner.Tag;

    /// <summary>What a tyre rolling on this collider grips like.</summary>
    public Surface Surface { get; set; } = Surface.Asphalt;

    /// <summary>Sliding friction of bodies touching this collider.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>The body this collider moves with: its own object's or the nearest parent's.</summary>
    public Rigidbody? AttachedBody => Owner.GetComponentInParent<Rigidbody>();

    /// <summary>Bumped whenever the shape changes, so physics rebuilds it.</summary>
    internal int Version
    {
        get => version;
        set
        {
            version = value;
            Touched();
        }
    }

    private int version;

    /// <summary>Physics' own: the order the collider joined in, the body it is part of, and whether it waits to be filed.</summary>
    internal int JoinOrder;
    internal BodyRecord? Record;
    internal bool Queued;

    protected override void OnEnabledChanged() => Touched();

    private void Touched()
    {
        if (IsAttached)
            Owner.Scene.StillBodiesTouched();
    }
}

/// <summary>A box around <see cref="Center"/> in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; Version++; } }
    public Vector3 Size { get => size; set { size = value; Version++; } }
}

/// <summary>A sphere around <see cref="Center"/> in the object's frame.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; Version++; } }
    public float Radius { get => radius; set { radius = value; Version++; } }
}

/// <summary>The convex hull of a set of points in the object's frame (cab shapes, rocks).</summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] points = [];

    public Vector3[] Points { get => points; set { points = value; Version++; } }
}

/// <summary>
/// Triangles of a mesh, for terrain from a height grid, roads and ramps. Only for scenery
/// that does not fall: a mesh collider on a moving body collides as its bounding box.
/// Faces collide from the side their winding points out of.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh { get => mesh; set { mesh = value; Version++; } }
}

/// <summary>What the ground is made of, as the tyres feel it.</summary>
public sealed record Surface(string Name, float Grip, float RollingResistance)
{
    public static readonly Surface Asphalt = new("Asphalt", 1.0f, 0.012f);
    public static readonly Surface Concrete = new("Concrete", 0.95f, 0.012f);
    public static readonly Surface Dirt = new("Dirt", 0.72f, 0.03f);
    public static readonly Surface Grass = new("Grass", 0.62f, 0.04f);
    public static readonly Surface Mud = new("Mud", 0.38f, 0.18f);
    public static readonly Surface Sand = new("Sand", 0.55f, 0.09f);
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

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Body => Collider.AttachedBody;
}
