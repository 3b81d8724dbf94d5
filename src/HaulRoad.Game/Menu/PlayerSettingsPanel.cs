using System.Globalization;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Menu;

/// <summary>The rows of the sound, display and gamepad panel, in the order they are shown.</summary>
public enum SettingRow
{
    MasterVolume,
    MusicVolume,
    EffectsVolume,
    Fullscreen,
    WindowSize,
    VSync,
    FrameRateCap,
    DeadZone,
    Sensitivity,
}

/// <summary>
/// The panel of the settings a desktop player expects: each row's − and + buttons step its
/// value (a volume by ten, a switch on and off, the window size and the frame-rate cap through
/// their choices), the value label shows it, and "restore defaults" puts them all back. Every
/// change is stored at once and takes effect at once.
/// </summary>
public sealed class PlayerSettingsPanel : Script
{
    public static readonly int RowCount = Enum.GetValues<SettingRow>().Length;

    /// <summary>The panel itself, shown over the settings.</summary>
    public SceneObject? panel;

    /// <summary>Each row's value label, by <see cref="SettingRow"/>.</summary>
    public Label?[] values = new Label?[RowCount];

    private PlayerSettings? settings;

    private PlayerSettings Player => settings ??= SettingsKeeper.Of(Runtime)?.Player ?? new PlayerSettings(Prefs, Log);

    protected override void OnStart()
    {
        panel?.SetActive(false);
        Refresh();
    }

    public void TogglePanel()
    {
        if (panel is null)
            return;
        panel.SetActive(!panel.ActiveSelf);
        Refresh();
    }

    public void RestoreDefaults()
    {
        Player.RestoreDefaults();
        Refresh();
    }

    /// <summary>Steps one row's value down (−1) or up (+1).</summary>
    public void Step(SettingRow row, int direction)
    {
        var s = Player;
        int d = Math.Sign(direction);
        switch (row)
        {
            case SettingRow.MasterVolume or SettingRow.MusicVolume or SettingRow.EffectsVolume:
                var volume = Number(row)!;
                s.Set(volume, (int)Math.Round((s.Get(volume) + d * 10) / 10.0) * 10);
                break;
            case SettingRow.DeadZone:
                s.Set(PlayerSettings.GamepadDeadZone, s.Get(PlayerSettings.GamepadDeadZone) + d * 5);
                break;
            case SettingRow.Sensitivity:
                s.Set(PlayerSettings.SteeringSensitivity, s.Get(PlayerSettings.SteeringSensitivity) + d * 10);
                break;
            case SettingRow.Fullscreen or SettingRow.VSync:
                var flag = Number(row)!;
                s.SetFlag(flag, !s.GetFlag(flag));
                break;
            case SettingRow.WindowSize:
                s.WindowSize = Next(PlayerSettings.WindowSizes, s.WindowSize, d);
                break;
            case SettingRow.FrameRateCap:
                s.Set(PlayerSettings.FrameRateCap, Next(PlayerSettings.FrameRateCaps, s.Get(PlayerSettings.FrameRateCap), d));
                break;
        }
        Refresh();
    }

    /// <summary>What the row shows now: "80 %", "On", "1920x1080", "60 fps" or "No cap".</summary>
    public string Describe(SettingRow row)
    {
        var s = Player;
        return row switch
        {
            SettingRow.Fullscreen or SettingRow.VSync => s.GetFlag(Number(row)!) ? "On" : "Off",
            SettingRow.WindowSize => string.Create(CultureInfo.InvariantCulture, $"{s.WindowSize.W}x{s.WindowSize.H}"),
            SettingRow.FrameRateCap => s.Get(PlayerSettings.FrameRateCap) is var cap && cap == 0 ? "No cap" : $"{cap} fps",
            _ => string.Create(CultureInfo.InvariantCulture, $"{s.Get(Number(row)!)} %"),
        };
    }

    private void Refresh()
    {
        for (int i = 0; i < values.Length && i < RowCount; i++)
        {
            if (values[i] is { } label)
                label.Text = Describe((SettingRow)i);
        }
    }

    private static IntSetting? Number(SettingRow row) => row switch
    {
        SettingRow.MasterVolume => PlayerSettings.MasterVolume,
        SettingRow.MusicVolume => PlayerSettings.MusicVolume,
        SettingRow.EffectsVolume => PlayerSettings.EffectsVolume,
        SettingRow.Fullscreen => PlayerSettings.Fullscreen,
        SettingRow.VSync => PlayerSettings.VSync,
        SettingRow.FrameRateCap => PlayerSettings.FrameRateCap,
        SettingRow.DeadZone => PlayerSettings.GamepadDeadZone,
        SettingRow.Sensitivity => PlayerSettings.SteeringSensitivity,
        _ => null,
    };

    /// <summary>The choice after (or before) the current one, round the list; a value not in it starts from the first.</summary>
    private static T Next<T>(IReadOnlyList<T> choices, T current, int direction)
    {
        int i = -1;
        for (int k = 0; k < choices.Count; k++)
        {
            if (EqualityComparer<T>.Default.Equals(choices[k], current))
                i = k;
        }
        if (i < 0)
            return choices[0];
        return choices[((i + direction) % choices.Count + choices.Count) % choices.Count];
    }
}
