using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Vehicles;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>A puff of soil or spray where a tile is worked: it shows for a moment, then hides again.</summary>
public sealed class ShortBurst : Script
{
    public float seconds = 1.2f;
    private float left;

    protected override void OnCreate() => left = seconds;

    protected override void OnShown() => left = seconds;

    protected override void OnFrame()
    {
        left -= Clock.DeltaTime;
        if (left <= 0f)
            Owner.SetActive(false);
    }
}

/// <summary>The see-through tractor at the implement goes once the implement is on (its zone hides).</summary>
public sealed class GhostTractor : Script
{
    public SceneObject? attachZone;

    protected override void OnFrame()
    {
        if (attachZone is { ActiveSelf: false })
            Owner.SetActive(false);
    }
}

/// <summary>The machine view follows whichever farm machine is out, and its own target otherwise.</summary>
public sealed class MachineCameraTarget : Script
{
    public SceneObject? tractor, combina;
    private SceneObject? own;
    private bool ownKept;

    protected override void OnFrame()
    {
        var chase = Owner.GetComponent<ChaseCamera>();
        var overhead = Owner.GetComponent<OverheadCamera>();
        if (!ownKept)
        {
            own = chase?.Target ?? overhead?.Target;
            ownKept = true;
        }
        var target = combina is { ActiveSelf: true } ? combina : tractor is { ActiveSelf: true } ? tractor : own;
        if (chase is not null && chase.Target != target)
        {
            chase.Target = target;
            chase.Snap();
        }
        if (overhead is not null)
            overhead.Target = target;
    }
}
