using HaulRoad.Game.Menu;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Game.Flow;

namespace HaulRoad.Game.Scenery;

/// <summary>
/// A water zone: while the player's truck is inside, the drive model keeps every truck to the
/// water top speed and the selected truck throws up a splash from 2 mph.
/// </summary>
public partial class WaterEffects : Script
{
    /// <summary>The drive model's top speed in water.</summary>
    public const int WaterTopSpeed = 30;

    /// <summary>The splash shows from this speed.</summary>
    public const float SplashSpeed = 2f;

    /// <summary>The player's truck is inside a water zone.</summary>
    public static bool effect;

    /// <summary>The water splash of truck N (slot 0 unused).</summary>
    public SceneObject?[] effectApa = Fleet.PerTruck<SceneObject?>();

    protected override void OnStart()
    {
        for (int n = 1; n <= Fleet.Count; n++)
            effectApa[n]?.SetActive(false);
        effect = false;
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == Tags.Player)
            effect = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == Tags.Player)
            effect = false;
    }

    protected override void OnFrame()
    {
        int selected = MenuScene.SelectedTruckNumber();
        if (selected == 0)
            return;
        effectApa[selected]?.SetActive(CarController.VitezaActuala >= SplashSpeed && effect);
    }
}
