using System.Numerics;
using HaulRoad.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HaulRoad.Platform.Physics;

/// <summary>
/// The trigger zones of a scene and what overlaps each, compared after every step with the
/// step before for entries and exits. A zone that stands still is tested only against the few
/// moving bodies, and only once one of them comes into the grid cells the zone covers, so
/// hundreds of zones cost nothing while nothing moves near them: a step visits the zones the
/// moving bodies' cells hold, the zones that move with a body and the zones something is
/// still inside, not the rest. A still zone counts on its object as still scenery does, so the
/// scene says when one of them moves, is shown or hidden, or its collider changes; only then
/// are all zones looked at again. A zone that moves with a body is tested against everything
/// in the world, scenery included. Each zone keeps its shape until its object moves or its
/// collider changes.
/// </summary>
internal sealed class TriggerZones(PhysicsWorld physics, Scene scene)
{
    private const float CellSize = 16f;

    /// <summary>A zone wider than this many cells is tested against every moving body instead.</summary>
    private const int MaxCellsPerZone = 64;

    private readonly Dictionary<Collider, Zone> byCollider = [];
    private readonly List<Zone> zones = [];
    private readonly Dictionary<long, List<Zone>> grid = [];
    private readonly List<Zone> wide = [];
    private readonly List<Zone> due = [];
    private readonly List<IDynamicTreeProxy> queryHits = [];
    private int pass;

    // Zones a step must look at without a moving body's cell leading to them: those on a body,
    // those something is inside, and those filed since the last step.
    private readonly List<Zone> watched = [];
    private readonly List<Zone> filed = [];
    private int seenVersion = -1;

    private readonly record struct Occupant(BodyRecord Body, string Tag, Collider Other);

    private sealed class Zone(Collider collider)
    {
        public readonly Collider Collider = collider;

        /// <summary>The order zones joined in: the order their hooks run in.</summary>
        public int Sequence;
        public bool Dead;
        public List<Occupant> Inside = [];
        public List<Occupant> Now = [];
        public int Mark = -1;

        public int Stamp = int.MinValue;
        public int ShapeVersion = int.MinValue;
        public bool HasShape;
        public RigidBodyShape? Support;
        public Vector3 SupportSize;
        public JVector Position;
        public JQuaternion Rotation;
        public JBoundingBox Box;
        public Rigidbody? Body;

        public bool Watched;
        public bool Filed;

        public bool InGrid;
        public bool IsWide;
        public int X0, Z0, X1, Z1;
    }

    public int Count => zones.Count - dead;

    private int dead;
    private int nextSequence;

    /// <summary>Gives a trigger collider its zone, or takes the zone of one that left or stopped being a trigger.</summary>
    public void File(Collider c)
    {
        bool wanted = c.IsTrigger && c.IsAttached && !c.Owner.IsDestroyed;
        if (byCollider.TryGetValue(c, out var zone))
        {
            if (wanted)
            {
                // Queued again: it may have come onto a body or off one, or moved in the tree.
                Refiled(zone);
                return;
            }
            Unbucket(zone);
            zone.Dead = true;
            byCollider.Remove(c);
            // Dropped in batches, so a zone leaving costs the zone, not the list.
            if (++dead > 32 && dead * 2 > zones.Count)
            {
                zones.RemoveAll(static z => z.Dead);
                dead = 0;
            }
        }
        else if (wanted)
        {
            zone = new Zone(c) { Sequence = nextSequence++ };
            byCollider[c] = zone;
            zones.Add(zone);
            Refiled(zone);
        }
    }

    private void Refiled(Zone z)
    {
        if (z.Filed)
            return;
        z.Filed = true;
        filed.Add(z);
    }

    /// <summary>Finds what overlaps each zone after a step and queues the entries and exits.</summary>
    public void Update(List<BodyRecord> moving)
    {
        if (zones.Count == 0)
            return;
        pass++;
        due.Clear();
        if (scene.StillBodyVersion != seenVersion)
        {
            // A still zone may have moved, changed or been shown: every zone is looked at.
            seenVersion = scene.StillBodyVersion;
            foreach (var z in filed)
                z.Filed = false;
            filed.Clear();
            foreach (var z in zones)
                Look(z);
        }
        else
        {
            foreach (var z in filed)
            {
                z.Filed = false;
                Look(z);
            }
            filed.Clear();
            int kept = 0;
            for (int i = 0; i < watched.Count; i++)
            {
                var z = watched[i];
                if (z.Dead || (z.Body is null && z.Inside.Count == 0))
                {
                    z.Watched = false;
                    continue;
                }
                watched[kept++] = z;
                Look(z);
            }
            watched.RemoveRange(kept, watched.Count - kept);
        }
        foreach (var rec in moving)
        {
            if (rec.Body is not { } body)
                continue;
            // A sleeping body lies where it lay: its box from before still holds.
            if (body.IsActive || rec.BoxOf != body)
            {
                rec.Box = BoundsOf(body);
                rec.BoxOf = body;
            }
            if (!IsFinite(rec.Box))
                continue;
            CellRange(rec.Box, out int x0, out int z0, out int x1, out int z1);
            for (int x = x0; x <= x1; x++)
            {
                for (int zc = z0; zc <= z1; zc++)
                {
                    if (!grid.TryGetValue(Key(x, zc), out var list))
                        continue;
                    foreach (var z in list)
                    {
                        if (!JBoundingBox.Disjoint(rec.Box, z.Box))
                            Due(z);
                    }
                }
            }
            foreach (var z in wide)
            {
                if (!JBoundingBox.Disjoint(rec.Box, z.Box))
                    Due(z);
            }
        }
        // The order of the zones, so that the hooks run in the same order every run.
        if (due.Count > 1)
            due.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        foreach (var z in due)
        {
            Evaluate(z, moving);
            if (z.Inside.Count > 0)
                Watch(z);
        }
    }

