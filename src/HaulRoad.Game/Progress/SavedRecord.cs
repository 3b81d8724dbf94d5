using System.Security.Cryptography;
using System.Xml;
using HaulRoad.Platform.Storage;

namespace HaulRoad.Game.Progress;

public enum SavedRecordOutcome
{
    Missing,
    Read,
    Unreadable,
}

/// <summary>What the store holds under "save": nothing, a record, or a value that is no record, and why.</summary>
public readonly record struct SavedRecordRead(SavedRecordOutcome Outcome, SaveState? State, string Problem);

/// <summary>
/// Reads the saved record from the store without trusting it: a value of another kind or
/// of a size no record has is not read at all, and a text that does not decode, decipher or
/// parse says why, inner causes included.
/// </summary>
public static class SavedRecord
{
    public static SavedRecordRead Read(IPreferenceStore prefs)
    {
        if (prefs.Inspect(SaveManager.SaveKey) is not { } info)
            return new SavedRecordRead(SavedRecordOutcome.Missing, null, "");
        if (info.Kind != PreferenceKind.Text)
            return Unreadable($"the stored value is {KindName(info.Kind)}, not the enciphered text of a record");
        if (info.Bytes > Helper.MaxStoredLength)
            return Unreadable($"the stored text is {info.Bytes} bytes long, and a saved record is never over {Helper.MaxStoredLength}");
        try
        {
            var state = Helper.Deserialize<SaveState>(Helper.Decrypt(prefs.GetString(SaveManager.SaveKey)));
            return new SavedRecordRead(SavedRecordOutcome.Read, state, "");
        }
        catch (Exception e) when (e is FormatException or CryptographicException or InvalidOperationException
                                      or InvalidDataException or ArgumentException or XmlException)
        {
            return Unreadable(Helper.Describe(e));
        }
    }

    private static SavedRecordRead Unreadable(string problem) => new(SavedRecordOutcome.Unreadable, null, problem);

    private static string KindName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "a whole number",
        PreferenceKind.Float => "a decimal number",
        _ => $"of unknown kind {(int)kind}",
    };
}
