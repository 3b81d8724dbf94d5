using System.Numerics;
using HaulRoad.Game.Races;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Levels;
using static HaulRoad.Scenes.Levels.RouteMaterials;
using static HaulRoad.Scenes.Levels.RouteParts;

namespace HaulRoad.Scenes.Races;

/// <summary>
/// The start of a race: the two lanes the trucks wait in, a barrier across each, the gantry
/// over the road with its three red lamps and a green one, the painted start line and the
/// start marker the player drives through.
/// </summary>
public static class RaceStart
{
    /// <summary>How far each lane's middle lies from the road's centre line.</summary>
    public const float LaneOffset = 2.6f;

    /// <summary>Metres ahead of the trucks' middles where the barriers stand and the gantry spans the road.</summary>
    public const float BarrierAhead = 6.5f;
    public const float GantryAhead = 9f;

    /// <summary>The start marker's zone, metres along the route.</summary>
    public const float MarkerAt = RaceTracks.StartAt + 24f;

    private static readonly Color Red = Color.FromHex("#FF2A1F");
    private static readonly Color Green = Color.FromHex("#39FF5A");

    /// <summary>What the race controller and the opponent are wired with.</summary>
    public sealed record Built(SceneObject[] Reds, SceneObject Green, SceneObject PlayerBarrier, SceneObject OpponentBarrier, RaceObjCollider Marker);

    /// <summary>Where a truck waits: the player on the left lane, the opponent on the right.</summary>
    public static Vector3 Slot(LevelLand land, bool player) =>
        land.Route.PointAt(RaceTracks.StartAt) + land.Route.RightAt(RaceTracks.StartAt) * (player ? -LaneOffset : LaneOffset) + Vector3.UnitY * 0.35f;