    /// <summary>Brings a zone's shape up to date; one on a body or with something inside is due this step.</summary>
    private void Look(Zone z)
    {
        if (z.Dead || !z.Collider.IsAttached || z.Collider.Owner.IsDestroyed)
            return;
        var owner = z.Collider.Owner;
        if (owner.TransformStamp != z.Stamp || z.Collider.Version != z.ShapeVersion)
            Rebuild(z);
        if (z.Body is not null || z.Inside.Count > 0)
        {
            Due(z);
            Watch(z);
        }
    }

    private void Watch(Zone z)
    {
        if (z.Watched)
            return;
        z.Watched = true;
        watched.Add(z);
    }

    private void Due(Zone z)
    {
        if (z.Mark == pass)
            return;
        z.Mark = pass;
        due.Add(z);
    }

    private void Evaluate(Zone z, List<BodyRecord> moving)
    {
        var now = z.Now;
        now.Clear();
        if (z.HasShape && z.Collider.IsActiveAndEnabled)
        {
            if (z.Body is not null)
                CollectFromWorld(z);
            else
                CollectFromMoving(z, moving);
        }
        foreach (var o in now)
        {
            if (!Contains(z.Inside, o.Body, o.Tag))
                physics.QueueTrigger(z.Collider, o.Other, entry: true);
        }
        foreach (var o in z.Inside)
        {
            if (!Contains(now, o.Body, o.Tag))
                physics.QueueTrigger(z.Collider, o.Other, entry: false);
        }
        z.Now = z.Inside;
        z.Inside = now;
    }

    private void CollectFromMoving(Zone z, List<BodyRecord> moving)
    {
        foreach (var rec in moving)
        {
            if (rec.Body is not { } body || JBoundingBox.Disjoint(rec.Box, z.Box))
                continue;
            foreach (var shape in body.Shapes)
                TryAdd(z, rec, shape);
        }
    }

