using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>A coin along the route.</summary>
public partial class Coin : Script
{
    /// <summary>A coin was picked up.</summary>
    public static bool banCules;
}
