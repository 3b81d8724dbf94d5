using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Scenery;

/// <summary>A water zone: slows the truck and shows its splash.</summary>
public partial class WaterEffects : Script
{
    /// <summary>The player's truck is inside a water zone.</summary>
    public static bool effect;
}
