using HaulRoad.Game.Flow;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Storage;

namespace HaulRoad.Game.Progress;

/// <summary>
/// Owner of the saved record for the whole run. Loads when created, and every change to the
/// record is followed at once by <see cref="Save"/> from whoever made it. A save the store
/// refuses is logged once with its cause, then only counted; the player sees why on a
/// banner, the next change of the record tries again at once and an unchanged one every few
/// seconds, and the banner goes when a save gets through.
/// </summary>
public class SaveManager : Script
{
    public const string SaveKey = PrefKeys.Save;

    /// <summary>Where a saved value that cannot be read is kept, so that nothing the player had is lost.</summary>
    public const string UnreadableKey = "save.unreadable";

    /// <summary>Every career level and the finale done: the most the career's progress can mean.</summary>
    public const int MaxCompletedLevel = GameScenes.LevelCount + 1;

    /// <summary>Real seconds between tries of a save that failed while the record stays the same.</summary>
    public const double RetrySeconds = 5;

    private const string NoSaveLine = "No save file found , creating a new one!";

    public static SaveManager? Instance { get; private set; }

    public SaveState state = new();

    // The record as it was when its save last failed, so an unchanged record is not retried every frame.
    private readonly SaveState failedRecord = new();
    private SaveNotice? notice;
    private string? failureCause;
    private bool loadFailed;
    private double retryAt;

    /// <summary>Saves that did not reach the store since saving last worked.</summary>
    public int FailedSaves { get; private set; }

    /// <summary>Saving (or reading the record) fails at the moment; the banner says why.</summary>
    public bool SavingFails => failureCause is not null;

    /// <summary>The career levels done, read as the nearest value the game can mean (0 to <see cref="MaxCompletedLevel"/>).</summary>
    public int CompletedLevels => Math.Clamp(state.completedLevel, 0, MaxCompletedLevel);

    /// <summary>The banner over every scene while progress is not being kept.</summary>
    public SaveNotice Notice => notice ?? throw new InvalidOperationException("The save manager has not been created yet.");

    protected override void OnCreate()
    {
        Instance = this;
        notice = new SaveNotice(Owner);
        Load();
    }

    protected override void OnFrame()
    {
        if (failureCause is not null && Clock.RealSinceLaunch >= retryAt)
        {
            if (loadFailed)
                Load();
            else
                Save();
        }
    }

    public void Save()
    {
        if (loadFailed || (failureCause is not null && failedRecord.SameAs(state) && Clock.RealSinceLaunch < retryAt))
        {
            // Never write a fresh record over one the store could not give back; retries come from the frame tick.
            FailedSaves++;
            return;
        }
        string text = Helper.Encrypt(Helper.Serialize(state));
        try
        {
            Prefs.SetString(SaveKey, text);
        }
        catch (PreferenceStoreException e)
        {
            failedRecord.CopyFrom(state);
            Fail($"Progress cannot be saved: {e.Reason}.", "The progress could not be saved", e);
            return;
        }
        Recover("saved");
    }

    public void Load()
    {
        SavedRecordRead read;
        try
        {
            read = SavedRecord.Read(Prefs);
        }
        catch (PreferenceStoreException e)
        {
            LoadFailed(e);
            return;
        }
        switch (read.Outcome)
        {
            case SavedRecordOutcome.Missing:
                loadFailed = false;
                state = new SaveState();
                Save();
                Log.Write(NoSaveLine);
                break;
            case SavedRecordOutcome.Read:
                state = read.State!;
                if (loadFailed)
                {
                    loadFailed = false;
                    Recover("read");
                }
                break;
            default:
                KeepAside(read.Problem);
                break;
        }
    }

    /// <summary>The stored value is no record: copy it aside exactly as it is, then start a fresh one.</summary>
    private void KeepAside(string problem)
    {
        string backup;
        try
        {
            backup = FreeBackupKey();
            Prefs.CopyValue(SaveKey, backup);
        }
        catch (PreferenceStoreException e)
        {
            // Without a copy kept, the unreadable value must not be overwritten either.
            LoadFailed(e);
            return;
        }
        loadFailed = false;
        state = new SaveState();
        Save();
        Log.Error($"The saved progress could not be read ({problem}); it was kept under \"{backup}\" and a new record was started.");
    }

    private void LoadFailed(PreferenceStoreException e)
    {
        // A fresh record to play on, but nothing is written until the stored one can be read again.
        loadFailed = true;
        state = new SaveState();
        Fail($"Progress cannot be loaded or saved: {e.Reason}.", "The saved progress could not be read", e);
    }

    private void Fail(string message, string logLead, PreferenceStoreException e)
    {
        FailedSaves++;
        retryAt = Clock.RealSinceLaunch + RetrySeconds;
        if (failureCause != message)
        {
            // Once per cause: a store that stays broken must not fill the log.
            Log.Error($"{logLead}: {Helper.Describe(e)} Further failures are counted, not logged.");
            failureCause = message;
        }
        Notice.Show(message);
    }

    private void Recover(string how)
    {
        if (failureCause is null)
            return;
        Log.Write($"The progress was {how} again after {FailedSaves} failed attempts.");
        failureCause = null;
        FailedSaves = 0;
        Notice.Hide();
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
        if (index != CompletedLevels)
            return;
        state.completedLevel = index + 1;
        Save();
    }

    /// <summary>Deletes the stored record; the one in memory stays until the next load.</summary>
    public void ResetSave()
    {
        try
        {
            Prefs.DeleteKey(SaveKey);
        }
        catch (PreferenceStoreException e)
        {
            Fail($"Progress cannot be reset: {e.Reason}.", "The saved progress could not be deleted", e);
        }
    }

    public bool IsUpgradeOwned(int index) => HasBit(state.upgradeOwned, index);

    public bool IsSecondUpgradeOwned(int index) => HasBit(state.secondUpgradeOwned, index);

    public bool BuyUpgrade(int index, int cost)
    {
        if (state.gold < cost)
            return false;
        state.gold = Money.Subtract(state.gold, cost);
        state.upgradeOwned = WithBit(state.upgradeOwned, index);
        Save();
        return true;
    }

    public bool BuySecondUpgrade(int index, int cost)
    {
        if (state.gold < cost)
            return false;
        state.gold = Money.Subtract(state.gold, cost);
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
