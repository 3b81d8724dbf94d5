using System.Numerics;
using HaulRoad.Platform;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>An arrow on the truck that keeps turning to face its target.</summary>
public partial class DirectionalArrow : Script
{
    public SceneObject? target;

    /// <summary>
    /// A second destination the arrow serves: while the target is hidden and this is shown,
    /// the arrow points here (the mission arrows lead to the building site's drop-off too).
    /// </summary>
    public SceneObject? otherTarget;

    protected override void OnFrame()
    {
        var at = target is { ActiveInHierarchy: false } && otherTarget is { ActiveInHierarchy: true } ? otherTarget : target;
        if (at is not null)
            Aim(Owner, at.Position);
    }

    /// <summary>
    /// Turns <paramref name="arrow"/> to face <paramref name="at"/>. Arrows ride on trucks that
    /// pitch and roll; pointing along the level keeps them readable from the chase camera.
    /// </summary>
    public static void Aim(SceneObject arrow, Vector3 at)
    {
        var direction = at - arrow.Position;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f)
            return;
        arrow.Rotation = MathX.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }
}
