namespace HaulRoad.Platform.Input;

/// <summary>The first gamepad's buttons, the triggers counting as buttons when pressed past half way.</summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Back, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>
/// Which keys and pad buttons stand for each key the game reads. A key the game reads for an
/// action (W for the accelerator) is down while any key or button bound to it is down; a key
/// bound to nothing and read for nothing stands for itself (Enter, Esc, the F keys).
/// </summary>
public sealed class KeyRemap
{
    public static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private static readonly Key[][] Self = [.. AllKeys.Select(k => new[] { k })];

    private readonly Dictionary<Key, Key[]> keysFor = [];
    private readonly Dictionary<Key, PadButton[]> padsFor = [];
    private readonly Dictionary<Key, Key[]> standsForKey = [];
    private readonly Dictionary<PadButton, Key[]> standsForPad = [];

    /// <summary>Each key the game reads, with the keys and pad buttons that press it.</summary>
    public KeyRemap(IEnumerable<(Key Read, IReadOnlyList<Key> Keys, IReadOnlyList<PadButton> Pads)> bindings)
    {
        var byKey = new Dictionary<Key, List<Key>>();
        var byPad = new Dictionary<PadButton, List<Key>>();
        foreach (var (read, keys, pads) in bindings)
        {
            keysFor[read] = [.. keysFor.GetValueOrDefault(read, []).Concat(keys.Where(k => k != Key.None)).Distinct()];
            padsFor[read] = [.. padsFor.GetValueOrDefault(read, []).Concat(pads.Where(p => p != PadButton.None)).Distinct()];
            foreach (var k in keys.Where(k => k != Key.None))
                Add(byKey, k, read);
            foreach (var p in pads.Where(p => p != PadButton.None))
                Add(byPad, p, read);
        }
        foreach (var (k, reads) in byKey)
            standsForKey[k] = [.. reads];
        foreach (var (p, reads) in byPad)
            standsForPad[p] = [.. reads];
        // A key the game reads but nobody binds is pressed by nothing; it must still hear its own release.
        foreach (var read in keysFor.Keys)
            standsForKey.TryAdd(read, [read]);
    }

    private static void Add<T>(Dictionary<T, List<Key>> map, T from, Key read) where T : notnull
    {
        if (!map.TryGetValue(from, out var list))
            map[from] = list = [];
        if (!list.Contains(read))
            list.Add(read);
    }

    /// <summary>The keys the game reads that this keyboard key presses (and must look at again when it moves).</summary>
    public IReadOnlyList<Key> Standing(Key physical) =>
        standsForKey.TryGetValue(physical, out var reads) ? reads : Self[(int)physical];

    public IReadOnlyList<Key> Standing(PadButton button) =>
        standsForPad.TryGetValue(button, out var reads) ? reads : [];

    /// <summary>Whether a key the game reads is held, by the keys and buttons down now.</summary>
    public bool IsDown(Key read, IReadOnlySet<Key> keysDown, IReadOnlySet<PadButton> padsDown)
    {
        if (!keysFor.TryGetValue(read, out var keys))
            return keysDown.Contains(read) && !standsForKey.ContainsKey(read);
        foreach (var k in keys)
        {
            if (keysDown.Contains(k))
                return true;
        }
        foreach (var p in padsFor[read])
        {
            if (padsDown.Contains(p))
                return true;
        }
        return false;
    }
}
