using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Menu;

/// <summary>
/// The keys and buttons panel: each action's two keys and its pad button. Pressing a slot asks
/// "press a key" (or a pad button) and binds the next one pressed; Esc or B cancels. An action
/// that shares a key or button with another says so on its row. "Restore defaults" puts every
/// binding back.
/// </summary>
public sealed class ControlsPanel : Script
{
    public const int Slots = 3;
    public const int PadSlot = 2;
    public const string NoPrompt = "Pick a slot to change it.";

    public SceneObject? panel;

    /// <summary>The panel's back button: its Esc shortcut rests while a prompt listens, so Esc only cancels.</summary>
    public Button? backButton;

    public Label? prompt;

    /// <summary>Each slot's caption, action by action: first key, second key, pad button.</summary>
    public Label?[] slotCaptions = new Label?[ControlBindings.Actions.Length * Slots];

    /// <summary>Each action's note of the actions it shares a key with.</summary>
    public Label?[] conflictNotes = new Label?[ControlBindings.Actions.Length];

    private PlayerSettings? settings;
    private (DriveAction Action, int Slot)? listening;
    private int restoreShortcutIn;

    private PlayerSettings Player => settings ??= SettingsKeeper.Of(Runtime)?.Player ?? new PlayerSettings(Prefs, Log);

    /// <summary>The slot waiting for a key, or null.</summary>
    public (DriveAction Action, int Slot)? Listening => listening;

    protected override void OnStart()
    {
        panel?.SetActive(false);
        Refresh();
    }

    public void TogglePanel()
    {
        if (panel is null)
            return;
        StopListening();
        panel.SetActive(!panel.ActiveSelf);
        Refresh();
    }

    public void RestoreDefaults()
    {
        StopListening();
        Player.RestoreBindings();
        Refresh();
    }

    /// <summary>Starts listening for the slot's new key (slots 0 and 1) or pad button (slot 2).</summary>
    public void Listen(DriveAction action, int slot)
    {
        listening = (action, Math.Clamp(slot, 0, PadSlot));
        if (backButton is not null)
            backButton.Shortcut = Key.None;
        restoreShortcutIn = 0;
        SetFocusSuspended(true);
        if (prompt is not null)
            prompt.Text = slot == PadSlot
                ? $"Press a gamepad button for {ControlBindings.Name(action)} (B or Esc cancels)"
                : $"Press a key for {ControlBindings.Name(action)} (Esc cancels)";
    }

    protected override void OnFrame()
    {
        if (restoreShortcutIn > 0 && --restoreShortcutIn == 0 && backButton is not null)
            backButton.Shortcut = Key.Escape;
        if (listening is not { } slot)
            return;
        var input = Input;
        if (input.WasPhysicalKeyPressed(Key.Escape) || input.WasPadButtonPressed(PadButton.B))
        {
            StopListening();
            Refresh();
            return;
        }
        var binding = Player.GetBinding(slot.Action);
        if (slot.Slot == PadSlot)
        {
            foreach (var button in AllPadButtons)
            {
                if (ControlBindings.CanBind(button) && input.WasPadButtonPressed(button))
                {
                    Bind(slot.Action, binding with { Pad = button });
                    return;
                }
            }
            return;
        }
        foreach (var key in KeyRemap.AllKeys)
        {
            if (ControlBindings.CanBind(key) && input.WasPhysicalKeyPressed(key))
            {
                Bind(slot.Action, binding.WithKey(slot.Slot, key));
                return;
            }
        }
    }

    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    private void Bind(DriveAction action, Binding binding)
    {
        Player.SetBinding(action, binding);
        StopListening();
        Refresh();
    }

    private void StopListening()
    {
        if (listening is null)
            return;
        listening = null;
        // The key that ended the prompt is still this frame's: the shortcut comes back a frame later.
        restoreShortcutIn = 2;
        SetFocusSuspended(false);
    }

    private void SetFocusSuspended(bool suspended)
    {
        if (Scene.FindComponent<MenuFocus>() is { } focus)
            focus.Suspended = suspended;
    }

    /// <summary>A slot's caption: the key's name, "-" for an empty slot.</summary>
    public static string Caption(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Digit0 and <= Key.Digit9 or >= Key.Digit1 and <= Key.Digit4 => key.ToString()[^1..],
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => key.ToString(),
    };

    public static string Caption(PadButton button) => button switch
    {
        PadButton.None => "-",
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "Left stick",
        PadButton.RightStick => "Right stick",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        _ => button.ToString(),
    };

    private void Refresh()
    {
        var player = Player;
        var actions = ControlBindings.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            var b = player.GetBinding(actions[i]);
            SetText(slotCaptions, i * Slots, Caption(b.First));
            SetText(slotCaptions, i * Slots + 1, Caption(b.Second));
            SetText(slotCaptions, i * Slots + PadSlot, Caption(b.Pad));
            string others = string.Join(", ", ControlBindings.Conflicts(actions[i], player.GetBinding).Select(ControlBindings.Name));
            SetText(conflictNotes, i, others.Length == 0 ? "" : "Also: " + others);
        }
        if (prompt is not null && listening is null)
            prompt.Text = NoPrompt;
    }

    private static void SetText(Label?[] labels, int index, string text)
    {
        if (index < labels.Length && labels[index] is { } label)
            label.Text = text;
    }
}
