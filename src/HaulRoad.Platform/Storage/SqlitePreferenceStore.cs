using System.Globalization;
using Microsoft.Data.Sqlite;

namespace HaulRoad.Platform.Storage;

/// <summary>
/// The preference store in one SQLite file. Write-ahead journal, one statement per write in
/// auto-commit, so a write is in the file's journal when the call returns: a crash of the
/// game loses nothing written, and other game processes on the same file wait their turn.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand select;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter selectKey;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertKind;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteParameter deleteKey;

    /// <summary>Opens (or creates) the store. A file that is not a readable store is moved aside, never lost.</summary>
    public SqlitePreferenceStore(string path, Action<string>? report = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        try
        {
            connection = Open(Path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            string aside = $"{Path}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}";
            foreach (var suffix in new[] { "", "-wal", "-shm" })
            {
                if (File.Exists(Path + suffix))
                    File.Move(Path + suffix, aside + suffix, overwrite: true);
            }
            report?.Invoke($"The preference store {Path} could not be read ({e.Message}); it was kept as {aside} and a new one started.");
            connection = Open(Path);
        }

        select = connection.CreateCommand();
        select.CommandText = "SELECT kind, value FROM prefs WHERE key = $key";
        selectKey = select.Parameters.Add("$key", SqliteType.Text);

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Blob);

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        select.Prepare();
        upsert.Prepare();
        delete.Prepare();
    }

    public string Path { get; }

    private static SqliteConnection Open(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 10,
        };
        var c = new SqliteConnection(builder.ToString());
        try
        {
            c.Open();
            Execute(c, "PRAGMA busy_timeout = 10000");
            Execute(c, "PRAGMA journal_mode = WAL");
            // In WAL mode NORMAL keeps every commit across a crash of the process; only a
            // power cut can take the last few back, and the file still opens.
            Execute(c, "PRAGMA synchronous = NORMAL");
            Execute(c, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            Execute(c, "SELECT count(*) FROM prefs");
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private (PreferenceKind Kind, object Value)? Read(string key)
    {
        selectKey.Value = key;
        using var reader = select.ExecuteReader();
        if (!reader.Read())
            return null;
        var kind = (PreferenceKind)reader.GetInt64(0);
        object value = kind switch
        {
            PreferenceKind.Int => (int)reader.GetInt64(1),
            PreferenceKind.Float => (float)reader.GetDouble(1),
            _ => reader.IsDBNull(1) ? "" : reader.GetString(1),
        };
        return (kind, value);
    }

    private void Write(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        upsertKey.Value = key;
        upsertKind.Value = (long)kind;
        upsertValue.Value = value;
        upsertValue.SqliteType = kind switch
        {
            PreferenceKind.Int => SqliteType.Integer,
            PreferenceKind.Float => SqliteType.Real,
            _ => SqliteType.Text,
        };
        upsert.ExecuteNonQuery();
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key) is { Kind: PreferenceKind.Int } v ? (int)v.Value : defaultValue;

    public void SetInt(string key, int value) => Write(key, PreferenceKind.Int, (long)value);

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key) is { Kind: PreferenceKind.Float } v ? (float)v.Value : defaultValue;

    public void SetFloat(string key, float value) => Write(key, PreferenceKind.Float, (double)value);

    public string GetString(string key, string defaultValue = "") =>
        Read(key) is { Kind: PreferenceKind.Text } v ? (string)v.Value : defaultValue;

    public void SetString(string key, string value) => Write(key, PreferenceKind.Text, value ?? "");

    public bool HasKey(string key) => Read(key) is not null;

    public void DeleteKey(string key)
    {
        deleteKey.Value = key;
        delete.ExecuteNonQuery();
    }

    public IReadOnlyList<(string Key, PreferenceKind Kind)> ListKeys()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind FROM prefs ORDER BY key";
        using var reader = cmd.ExecuteReader();
        var list = new List<(string, PreferenceKind)>();
        while (reader.Read())
            list.Add((reader.GetString(0), (PreferenceKind)reader.GetInt64(1)));
        return list;
    }

    /// <summary>A value as text, for the command-line tool.</summary>
    public static string Describe(IPreferenceStore store, string key, PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => store.GetInt(key).ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
        _ => store.GetString(key),
    };

    public void Dispose()
    {
        select.Dispose();
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
    }
}
