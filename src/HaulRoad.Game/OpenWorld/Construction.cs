using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>
/// The construction job's pick-up yard. Driving in loads the material onto the truck, opens
/// the drop-off at the building under construction and points every truck's arrow there.
/// </summary>
public partial class MissionBoxConstruction : Script
{
    /// <summary>Material of a construction job was loaded; the money counter pays for it.</summary>
    public static bool charged;

    public SceneObject? cargoValueText;

    /// <summary>The cargo value label inside that display: it shows the load's value once the load is on.</summary>
    public SceneObject? cargoValueLabel;

    public SceneObject? missionBoxEnd;

    /// <summary>missionArrow, missionArrowCar2..missionArrowCar26 by truck number (slot 0 unused).</summary>
    public SceneObject?[] missionArrow = new SceneObject?[MenuScene.TruckCount + 1];

    /// <summary>downTownArrow, downTownArrowCar2..downTownArrowCar26 by truck number.</summary>
    public SceneObject?[] downTownArrow = new SceneObject?[MenuScene.TruckCount + 1];

    /// <summary>quickDeliveryArrowTruck1..quickDeliveryArrowTruck26 by truck number.</summary>
    public SceneObject?[] quickDeliveryArrowTruck = new SceneObject?[MenuScene.TruckCount + 1];

    public SceneObject? warehouseMissionBox;
    public SceneObject? constructionMissionBox;

    /// <summary>The load; one copy per pick-up, tagged "ConstructionBoxes".</summary>
    public ObjectTemplate? constructionCargo;

    public SceneObject? constructionCargoSpawn;
    public SceneObject? raceButton;
    public SceneObject? QuickDeliveryQuestionBoxes;
    public SaveState? state;

    protected override void OnStart()
    {
        missionBoxEnd?.SetActive(false);
        cargoValueText?.SetActive(false);
        charged = false;
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != "Player")
            return;
        cargoValueText?.SetActive(true);
        charged = true;
        QuickDeliveryQuestionBoxes?.SetActive(false);
        raceButton?.SetActive(false);
        missionBoxEnd?.SetActive(true);

        ArrowSets.Show(missionArrow, true);
        ArrowSets.Show(downTownArrow, false);
        ArrowSets.Show(quickDeliveryArrowTruck, false);
        warehouseMissionBox?.SetActive(false);
        constructionMissionBox?.SetActive(false);

        if (constructionCargo is not null && constructionCargoSpawn is not null)
            Scene.Instantiate(constructionCargo, constructionCargoSpawn.Position, constructionCargoSpawn.Rotation);
        // The load's pieces have just set the cargo value; the label would otherwise keep the last delivery's 0.
        if (cargoValueLabel?.GetComponent<Label>() is { } label)
            label.Text = ScoringSystem.Caption + ScoringSystem.levelScore;

        SaveManager.Instance?.Save();
    }
}

/// <summary>
/// The construction drop-off, standing at the building under construction. A delivery takes
/// the load off the truck and hands the count to the open-world controller.
/// </summary>
public partial class MissionBoxConstructionEnd : Script
{
    public const string LoadTag = "ConstructionBoxes";
    public const string HideBoxCall = "HideBox";

    /// <summary>Material of a construction job was delivered; the controller advances the site and clears it.</summary>
    public static bool cargoArived;

    public SceneObject? missionBoxEnd;
    public SceneObject? QuickDeliveryQuestionBoxes;

    /// <summary>missionArrow, missionArrowCar2..missionArrowCar26 by truck number (slot 0 unused).</summary>
    public SceneObject?[] missionArrow = new SceneObject?[MenuScene.TruckCount + 1];

    /// <summary>downtownArrow, downtownArrowCar2..downtownArrowCar26 by truck number.</summary>
    public SceneObject?[] downtownArrow = new SceneObject?[MenuScene.TruckCount + 1];

    public SceneObject? warehouseMissionBox;
    public SceneObject? constructionMissionBox;
    public SceneObject? sunetCash;
    public SceneObject? raceButton;
    public SceneObject? constructionCompletePanel;
    public SceneObject? constructionCamera;

    /// <summary>Clip played once on a delivery.</summary>
    public string missionCompletedSound = "";

    // The zone's own sound object, if the scene gave it one: the delivery sound plays there.
    private Platform.Audio.SoundSource? audioSource;

    protected override void OnStart()
    {
        constructionCompletePanel?.SetActive(false);
        constructionCamera?.SetActive(false);
        sunetCash?.SetActive(false);
        cargoArived = false;
        audioSource = Owner.GetComponent<Platform.Audio.SoundSource>();
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != "Player")
            return;
        if (audioSource is not null)
        {
            audioSource.Clip = missionCompletedSound;
            audioSource.Volume = 0.8f;
            audioSource.Play();
        }
        else
        {
            Runtime.Audio.PlayOneShot(missionCompletedSound, 0.8f);
        }
        CallAfter(HideBoxCall, 1f, HideBox);

        ScoringSystem.levelScore = 0;
        cargoArived = true;
        // The pick-up's pay reaches the gold and the money label here, as a cargo delivery's does,
        // so leaving the open world after a delivery never loses it.
        TotalScoreOpenWorld.manualUpdate = true;
        SaveManager.Instance?.Save();

        raceButton?.SetActive(true);
        if (Scene.FindWithTag(LoadTag) is { } load)
            Scene.Destroy(load);

        QuickDeliveryQuestionBoxes?.SetActive(true);
        ArrowSets.Show(missionArrow, false);
        ArrowSets.Show(downtownArrow, true);
        warehouseMissionBox?.SetActive(true);
        // The count is raised by the controller's next frame tick, so this still sees the value before it.
        if (SaveState.buildProgress <= 35)
            constructionMissionBox?.SetActive(true);
    }

    public void HideBox() => missionBoxEnd?.SetActive(false);
}

/// <summary>The close button of the ordinary building panel.</summary>
public class BuildingComplete : Script
{
    public SceneObject? constructionCompletePanel;
    public SceneObject? constructionCamera;

    protected override void OnStart() => constructionCamera?.SetActive(false);

    public void CloseBuildingCompletePanel()
    {
        constructionCompletePanel?.SetActive(false);
        constructionCamera?.SetActive(false);
    }
}

/// <summary>The job zones switch all 26 arrows of a family together.</summary>
file static class ArrowSets
{
    public static void Show(SceneObject?[] arrows, bool shown)
    {
        for (int n = 1; n < arrows.Length; n++)
            arrows[n]?.SetActive(shown);
    }
}
