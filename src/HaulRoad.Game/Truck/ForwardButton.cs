/*
 * Feeds accelerator presses to the bound truck's CarUserControl and holds the helper both pedals
 * use to claim their static instance and hook button events.
 */
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Truck;

/// <summary>The on-screen accelerator pedal.</summary>
public partial class ForwardButton : Script
{
    public static ForwardButton? instance;

    public CarUserControl? car;

    public void SetPlayer(SceneObject player) => car = player.GetComponent<CarUserControl>();

    protected override void OnCreate()
    {
        if (!Pedals.IsLive(instance))
            instance = this;
        Pedals.Hook(this, () => car?.Forward(), () => car?.PointerUp());
    }
}

/// <summary>What both pedals share: registration and turning pointer events into presses.</summary>
internal static class Pedals
{
    /// <summary>
    /// A static instance can outlast its scene, so being non-null does not prove a pedal usable.
    /// </summary>
    public static bool IsLive(Script? pedal) =>
        pedal is not null && pedal.IsAttached && !pedal.Owner.IsDestroyed && pedal.Scene.IsLive;

    public static void Hook(Script pedal, Action down, Action up)
    {
        // Without a Button on the same object the pedal stays registered but receives no presses.
        if (pedal.Owner.GetComponent<Button>() is not { } button)
            return;
        button.OnPointerDown(down);
        button.OnPointerUp(up);
    }
}
