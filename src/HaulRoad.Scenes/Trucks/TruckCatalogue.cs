using System.Numerics;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;

namespace HaulRoad.Scenes.Trucks;

/// <summary>How the cab is shaped.</summary>
public enum CabStyle
{
    /// <summary>Flat front, cab over the engine.</summary>
    CabOver,

    /// <summary>Engine in a bonnet ahead of the cab.</summary>
    Bonneted,

    /// <summary>Low cab with a sloped windscreen, pickup-like.</summary>
    Pickup,

    /// <summary>Tall square cab with a roof spoiler.</summary>
    Highline,
}

/// <summary>What the truck carries behind the cab.</summary>
public enum BodyType
{
    Flatbed,
    Dropside,
    Box,
    Tipper,
    Tanker,
    Logger,
    Crane,
    Mixer,
    Container,
    Livestock,
}

/// <summary>
/// One truck of the garage: its look, its weight and wheels, and the drive model's designer
/// values. Rows start from <see cref="TruckCatalogue.Base"/> and change what differs.
/// </summary>
public sealed record TruckRow
{
    public int Number { get; init; }
    public string Name { get; init; } = "";
    public CabStyle Cab { get; init; }
    public BodyType Body { get; init; }

    /// <summary>Overall length, width and cab roof height in metres.</summary>
    public float Length { get; init; } = 7f;
    public float Width { get; init; } = 2.4f;
    public float CabHeight { get; init; } = 2.9f;

    /// <summary>The paintable colour the truck leaves the factory with.</summary>
    public Color Paint { get; init; }
    public Color Accent { get; init; }
    public float WheelRadius { get; init; } = 0.48f;

    /// <summary>Kilograms without cargo.</summary>
    public float Mass { get; init; } = 1800f;
    public bool Heavy { get; init; }

    /// <summary>The top-speed seed the garage sets for this truck: heavy ones are slower.</summary>
    public int TopSpeed => Fleet.TopSpeedOf(Number);

    public CarDriveType Drive { get; init; } = CarDriveType.FourWheelDrive;
    public float MaxSteerAngle { get; init; } = 30f;
    public float SteerHelper { get; init; } = 0.6f;
    public float TractionControl { get; init; } = 0.6f;
    public float ReverseTorque { get; init; } = 700f;
    public float SlipLimit { get; init; } = 0.35f;
    public float BrakeTorque { get; init; } = 9000f;
    public Vector3 CentreOfMass { get; init; } = new(0f, 0.55f, 0.2f);

    /// <summary>Engine sound pitch range: heavy trucks sound deeper.</summary>
    public float EnginePitch { get; init; } = 1f;
}

/// <summary>
/// The trucks of the garage, numbered 1 to <see cref="Count"/>: one row each. The game's
/// scripts know the fleet by <see cref="Fleet"/>; the table is checked against it once.
/// </summary>
public static class TruckCatalogue
{
    public const int Count = Fleet.Count;

    public static readonly TruckRow Base = new();

    private static readonly TruckRow HeavyBase = Base with
    {
        Heavy = true,
        Length = 9.2f,
        Width = 2.55f,
        CabHeight = 3.3f,
        WheelRadius = 0.54f,
        Mass = 2350f,
        SteerHelper = 0.5f,
        TractionControl = 0.8f,
        ReverseTorque = 900f,
        BrakeTorque = 12000f,
        MaxSteerAngle = 26f,
        CentreOfMass = new(0f, 0.6f, 0.4f),
        EnginePitch = 0.75f,
    };

    private static Color Hex(string h) => Color.FromHex(h);

