using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Rewards;

/// <summary>The rewarded-video offer of a play scene.</summary>
public partial class AdmobReward : Script
{
    /// <summary>A video was watched to the end and its fuel refill is still owed.</summary>
    public static bool videoVizionat;
}
