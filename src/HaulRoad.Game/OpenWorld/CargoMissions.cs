using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>
/// The warehouse pick-up of the cargo missions: the player's truck drives in, the current
/// mission's load appears on it, the drop-off zone and the mission arrows come up and the
/// other jobs are put away until the delivery.
/// </summary>
public partial class MissionBox : Script
{
    public const int MissionCount = 12;

    /// <summary>Cargo of a cargo mission was loaded.</summary>
    public static bool charged;

    /// <summary>The load of mission N (1..12), hidden until its mission is picked up; a slot may be empty.</summary>
    public SceneObject?[] missionCargo = new SceneObject?[MissionCount + 1];

    public SceneObject? cargoValueText;
    public SceneObject? missionBoxEnd;
    public SceneObject?[] missionArrow = PerTruck.New();
    public SceneObject?[] downTownArrow = PerTruck.New();
    public SceneObject? constructionMissionBox;
    public SceneObject? warehouseMissionBox;
    public SceneObject? QuickDeliveryQuestionBoxes;
    public SceneObject? raceButton;

    // Carried for the scene's designer; the quick delivery switches these itself.
    public SceneObject?[] quickDeliveryArrowTruck = PerTruck.New();

    /// <summary>Raised at every pick-up with the number of the mission whose load went on.</summary>
    public event Action<int>? PickedUp;

    protected override void OnStart()
    {
        missionBoxEnd?.SetActive(false);
        cargoValueText?.SetActive(false);
        charged = false;
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != Tags.Player)
            return;
        raceButton?.SetActive(false);
        cargoValueText?.SetActive(true);
        missionBoxEnd?.SetActive(true);
        charged = true;

        QuickDeliveryQuestionBoxes?.SetActive(false);
        PerTruck.SetAll(missionArrow, true);
        PerTruck.SetAll(downTownArrow, false);
        constructionMissionBox?.SetActive(false);
        warehouseMissionBox?.SetActive(false);

        for (int n = 1; n <= MissionCount; n++)
        {
            bool previousDone = n == 1 || MissionBoxEnd.missionComplete[n - 1];
            if (missionCargo[n] is { } load && previousDone && !MissionBoxEnd.missionComplete[n])
                load.SetActive(true);
        }
        PickedUp?.Invoke(MissionBoxEnd.Delivered + 1);
    }
}

/// <summary>
/// The cargo drop-off: delivering stores the money and saves, marks the first unfinished
/// mission done and puts the other jobs back; on the next frame the zone moves on to the
/// next mission's destination, and it hides two seconds after the delivery.
/// </summary>
public partial class MissionBoxEnd : Script
{
    public const int MissionCount = MissionBox.MissionCount;

    /// <summary>The highest building progress at which construction still has work to offer.</summary>
    public const int LastConstructionStep = 35;

    public const float HideDelay = 2f;

    /// <summary>Cargo of the running cargo mission was delivered.</summary>
    public static bool cargoArived;

    /// <summary>Mission N (1..12) was completed in this visit of the open world; slot 0 is unused.</summary>
    public static readonly bool[] missionComplete = new bool[MissionCount + 1];

    public SceneObject? levelScoreText;

    /// <summary>The same twelve loads as the pick-up's; the delivered one is destroyed.</summary>
    public SceneObject?[] missionCargo = new SceneObject?[MissionCount + 1];

    public SceneObject? missionBoxEnd;

    /// <summary>Where the zone stands after mission N is delivered: marker N is mission N+1's destination.</summary>
    public SceneObject?[] spawn = new SceneObject?[MissionCount + 1];

    public SceneObject?[] missionArrow = PerTruck.New();
    public SceneObject?[] downtownArrow = PerTruck.New();
    public SceneObject? constructionMissionBox;
    public SceneObject? warehouseMissionBox;
    public SceneObject? QuickDeliveryQuestionBoxes;
    public SceneObject? raceButton;

    /// <summary>The clip played on delivery, by the zone's own sound source.</summary>
    public string missionCompletedSound = "win";

    public SceneObject? totalScoreText;

    private SoundSource? audioSource;

    /// <summary>Raised at a delivery with the number of the mission delivered, while its load is still on the truck.</summary>
    public event Action<int>? Delivering;

    /// <summary>The number of missions delivered in this run: the flags always form a prefix.</summary>
    public static int Delivered
    {
        get
        {
            int k = 0;
            while (k < MissionCount && missionComplete[k + 1])
                k++;
            return k;
        }
    }

    protected override void OnStart()
    {
        cargoArived = false;
        Array.Clear(missionComplete);
        audioSource = Owner.GetComponent<SoundSource>();
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != Tags.Player)
            return;
        if (SaveManager.Instance is { } save)
        {
            save.state.gold = TotalScoreOpenWorld.totalScoreOpenWorld;
            save.Save();
        }
        // The pick-up's pay reached the gold just now: the money label shows it from here on.
        TotalScoreOpenWorld.manualUpdate = true;

        if (audioSource is not null)
        {
            audioSource.Clip = missionCompletedSound;
            audioSource.Volume = 0.8f;
            audioSource.Play();
        }
        CallAfter(nameof(HideBox), HideDelay, HideBox);

        Delivering?.Invoke(Delivered + 1);
        ScoringSystem.levelScore = 0;
        cargoArived = true;

        raceButton?.SetActive(true);
        PerTruck.SetAll(missionArrow, false);
        PerTruck.SetAll(downtownArrow, true);
        QuickDeliveryQuestionBoxes?.SetActive(true);
        if (SaveState.buildProgress <= LastConstructionStep)
            constructionMissionBox?.SetActive(true);
        warehouseMissionBox?.SetActive(true);

        for (int n = 1; n <= MissionCount; n++)
        {
            if (missionComplete[n])
                continue;
            missionComplete[n] = true;
            if (missionCargo[n] is { } load)
                Scene.Destroy(load);
            break;
        }
    }

    protected override void OnFrame()
    {
        if (!cargoArived)
            return;
        if (levelScoreText?.GetComponent<Label>() is { } label)
            label.Text = ScoringSystem.Caption + 0;
        ScoringSystem.levelScore = 0;

        for (int n = 1; n <= MissionCount; n++)
        {
            if (missionComplete[n] && spawn[n] is { } marker && missionBoxEnd is not null)
                missionBoxEnd.Position = marker.Position;
        }

        SaveManager.Instance?.Save();
        cargoArived = false;
    }

    public void HideBox()
    {
        missionBoxEnd?.SetActive(false);
        // A sound object plays as its object is shown: the zone's own stays silent until the next delivery.
        if (audioSource is not null)
            audioSource.Clip = "";
    }
}
