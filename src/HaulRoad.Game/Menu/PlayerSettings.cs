using System.Globalization;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Services;
using HaulRoad.Platform.Storage;

namespace HaulRoad.Game.Menu;

/// <summary>A whole-number setting under a preference key of its own, with its range and default.</summary>
public sealed record IntSetting(string Key, string Label, int Default, int Min, int Max, string Unit = "")
{
    public bool IsValid(int value) => value >= Min && value <= Max;
}

/// <summary>
/// The settings a desktop player expects: sound volumes, the display, the gamepad. Each lives
/// under a preference key of its own. A stored value that cannot be used (a volume of 900, a
/// word where a number belongs, a size below the smallest window) reads as the default and is
/// logged once per run; the stored value is left for the player to put right.
/// </summary>
public sealed class PlayerSettings
{
    public static readonly IntSetting MasterVolume = new("MasterVolume", "Master volume", 100, 0, 100, "%");
    public static readonly IntSetting MusicVolume = new("MusicVolume", "Music volume", 70, 0, 100, "%");
    public static readonly IntSetting EffectsVolume = new("EffectsVolume", "Effects volume", 100, 0, 100, "%");
    public static readonly IntSetting Fullscreen = new("Fullscreen", "Full screen", 0, 0, 1);
    public static readonly IntSetting VSync = new("VSync", "Vertical sync", 1, 0, 1);

    /// <summary>Frames per second at most; 0 lets the game run as fast as it can.</summary>
    public static readonly IntSetting FrameRateCap = new("FrameRateCap", "Frame-rate cap", 60, 0, 360, " fps");
    public static readonly IntSetting GamepadDeadZone = new("GamepadDeadZone", "Stick dead zone", 15, 0, 60, "%");
    public static readonly IntSetting SteeringSensitivity = new("SteeringSensitivity", "Steering sensitivity", 100, 50, 200, "%");

    /// <summary>The window's size as "WxH" text.</summary>
    public const string WindowSizeKey = "WindowSize";
    public static readonly (int W, int H) DefaultWindowSize = (1280, 720);
    public static readonly (int W, int H) MinWindowSize = (320, 240);
    public static readonly (int W, int H) MaxWindowSize = (7680, 4320);

    /// <summary>The window sizes the settings panel steps through.</summary>
    public static readonly IReadOnlyList<(int W, int H)> WindowSizes = [(1024, 576), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>The caps the settings panel steps through (0 = none).</summary>
    public static readonly IReadOnlyList<int> FrameRateCaps = [30, 60, 120, 144, 240, 0];

    public static readonly IReadOnlyList<IntSetting> Numbers = [MasterVolume, MusicVolume, EffectsVolume, Fullscreen, VSync, FrameRateCap, GamepadDeadZone, SteeringSensitivity];

    private readonly IPreferenceStore prefs;
    private readonly GameLog log;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public PlayerSettings(IPreferenceStore prefs, GameLog log)
    {
        this.prefs = prefs;
        this.log = log;
    }

    /// <summary>Raised after any setting is changed through this object.</summary>
    public event Action? Changed;

    public int Get(IntSetting setting)
    {
        if (!prefs.HasKey(setting.Key))
            return setting.Default;
        // Read with two defaults: a key that holds another kind gives each back unchanged.
        int a = prefs.GetInt(setting.Key, int.MinValue), b = prefs.GetInt(setting.Key, int.MaxValue);
        if (a != b)
            return Fallback(setting.Key, $"'{prefs.GetString(setting.Key, "")}' is not a whole number", setting.Default.ToString(CultureInfo.InvariantCulture), setting.Default);
        if (!setting.IsValid(a))
            return Fallback(setting.Key, $"{a} is outside {setting.Min}..{setting.Max}", setting.Default.ToString(CultureInfo.InvariantCulture), setting.Default);
        return a;
    }

    public void Set(IntSetting setting, int value)
    {
        prefs.SetInt(setting.Key, Math.Clamp(value, setting.Min, setting.Max));
        Changed?.Invoke();
    }

    public bool GetFlag(IntSetting setting) => Get(setting) != 0;

    public void SetFlag(IntSetting setting, bool on) => Set(setting, on ? 1 : 0);

    /// <summary>A volume as the audio wants it, 0..1.</summary>
    public float Volume(IntSetting setting) => Get(setting) / 100f;

    public (int W, int H) WindowSize
    {
        get
        {
            if (!prefs.HasKey(WindowSizeKey))
                return DefaultWindowSize;
            string text = prefs.GetString(WindowSizeKey, "");
            string fallback = $"{DefaultWindowSize.W}x{DefaultWindowSize.H}";
            if (!TryParseSize(text, out var size))
                return Fallback(WindowSizeKey, $"'{text}' is not a size like 1280x720", fallback, DefaultWindowSize);
            if (size.W < MinWindowSize.W || size.H < MinWindowSize.H || size.W > MaxWindowSize.W || size.H > MaxWindowSize.H)
                return Fallback(WindowSizeKey, $"{text} is outside {MinWindowSize.W}x{MinWindowSize.H}..{MaxWindowSize.W}x{MaxWindowSize.H}", fallback, DefaultWindowSize);
            return size;
        }
        set
        {
            int w = Math.Clamp(value.W, MinWindowSize.W, MaxWindowSize.W), h = Math.Clamp(value.H, MinWindowSize.H, MaxWindowSize.H);
            prefs.SetString(WindowSizeKey, string.Create(CultureInfo.InvariantCulture, $"{w}x{h}"));
            Changed?.Invoke();
        }
    }

    /// <summary>The keys and pad button of a driving or camera action.</summary>
    public Binding GetBinding(DriveAction action)
    {
        string key = ControlBindings.PreferenceKey(action);
        var fallback = ControlBindings.Default(action);
        if (!prefs.HasKey(key))
            return fallback;
        string text = prefs.GetString(key, "");
        if (!Binding.TryParse(text, out var binding) || !Bindable(binding))
            return Fallback(key, $"'{text}' is not two keys and a pad button the game knows", fallback.ToString(), fallback);
        return binding;
    }

    public void SetBinding(DriveAction action, Binding binding)
    {
        prefs.SetString(ControlBindings.PreferenceKey(action), binding.ToString());
        Changed?.Invoke();
    }

    /// <summary>Puts the keys and buttons of every action back as a fresh install has them.</summary>
    public void RestoreBindings()
    {
        foreach (var action in ControlBindings.Actions)
            prefs.DeleteKey(ControlBindings.PreferenceKey(action));
        Changed?.Invoke();
    }

    private static bool Bindable(Binding b) =>
        (b.First == Key.None || ControlBindings.CanBind(b.First)) && (b.Second == Key.None || ControlBindings.CanBind(b.Second))
        && (b.Pad == PadButton.None || ControlBindings.CanBind(b.Pad));

    /// <summary>Puts every setting here back to its default by removing its key (the bindings have their own).</summary>
    public void RestoreDefaults()
    {
        foreach (var s in Numbers)
            prefs.DeleteKey(s.Key);
        prefs.DeleteKey(WindowSizeKey);
        reported.Clear();
        Changed?.Invoke();
    }

    public static bool TryParseSize(string text, out (int W, int H) size)
    {
        size = default;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                              || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            return false;
        size = (w, h);
        return true;
    }

    private T Fallback<T>(string key, string problem, string shown, T value)
    {
        if (reported.Add(key))
            log.Warn($"Setting {key}: the stored {problem}; using {shown}.");
        return value;
    }
}
