using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Game.Flow;

namespace HaulRoad.Game.Levels;

/// <summary>A breakable obstacle: bursts 0.4 s after a truck hits it and is gone 0.8 s after.</summary>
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

    public void DestroyObstacle() => Scene.Destroy(Owner);
}
