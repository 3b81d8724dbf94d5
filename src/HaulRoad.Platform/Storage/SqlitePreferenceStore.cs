using System.Globalization;
using Microsoft.Data.Sqlite;

namespace HaulRoad.Platform.Storage;

/// <summary>
/// The preference store in one SQLite file. Write-ahead journal, one statement per write in
/// auto-commit, so a write is in the file's journal when the call returns: a crash of the
/// game loses nothing written, and other processes on the same file wait their turn.
/// The file's integrity is checked when it opens; damage found then or at any later read
/// or write is healed the same way: the file is moved aside under a name of its own, a new
/// store starts, and every value that can still be read (or that this run last read or
/// wrote) is carried over. Every other failure comes out as a
/// <see cref="PreferenceStoreException"/> that says why.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    private const int SqlitePerm = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteNotADatabase = 26;

    /// <summary>Values up to this size are remembered, so a later heal can carry them over.</summary>
    private const int RememberedValueLimit = 64 * 1024;

    private static readonly string[] FileSuffixes = ["", "-wal", "-shm"];

    private readonly Action<string>? report;
    private readonly bool readOnly;

    // What this run last read or wrote under each key: the newest good copy when the file fails.
    private readonly Dictionary<string, object> lastGood = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreferenceKind> lastGoodKind = new(StringComparer.Ordinal);
    private readonly List<string> movedAside = [];
    private Statements db;

    /// <summary>
    /// Opens (or creates) the store. A file that is not a sound store is moved aside, never lost.
    /// A read-only store neither creates nor repairs anything, and refuses every write.
    /// </summary>
    public SqlitePreferenceStore(string path, Action<string>? report = null, bool readOnly = false, bool checkIntegrity = true)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.report = report;
        this.readOnly = readOnly;
        if (!readOnly)
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        try
        {
            db = new Statements(Connect(Path, readOnly, checkIntegrity));
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            if (readOnly)
                throw new PreferenceStoreException(StoreFailure.Damaged, $"The preference store {Path} is damaged ({e.Message}); the game repairs it when it starts.", e);
            db = Heal(e, damaged: null);
        }
        catch (SqliteException e)
        {
            throw Translate(e, "be opened");
        }
    }

    public string Path { get; }

    /// <summary>Files moved aside because they were damaged, in this run.</summary>
    public IReadOnlyList<string> MovedAside => movedAside;

    private static SqliteConnection Connect(string path, bool readOnly, bool checkIntegrity, bool salvage = false)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = salvage ? SqliteOpenMode.ReadWrite : readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 10,
        };
        var c = new SqliteConnection(builder.ToString());
        try
        {
            c.Open();
            Execute(c, "PRAGMA busy_timeout = 10000");
            if (!readOnly && !salvage)
            {
                Execute(c, "PRAGMA journal_mode = WAL");
                // In WAL mode NORMAL keeps every commit across a crash of the process; only a
                // power cut can take the last few back, and the file still opens.
                Execute(c, "PRAGMA synchronous = NORMAL");
                Execute(c, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            }
            if (checkIntegrity)
            {
                // Walks every page, overflow chains under large values included.
                using var check = c.CreateCommand();
                check.CommandText = "PRAGMA integrity_check(1)";
                string result = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
                if (result != "ok")
                    throw new SqliteException($"integrity check: {result}", SqliteCorrupt);
            }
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

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private PreferenceStoreException Translate(SqliteException e, string verb, string key = "")
    {
        var failure = e.SqliteErrorCode switch
        {
            SqliteFull => StoreFailure.Full,
            SqliteReadOnly or SqlitePerm => StoreFailure.ReadOnly,
            SqliteBusy or SqliteLocked => StoreFailure.Busy,
            SqliteCorrupt or SqliteNotADatabase => StoreFailure.Damaged,
            _ => StoreFailure.Unavailable,
        };
        // A journal that cannot grow on a full disk shows up as a bare I/O error.
        if (failure == StoreFailure.Unavailable && DiskIsFull())
            failure = StoreFailure.Full;
        var error = new PreferenceStoreException(failure, "", e);
        return new PreferenceStoreException(failure,
            $"The preference store {Path} could not {verb}{(key.Length > 0 ? $" \"{key}\"" : "")}: {error.Reason} ({e.Message.TrimEnd('.')})", e);
    }

    private bool DiskIsFull()
    {
        try
        {
            return new DriveInfo(System.IO.Path.GetDirectoryName(Path)!).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Runs one operation; damage heals the store and the operation runs once more on the new one.</summary>
    private TResult Guarded<TState, TResult>(string verb, string key, TState state, Func<Statements, TState, TResult> op)
    {
        try
        {
            return op(db, state);
        }
        catch (SqliteException e) when (IsDamage(e) && !readOnly)
        {
            db = Heal(e, db);
        }
        catch (SqliteException e)
        {
            throw Translate(e, verb, key);
        }
        try
        {
            return op(db, state);
        }
        catch (SqliteException e)
        {
            throw Translate(e, verb, key);
        }
    }

    /// <summary>Moves the damaged file aside, starts a new store and carries over what can be read.</summary>
    private Statements Heal(SqliteException cause, Statements? damaged)
    {
        var carried = damaged is not null ? Salvage(damaged) : SalvageFile();
        damaged?.Dispose();
        foreach (var (key, value) in lastGood)
            carried[key] = (lastGoodKind[key], value);

        string aside;
        Statements fresh;
        try
        {
            aside = MoveAside();
            fresh = new Statements(Connect(Path, readOnly: false, checkIntegrity: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(StoreFailure.Damaged,
                $"The preference store {Path} is damaged ({cause.Message}) and could not be moved aside: {e.Message}", e);
        }
        catch (SqliteException e)
        {
            throw Translate(e, "start again after damage");
        }
        movedAside.Add(aside);
        int kept = 0;
        foreach (var (key, (kind, value)) in carried.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            try
            {
                fresh.Write(key, kind, value);
                kept++;
            }
            catch (SqliteException)
            {
                // A value that cannot be written now stays in the file kept aside.
            }
        }
        report?.Invoke($"The preference store {Path} was damaged ({cause.Message}); it was kept as {aside} and a new store was started with the {kept} values that could still be read.");
        return fresh;
    }

    /// <summary>
    /// Every value of a damaged store that can still be read. A lookup by key compares against
    /// its neighbours' rows and fails on any damaged one, so the rows are walked in order
    /// instead, and a walk that stops at a damaged row starts again just past it.
    /// </summary>
    private static Dictionary<string, (PreferenceKind, object)> Salvage(Statements damaged)
    {
        var found = new Dictionary<string, (PreferenceKind, object)>(StringComparer.Ordinal);
        using var walk = damaged.Connection.CreateCommand();
        // OFFSET skips rows before their values are read, so the damaged ones behind are not touched again.
        walk.CommandText = "SELECT key, kind, value FROM prefs LIMIT -1 OFFSET $skip";
        var skip = walk.Parameters.Add("$skip", SqliteType.Integer);
        long next = 0;
        for (int attempt = 0; attempt < 10_000; attempt++)
        {
            skip.Value = next;
            try
            {
                using var reader = walk.ExecuteReader();
                while (reader.Read())
                {
                    next++;
                    found[reader.GetString(0)] = ((PreferenceKind)reader.GetInt64(1), reader.GetValue(2));
                }
                return found;
            }
            catch (SqliteException)
            {
                next++; // the row at which the walk stopped is lost; it stays in the file kept aside
            }
        }
        return found;
    }

    private Dictionary<string, (PreferenceKind, object)> SalvageFile()
    {
        try
        {
            using var damaged = new Statements(Connect(Path, readOnly: true, checkIntegrity: false, salvage: true));
            return Salvage(damaged);
        }
        catch (SqliteException)
        {
            return new(StringComparer.Ordinal);
        }
    }

    /// <summary>Moves the file and its journal to a name no earlier move has taken.</summary>
    private string MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{Path}.unreadable-{stamp}";
        for (int n = 2; FileSuffixes.Any(s => File.Exists(aside + s)); n++)
            aside = $"{Path}.unreadable-{stamp}-{n}";
        foreach (var suffix in FileSuffixes)
        {
            if (File.Exists(Path + suffix))
                File.Move(Path + suffix, aside + suffix, overwrite: false);
        }
        return aside;
    }

    private void Remember(string key, PreferenceKind kind, object value)
    {
        if (value is string s && s.Length > RememberedValueLimit)
        {
            Forget(key);
            return;
        }
        lastGood[key] = value;
        lastGoodKind[key] = kind;
    }

    private void Forget(string key)
    {
        lastGood.Remove(key);
        lastGoodKind.Remove(key);
    }

    private (PreferenceKind Kind, object Value)? Read(string key)
    {
        var v = Guarded("read", key, key, static (s, k) => s.Read(k));
        if (v is { } found)
            Remember(key, found.Kind, found.Value);
        return v;
    }

    private void Write(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Guarded("write", key, (key, kind, value), static (s, a) =>
        {
            s.Write(a.key, a.kind, a.value);
            return true;
        });
        Remember(key, kind, value);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key) is { Kind: PreferenceKind.Int } v ? (int)(long)v.Value : defaultValue;

    public void SetInt(string key, int value) => Write(key, PreferenceKind.Int, (long)value);

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key) is { Kind: PreferenceKind.Float } v ? (float)(double)v.Value : defaultValue;

    public void SetFloat(string key, float value) => Write(key, PreferenceKind.Float, (double)value);

    public string GetString(string key, string defaultValue = "") =>
        Read(key) is { Kind: PreferenceKind.Text } v ? v.Value as string ?? defaultValue : defaultValue;

    public void SetString(string key, string value) => Write(key, PreferenceKind.Text, value ?? "");

    public bool HasKey(string key) => Inspect(key) is not null;

    public PreferenceInfo? Inspect(string key) => Guarded("read", key, key, static (s, k) => s.Inspect(k));

    public void CopyValue(string fromKey, string toKey)
    {
        Guarded("copy", fromKey, (fromKey, toKey), static (s, a) =>
        {
            s.Copy(a.fromKey, a.toKey);
            return true;
        });
        if (lastGood.TryGetValue(fromKey, out var v))
            Remember(toKey, lastGoodKind[fromKey], v);
    }

    public void DeleteKey(string key)
    {
        Guarded("delete", key, key, static (s, k) =>
        {
            s.Delete(k);
            return true;
        });
        Forget(key);
    }

    public IReadOnlyList<(string Key, PreferenceKind Kind)> ListKeys() => Guarded("list its keys", "", 0, static (s, _) => s.List());

    /// <summary>A value as text, for the command-line tool.</summary>
    public static string Describe(IPreferenceStore store, string key, PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => store.GetInt(key).ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
        _ => store.GetString(key),
    };

    public void Dispose() => db.Dispose();

    /// <summary>One open connection and its prepared statements; replaced as a whole when the store heals.</summary>
    private sealed class Statements : IDisposable
    {
        private readonly SqliteCommand select;
        private readonly SqliteCommand upsert;
        private readonly SqliteCommand delete;
        private readonly SqliteCommand inspect;
        private readonly SqliteCommand copy;
        private readonly SqliteParameter selectKey;
        private readonly SqliteParameter upsertKey;
        private readonly SqliteParameter upsertKind;
        private readonly SqliteParameter upsertValue;
        private readonly SqliteParameter deleteKey;
        private readonly SqliteParameter inspectKey;
        private readonly SqliteParameter copyFrom;
        private readonly SqliteParameter copyTo;

        public Statements(SqliteConnection connection)
        {
            Connection = connection;
            select = Command("SELECT kind, value FROM prefs WHERE key = $key");
            selectKey = select.Parameters.Add("$key", SqliteType.Text);

            upsert = Command("INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
            upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
            upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            upsertValue = upsert.Parameters.Add("$value", SqliteType.Blob);

            delete = Command("DELETE FROM prefs WHERE key = $key");
            deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

            // octet_length reads the size from the row's header, not the value from its pages.
            inspect = Command("SELECT kind, octet_length(value) FROM prefs WHERE key = $key");
            inspectKey = inspect.Parameters.Add("$key", SqliteType.Text);

            copy = Command("INSERT INTO prefs (key, kind, value) SELECT $to, kind, value FROM prefs WHERE key = $from " +
                           "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
            copyFrom = copy.Parameters.Add("$from", SqliteType.Text);
            copyTo = copy.Parameters.Add("$to", SqliteType.Text);
        }

        public SqliteConnection Connection { get; }

        private SqliteCommand Command(string sql)
        {
            var c = Connection.CreateCommand();
            c.CommandText = sql;
            return c;
        }

        public (PreferenceKind Kind, object Value)? Read(string key)
        {
            selectKey.Value = key;
            using var reader = select.ExecuteReader();
            if (!reader.Read())
                return null;
            var kind = (PreferenceKind)reader.GetInt64(0);
            object value = kind switch
            {
                PreferenceKind.Int => reader.IsDBNull(1) ? 0L : reader.GetInt64(1),
                PreferenceKind.Float => reader.IsDBNull(1) ? 0d : reader.GetDouble(1),
                _ => reader.IsDBNull(1) ? "" : reader.GetString(1),
            };
            return (kind, value);
        }

        public void Write(string key, PreferenceKind kind, object value)
        {
            upsertKey.Value = key;
            upsertKind.Value = (long)kind;
            upsertValue.Value = value;
            upsertValue.SqliteType = value switch
            {
                long => SqliteType.Integer,
                double => SqliteType.Real,
                byte[] => SqliteType.Blob,
                _ => SqliteType.Text,
            };
            upsert.ExecuteNonQuery();
        }

        public PreferenceInfo? Inspect(string key)
        {
            inspectKey.Value = key;
            using var reader = inspect.ExecuteReader();
            if (!reader.Read())
                return null;
            return new PreferenceInfo((PreferenceKind)reader.GetInt64(0), reader.IsDBNull(1) ? 0 : reader.GetInt64(1));
        }

        public void Copy(string from, string to)
        {
            copyFrom.Value = from;
            copyTo.Value = to;
            copy.ExecuteNonQuery();
        }

        public void Delete(string key)
        {
            deleteKey.Value = key;
            delete.ExecuteNonQuery();
        }

        public List<(string, PreferenceKind)> List()
        {
            using var cmd = Command("SELECT key, kind FROM prefs ORDER BY key");
            using var reader = cmd.ExecuteReader();
            var list = new List<(string, PreferenceKind)>();
            while (reader.Read())
                list.Add((reader.GetString(0), (PreferenceKind)reader.GetInt64(1)));
            return list;
        }

        public void Dispose()
        {
            select.Dispose();
            upsert.Dispose();
            delete.Dispose();
            inspect.Dispose();
            copy.Dispose();
            Connection.Dispose();
        }
    }
}
