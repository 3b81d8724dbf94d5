using HaulRoad.Game.Flow;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Races;

/// <summary>A zone that shows a rating panel when the player's truck drives into it.</summary>
public class DestroyRateBox : Script
{
    public SceneObject? RatePannel;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == Tags.Player)
            RatePannel?.SetActive(true);
    }
}
