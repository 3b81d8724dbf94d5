/*
 * Damages preference files on purpose and checks how SqlitePreferenceStore recovers: the bad file
 * is set aside unchanged, a new store opens in its place, and readable values move across. The
 * damage is made at byte level by WriteNote and BreakOverflowPage, which return the exact bytes
 * later compared with the file set aside. Other tests cover name clashes between such files, a
 * store opened read-only, and asking for a value's kind and size. Dispose deletes the test's
 * directory, so stores must be closed by then.
 */
using HaulRoad.Platform.Storage;
using HaulRoad.Tests.Host;
using Microsoft.Data.Sqlite;

namespace HaulRoad.Tests.Storage;

/// <summary>Store files damaged in different ways: each is moved aside, never lost, and what can still be read comes along.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// BreakOverflowPage steps through the file in units of this size, so it has to equal the page
    /// size of the store's database.
    /// </summary>
    private const int PageSize = 4096;
    private readonly string dir = GameHost.NewDataDir();
    private string DbPath => Path.Combine(dir, "prefs.db");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public enum Damage
    {
        NotAStore,
        BadOverflowPageFoundAtOpen,
        BadOverflowPageFoundOnRead,
    }

    [Theory]
    [InlineData(Damage.NotAStore)]
    [InlineData(Damage.BadOverflowPageFoundAtOpen)]
    [InlineData(Damage.BadOverflowPageFoundOnRead)]
    public void A_damaged_store_is_moved_aside_under_a_name_of_its_own_and_what_can_be_read_is_carried_over(Damage damage)
    {
        bool readable = damage != Damage.NotAStore;
        if (readable)
        {
            using var store = new SqlitePreferenceStore(DbPath);
            store.SetInt("Music", 1);
            store.SetString("save", "the record");
            store.SetString("notes", new string('N', 20_000)); // spills into overflow pages
        }
        byte[] original = readable ? BreakOverflowPage() : WriteNote();
        var reports = new List<string>();

        // With the integrity check off, opening gives no report, and the damage stays hidden until
        // a read of the large value follows the broken page chain.
        using (var store = new SqlitePreferenceStore(DbPath, reports.Add, checkIntegrity: damage != Damage.BadOverflowPageFoundOnRead))
        {
            // Found by the check at open, or else by the first read that meets it.
            Assert.Equal(damage == Damage.BadOverflowPageFoundOnRead ? 0 : 1, reports.Count);
            // In the unchecked case this read is what triggers the move to a new store; after it,
            // one report and one file set aside are expected in all three cases.
            Assert.Equal("", store.GetString("notes")); // the one value under the damage is gone from the new store
            Assert.Equal(readable ? 1 : 0, store.GetInt("Music"));
            Assert.Equal(readable ? "the record" : "", store.GetString("save"));
            store.SetInt("Controller", 1);
            Assert.Equal(1, store.GetInt("Controller"));

            string aside = Assert.Single(store.MovedAside);
            Assert.Equal(original, File.ReadAllBytes(aside));
            var report = Assert.Single(reports);
            Assert.Contains(store.Path, report);
            Assert.Contains(aside, report);
        }
        using var reopened = new SqlitePreferenceStore(DbPath, reports.Add);
        Assert.Equal(1, reopened.GetInt("Controller"));
        Assert.Single(reports); // the new store is sound
    }

    [Fact]
    public void Two_damaged_stores_moved_aside_in_the_same_second_keep_both_files()
    {
        // Each pass overwrites the store that the previous pass created, and the constructor then
        // sets the new note aside. Passes this quick can fall within one second, so names that
        // differ only by the second would clash and lose a note.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(DbPath, $"note {i}: not a store");
            new SqlitePreferenceStore(DbPath).Dispose();
        }
        // GetFiles promises no order, hence the sort before comparing.
        var kept = Directory.GetFiles(dir, "prefs.db.unreadable-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["note 0: not a store", "note 1: not a store", "note 2: not a store"], kept);
    }

    [Fact]
    public void A_store_that_cannot_be_written_says_so_in_the_players_words()
    {
        using (var store = new SqlitePreferenceStore(DbPath))
            store.SetInt("Music", 1);
        using var readOnly = new SqlitePreferenceStore(DbPath, readOnly: true);
        Assert.Equal(1, readOnly.GetInt("Music"));
        var e = Assert.Throws<PreferenceStoreException>(() => readOnly.SetInt("Music", 0));
        Assert.Equal((StoreFailure.ReadOnly, "the save file cannot be written to"), (e.Failure, e.Reason));
        Assert.Contains(DbPath, e.Message);
    }

    [Fact]
    public void The_size_and_kind_of_a_value_come_without_reading_it_and_a_copy_keeps_every_byte()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        // This letter takes two bytes in UTF-8, so 50,000 characters are reported as 100,000: the
        // size is in bytes, not characters.
        store.SetString("big", new string('é', 50_000));
        store.SetInt("n", 7);
        Assert.Equal(new PreferenceInfo(PreferenceKind.Text, 100_000), store.Inspect("big"));
        Assert.Equal(PreferenceKind.Int, store.Inspect("n")!.Value.Kind);
        Assert.Null(store.Inspect("absent"));
        store.CopyValue("n", "n2");
        // Copying an absent key does not throw and creates no target key.
        store.CopyValue("absent", "n3");
        Assert.Equal(7, store.GetInt("n2"));
        Assert.False(store.HasKey("n3"));
    }

    private byte[] WriteNote()
    {
        File.WriteAllText(DbPath, "this is not a database, it is a note the player left here by mistake");
        return File.ReadAllBytes(DbPath);
    }

    /// <summary>Points the first overflow page of the large value at a page that does not exist.</summary>
    private byte[] BreakOverflowPage()
    {
        // Pooled connections can keep the file open after a store is disposed, so they are closed
        // before the file is read and rewritten.
        SqliteConnection.ClearAllPools();
        // Pages still waiting in the write-ahead log would be missing from the bytes read below
        // and could hide the damage, since SQLite prefers them to the main file.
        Assert.False(File.Exists(DbPath + "-wal") && new FileInfo(DbPath + "-wal").Length > 0, "the journal was folded in on close");
        byte[] bytes = File.ReadAllBytes(DbPath);
        // An overflow page starts with the four-byte number of the next page, followed by content.
        // Skipping the file's first page, this finds the first one filled with N after those four
        // bytes; 20,000 characters fill several. First throws if there is none.
        int page = Enumerable.Range(1, bytes.Length / PageSize - 1)
            .First(p => bytes.AsSpan(p * PageSize + 4, PageSize - 4).IndexOfAnyExcept((byte)'N') < 0);
        // The page number is stored high byte first, so 0x7F here makes it more than two billion,
        // far past the end of this small file.
        bytes[page * PageSize] = 0x7F;
        File.WriteAllBytes(DbPath, bytes);
        return bytes;
    }
}
