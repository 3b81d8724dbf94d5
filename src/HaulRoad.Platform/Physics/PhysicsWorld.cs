using System.Numerics;
using HaulRoad.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HaulRoad.Platform.Physics;

/// <summary>
/// A scene's physics. Colliders and bodies join as they are added to the scene; hidden
/// objects leave the simulation and come back when shown. One step: objects moved by scripts
/// push their pose in, wheels and drag add their forces, the simulation advances, bodies
/// write their pose back to their objects, then trigger zones compare what overlaps them
/// with the step before.
/// </summary>
public sealed class PhysicsWorld : IPhysicsWorld
{
    private readonly Scene scene;
    private readonly World world;
    private readonly List<Wheel> wheels = [];
    private readonly Dictionary<SceneObject, BodyRecord> records = [];
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners = [];

    // Every body and the moving ones, in the order they joined; the dead are dropped in batches.
    private readonly List<BodyRecord> all = [];
    private readonly List<BodyRecord> moving = [];
    private int deadRecords;
    private readonly List<BodyRecord> freshStills = [];

    // Colliders that joined, left or moved in the tree since the last step, filed at the next.
    private readonly List<Collider> queued = [];
    private readonly List<BodyRecord> touched = [];
    private readonly List<SceneObject> walk = [];
    private int nextJoin;

    private readonly TriggerZones zones;
    private List<Notice> pending = [];
    private List<Notice> delivering = [];
    private Rigidbody? rayIgnored;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly RayQuery rays = new();

    private enum NoticeKind
    {
        Collision,
        TriggerEntry,
        TriggerExit,
    }

    /// <summary>A hook to call after the step: kept as data, not as a delegate made per event.</summary>
    private readonly record struct Notice(Script Script, NoticeKind Kind, Collider? Other, Collision? Collision);
    private readonly List<(BodyRecord Other, Arbiter Arbiter)> newContacts = [];
    private int nextSequence;
    private bool synced;
    private int seenStillVersion = -1;
    private bool disposed;

