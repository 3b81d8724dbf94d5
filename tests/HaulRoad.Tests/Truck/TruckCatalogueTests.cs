/*
 * Checks the truck catalogue from its data up to its behaviour on the road. The first test
 * compares rows with each other, the second builds one row as player, opponent and display truck
 * in a bare scene, and the last two drive: each truck up to 40 mph for timing, and a flatbed
 * carrying a crate. The driving tests use the Autopilot in a launched game, so they cover mass,
 * drive and suspension together.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Trucks;
using HaulRoad.Tests.Host;
using Xunit.Abstractions;

namespace HaulRoad.Tests.Truck;

[Collection(GameCollection.Name)]
public class TruckCatalogueTests(ITestOutputHelper output)
{
    /// <summary>
    /// Written out here and not taken from Fleet, so the catalogue is compared with a separate
    /// list. The timing test also uses it to split the trucks into two groups.
    /// </summary>
    private static readonly int[] HeavyTrucks = [4, 8, 21, 22, 23];

    [Fact]
    public void The_catalogue_holds_the_fleet_s_trucks_that_differ_at_a_glance_with_five_heavy_ones()
    {
        var all = TruckCatalogue.All;
        Assert.Equal(Enumerable.Range(1, Fleet.Count), all.Select(t => t.Number));
        // Two trucks may share a cab or a body but not both, as the pair has to be unique.
        Assert.Equal(Fleet.Count, all.Select(t => (t.Cab, t.Body)).Distinct().Count());
        Assert.Equal(Fleet.Count, all.Select(t => t.Paint).Distinct().Count());
        Assert.Equal(HeavyTrucks, all.Where(t => t.Heavy).Select(t => t.Number));
        // The lightest heavy truck sets the limit that each of the others must stay strictly
        // below.
        float lightest = all.Where(t => t.Heavy).Min(t => t.Mass);
        Assert.All(all.Where(t => !t.Heavy), t => Assert.True(t.Mass < lightest, $"truck {t.Number} outweighs a heavy one"));
        Assert.Throws<ArgumentOutOfRangeException>(() => TruckCatalogue.Get(Fleet.Count + 1));
    }

    [Fact]
    public void The_builder_makes_a_truck_from_its_row_with_tagged_colliders_and_the_shared_paint()
    {
        var scene = new Scene("Yard");
        PhysicsWorld.For(scene);
        // The same row is built three times, 10 apart so that the trucks do not overlap. With no
        // driver given, the result is the player's truck.
        var player = TruckBuilder.Build(scene, 7, Vector3.Zero, Quaternion.Identity);
        var rival = TruckBuilder.Build(scene, 7, new Vector3(10, 0, 0), Quaternion.Identity, TruckDriver.Opponent);
        var preview = TruckBuilder.Build(scene, 7, new Vector3(20, 0, 0), Quaternion.Identity, TruckDriver.Display);
        var row = TruckCatalogue.Get(7);

        var car = player.Controller!;
        Assert.Equal(row.Drive, car.m_CarDriveType);
        Assert.Equal(row.MaxSteerAngle, car.m_MaximumSteerAngle);
        Assert.Equal(row.CentreOfMass, car.m_CentreOfMassOffset);
        Assert.Equal(4, car.m_Wheels.Count(w => w is not null));
        Assert.All(car.m_WheelMeshes, m => Assert.NotNull(m!.GetComponent<MeshRenderer>()));
        Assert.NotNull(player.Root.GetComponent<CarUserControl>());
        Assert.Null(rival.Root.GetComponent<CarUserControl>());

        Assert.All(player.Root.GetComponentsInChildren<Collider>(), c => Assert.Equal("Player", c.Tag));
        // The tag is spelled with one p in the game's data, and the comparison needs it exactly
        // so.
        Assert.All(rival.Root.GetComponentsInChildren<Collider>(), c => Assert.Equal("Oponent", c.Tag));
        Assert.Contains(player.CargoBed.GetComponents<Collider>(), c => c is BoxCollider);

        var paint = TruckPaint.BodyMaterial(7);
        // Same instance, not just equal colour: a change to truck 7's material shows on each of
        // these trucks.
        foreach (var t in new[] { player, rival, preview })
            Assert.Same(paint, t.Root.FindChild("Paint")!.GetComponent<MeshRenderer>()!.Material);
        Assert.Null(preview.Root.GetComponent<Rigidbody>());
        // A display truck has no rigidbody, and whatever colliders it has belong to its cargo bed.
        Assert.DoesNotContain(preview.Root.GetComponentsInChildren<Collider>(), c => c.Owner != preview.CargoBed);
    }

    [Fact]
    public void Every_truck_drives_off_upright_and_the_heavy_ones_are_the_slower_to_40_mph()
    {
        var seconds = new Dictionary<int, float>();
        for (int n = 1; n <= TruckCatalogue.Count; n++)
        {
            // Each pass launches and disposes its own host, so a single truck is chosen per run.
            using var host = GameHost.LaunchFresh();
            HaulRoad.Game.Menu.MenuScene.truck[n] = true;
            host.Load(GameScenes.DriveTest).StepSeconds(1f);
            var truck = host.Find("PlayerTruck");
            var car = truck.GetComponent<CarController>()!;
            // The target of 1000 mph is out of reach, which keeps the accelerator down throughout.
            truck.AddComponent(new Autopilot()).Drive([new Vector3(0, 0, 800f)], 1000f);
            double start = host.Runtime.Clock.SinceLaunch;
            Assert.True(host.StepUntil(() => car.CurrentSpeed >= 40f, 60 * 40), $"truck {n} never reached 40 mph");
            seconds[n] = (float)(host.Runtime.Clock.SinceLaunch - start);
            // An up component of 0.97 allows a lean of about 14 degrees.
            Assert.True(truck.Up.Y > 0.97f, $"truck {n} leans: up {truck.Up}");
            Assert.InRange(truck.Position.X, -4f, 4f);
        }
        output.WriteLine(string.Join(", ", seconds.Select(kv => $"{kv.Key}: {kv.Value:F1}s")));
        float quickestHeavy = HeavyTrucks.Min(n => seconds[n]);
        var light = seconds.Where(kv => !HeavyTrucks.Contains(kv.Key)).Select(kv => kv.Value).Order().ToList();
        // Compares the quickest heavy truck with the middle of the sorted light times, so a few
        // slow light trucks may still take longer than a heavy one.
        Assert.True(quickestHeavy > light[light.Count / 2], "heavy trucks should take longer than a typical truck");
    }

    [Fact]
    public void Cargo_rests_on_the_bed_and_rides_along()
    {
        using var host = GameHost.LaunchFresh();
        var (truck, bed, crate) = TruckLoadPlatformTests.DropCrateOnBed(host, 12, new Vector3(1, 1, 1), 80f, 0.8f); // a flatbed
        host.StepSeconds(1.5f);
        // The crate is 1 high, so at rest its centre sits 0.5 above the bed.
        Assert.InRange(crate.Position.Y - bed.Position.Y, 0.4f, 0.6f);

        truck.AddComponent(new Autopilot()).Drive([new Vector3(0, 0, 300f)], 15f);
        host.StepSeconds(10f);
        Assert.True(truck.GetComponent<CarController>()!.CurrentSpeed > 10f);
        // Measured in the truck's own axes, so the result does not depend on its heading. The
        // height band is wider than at rest because the truck is moving.
        var onBed = Vector3.Transform(crate.Position - bed.Position, Quaternion.Inverse(truck.Rotation));
        Assert.InRange(onBed.Y, 0.3f, 0.7f);
        Assert.InRange(MathF.Abs(onBed.X), 0f, 1f);
    }
}
