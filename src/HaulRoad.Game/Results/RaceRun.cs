using HaulRoad.Game.Menu;
using HaulRoad.Game.Races;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Results;

/// <summary>
/// The result of a race, made when the player crosses the line: the time since green, the
/// place, the stars and the best time of this race and truck. The line fires again for every
/// collider of the truck and for a second crossing: the first crossing stands.
/// </summary>
public class RaceRun : Script
{
    /// <summary>The race's name in the best-time keys ("Race3").</summary>
    public string course = "";

    /// <summary>Game seconds from green within which the finish earns the time star.</summary>
    public float timeBudget = 120f;

    public RaceManager? race;

    /// <summary>The boards of the win and the lose panel; the one of the outcome is filled.</summary>
    public ResultsBoard? winBoard;
    public ResultsBoard? loseBoard;

    public RunResult? Result { get; private set; }

    public RunResult Finish(bool won)
    {
        if (Result is not null)
            return Result;
        float seconds = race?.SinceGreen ?? 0f;
        int truck = MenuScene.SelectedTruckNumber();
        var previous = BestTimes.Get(Prefs, course, truck);
        // A lost race still ran the whole track: its time counts for the best as a won one does.
        bool newBest = Fleet.IsTruck(truck) && BestTimes.Offer(Prefs, course, truck, seconds);
        Result = new RunResult(course, truck, seconds, 0, 0, 0, 0, won ? FinishObjCollider.WinPrize : 0,
            ResultRules.RaceStars(seconds, timeBudget, won), previous, newBest)
        { Position = won ? 1 : 2 };
        (won ? winBoard : loseBoard)?.Show(Result);
        return Result;
    }
}