    private static readonly TruckRow[] Rows =
    [
        Base with { Number = 1, Name = "Courier", Cab = CabStyle.CabOver, Body = BodyType.Box, Length = 6.6f, Paint = Hex("#D62828"), Accent = Hex("#F1F1F1") },
        Base with { Number = 2, Name = "Rancher", Cab = CabStyle.Pickup, Body = BodyType.Dropside, Length = 6.2f, Width = 2.3f, CabHeight = 2.4f, Paint = Hex("#2A6FDB"), Accent = Hex("#2B2B2B"), WheelRadius = 0.46f, Mass = 1500f, Drive = CarDriveType.RearWheelDrive, SlipLimit = 0.3f, MaxSteerAngle = 33f },
        Base with { Number = 3, Name = "Quarry", Cab = CabStyle.Bonneted, Body = BodyType.Tipper, Paint = Hex("#F4C430"), Accent = Hex("#4A4A4A"), WheelRadius = 0.52f, Mass = 2000f },
        HeavyBase with { Number = 4, Name = "Titan", Cab = CabStyle.Highline, Body = BodyType.Container, Paint = Hex("#1D3557"), Accent = Hex("#E07A1F") },
        Base with { Number = 5, Name = "Milkman", Cab = CabStyle.CabOver, Body = BodyType.Tanker, Length = 7.2f, Paint = Hex("#F1FAEE"), Accent = Hex("#5DADE2") },
        Base with { Number = 6, Name = "Timber Wolf", Cab = CabStyle.Highline, Body = BodyType.Logger, Length = 7.8f, Paint = Hex("#2E7D32"), Accent = Hex("#6D4C41"), WheelRadius = 0.5f, Mass = 1900f },
        Base with { Number = 7, Name = "Hoist", Cab = CabStyle.CabOver, Body = BodyType.Crane, Length = 7.4f, Paint = Hex("#F77F00"), Accent = Hex("#333333"), Mass = 2000f, CentreOfMass = new(0f, 0.6f, 0.1f) },
        HeavyBase with { Number = 8, Name = "Mammoth", Cab = CabStyle.Highline, Body = BodyType.Tipper, Length = 9.6f, Paint = Hex("#8D6E63"), Accent = Hex("#212121"), WheelRadius = 0.56f },
        Base with { Number = 9, Name = "Cement King", Cab = CabStyle.CabOver, Body = BodyType.Mixer, Paint = Hex("#ECEFF1"), Accent = Hex("#E53935"), Mass = 1950f },
        Base with { Number = 10, Name = "Farmhand", Cab = CabStyle.Pickup, Body = BodyType.Livestock, Length = 6.4f, CabHeight = 2.5f, Paint = Hex("#7CB342"), Accent = Hex("#FFF8E1"), Drive = CarDriveType.RearWheelDrive },
        Base with { Number = 11, Name = "Frost", Cab = CabStyle.Highline, Body = BodyType.Box, Length = 7.4f, Paint = Hex("#4FC3F7"), Accent = Hex("#FFFFFF") },
        Base with { Number = 12, Name = "Stake Bed", Cab = CabStyle.Bonneted, Body = BodyType.Flatbed, Length = 7f, Paint = Hex("#6A4C93"), Accent = Hex("#C0C0C0"), Drive = CarDriveType.RearWheelDrive },
        Base with { Number = 13, Name = "Fuel Runner", Cab = CabStyle.Highline, Body = BodyType.Tanker, Length = 7.6f, Paint = Hex("#B0BEC5"), Accent = Hex("#D32F2F") },
        Base with { Number = 14, Name = "Sprinter", Cab = CabStyle.Pickup, Body = BodyType.Flatbed, Length = 5.8f, Width = 2.2f, CabHeight = 2.3f, Paint = Hex("#FF4081"), Accent = Hex("#1A1A1A"), WheelRadius = 0.42f, Mass = 1400f, Drive = CarDriveType.FrontWheelDrive, MaxSteerAngle = 34f },
        Base with { Number = 15, Name = "Porter", Cab = CabStyle.CabOver, Body = BodyType.Dropside, Length = 6.4f, Paint = Hex("#009688"), Accent = Hex("#FFFFFF") },
        Base with { Number = 16, Name = "Bushman", Cab = CabStyle.CabOver, Body = BodyType.Logger, Length = 7.2f, Paint = Hex("#5D4037"), Accent = Hex("#FFB300"), WheelRadius = 0.54f, Mass = 1950f },
        Base with { Number = 17, Name = "Box Hauler", Cab = CabStyle.Bonneted, Body = BodyType.Container, Length = 7.8f, Paint = Hex("#C62828"), Accent = Hex("#1565C0") },
        Base with { Number = 18, Name = "Sandstorm", Cab = CabStyle.CabOver, Body = BodyType.Tipper, Length = 6.8f, Paint = Hex("#E9C46A"), Accent = Hex("#264653"), WheelRadius = 0.5f },
        Base with { Number = 19, Name = "Lifter", Cab = CabStyle.Highline, Body = BodyType.Crane, Length = 7.6f, Paint = Hex("#FFD600"), Accent = Hex("#263238"), Mass = 2050f },
        Base with { Number = 20, Name = "Drover", Cab = CabStyle.Highline, Body = BodyType.Livestock, Length = 7.4f, Paint = Hex("#795548"), Accent = Hex("#D7CCC8") },
        HeavyBase with { Number = 21, Name = "Goliath", Cab = CabStyle.Bonneted, Body = BodyType.Tanker, Length = 9.8f, Paint = Hex("#37474F"), Accent = Hex("#FFC107") },
        HeavyBase with { Number = 22, Name = "Ironhide", Cab = CabStyle.Bonneted, Body = BodyType.Mixer, Length = 9f, Paint = Hex("#455A64"), Accent = Hex("#FF7043") },
        HeavyBase with { Number = 23, Name = "Juggernaut", Cab = CabStyle.Bonneted, Body = BodyType.Logger, Length = 10f, Paint = Hex("#1B5E20"), Accent = Hex("#A1887F"), WheelRadius = 0.56f },
        Base with { Number = 24, Name = "Night Owl", Cab = CabStyle.Pickup, Body = BodyType.Box, Length = 6.2f, CabHeight = 2.4f, Paint = Hex("#212121"), Accent = Hex("#76FF03"), WheelRadius = 0.44f, Mass = 1600f, Drive = CarDriveType.RearWheelDrive },
        Base with { Number = 25, Name = "Rescue", Cab = CabStyle.CabOver, Body = BodyType.Flatbed, Length = 6.8f, Paint = Hex("#FF6D00"), Accent = Hex("#FFFFFF"), SlipLimit = 0.4f },
        Base with { Number = 26, Name = "Royal", Cab = CabStyle.Highline, Body = BodyType.Dropside, Length = 7.2f, Paint = Hex("#7B1FA2"), Accent = Hex("#FFD700") },
    ];

