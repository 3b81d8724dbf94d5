using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>A gas-station zone.</summary>
public partial class GasStationBox : Script
{
    /// <summary>The player's truck is inside a gas-station zone.</summary>
    public static bool charging;
}
