/*
 * Holds the career as data: each level is one LevelDesign row with its way points, road, water,
 * cargo and colours, and the finale stands apart from the numbered list. LevelDesigns.Get turns a
 * level number into its row. LevelLand then reads the row for the route, the hills and the river
 * channels, and LevelHud reads its number and title. Positions come in two units: a Stretch is
 * measured in metres along the route, while boosts, obstacles and windmills are fractions of it.
 * The rows are shared static instances, so every caller of Get receives the same object for the
 * same number.
 */
using System.Numerics;
using HaulRoad.Platform.Graphics;

namespace HaulRoad.Scenes.Levels;

/// <summary>A stretch of the route, by its centre's distance from the start and its length, in metres.</summary>
public readonly record struct Stretch(float At, float Length)
{
    /// <summary>
    /// At is the middle, not the beginning: new(360, 36) runs from 342 m to 378 m. LevelLand
    /// samples the ground at From and To to find the banks a bridge deck joins.
    /// </summary>
    public float From => At - Length / 2f;
    public float To => At + Length / 2f;
    /// <summary>
    /// Both ends count as inside. A positive margin widens the stretch at each end, so 342 to 378
    /// with a margin of 10 accepts 332 to 388; a negative one narrows it. With the default margin
    /// this is the test that switches the road from ground height to bridge deck.
    /// </summary>
    public bool Contains(float d, float margin = 0f) => d >= From - margin && d <= To + margin;
}

/// <summary>The colours of a level's land and sky.</summary>
public sealed record LevelLook(Color Grass, Color GrassDry, Color Road, Color Rock, Color Leaves, Color Water,
    Color SkyTop, Color SkyHorizon, Color Sun)
{
    /// <summary>How far up the banks (a fraction of their height) bare rock shows through.</summary>
    public float RockFrom { get; init; } = 0.55f;

    /// <summary>
    /// The nine colours are positional and share one type, so two swapped values still compile;
    /// keep the order of the record's parameters. This look is also the default for a design that
    /// names none.
    /// </summary>
    public static readonly LevelLook Meadow = new(Color.FromHex("#6E9B4A"), Color.FromHex("#A3A85A"), Color.FromHex("#9C7B55"),
        Color.FromHex("#8C8A84"), Color.FromHex("#3E7A34"), Color.FromHex("#3B7EA1"), Color.FromHex("#4F86C6"), Color.FromHex("#BFD8EC"), Color.FromHex("#FFF4DC"));

    public static readonly LevelLook Autumn = new(Color.FromHex("#8A9A4C"), Color.FromHex("#B8893E"), Color.FromHex("#8E6A48"),
        Color.FromHex("#7E7770"), Color.FromHex("#C0662B"), Color.FromHex("#3C6E86"), Color.FromHex("#5C86B8"), Color.FromHex("#E6D2B0"), Color.FromHex("#FFE2B8"));

    /// <summary>
    /// The only look here that overrides RockFrom: rock shows from a fifth of the bank height,
    /// against 0.55 for the others.
    /// </summary>
    public static readonly LevelLook Canyon = new(Color.FromHex("#B98D5A"), Color.FromHex("#D2AA72"), Color.FromHex("#A7744A"),
        Color.FromHex("#A45E3C"), Color.FromHex("#6F7F3A"), Color.FromHex("#3F8FA3"), Color.FromHex("#3F7FC4"), Color.FromHex("#F0D6B0"), Color.FromHex("#FFF0D0"))
    {
        RockFrom = 0.2f,
    };

    public static readonly LevelLook Highland = new(Color.FromHex("#5E8A55"), Color.FromHex("#8FA07A"), Color.FromHex("#7D6B58"),
        Color.FromHex("#9A9A9E"), Color.FromHex("#2F5E3A"), Color.FromHex("#35718F"), Color.FromHex("#6C8FB5"), Color.FromHex("#CCD6DE"), Color.FromHex("#F4F4F0"));

    /// <summary>
    /// Used by the finale alone; the numbered levels share the other four looks.
    /// </summary>
    public static readonly LevelLook Dusk = new(Color.FromHex("#5F7A45"), Color.FromHex("#8E7A4A"), Color.FromHex("#7E5E44"),
        Color.FromHex("#6E6660"), Color.FromHex("#35552C"), Color.FromHex("#2F5C7A"), Color.FromHex("#3D4E86"), Color.FromHex("#F2A66B"), Color.FromHex("#FFC68A"));
}

