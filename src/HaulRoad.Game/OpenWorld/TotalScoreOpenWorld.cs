using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>The open world's money label.</summary>
public partial class TotalScoreOpenWorld : Script
{
    /// <summary>The open world's running money, written back into the saved gold.</summary>
    public static int totalScoreOpenWorld;

    /// <summary>Request to refresh the money label for three frame ticks.</summary>
    public static bool manualUpdate;
}
