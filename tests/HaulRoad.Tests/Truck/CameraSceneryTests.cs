/*
 * Checks that the chase camera moves in when a fixed roof blocks its view of the truck, goes back
 * out once the roof is gone, and ignores a roof that can move. UnderRoof builds the scene and
 * takes one step, so the camera has already reacted when a test starts looking.
 */
using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Vehicles;
using HaulRoad.Scenes.Trucks;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Truck;

[Collection(GameCollection.Name)]
public class CameraSceneryTests
{
    private const float RoofBottom = 5f;

    /// <summary>A truck parked under a roof, seen by the high view, which would sit above the roof.</summary>
    private static GameHost UnderRoof(bool roofIsLoose = false)
    {
        var host = GameHost.LaunchFresh(extraScenes: c => c.Add("Roof", null, scene =>
        {
            PhysicsWorld.For(scene);
            var floor = scene.CreateObject("Terrain");
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
            var truck = TruckBuilder.Build(scene, 1, new Vector3(0, 0.3f, 0), Quaternion.Identity, name: "PlayerTruck").Root;
            var roof = scene.CreateObject("StationRoof");
            // The roof covers z from -16 to 8. The line from the look point to the camera's place,
            // 17 back and 9 up, reaches 5 m high about 8.4 m behind the truck, so the roof cuts
            // it.
            roof.Position = new Vector3(0, RoofBottom + 0.25f, -4f);
            // The Rigidbody is the only difference between the two roofs: without one the collider
            // is fixed scenery.
            if (roofIsLoose)
                roof.AddComponent(new Rigidbody { Mass = 50f, IsKinematic = false });
            roof.AddComponent(new BoxCollider { Size = new Vector3(12f, 0.5f, 24f) });
            var cam = scene.CreateObject("HighCamera");
            cam.AddComponent(new Camera());
            cam.AddComponent(new ChaseCamera { Target = truck, Distance = 17f, Height = 9f, LookHeight = 0.5f });
        })).Load("Roof");
        host.Step();
        return host;
    }

    [Fact]
    public void The_high_view_comes_in_under_a_roof_along_its_line_of_sight_and_eases_back_out_when_it_is_gone()
    {
        using var host = UnderRoof();
        var cam = host.Find("HighCamera");
        var rig = cam.GetComponent<ChaseCamera>()!;
        // The 0.5 here and the 17 and 9 below repeat the ChaseCamera settings in UnderRoof and
        // must change with them.
        var look = host.Find("PlayerTruck").Position + Vector3.UnitY * 0.5f;
        Assert.True(rig.PulledIn);
        Assert.True(cam.Position.Y < RoofBottom, $"the camera is at {cam.Position.Y:F2} m, in or above the roof");
        // Still on the line towards its place: behind the truck and looking at it.
        var wanted = host.Find("PlayerTruck").Position - host.Find("PlayerTruck").Forward * 17f + Vector3.UnitY * 9f;
        var along = Vector3.Normalize(wanted - look);
        Assert.True(Vector3.Dot(Vector3.Normalize(cam.Position - look), along) > 0.99f);

        host.Scene.Destroy(host.Find("StationRoof"));
        host.Step();
        float afterOne = Vector3.Distance(cam.Position, look);
        // The free distance is about 19 m and a camera on this line under the roof is at most
        // about 9.4 m away, so the limit of 10 allows only a small move in one step.
        Assert.True(afterOne < 10f, "it eases out rather than jumping");
        host.StepSeconds(4f);
        Assert.False(rig.PulledIn);
        Assert.Equal(Vector3.Distance(wanted, look), Vector3.Distance(cam.Position, look), 0.3f);
    }

    [Fact]
    public void Loose_things_in_the_way_do_not_pull_the_camera_in()
    {
        using var host = UnderRoof(roofIsLoose: true);
        Assert.False(host.Find("HighCamera").GetComponent<ChaseCamera>()!.PulledIn);
    }
}