/// <summary>
/// One career level as data: where the route runs, how steep and wet it is, what stands along
/// it and what the truck carries. The builder turns a row into the scene.
/// </summary>
public sealed record LevelDesign
{
    /// <summary>
    /// Must agree with the row's place in Levels, because Get picks the row by position while the
    /// HUD and the scene choice read this value. The finale's number also decides which branches
    /// the HUD takes.
    /// </summary>
    public required int Number { get; init; }
    /// <summary>
    /// Write it in normal case: the HUD capitalises it for the title line, while the results panel
    /// is given it as it stands.
    /// </summary>
    public required string Title { get; init; }

    /// <summary>Way points of the route on the ground (x, z); the first is the start, the last the finish.</summary>
    public required Vector2[] WayPoints { get; init; }

    /// <summary>
    /// In metres. LevelLand keeps a flat band of half this width plus 4 m on each side of the
    /// centre line, so the default 9 gives 8.5 m before the banks start to rise.
    /// </summary>
    public float RoadWidth { get; init; } = 9f;

    /// <summary>The steepest grade of the road's hills (rise over run).</summary>
    public float Grade { get; init; } = 0.06f;

    /// <summary>Length of one rise and fall of the road, in metres.</summary>
    public float HillWave { get; init; } = 240f;

    /// <summary>How high the land rises beside the road.</summary>
    public float SideHills { get; init; } = 8f;

    /// <summary>
    /// Each ford becomes a river centred on the stretch, with half its length as the channel's half
    /// width. The bed lies 1.7 m below the hill height at the crossing and the water stands 0.85 m
    /// above the bed. The length must be above zero, since the channel's slope is divided by it.
    /// </summary>
    public Stretch[] Fords { get; init; } = [];
    /// <summary>
    /// Also carved as rivers, but 5.5 m deep, with water 55% of the way up from the bed. The road
    /// leaves the ground here and runs straight between the two ends: on new(470, 40), from 450 m
    /// to 490 m, the point at 460 m is a quarter of the way from one bank height to the other. If
    /// two bridges overlap, the first in the array gives the deck height.
    /// </summary>
    public Stretch[] Bridges { get; init; } = [];
    /// <summary>
    /// In metres like the fords, but LevelLand carves nothing for it, so mud does not change the
    /// height of the ground.
    /// </summary>
    public Stretch[] Mud { get; init; } = [];

    public int Coins { get; init; } = 24;

    /// <summary>Route metres between gas stations: a default tank lasts about 20 s of driving.</summary>
    public float GasSpacing { get; init; } = 170f;

    /// <summary>Boost zones and breakable obstacles, as fractions of the route.</summary>
    public float[] Boosts { get; init; } = [];
    /// <summary>
    /// Not metres: 0.4 means two fifths of the way along, so these move with the route when way
    /// points change, while the stretches keep their distance from the start.
    /// </summary>
    public float[] Obstacles { get; init; } = [];

    public int CargoPieces { get; init; } = 3;
    public int CargoValue { get; init; } = 150;

    /// <summary>How far the pieces stand apart on the bed (0 snug, 1 loose): loose cargo falls off more easily.</summary>
    public float CargoLooseness { get; init; }

    public float Trees { get; init; } = 1f;
    public int Rocks { get; init; } = 40;

    /// <summary>Fenced stretches of the road.</summary>
    public Stretch[] Fences { get; init; } = [];

    /// <summary>
    /// Looks are shared instances with init-only values; to vary one for a single level, use a with
    /// expression rather than editing the shared look.
    /// </summary>
    public LevelLook Look { get; init; } = LevelLook.Meadow;

    /// <summary>The wind in the trees and the snow line.</summary>
    public LevelWeather Weather { get; init; } = new();

    /// <summary>Windmills beside the road, as fractions of the route.</summary>
    public float[] Windmills { get; init; } = [];
    /// <summary>
    /// Feeds the random directions and phases of the hills and shifts the lumps on the banks, so
    /// the same seed gives the same land at every launch. Changing it moves the hills under the
    /// whole route, and with them the height of each ford and bridge.
    /// </summary>
    public int Seed { get; init; } = 1;

    /// <summary>Game seconds the autopilot may take from start to finish.</summary>
    public float TimeBudget => 60f + WayPointLength() / 6f;

