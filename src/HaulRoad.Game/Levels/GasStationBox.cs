using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Game.Flow;

namespace HaulRoad.Game.Levels;

/// <summary>A gas-station zone: the fuel gauge refills while the player's truck is inside.</summary>
public partial class GasStationBox : Script
{
    /// <summary>The player's truck is inside a gas-station zone.</summary>
    public static bool charging;

    protected override void OnStart() => charging = false;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == Tags.Player)
            charging = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == Tags.Player)
            charging = false;
    }
}
