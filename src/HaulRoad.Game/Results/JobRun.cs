using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Results;

/// <summary>
/// Times the open world's jobs and shows how each went: a cargo mission from its pick-up to
/// its delivery (the pieces still on the truck, the money it left the counter with), a quick
/// delivery from its acceptance to its arrival. The jobs raise the events; this script only
/// listens, so their own panels and flow stay as they are. A job called off (time up, a
/// restart) leaves no result.
/// </summary>
public class JobRun : Script
{
    /// <summary>Game seconds the cargo mission's card stays up.</summary>
    public const float CardSeconds = 7f;

    public MissionBox? pickUp;
    public MissionBoxEnd? dropOff;
    public QuickDelivery? quick;

    /// <summary>The card shown over the driving view after a cargo mission, and its board.</summary>
    public SceneObject? missionCard;
    public ResultsBoard? missionBoard;

    /// <summary>The board on the quick delivery's own done panel.</summary>
    public ResultsBoard? quickBoard;

    private int mission;
    private int quickStop;
    private float seconds;
    private int piecesAtPickUp;
    private int moneyAtPickUp;

    /// <summary>The last finished job.</summary>
    public RunResult? Result { get; private set; }

    public bool Running => mission > 0 || quickStop > 0;

    public static string MissionCourse(int n) => $"Mission{n}";
    public static string QuickCourse(int stop) => $"QuickDelivery{stop}";

    protected override void OnCreate()
    {
        if (pickUp is not null)
            pickUp.PickedUp += OnPickedUp;
        if (dropOff is not null)
            dropOff.Delivering += OnDelivering;
        if (quick is not null)
        {
            quick.Accepted += OnAccepted;
            quick.Arrived += OnArrived;
        }
    }

    protected override void OnStart() => missionCard?.SetActive(false);

    protected override void OnFrame()
    {
        // A quick delivery whose clock stopped without an arrival ran out of time.
        if (quickStop > 0 && !QuickDelivery.startTime)
            quickStop = 0;
        if (Running)
            seconds += Clock.DeltaTime;
    }

    private void OnPickedUp(int n)
    {
        // The ring fires again for every collider of the truck: the first entry starts the job.
        if (mission == n)
            return;
        mission = n;
        seconds = 0f;
        piecesAtPickUp = PiecesOn(n);
        moneyAtPickUp = TotalScoreOpenWorld.totalScoreOpenWorld;
        HideCard();
    }

    private void OnDelivering(int n)
    {
        if (mission != n)
            return;
        int kept = PiecesOn(n);
        // The pick-up's pay is counted into the money a frame after the pick-up: it is paid by now.
        int earned = TotalScoreOpenWorld.totalScoreOpenWorld - moneyAtPickUp;
        Result = Finish(MissionCourse(n), piecesAtPickUp, kept, earned);
        mission = 0;
        if (missionBoard is not null)
            missionBoard.Show(Result);
        if (missionCard is not null)
        {
            missionCard.SetActive(true);
            CallAfter(nameof(HideCard), CardSeconds, HideCard);
        }
    }

    private void OnAccepted(int stop)
    {
        quickStop = stop;
        seconds = 0f;
        HideCard();
    }

    private void OnArrived(int stop)
    {
        if (quickStop != stop)
            return;
        Result = Finish(QuickCourse(stop), 1, 1, QuickDelivery.Pay);
        quickStop = 0;
        quickBoard?.Show(Result);
    }

    private RunResult Finish(string course, int loaded, int delivered, int earned)
    {
        int truck = MenuScene.SelectedTruckNumber();
        var previous = BestTimes.Get(Prefs, course, truck);
        bool newBest = Fleet.IsTruck(truck) && BestTimes.Offer(Prefs, course, truck, seconds);
        return new RunResult(course, truck, seconds, 0, 0, loaded, delivered, earned, 0, previous, newBest);
    }

    private int PiecesOn(int n)
    {
        if (pickUp is null || n < 1 || n >= pickUp.missionCargo.Length || pickUp.missionCargo[n] is not { } load || load.IsDestroyed)
            return 0;
        int count = 0;
        foreach (var piece in load.GetComponentsInChildren<PachetColect>())
        {
            if (!piece.Owner.IsDestroyed)
                count++;
        }
        return count;
    }

    public void HideCard()
    {
        if (missionCard is { ActiveSelf: true })
            missionCard.SetActive(false);
    }
}
