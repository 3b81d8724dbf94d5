using System.Numerics;

namespace HaulRoad.Scenes.OpenWorld;

public enum RoadKind
{
    Asphalt,
    Dirt,
}

/// <summary>A road between two junctions (or a junction and a yard), through its way points on the ground (x, z).</summary>
public sealed record RoadPlan(string Name, RoadKind Kind, params Vector2[] Points)
{
    public float Width => Kind == RoadKind.Asphalt ? 10f : 8f;
    public Vector2 From => Points[0];
    public Vector2 To => Points[^1];
}

/// <summary>What stands at a place: its buildings and props.</summary>
public enum LandmarkKind
{
    Warehouse,
    FuelDepot,
    Sawmill,
    GrainSilos,
    PowerStation,
    Brickworks,
    ForestLodge,
    RailYard,
    Port,
    WaterWorks,
    Quarry,
    Mine,
    RadioHill,
}

/// <summary>
/// A place a job leads to: a flat yard at the end of a road, its landmark's buildings
/// standing round the yard beyond where the road comes in.
/// </summary>
public sealed record Place(string Name, LandmarkKind Kind, Vector2 Centre, string Caption)
{
    public const float YardSize = 46f;
}

/// <summary>A flat rectangle of land at ground height 0, by its corners.</summary>
public readonly record struct FlatArea(Vector2 Min, Vector2 Max)
{
    public static FlatArea Around(Vector2 centre, Vector2 size) => new(centre - size / 2f, centre + size / 2f);

    /// <summary>How far a ground point lies outside the area (0 inside).</summary>
    public float Distance(float x, float z)
    {
        float dx = MathF.Max(MathF.Max(Min.X - x, x - Max.X), 0f);
        float dz = MathF.Max(MathF.Max(Min.Y - z, z - Max.Y), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

/// <summary>
/// The open world as data: 1.8 km of land around a town, its roads, the river with a bridge
/// and a ford, the twelve places the cargo missions go to, the quick-delivery stops, and the
/// two pads of land kept empty for the construction site and the farm.
/// </summary>
public static class OpenWorldLayout
{
    /// <summary>The land spans x and z from −<see cref="HalfExtent"/> to +<see cref="HalfExtent"/>.</summary>
    public const float HalfExtent = 900f;

    public static readonly Vector3 ConstructionSiteCentre = new(320f, 0f, -320f);
    public static readonly Vector2 ConstructionSiteSize = new(170f, 170f);
    public static readonly Vector3 FarmCentre = new(-380f, 0f, 380f);
    public static readonly Vector2 FarmSize = new(260f, 260f);

    /// <summary>Where the roads meet the two pads: the middle of the site's west edge and of the farm's east edge.</summary>
    public static readonly Vector2 ConstructionSiteGate = new(235f, -320f);
    public static readonly Vector2 FarmGate = new(-250f, 380f);

    public static readonly FlatArea Town = FlatArea.Around(Vector2.Zero, new Vector2(360f, 360f));
    public static readonly FlatArea ConstructionSite = FlatArea.Around(new Vector2(ConstructionSiteCentre.X, ConstructionSiteCentre.Z), ConstructionSiteSize);
    public static readonly FlatArea Farm = FlatArea.Around(new Vector2(FarmCentre.X, FarmCentre.Z), FarmSize);

    /// <summary>The town's warehouse yard, where every cargo mission is picked up.</summary>
    public static readonly Place Warehouse = new("Warehouse", LandmarkKind.Warehouse, new(-66f, -70f), "WAREHOUSE");

    /// <summary>The destinations of missions 1..12, in mission order; index 0 is mission 1.</summary>
    public static readonly Place[] Destinations =
    [
        new("FuelDepot", LandmarkKind.FuelDepot, new(262f, 152f), "FUEL DEPOT"),
        new("Sawmill", LandmarkKind.Sawmill, new(-428f, -126f), "SAWMILL"),
        new("GrainSilos", LandmarkKind.GrainSilos, new(152f, 648f), "GRAIN SILOS"),
        new("PowerStation", LandmarkKind.PowerStation, new(204f, -650f), "POWER STATION"),
        new("Brickworks", LandmarkKind.Brickworks, new(-228f, -410f), "BRICKWORKS"),
        new("ForestLodge", LandmarkKind.ForestLodge, new(-728f, 104f), "FOREST LODGE"),
        new("RailYard", LandmarkKind.RailYard, new(388f, 708f), "RAIL YARD"),
        new("Port", LandmarkKind.Port, new(648f, 330f), "RIVER PORT"),
        new("WaterWorks", LandmarkKind.WaterWorks, new(744f, -160f), "WATER WORKS"),
        new("Quarry", LandmarkKind.Quarry, new(-648f, -568f), "QUARRY"),
        new("Mine", LandmarkKind.Mine, new(790f, -606f), "MINE"),
        new("RadioHill", LandmarkKind.RadioHill, new(-352f, -790f), "RADIO HILL"),
    ];

    public const int MissionCount = 12;

    /// <summary>Where the drop-off stands after the twelfth delivery: the first destination again.</summary>
    public static Place AfterLastMission => Destinations[0];

    /// <summary>The roads. Junctions join road ends only, so routes are walks from end to end.</summary>
    public static readonly RoadPlan[] Roads =
    [
        // The town's streets: a cross of main streets, the warehouse lane off the south street.
        new("MainWest", RoadKind.Asphalt, new(-170f, 0f), new(-85f, 0f), new(0f, 0f)),
        new("MainEast", RoadKind.Asphalt, new(0f, 0f), new(85f, 0f), new(170f, 0f)),
        new("NorthStreet", RoadKind.Asphalt, new(0f, 0f), new(0f, 85f), new(0f, 170f)),
        new("SouthStreet", RoadKind.Asphalt, new(0f, 0f), new(0f, -35f), new(0f, -70f)),
        new("SouthStreet2", RoadKind.Asphalt, new(0f, -70f), new(0f, -120f), new(0f, -170f)),
        new("WarehouseLane", RoadKind.Asphalt, new(0f, -70f), new(-30f, -70f), new(-66f, -70f)),

        // East: the fuel depot, then over the bridge to the port and the water works.
        new("DepotRoad", RoadKind.Asphalt, new(170f, 0f), new(205f, 45f), new(232f, 100f), new(262f, 152f)),
        new("EastRoad", RoadKind.Asphalt, new(170f, 0f), new(260f, 22f), new(360f, 46f), new(470f, 60f), new(560f, 64f), new(640f, 70f)),
        new("PortRoad", RoadKind.Asphalt, new(640f, 70f), new(670f, 150f), new(660f, 240f), new(648f, 330f)),
        new("WaterWorksLane", RoadKind.Dirt, new(640f, 70f), new(700f, 10f), new(732f, -70f), new(744f, -160f)),

        // West: the sawmill, the forest lodge, the quarry and the radio mast.
        new("WestRoad", RoadKind.Asphalt, new(-170f, 0f), new(-240f, -10f), new(-300f, -30f)),
        new("SawmillLane", RoadKind.Asphalt, new(-300f, -30f), new(-360f, -70f), new(-428f, -126f)),
        new("LodgeTrack", RoadKind.Dirt, new(-300f, -30f), new(-400f, 10f), new(-520f, 40f), new(-620f, 80f), new(-728f, 104f)),
        new("QuarryTrack", RoadKind.Dirt, new(-300f, -30f), new(-350f, -140f), new(-390f, -260f), new(-450f, -350f), new(-520f, -420f)),
        new("QuarryTrack2", RoadKind.Dirt, new(-520f, -420f), new(-580f, -490f), new(-648f, -568f)),
        new("RadioTrack", RoadKind.Dirt, new(-520f, -420f), new(-470f, -530f), new(-420f, -640f), new(-380f, -720f), new(-352f, -790f)),

        // North: the farm, the grain silos and the rail yard.
        new("NorthRoad", RoadKind.Asphalt, new(0f, 170f), new(10f, 260f), new(30f, 350f)),
        new("NorthRoad2", RoadKind.Asphalt, new(30f, 350f), new(52f, 430f), new(80f, 500f)),
        new("FarmRoad", RoadKind.Dirt, new(30f, 350f), new(-60f, 372f), new(-160f, 380f), new(-250f, 380f)),
        new("SiloLane", RoadKind.Asphalt, new(80f, 500f), new(112f, 570f), new(152f, 648f)),
        new("RailRoad", RoadKind.Asphalt, new(80f, 500f), new(170f, 560f), new(270f, 620f), new(388f, 708f)),

        // South: the construction site, the power station, the brickworks and the mine over the ford.
        new("SouthRoad", RoadKind.Asphalt, new(0f, -170f), new(18f, -250f), new(40f, -330f)),
        new("SiteRoad", RoadKind.Asphalt, new(40f, -330f), new(110f, -326f), new(175f, -320f), new(235f, -320f)),
        new("SouthRoad2", RoadKind.Asphalt, new(40f, -330f), new(70f, -420f), new(120f, -500f)),
        new("PowerLane", RoadKind.Asphalt, new(120f, -500f), new(160f, -570f), new(204f, -650f)),
        new("BrickLane", RoadKind.Dirt, new(0f, -170f), new(-70f, -220f), new(-140f, -290f), new(-228f, -410f)),
        new("MineTrack", RoadKind.Dirt, new(120f, -500f), new(240f, -510f), new(350f, -520f), new(460f, -530f), new(560f, -545f), new(660f, -560f), new(730f, -585f), new(790f, -606f)),
    ];

    /// <summary>The river's centre line, north to south.</summary>
    public static readonly Vector2[] River =
    [
        new(660f, 960f), new(630f, 700f), new(590f, 420f), new(575f, 200f), new(566f, 0f), new(580f, -250f), new(605f, -500f), new(625f, -750f), new(640f, -960f),
    ];

    public const float RiverHalfWidth = 22f;

    /// <summary>The water's surface; the banks stand at ground height 0.</summary>
    public const float WaterLevel = -1.6f;

    public const float RiverBed = -4.6f;

    /// <summary>The ford's bed: the water there is 0.8 m deep.</summary>
    public const float FordBed = -2.4f;

    /// <summary>The road that crosses the river on a bridge, and the one that wades through.</summary>
    public const string BridgeRoad = "EastRoad";
    public const string FordRoad = "MineTrack";

    /// <summary>The quick-delivery boxes' first place: a lay-by off the town's east main street.</summary>
    public static readonly Vector2 QuestionBoxesStart = new(60f, -22f);

    /// <summary>The five quick-delivery stops, on the road: (the stop, the lay-by beside it where the boxes wait next).</summary>
    public static readonly (Vector2 Stop, Vector2 Boxes, string Caption)[] QuickStops =
    [
        (new(410f, 54f), new(410f, 80f), "GARAGE"),
        (new(52f, 430f), new(80f, 424f), "FARM SHOP"),
        (new(-240f, -10f), new(-236f, -36f), "CAFE"),
        (new(70f, -420f), new(96f, -428f), "DEPOT"),
        (new(-620f, 80f), new(-616f, 54f), "CAMP"),
    ];

    /// <summary>The rating billboard's zone: a lay-by off the town's north street.</summary>
    public static readonly Vector2 RatingZone = new(-24f, 120f);

    /// <summary>Every area the land is kept flat over: the town, both pads and every yard.</summary>
    public static IEnumerable<FlatArea> FlatAreas()
    {
        yield return Town;
        yield return ConstructionSite;
        yield return Farm;
        foreach (var p in Destinations.Prepend(Warehouse))
            yield return FlatArea.Around(p.Centre, new Vector2(Place.YardSize + 24f));
    }

    /// <summary>The two pads, on which nothing of the world's own may stand.</summary>
    public static readonly FlatArea[] ReservedPads = [ConstructionSite, Farm];
}
