/*
 * Exercises SqlitePreferenceStore on real files, from plain reads and writes of each kind to
 * crashes and shared use. The two process tests start a separate writer program through
 * StartWriter, read from its standard output which writes it has acknowledged, then reopen the
 * store and compare. Checks that look at the database itself, the journal mode and IntegrityCheck,
 * use their own unpooled connection. Dispose deletes the data directory, so stores and connections
 * must be closed by then.
 */
using System.Diagnostics;
using HaulRoad.Platform.Storage;
using HaulRoad.Tests.Host;
using Microsoft.Data.Sqlite;

namespace HaulRoad.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = GameHost.NewDataDir();
    private string DbPath => Path.Combine(dir, "prefs.db");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_of_each_kind_read_back_and_absent_or_other_kind_reads_the_default()
    {
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            Assert.Equal(0, store.GetInt("Controller"));
            Assert.False(store.HasKey("Controller"));
            store.SetInt("Controller", -7);
            store.SetFloat("volume", 0.25f);
            store.SetString("save", "abc=");
            store.SetString("empty", "");
            // A value read as another kind gives that read's default, not a conversion: text read
            // as an integer is 0, and an integer read as text is empty.
            Assert.Equal(0, store.GetInt("save"));
            Assert.Equal("", store.GetString("Controller"));
            Assert.Equal(5, store.GetInt("missing", 5));
        }
        using (var reopened = new SqlitePreferenceStore(DbPath))
        {
            Assert.Equal(-7, reopened.GetInt("Controller"));
            Assert.Equal(0.25f, reopened.GetFloat("volume"));
            Assert.Equal("abc=", reopened.GetString("save"));
            Assert.True(reopened.HasKey("empty"));
            // Writing another kind under the same key replaces the old value, so the integer is
            // gone and GetInt is back to 0.
            reopened.SetString("Controller", "now text");
            Assert.Equal(0, reopened.GetInt("Controller"));
            reopened.DeleteKey("save");
            // Deleting an absent key must not throw.
            reopened.DeleteKey("never-there");
            Assert.False(reopened.HasKey("save"));
            Assert.Equal(["Controller", "empty", "volume"], reopened.ListKeys().Select(k => k.Key));
        }
    }

    [Fact]
    public void The_store_uses_a_write_ahead_journal()
    {
        using (new SqlitePreferenceStore(DbPath))
        {
        }
        // The write-ahead mode is kept in the database file, so a second plain connection can see
        // what the store chose. Pooling is off so that closing it lets go of the file before
        // Dispose deletes the directory.
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", (string)cmd.ExecuteScalar()!);
    }

    [Fact]
    public void A_file_that_is_not_a_store_is_kept_aside_and_a_new_store_starts()
    {
        File.WriteAllText(DbPath, "this is not a database, it is a note the player left here by mistake");
        string? reported = null;
        using var store = new SqlitePreferenceStore(DbPath, line => reported = line);
        store.SetInt("Music", 1);
        Assert.Equal(1, store.GetInt("Music"));
        Assert.NotNull(reported);
        var aside = Directory.GetFiles(dir, "prefs.db.unreadable-*").Single();
        Assert.StartsWith("this is not a database", File.ReadAllText(aside));
    }

    [Fact]
    public void Every_acknowledged_write_survives_a_hard_kill_of_the_writer()
    {
        using (var store = new SqlitePreferenceStore(DbPath))
            store.SetInt("before", 1);

        // With a count of 0 the writer has to keep going past 1500 until it is killed; if it
        // stopped early, ReadLine would return null and fail the assertion.
        using var child = StartWriter("k", 0);
        int acknowledged = -1;
        while (acknowledged < 1500)
        {
            string? line = child.StandardOutput.ReadLine();
            Assert.NotNull(line);
            // Holds the last number read. The child may have written more by the time it dies, but
            // only acknowledged numbers are checked.
            acknowledged = int.Parse(line);
        }
        child.Kill(entireProcessTree: true);
        child.WaitForExit();

        using var reopened = new SqlitePreferenceStore(DbPath);
        Assert.Equal(1, reopened.GetInt("before"));
        // The default of -1 tells a lost write from a real one: k0 holds 0, which a default of 0
        // would hide.
        for (int i = 0; i <= acknowledged; i++)
            Assert.Equal(i, reopened.GetInt($"k{i}", -1));
        Assert.Equal("ok", IntegrityCheck());
    }

    [Fact]
    public void Two_processes_writing_the_same_store_neither_corrupt_it_nor_lose_writes()
    {
        using var a = StartWriter("a", 400);
        using var b = StartWriter("b", 400);
        // Output is drained before waiting, because a child blocked on a full output pipe would
        // never exit.
        string outA = a.StandardOutput.ReadToEnd(), outB = b.StandardOutput.ReadToEnd();
        a.WaitForExit();
        b.WaitForExit();
        Assert.True(a.ExitCode == 0, a.StandardError.ReadToEnd());
        Assert.True(b.ExitCode == 0, b.StandardError.ReadToEnd());
        Assert.Equal(400, outA.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(400, outB.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        using var store = new SqlitePreferenceStore(DbPath);
        for (int i = 0; i < 400; i++)
        {
            Assert.Equal(i, store.GetInt($"a{i}", -1));
            Assert.Equal(i, store.GetInt($"b{i}", -1));
        }
        // Both processes write this key and either may be last, but the survivor has to be one
        // writer's final value, numbered 399, and not an earlier one.
        Assert.Contains(store.GetString("shared"), new[] { "a399", "b399" });
        Assert.Equal("ok", IntegrityCheck());
    }

    private Process StartWriter(string prefix, int count)
    {
        // The writer is expected beside the test assembly and is run by the dotnet command.
        string writer = Path.Combine(AppContext.BaseDirectory, "HaulRoad.StoreWriter.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each item as one argument, so a path with spaces needs no quoting.
        foreach (var arg in new[] { writer, DbPath, prefix, count.ToString() })
            info.ArgumentList.Add(arg);
        return Process.Start(info) ?? throw new InvalidOperationException("The writer did not start.");
    }

    private string IntegrityCheck()
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        // SQLite answers with the single row "ok" when it finds nothing wrong, and otherwise with
        // rows describing problems, of which ExecuteScalar returns the first.
        return (string)cmd.ExecuteScalar()!;
    }
}
