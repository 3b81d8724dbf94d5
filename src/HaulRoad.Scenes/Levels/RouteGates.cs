/*
 * Builds the arches at both ends of the drive and the lighthouse near the finish. BuildStart and
 * BuildFinish place an empty object on the route and pass it to Gate, which adds the arch, its
 * solids, the banner and the flags in that object's local space. BuildFinish also adds a trigger
 * and returns it, so the caller can attach the script that reacts to the truck. BuildLighthouse
 * works in world coordinates instead, beside the route.
 */
using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.Levels.RouteMaterials;
using static HaulRoad.Scenes.Levels.RouteParts;

namespace HaulRoad.Scenes.Levels;

/// <summary>The start gate, the finish with its zone, and the finale's lighthouse.</summary>
public static class RouteGates
{
    /// <summary>
    /// The gate stands 30 m ahead of the waiting trucks, at 44 m along the route.
    /// </summary>
    public static void BuildStart(Scene scene, LevelDesign design, LevelLand land)
    {
        var gate = OnRoute(scene, "StartGate", land, LevelPlacements.StartAt + 30f);
        Gate(scene, gate, design.RoadWidth, Color.FromHex("#2F4A66"), checkered: false);
    }

    /// <summary>The chequered gate near the route's end, and its zone (a trigger) for the scene's finish script.</summary>
    public static SceneObject BuildFinish(Scene scene, LevelDesign design, LevelLand land)
    {
        float at = LevelPlacements.FinishAt(land);
        var finish = OnRoute(scene, "Finish", land, at);
        Gate(scene, finish, design.RoadWidth, Color.FromHex("#C0392B"), checkered: true);
        var zone = scene.CreateObject("FinishZone", finish);
        // Moved 2 m forward and 4 m deep, the zone begins in the plane of the gate and ends 4 m
        // beyond it, so nothing triggers before the truck reaches the arch.
        zone.LocalPosition = new Vector3(0, 2f, 2f);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(design.RoadWidth + 2f, 4f, 4f) });
        return zone;
    }

    /// <summary>The finale's landmark: a striped lighthouse on the headland beside the finish.</summary>
    public static void BuildLighthouse(Scene scene, LevelLand land)
    {
        float at = LevelPlacements.FinishAt(land);
        var place = land.Route.PointAt(at + 4f) + land.Route.RightAt(at + 4f) * 22f;
        // The route point only supplies X and Z; the height comes from the land 22 m to the right
        // of the road. Sinking the foot by 0.5 m hides gaps where the ground slopes.
        place.Y = land.Height(place.X, place.Z) - 0.5f;
        var tower = new MeshBuilder();
        const int bands = 6;
        const float bandHeight = 3.2f;
        for (int i = 0; i < bands; i++)
        {
            tower.Tint = i % 2 == 0 ? Color.White : Color.FromHex("#C0392B");
            // Each band's upper radius is the next one's lower radius, so the tower tapers without
            // steps, from 3.2 m at the foot to 1.4 m after six bands.
            float r0 = 3.2f - i * 0.3f, r1 = 3.2f - (i + 1) * 0.3f;
            tower.AddCylinder(place + Vector3.UnitY * (i + 0.5f) * bandHeight, r0, bandHeight, Vector3.UnitY, 20, r1);
        }
        // The bands end at 6 × 3.2 = 19.2 m. Above that come the gallery up to 0.4 m, the lamp
        // from 0.4 to 3.0 and the roof from 3.1.
        float top = bands * bandHeight;
        tower.Tint = Color.FromHex("#2B2B2B");
        tower.AddCylinder(place + Vector3.UnitY * (top + 0.2f), 2.3f, 0.4f, Vector3.UnitY, 20);
        tower.AddCylinder(place + Vector3.UnitY * (top + 3.6f), 1.9f, 1.0f, Vector3.UnitY, 20, 0.2f);
        var house = scene.CreateObject("Lighthouse");
        // The mesh already holds world positions because place is added to every part, so this
        // object must stay unmoved or the tower would shift twice.
        house.AddComponent(new MeshRenderer { Mesh = tower.Build("Lighthouse"), Material = Paint, IsStatic = true });
        var lamp = new MeshBuilder { Tint = Color.FromHex("#FFE9A8") };
        lamp.AddCylinder(place + Vector3.UnitY * (top + 1.7f), 1.6f, 2.6f, Vector3.UnitY, 16);
        var light = scene.CreateObject("LighthouseLamp", house);
        light.AddComponent(new MeshRenderer { Mesh = lamp.Build("LighthouseLamp"), Material = Glow, CastsShadows = false });
        RouteWeather.LighthouseBeams(scene, light, place + Vector3.UnitY * (top + 1.7f));
        var solid = scene.CreateObject("LighthouseBase", house);
        solid.Position = place + Vector3.UnitY * top / 2f;
        // Covers the height of the bands only; lamp and roof have no collider.
        solid.AddComponent(new BoxCollider { Size = new Vector3(5f, top, 5f) });
    }

    /// <summary>An arch over the road with a banner: orange, or chequered for a finish.</summary>
    public static void Gate(Scene scene, SceneObject gate, float roadWidth, Color color, bool checkered)
    {
        // Posts stand one metre outside the road edge on each side, so an 8 m road gives half = 5.
        float half = roadWidth / 2f + 1f;
        var posts = new MeshBuilder { Tint = color };
        posts.AddBox(new Vector3(-half, 2.8f, 0), new Vector3(0.6f, 5.6f, 0.6f), BoxFaces.All & ~BoxFaces.Bottom);
        posts.AddBox(new Vector3(half, 2.8f, 0), new Vector3(0.6f, 5.6f, 0.6f), BoxFaces.All & ~BoxFaces.Bottom);
        posts.AddBox(new Vector3(0, 5.4f, 0), new Vector3(half * 2f + 0.6f, 1.1f, 0.4f));
        Child(scene, gate, "Arch", posts.Build("GateArch"), Paint, true);
        // Posts and beam are solid: a truck stops at a post, and the cameras keep out of the beam.
        Solid(scene, gate, new Vector3(-half, 2.8f, 0), new Vector3(0.6f, 5.6f, 0.6f), "Post");
        Solid(scene, gate, new Vector3(half, 2.8f, 0), new Vector3(0.6f, 5.6f, 0.6f), "Post");
        // Set 0.1 m back and deeper than the drawn beam, so that it also encloses the banner on
        // the approach side.
        Solid(scene, gate, new Vector3(0, 5.45f, -0.1f), new Vector3(half * 2f + 0.6f, 1.2f, 0.6f), "Beam");
        var banner = new MeshBuilder();
        // Rounding down keeps the banner within the posts. With half = 5, 10 / 0.55 gives 18
        // squares covering 9.9 m.
        int squares = (int)(half * 2f / 0.55f);
        for (int i = 0; i < squares; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                // Column plus row decides the shade, so neighbours differ in both directions. A
                // plain banner is orange whatever colour the posts have.
                banner.Tint = checkered ? ((i + row) % 2 == 0 ? Color.White : new Color(0.08f, 0.08f, 0.08f)) : Color.FromHex("#F2A516");
                // Squares edge to edge: only their faces show, front and back.
                banner.AddBox(new Vector3(-half + 0.3f + i * 0.55f, 5.15f + row * 0.5f, -0.22f), new Vector3(0.55f, 0.5f, 0.05f), BoxFaces.Ends);
            }
        }
        Child(scene, gate, "Banner", banner.Build("GateBanner"), Glow, false);
        RouteWeather.GateFlags(scene, gate, half, checkered ? Color.FromHex("#C0392B") : Color.FromHex("#F2A516"));
        var o = scene.CreateObject("GatePosts", gate);
        foreach (float s in new[] { -half, half })
        {
            var c = scene.CreateObject("Post", o);
            c.LocalPosition = new Vector3(s, 2.8f, 0);
            c.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 5.6f, 0.6f) });
        }
    }
}
