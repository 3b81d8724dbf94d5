using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>The whole field's look for the stage: bare, ploughed, sown or ripe corn.</summary>
public class CornField : Script
{
    /// <summary>Request to re-show the corn field for the current stage.</summary>
    public static bool checking;

    public SceneObject? stage1, stage2, stage3, stage4;

    protected override void OnStart() => ShowStage();

    protected override void OnFrame()
    {
        if (!checking)
            return;
        ShowStage();
        checking = false;
    }

    private void ShowStage()
    {
        int stage = EnterCombine.progressNum;
        if (stage is < 0 or > 3)
            return;
        stage1?.SetActive(stage == 0);
        stage2?.SetActive(stage == 1);
        stage3?.SetActive(stage == 2);
        stage4?.SetActive(stage == 3);
    }
}

/// <summary>The mill's yard: driving in delivers the harvest.</summary>
public class MillCollider : Script
{
    public SceneObject? harvestDeliveredPannel;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == "Player")
            harvestDeliveredPannel?.SetActive(true);
    }
}

/// <summary>The arrow over the mill.</summary>
public class MillArrow : Script
{
    public SceneObject? target;

    protected override void OnFrame()
    {
        if (target is not null)
            Owner.LookAt(target.Position);
    }
}

/// <summary>
/// The stump zone: anything that drives in brings out the stumps, and the ramp shows for two
/// seconds of game time. The count is not reset, so later entries show the ramp for one tick.
/// </summary>
public class ButuciCollider : Script
{
    public const float RampSeconds = 2f;

    public SceneObject? butuci, panta;
    private float count;
    private bool startCount;

    protected override void OnStart()
    {
        butuci?.SetActive(false);
        panta?.SetActive(false);
        count = 0f;
        startCount = false;
    }

    protected override void OnTriggerEntry(Collider other)
    {
        panta?.SetActive(true);
        butuci?.SetActive(true);
        startCount = true;
    }

    protected override void OnFrame()
    {
        if (!startCount)
            return;
        count += Clock.DeltaTime;
        if (count >= RampSeconds)
        {
            panta?.SetActive(false);
            startCount = false;
        }
    }
}
