using HaulRoad.Game.Truck;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>The HUD's boost notice: shown, blinking, while the player's truck is pushed by a boost pad.</summary>
public class BoostFlash : Script
{
    /// <summary>Blinks per second of the notice.</summary>
    public const float BlinkRate = 6f;

    public SceneObject? flash;

    private CarController? car;

    protected override void OnStart() => flash?.SetActive(false);

    protected override void OnFrame()
    {
        // The scene shows only the selected truck: find it once, again if it goes (looking
        // twice a second at most, so a scene without one pays next to nothing).
        if (car is not { IsActiveAndEnabled: true } && Clock.FrameCount % 30 == 0)
            car = FindPlayersTruck();
        bool on = car is { Boosting: true } && Clock.SinceSceneLoad * BlinkRate % 1.0 < 0.65;
        if (flash is not null && flash.ActiveSelf != on)
            flash.SetActive(on);
    }

    private CarController? FindPlayersTruck()
    {
        foreach (var c in Scene.FindComponents<CarController>(includeHidden: false))
        {
            if (c.IsActiveAndEnabled && c.Owner.GetComponent<CarUserControl>() is not null)
                return c;
        }
        return null;
    }
}
