using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>A construction job's pick-up point.</summary>
public partial class MissionBoxConstruction : Script
{
    /// <summary>Material of a construction job was loaded.</summary>
    public static bool charged;
}

/// <summary>A construction job's drop-off point.</summary>
public partial class MissionBoxConstructionEnd : Script
{
    /// <summary>Material of a construction job was delivered.</summary>
    public static bool cargoArived;
}
