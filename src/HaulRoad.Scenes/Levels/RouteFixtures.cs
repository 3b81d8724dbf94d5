/*
 * Turns the distances chosen by LevelPlacements into scene objects along the road. Each method
 * asks for one list of places and sets every entry down with OnRoute, which reads the route's
 * height and heading there, so the road heights must be set first. After that, local Z runs along
 * the travel direction and local X across the road, and offsets here rely on it. Coins, stations
 * and pads act through trigger boxes that carry a script, while pillars, pumps, roofs and crates
 * are solid.
 */
using System.Numerics;
using HaulRoad.Game.Levels;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.Levels.RouteMaterials;
using static HaulRoad.Scenes.Levels.RouteParts;

namespace HaulRoad.Scenes.Levels;

/// <summary>What the route's placements put on the road: coins, gas stations, boost pads and breakable obstacles.</summary>
public static class RouteFixtures
{
    /// <summary>
    /// Places the coins, which share one mesh and one sound source; only the object, its trigger
    /// and its script are made per coin.
    /// </summary>
    public static void BuildCoins(Scene scene, LevelDesign design, LevelLand land)
    {
        var mesh = new MeshBuilder().AddTube(Vector3.Zero, 0.55f, 0.14f, Vector3.UnitZ, 12).Build("Coin");
        var sound = scene.CreateObject("CoinSound").AddComponent(new SoundSource { Clip = "coin" });
        int i = 0;
        foreach (var (along, side) in LevelPlacements.Coins(design, land))
        {
            var coin = OnRoute(scene, $"Coin{++i}", land, along, side, 1.3f);
            coin.AddComponent(new MeshRenderer { Mesh = mesh, Material = Gold, CastsShadows = false });
            // The trigger is larger than the ring so a pass slightly to the side still counts.
            // Centred 1.3 m up and 3 m tall, it spans from 0.2 m below the centre line to 2.8 m
            // above it.
            coin.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2.2f, 3f, 1.6f) });
            coin.AddComponent(new Coin { coinSound = sound });
        }
    }

    /// <summary>
    /// Height of the canopy's underside in metres above the road. Pillars, roof, paint and lights
    /// are all measured from it, so they move together when it changes.
    /// </summary>
    private const float Canopy = 7.5f;

    /// <summary>Gas stations over the road: a canopy high enough for the chase camera, and the zone that fills the tank.</summary>
    public static void BuildGasStations(Scene scene, LevelDesign design, LevelLand land)
    {
        int i = 0;
        foreach (float along in LevelPlacements.GasStations(design, land))
        {
            var station = OnRoute(scene, $"GasStation{++i}", land, along);
            float half = design.RoadWidth / 2f;
            var frame = new MeshBuilder();
            // Pillars stand 1.2 m outside the road edges and pumps 2.6 m outside. For an 8 m road,
            // half is 4, which gives pillars at 5.2 and pumps at 6.6 on either side.
            foreach (float sx in new[] { -half - 1.2f, half + 1.2f })
            {
                foreach (float sz in new[] { -4f, 4f })
                {
                    frame.AddBox(new Vector3(sx, Canopy / 2f, sz), new Vector3(0.35f, Canopy, 0.35f), BoxFaces.Around);
                    Solid(scene, station, new Vector3(sx, Canopy / 2f, sz), new Vector3(0.4f, Canopy, 0.4f), "Pillar");
                }
                Solid(scene, station, new Vector3(MathF.Sign(sx) * (half + 2.6f), 0.9f, 0), new Vector3(0.8f, 1.8f, 0.6f), "Pump");
            }
            // The roof is solid too, so the high view comes down under it rather than through it.
            Solid(scene, station, new Vector3(0, Canopy + 0.4f, 0), new Vector3(design.RoadWidth + 3.8f, 0.8f, 10.2f), "Roof");
            // High enough that the chase camera passes under it.
            frame.AddBox(new Vector3(0, Canopy + 0.25f, 0), new Vector3(design.RoadWidth + 3.6f, 0.5f, 10f));
            // Paint, frame and lights are separate builders because each mesh is drawn with one
            // material. The pumps drawn here must keep the size and place of the "Pump" solids
            // above.
            var paint = new MeshBuilder { Tint = Color.FromHex("#D62828") };
            paint.AddBox(new Vector3(0, Canopy + 0.6f, 0), new Vector3(design.RoadWidth + 3.8f, 0.25f, 10.2f));
            paint.AddBox(new Vector3(half + 2.6f, 0.9f, 0), new Vector3(0.8f, 1.8f, 0.6f), BoxFaces.All & ~BoxFaces.Bottom);
            paint.AddBox(new Vector3(-half - 2.6f, 0.9f, 0), new Vector3(0.8f, 1.8f, 0.6f), BoxFaces.All & ~BoxFaces.Bottom);
            var glow = new MeshBuilder { Tint = Color.FromHex("#FFE9A8") };
            // Hangs just under the canopy, from 7.41 to 7.49 m, so its top face is hidden and left
            // out.
            glow.AddBox(new Vector3(0, Canopy - 0.05f, 0), new Vector3(design.RoadWidth, 0.08f, 7f), BoxFaces.All & ~BoxFaces.Top);
            Child(scene, station, "Canopy", frame.Build("GasCanopy"), Steel, true);
            Child(scene, station, "Paint", paint.Build("GasPaint"), Paint, true);
            Child(scene, station, "Lights", glow.Build("GasLights"), Glow, false);
            var zone = scene.CreateObject("Zone", station);
            // The whole station fills the tank: the lane under the roof, and out past the pumps on both sides.
            zone.LocalPosition = new Vector3(0, 2f, 0);
            // Reaches 1.6 m past each pump's centre. On an 8 m road the width is 8 + 2 × 4.2 =
            // 16.4 m, or 8.2 m to each side, while the pumps end at 7.0.
            zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(design.RoadWidth + 2f * (2.6f + 1.6f), 4f, 12f) });
            zone.AddComponent(new GasStationBox());
        }
    }

    /// <summary>
    /// Lays each pad 0.14 m above the centre line, with three arrows to see and a road-wide trigger
    /// to drive through. The pads share one sound source.
    /// </summary>
    public static void BuildBoosts(Scene scene, LevelDesign design, LevelLand land)
    {
        var sound = scene.CreateObject("BoostSound").AddComponent(new SoundSource { Clip = "boost", Volume = 0.8f });
        int i = 0;
        foreach (float along in LevelPlacements.Boosts(design, land))
        {
            var pad = OnRoute(scene, $"Boost{++i}", land, along, 0f, 0.14f);
            var arrows = new MeshBuilder { Tint = Color.FromHex("#FF8C1A") };
            for (int k = 0; k < 3; k++)
            {
                // The three arrows sit at -2.5, 0 and 2.5 m, inside the 8 m length of the trigger.
                float z = -2.5f + k * 2.5f;
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
                // Flat on the road, lit by nothing: the top is all there is to see.
                arrows.AddBox(new Vector3(-0.8f, 0f, z), new Vector3(0.5f, 0.04f, 2.2f), BoxFaces.Top, rot);
                // The conjugate turns this bar the opposite way to its partner, so their front
                // ends lean together and the arrow points along the direction of travel.
                arrows.AddBox(new Vector3(0.8f, 0f, z), new Vector3(0.5f, 0.04f, 2.2f), BoxFaces.Top, Quaternion.Conjugate(rot));
            }
            Child(scene, pad, "Arrows", arrows.Build("BoostArrows"), Glow, false);
            pad.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(design.RoadWidth, 3f, 8f) });
            pad.AddComponent(new Turbo { boostSound = sound });
        }
    }

    /// <summary>Stacks of breakable crates on the road.</summary>
    public static void BuildObstacles(Scene scene, LevelDesign design, LevelLand land)
    {
        // One mesh serves every crate. Its 1.2 m size is repeated in the collider below, and the
        // two have to agree.
        var crate = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f)).Build("ObstacleCrate");
        int i = 0;
        foreach (var (along, side) in LevelPlacements.Obstacles(design, land))
        {
            i++;
            for (int k = 0; k < 3; k++)
            {
                // Crates 0 and 1 stand side by side, at side - 1.25 and at side. For crate 2 the
                // last factor cancels the sideways shift, so it lies above crate 1, 0.6 m further
                // along and 1.85 m up.
                var piece = OnRoute(scene, $"Obstacle{i}_{k + 1}", land, along + (k == 2 ? 0.6f : 0f), side + (k - 1) * 1.25f * (k == 2 ? 0f : 1f), k == 2 ? 1.85f : 0.7f);
                piece.AddComponent(new MeshRenderer { Mesh = crate, Material = Crates });
                piece.AddComponent(new Rigidbody { Mass = 35f });
                piece.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1.2f, 1.2f) });
                // The dust stands at the stack's own spot as a separate object, not a child of the
                // crate, so it stays put when the crate is knocked away.
                var burst = OnRoute(scene, $"ObstacleBurst{i}_{k + 1}", land, along, side, 1f);
                burst.AddComponent(new ParticleEffect { Kind = ParticleKind.Smoke, Rate = 80f, Size = 1.2f, Lifetime = 1.2f, Tint = Color.FromHex("#C9A77A").WithAlpha(0.7f) });
                piece.AddComponent(new DestryObstacles { particles = burst });
            }
        }
    }
}
