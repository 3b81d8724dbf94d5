using HaulRoad.Game.Flow;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Races;

/// <summary>The rating panel: pays its gold when it opens and offers the store page.</summary>
public class RateForMoreRaces : Script
{
    public const int LongReward = 500;
    public const int ShortReward = 200;

    public SceneObject? rateForMoreRacesPanel;

    protected override void OnStart() => rateForMoreRacesPanel?.SetActive(false);

    public void OpenRateForMorePanel() => Open(LongReward);

    public void OpenRateForMorePanelShort() => Open(ShortReward);

    /// <summary>Opens the store page and goes back to the open world, as it stands.</summary>
    public void RateGame()
    {
        Runtime.Web.Open(Settings.StorePageUrl);
        Scenes.Load(GameScenes.OpenWorld);
    }

    public void ToOpenWorld()
    {
        Clock.TimeScale = 1f;
        SaveManager.Instance?.Save();
        Scenes.Load(GameScenes.OpenWorld);
    }

    private void Open(int reward)
    {
        Clock.TimeScale = 1f;
        if (SaveManager.Instance is { } save)
        {
            save.state.gold += reward;
            save.Save();
        }
        rateForMoreRacesPanel?.SetActive(true);
    }
}
