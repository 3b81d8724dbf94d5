using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Menu;

/// <summary>
/// The open-world card's "Confirm a truck in the garage first." hint: shown only while no truck
/// has been confirmed in this visit of the menu, the one thing the open world waits for.
/// </summary>
public class OpenWorldHint : Script
{
    public SceneObject? hint;

    protected override void OnFrame()
    {
        bool show = !MenuScene.truckSelected;
        if (hint is not null && hint.ActiveSelf != show)
            hint.SetActive(show);
    }
}
