using Microsoft.Data.Sqlite;

namespace Kiln.Storage;

/// <summary>
/// The engine's per-application preference store: int, float and string values under text keys.
///
/// Each set is one SQLite transaction in write-ahead-log mode and is on disk when the call returns
/// (synchronous FULL: it survives a killed process and a power cut), and costs one B-tree update.
/// Values keep their kind: a key read as another kind than it was set with gives the caller's
/// default, as if absent (<see cref="HasKey"/> still sees it); a set replaces both value and kind.
/// Floats are stored as their exact 32-bit pattern, so every value (NaN, -0) reads back bit for bit.
/// Keys are bound as statement parameters, never spliced into the statement text. The table is STRICT,
/// so a text that looks like a number ("007", "1.50") stays that text; a store written before that is
/// migrated when opened. A NULL value (which no setter writes) reads as absent.
/// A write that fails (disk full) keeps its value pending: it reads back for the rest of the run, is
/// written again with the next write and at <see cref="Save"/> and <see cref="Dispose"/>, and each
/// failure raises <see cref="WriteFailed"/>.
/// A store that cannot be opened or read as a database is moved aside (logged) and replaced by an empty one.
/// Main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";

    const long KindInt = 0, KindFloat = 1, KindString = 2;

    readonly string _path;
    SqliteConnection _connection = null!;
    SqliteCommand _select = null!, _upsert = null!, _exists = null!, _delete = null!, _deleteAll = null!;
    SqliteParameter _selectKey = null!, _upsertKey = null!, _upsertKind = null!, _upsertValue = null!, _existsKey = null!, _deleteKey = null!;
    // Insertion order, so that a later value of one key wins and retried values reach the disk in the order they were set.
    readonly OrderedDictionary<string, (long Kind, object Value)> _pending = new(StringComparer.Ordinal);
    string _lastProblem = "";
    bool _disposed, _inMemory;

    PreferenceStore(string path) => _path = path;

    /// <summary>The full path of the database file.</summary>
    public string Path => _path;

    /// <summary>Raised after a write that could not reach the disk; the values stay pending and are tried again.</summary>
    public event Action<PreferenceWriteFailure>? WriteFailed;

    /// <summary>How many set values have not reached the disk yet.</summary>
    public int PendingWrites => _pending.Count;

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>.</summary>
    public static PreferenceStore Open(string folder)
    {
        var store = new PreferenceStore(System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName));
        store.OpenOrRecover();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, KindInt) is long value ? unchecked((int)value) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, KindFloat) is long bits ? BitConverter.Int32BitsToSingle(unchecked((int)bits)) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Read(key, KindString) as string ?? defaultValue;

    public void SetInt(string key, int value) => Write(key, KindInt, (long)value);

    public void SetFloat(string key, float value) => Write(key, KindFloat, (long)BitConverter.SingleToInt32Bits(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, KindString, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        if (_pending.ContainsKey(key)) return true;
        return Run(static (store, k) =>
        {
            store._existsKey.Value = k;
            return store._exists.ExecuteScalar() is not null;
        }, key, "read", fallback: false);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        _pending.Remove(key);
        Run(static (store, k) =>
        {
            store._deleteKey.Value = k;
            return store._delete.ExecuteNonQuery();
        }, key, "delete a key from", fallback: 0);
    }

    /// <summary>
    /// Every key that begins with <paramref name="prefix"/> (ordinal) and holds a value, in key order; for owners
    /// that keep one entry per item under a common prefix and must find them all again at start-up.
    /// </summary>
    public List<string> KeysStartingWith(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        EnsureOpen();
        var keys = Run(static (store, p) =>
        {
            using var command = store._connection.CreateCommand();
            // substr counts characters as the prefix's length does, and compares exactly: no pattern characters to escape.
            command.CommandText = "SELECT key FROM prefs WHERE substr(key, 1, $length) = $prefix AND value IS NOT NULL ORDER BY key;";
            command.Parameters.AddWithValue("$length", p.Length);
            command.Parameters.AddWithValue("$prefix", p);
            var found = new List<string>();
            using var reader = command.ExecuteReader();
            while (reader.Read()) found.Add(reader.GetString(0));
            return found;
        }, prefix, "read", fallback: new List<string>());
        foreach (var key in _pending.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal) && !keys.Contains(key)) keys.Add(key);
        }
        return keys;
    }

    public void DeleteAll()
    {
        EnsureOpen();
        _pending.Clear();
        Run(static (store, _) => store._deleteAll.ExecuteNonQuery(), "", "clear", fallback: 0);
    }

    /// <summary>Every set is on disk when it returns, unless it failed: then this tries the pending values again (the game calls it at pause and quit).</summary>
    public void Save()
    {
        EnsureOpen();
        WritePending();
    }

    /// <summary>Tries the pending values a last time, then closes the store.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        WritePending();
        if (_pending.Count > 0)
            Log.Error($"[Prefs] {_pending.Count} preference values could not be stored and are lost when the store closes");
        _disposed = true;
        CloseConnection();
    }

    object? Read(string key, long kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        if (_pending.TryGetValue(key, out var pending)) return pending.Kind == kind ? pending.Value : null;
        return Run(static (store, state) =>
        {
            store._selectKey.Value = state.key;
            using var reader = store._select.ExecuteReader();
            if (!reader.Read() || reader.GetInt64(0) != state.kind || reader.IsDBNull(1)) return null;
            return state.kind == KindString ? reader.GetString(1) : (object)reader.GetInt64(1);
        }, (key, kind), "read", fallback: null);
    }

    void Write(string key, long kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        // Set again, a pending key moves to the end, so that it is written after the values set before it.
        _pending.Remove(key);
        _pending.Add(key, (kind, value));
        WritePending();
    }

    /// <summary>Writes every pending value in one transaction; on failure they all stay pending and <see cref="WriteFailed"/> is raised.</summary>
    void WritePending()
    {
        if (_pending.Count == 0) return;
        bool written = Run(static (store, _) =>
        {
            using var transaction = store._connection.BeginTransaction();
            store._upsert.Transaction = transaction;
            try
            {
                foreach (var (key, (kind, value)) in store._pending)
                {
                    store._upsertKey.Value = key;
                    store._upsertKind.Value = kind;
                    store._upsertValue.Value = value;
                    store._upsert.ExecuteNonQuery();
                }
                transaction.Commit();
            }
            finally
            {
                store._upsert.Transaction = null;
            }
            return true;
        }, 0, "write", fallback: false);
        if (written)
        {
            _pending.Clear();
            return;
        }
        WriteFailed?.Invoke(new PreferenceWriteFailure([.. _pending.Keys], _lastProblem));
    }

    /// <summary>
    /// Lets the tests fill the store's disk: a cap of the current size makes every write that needs a
    /// new page fail as on a full disk; false lifts it.
    /// </summary>
    internal void CapSizeAtCurrent(bool capped) =>
        Exec(capped ? "PRAGMA max_page_count = 1;" : "PRAGMA max_page_count = 4294967294;");

    /// <summary>
    /// Runs one statement. A store found damaged mid-run is moved aside and the statement tried once on
    /// the fresh one; any other failure (disk full, folder gone) is logged and gives the safe fallback.
    /// </summary>
    T Run<TState, T>(Func<PreferenceStore, TState, T> statement, TState state, string what, T fallback)
    {
        EnsureOpen();
        try
        {
            return statement(this, state);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Recover(e.Message);
        }
        catch (SqliteException e)
        {
            return Failed(e, what, fallback);
        }
        try
        {
            return statement(this, state);
        }
        catch (SqliteException e)
        {
            return Failed(e, what, fallback);
        }
    }

    T Failed<T>(SqliteException e, string what, T fallback)
    {
        _lastProblem = e.Message;
        Log.Error($"[Prefs] Could not {what} the preference store: {e.Message}");
        return fallback;
    }

    void EnsureOpen() => ObjectDisposedException.ThrowIf(_disposed, this);

    void OpenOrRecover()
    {
        try
        {
            OpenConnection();
            return;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            CloseConnection();
            MoveAside(e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The folder cannot hold the store (not writable, full): the game still runs, its settings last this run only.
            CloseConnection();
            Log.Error($"[Prefs] Could not open the preference store {_path}: {e.Message}; settings are kept in memory for this run");
            _inMemory = true;
        }
        OpenConnection();
    }

    void Recover(string reason)
    {
        CloseConnection();
        if (!_inMemory) MoveAside(reason);
        OpenConnection();
    }

    static bool IsDamage(SqliteException e) =>
        // SQLITE_CORRUPT, SQLITE_NOTADB: the file is not a sound database.
        e.SqliteErrorCode is 11 or 26;

    void OpenConnection()
    {
        if (!_inMemory)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
            CreateOwnerOnly(_path);
        }
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _inMemory ? ":memory:" : _path,
            Mode = _inMemory ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, and a moved-aside store must be let go.
            Pooling = false,
        }.ToString());
        _connection.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=FULL;");
        // Finds a damaged file now rather than at some later read.
        if (Scalar("PRAGMA quick_check;") is not "ok" and var check)
            throw new SqliteException($"integrity check failed: {check}", 11);
        CreateOrMigrateTable();
        // The write-ahead log and its index exist by now; SQLite gives them the database file's mode, made sure of here.
        if (!_inMemory)
            foreach (var suffix in new[] { "-wal", "-shm" }) RestrictToOwner(_path + suffix);

        _select = Prepare("SELECT kind, value FROM prefs WHERE key = $key;", out _selectKey);
        _exists = Prepare("SELECT 1 FROM prefs WHERE key = $key AND value IS NOT NULL;", out _existsKey);
        _delete = Prepare("DELETE FROM prefs WHERE key = $key;", out _deleteKey);
        _upsert = Prepare("INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                          "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;", out _upsertKey);
        _upsertKind = _upsert.Parameters.AddWithValue("$kind", 0L);
        _upsertValue = _upsert.Parameters.AddWithValue("$value", 0L);
        _upsert.Prepare();
        _deleteAll = _connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs;";
        _deleteAll.Prepare();
    }

    const string TableColumns = "(key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value ANY) WITHOUT ROWID, STRICT";

    /// <summary>
    /// Before the table was STRICT its value column had numeric affinity, which turned texts that look
    /// like numbers into numbers. Such a store is copied into a STRICT table once, with every text value
    /// given back as text (the number's own text: what was lost in the conversion cannot come back).
    /// </summary>
    void CreateOrMigrateTable()
    {
        object? strict = Scalar("SELECT strict FROM pragma_table_list WHERE schema = 'main' AND name = 'prefs';");
        if (strict is null)
        {
            Exec("CREATE TABLE prefs " + TableColumns + ";");
            return;
        }
        if (strict is 1L) return;
        using var transaction = _connection.BeginTransaction();
        foreach (var statement in new[]
                 {
                     "CREATE TABLE prefs_strict " + TableColumns + ";",
                     $"INSERT INTO prefs_strict (key, kind, value) SELECT key, kind, CASE WHEN kind = {KindString} THEN CAST(value AS TEXT) ELSE value END FROM prefs;",
                     "DROP TABLE prefs;",
                     "ALTER TABLE prefs_strict RENAME TO prefs;",
                 })
        {
            using var command = _connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    SqliteCommand Prepare(string text, out SqliteParameter key)
    {
        var command = _connection.CreateCommand();
        command.CommandText = text;
        key = command.Parameters.AddWithValue("$key", "");
        command.Prepare();
        return command;
    }

    void Exec(string text)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = text;
        command.ExecuteNonQuery();
    }

    object? Scalar(string text)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = text;
        return command.ExecuteScalar();
    }

    void CloseConnection()
    {
        foreach (var command in new[] { _select, _upsert, _exists, _delete, _deleteAll }) command?.Dispose();
        _select = _upsert = _exists = _delete = _deleteAll = null!;
        _connection?.Dispose();
        _connection = null!;
    }

    void MoveAside(string reason)
    {
        string aside = FreeAsideName();
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            string from = _path + suffix;
            if (!File.Exists(from)) continue;
            try
            {
                File.Move(from, aside + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left in place it would be reopened as damaged; removing it is the last resort.
                File.Delete(from);
            }
        }
        Log.Error($"[Prefs] The preference store {_path} was damaged ({reason}); it was moved to {aside} and an empty store was started");
    }

    string FreeAsideName()
    {
        string name = _path + ".damaged";
        for (int n = 1; File.Exists(name); n++) name = $"{_path}.damaged{n}";
        return name;
    }

    static void CreateOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if (!File.Exists(path))
        {
            // An empty file is an empty database; made here so that it never exists with wider rights.
            using var created = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        RestrictToOwner(path);
    }

    static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (File.GetUnixFileMode(path) != ownerOnly) File.SetUnixFileMode(path, ownerOnly);
    }
}
