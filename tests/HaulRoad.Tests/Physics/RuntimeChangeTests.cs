/*
 * Drives a running physics scene through changes and checks what the physics world reports
 * afterwards. The tests launch a host, add, destroy, re-parent or alter objects, then step the
 * host so the change takes effect before anything is read. Results come from the contact logs,
 * from positions and downward rays, and from the body and record counts. The logs are compared as
 * whole ordered lists, so a missing, doubled or misplaced event fails a test.
 */
using System.Numerics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Physics;

/// <summary>Colliders, bodies and zones that come and go while the scene runs, each filed on its own.</summary>
[Collection(GameCollection.Name)]
public class RuntimeChangeTests
{
    /// <summary>
    /// The trigger box is centred on the position: at height 1 it spans -0.5 to 2.5, and reaches 2
    /// units either way in X and Z. The log has to be attached here because Log reads the zone's
    /// events from it.
    /// </summary>
    private static SceneObject Zone(Scene scene, string name, Vector3 position)
    {
        var zone = scene.CreateObject(name);
        zone.Position = position;
        zone.AddComponent(new BoxCollider { Size = new Vector3(4, 3, 4), IsTrigger = true });
        zone.AddComponent(new ContactLog());
        return zone;
    }

    /// <summary>
    /// Looks the object up by name at the time of the call, so it suits objects still in the scene.
    /// A log wanted after its owner is destroyed is read through a kept reference instead.
    /// </summary>
    private static List<string> Log(GameHost host, string name) => host.Find(name).GetComponent<ContactLog>()!.Events;

    [Fact]
    public void A_crate_made_mid_run_enters_its_zone_and_hits_the_floor_and_leaves_the_zone_when_destroyed()
    {
        // The setup creates no floor, yet "hit Floor Ground" is expected below, so Launch has to
        // supply one.
        using var host = PhysicsWorldTests.Launch(scene =>
        {
            Zone(scene, "ZoneA", new Vector3(0, 1, 0));
            Zone(scene, "ZoneB", new Vector3(10, 1, 0));
            PhysicsWorldTests.Crate(scene, "Resident", new Vector3(10, 0.5f, 0));
        });
        host.StepSeconds(1);
        Assert.Equal(["enter Resident Untagged"], Log(host, "ZoneB"));

        // Height 2 is already inside ZoneA, whose top is at 2.5, so the crate logs its entry
        // before it lands on the floor.
        var crate = PhysicsWorldTests.Crate(host.Scene, "Crate", new Vector3(0, 2, 0), "Player");
        crate.AddComponent(new ContactLog());
        host.StepSeconds(1);
        Assert.Equal(["enter Crate Player"], Log(host, "ZoneA"));
        Assert.Equal(["enter ZoneA Untagged", "hit Floor Ground"], Log(host, "Crate"));

        // The resident one goes, the new one stays: each zone hears only of its own.
        host.Scene.Destroy(host.Find("Resident"));
        host.Step(2);
        Assert.Equal(["enter Resident Untagged", "exit Resident Untagged"], Log(host, "ZoneB"));
        Assert.Equal(["enter Crate Player"], Log(host, "ZoneA"));
        host.Scene.Destroy(crate);
        host.Step(2);
        Assert.Equal(["enter Crate Player", "exit Crate Player"], Log(host, "ZoneA"));

        // A box that turns into a trigger stops being in the way and reports who is in it.
        var gate = host.Scene.CreateObject("Gate");
        gate.Position = new Vector3(0, 1, 0);
        var gateBox = gate.AddComponent(new BoxCollider { Size = new Vector3(4, 0.2f, 4) });
        gate.AddComponent(new ContactLog());
        host.Step();
        Assert.True(host.Scene.Physics!.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit) && hit.Collider == gateBox);
        // The gate's top is at 1.1 and a crate rests with its centre about 0.5 above its support,
        // so the rider drops roughly 0.1 and logs its hit while the gate is still solid.
        var rider = PhysicsWorldTests.Crate(host.Scene, "Rider", new Vector3(0, 1.7f, 0));
        host.StepSeconds(0.5f);
        gateBox.IsTrigger = true;
        host.StepSeconds(1);
        // No exit is expected: on the floor the rider reaches up to about 1.0, while the gate's
        // underside is at 0.9, so they still overlap.
        Assert.Equal(["hit Rider Untagged", "enter Rider Untagged"], Log(host, "Gate"));
        Assert.InRange(rider.Position.Y, 0.45f, 0.55f);
        host.Scene.Destroy(rider);
        host.Scene.Destroy(gate);

