/*
 * Plants values that cannot be read as progress straight into the preference database, then
 * launches the game on it. The launch must copy the value to "save.unreadable" unchanged, name the
 * cause in a single log line and begin with a fresh record. Sql does both the planting and the
 * reading back, so the comparison does not depend on the store's own conversions.
 */
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Storage;
using HaulRoad.Tests.Host;
using Microsoft.Data.Sqlite;

namespace HaulRoad.Tests.Progress;

/// <summary>Values under "save" that are no record: each is kept aside exactly as stored, and the log says why.</summary>
[Collection(GameCollection.Name)]
public sealed class BrokenRecordTests
{
    /// <summary>
    /// If the entity were expanded, this would read as 777 gold; the test expects 0 and a cause
    /// that names the DTD.
    /// </summary>
    private const string Dtd = """<?xml version="1.0"?><!DOCTYPE SaveState [<!ENTITY g "777">]><SaveState><gold>&g;</gold></SaveState>""";

    public static TheoryData<string, long, string, string> Records => new()
    {
        // what is stored, its kind, the SQL value, and a piece of the cause the log must name
        { "a number", 1, "5", "whole number" },
        { "a blob", 3, "x'00ff10fe'", "Base-64" },
        { "text that is not UTF-8", 3, "CAST(x'c328ff41' AS TEXT)", "Base-64" },
        { "a record with an entity in a DTD", 3, Quote(Helper.Encrypt(Dtd)), "DTD" },
        { "a valid record of 100 000 characters", 3, Quote(Helper.Encrypt($"<SaveState><gold>5</gold><pad>{new string('x', 100_000)}</pad></SaveState>")), "never over" },
        { "a record of a megabyte, not even read", 3, Quote(Helper.Encrypt($"<SaveState><gold>5</gold><pad>{new string('x', 1 << 20)}</pad></SaveState>")), "bytes long" },
        { "a record cut short", 3, Quote(Helper.Encrypt("<SaveState><gold>12")), "Unexpected end of file" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_value_that_is_no_record_is_kept_aside_byte_for_byte_and_a_fresh_record_starts(string what, long kind, string sqlValue, string cause)
    {
        string dir = GameHost.NewDataDir();
        string db = Path.Combine(dir, "prefs.db");
        try
        {
            // Opening and closing the store creates the prefs table that the raw insert needs.
            new SqlitePreferenceStore(db).Dispose();
            Sql(db, $"INSERT INTO prefs (key, kind, value) VALUES ('save', {kind}, {sqlValue})");
            // Storage type and hex are compared as well as the kind, so a copy that turned a blob
            // into text would be noticed.
            var stored = Sql(db, "SELECT kind, typeof(value), hex(value) FROM prefs WHERE key = 'save'");

            using var host = GameHost.LaunchOn(dir);

            Assert.True(SaveManager.Instance!.state.gold == 0, what);
            Assert.Equal(stored, Sql(db, "SELECT kind, typeof(value), hex(value) FROM prefs WHERE key = 'save.unreadable'"));
            var line = Assert.Single(host.Runtime.Log.Lines, l => l.Contains("save.unreadable"));
            Assert.Contains(cause, line);
            SaveManager.Instance.Load(); // the fresh record it wrote reads back
            Assert.Equal(SavedRecordOutcome.Read, SavedRecord.Read(host.Prefs).Outcome);
        }
        finally
        {
            // The host is scoped to the try block, so it is disposed before its directory is
            // deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Doubles single quotes as SQL literals require: it's becomes 'it''s'.
    /// </summary>
    private static string Quote(string text) => "'" + text.Replace("'", "''") + "'";

    /// <summary>
    /// Returns the first row with its columns joined by "|", or an empty text when there is none,
    /// as after an insert. Pooling is off so that no pooled connection keeps the file open when the
    /// directory is deleted.
    /// </summary>
    private static string Sql(string db, string sql)
    {
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        if (!r.Read())
            return "";
        return string.Join("|", Enumerable.Range(0, r.FieldCount).Select(i => Convert.ToString(r.GetValue(i))));
    }
}
