/*
 * Tests the physics world through small scenes that are stepped frame by frame. Launch builds a
 * lab scene with physics and a floor, a callback adds the bodies for the case, and Crate makes the
 * usual one-metre box. ContactLog scripts write down each callback as text in the order it
 * arrives, and most checks compare the whole list, so a missing, repeated or misplaced report
 * fails. Other checks read positions, velocities, body counts and rays after enough steps for the
 * bodies to settle.
 */
using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Physics;

/// <summary>Records what physics told the object it sits on.</summary>
public sealed class ContactLog : Script
{
    /// <summary>
    /// Entries read as kind, name and tag of the other side, in order of arrival. The list is live:
    /// a test that holds it sees later entries without fetching it again.
    /// </summary>
    public List<string> Events { get; } = [];

    protected internal override void OnTriggerEntry(Collider other) => Events.Add($"enter {other.Owner.Name} {other.Tag}");

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit {other.Owner.Name} {other.Tag}");

    /// <summary>
    /// Keeps the collision itself for its normal, point and relative velocity. It grows together
    /// with the "hit" entries, so Hits[0] belongs to the first of them.
    /// </summary>
    public List<Collision> Hits { get; } = [];

    protected internal override void OnCollisionEntry(Collision collision)
    {
        Events.Add($"hit {collision.Name} {collision.Tag}");
        Hits.Add(collision);
    }
}

[Collection(GameCollection.Name)]
public class PhysicsWorldTests
{
    private const string Lab = "PhysicsLab";

    /// <summary>A scene with physics and a flat static floor at y = 0, filled by <paramref name="fill"/>.</summary>
    internal static GameHost Launch(Action<Scene> fill) =>
        GameHost.LaunchFresh(extraScenes: c => c.Add(Lab, null, scene =>
        {
            // Physics is attached before the floor and the case's own objects are made, so
            // everything that follows is created in a scene that already has it.
            PhysicsWorld.For(scene);
            var floor = scene.CreateObject("Floor");
            floor.Tag = "Ground";
            // The box is 1 m thick and centred at -0.5, which puts its top at y = 0. It reaches
            // 100 m to each side, so test positions must stay inside that.
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
            fill(scene);
        })).Load(Lab);

    /// <summary>
    /// The cube measures 1 m and its position is its centre, so a crate at rest on the floor stands
    /// at y = 0.5. The object is returned so that callers can add scripts or change its body.
    /// </summary>
    internal static SceneObject Crate(Scene scene, string name, Vector3 position, string tag = "Untagged")
    {
        var o = scene.CreateObject(name);
        o.Tag = tag;
        o.Position = position;
        o.AddComponent(new Rigidbody { Mass = 50 });
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        return o;
    }

