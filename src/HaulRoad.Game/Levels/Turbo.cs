using HaulRoad.Game.Truck;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Game.Flow;

namespace HaulRoad.Game.Levels;

/// <summary>
/// A boost zone: raises the flag the player's truck turns into a two-second push (a higher
/// top speed and more torque), with its sound.
/// </summary>
public partial class Turbo : Script
{
    /// <summary>Played when the player's truck rolls onto the pad.</summary>
    public SoundSource? boostSound;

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
        boostSound?.Play();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == Tags.Player)
            exited = true;
    }
}
