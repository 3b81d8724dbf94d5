/*
 * Runs the real game start on a store whose writes can be made to fail, and checks what
 * SaveManager logs, shows and retries. The constructor starts a runtime for each test with that
 * store as its preferences; a test then sets Failure, saves, advances frames and looks at the log,
 * the write count and the drawn notice. Setting Failure back to null lets the retry succeed. One
 * test leaves the store aside and checks the size limit of the log file.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Progress;
using HaulRoad.Platform;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Services;
using HaulRoad.Platform.Storage;
using HaulRoad.Scenes;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;

namespace HaulRoad.Tests.Progress;

/// <summary>A store in memory that refuses writes with a chosen failure while told to, and counts what reaches it.</summary>
internal sealed class FailingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore inner = new();

    /// <summary>
    /// Null lets writes through. Reads are never refused, so a test can look at the stored value
    /// while writes fail.
    /// </summary>
    public StoreFailure? Failure { get; set; }
    public int Writes { get; private set; }

    private void Check()
    {
        // Counted before the failure is thrown, so refused attempts count too; the retry
        // assertions rely on that.
        Writes++;
        if (Failure is { } f)
            throw new PreferenceStoreException(f, $"simulated: {f}");
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value)
    {
        Check();
        inner.SetInt(key, value);
    }

    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value)
    {
        Check();
        inner.SetFloat(key, value);
    }

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string value)
    {
        Check();
        inner.SetString(key, value);
    }

    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key)
    {
        Check();
        inner.DeleteKey(key);
    }

    public IReadOnlyList<(string Key, PreferenceKind Kind)> ListKeys() => inner.ListKeys();
    public PreferenceInfo? Inspect(string key) => inner.Inspect(key);
    public void CopyValue(string fromKey, string toKey)
    {
        // Copying is a write as well, so keeping a bad record aside fails together with ordinary
        // saves.
        Check();
        inner.CopyValue(fromKey, toKey);
    }

    public void Dispose() => inner.Dispose();
}

[Collection(GameCollection.Name)]
public sealed class SaveFailureTests : IDisposable
{
    private readonly string dir = GameHost.NewDataDir();
    private readonly FailingStore store = new();
    private readonly GameRuntime runtime;

    public SaveFailureTests()
    {
        var catalogue = SceneLibrary.CreateCatalogue();
        LevelFixture.Register(catalogue);
        // Errors thrown by scripts are passed on, so they fail the test instead of ending up only
        // in the log.
        runtime = GameLaunch.Start(new RuntimeOptions { DataDirectory = dir, Prefs = store, RethrowScriptErrors = true }, catalogue);
    }

    public void Dispose()
    {
        // The runtime is closed before its data directory is deleted.
        runtime.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            runtime.RunFrame(GameHost.FrameTime);
    }

    private int ErrorLines => runtime.Log.Lines.Count(l => l.StartsWith("error: ", StringComparison.Ordinal));

    /// <summary>
    /// Searches the elements collected for drawing, so null means that no notice is visible,
    /// whatever objects exist in the tree.
    /// </summary>
    private string? ShownNotice()
    {
        var label = runtime.Interface.Collect().Select(i => i.Element).OfType<Label>().FirstOrDefault(l => l.Owner.Name == SaveNotice.LabelName);
        return label?.Text;
    }

    [Theory]
    [InlineData(StoreFailure.Full, "Progress cannot be saved: the disk is full.")]
    [InlineData(StoreFailure.ReadOnly, "Progress cannot be saved: the save file cannot be written to.")]
    public void A_save_that_keeps_failing_is_logged_once_shown_in_every_scene_and_retried_until_it_gets_through(StoreFailure failure, string notice)
    {
        var save = SaveManager.Instance!;
        runtime.StartScene("Level1");
        Frames(2);
        Assert.Null(ShownNotice());

        store.Failure = failure;
        save.state.gold = 10;
        int writesBefore = store.Writes;
        // 600 frames are ten seconds at sixty a second.
        for (int i = 0; i < 600; i++)
        {
            save.Save(); // the end panel saves every frame
            Frames(1);
        }
        Assert.Equal(1, ErrorLines);
        Assert.Contains(runtime.Log.Lines, l => l.Contains($"simulated: {failure}"));
        // Saving an unchanged record must not hit the store every frame: 600 calls may cause at
        // most four writes.
        Assert.True(store.Writes - writesBefore < 5, $"{store.Writes - writesBefore} writes of an unchanged record in ten seconds");
        // Every call counts as a failed save, even when it did not reach the store.
        Assert.True(save.FailedSaves >= 600);
        Assert.Equal(notice, ShownNotice());

        runtime.StartScene("Level2");
        Frames(1);
        Assert.Equal(notice, ShownNotice()); // the banner belongs to the run, not to a scene

        int writes = store.Writes;
        save.state.gold = 20; // a change of progress tries again at once
        save.Save();
        // Exactly one more write: the changed gold skips the wait between retries, yet the same
        // failure adds no second error line.
        Assert.Equal(writes + 1, store.Writes);
        Assert.Equal(1, ErrorLines);

        store.Failure = null; // space freed: the next quiet retry gets through without a change
        // Nothing calls Save during these frames, so the success must come from the manager's own
        // retry. The two extra frames leave room for rounding.
        Frames((int)(SaveManager.RetrySeconds * 60) + 2);
        Assert.Null(ShownNotice());
        Assert.False(save.SavingFails);
        Assert.Contains(runtime.Log.Lines, l => l.StartsWith("The progress was saved again after", StringComparison.Ordinal));
        // Reading back from the store proves that the 20 was really written and not just held in
        // memory.
        save.Load();
        Assert.Equal(20, save.state.gold);
    }

    [Fact]
    public void A_record_that_cannot_be_copied_aside_is_not_overwritten()
    {
        // Written while the store still works; the failure set next then blocks the copy that Load
        // wants to make.
        store.SetString(SaveManager.SaveKey, "not a record");
        store.Failure = StoreFailure.Full;
        var save = SaveManager.Instance!;
        save.Load();
        save.state.gold = 99;
        save.Save();
        // As long as no copy exists, the stored text is the only one, so Save must leave it alone.
        Assert.Equal("not a record", store.GetString(SaveManager.SaveKey));
        Assert.Equal("Progress cannot be loaded or saved: the disk is full.", ShownNotice());

        store.Failure = null;
        Frames((int)(SaveManager.RetrySeconds * 60) + 2);
        Assert.Null(ShownNotice());
        Assert.Equal("not a record", store.GetString(SaveManager.SaveKey + ".unreadable"));
    }

    [Fact]
    public void The_log_file_stays_bounded_while_the_game_runs()
    {
        string path = Path.Combine(dir, "bounded.log");
        // The block closes the log before the file sizes are read.
        using (var log = new GameLog(path, toConsole: false))
        {
            string line = new('x', 200);
            // Enough 200-character lines to reach three times the limit, so the file has to rotate
            // more than once.
            for (int i = 0; i < 3 * GameLog.RotateAtBytes / 200; i++)
                log.Error(line);
            log.Write("last line");
        }
        // The allowance of 300 bytes covers one line that crosses the limit, with its prefix.
        Assert.True(new FileInfo(path).Length <= GameLog.RotateAtBytes + 300);
        Assert.True(new FileInfo(path + ".1").Length <= GameLog.RotateAtBytes + 300);
        Assert.EndsWith("last line", File.ReadAllLines(path)[^1]);
    }
}
