using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>A cargo piece on the truck's bed.</summary>
public partial class PachetColect : Script
{
    /// <summary>A cargo piece fell to the ground or into water.</summary>
    public static bool obiectPicat;
}
