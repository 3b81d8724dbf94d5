using HaulRoad.Platform.Input;

namespace HaulRoad.Game.Menu;

/// <summary>The driving and camera actions a player can bind, in the order the controls panel lists them.</summary>
public enum DriveAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    Lights,
    InteriorLight,
    ResetTruck,
    NextCamera,
}

/// <summary>What presses an action: two keys and one gamepad button (None where a slot is empty).</summary>
public readonly record struct Binding(Key First, Key Second, PadButton Pad)
{
    public Key Key(int slot) => slot == 0 ? First : Second;

    public Binding WithKey(int slot, Key key) => slot == 0 ? this with { First = key } : this with { Second = key };

    public override string ToString() => $"{First} {Second} {Pad}";

    public static bool TryParse(string text, out Binding binding)
    {
        binding = default;
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3 || !Enum.TryParse(parts[0], out Key first) || !Enum.TryParse(parts[1], out Key second)
            || !Enum.TryParse(parts[2], out PadButton pad) || !Enum.IsDefined(first) || !Enum.IsDefined(second) || !Enum.IsDefined(pad)
            || int.TryParse(parts[0], out _) || int.TryParse(parts[1], out _) || int.TryParse(parts[2], out _))
            return false;
        binding = new Binding(first, second, pad);
        return true;
    }
}

/// <summary>
/// The actions, the keys the game's scripts read for each (the pedals read W/Up and S/Down, the
/// steering A/Left and D/Right, the lights Q and T, the reset R, the camera button Tab), and
/// the bindings a fresh install starts with.
/// </summary>
public static class ControlBindings
{
    public static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    public static string Name(DriveAction action) => action switch
    {
        DriveAction.Accelerate => "Accelerate",
        DriveAction.Brake => "Brake / reverse",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Lights => "Truck lights",
        DriveAction.InteriorLight => "Cab light",
        DriveAction.ResetTruck => "Back on its wheels",
        DriveAction.NextCamera => "Next camera",
        _ => action.ToString(),
    };

    /// <summary>The preference key an action's binding is stored under.</summary>
    public static string PreferenceKey(DriveAction action) => $"Binding{action}";

    /// <summary>The keys the scripts read for the action; a binding's first and second key press them.</summary>
    public static (Key First, Key Second) Read(DriveAction action) => action switch
    {
        DriveAction.Accelerate => (Key.W, Key.Up),
        DriveAction.Brake => (Key.S, Key.Down),
        DriveAction.SteerLeft => (Key.A, Key.Left),
        DriveAction.SteerRight => (Key.D, Key.Right),
        DriveAction.Lights => (Key.Q, Key.Q),
        DriveAction.InteriorLight => (Key.T, Key.T),
        DriveAction.ResetTruck => (Key.R, Key.R),
        _ => (Key.Tab, Key.Tab),
    };

    public static Binding Default(DriveAction action) => action switch
    {
        DriveAction.Accelerate => new(Key.W, Key.Up, PadButton.RightTrigger),
        DriveAction.Brake => new(Key.S, Key.Down, PadButton.LeftTrigger),
        DriveAction.SteerLeft => new(Key.A, Key.Left, PadButton.DpadLeft),
        DriveAction.SteerRight => new(Key.D, Key.Right, PadButton.DpadRight),
        DriveAction.Lights => new(Key.Q, Key.None, PadButton.Y),
        DriveAction.InteriorLight => new(Key.T, Key.None, PadButton.X),
        DriveAction.ResetTruck => new(Key.R, Key.None, PadButton.Back),
        _ => new(Key.Tab, Key.None, PadButton.RightBumper),
    };

    /// <summary>Keys that keep their own meaning and cannot be bound: Esc pauses and goes back, Enter presses, F keys are the developer's.</summary>
    public static bool CanBind(Key key) =>
        key is not (Key.None or Key.Escape or Key.Enter or Key.F1 or Key.F2 or Key.F3 or Key.F11 or Key.F12);

    public static bool CanBind(PadButton button) => button is not (PadButton.None or PadButton.Start or PadButton.B or PadButton.A);

    /// <summary>The other actions that share a key or the pad button with this one.</summary>
    public static IEnumerable<DriveAction> Conflicts(DriveAction action, Func<DriveAction, Binding> bindingOf)
    {
        var mine = bindingOf(action);
        foreach (var other in Actions)
        {
            if (other == action)
                continue;
            var theirs = bindingOf(other);
            bool key = Shares(mine.First, theirs) || Shares(mine.Second, theirs);
            bool pad = mine.Pad != PadButton.None && mine.Pad == theirs.Pad;
            if (key || pad)
                yield return other;
        }
    }

    private static bool Shares(Key key, Binding other) => key != Key.None && (key == other.First || key == other.Second);

    /// <summary>The bindings as the input state uses them: each key the scripts read, with what presses it.</summary>
    public static KeyRemap Remap(Func<DriveAction, Binding> bindingOf)
    {
        var entries = new List<(Key, IReadOnlyList<Key>, IReadOnlyList<PadButton>)>();
        foreach (var action in Actions)
        {
            var b = bindingOf(action);
            var (first, second) = Read(action);
            // The pad button presses the first key read; an action read as one key hears both slots there.
            entries.Add((first, first == second ? [b.First, b.Second] : [b.First], [b.Pad]));
            if (second != first)
                entries.Add((second, [b.Second], []));
        }
        return new KeyRemap(entries);
    }
}
