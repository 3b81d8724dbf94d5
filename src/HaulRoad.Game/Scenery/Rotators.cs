using System.Numerics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Scenery;

/// <summary>
/// Turns its object about one of its own axes at <c>speed</c> degrees per second of game
/// time, so a paused game (time scale 0) holds it still.
/// </summary>
public abstract class Rotator : Script
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected Rotator(float defaultSpeed) => speed = defaultSpeed;

    /// <summary>The object's own axis it turns about.</summary>
    protected abstract Vector3 Axis { get; }

    protected override void OnFrame()
    {
        float degrees = speed * Clock.DeltaTime;
        if (degrees != 0f && float.IsFinite(degrees))
            Owner.Rotate(Axis * degrees);
    }
}

/// <summary>Turns about its own X axis; still until the designer gives it a speed.</summary>
public sealed class RotateX() : Rotator(0f)
{
    protected override Vector3 Axis => Vector3.UnitX;
}

/// <summary>Turns about its own Y axis (windmill heads, lamps); still until given a speed.</summary>
public sealed class RotateY() : Rotator(0f)
{
    protected override Vector3 Axis => Vector3.UnitY;
}

/// <summary>Turns about its own Z axis (fans, rotor blades), 80 degrees per second as placed.</summary>
public sealed class RotateZ() : Rotator(80f)
{
    protected override Vector3 Axis => Vector3.UnitZ;
}
