using HaulRoad.Game.Flow;
using System.Globalization;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>
/// Timed deliveries: the question boxes offer a job, accepting it loads the truck, points
/// its arrow at one of five destinations and starts a clock that runs at half the game's
/// rate; arriving in time pays 250, running out of time cancels the job.
/// </summary>
public partial class QuickDelivery : Script
{
    public const int DestinationCount = 5;
    public const float FirstClock = 80f;
    public const float LaterClock = 320f;
    public const int Pay = 250;
    public const string BoxTag = Tags.QuickDeliveryBox;
    public const string EndTag = Tags.QuickDeliveryBoxEnd;

    /// <summary>The delivery clock in clock seconds.</summary>
    public static float totalTime;

    /// <summary>A delivery is running and its clock counts.</summary>
    public static bool startTime;

    /// <summary>The number 1..5 of the current or last destination; 0 before the first delivery.</summary>
    public static int num;

    public SceneObject?[] barrelsTruck = PerTruck.New();
    public SceneObject?[] quickDeliveryArrowTruck = PerTruck.New();
    public SceneObject?[] downTownArrowTruck = PerTruck.New();
    public SceneObject? quickDeliveryQuestionBoxes;

    /// <summary>The drop-off zone of destination N (1..5); slot 0 unused.</summary>
    public SceneObject?[] quickDeliveryEndObject = new SceneObject?[DestinationCount + 1];

    /// <summary>Where the question boxes stand while destination N is the job; slot 0 unused.</summary>
    public SceneObject?[] spawnBox = new SceneObject?[DestinationCount + 1];

    public SceneObject? quickDeliveryPanel;
    public SceneObject? quickDeliveryDonePanel;
    public SceneObject? TimeIsUpPanel;
    public SceneObject? CountDownQuickDeliveryObj;
    public SceneObject? clockText;
    public SceneObject? missionBoxConstruction;
    public SceneObject? missionBoxWareHouse;

    private int shownClock = -1;

    /// <summary>Raised when a delivery is taken on, and when it arrives in time, with its destination.</summary>
    public event Action<int>? Accepted;
    public event Action<int>? Arrived;

    /// <summary>The next destination after <paramref name="current"/>: 1, 2, 3, 4, 5 and round again.</summary>
    public static int NextDestination(int current) => current > DestinationCount - 1 ? 1 : current + 1;

    /// <summary>The clock's label for a time in clock seconds: whole minutes and seconds, "1 : 20".</summary>
    public static string ClockLabel(float time)
    {
        float m = MathF.Truncate(time / 60f);
        float s = MathF.Truncate(time % 60f);
        return m.ToString(CultureInfo.InvariantCulture) + " : " + s.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnStart()
    {
        shownClock = -1;
        quickDeliveryQuestionBoxes?.SetActive(true);
        totalTime = FirstClock;
        quickDeliveryPanel?.SetActive(false);
        quickDeliveryDonePanel?.SetActive(false);
        TimeIsUpPanel?.SetActive(false);
        startTime = false;
        CountDownQuickDeliveryObj?.SetActive(false);
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == BoxTag)
        {
            quickDeliveryQuestionBoxes?.SetActive(false);
            quickDeliveryPanel?.SetActive(true);
            Clock.TimeScale = 0f;
        }
        else if (other.Tag == EndTag)
        {
            Arrived?.Invoke(num);
            quickDeliveryDonePanel?.SetActive(true);
            totalTime = LaterClock;
            startTime = false;
            CountDownQuickDeliveryObj?.SetActive(false);
            HideDestinations();
            PerTruck.SetAll(barrelsTruck, false);
            quickDeliveryQuestionBoxes?.SetActive(true);
            Clock.TimeScale = 0f;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != BoxTag)
            return;
        Clock.TimeScale = 1f;
        quickDeliveryQuestionBoxes?.SetActive(true);
    }

    public void CloseQuickDeliveryPanel()
    {
        quickDeliveryPanel?.SetActive(false);
        Clock.TimeScale = 1f;
    }

