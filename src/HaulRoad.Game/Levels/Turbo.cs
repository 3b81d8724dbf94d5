using HaulRoad.Game.Truck;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Game.Flow;

namespace HaulRoad.Game.Levels;

/// <summary>A boost zone: hands four times the top speed and torque to the drive model.</summary>
public partial class Turbo : Script
{
    /// <summary>The player's truck entered a boost zone (the drive model clears it).</summary>
    public static bool touched;

    /// <summary>The player's truck left a boost zone (the drive model clears it).</summary>
    public static bool exited;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != Tags.Player)
            return;
        // A shift, not a product: the high bits fall off rather than overflow.
        CarController.Viteza <<= 2;
        CarController.UpgradeTorque <<= 2;
        touched = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == Tags.Player)
            exited = true;
    }
}
