using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>A boost zone.</summary>
public partial class Turbo : Script
{
    /// <summary>The player's truck entered a boost zone (the drive model clears it).</summary>
    public static bool touched;

    /// <summary>The player's truck left a boost zone (the drive model clears it).</summary>
    public static bool exited;
}