    public void LoadQuickCargo()
    {
        num = NextDestination(num);
        Log.Write("quick deliv obj num= " + num.ToString(CultureInfo.InvariantCulture));

        quickDeliveryPanel?.SetActive(false);
        Clock.TimeScale = 1f;
        startTime = true;
        CountDownQuickDeliveryObj?.SetActive(true);
        Accepted?.Invoke(num);

        PerTruck.SetAll(downTownArrowTruck, false);
        missionBoxConstruction?.SetActive(false);
        missionBoxWareHouse?.SetActive(false);

        if (spawnBox[num] is { } place && quickDeliveryQuestionBoxes is not null)
        {
            quickDeliveryQuestionBoxes.Position = place.Position;
            quickDeliveryQuestionBoxes.Rotation = place.Rotation;
        }
        for (int d = 1; d <= DestinationCount; d++)
            quickDeliveryEndObject[d]?.SetActive(d == num);

        for (int n = 1; n <= MenuScene.TruckCount; n++)
        {
            if (!MenuScene.truck[n])
                continue;
            barrelsTruck[n]?.SetActive(true);
            quickDeliveryArrowTruck[n]?.SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        if (!startTime)
            return;
        if (totalTime < 1f)
        {
            startTime = false;
            Clock.TimeScale = 0f;
            TimeIsUpPanel?.SetActive(true);
            totalTime = LaterClock;
        }
        // The label only changes with a whole second, so it is rebuilt only then.
        int shown = (int)MathF.Truncate(totalTime / 60f) * 60 + (int)MathF.Truncate(totalTime % 60f);
        if (shown != shownClock && clockText?.GetComponent<Label>() is { } label)
        {
            label.Text = ClockLabel(totalTime);
            shownClock = shown;
        }
        totalTime -= 0.5f * Clock.DeltaTime;
    }

    public void CloseQuickDeliveryDonePanel()
    {
        quickDeliveryQuestionBoxes?.SetActive(true);
        quickDeliveryDonePanel?.SetActive(false);

        PerTruck.SetAll(quickDeliveryArrowTruck, false);
        PerTruck.SetAll(downTownArrowTruck, true);
        missionBoxConstruction?.SetActive(true);
        missionBoxWareHouse?.SetActive(true);

        TotalScoreOpenWorld.manualUpdate = true;
        TotalScoreOpenWorld.totalScoreOpenWorld += Pay;
        if (SaveManager.Instance is { } save)
            save.state.gold += Pay;

        Clock.TimeScale = 1f;
    }

    public void CloseTimeIsUpPanel()
    {
        quickDeliveryQuestionBoxes?.SetActive(true);
        TimeIsUpPanel?.SetActive(false);
        Clock.TimeScale = 1f;
        CountDownQuickDeliveryObj?.SetActive(false);

        missionBoxConstruction?.SetActive(true);
        missionBoxWareHouse?.SetActive(true);

        PerTruck.SetAll(quickDeliveryArrowTruck, false);
        PerTruck.SetAll(barrelsTruck, false);
        HideDestinations();

        PerTruck.SetAll(downTownArrowTruck, true);
    }

    private void HideDestinations()
    {
        for (int d = 1; d <= DestinationCount; d++)
            quickDeliveryEndObject[d]?.SetActive(false);
    }
}

/// <summary>The delivery arrow on the truck: it points at the current quick-delivery destination.</summary>
public partial class DirectionalArrowQuickDelivery : Script
{
    /// <summary>The placement of destination N (1..5); slot 0 unused.</summary>
    public SceneObject?[] target = new SceneObject?[QuickDelivery.DestinationCount + 1];

    protected override void OnFrame()
    {
        int n = QuickDelivery.num;
        if (n is >= 1 and <= QuickDelivery.DestinationCount && target[n] is { } t)
            DirectionalArrow.Aim(Owner, t.Position);
    }
}