    [Fact]
    public void A_dropped_crate_lands_once_on_the_floor_and_comes_to_rest()
    {
        // The crate's underside starts 2.5 m above the floor, which gives it a clear falling speed
        // at the moment of the hit.
        using var host = Launch(scene => Crate(scene, "Crate", new Vector3(0, 3, 0)).AddComponent(new ContactLog()));
        host.StepSeconds(3);
        var crate = host.Find("Crate");
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
        var log = crate.GetComponent<ContactLog>()!;
        // One entry for the whole landing: staying in contact must not be reported again.
        Assert.Equal(["hit Floor Ground"], log.Events);
        // The floor pushes up at the bottom of the crate; the crate was falling onto it.
        var hit = log.Hits[0];
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.2f);
        Assert.True(hit.RelativeVelocity.Y < -3f, $"relative velocity {hit.RelativeVelocity}");
    }

    /// <summary>
    /// The rest height is the distance from the origin to the lowest point: half the side of the
    /// box, the radius of the sphere, and 0.25 for the wedge.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.7f)]
    [InlineData("convex", 0.25f)]
    public void Each_kind_of_shape_comes_to_rest_on_the_floor_at_its_own_height(string shape, float restHeight)
    {
        using var host = Launch(scene =>
        {
            var o = scene.CreateObject("Body");
            o.Position = new Vector3(0, 3, 0);
            o.AddComponent(new Rigidbody { Mass = 40 });
            // The type argument is needed because the arms create different collider types, from
            // which the compiler could not infer a common one.
            o.AddComponent<Collider>(shape switch
            {
                "box" => new BoxCollider { Size = Vector3.One },
                "sphere" => new SphereCollider { Radius = 0.7f },
                // A flat wedge: its lowest points are a quarter metre below its origin.
                _ => new ConvexCollider
                {
                    Points = [new(-1, -0.25f, -1), new(1, -0.25f, -1), new(-1, -0.25f, 1), new(1, -0.25f, 1), new(0, 0.25f, 0)],
                },
            });
        });
        host.StepSeconds(4);
        var body = host.Find("Body");
        Assert.InRange(body.Position.Y, restHeight - 0.06f, restHeight + 0.06f);
        Assert.True(body.GetComponent<Rigidbody>()!.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void Collision_entry_reaches_both_sides_with_the_other_name_and_tag()
    {
        using var host = Launch(scene =>
        {
            var wall = scene.CreateObject("Barrier");
            wall.Tag = "Obstacle";
            wall.Position = new Vector3(0, 1, 5);
            wall.AddComponent(new BoxCollider { Size = new Vector3(4, 2, 0.5f) });
            wall.AddComponent(new ContactLog());
            var crate = Crate(scene, "Crate", new Vector3(0, 0.5f, 0), "Player");
            crate.AddComponent(new ContactLog());
        });
        // The crate settles on the floor first, so the push along Z starts from rest. The gap to
        // the barrier is then 4.25 m, from the crate's face at 0.5 to the barrier's at 4.75.
        host.StepSeconds(1);
        var crate = host.Find("Crate");
        crate.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 8);
        host.StepSeconds(2);
        // The crate has also hit the floor, so its log is only searched for the barrier. The
        // barrier's log must match exactly: it is static and reports nothing for the floor it
        // stands on.
        Assert.Contains("hit Barrier Obstacle", crate.GetComponent<ContactLog>()!.Events);
        Assert.Equal(["hit Crate Player"], host.Find("Barrier").GetComponent<ContactLog>()!.Events);
    }

    [Fact]
    public void A_trigger_zone_reports_one_entry_and_one_exit_per_pass_with_the_other_tag()
    {
        using var host = Launch(scene =>
        {
            var zone = scene.CreateObject("Zone");
            zone.Position = new Vector3(0, 1, 10);
            zone.AddComponent(new BoxCollider { Size = new Vector3(6, 2, 2), IsTrigger = true });
            zone.AddComponent(new ContactLog());
            // Two colliders on one body still make one pass.
            var mover = scene.CreateObject("Mover");
            mover.Tag = "Player";
            mover.Position = new Vector3(0, 0.5f, 0);
            // A kinematic body is not moved by gravity or contacts, so the test alone sets its
            // path.
            mover.AddComponent(new Rigidbody { Mass = 100, IsKinematic = true });
            mover.AddComponent(new BoxCollider { Size = Vector3.One });
            // The second box sits directly in front of the first, making the body 2 m long, from
            // -0.5 to 1.5 around its origin.
            mover.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(0, 0, 1) });
            mover.AddComponent(new ContactLog());
        });
        var mover = host.Find("Mover");
        // The body travels 200 * 0.1 = 20 m. The zone covers z = 9 to 11, so contact begins near z
        // = 7.5 and ends near 11.5, well inside the run.
        for (int i = 0; i < 200; i++)
        {
            mover.Position += new Vector3(0, 0, 0.1f);
            host.Step();
        }
        Assert.Equal(["enter Mover Player", "exit Mover Player"], host.Find("Zone").GetComponent<ContactLog>()!.Events);
        // Both sides are told of the same pass; the zone was given no tag, so it reports as
        // Untagged.
        Assert.Equal(["enter Zone Untagged", "exit Zone Untagged"], mover.GetComponent<ContactLog>()!.Events);
    }

    [Fact]
    public void Trigger_zones_ignore_static_scenery_and_see_a_hidden_body_leave()
    {
        using var host = Launch(scene =>
        {
            var zone = scene.CreateObject("Zone");
            // This 4 m cube is centred at the origin and reaches down into the floor, yet no entry
            // for the floor may appear.
            zone.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true });
            zone.AddComponent(new ContactLog());
            Crate(scene, "Crate", new Vector3(0, 0.5f, 0), "Player");
        });
        host.StepSeconds(0.5f);
        var log = host.Find("Zone").GetComponent<ContactLog>()!.Events;
        Assert.Equal(["enter Crate Player"], log);
        // Hiding a body inside a zone counts as leaving it, although it never moved out.
        host.Find("Crate").SetActive(false);
        host.StepSeconds(0.5f);
        Assert.Equal(["enter Crate Player", "exit Crate Player"], log);
    }

    [Fact]
    public void A_field_of_still_zones_reports_only_the_tiles_a_body_crosses_and_sees_a_tile_that_was_moved()
    {
        const int side = 24;
        using var host = Launch(scene =>
        {
            for (int i = 0; i < side * side; i++)
            {
                var tile = scene.CreateObject($"Tile{i}");
                // Tiles are 2 m wide and touch each other. Column 0 is centred at x = -23 and
                // column 12 at x = 1; the rows run from z = 20 to 68.
                tile.Position = new Vector3(-side + 2 * (i % side) + 1, 0.5f, 20 + 2 * (i / side) + 1);
                tile.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2), IsTrigger = true });
                tile.AddComponent(new ContactLog());
            }
            var post = scene.CreateObject("Post");
            post.Tag = "Post";
            post.Position = new Vector3(4, 1, 90);
            post.AddComponent(new BoxCollider { Size = Vector3.One });
            var mover = scene.CreateObject("Mover");
            mover.Tag = "Player";
            // At x = 1 the 1 m wide body stays within column 12, which spans 0 to 2, and does not
            // touch the neighbouring columns.
            mover.Position = new Vector3(1, 0.5f, 15);
            mover.AddComponent(new Rigidbody { Mass = 100, IsKinematic = true });
            mover.AddComponent(new BoxCollider { Size = Vector3.One });
            // A zone that rides on the body meets scenery as well.
            var sensor = scene.CreateObject("Sensor", mover);
            // The sensor rides at x = 4, in line with the post. It also passes over tiles on its
            // way, and their logs show that zones do not report one another.
            sensor.LocalPosition = new Vector3(3, 0.5f, 0);
            sensor.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), IsTrigger = true });
            sensor.AddComponent(new ContactLog());
        });
        var mover = host.Find("Mover");
        void DriveTo(float z)
        {
            // Steps of 0.25 m are small against the 2 m tiles, so the body overlaps each tile in
            // its way for several steps and cannot jump over one.
            while (mover.Position.Z < z)
            {
                mover.Position += new Vector3(0, 0, 0.25f);
                host.Step();
            }
        }
        List<string> Log(string name) => host.Find(name).GetComponent<ContactLog>()!.Events;

        DriveTo(72);
        for (int i = 0; i < side * side; i++)
        {
            // With side = 24 the crossed column is number 12, so 24 tiles have one entry and one
            // exit and the other 552 have empty logs.
            bool crossed = i % side == side / 2;
            Assert.Equal(crossed ? ["enter Mover Player", "exit Mover Player"] : [], Log($"Tile{i}"));
        }

        // A tile a script puts in the way is met where it now stands.
        host.Find("Tile0").Position = new Vector3(1, 0.5f, 80);
        // The drive passes both the moved tile at z = 80 and the post at z = 90. Tile 0 came from
        // column 0 and had not been touched, so its log holds this pass alone.
        DriveTo(95);
        Assert.Equal(["enter Mover Player", "exit Mover Player"], Log("Tile0"));
        Assert.Equal(["enter Post Post", "exit Post Post"], Log("Sensor"));
    }

    /// <summary>
    /// Still zones are skipped while nothing moving comes near, so each way a zone can change
    /// under a body that sits still must still be noticed: its parent moved, its box grown,
    /// itself hidden and shown again, a body put over it.
    /// </summary>
    [Fact]
    public void A_still_zone_notices_a_parent_moving_it_a_new_size_hiding_and_a_body_put_over_it()
    {
        using var host = Launch(scene =>
        {
            var holder = scene.CreateObject("Holder");
            holder.Position = new Vector3(40, 0, 0);
            var zone = scene.CreateObject("Zone", holder);
            zone.LocalPosition = new Vector3(0, 1, 0);
            zone.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
            zone.AddComponent(new ContactLog());
            var sitter = scene.CreateObject("Sitter");
            sitter.Tag = "Player";
            sitter.Position = new Vector3(0, 0.5f, 0);
            sitter.AddComponent(new Rigidbody { Mass = 100, IsKinematic = true });
            sitter.AddComponent(new BoxCollider { Size = Vector3.One });
        });
        var log = host.Find("Zone").GetComponent<ContactLog>()!.Events;
        // The zone starts 40 m away from the body, so the log must be empty before the first
        // change.
        host.Step(5);
        Assert.Empty(log);

        // Only the parent moves; the zone's local position stays the same, yet its place in the
        // world is now over the body.
        host.Find("Holder").Position = Vector3.Zero;
        host.Step(2);
        Assert.Equal(["enter Sitter Player"], log);

        // Hidden, its script hears nothing; shown again over the body, it is entered again.
        host.Find("Zone").SetActive(false);
        host.Step(2);
        host.Find("Zone").SetActive(true);
        host.Step(2);
        Assert.Equal(["enter Sitter Player", "enter Sitter Player"], log);

        // The zone now covers z = 5 to 7, while the body ends at 0.5, so it is left.
        host.Find("Holder").Position = new Vector3(0, 0, 6);
        host.Step(2);
        // A length of 14 around z = 6 reaches from -1 to 13 and takes in the body again, with
        // neither object having moved.
        host.Find("Zone").GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 14);
        host.Step(2);
        // The slice skips the two entries checked before, so only the effect of the last two
        // changes is compared.
        Assert.Equal(["exit Sitter Player", "enter Sitter Player"], log[2..]);

        // Away again, then the body is set down over it in one jump.
        host.Find("Holder").Position = new Vector3(0, 0, 30);
        host.Step(2);
        // The grown zone now covers z = 23 to 37, and the body lands in its middle without
        // crossing the edge in small steps.
        host.Find("Sitter").Position = new Vector3(0, 0.5f, 30);
        host.Step(2);
        Assert.Equal(["exit Sitter Player", "enter Sitter Player"], log[4..]);
    }

    [Fact]
    public void Still_scenery_is_built_while_the_scene_loads_and_the_rest_by_the_first_step()
    {
        using var host = Launch(scene =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Position = new Vector3(10, 1, 0);
            wall.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 4) });
            var shed = scene.CreateObject("Shed");
            shed.Position = new Vector3(-10, 1, 0);
            shed.AddComponent(new BoxCollider { Size = Vector3.One });
            shed.SetActive(false);
            Crate(scene, "Crate", new Vector3(0, 3, 0));
        });
        // Loaded, not a frame run yet: the floor and the wall are there (beside the engine's
        // own fixed body), the hidden shed and the crate are not.
        var physics = (PhysicsWorld)host.Scene.Physics!;
        // Three is the engine's own body, the floor and the wall. The count is read before any
        // step, as the next check confirms.
        Assert.Equal(3, physics.BodyCount);
        Assert.Equal(0, physics.StepCount);
        // A ray before the first step meets the crate too.
        Assert.True(physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var hit));
        // The crate was not in the count above, yet the ray already finds it, before a step has
        // run.
        Assert.Equal("Crate", hit.Collider.Owner.Name);
        host.Find("Shed").SetActive(true);
        host.Step(2);
        // The shed, now shown, and the crate bring the three bodies to five.
        Assert.Equal(5, physics.BodyCount);
    }

    [Fact]
    public void A_sleeping_crate_is_left_alone_yet_reports_each_new_hit()
    {
        using var host = Launch(scene =>
        {
            // The crate starts 0.1 m above its resting height, so it falls a little and logs the
            // floor once before it goes to sleep.
            var below = Crate(scene, "Below", new Vector3(0, 0.6f, 0));
            below.GetComponent<Rigidbody>()!.SleepAfterSeconds = 0.2f;
            below.AddComponent(new ContactLog());
        });
        host.StepSeconds(2);
        var physics = (PhysicsWorld)host.Scene.Physics!;
        // The test needs a sleeping crate from here on; were it still awake, the later hit would
        // prove nothing about waking.
        Assert.Equal(0, physics.AwakeBodyCount);

        var above = host.Scene.CreateObject("Above");
        // Its underside is at 1.5 and the top of the sleeping crate near 1.0, so it drops about
        // half a metre onto it.
        above.Position = new Vector3(0, 2f, 0);
        above.AddComponent(new Rigidbody { Mass = 50, SleepAfterSeconds = 0.2f });
        above.AddComponent(new BoxCollider { Size = Vector3.One });
        host.StepSeconds(3);
        Assert.Equal(0, physics.AwakeBodyCount);
        var log = host.Find("Below").GetComponent<ContactLog>()!.Events;
        // The lower crate is disturbed and falls asleep again, but its unbroken contact with the
        // floor must not be logged a second time.
        Assert.Equal(["hit Floor Ground", "hit Above Untagged"], log);

        // Taken away while both sleep, then put back where it lay: a new touch, a new hit.
        above.SetActive(false);
        host.StepSeconds(0.5f);
        above.SetActive(true);
        host.StepSeconds(0.5f);
        Assert.Equal(["hit Floor Ground", "hit Above Untagged", "hit Above Untagged"], log);
    }

    [Fact]
    public void Still_scenery_that_a_script_hides_moves_or_switches_off_is_followed_by_the_next_step()
    {
        using var host = Launch(scene =>
        {
            var yard = scene.CreateObject("Yard");
            var wall = scene.CreateObject("Wall", yard);
            wall.LocalPosition = new Vector3(0, 1, 10);
            wall.AddComponent(new BoxCollider { Size = new Vector3(4, 2, 1) });
        });
        var physics = host.Scene.Physics!;
        // The ray runs at height 1 along Z, above the floor, and counts as blocked only if the
        // first thing it meets is the wall. The wall covers x = -2 to 2 at the start.
        bool Blocked(float x) => physics.Raycast(new Vector3(x, 1, 0), Vector3.UnitZ, 30, out var hit) && hit.Collider.Owner.Name == "Wall";
        host.Step(2);
        Assert.True(Blocked(0));

        host.Find("Wall").SetActive(false);
        host.Step(2);
        Assert.False(Blocked(0));
        host.Find("Wall").SetActive(true);
        host.Step(2);
        Assert.True(Blocked(0));

        // Moving the parent moves the wall.
        host.Find("Yard").Position = new Vector3(20, 0, 0);
        host.Step(2);
        Assert.False(Blocked(0));
        Assert.True(Blocked(20));

        // Here the collider component is switched off while the object stays active, a different
        // path from hiding the object.
        host.Find("Wall").GetComponent<BoxCollider>()!.Enabled = false;
        host.Step(2);
        Assert.False(Blocked(20));
        // The size changes while the collider is off. Around x = 20 a width of 60 reaches from -10
        // to 50, so the ray at -5 is blocked only if the new size is taken up.
        host.Find("Wall").GetComponent<BoxCollider>()!.Size = new Vector3(60, 2, 1);
        host.Find("Wall").GetComponent<BoxCollider>()!.Enabled = true;
        host.Step(2);
        Assert.True(Blocked(-5));
    }

    [Fact]
    public void Hidden_objects_leave_the_simulation_and_return_where_they_were_put()
    {
        using var host = Launch(scene => Crate(scene, "Crate", new Vector3(0, 0.5f, 0)));
        host.StepSeconds(0.5f);
        var crate = host.Find("Crate");
        crate.SetActive(false);
        // The crate is moved while hidden. Its position must then stay exactly as set, with no
        // falling, and the fall must start from there once it is shown.
        crate.Position = new Vector3(5, 4, 0);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(5, 4, 0), crate.Position);
        crate.SetActive(true);
        host.StepSeconds(3);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
        Assert.InRange(crate.Position.X, 4.9f, 5.1f);
    }

    [Fact]
    public void Teleporting_a_moving_body_moves_it_and_keeps_it_there()
    {
        using var host = Launch(scene => Crate(scene, "Crate", new Vector3(0, 0.5f, 0)));
        host.StepSeconds(0.5f);
        var crate = host.Find("Crate");
        // The target lies at resting height on the same floor, so the crate has nothing to fall or
        // slide from and should stay within 5 cm.
        crate.Position = new Vector3(-20, 0.5f, 30);
        crate.GetComponent<Rigidbody>()!.Halt();
        host.StepSeconds(1);
        Assert.True(Vector3.Distance(new Vector3(-20, 0.5f, 30), crate.Position) < 0.05f);
    }

    [Fact]
    public void Rays_hit_terrain_from_a_height_grid_and_skip_the_ignored_body_and_triggers()
    {
        using var host = Launch(scene =>
        {
            // The ground rises 0.1 m per metre along X, so at x = 60 its height is 0.1 * (60 - 50)
            // = 1, which is what the ray must report.
            var mesh = MeshBuilder.HeightGrid("Hill", new Vector3(50, 0, 50), 10, 10, 2f, (x, z) => 0.1f * (x - 50));
            var terrain = scene.CreateObject("Terrain");
            terrain.AddComponent(new MeshCollider { Mesh = mesh, Surface = Surface.Dirt });
            var zone = scene.CreateObject("Zone");
            zone.Position = new Vector3(60, 5, 60);
            zone.AddComponent(new BoxCollider { Size = new Vector3(3, 3, 3), IsTrigger = true });
            // Without gravity the crate stays at y = 8, above the zone and directly in the path of
            // the ray.
            Crate(scene, "Crate", new Vector3(60, 8, 60)).GetComponent<Rigidbody>()!.UseGravity = false;
        });
        var physics = host.Scene.Physics!;
        var crateBody = host.Find("Crate").GetComponent<Rigidbody>();

        // From y = 20 the ray would meet the crate, then the zone and then the ground. The crate's
        // body is passed as ignored and the zone is a trigger, so the terrain must come first.
        Assert.True(physics.Raycast(new Vector3(60, 20, 60), -Vector3.UnitY, 50, out var hit, crateBody));
        Assert.Equal("Terrain", hit.Collider.Owner.Name);
        Assert.Same(Surface.Dirt, hit.Collider.Surface);
        Assert.InRange(hit.Point.Y, 0.99f, 1.01f);
        // The slope rises towards +X, so its normal leans back towards -X while still pointing
        // mostly up.
        Assert.True(hit.Normal.Y > 0.9f && hit.Normal.X < 0f, $"normal {hit.Normal}");

        Assert.True(physics.Raycast(new Vector3(60, 20, 60), -Vector3.UnitY, 50, out var first));
        Assert.Equal("Crate", first.Collider.Owner.Name);
        // A ray of 5 m from y = 20 ends at 15, far above the terrain, so the length limit must
        // give no hit.
        Assert.False(physics.Raycast(new Vector3(60, 20, 60), -Vector3.UnitY, 5, out _, crateBody));
    }

    [Fact]
    public void Physics_stands_still_at_time_scale_zero()
    {
        using var host = Launch(scene => Crate(scene, "Crate", new Vector3(0, 5, 0)));
        // One step runs first, so the crate is already falling when time stops.
        host.Step();
        var crate = host.Find("Crate");
        var before = crate.Position;
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(60);
        // Sixty steps at time scale zero must leave the position exactly the same, not just close
        // to it.
        Assert.Equal(before, crate.Position);
        host.Runtime.Clock.TimeScale = 1f;
        host.Step(30);
        // The fall must go on once time runs again, which shows that the pause did not put the
        // body out of action.
        Assert.True(crate.Position.Y < before.Y - 0.5f);
    }
}
