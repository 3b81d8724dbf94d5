using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Rewards;

/// <summary>Starts the rewarded-video service when its scene starts.</summary>
public class InitializeAds : Script
{
    protected override void OnStart() => Runtime.Ads.Initialize(_ => { });
}