        // A zone made where a body already lies is entered; one destroyed says nothing more.
        PhysicsWorldTests.Crate(host.Scene, "Later", new Vector3(20, 0.5f, 0));
        host.StepSeconds(0.5f);
        Zone(host.Scene, "ZoneC", new Vector3(20, 1, 0));
        host.Step(2);
        Assert.Equal(["enter Later Untagged"], Log(host, "ZoneC"));
        var zoneC = host.Find("ZoneC");
        host.Scene.Destroy(zoneC);
        host.Scene.Destroy(host.Find("Later"));
        host.Step(2);
        Assert.Equal(["enter Later Untagged"], zoneC.GetComponent<ContactLog>()!.Events);
    }

    [Fact]
    public void A_load_put_on_a_moving_carrier_rides_it_and_lands_on_it_not_through_it()
    {
        using var host = PhysicsWorldTests.Launch(scene =>
        {
            var carrier = scene.CreateObject("Carrier");
            carrier.Tag = "Truck";
            carrier.Position = new Vector3(0, 0.5f, -20);
            // The long sleep delay keeps the carrier awake for the whole run.
            carrier.AddComponent(new Rigidbody { Mass = 5000, SleepAfterSeconds = 3600 });
            carrier.AddComponent(new BoxCollider { Size = new Vector3(3, 1, 6) });
            // High enough to miss the carrier, low enough to take what it carries.
            Zone(scene, "Gate", new Vector3(0, 2.6f, 10));
        });
        var carrier = host.Find("Carrier");
        var body = carrier.GetComponent<Rigidbody>()!;
        void Drive(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // Set again before each step, so contact with the floor or the load cannot slow
                // the carrier over time.
                body.Velocity = new Vector3(0, 0, 5);
                host.Step();
            }
        }
        Drive(20);
        // Boxes of their own, under the carrier, as a pick-up loads them.
        var load = host.Scene.CreateObject("Load", carrier);
        for (int i = 0; i < 3; i++)
        {
            var piece = host.Scene.CreateObject($"Piece{i}", load);
            // The carrier's top is 0.5 above its centre and a piece's underside 0.6, which leaves
            // a 0.1 drop. The pieces sit at Z offsets -2, 0 and 2, a unit apart, so they do not
            // touch one another.
            piece.LocalPosition = new Vector3(0, 1.1f, -2 + 2 * i);
            // Loaded at the carrier's speed, as a pick-up hands a load over.
            piece.AddComponent(new Rigidbody { Mass = 100, Velocity = new Vector3(0, 0, 5) });
            piece.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
            piece.AddComponent(new ContactLog());
        }
        Drive(60);
        for (int i = 0; i < 3; i++)
        {
            var piece = host.Find($"Piece{i}");
            Assert.Equal(["hit Carrier Truck"], piece.GetComponent<ContactLog>()!.Events);
            // Resting height is the carrier's top at 1.0 plus half a piece, 1.5; a piece that fell
            // through would be near 0.5.
            Assert.InRange(piece.Position.Y, 1.4f, 1.6f);
            Assert.InRange(piece.Position.Z - carrier.Position.Z, -2.6f + 2 * i, -1.4f + 2 * i);
        }
        // The gate ends at Z 12 and Piece0's rear trails the carrier by about 2.5, so it is clear
        // near 14.5; 17 leaves room for sliding. The step limit ends the loop if the carrier gets
        // stuck.
        for (int i = 0; i < 1000 && carrier.Position.Z < 17; i++)
            Drive(1);
        // Piece2 leads, so it comes first in both halves. Piece0 enters with the carrier near 9.5
        // and Piece2 leaves near 10.5, which is why the entries all precede the exits.
        Assert.Equal(["enter Piece2 Untagged", "enter Piece1 Untagged", "enter Piece0 Untagged",
                      "exit Piece2 Untagged", "exit Piece1 Untagged", "exit Piece0 Untagged"], Log(host, "Gate"));
    }

    [Fact]
    public void Scenery_that_gains_a_body_falls_and_scenery_put_under_a_body_or_a_new_parent_moves_with_it()
    {
        using var host = PhysicsWorldTests.Launch(scene =>
        {
            var shelf = scene.CreateObject("Shelf");
            shelf.Position = new Vector3(0, 3, 0);
            shelf.AddComponent(new BoxCollider { Size = Vector3.One });
            var wall = scene.CreateObject("Wall");
            wall.Position = new Vector3(10, 1, 0);
            wall.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 1) });
            var mover = scene.CreateObject("Mover");
            mover.Position = new Vector3(10, 1, -5);
            mover.AddComponent(new Rigidbody { Mass = 100, IsKinematic = true });
            mover.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
        });
        var physics = host.Scene.Physics!;
        // The ray runs 10 units straight down and must meet the named object first; hitting
        // something else, such as the floor, counts as false.
        bool Hits(Vector3 from, string name) => physics.Raycast(from, -Vector3.UnitY, 10, out var hit) && hit.Collider.Owner.Name == name;
        host.Step(5);
        Assert.True(Hits(new Vector3(0, 6, 0), "Shelf"));

        host.Find("Shelf").AddComponent(new Rigidbody { Mass = 10 });
        host.StepSeconds(2);
        Assert.InRange(host.Find("Shelf").Position.Y, 0.45f, 0.55f);

        // Put under the mover, the wall is part of its body (one body fewer) and goes where it goes.
        var mover = host.Find("Mover");
        int bodies = ((PhysicsWorld)physics).BodyCount;
        host.Find("Wall").SetParent(mover, keepWorldPosition: true);
        // The wall kept its world place 5 units ahead of the mover, so moving the mover by 20
        // takes it from Z 0 to Z 20.
        mover.Position += new Vector3(0, 0, 20);
        host.Step(3);
        Assert.Equal(bodies - 1, ((PhysicsWorld)physics).BodyCount);
        Assert.False(Hits(new Vector3(10, 6, 0), "Wall"));
        Assert.True(Hits(new Vector3(10, 6, 20), "Wall"));

        // Still scenery moved under another parent follows that parent from then on.
        var yard = host.Scene.CreateObject("Yard");
        var shed = host.Scene.CreateObject("Shed", yard);
        shed.LocalPosition = new Vector3(-10, 1, 0);
        shed.AddComponent(new BoxCollider { Size = Vector3.One });
        var site = host.Scene.CreateObject("Site");
        host.Step();
        Assert.True(Hits(new Vector3(-10, 6, 0), "Shed"));
        yard.SetParent(site);
        // Stepping here lets the new parent take effect before the site moves, so the move is
        // tested as a separate change.
        host.Step();
        site.Position = new Vector3(0, 0, -15);
        host.Step();
        Assert.False(Hits(new Vector3(-10, 6, 0), "Shed"));
        Assert.True(Hits(new Vector3(-10, 6, -15), "Shed"));
    }

    [Fact]
    public void Many_bodies_and_zones_made_and_destroyed_in_turn_keep_every_entry_and_exit()
    {
        using var host = PhysicsWorldTests.Launch(scene => Zone(scene, "Home", new Vector3(0, 1, 0)));
        var physics = (PhysicsWorld)host.Scene.Physics!;
        host.Step(2);
        // Baselines are taken with Home in place and no crates yet, so equal counts at the end
        // show that the loop left nothing behind.
        int bodies = physics.BodyCount;
        int records = physics.RecordCount;
        for (int i = 0; i < 50; i++)
        {
            var crate = PhysicsWorldTests.Crate(host.Scene, $"Crate{i}", new Vector3(0, 0.5f, 0));
            var zone = Zone(host.Scene, $"Extra{i}", new Vector3(0, 1, 0));
            host.Step(2);
            Assert.Equal(["enter " + crate.Name + " Untagged"], zone.GetComponent<ContactLog>()!.Events);
            host.Scene.Destroy(zone);
            host.Scene.Destroy(crate);
            // Lets Home log this crate's exit before the next crate appears; the pairwise check
            // below depends on that order.
            host.Step();
        }
        var log = Log(host, "Home");
        Assert.Equal(100, log.Count);
        // Crate i owns entries 2i and 2i + 1, so Crate3 must fill entries 6 and 7.
        for (int i = 0; i < 50; i++)
            Assert.Equal([$"enter Crate{i} Untagged", $"exit Crate{i} Untagged"], log.Skip(2 * i).Take(2));
        Assert.Equal(bodies, physics.BodyCount);
        Assert.Equal(records, physics.RecordCount);
        Assert.Equal(1, physics.TriggerZoneCount);
    }
}
