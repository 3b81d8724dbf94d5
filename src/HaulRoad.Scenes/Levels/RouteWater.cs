/*
 * Builds what a route needs where it meets water: a flat sheet for each river, a trigger zone
 * where the river is forded, and timber bridges with colliders. BuildRivers works from the rivers
 * in the land and hangs each ford zone on its river's object, so the zone takes the river's place
 * and turn. BuildBridges works from the design's bridges, cutting each into three-metre sections
 * that follow the route and the deck height from LevelLand. BuildRivers has to run before
 * RouteWeather.Build, which looks the rivers up by name to make them flow.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Scenery;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.Levels.RouteMaterials;
using static HaulRoad.Scenes.Levels.RouteParts;

namespace HaulRoad.Scenes.Levels;

/// <summary>The rivers a route crosses, by ford or by bridge.</summary>
public static class RouteWater
{
    /// <summary>Each river's water, and a ford zone where the road wades through it.</summary>
    public static void BuildRivers(Scene scene, LevelDesign design, LevelLand land)
    {
        var water = new Material("LevelWater", Color.Lerp(design.Look.Water, Color.White, 0.35f).WithAlpha(0.8f)) { Gloss = 0.95f, Texture = "water" };
        int i = 0;
        foreach (var r in land.Rivers)
        {
            // Counts bridged rivers too, so the names run River1, River2 and on without a gap;
            // RouteWeather.Build stops its search at the first number it can't find.
            i++;
            var o = scene.CreateObject($"River{i}");
            o.Tag = Tags.Water;
            o.Position = new Vector3(r.Centre.X, r.WaterLevel, r.Centre.Z);
            // This yaw turns the object's own Z axis onto the river's direction, so length below
            // is measured along Z and width across X.
            o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(r.Along.X, r.Along.Z));
            float length = r.Reach * 2f + 40f, width = r.HalfWidth * 2f + 6f;
            var mesh = new MeshBuilder().AddQuad(new Vector3(-width / 2f, 0, -length / 2f), new Vector3(width / 2f, 0, -length / 2f),
                new Vector3(width / 2f, 0, length / 2f), new Vector3(-width / 2f, 0, length / 2f), Vector3.UnitY, new Vector2(4, 12)).Build($"River{i}");
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = water, CastsShadows = false, IsStatic = true });
            if (r.Bridged)
                continue;
            // The ford: a zone from the bed to above the surface where the truck wades.
            var zone = scene.CreateObject($"Ford{i}", o);
            // Centre and height together make the zone reach from the bed to 0.6 above the
            // surface: with a depth of 1 the centre is at -0.2 and the height 1.6, so it spans -1
            // to 0.6.
            float depth = r.WaterLevel - r.Bed;
            zone.LocalPosition = new Vector3(0, -depth / 2f + 0.3f, 0);
            zone.Tag = Tags.Water;
            zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(width - 4f, depth + 0.6f, design.RoadWidth + 16f) });
            zone.AddComponent(new WaterEffects());
        }
    }

    /// <summary>The wooden bridges: decks the wheels ride on, rails and piers down to the bed.</summary>
    public static void BuildBridges(Scene scene, LevelDesign design, LevelLand land)
    {
        var route = land.Route;
        int n = 0;
        foreach (var b in design.Bridges)
        {
            n++;
            var deck = new MeshBuilder { Tint = Color.FromHex("#A57A4C") };
            var frame = new MeshBuilder();
            var bridge = scene.CreateObject($"Bridge{n}");
            float w = design.RoadWidth + 1f;
            // One section is added before the bridge and one after it, to overlap the land. From
            // 100 to 112 the sections start at 97, 100, 103, 106, 109 and 112.
            for (float d = b.From - 3f; d < b.To + 3f; d += 3f)
            {
                // The height is clamped to the bridge's own range, so the first section lies level
                // at the height of the bridge's start.
                var a = route.PointAt(d) with { Y = land.BridgeDeck(Math.Clamp(d, b.From, b.To)) };
                var c = route.PointAt(d + 3f) with { Y = land.BridgeDeck(Math.Clamp(d + 3f, b.From, b.To)) };
                var mid = (a + c) / 2f;
                var dir = c - a;
                float len = dir.Length();
                // Yaw first, then pitch. The angle is negative because a positive turn about X
                // would tip the section's far end down; the clamp keeps rounding from handing Asin
                // a value beyond 1, which gives NaN.
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z))
                          * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(Math.Clamp(dir.Y / len, -1f, 1f)));
                var piece = scene.CreateObject("Deck", bridge);
                // Lowered by half the deck's 0.4 thickness, so that its top, not its middle,
                // follows the route.
                piece.Position = mid - Vector3.UnitY * 0.2f;
                piece.Rotation = rot;
                // The extra 0.1 makes neighbouring colliders overlap, leaving no slit between
                // sections for a wheel to catch on.
                piece.AddComponent(new BoxCollider { Size = new Vector3(w, 0.4f, len + 0.1f), Surface = Surface.Concrete });
                // The side rails hold a truck on the deck.
                foreach (float s in new[] { -1f, 1f })
                    Solid(scene, piece, new Vector3(s * (w / 2f - 0.15f), 0.7f, 0f), new Vector3(0.2f, 1f, len + 0.1f), "Rail");
                // Deck planks overlap end to end, as do the rails: only the first and last show an end.
                var ends = (d < b.From ? BoxFaces.Back : BoxFaces.None) | (d + 3f >= b.To + 3f ? BoxFaces.Front : BoxFaces.None);
                deck.AddBox(mid - Vector3.UnitY * 0.2f, new Vector3(w, 0.4f, len + 0.08f), BoxFaces.Top | BoxFaces.Bottom | BoxFaces.Sides | ends, rot);
                var right = Vector3.Transform(Vector3.UnitX, rot);
                foreach (float s in new[] { -1f, 1f })
                {
                    frame.AddBox(mid + right * s * (w / 2f - 0.15f) + Vector3.UnitY * 0.9f, new Vector3(0.15f, 0.15f, len + 0.05f), BoxFaces.Top | BoxFaces.Bottom | BoxFaces.Sides | ends, rot);
                    frame.AddBox(a + right * s * (w / 2f - 0.15f) + Vector3.UnitY * 0.45f, new Vector3(0.18f, 0.9f, 0.18f), BoxFaces.All & ~BoxFaces.Bottom, rot);
                }
                // Piers every other section down to the river bed.
                if (((int)((d - b.From) / 3f)) % 4 == 0 && d > b.From && d < b.To)
                {
                    // Piers come at each fourth section strictly inside the bridge: from 100 to
                    // 130 they are at the sections starting at 112 and 124. The foot goes 1 below
                    // the ground, which hides the tube's open end.
                    float bottom = land.Height(mid.X, mid.Z) - 1f;
                    float height = mid.Y - bottom;
                    foreach (float s in new[] { -1f, 1f })
                        frame.AddTube(new Vector3(mid.X, bottom + height / 2f, mid.Z) + right * s * (w / 2f - 0.6f), 0.45f, height, Vector3.UnitY, 8, TubeEnds.None);
                }
            }
            bridge.AddComponent(new MeshRenderer { Mesh = deck.Build($"Bridge{n}Deck"), Material = Wood, IsStatic = true });
            // The frame is a child object because it is drawn in steel while the bridge's own
            // renderer holds the wooden deck.
            var frameObject = scene.CreateObject("Frame", bridge);
            frameObject.AddComponent(new MeshRenderer { Mesh = frame.Build($"Bridge{n}Frame"), Material = Steel, IsStatic = true });
        }
    }
}