    /// <summary>
    /// Sums the straight lines between way points, without building a LevelRoute. Level 1 comes to
    /// about 546 m, so its TimeBudget is 60 + 546 / 6, or roughly 151 s.
    /// </summary>
    private float WayPointLength()
    {
        float l = 0;
        // Starts at the second point because each step measures back to the one before. A single
        // point gives 0 and leaves a budget of 60 s; an empty array does too, although LevelLand
        // needs at least the start point.
        for (int i = 1; i < WayPoints.Length; i++)
            l += Vector2.Distance(WayPoints[i - 1], WayPoints[i]);
        return l;
    }
}

/// <summary>The twelve career levels and the finale, from a gentle meadow to the mountain pass.</summary>
public static class LevelDesigns
{
    /// <summary>
    /// Lets a row list its route as a flat run of numbers, x then z, instead of a Vector2 for each
    /// point.
    /// </summary>
    private static Vector2[] P(params float[] xz)
    {
        // Whole-number division: six numbers make three points, and a leftover seventh would be
        // dropped without an error, shifting nothing but losing the last x. Keep the count even.
        var points = new Vector2[xz.Length / 2];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(xz[2 * i], xz[2 * i + 1]);
        return points;
    }

    /// <summary>
    /// Order matters: the row at index n - 1 must be level n, because Get indexes the array and
    /// does not search by Number. Get also accepts a fixed range of 1 to 12, so adding or removing
    /// a row means changing that range, and the finale's number must stay outside it.
    /// </summary>
    public static readonly LevelDesign[] Levels =
    [
        new()
        {
            // Grade and HillWave work together: LevelLand sets the hill amplitude to Grade / (1.28
            // × 2π / HillWave). Here 0.05 and 260 m give about 1.6 m, while level 12, with 0.17
            // and 160 m, gets about 3.4 m. Lengthening the wave at the same grade therefore makes
            // the hills taller, not gentler. Near the start the height is scaled down to a
            // quarter, whatever the row says.
            Number = 1, Title = "Meadow Run", Seed = 11, Look = LevelLook.Meadow,
            WayPoints = P(0, 0, 0, 90, 35, 180, 20, 270, -25, 350, -15, 440, 15, 520),
            RoadWidth = 11f, Grade = 0.05f, HillWave = 260f, SideHills = 5f,
            Coins = 18, CargoPieces = 2, CargoValue = 100, Boosts = [0.55f], Obstacles = [0.4f],
            Fences = [new(60, 80), new(400, 70)], Rocks = 25,
        },
        new()
        {
            Number = 2, Title = "Old Farm Track", Seed = 23, Look = LevelLook.Meadow,
            WayPoints = P(0, 0, 10, 90, 70, 150, 130, 230, 120, 330, 60, 400, 50, 500, 90, 590),
            RoadWidth = 10.5f, Grade = 0.07f, HillWave = 240f, SideHills = 7f,
            Mud = [new(300, 30)], Coins = 20, CargoPieces = 2, CargoValue = 120, Boosts = [0.3f], Obstacles = [0.5f, 0.75f],
            Fences = [new(120, 100), new(480, 60)], Windmills = [0.12f, 0.45f, 0.8f], Weather = new() { Wind = 0.8f, Heading = 70f },
        },
        new()
        {
            Number = 3, Title = "River Ford", Seed = 37, Look = LevelLook.Meadow,
            WayPoints = P(0, 0, -20, 100, -90, 160, -130, 250, -100, 350, -30, 420, 20, 510, 0, 610, -40, 680),
            RoadWidth = 10f, Grade = 0.08f, HillWave = 230f, SideHills = 8f,
            Fords = [new(360, 36)], Coins = 22, CargoPieces = 3, CargoValue = 150, Boosts = [0.2f, 0.7f], Obstacles = [0.45f],
            Fences = [new(200, 90)],
        },
        new()
        {
            Number = 4, Title = "Autumn Woods", Seed = 41, Look = LevelLook.Autumn,
            WayPoints = P(0, 0, 30, 80, 100, 120, 160, 190, 150, 280, 80, 330, 40, 410, 70, 500, 140, 560, 170, 650, 130, 740),
            RoadWidth = 9.5f, Grade = 0.1f, HillWave = 220f, SideHills = 10f, Trees = 1.6f,
            Mud = [new(420, 40)], Coins = 24, CargoPieces = 3, CargoValue = 170, Boosts = [0.6f], Obstacles = [0.3f, 0.55f, 0.8f],
            Fences = [new(90, 60), new(600, 80)], Weather = new() { Wind = 1.6f, Gusts = 3.2f, Heading = 110f },
        },
        new()
        {
            Number = 5, Title = "Timber Bridge", Seed = 53, Look = LevelLook.Autumn,
            WayPoints = P(0, 0, 0, 100, -50, 180, -60, 280, 0, 360, 70, 420, 90, 520, 40, 600, -30, 650, -50, 750, -10, 830),
            RoadWidth = 9.5f, Grade = 0.11f, HillWave = 210f, SideHills = 11f, Trees = 1.4f,
            Bridges = [new(470, 40)], Fords = [new(700, 30)], Coins = 26, CargoPieces = 3, CargoValue = 190, CargoLooseness = 0.2f,
            Boosts = [0.25f], Obstacles = [0.4f, 0.65f],
        },
        new()
        {
            Number = 6, Title = "Red Canyon", Seed = 67, Look = LevelLook.Canyon,
            WayPoints = P(0, 0, 40, 90, 40, 190, -20, 260, -90, 300, -140, 380, -120, 480, -50, 540, 20, 620, 30, 720, -20, 800, -60, 890),
            RoadWidth = 9f, Grade = 0.12f, HillWave = 200f, SideHills = 16f, Trees = 0.35f, Rocks = 90,
            Mud = [new(560, 30)], Coins = 28, CargoPieces = 4, CargoValue = 220, CargoLooseness = 0.2f,
            Boosts = [0.15f, 0.7f], Obstacles = [0.35f, 0.5f, 0.85f],
        },
        new()
        {
            Number = 7, Title = "Dry Wash", Seed = 71, Look = LevelLook.Canyon,
            WayPoints = P(0, 0, -30, 90, -10, 190, 60, 240, 120, 310, 110, 410, 50, 470, 0, 560, 30, 660, 100, 720, 160, 800, 150, 900, 90, 960),
            RoadWidth = 9f, Grade = 0.13f, HillWave = 190f, SideHills = 15f, Trees = 0.3f, Rocks = 100,
            Fords = [new(520, 34)], Bridges = [new(780, 36)], Coins = 30, CargoPieces = 4, CargoValue = 240, CargoLooseness = 0.3f,
            Boosts = [0.4f], Obstacles = [0.25f, 0.6f, 0.9f],
        },
        new()
        {
            Number = 8, Title = "Highland Lakes", Seed = 83, Look = LevelLook.Highland,
            WayPoints = P(0, 0, 20, 100, 90, 150, 170, 150, 230, 220, 220, 320, 150, 370, 90, 440, 100, 540, 170, 600, 240, 660, 250, 760, 190, 840, 120, 900, 110, 1000),
            RoadWidth = 8.5f, Grade = 0.14f, HillWave = 190f, SideHills = 14f, Trees = 1.1f,
            Fords = [new(330, 40), new(820, 36)], Mud = [new(600, 36)], Coins = 32, CargoPieces = 4, CargoValue = 260, CargoLooseness = 0.35f,
            Boosts = [0.2f, 0.55f], Obstacles = [0.45f, 0.7f], Fences = [new(120, 90)], Windmills = [0.3f], Weather = new() { Wind = 1.1f, Gusts = 3f, Heading = -30f },
        },
        new()
        {
            Number = 9, Title = "Pine Ridge", Seed = 97, Look = LevelLook.Highland,
            WayPoints = P(0, 0, -40, 80, -110, 110, -170, 180, -160, 270, -90, 320, -50, 400, -80, 490, -150, 540, -200, 620, -180, 720, -110, 770, -50, 850, -60, 950, -120, 1020, -140, 1100),
            RoadWidth = 8.5f, Grade = 0.15f, HillWave = 180f, SideHills = 16f, Trees = 1.8f,
            Bridges = [new(560, 40)], Mud = [new(300, 30), new(880, 34)], Coins = 34, CargoPieces = 5, CargoValue = 290, CargoLooseness = 0.4f,
            Boosts = [0.35f], Obstacles = [0.2f, 0.5f, 0.75f, 0.9f],
        },
        new()
        {
            Number = 10, Title = "Flooded Valley", Seed = 101, Look = LevelLook.Autumn,
            WayPoints = P(0, 0, 30, 90, 100, 130, 140, 210, 110, 300, 40, 340, -20, 410, -10, 510, 60, 560, 130, 620, 140, 720, 80, 790, 20, 860, 30, 960, 100, 1020, 160, 1100, 150, 1190),
            RoadWidth = 8f, Grade = 0.15f, HillWave = 170f, SideHills = 13f, Trees = 1.2f,
            Fords = [new(250, 36), new(640, 44), new(1000, 36)], Mud = [new(450, 36)], Coins = 36, CargoPieces = 5, CargoValue = 320, CargoLooseness = 0.45f,
            Boosts = [0.15f, 0.8f], Obstacles = [0.35f, 0.6f, 0.7f],
        },
        new()
        {
            Number = 11, Title = "Quarry Climb", Seed = 113, Look = LevelLook.Canyon,
            WayPoints = P(0, 0, 0, 90, 60, 140, 130, 130, 180, 190, 160, 280, 90, 310, 30, 370, 40, 470, 110, 520, 180, 560, 200, 660, 140, 730, 70, 770, 40, 870, 90, 950, 170, 990, 210, 1090, 170, 1190, 100, 1250),
            RoadWidth = 7.5f, Grade = 0.16f, HillWave = 170f, SideHills = 18f, Trees = 0.4f, Rocks = 130,
            Bridges = [new(820, 40)], Mud = [new(400, 36), new(1050, 30)], Coins = 38, CargoPieces = 6, CargoValue = 350, CargoLooseness = 0.55f,
            Boosts = [0.3f, 0.65f], Obstacles = [0.2f, 0.45f, 0.55f, 0.85f],
        },
        new()
        {
            Number = 12, Title = "Mountain Pass", Seed = 127, Look = LevelLook.Highland,
            WayPoints = P(0, 0, -30, 90, -100, 120, -170, 100, -230, 150, -240, 250, -180, 310, -110, 340, -70, 420, -110, 500, -190, 530, -250, 600, -240, 700, -170, 750, -90, 760, -40, 840, -70, 940, -150, 990, -210, 1070, -190, 1170, -120, 1230, -60, 1300, -70, 1390),
            RoadWidth = 7.5f, Grade = 0.17f, HillWave = 160f, SideHills = 20f, Trees = 1.3f,
            Fords = [new(460, 36), new(1100, 40)], Bridges = [new(780, 44)], Mud = [new(260, 34), new(960, 36)], Coins = 40, CargoPieces = 6, CargoValue = 400, CargoLooseness = 0.65f,
            Boosts = [0.1f, 0.5f, 0.9f], Obstacles = [0.15f, 0.35f, 0.6f, 0.7f, 0.85f],
            Weather = new() { Wind = 0.9f, Gusts = 3.5f, Heading = 200f, SnowLine = 6f },
        },
    ];

