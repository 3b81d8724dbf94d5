using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Game.Flow;

namespace HaulRoad.Game.Levels;

/// <summary>A breakable obstacle: bursts 0.4 s after a truck hits it and is gone, puff and all, 0.8 s after.</summary>
public class DestryObstacles : Script
{
    public const float BurstDelay = 0.4f;
    public const float RemoveDelay = 0.8f;

    public SceneObject? particles;

    protected override void OnStart() => particles?.SetActive(false);

    protected override void OnCollisionEntry(Collision collision)
    {
        if (collision.Tag is not (Tags.Player or Tags.Opponent))
            return;
        CallAfter(nameof(CallParticles), BurstDelay, CallParticles);
        CallAfter(nameof(DestroyObstacle), RemoveDelay, DestroyObstacle);
    }

    public void CallParticles() => particles?.SetActive(true);

    /// <summary>
    /// Removes the obstacle and stops its burst: the puff already in the air drifts away, but
    /// nothing is left behind to smoke for the rest of the level.
    /// </summary>
    public void DestroyObstacle()
    {
        particles?.SetActive(false);
        Scene.Destroy(Owner);
    }
}
