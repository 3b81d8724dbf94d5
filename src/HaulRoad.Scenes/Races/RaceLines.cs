using System.Numerics;
using HaulRoad.Game.Races;
using HaulRoad.Platform.Physics;
using HaulRoad.Scenes.Levels;

namespace HaulRoad.Scenes.Races;

/// <summary>The opponent's racing line of a track: its route from the start to the end of the run-out.</summary>
public static class RaceLines
{
    /// <summary>Metres between the line's points.</summary>
    public const float Spacing = 3f;

    /// <summary>Half a truck's width and a margin: how far the line keeps its middle from the road's edge.</summary>
    public const float EdgeClearance = 2.3f;

    /// <summary>Most speed through water and over a jump, in m/s: a ford slows a truck hard, a ramp taken flat out flips it.</summary>
    public const float FordSpeed = 11f;
    public const float JumpSpeed = 15f;

    /// <summary>Most speed onto and off a bridge, in m/s: its deck meets the banks with a lip.</summary>
    public const float BridgeSpeed = 19f;

    public static RacingLine For(RaceTrack track, LevelLand land)
    {
        var route = land.Route;
        var design = track.Land;
        var centre = new List<Vector3>();
        var room = new List<float>();
        var grip = new List<float>();
        var cap = new List<float>();
        float half = MathF.Max(0.5f, design.RoadWidth / 2f - EdgeClearance);
        for (float d = RaceTracks.StartAt; d <= route.Length; d += Spacing)
        {
            centre.Add(route.PointAt(d));
            bool mud = design.Mud.Any(m => m.Contains(d, 6f));
            bool bridge = design.Bridges.Any(b => b.Contains(d, 3f));
            bool ford = design.Fords.Any(f => f.Contains(d, 12f));
            bool jump = track.Jumps.Any(j => d > j - 45f && d < j + 20f);
            bool nearBridge = design.Bridges.Any(b => b.Contains(d, 25f));
            // Bridges and fords are taken down the middle, and mud too: its slabs lie level
            // across a road that may not, so their edges stand proud of the ground.
            room.Add(bridge || ford ? 0.4f : mud ? MathF.Min(half, 1f) : half);
            grip.Add(mud ? Surface.Mud.Grip : bridge ? Surface.Concrete.Grip : Surface.Dirt.Grip);
            cap.Add(MathF.Min(ford ? FordSpeed : float.MaxValue, MathF.Min(jump ? JumpSpeed : float.MaxValue, nearBridge ? BridgeSpeed : float.MaxValue)));
        }
        return new RacingLine(centre, room, grip, cap);
    }
}
