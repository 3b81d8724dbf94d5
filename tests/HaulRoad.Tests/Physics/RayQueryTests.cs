using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Tests.Host;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace HaulRoad.Tests.Physics;

[Collection(GameCollection.Name)]
public class RayQueryTests
{
    /// <summary>
    /// The one walk answers as the engine's query would for the nudged ray, and where that
    /// misses, as it would for the given ray: the same shape, distance and normal to the bit,
    /// over terrain, boxes, a ball, a hull and a body, with rays that graze edges by a hair.
    /// </summary>
    [Fact]
    public void One_walk_finds_what_the_engine_finds_for_the_nudged_ray_and_else_for_the_given_one()
    {
        using var host = PhysicsWorldTests.Launch(scene =>
        {
            var mesh = MeshBuilder.HeightGrid("Hills", new Vector3(-40, 0, -40), 40, 40, 2f, (x, z) => 0.8f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.15f) + 0.5f);
            scene.CreateObject("Terrain").AddComponent(new MeshCollider { Mesh = mesh });
            for (int i = 0; i < 30; i++)
            {
                var box = scene.CreateObject($"Box{i}");
                box.Position = new Vector3(-30 + 2 * i, 1.5f + i % 3, (i % 5) * 6 - 12);
                box.AddComponent(new BoxCollider { Size = new Vector3(0.5f + i % 4, 1, 0.05f + (i % 3) * 0.02f) });
            }
            var ball = scene.CreateObject("Ball");
            ball.Position = new Vector3(5, 3, 5);
            ball.AddComponent(new SphereCollider { Radius = 1.2f });
            var hull = scene.CreateObject("Hull");
            hull.Position = new Vector3(-5, 2, 8);
            hull.AddComponent(new ConvexCollider { Points = [new(-1, -0.5f, -1), new(1, -0.5f, -1), new(-1, -0.5f, 1), new(1, -0.5f, 1), new(0, 1, 0)] });
            PhysicsWorldTests.Crate(scene, "Crate", new Vector3(0, 4, 0));
        });
        host.Step(10);
        var physics = (PhysicsWorld)host.Scene.Physics!;
        var tree = physics.Tree;
        var query = new RayQuery();
        DynamicTree.RayCastFilterPre all = _ => true;
        var random = new Random(7);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        int byGiven = 0;
        for (int i = 0; i < 20000; i++)
        {
            var origin = new Vector3(R(-42, 42), R(0, 8), R(-42, 42));
            var dir = Vector3.Normalize(i % 3 == 0 ? new Vector3(R(-0.3f, 0.3f), -1, R(-0.3f, 0.3f)) : new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)));
            // Every fourth ray starts on a grid point and runs along an axis, next to edges.
            if (i % 4 == 1)
            {
                origin = new Vector3(MathF.Round(origin.X), MathF.Round(origin.Y), MathF.Round(origin.Z));
                dir = (i / 4 % 3) switch { 0 => -Vector3.UnitY, 1 => Vector3.UnitX, _ => -Vector3.UnitZ };
            }
            var nudge = new Vector3(R(-0.03f, 0.03f), R(-0.03f, 0.03f), R(-0.03f, 0.03f));
            float max = R(0.5f, 60f);
            JVector o = origin, n = origin + nudge, d = dir;
            bool found = query.Cast(tree, n, o, d, max, all, out var proxy, out var normal, out var lambda, out bool given);
            bool expected = tree.RayCast(n, d, max, all, null, out var eProxy, out var eNormal, out var eLambda);
            if (!expected)
                expected = tree.RayCast(o, d, max, all, null, out eProxy, out eNormal, out eLambda);
            Assert.Equal(expected, found);
            if (!found)
                continue;
            byGiven += given ? 1 : 0;
            Assert.Same(eProxy, proxy);
            Assert.Equal(BitConverter.SingleToInt32Bits(eLambda), BitConverter.SingleToInt32Bits(lambda));
            Assert.Equal(((Vector3)eNormal).ToString("R", null), ((Vector3)normal).ToString("R", null));
        }
        // Rays the nudge carried off a thin edge were met, and were hit by the given ray.
        Assert.True(byGiven > 0);
    }
}
