using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>The open world's rating panel: offered once per run by its zone, then the zone is gone.</summary>
public partial class RateGameOpenWorld : Script
{
    public SceneObject? RatePannel;
    public SceneObject? rateBox;

    protected override void OnStart() => RatePannel?.SetActive(false);

    public void RateGameOpenW()
    {
        CloseRatePannelOpenW();
        Runtime.Web.Open(Settings.StorePageUrl);
    }

    public void CloseRatePannelOpenW()
    {
        if (rateBox is not null)
            Scene.Destroy(rateBox);
        RatePannel?.SetActive(false);
    }
}
