using HaulRoad.Game.Flow;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>A button script that goes back to the menu or opens the game's store page.</summary>
public class ToMenu : Script
{
    public void GoToMenu()
    {
        Clock.TimeScale = 1f;
        Scenes.Load(GameScenes.Menu);
    }

    public void RateGame() => Runtime.OpenWebAddress(Settings.StorePageUrl);
}
