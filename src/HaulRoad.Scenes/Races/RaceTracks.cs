using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Platform.Graphics;
using HaulRoad.Scenes.Levels;

namespace HaulRoad.Scenes.Races;

/// <summary>
/// One race track as data: its land and road (a route as the career levels have, with its
/// look, width, hills, fords, bridges and mud), where the jumps stand, and the game seconds
/// the opponent may take from the green light to the finish.
/// </summary>
public sealed record RaceTrack
{
    public required int Number { get; init; }
    public required string Title { get; init; }
    public required LevelDesign Land { get; init; }

    /// <summary>Jump ramps across the road, by distance along the route.</summary>
    public float[] Jumps { get; init; } = [];

    /// <summary>Raced after dark: the trucks drive with their lamps lit.</summary>
    public bool Night { get; init; }

    /// <summary>Game seconds from green to the finish a well-driven opponent stays within.</summary>
    public required float TimeBudget { get; init; }
}

/// <summary>The eight race tracks, from an easy meadow dash to the mountain road.</summary>
public static class RaceTracks
{
    /// <summary>Where the trucks wait behind the barriers, metres along the route.</summary>
    public const float StartAt = 16f;

    /// <summary>How far before the end of the route the finish line stands (the rest is run-out).</summary>
    public const float FinishBeforeEnd = 70f;

    public static float FinishAt(LevelLand land) => land.Route.Length - FinishBeforeEnd;

    /// <summary>Night: a deep blue sky, dark fields and a pale moon.</summary>
    public static readonly LevelLook NightLook = new(Color.FromHex("#34502F"), Color.FromHex("#4B5A38"), Color.FromHex("#6B5A48"),
        Color.FromHex("#5A5A62"), Color.FromHex("#22402A"), Color.FromHex("#1E3A55"), Color.FromHex("#070D22"), Color.FromHex("#26365E"), Color.FromHex("#9FB2D8"));

    private static Vector2[] P(params float[] xz)
    {
        var points = new Vector2[xz.Length / 2];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(xz[2 * i], xz[2 * i + 1]);
        return points;
    }

    // The race land carries no career furniture: no coins, no pumps, no boosts, no crates.
    private static LevelDesign Land(int number, string title) => new()
    {
        Number = number,
        Title = title,
        WayPoints = [],
        Coins = 0,
        GasSpacing = 1e6f,
        CargoPieces = 0,
        CargoValue = 0,
    };