    public static Built Build(Scene scene, RaceTrack track, LevelLand land)
    {
        float width = track.Land.RoadWidth;
        float half = width / 2f;
        StartLine(scene, land, width);

        // Each barrier swings from a post at the road's edge across its own lane.
        var posts = OnRoute(scene, "BarrierPosts", land, RaceTracks.StartAt + BarrierAhead);
        var postMesh = new MeshBuilder { Tint = Color.FromHex("#3A3F45") };
        foreach (float s in new[] { -1f, 1f })
            postMesh.AddBox(new Vector3(s * (half + 0.35f), 0.7f, 0f), new Vector3(0.4f, 1.4f, 0.4f), BoxFaces.All & ~BoxFaces.Bottom);
        Child(scene, posts, "Posts", postMesh.Build("BarrierPosts"), Steel, true);
        var playerBarrier = Barrier(scene, land, "Barrier2", -1f, half);
        var opponentBarrier = Barrier(scene, land, "Barrier", 1f, half);

        var gantry = OnRoute(scene, "StartGantry", land, RaceTracks.StartAt + GantryAhead);
        RouteGates.Gate(scene, gantry, width, Color.FromHex("#2F4A66"), checkered: false);
        var (reds, green) = Lights(scene, gantry);

        var marker = OnRoute(scene, "StartMarker", land, MarkerAt, 0f, 2f);
        marker.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(width + 2f, 4f, 3f) });
        var sign = MarkerSign(scene, land, -LaneOffset);
        var zone = marker.AddComponent(new RaceObjCollider { startObj = sign });
        return new Built(reds, green, playerBarrier, opponentBarrier, zone);
    }

    private static SceneObject Barrier(Scene scene, LevelLand land, string name, float side, float half)
    {
        var barrier = OnRoute(scene, name, land, RaceTracks.StartAt + BarrierAhead, side * (half / 2f), 1.05f);
        float length = half + 0.2f;
        var stripes = new MeshBuilder();
        const int count = 8;
        for (int i = 0; i < count; i++)
        {
            stripes.Tint = i % 2 == 0 ? Color.FromHex("#D62828") : Color.White;
            float x = -length / 2f + (i + 0.5f) * length / count;
            stripes.AddBox(new Vector3(x, 0f, 0f), new Vector3(length / count, 0.22f, 0.22f),
                BoxFaces.Top | BoxFaces.Bottom | BoxFaces.Front | BoxFaces.Back | (i == 0 ? BoxFaces.Left : BoxFaces.None) | (i == count - 1 ? BoxFaces.Right : BoxFaces.None));
        }
        barrier.AddComponent(new MeshRenderer { Mesh = stripes.Build(name), Material = Paint });
        // Solid while it stands: a truck cannot jump the start.
        barrier.AddComponent(new BoxCollider { Size = new Vector3(length, 1.6f, 0.5f), Center = new Vector3(0f, -0.3f, 0f) });
        return barrier;
    }

    /// <summary>Three red lamps and a green one on a dark board under the gantry's beam, facing the trucks.</summary>
    private static (SceneObject[] Reds, SceneObject Green) Lights(Scene scene, SceneObject gantry)
    {
        var board = scene.CreateObject("LightBoard", gantry);
        board.LocalPosition = new Vector3(0f, 4.2f, -0.3f);
        var back = new MeshBuilder { Tint = Color.FromHex("#15171A") };
        back.AddBox(Vector3.Zero, new Vector3(4.6f, 1.2f, 0.3f));
        Child(scene, board, "Board", back.Build("LightBoard"), Paint, true);
        var dark = new MeshBuilder();
        var lit = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            float x = -1.65f + i * 1.1f;
            var colour = i < 3 ? Red : Green;
            dark.Tint = colour * 0.22f;
            dark.AddCylinder(new Vector3(x, 0f, -0.17f), 0.38f, 0.06f, Vector3.UnitZ, 16);
            var lamp = scene.CreateObject(i < 3 ? $"RedLight{i + 1}" : "GreenLight", board);
            lamp.LocalPosition = new Vector3(x, 0f, -0.21f);
            var mb = new MeshBuilder { Tint = colour };
            mb.AddCylinder(Vector3.Zero, 0.36f, 0.06f, Vector3.UnitZ, 16);
            lamp.AddComponent(new MeshRenderer { Mesh = mb.Build(lamp.Name), Material = Glow, CastsShadows = false });
            lamp.AddComponent(new Lamp { Color = colour, Lit = true });
            lit[i] = lamp;
        }
        Child(scene, board, "Lenses", dark.Build("LightLenses"), Glow, false);
        return (lit[..3], lit[3]);
    }

    /// <summary>A chequered band across the road where the trucks wait.</summary>
    private static void StartLine(Scene scene, LevelLand land, float width)
    {
        var line = OnRoute(scene, "StartLine", land, RaceTracks.StartAt + BarrierAhead - 1.2f, 0f, 0.13f);
        var mb = new MeshBuilder();
        int squares = (int)(width / 0.6f);
        for (int i = 0; i < squares; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                mb.Tint = (i + row) % 2 == 0 ? Color.White : new Color(0.08f, 0.08f, 0.08f);
                mb.AddBox(new Vector3(-width / 2f + 0.3f + i * 0.6f, 0f, row * 0.6f), new Vector3(0.6f, 0.02f, 0.6f), BoxFaces.Top);
            }
        }
        Child(scene, line, "Squares", mb.Build("StartLine"), Paint, false);
    }

    /// <summary>Glowing chevrons over the player's lane, pointing the way; the start marker hides them.</summary>
    private static SceneObject MarkerSign(Scene scene, LevelLand land, float side)
    {
        var sign = OnRoute(scene, "StartArrows", land, MarkerAt - 6f, side, 2.6f);
        var mb = new MeshBuilder { Tint = Color.FromHex("#FFC21A") };
        for (int k = 0; k < 3; k++)
        {
            float y = -0.6f + k * 0.6f;
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
            mb.AddBox(new Vector3(-0.35f, y, 0f), new Vector3(0.9f, 0.18f, 0.06f), tilt);
            mb.AddBox(new Vector3(0.35f, y, 0f), new Vector3(0.9f, 0.18f, 0.06f), Quaternion.Conjugate(tilt));
        }
        sign.AddComponent(new MeshRenderer { Mesh = mb.Build("StartArrows"), Material = Glow, CastsShadows = false });
        return sign;
    }
}
