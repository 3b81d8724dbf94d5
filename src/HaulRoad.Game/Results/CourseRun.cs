using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Results;

/// <summary>
/// Times one run of a course and counts what it took and kept: the clock starts when the
/// truck first drives off (reading the hints or the map costs nothing) and stops at the finish.
/// Coins and cargo pieces leave the scene when taken or lost, so counting them at the start
/// and at the finish tells both.
/// </summary>
public class CourseRun : Script
{
    /// <summary>The speed (mph) at which the truck counts as having driven off.</summary>
    public const float DriveOffSpeed = 1f;

    /// <summary>The course's name in the best-time keys ("Level3").</summary>
    public string course = "";

    /// <summary>Game seconds within which the finish earns the time star.</summary>
    public float parSeconds = 60f;

    /// <summary>Where the result is shown at the finish; none keeps it unseen.</summary>
    public ResultsBoard? board;

    private float seconds;
    private bool started;
    private int coinsAtStart;
    private int cargoAtStart;

    /// <summary>The finished run, once the finish was reached.</summary>
    public RunResult? Result { get; private set; }

    public float Seconds => seconds;

    protected override void OnStart()
    {
        coinsAtStart = Scene.FindComponents<Coin>().Count();
        cargoAtStart = Scene.FindComponents<PachetColect>().Count();
    }

    protected override void OnFrame()
    {
        if (Result is not null)
            return;
        started |= CarController.VitezaActuala >= DriveOffSpeed;
        if (started)
            seconds += Clock.DeltaTime;
    }

    /// <summary>
    /// Ends the run: rates it, offers its time as the best of this course and truck and shows it.
    /// The finish zone fires again for every collider of the truck: the first finish stands.
    /// </summary>
    public RunResult Finish(int moneyEarned)
    {
        if (Result is not null)
            return Result;
        int coinsLeft = Scene.FindComponents<Coin>().Count(c => !c.Owner.IsDestroyed);
        int cargoLeft = Scene.FindComponents<PachetColect>().Count(c => !c.Owner.IsDestroyed);
        int truck = MenuScene.SelectedTruckNumber();
        var previous = BestTimes.Get(Prefs, course, truck);
        bool newBest = Fleet.IsTruck(truck) && BestTimes.Offer(Prefs, course, truck, seconds);
        Result = new RunResult(course, truck, seconds, coinsAtStart - coinsLeft, coinsAtStart, cargoAtStart, cargoLeft, moneyEarned,
            ResultRules.Stars(seconds, parSeconds, cargoAtStart, cargoLeft), previous, newBest);
        board?.Show(Result);
        return Result;
    }
}
