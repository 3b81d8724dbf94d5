using HaulRoad.Game.Flow;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>The town zone: once the truck is back in town, the arrows pointing home go away.</summary>
public partial class DownTownCollider : Script
{
    public SceneObject?[] downTownArrow = PerTruck.New();

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == Tags.Player)
            PerTruck.SetAll(downTownArrow, false);
    }
}
