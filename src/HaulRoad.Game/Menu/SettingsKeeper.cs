using HaulRoad.Platform;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Menu;

/// <summary>
/// Lives for the whole run: reads the player's settings at launch and hands them to the sound,
/// the display and the gamepad, and again after every change the settings panel makes.
/// </summary>
public sealed class SettingsKeeper : Script
{
    public const string ObjectName = "PlayerSettings";

    private PlayerSettings? settings;

    public PlayerSettings Player => settings ?? throw new InvalidOperationException("The settings are read when the keeper is created.");

    /// <summary>The run's keeper, or null in a runtime started without one.</summary>
    public static SettingsKeeper? Of(GameRuntime runtime) =>
        runtime.Persistent.Find(ObjectName)?.GetComponent<SettingsKeeper>();

    protected override void OnCreate()
    {
        settings = new PlayerSettings(Prefs, Log);
        settings.Changed += Apply;
        Apply();
    }

    private void Apply()
    {
        var s = Player;
        var audio = Runtime.Audio;
        audio.MasterVolume = s.Volume(PlayerSettings.MasterVolume);
        audio.MusicVolume = s.Volume(PlayerSettings.MusicVolume);
        audio.EffectsVolume = s.Volume(PlayerSettings.EffectsVolume);

        var graphics = Runtime.Graphics;
        graphics.FrameRateCap = s.Get(PlayerSettings.FrameRateCap);
        graphics.VSync = s.GetFlag(PlayerSettings.VSync);
        var (w, h) = s.WindowSize;
        graphics.ChooseDisplay(s.GetFlag(PlayerSettings.Fullscreen), w, h);

        var input = Runtime.Input;
        input.StickDeadZone = s.Get(PlayerSettings.GamepadDeadZone) / 100f;
        input.SteeringSensitivity = s.Get(PlayerSettings.SteeringSensitivity) / 100f;
        input.Remap = ControlBindings.Remap(s.GetBinding);
    }
}