    /// <summary>A zone on a body meets scenery too: ask the world's tree.</summary>
    private void CollectFromWorld(Zone z)
    {
        queryHits.Clear();
        physics.Tree.Query(queryHits, z.Box);
        foreach (var proxy in queryHits)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body || body.Tag is not BodyRecord rec)
                continue;
            if (rec.Rigidbody == z.Body)
                continue;
            TryAdd(z, rec, shape);
        }
    }

    private void TryAdd(Zone z, BodyRecord rec, RigidBodyShape shape)
    {
        if (JBoundingBox.Disjoint(shape.WorldBoundingBox, z.Box))
            return;
        if (physics.ColliderOf(shape) is not { } other || !other.IsActiveAndEnabled)
            return;
        if (Contains(z.Now, rec, other.Tag))
            return;
        var body = shape.RigidBody!;
        var q = body.Orientation;
        var p = body.Position;
        if (NarrowPhase.Overlap(z.Support!, shape, z.Rotation, q, z.Position, p))
            z.Now.Add(new Occupant(rec, other.Tag, other));
    }

    private static bool Contains(List<Occupant> list, BodyRecord body, string tag)
    {
        foreach (var o in list)
        {
            if (o.Body == body && string.Equals(o.Tag, tag, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    // ---- the zone's shape -----------------------------------------------------------

    private void Rebuild(Zone z)
    {
        var c = z.Collider;
        var o = c.Owner;
        z.Stamp = o.TransformStamp;
        z.ShapeVersion = c.Version;
        z.Body = c.AttachedBody;
        z.HasShape = Shape(z);
        if (z.Body is null && z.HasShape)
            Bucket(z);
        else
            Unbucket(z);
    }

    private static bool Shape(Zone z)
    {
        var o = z.Collider.Owner;
        var m = o.WorldMatrix;
        Matrix4x4.Decompose(m, out var scale, out var rot, out _);
        z.Rotation = (JQuaternion)rot;
        switch (z.Collider)
        {
            case BoxCollider b:
                {
                    var size = Vector3.Max(Vector3.Abs(b.Size * scale), new Vector3(0.01f));
                    if (z.Support is not BoxShape || z.SupportSize != size)
                        z.Support = new BoxShape(size.X, size.Y, size.Z);
                    z.SupportSize = size;
                    z.Position = (JVector)Vector3.Transform(b.Center, m);
                    break;
                }
            case SphereCollider s:
                {
                    float r = Math.Max(s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 0.01f);
                    var size = new Vector3(r);
                    if (z.Support is not SphereShape || z.SupportSize != size)
                        z.Support = new SphereShape(r);
                    z.SupportSize = size;
                    z.Position = (JVector)Vector3.Transform(s.Center, m);
                    break;
                }
            case MeshCollider { Mesh: { } mesh }:
                {
                    var size = Vector3.Max(mesh.Bounds.Size * Vector3.Abs(scale), new Vector3(0.01f));
                    if (z.Support is not BoxShape || z.SupportSize != size)
                        z.Support = new BoxShape(size.X, size.Y, size.Z);
                    z.SupportSize = size;
                    z.Position = (JVector)Vector3.Transform(mesh.Bounds.Center, m);
                    break;
                }
            case ConvexCollider { Points.Length: >= 4 } c:
                {
                    // The points can change with the collider's version, which also brings us here.
                    z.Support = new PointCloudShape(c.Points.Select(p => (JVector)(p * scale)).ToArray());
                    z.SupportSize = scale;
                    z.Position = (JVector)o.Position;
                    break;
                }
            default:
                z.Support = null;
                return false;
        }
        z.Support.CalculateBoundingBox(z.Rotation, z.Position, out z.Box);
        return true;
    }

    // ---- the grid of still zones ----------------------------------------------------

    private void Bucket(Zone z)
    {
        bool finite = IsFinite(z.Box);
        int x0 = 0, z0 = 0, x1 = -1, z1 = -1;
        if (finite)
            CellRange(z.Box, out x0, out z0, out x1, out z1);
        bool isWide = !finite || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerZone;
        if (z.InGrid && !isWide && !z.IsWide && z.X0 == x0 && z.Z0 == z0 && z.X1 == x1 && z.Z1 == z1)
            return;
        Unbucket(z);
        z.InGrid = true;
        z.IsWide = isWide;
        // The scene now tells when this object or a parent moves, is shown or hidden.
        z.Collider.Owner.CountStillBody(1);
        if (isWide)
        {
            wide.Add(z);
            return;
        }
        (z.X0, z.Z0, z.X1, z.Z1) = (x0, z0, x1, z1);
        for (int x = x0; x <= x1; x++)
        {
            for (int zc = z0; zc <= z1; zc++)
            {
                long key = Key(x, zc);
                if (!grid.TryGetValue(key, out var list))
                    grid[key] = list = [];
                list.Add(z);
            }
        }
    }

    private void Unbucket(Zone z)
    {
        if (!z.InGrid)
            return;
        z.InGrid = false;
        z.Collider.Owner.CountStillBody(-1);
        if (z.IsWide)
        {
            wide.Remove(z);
            return;
        }
        for (int x = z.X0; x <= z.X1; x++)
        {
            for (int zc = z.Z0; zc <= z.Z1; zc++)
            {
                if (grid.TryGetValue(Key(x, zc), out var list))
                    list.Remove(z);
            }
        }
    }

    /// <summary>The world goes: the still zones stop counting on their objects.</summary>
    public void Dispose()
    {
        foreach (var z in zones)
        {
            if (z.InGrid)
            {
                z.InGrid = false;
                z.Collider.Owner.CountStillBody(-1);
            }
        }
    }

    private static void CellRange(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(box.Min.X);
        z0 = Cell(box.Min.Z);
        x1 = Cell(box.Max.X);
        z1 = Cell(box.Max.Z);
    }

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e8f, 1e8f) / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private static JBoundingBox BoundsOf(Jitter2.Dynamics.RigidBody body)
    {
        var box = JBoundingBox.SmallBox;
        bool first = true;
        foreach (var shape in body.Shapes)
        {
            if (first)
            {
                box = shape.WorldBoundingBox;
                first = false;
            }
            else
            {
                JBoundingBox.CreateMerged(box, shape.WorldBoundingBox, out box);
            }
        }
        return box;
    }

    private static bool IsFinite(in JBoundingBox b) =>
        float.IsFinite(b.Min.X) && float.IsFinite(b.Min.Z) && float.IsFinite(b.Max.X) && float.IsFinite(b.Max.Z);
}
