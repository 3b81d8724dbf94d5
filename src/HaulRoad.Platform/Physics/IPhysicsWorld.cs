using System.Numerics;

namespace HaulRoad.Platform.Physics;

/// <summary>A scene's physics: stepped on the fixed ticks, then asked to report what touched.</summary>
public interface IPhysicsWorld : IDisposable
{
    /// <summary>Does the heavy part of setting up (still scenery) while the scene is loading, not in its first step.</summary>
    void Prepare()
    {
    }

    /// <summary>Advances the simulation by one fixed tick.</summary>
    void Step(float seconds);

    /// <summary>Calls the trigger and collision hooks of the scripts for what the last step found.</summary>
    void DeliverNotifications();

    /// <summary>The first solid collider along a ray (triggers are not hit), skipping one body if given.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null)
    {
        hit = default;
        return false;
    }
}
