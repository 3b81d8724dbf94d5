using HaulRoad.Game.Flow;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>
/// A pause panel for a scene without a level controller (the drive test): the pause button
/// and Esc open and close it and freeze the game meanwhile; it offers the way back to the menu.
/// </summary>
public class PausePanel : Script
{
    public SceneObject? panel;

    protected override void OnStart() => panel?.SetActive(false);

    public void Toggle()
    {
        if (panel is null)
            return;
        if (!panel.ActiveSelf && Runtime.Interface.IsModalShown(except: panel))
            return;
        panel.SetActive(!panel.ActiveSelf);
        Clock.TimeScale = panel.ActiveSelf ? 0f : 1f;
    }

    public void ToMenu()
    {
        Clock.TimeScale = 1f;
        Scenes.Load(GameScenes.Menu);
    }
}
