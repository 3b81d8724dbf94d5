using System.Security.Cryptography;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Progress;

/// <summary>
/// Owner of the saved record for the whole run. Loads when created, and every change to the
/// record is followed at once by <see cref="Save"/> from whoever made it.
/// </summary>
public class SaveManager : Script
{
    public const string SaveKey = PrefKeys.Save;

    /// <summary>Where a saved text that cannot be read is kept, so that nothing the player had is lost.</summary>
    public const string UnreadableKey = "save.unreadable";

    public static SaveManager? Instance { get; private set; }

    public SaveState state = new();

    protected override void OnCreate()
    {
        Instance = this;
        Load();
    }

    public void Save() => Prefs.SetString(SaveKey, Helper.Encrypt(Helper.Serialize(state)));

    public void Load()
    {
        if (!Prefs.HasKey(SaveKey))
        {
            state = new SaveState();
            Save();
            Log.Write("No save file found , creating a new one!");
            return;
        }
        string text = Prefs.GetString(SaveKey);
        try
        {
            state = Helper.Deserialize<SaveState>(Helper.Decrypt(text));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or InvalidOperationException
                                      or InvalidDataException or ArgumentException)
        {
            // The record cannot be read back. Keep the text aside rather than overwrite it, and go on fresh.
            string backup = FreeBackupKey();
            Prefs.SetString(backup, text);
            state = new SaveState();
            Save();
            Log.Error($"The saved progress could not be read ({e.GetType().Name}: {e.Message}); it was kept under \"{backup}\" and a new record was started.");
        }
    }

    private string FreeBackupKey()
    {
        if (!Prefs.HasKey(UnreadableKey))
            return UnreadableKey;
        for (int i = 2; ; i++)
        {
            string key = $"{UnreadableKey}.{i}";
            if (!Prefs.HasKey(key))
                return key;
        }
    }

    public void CompleteLevel(int index)
    {
        if (index != state.completedLevel)
            return;
        state.completedLevel = index + 1;
        Save();
    }

    /// <summary>Deletes the stored record; the one in memory stays until the next load.</summary>
    public void ResetSave() => Prefs.DeleteKey(SaveKey);

    public bool IsUpgradeOwned(int index) => HasBit(state.upgradeOwned, index);

    public bool IsSecondUpgradeOwned(int index) => HasBit(state.secondUpgradeOwned, index);

    public bool BuyUpgrade(int index, int cost)
    {
        if (state.gold < cost)
            return false;
        state.gold -= cost;
        state.upgradeOwned = WithBit(state.upgradeOwned, index);
        Save();
        return true;
    }

    public bool BuySecondUpgrade(int index, int cost)
    {
        if (state.gold < cost)
            return false;
        state.gold -= cost;
        state.secondUpgradeOwned = WithBit(state.secondUpgradeOwned, index);
        Save();
        return true;
    }

    public void UnlockUpgrade(int index) => state.upgradeOwned = WithBit(state.upgradeOwned, index);

    public void UnlockSecondUpgrade(int index) => state.secondUpgradeOwned = WithBit(state.secondUpgradeOwned, index);

    // C# masks a 32-bit shift count to its low five bits, so index 32 is bit 0 and -1 is bit 31.
    private static bool HasBit(int set, int index) => (set & (1 << index)) != 0;

    private static int WithBit(int set, int index) => set | (1 << index);
}
