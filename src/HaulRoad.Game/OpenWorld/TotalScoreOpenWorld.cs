using HaulRoad.Game.Progress;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>
/// The open world's money: loaded from the saved gold, raised by the job flags it pays, and
/// written back into the gold whenever its label refreshes.
/// </summary>
public partial class TotalScoreOpenWorld : Script
{
    public const int CargoPickUpPay = 120;
    public const int ConstructionPickUpPay = 100;
    public const int FinishedBuildingPay = 1000;

    /// <summary>Frame ticks a refresh request lasts.</summary>
    public const int RefreshFrames = 3;

    /// <summary>The open world's running money, written back into the saved gold.</summary>
    public static int totalScoreOpenWorld;

    /// <summary>Request to refresh the money label for three frame ticks.</summary>
    public static bool manualUpdate;

    public SceneObject? totalScoreText;

    private int waitForNextFrame;

    protected override void OnStart()
    {
        totalScoreOpenWorld = SaveManager.Instance?.state.gold ?? 0;
        ShowMoney();
        manualUpdate = false;
        waitForNextFrame = 0;
    }

    protected override void OnFrame()
    {
        if (MissionBox.charged)
        {
            totalScoreOpenWorld += CargoPickUpPay;
            MissionBox.charged = false;
        }
        if (MissionBoxConstruction.charged)
        {
            totalScoreOpenWorld += ConstructionPickUpPay;
            MissionBoxConstruction.charged = false;
        }
        if (OpenWorldManager.completed)
        {
            totalScoreOpenWorld += FinishedBuildingPay;
            StoreMoney();
            OpenWorldManager.completed = false;
        }
        if (manualUpdate)
        {
            StoreMoney();
            waitForNextFrame++;
            if (waitForNextFrame >= RefreshFrames)
            {
                manualUpdate = false;
                waitForNextFrame = 0;
            }
        }
    }

    private void StoreMoney()
    {
        ShowMoney();
        if (SaveManager.Instance is { } save)
        {
            save.state.gold = totalScoreOpenWorld;
            save.Save();
        }
    }

    private void ShowMoney()
    {
        if (totalScoreText?.GetComponent<Label>() is { } label)
            label.Text = totalScoreOpenWorld.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
