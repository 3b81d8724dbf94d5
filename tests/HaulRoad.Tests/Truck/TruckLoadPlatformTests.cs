using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Trucks;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Truck;

/// <summary>Cargo sits on something the player can see, and nothing of the truck stands in its way.</summary>
[Collection(GameCollection.Name)]
public class TruckLoadPlatformTests
{
    /// <summary>How tall the space above the bed is kept clear: the level's crates are 0.9 m.</summary>
    private const float CargoHeight = 0.9f;

    [Fact]
    public void Every_bed_is_a_drawn_surface_at_its_top_with_the_cargo_space_above_it_clear()
    {
        var scene = new Scene("Yard");
        foreach (var row in TruckCatalogue.All)
        {
            var truck = TruckBuilder.Build(scene, row.Number, Vector3.Zero, Quaternion.Identity, TruckDriver.Display);
            var triangles = Triangles(truck.Root.FindChild("Paint")!).Concat(Triangles(truck.Root.FindChild("Detail")!)).ToList();
            // Crates lie across the crests of a load of logs, so the drawn surface may dip down to the row below.
            float dip = row.Body == BodyType.Logger ? 0.4f : 0.012f;
            var half = truck.BedSize / 2f - new Vector2(0.02f);
            for (int i = 0; i <= 4; i++)
            {
                for (int k = 0; k <= 6; k++)
                {
                    var at = truck.BedTop + new Vector3(-half.X + i * half.X / 2f, 0f, -half.Y + k * half.Y / 3f);
                    float? surface = HighestBelow(triangles, at with { Y = at.Y + CargoHeight });
                    Assert.True(surface is not null, $"truck {row.Number} ({row.Body}): nothing under the bed at {at}");
                    Assert.True(surface <= at.Y + 0.01f, $"truck {row.Number} ({row.Body}): a part stands {surface - at.Y:F2} m into the cargo space at {at}");
                    Assert.True(surface >= at.Y - dip, $"truck {row.Number} ({row.Body}): cargo would float {at.Y - surface:F2} m above the body at {at}");
                }
            }
        }
    }

    [Theory]
    [InlineData(1)] // box
    [InlineData(4)] // container
    [InlineData(5)] // tanker
    [InlineData(9)] // mixer
    [InlineData(10)] // livestock
    public void A_crate_on_a_closed_or_round_body_settles_on_the_deck_top(int number)
    {
        using var host = GameHost.LaunchFresh();
        var (truck, bed, crate) = DropCrateOnBed(host, number, new Vector3(0.5f, 0.9f, 1f), 120f, 0.7f);
        host.StepSeconds(2f);
        var onBed = Vector3.Transform(crate.Position - bed.Position, Quaternion.Inverse(truck.Rotation));
        Assert.InRange(onBed.Y - 0.45f, -0.03f, 0.03f);
    }

    /// <summary>
    /// Puts truck <paramref name="number"/> on the drive test's yard and a crate just above the
    /// middle of its bed, free to fall onto it.
    /// </summary>
    internal static (SceneObject Truck, SceneObject Bed, SceneObject Crate) DropCrateOnBed(GameHost host, int number, Vector3 size, float mass, float friction)
    {
        HaulRoad.Game.Menu.MenuScene.truck[number] = true;
        host.Load(GameScenes.DriveTest).StepSeconds(1f);
        var truck = host.Find("PlayerTruck");
        var bed = truck.FindChild("CargoBed")!;
        var crate = host.Scene.CreateObject("Cargo");
        crate.Position = bed.Position + new Vector3(0, size.Y / 2f + 0.05f, 0);
        crate.AddComponent(new Rigidbody { Mass = mass });
        crate.AddComponent(new BoxCollider { Size = size, Friction = friction });
        return (truck, bed, crate);
    }

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(SceneObject part)
    {
        var mesh = part.GetComponent<MeshRenderer>()!.Mesh!;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            yield return (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
    }

    /// <summary>The height of the highest drawn face under <paramref name="from"/>, looking straight down.</summary>
    private static float? HighestBelow(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, Vector3 from)
    {
        float? best = null;
        foreach (var (a, b, c) in triangles)
        {
            float det = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            if (MathF.Abs(det) < 1e-6f)
                continue;
            float u = ((from.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (from.Z - a.Z)) / det;
            float v = ((b.X - a.X) * (from.Z - a.Z) - (from.X - a.X) * (b.Z - a.Z)) / det;
            if (u < -1e-4f || v < -1e-4f || u + v > 1f + 1e-4f)
                continue;
            float y = a.Y + u * (b.Y - a.Y) + v * (c.Y - a.Y);
            if (y <= from.Y && (best is null || y > best))
                best = y;
        }
        return best;
    }
}