    private static readonly TruckRow[] Checked = Check(Rows);

    /// <summary>Truck <paramref name="number"/> (1..Count).</summary>
    public static TruckRow Get(int number) =>
        Fleet.IsTruck(number) ? Checked[number - 1] : throw new ArgumentOutOfRangeException(nameof(number), number, $"Trucks are numbered 1 to {Count}.");

    public static IReadOnlyList<TruckRow> All => Checked;

    /// <summary>The rows are numbered in order, one per truck of the fleet, heavy where the fleet says so.</summary>
    internal static TruckRow[] Check(TruckRow[] rows)
    {
        if (rows.Length != Fleet.Count)
            throw new InvalidOperationException($"The trucks table has {rows.Length} rows; the fleet has {Fleet.Count} trucks.");
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row.Number != i + 1)
                throw new InvalidOperationException($"Row {i + 1} of the trucks table is numbered {row.Number}.");
            if (row.Heavy != Fleet.IsHeavy(row.Number))
                throw new InvalidOperationException($"Truck {row.Number} ({row.Name}) is {(row.Heavy ? "" : "not ")}heavy in the table but {(row.Heavy ? "not " : "")}in the fleet.");
        }
        return rows;
    }
}

/// <summary>
/// The paint of each truck: one shared material per truck number for the whole run, so the
/// garage's colour picker paints exactly what the play scenes draw.
/// </summary>
public static class TruckPaint
{
    private static readonly Material?[] Materials = Fleet.PerTruck<Material?>();

    /// <summary>A new run starts from the factory colours: the paint is never saved.</summary>
    [LaunchReset]
    internal static void ForgetPaint() => Array.Clear(Materials);

    public static Material BodyMaterial(int truckNumber)
    {
        var row = TruckCatalogue.Get(truckNumber);
        return Materials[truckNumber] ??= new Material($"Truck{truckNumber}Paint", row.Paint) { Gloss = 0.65f };
    }

    /// <summary>Back to the factory colour.</summary>
    public static void Reset(int truckNumber) => BodyMaterial(truckNumber).Color = TruckCatalogue.Get(truckNumber).Paint;
}
