using HaulRoad.Game.Levels;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Menu;

/// <summary>The settings' switch for the first-drive hints: on shows them again at the next first level and open-world visit.</summary>
public class HintsSetting : Script
{
    public const string OnCaption = "Driving hints: on";
    public const string OffCaption = "Driving hints: off";

    public Label? caption;

    protected override void OnStart() => ShowState();

    public void ToggleHints()
    {
        if (DriveHints.Done(Prefs))
            DriveHints.ShowAgain(Prefs);
        else
            DriveHints.TurnOff(Prefs);
        ShowState();
    }

    private void ShowState()
    {
        if (caption is not null)
            caption.Text = DriveHints.Done(Prefs) ? OffCaption : OnCaption;
    }
}