    public static readonly RaceTrack[] Tracks =
    [
        new()
        {
            Number = 1, Title = "Meadow Dash", TimeBudget = 120f,
            Land = Land(1, "Meadow Dash") with
            {
                Seed = 211, Look = LevelLook.Meadow, RoadWidth = 13f, Grade = 0.05f, HillWave = 280f, SideHills = 5f, Rocks = 20,
                WayPoints = P(0, 0, 0, 150, 40, 300, 140, 390, 280, 400, 400, 330, 430, 200, 380, 80, 400, -60, 330, -170, 200, -190, 110, -120, 60, -60),
                Fences = [new(60, 90), new(1480, 100)],
            },
        },
        new()
        {
            Number = 2, Title = "Mud Bath", TimeBudget = 145f,
            Land = Land(2, "Mud Bath") with
            {
                Seed = 223, Look = LevelLook.Autumn, RoadWidth = 11f, Grade = 0.07f, HillWave = 230f, SideHills = 8f, Trees = 1.4f,
                WayPoints = P(0, 0, -20, 140, 40, 260, 160, 300, 260, 240, 300, 120, 390, 40, 480, 110, 500, 250, 420, 360, 300, 420, 160, 460, 40, 430, -80, 360),
                Mud = [new(330, 50), new(860, 60), new(1300, 45)],
            },
        },
        new()
        {
            Number = 3, Title = "Rolling Hills", TimeBudget = 105f,
            Land = Land(3, "Rolling Hills") with
            {
                Seed = 227, Look = LevelLook.Highland, RoadWidth = 11f, Grade = 0.15f, HillWave = 150f, SideHills = 12f, Trees = 0.9f,
                WayPoints = P(0, 0, 30, 140, 0, 280, -90, 360, -220, 360, -300, 260, -290, 130, -360, 20, -330, -110, -220, -170, -100, -140, -60, -40),
            },
        },
        new()
        {
            Number = 4, Title = "River Splash", TimeBudget = 125f,
            Land = Land(4, "River Splash") with
            {
                Seed = 229, Look = LevelLook.Meadow, RoadWidth = 11f, Grade = 0.08f, HillWave = 220f, SideHills = 8f,
                WayPoints = P(0, 0, 60, 130, 180, 180, 300, 140, 360, 30, 480, 0, 580, 90, 560, 220, 460, 300, 330, 330, 200, 380, 80, 340, 10, 240),
                Fords = [new(420, 34), new(1000, 38)],
            },
        },
        new()
        {
            Number = 5, Title = "Jump Ridge", TimeBudget = 105f,
            Land = Land(5, "Jump Ridge") with
            {
                Seed = 233, Look = LevelLook.Canyon, RoadWidth = 12f, Grade = 0.09f, HillWave = 200f, SideHills = 14f, Trees = 0.35f, Rocks = 80,
                WayPoints = P(0, 0, 0, 160, -60, 290, -180, 340, -300, 300, -330, 170, -260, 60, -280, -80, -200, -190, -70, -200, 20, -120),
            },
            Jumps = [120f, 560f, 1060f],
        },
        new()
        {
            Number = 6, Title = "Night Run", TimeBudget = 130f, Night = true,
            Land = Land(6, "Night Run") with
            {
                Seed = 239, Look = NightLook, RoadWidth = 11f, Grade = 0.09f, HillWave = 220f, SideHills = 9f, Trees = 1.2f,
                WayPoints = P(0, 0, 50, 120, 20, 250, 90, 360, 220, 380, 320, 300, 300, 170, 380, 60, 500, 70, 560, 190, 520, 320, 420, 420, 290, 480, 140, 470),
                Fords = [new(760, 32)], Mud = [new(1200, 40)],
            },
        },
        new()
        {
            Number = 7, Title = "Canyon Rally", TimeBudget = 115f,
            Land = Land(7, "Canyon Rally") with
            {
                Seed = 241, Look = LevelLook.Canyon, RoadWidth = 10f, Grade = 0.12f, HillWave = 190f, SideHills = 17f, Trees = 0.3f, Rocks = 110,
                WayPoints = P(0, 0, -40, 120, 10, 230, 120, 260, 200, 180, 190, 60, 270, -30, 390, -10, 430, 110, 380, 220, 300, 320, 180, 380, 50, 360),
                Bridges = [new(700, 40)], Mud = [new(1050, 30)],
            },
            Jumps = [400f],
        },
        new()
        {
            Number = 8, Title = "Mountain Road", TimeBudget = 145f,
            Land = Land(8, "Mountain Road") with
            {
                Seed = 251, Look = LevelLook.Highland, RoadWidth = 10f, Grade = 0.16f, HillWave = 170f, SideHills = 20f, Trees = 1.3f,
                WayPoints = P(0, 0, 40, 110, 130, 150, 200, 100, 180, 0, 240, -90, 350, -80, 380, 30, 320, 120, 330, 230, 420, 290, 500, 220, 520, 100, 600, 20, 640, 140, 600, 260, 520, 360, 400, 400),
                Bridges = [new(500, 44)], Fords = [new(980, 30)],
                Fences = [new(1400, 120)],
            },
        },
    ];

    /// <summary>Race 1..8.</summary>
    public static RaceTrack Get(int number) =>
        number is >= 1 and <= GameScenes.RaceCount ? Tracks[number - 1]
        : throw new ArgumentOutOfRangeException(nameof(number), number, "Races are 1 to 8.");
}
