using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Flow;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Races;

/// <summary>
/// The finish line. The player wins by crossing it before any other vehicle; once a rival
/// has crossed, the line is marked and the player's crossing shows the lose panel. The
/// player's first crossing decides: the truck's further colliders (the rear of the bed
/// reaches the line after the cab) neither pay again nor turn a win into a loss.
/// </summary>
public class FinishObjCollider : Script
{
    /// <summary>What a win adds to the open world's money counter.</summary>
    public const int WinPrize = 300;

    public SceneObject? winPanelLong;
    public SceneObject? losePanel;
    public SceneObject? raceMusic;

    /// <summary>Times and rates the player's run for the panels; none leaves them without results.</summary>
    public Results.RaceRun? run;

    /// <summary>1 once a vehicle other than the player has crossed the line.</summary>
    public int num;

    /// <summary>The player has crossed: the race is decided.</summary>
    public bool Decided { get; private set; }

    protected override void OnTriggerEntry(Collider other)
    {
        bool player = other.Tag == Tags.Player;
        if (player && Decided)
            return;
        Decided |= player;
        if (player && num != 1)
        {
            raceMusic?.SetActive(false);
            run?.Finish(won: true);
            winPanelLong?.SetActive(true);
            TotalScoreOpenWorld.totalScoreOpenWorld += WinPrize;
            return;
        }
        if (!player && num == 0)
            num = 1;
        if (player && num == 1)
        {
            raceMusic?.SetActive(false);
            run?.Finish(won: false);
            losePanel?.SetActive(true);
        }
    }
}