    public PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World();
        world.Gravity = new JVector(0, -9.81f, 0);
        world.SubstepCount = 2;
        world.SolverIterations = (8, 4);
        // The regular solver takes contacts in the order the broad phase finds them, which
        // follows hash codes that differ from process to process: the same seeded run then
        // ends differently. This mode sorts them by island and shape first.
        world.SolveMode = SolveMode.Deterministic;
        zones = new TriggerZones(this, scene);
        rayFilter = RayPassesThrough;
        foreach (var c in scene.AllObjects().SelectMany(o => o.Components))
            Added(c);
        scene.ComponentAdded += Added;
        scene.ComponentRemoved += Removed;
        scene.ParentChanged += Reparented;
        scene.Physics = this;
    }

    /// <summary>Creates the physics of a scene and makes it the scene's.</summary>
    public static PhysicsWorld For(Scene scene) => new(scene);

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    public int BodyCount => world.RigidBodies.Count;

    /// <summary>Bodies that move (dynamic or kinematic) among <see cref="BodyCount"/>.</summary>
    public int MovingBodyCount => moving.Count(r => r.Body is not null);

    public int TriggerZoneCount => zones.Count;

    /// <summary>Objects physics keeps a body for, shown or hidden: what leaves the scene must leave this too.</summary>
    internal int RecordCount => records.Count;

    /// <summary>Moving bodies that are awake (the others sleep until something touches them).</summary>
    public int AwakeBodyCount => moving.Count(r => r.Body is { IsActive: true });
    public long StepCount { get; private set; }

    private void Added(Component c)
    {
        if (c is Collider col)
            col.JoinOrder = nextJoin++;
        Track(c, added: true);
    }

    private void Removed(Component c) => Track(c, added: false);

    /// <summary>Queues what a change of a component can move from one body to another; filed on the next step.</summary>
    private void Track(Component c, bool added)
    {
        switch (c)
        {
            case Collider col:
                Queue(col);
                break;
            case Rigidbody rb:
                // Every collider under the object may now belong to this body or lose it.
                QueueSubtree(rb.Owner);
                break;
            case Wheel w:
                if (added)
                    wheels.Add(w);
                else
                    wheels.Remove(w);
                break;
        }
    }

    /// <summary>An object moved to another parent: the colliders under it may belong to another body now.</summary>
    private void Reparented(SceneObject o) => QueueSubtree(o);

    private void QueueSubtree(SceneObject root)
    {
        walk.Clear();
        walk.Add(root);
        while (walk.Count > 0)
        {
            var o = walk[^1];
            walk.RemoveAt(walk.Count - 1);
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider c)
                    Queue(c);
            }
            var children = o.Children;
            for (int i = children.Count - 1; i >= 0; i--)
                walk.Add(children[i]);
        }
    }

    /// <summary>A collider became a trigger or stopped being one: it changes between a body and a zone.</summary>
    internal void Refile(Collider c) => Queue(c);

    private void Queue(Collider c)
    {
        synced = false;
        if (c.Queued)
            return;
        c.Queued = true;
        queued.Add(c);
    }

    // ---- building bodies ------------------------------------------------------------

    /// <summary>
    /// Files each queued collider into the body it belongs to now (none, for a trigger or a
    /// collider that left) and each trigger into the zones. Costs what was queued, not the scene.
    /// </summary>
    private void FileQueued()
    {
        // In the order they joined, so bodies and zones are made in the same order every run.
        if (queued.Count > 1)
            queued.Sort(static (a, b) => a.JoinOrder.CompareTo(b.JoinOrder));
        for (int i = 0; i < queued.Count; i++)
        {
            var c = queued[i];
            c.Queued = false;
            File(c);
            zones.File(c);
        }
        queued.Clear();
        foreach (var rec in touched)
        {
            rec.Touched = false;
            if (rec.Dead)
                continue;
            if (rec.Colliders.Count == 0)
            {
                Retire(rec);
                continue;
            }
            rec.BuiltVersion = int.MinValue;
            if (!rec.IsMoving && !rec.Fresh)
            {
                rec.Fresh = true;
                freshStills.Add(rec);
            }
        }
        touched.Clear();
        if (deadRecords > 32 && deadRecords * 2 > all.Count)
        {
            all.RemoveAll(IsDead);
            moving.RemoveAll(IsDead);
            deadRecords = 0;
        }
    }

    private static readonly Predicate<BodyRecord> IsDead = r => r.Dead;

    /// <summary>The object whose body a solid collider is part of: its own body's, or its own for still scenery.</summary>
    private static SceneObject? KeyOf(Collider c)
    {
        if (c.IsTrigger || !c.IsAttached || c.Owner.IsDestroyed)
            return null;
        return c.AttachedBody?.Owner ?? c.Owner;
    }

    private void File(Collider c)
    {
        var key = KeyOf(c);
        var rec = c.Record;
        if (rec is not null && rec.Key == key && !rec.Dead && IsCurrent(rec))
            return;
        if (rec is not null)
        {
            rec.Colliders.Remove(c);
            c.Record = null;
            Touch(rec);
        }
        if (key is null)
            return;
        var target = RecordFor(key);
        // The body's colliders stay in the order they joined, as its shapes are made in it.
        int at = target.Colliders.Count;
        while (at > 0 && target.Colliders[at - 1].JoinOrder > c.JoinOrder)
            at--;
        target.Colliders.Insert(at, c);
        c.Record = target;
        Touch(target);
    }

    /// <summary>A record stands for its object's body as long as the object keeps the same rigidbody (or none).</summary>
    private static bool IsCurrent(BodyRecord rec) => !rec.Key.IsDestroyed && rec.Rigidbody == rec.Key.GetComponent<Rigidbody>();

    private BodyRecord RecordFor(SceneObject key)
    {
        if (records.TryGetValue(key, out var rec))
        {
            if (IsCurrent(rec))
                return rec;
            // A rigidbody came onto still scenery: a new body takes over its colliders.
            foreach (var c in rec.Colliders)
            {
                c.Record = null;
                Queue(c);
            }
            rec.Colliders.Clear();
            Retire(rec);
        }
        rec = new BodyRecord(key, key.GetComponent<Rigidbody>(), nextSequence++);
        records[key] = rec;
        all.Add(rec);
        if (rec.IsMoving)
            moving.Add(rec);
        else
            key.CountStillBody(1);
        return rec;
    }

    private void Touch(BodyRecord rec)
    {
        if (rec.Touched)
            return;
        rec.Touched = true;
        touched.Add(rec);
    }

    private void Retire(BodyRecord rec)
    {
        if (rec.Dead)
            return;
        RemoveBody(rec);
        rec.Dead = true;
        deadRecords++;
        if (records.TryGetValue(rec.Key, out var filed) && filed == rec)
            records.Remove(rec.Key);
        if (!rec.IsMoving)
            rec.Key.CountStillBody(-1);
        foreach (var c in rec.Colliders)
        {
            if (c.Record == rec)
                c.Record = null;
        }
    }

    private void RemoveBody(BodyRecord rec)
    {
        if (rec.Body is null)
            return;
        foreach (var s in rec.Body.Shapes)
            shapeOwners.Remove(s);
        world.Remove(rec.Body);
        rec.Body = null;
        if (rec.Rigidbody is { } rb)
            rb.Body = null;
        rec.Touching.Clear();
        // Sleepers skip the contact pass, so they are told here that this one is gone.
        foreach (var other in moving)
            other.Touching.Remove(rec);
    }

    private void BuildBody(BodyRecord rec)
    {
        var rb = rec.Rigidbody;
        Vector3 keepVelocity = rb?.Velocity ?? Vector3.Zero;
        Vector3 keepAngular = rb?.AngularVelocity ?? Vector3.Zero;
        RemoveBody(rec);
        rec.BuiltVersion = rec.Version;

        var key = rec.Key;
        var rotation = key.Rotation;
        Matrix4x4.Invert(key.WorldMatrix, out var toKey);
        // Static scenery keeps its scale baked into the shapes; bodies are built unscaled.
        var keyScale = rb is null ? key.LocalScale : Vector3.One;
        var com = rb?.CenterOfMass ?? Vector3.Zero;
        rec.ComOffset = com;

        var shapes = new List<(RigidBodyShape Shape, Collider Collider)>();
        foreach (var c in rec.Colliders)
        {
            if (!c.Enabled)
                continue;
            // The collider's frame relative to the body's, unscaled rotation plus position.
            var rel = c.Owner == key ? Matrix4x4.Identity : c.Owner.WorldMatrix * toKey;
            if (rb is not null && c.Owner != key)
            {
                Matrix4x4.Decompose(rel, out _, out var rr, out var rt);
                rel = Matrix4x4.CreateFromQuaternion(rr) * Matrix4x4.CreateTranslation(rt);
            }
            foreach (var s in MakeShapes(c, rel, keyScale, com))
                shapes.Add((s, c));
        }
        if (shapes.Count == 0)
            return;

        var body = world.CreateRigidBody();
        body.Tag = rec;
        body.Position = (JVector)(key.Position + Vector3.Transform(com, rotation));
        body.Orientation = (JQuaternion)rotation;
        foreach (var (s, c) in shapes)
        {
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapeOwners[s] = c;
        }
        body.Friction = rec.Colliders[0].Friction;
        if (rb is null)
        {
            body.MotionType = MotionType.Static;
        }
        else
        {
            body.SetMassInertia(rb.Mass);
            body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.AffectedByGravity = rb.UseGravity;
            body.DeactivationTime = TimeSpan.FromSeconds(Math.Max(rb.SleepAfterSeconds, 0.05f));
            rb.Body = body;
            if (!rb.IsKinematic)
            {
                body.Velocity = (JVector)keepVelocity;
                body.AngularVelocity = (JVector)keepAngular;
            }
        }
        rec.Body = body;
        rec.SyncedPosition = key.Position;
        rec.SyncedRotation = rotation;
    }

    private static IEnumerable<RigidBodyShape> MakeShapes(Collider c, Matrix4x4 rel, Vector3 keyScale, Vector3 com)
    {
        var scaleM = Matrix4x4.CreateScale(keyScale);
        var full = rel * scaleM * Matrix4x4.CreateTranslation(-com);
        switch (c)
        {
            case BoxCollider box:
                {
                    Matrix4x4.Decompose(full, out var sc, out var rot, out _);
                    var size = Vector3.Abs(box.Size * sc);
                    size = Vector3.Max(size, new Vector3(0.01f));
                    var center = Vector3.Transform(box.Center, full);
                    return [Offset(new BoxShape(size.X, size.Y, size.Z), center, rot)];
                }
            case SphereCollider sphere:
                {
                    Matrix4x4.Decompose(full, out var sc, out _, out _);
                    float r = Math.Max(sphere.Radius * MathF.Max(sc.X, MathF.Max(sc.Y, sc.Z)), 0.01f);
                    return [Offset(new SphereShape(r), Vector3.Transform(sphere.Center, full), Quaternion.Identity)];
                }
            case ConvexCollider convex when convex.Points.Length >= 4:
                {
                    var pts = convex.Points.Select(p => (JVector)Vector3.Transform(p, full)).ToArray();
                    return [new PointCloudShape(pts)];
                }
            case MeshCollider { Mesh: { } mesh } when mesh.TriangleCount > 0:
                {
                    var verts = mesh.Positions.Select(p => (JVector)Vector3.Transform(p, full)).ToArray();
                    var tris = new List<JTriangle>(mesh.TriangleCount);
                    var idx = mesh.Indices;
                    for (int i = 0; i < idx.Length; i += 3)
                    {
                        // Faces wind so that (b − a) × (c − a) points out of the solid side, as the engine expects.
                        var a = verts[idx[i]];
                        var b = verts[idx[i + 1]];
                        var cc = verts[idx[i + 2]];
                        var n = JVector.Cross(b - a, cc - a);
                        if (n.LengthSquared() < 1e-12f)
                            continue;
                        tris.Add(new JTriangle(a, b, cc));
                    }
                    if (tris.Count == 0)
                        return [];
                    var tm = new TriangleMesh(tris.ToArray(), false);
                    return TriangleShape.CreateAllShapes(tm).Cast<RigidBodyShape>().ToList();
                }
            default:
                return [];
        }
    }

    private static RigidBodyShape Offset(RigidBodyShape shape, Vector3 center, Quaternion rotation)
    {
        if (center.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.999999f)
            return shape;
        var m = JMatrix.CreateFromQuaternion((JQuaternion)rotation);
        return new TransformedShape(shape, (JVector)center, m);
    }

    // ---- stepping -------------------------------------------------------------------

    /// <summary>
    /// Builds the bodies of the shown still scenery (the terrain's thousands of triangles among
    /// them) while the scene loads, so that its first step costs what any other does.
    /// </summary>
    public void Prepare()
    {
        if (disposed)
            return;
        FileQueued();
        foreach (var rec in all)
        {
            if (!rec.IsMoving && !rec.Dead && rec.Body is null && !rec.Key.IsDestroyed && rec.Key.ActiveInHierarchy)
                BuildBody(rec);
        }
    }

    public void Step(float seconds)
    {
        if (disposed || !(seconds > 0f))
            return;
        var profile = Profile;
        profile?.Begin();
        if (queued.Count > 0)
            FileQueued();
        SyncIn(seconds);
        profile?.Lap(0);
        foreach (var w in wheels)
            WheelPhysics.Update(this, w, seconds);
        if (profile is not null)
            profile.WheelUpdates += wheels.Count;
        profile?.Lap(1);
        ApplyBodyForces();
        foreach (var rec in moving)
            rec.VelocityBefore = rec.Body is { } b ? (Vector3)b.Velocity : Vector3.Zero;
        profile?.Lap(2);
        world.Step(seconds, false);
        StepCount++;
        if (profile is not null)
        {
            profile.Begin();
            profile.AddEngine(world.DebugTimings);
        }
        SyncOut();
        profile?.Lap(3);
        FindContacts();
        profile?.Lap(4);
        zones.Update(moving);
        if (profile is not null)
        {
            profile.Lap(5);
            profile.Steps++;
        }
    }

    /// <summary>When set, every step adds its time stage by stage.</summary>
    public PhysicsProfile? Profile { get; set; }

    private void SyncIn(float stepSeconds = 0.02f)
    {
        synced = true;
        // Still bodies need a look only when the scene says something of theirs changed;
        // otherwise only the moving ones and the still ones new since the last step, all in
        // the order they joined either way.
        if (scene.StillBodyVersion != seenStillVersion)
        {
            seenStillVersion = scene.StillBodyVersion;
            foreach (var rec in all)
                SyncIn(rec, stepSeconds);
            foreach (var rec in freshStills)
                rec.Fresh = false;
            freshStills.Clear();
        }
        else if (freshStills.Count > 0)
        {
            SyncInWithFresh(stepSeconds);
        }
        else
        {
            foreach (var rec in moving)
                SyncIn(rec, stepSeconds);
        }
    }

    /// <summary>The moving bodies and the fresh still ones, merged by the order they joined.</summary>
    private void SyncInWithFresh(float stepSeconds)
    {
        if (freshStills.Count > 1)
            freshStills.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        int f = 0;
        foreach (var rec in moving)
        {
            for (; f < freshStills.Count && freshStills[f].Sequence < rec.Sequence; f++)
                SyncIn(freshStills[f], stepSeconds);
            SyncIn(rec, stepSeconds);
        }
        for (; f < freshStills.Count; f++)
            SyncIn(freshStills[f], stepSeconds);
        foreach (var rec in freshStills)
            rec.Fresh = false;
        freshStills.Clear();
    }

    private void SyncIn(BodyRecord rec, float stepSeconds)
    {
        if (rec.Dead)
            return;
        bool active = rec.Key.ActiveInHierarchy;
        if (!active)
        {
            if (rec.Body is not null)
                RemoveBody(rec);
            return;
        }
        if (rec.Body is null || rec.BuiltVersion != rec.Version)
        {
            BuildBody(rec);
            return;
        }
        var body = rec.Body;
        var pos = rec.Key.Position;
        var rot = rec.Key.Rotation;
        bool moved = pos != rec.SyncedPosition || !SameRotation(rot, rec.SyncedRotation);
        if (rec.Rigidbody is { IsKinematic: true })
        {
            if (moved)
            {
                // The step carries the body to where the script put its object, at the
                // speed that takes: it pushes what it meets and ends the step in place
                // (placed there first, the step would carry it one tick beyond).
                var target = pos + Vector3.Transform(rec.ComOffset, rot);
                body.Velocity = (JVector)((target - (Vector3)body.Position) / stepSeconds);
                if (!SameRotation(rot, rec.SyncedRotation))
                    body.Orientation = (JQuaternion)rot;
                body.SetActivationState(true);
            }
            else if (((Vector3)body.Velocity).LengthSquared() > 0)
            {
                body.Velocity = JVector.Zero;
            }
        }
        else if (moved)
        {
            body.Position = (JVector)(pos + Vector3.Transform(rec.ComOffset, rot));
            body.Orientation = (JQuaternion)rot;
            if (rec.IsDynamic)
                body.SetActivationState(true);
        }
        rec.SyncedPosition = pos;
        rec.SyncedRotation = rot;
    }

    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;

    private void ApplyBodyForces()
    {
        foreach (var rec in moving)
        {
            if (rec.Body is not { } body || rec.Rigidbody is not { IsKinematic: false } rb)
                continue;
            var pendingForce = rb.TakePendingForce();
            if (pendingForce != Vector3.Zero)
            {
                var f = (JVector)pendingForce;
                body.AddForce(f, true);
            }
            if (rb.AirDrag > 0f)
            {
                var v = (Vector3)body.Velocity;
                float speed = v.Length();
                if (speed > 0.01f)
                {
                    var drag = (JVector)(-v * (rb.AirDrag * speed));
                    body.AddForce(drag, false);
                }
            }
        }
    }

    private void SyncOut()
    {
        foreach (var rec in moving)
        {
            // A sleeping body has not moved since it fell asleep: its object is where it lies.
            if (rec.Body is not { } body || !rec.IsDynamic || !body.IsActive)
                continue;
            var rot = Quaternion.Normalize(body.Orientation);
            var pos = (Vector3)body.Position - Vector3.Transform(rec.ComOffset, rot);
            if (!IsFinite(pos) || !float.IsFinite(rot.W))
            {
                // A blown-up body goes back to its last good pose at rest.
                body.Position = (JVector)(rec.SyncedPosition + Vector3.Transform(rec.ComOffset, rec.SyncedRotation));
                body.Orientation = (JQuaternion)rec.SyncedRotation;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            rec.Key.Rotation = rot;
            rec.Key.Position = pos;
            rec.SyncedPosition = rec.Key.Position;
            rec.SyncedRotation = rec.Key.Rotation;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- collisions -----------------------------------------------------------------

    private void FindContacts()
    {
        foreach (var rec in moving)
        {
            // A sleeping body's contacts stay as they are: a new one wakes it, and none can end
            // while its whole island sleeps.
            if (rec.Body is not { } body || !body.IsActive)
                continue;
            var now = rec.TouchingNext;
            now.Clear();
            newContacts.Clear();
            foreach (var arb in body.Contacts)
            {
                var other = arb.Body1 == body ? arb.Body2 : arb.Body1;
                if (other.Tag is not BodyRecord o || o == rec || !now.Add(o))
                    continue;
                if (rec.Touching.Contains(o))
                    continue;
                // Two moving bodies see each other; report the pair once, from the first.
                if (o.IsMoving && o.Touching.Contains(rec))
                    continue;
                newContacts.Add((o, arb));
            }
            // The engine lists contacts in an order that differs between processes; the
            // hooks run in the order the bodies joined, so a seeded run repeats.
            if (newContacts.Count > 1)
                newContacts.Sort(static (a, b) => a.Other.Sequence.CompareTo(b.Other.Sequence));
            foreach (var (o, arb) in newContacts)
            {
                ContactOf(arb, body, out var point, out var normal);
                QueueCollision(rec, o, point, normal);
                QueueCollision(o, rec, point, -normal);
            }
            rec.TouchingNext = rec.Touching;
            rec.Touching = now;
        }
    }

    /// <summary>Where two bodies touch, and the normal pointing out of the other body into <paramref name="self"/>.</summary>
    private static void ContactOf(Arbiter arb, JBody self, out Vector3 point, out Vector3 normal)
    {
        ref var data = ref arb.Handle.Data;
        var b1 = (Vector3)arb.Body1.Position;
        var b2 = (Vector3)arb.Body2.Position;
        if ((data.UsageMask & 1u) != 0)
        {
            point = b1 + (Vector3)data.Contact0.RelativePosition1;
            var n = (Vector3)data.Contact0.Normal;
            normal = arb.Body1 == self ? -n : n;
        }
        else
        {
            point = (b1 + b2) / 2f;
            var selfPos = (Vector3)self.Position;
            normal = selfPos - (arb.Body1 == self ? b2 : b1);
        }
        normal = normal.LengthSquared() > 1e-10f ? Vector3.Normalize(normal) : Vector3.UnitY;
    }

    private void QueueCollision(BodyRecord self, BodyRecord other, Vector3 point, Vector3 normal)
    {
        var otherCollider = other.Colliders.FirstOrDefault(c => c.Enabled);
        if (otherCollider is null || self.Body is null || other.Body is null)
            return;
        var relative = self.VelocityBefore - other.VelocityBefore;
        var collision = new Collision(otherCollider, point, normal, relative);
        AddNotices(self.Key, NoticeKind.Collision, null, collision);
    }

    // ---- trigger zones --------------------------------------------------------------

    internal DynamicTree Tree => world.DynamicTree;

    internal void QueueTrigger(Collider zone, Collider other, bool entry)
    {
        var kind = entry ? NoticeKind.TriggerEntry : NoticeKind.TriggerExit;
        AddNotices(zone.Owner, kind, other, null);
        var otherKey = other.AttachedBody?.Owner ?? other.Owner;
        AddNotices(otherKey, kind, zone, null);
    }

    private void AddNotices(SceneObject o, NoticeKind kind, Collider? other, Collision? collision)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Script s)
                pending.Add(new Notice(s, kind, other, collision));
        }
    }

    public void DeliverNotifications()
    {
        if (pending.Count == 0)
            return;
        // Hooks may cause more notices: those wait for the next step.
        var batch = pending;
        pending = delivering;
        delivering = batch;
        List<Exception>? errors = null;
        try
        {
            foreach (var n in batch)
            {
                var script = n.Script;
                if (!script.IsActiveAndEnabled || !script.Started)
                    continue;
                try
                {
                    switch (n.Kind)
                    {
                        case NoticeKind.Collision:
                            script.OnCollisionEntry(n.Collision!);
                            break;
                        case NoticeKind.TriggerEntry:
                            script.OnTriggerEntry(n.Other!);
                            break;
                        default:
                            script.OnTriggerExit(n.Other!);
                            break;
                    }
                }
                catch (Exception e)
                {
                    (errors ??= []).Add(e);
                }
            }
        }
        finally
        {
            batch.Clear();
        }
        if (errors is { Count: 1 })
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(errors[0]);
        if (errors is not null)
            throw new AggregateException(errors);
    }

    // ---- queries --------------------------------------------------------------------

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f) || disposed)
            return false;
        if (queued.Count > 0 || !synced)
        {
            // Something joined since the last step: bring the simulation up to date first.
            FileQueued();
            SyncIn();
        }
        var dir = Vector3.Normalize(direction);
        rayIgnored = ignore;
        // A ray exactly along a shared edge or through a vertex of a triangle mesh can slip
        // between the faces, and grid vertices sit on round numbers that callers like to use;
        // a sideways nudge of a couple of centimetres keeps rays off them.
        var nudged = origin + RayNudge(dir);
        // Should the nudge carry the ray off a thin edge it would have met, the ray as given
        // still counts: both are cast in the one walk.
        bool found = rays.Cast(world.DynamicTree, (JVector)nudged, (JVector)origin, (JVector)dir, maxDistance, rayFilter,
            out var proxy, out var normal, out var lambda, out bool byGiven);
        if (Profile is { } profile)
        {
            profile.Rays++;
            if (!found || byGiven)
                profile.NudgedMisses++;
        }
        if (!found)
            return false;
        if (proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape, out var collider))
            return false;
        var n = (Vector3)normal;
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit = new RaycastHit(collider, origin + dir * lambda, n, lambda);
        return true;
    }

    /// <summary>What a ray may hit: a shape physics knows, not on the ignored body. One delegate for every ray.</summary>
    private bool RayPassesThrough(IDynamicTreeProxy p) =>
        p is RigidBodyShape s && (rayIgnored?.Body is not { } ignored || s.RigidBody != ignored) && shapeOwners.ContainsKey(s);

    private static Vector3 RayNudge(Vector3 dir)
    {
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.Cross(dir, Vector3.UnitY) : Vector3.Cross(dir, Vector3.UnitX);
        var other = Vector3.Cross(dir, side);
        return Vector3.Normalize(side) * 0.023f + Vector3.Normalize(other) * 0.017f;
    }

    internal Collider? ColliderOf(RigidBodyShape shape) => shapeOwners.GetValueOrDefault(shape);

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        scene.ComponentAdded -= Added;
        scene.ComponentRemoved -= Removed;
        scene.ParentChanged -= Reparented;
        foreach (var rec in all)
        {
            if (rec.Dead)
                continue;
            if (rec.Rigidbody is { } rb)
                rb.Body = null;
            if (!rec.IsMoving)
                rec.Key.CountStillBody(-1);
        }
        zones.Dispose();
        records.Clear();
        all.Clear();
        moving.Clear();
        world.Dispose();
    }
}
