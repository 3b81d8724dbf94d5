using HaulRoad.Game.Flow;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Races;

/// <summary>A start marker: its object shows until the player's truck drives through the zone.</summary>
public class RaceObjCollider : Script
{
    public SceneObject? startObj;

    protected override void OnStart() => startObj?.SetActive(true);

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == Tags.Player)
            startObj?.SetActive(false);
    }
}
