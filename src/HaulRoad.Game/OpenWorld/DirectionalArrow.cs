using System.Numerics;
using HaulRoad.Platform;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>An arrow on the truck that keeps turning to face its target.</summary>
public partial class DirectionalArrow : Script
{
    public SceneObject? target;

    protected override void OnFrame()
    {
        if (target is not null)
            Aim(Owner, target.Position);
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
