using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Flow;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Races;

/// <summary>
/// The finish line. The player wins by crossing it before any other vehicle; once a rival
/// has crossed, the line is marked and the player's crossing shows the lose panel, unless the
/// player had won already.
/// </summary>
public class FinishObjCollider : Script
{
    /// <summary>What a win adds to the open world's money counter.</summary>
    public const int WinPrize = 300;

    public SceneObject? winPanelLong;
    public SceneObject? losePanel;
    public SceneObject? raceMusic;

    /// <summary>1 once a vehicle other than the player has crossed the line.</summary>
    public int num;

    /// <summary>The player crossed first: the race is won, whoever crosses after.</summary>
    public bool Won { get; private set; }

    protected override void OnTriggerEntry(Collider other)
    {
        bool player = other.Tag == Tags.Player;
        // A winner who rolls back over the line after the rival has come in keeps the win:
        // the lose panel would otherwise stand over the win panel.
        if (player && (num != 1 || Won))
        {
            Won = true;
            raceMusic?.SetActive(false);
            winPanelLong?.SetActive(true);
            TotalScoreOpenWorld.totalScoreOpenWorld += WinPrize;
            return;
        }
        if (!player && num == 0)
        {
            num = 1;
        }
        if (player && num == 1)
        {
            raceMusic?.SetActive(false);
            losePanel?.SetActive(true);
        }
    }
}
