/*
 * Feeds brake-pedal presses to the bound truck's CarUserControl through the shared Pedals helper.
 */
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Truck;

/// <summary>The on-screen brake and reverse pedal.</summary>
public partial class BackButton : Script
{
    public static BackButton? instance;

    public CarUserControl? car;

    public void SetPlayer(SceneObject player) => car = player.GetComponent<CarUserControl>();

    protected override void OnCreate()
    {
        if (!Pedals.IsLive(instance))
            instance = this;
        // The lambdas read car at press time, so SetPlayer may run later.
        Pedals.Hook(this, () => car?.Backward(), () => car?.PointerUp());
    }
}
