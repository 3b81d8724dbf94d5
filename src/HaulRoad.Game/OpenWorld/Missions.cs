using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>A cargo mission's pick-up point.</summary>
public partial class MissionBox : Script
{
    /// <summary>Cargo of a cargo mission was loaded.</summary>
    public static bool charged;
}

/// <summary>A cargo mission's drop-off point.</summary>
public partial class MissionBoxEnd : Script
{
    public const int MissionCount = 12;

    /// <summary>Cargo of the running cargo mission was delivered.</summary>
    public static bool cargoArived;

    /// <summary>Mission N (1..12) was completed in this visit of the open world; slot 0 is unused.</summary>
    public static readonly bool[] missionComplete = new bool[MissionCount + 1];
}

/// <summary>Timed deliveries to five destinations.</summary>
public partial class QuickDelivery : Script
{
    /// <summary>The delivery clock in clock seconds.</summary>
    public static float totalTime;

    /// <summary>A delivery is running and its clock counts.</summary>
    public static bool startTime;

    /// <summary>The number 1..5 of the current or last destination; 0 before the first delivery.</summary>
    public static int num;
}