    /// <summary>The finale: a dusk drive along the coast road, over the long bridge and up to the lighthouse.</summary>
    public static readonly LevelDesign Finale = new()
    {
        Number = 13,
        Title = "Lighthouse Road",
        Seed = 131,
        Look = LevelLook.Dusk,
        WayPoints = P(0, 0, 20, 100, 80, 170, 160, 200, 240, 260, 270, 360, 250, 460, 290, 560, 370, 610, 460, 640, 520, 720),
        RoadWidth = 10f,
        Grade = 0.09f,
        HillWave = 220f,
        SideHills = 12f,
        Trees = 0.8f,
        Bridges = [new(330, 60), new(620, 40)],
        Fords = [new(150, 30)],
        Coins = 50,
        CargoPieces = 4,
        CargoValue = 500,
        CargoLooseness = 0.2f,
        Boosts = [0.25f, 0.75f],
        Obstacles = [0.45f],
        Fences = [new(480, 120)],
        Weather = new() { Wind = 1.0f, Gusts = 2.8f, Heading = 150f },
    };

    /// <summary>Level 1..12, or 13 for the finale.</summary>
    public static LevelDesign Get(int number) =>
        number == Finale.Number ? Finale
        : number is >= 1 and <= 12 ? Levels[number - 1]
        : throw new ArgumentOutOfRangeException(nameof(number), number, "Career levels are 1 to 12; 13 is the finale.");
}
