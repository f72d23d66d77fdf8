// A persistent key-value store of strings, ints and floats on SQLite: one file (store.db in the data
// folder by default) with one table kv(key TEXT PRIMARY KEY, type INTEGER, value). A key holds one value
// of one type; reading it as another type gives the caller's default. Floats are stored as REAL (exact;
// SQLite keeps a NaN as NULL, read back as NaN).
//
// Durability: every write is its own transaction and is on disk when the call returns. The file runs in
// WAL mode with synchronous=FULL, so each commit is fsynced into the write-ahead log before the call
// returns (fullfsync on macOS): a commit survives the process being killed (the log is replayed on the
// next open) and power loss. Save() is therefore a no-op kept for callers. Where WAL is unavailable the
// rollback journal with synchronous=FULL gives the same guarantee, only slower. The WAL is checkpointed
// every 256 pages and cut back to 1 MB (journal_size_limit), and emptied when the store is closed.
//
// Writes never wait long: a write that finds the file locked by another process waits the busy time-out
// (5 ms by default) and fails. Every Set* answers whether the value was written; a refused write (locked,
// disk full, read-only file) is logged once per streak of failures, not once per write, and the caller
// may try again later (LastWriteError says why it failed).
//
// Damage: a file that is not SQLite, has a broken header, fails quick_check or has another table layout is
// moved aside to store.db.damaged-<UTC time> (its -wal and -shm follow as store.db.damaged-<time>-wal/-shm,
// so the copy still opens), one Log.Error line names file and reason, and a fresh store starts
// (WasReset tells the game, so it can tell the player). When the file cannot be used at all the store
// logs it and runs in memory for the session.
//
// One connection, prepared commands reused; every call takes a lock, so any thread may use it.
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace BrickVolley.Engine;

public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "store.db";

    private const long TypeString = 0;
    private const long TypeInt = 1;
    private const long TypeFloat = 2;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    /// <summary>How long a statement waits for a lock held by another process before it fails.</summary>
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromMilliseconds(5);

    /// <summary>Pages after which the WAL is checkpointed, and the size it is cut back to (bytes).</summary>
    public const int WalCheckpointPages = 256;
    public const long WalSizeLimit = 1024 * 1024;

    private const string UpsertSql = "INSERT INTO kv (key, type, value) VALUES (?1, ?2, ?3) "
        + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private static readonly object DefaultGate = new();
    private static KeyValueStore? _default;

    private readonly object _gate = new();
    private readonly TimeSpan _busyTimeout;
    private SqliteConnection? _connection;
    private SqliteCommand? _select;
    private sqlite3_stmt? _upsert;
    private bool _isWriteFailing;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;
    private bool _disposed;

    /// <summary>The store in the data folder (<see cref="DataPaths.Root"/>/store.db), opened on first use;
    /// opened again if it was disposed.</summary>
    public static KeyValueStore Default
    {
        get
        {
            lock (DefaultGate)
            {
                if (_default is null || _default._disposed) _default = new KeyValueStore();
                return _default;
            }
        }
    }

    /// <summary>Opens store.db in the data folder.</summary>
    public KeyValueStore() : this(DataPaths.PathOf(FileName)) { }

    /// <summary>Opens (or creates) the store in the given file; its folder is created when missing.</summary>
    public KeyValueStore(string filePath) : this(filePath, DefaultBusyTimeout) { }

    internal KeyValueStore(string filePath, TimeSpan busyTimeout)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _busyTimeout = busyTimeout;
        lock (_gate) Open();
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be used and the store keeps its values in memory only.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>The file was found damaged this session, moved aside and replaced by a fresh store.</summary>
    public bool WasReset { get; private set; }

    /// <summary>Where the damaged file was moved, when <see cref="WasReset"/>; otherwise null.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Why the last write failed; null once a write succeeds.</summary>
    public string? LastWriteError { get; private set; }

    /// <summary>Stores the text; false when the write was refused (locked, full, read-only).</summary>
    public bool SetString(string key, string value) => Write(key, TypeString, value ?? string.Empty);

    /// <summary>Stores the text, waiting up to <paramref name="waitForLock"/> for a lock held elsewhere
    /// (for a last save at exit, where a longer wait is worth it).</summary>
    public bool SetString(string key, string value, TimeSpan waitForLock)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            SetBusyTimeout(waitForLock);
            try { return SetString(key, value); }
            finally { SetBusyTimeout(_busyTimeout); }
        }
    }
    public bool SetInt(string key, int value) => Write(key, TypeInt, (long)value);
    public bool SetFloat(string key, float value) => Write(key, TypeFloat, float.IsNaN(value) ? null : (double)value);

    /// <summary>The key's value of any type as text (a blob as Base64); null when the key is missing.</summary>
    public string? GetAsText(string key)
    {
        if (!Read(key, null, out object? v)) return null;
        return v switch
        {
            null => string.Empty,
            byte[] blob => Convert.ToBase64String(blob),
            _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty,
        };
    }

    public string GetString(string key, string defaultValue = "")
        => Read(key, TypeString, out object? v) ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? defaultValue : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
        => Read(key, TypeInt, out object? v) && v is long n && n is >= int.MinValue and <= int.MaxValue ? (int)n : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => !Read(key, TypeFloat, out object? v) ? defaultValue : v switch
        {
            double d => (float)d,
            long n => n,
            null => float.NaN, // SQLite stores a NaN REAL as NULL
            _ => defaultValue,
        };

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => Read(key, null, out _);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(() =>
        {
            _delete!.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
        }, $"delete key '{key}'");
    }

    public void DeleteAll() => Run(() => _deleteAll!.ExecuteNonQuery(), "delete all keys");

    /// <summary>Nothing to do: every write is already on disk when it returns.</summary>
    public void Save() { }

    /// <summary>The text stored under the key in the store file, read without opening the store: read-only, so
    /// nothing is created, moved, replayed or written (a damaged file stays as it is for the store to deal
    /// with). Null when the file, the key or a text value is not there, or the file cannot be read.</summary>
    public static string? PeekString(string filePath, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (string.IsNullOrWhiteSpace(filePath) || !File.Exists(filePath)) return null;
        try
        {
            if (CheckHeader(filePath) is not null) return null;
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = filePath,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            connection.Open();
            raw.sqlite3_busy_timeout(connection.Handle, (int)DefaultBusyTimeout.TotalMilliseconds);
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM kv WHERE key = $key AND type = $type";
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$type", TypeString);
            return command.ExecuteScalar() as string;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Close() => Dispose();

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CloseConnection();
        }
    }

    /// <summary>Stops the file from growing past its present size (SQLite's max_page_count, for this
    /// connection), as a full disk would; tests use it.</summary>
    internal void CapPages()
    {
        lock (_gate) Exec("PRAGMA max_page_count = " + Scalar("PRAGMA page_count"));
    }

    /// <summary>Disposes the default store without opening it (tests, and the app at exit).</summary>
    internal static void ResetDefault()
    {
        lock (DefaultGate)
        {
            _default?.Dispose();
            _default = null;
        }
    }

    private bool Write(string key, long type, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            (int code, string message) = Upsert(key, type, value);
            if (IsDamageCode(code) && IsPersistent)
            {
                Recover(message);
                (code, message) = Upsert(key, type, value);
            }
            if (code == raw.SQLITE_DONE)
            {
                if (_isWriteFailing) Log.Info($"Key-value store {FilePath}: writes work again.");
                _isWriteFailing = false;
                LastWriteError = null;
                return true;
            }
            LastWriteError = OneLine(message);
            if (!_isWriteFailing)
            {
                _isWriteFailing = true;
                Log.Error($"Key-value store {FilePath}: cannot write key '{key}' ({LastWriteError}); "
                    + "further refused writes are not logged until one succeeds.");
            }
            return false;
        }
    }

    /// <summary>One step of the prepared upsert: SQLite's result code and message. It runs on the raw
    /// statement so a lock costs one busy time-out, not the driver's retry loop of a second or more.</summary>
    private (int Code, string Message) Upsert(string key, long type, object? value)
    {
        sqlite3_stmt stmt = _upsert!;
        raw.sqlite3_bind_text(stmt, 1, key);
        raw.sqlite3_bind_int64(stmt, 2, type);
        switch (value)
        {
            case string text: raw.sqlite3_bind_text(stmt, 3, text); break;
            case long n: raw.sqlite3_bind_int64(stmt, 3, n); break;
            case double d: raw.sqlite3_bind_double(stmt, 3, d); break;
            default: raw.sqlite3_bind_null(stmt, 3); break;
        }
        int code = raw.sqlite3_step(stmt);
        string message = code == raw.SQLITE_DONE ? string.Empty : raw.sqlite3_errmsg(_connection!.Handle).utf8_to_string();
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        if (code != raw.SQLITE_DONE && message.Length == 0) message = raw.sqlite3_errstr(code).utf8_to_string();
        return (code, message);
    }

    /// <summary>True when the key holds a value of <paramref name="type"/> (any type when null).</summary>
    private bool Read(string key, long? type, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        object? found = null;
        bool hit = false;
        Run(() =>
        {
            _select!.Parameters[0].Value = key;
            using SqliteDataReader reader = _select.ExecuteReader();
            if (!reader.Read()) return;
            if (type is not null && reader.GetInt64(0) != type) return;
            hit = true;
            found = reader.IsDBNull(1) ? null : reader.GetValue(1);
        }, $"read key '{key}'");
        value = found;
        return hit;
    }

    /// <summary>Runs one statement under the lock. Damage found mid-session moves the file aside and the
    /// statement runs once more on the fresh store; any other database error is logged, never thrown.</summary>
    private void Run(Action statement, string what)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                statement();
            }
            catch (SqliteException e) when (IsDamage(e) && IsPersistent)
            {
                Recover(e.Message);
                try { statement(); }
                catch (SqliteException again) { Log.Error($"Key-value store {FilePath}: cannot {what} ({again.Message})."); }
            }
            catch (SqliteException e)
            {
                Log.Error($"Key-value store {FilePath}: cannot {what} ({e.Message}).");
            }
        }
    }

    private void Open()
    {
        string? damage;
        try
        {
            damage = OpenExisting();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            OpenInMemory(e.Message);
            return;
        }
        if (damage is null) IsPersistent = true;
        else Recover(damage);
    }

    /// <summary>Opens the file and checks it; the reason when it is damaged, null when it is ready.</summary>
    private string? OpenExisting()
    {
        string? damage = CheckHeader(FilePath);
        if (damage is not null) return damage;
        try
        {
            OpenFile();
            damage = QuickCheck() ?? CheckLayout();
            if (damage is not null) return damage;
            UseDurableJournal();
            CreateSchema();
            return null;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return e.Message;
        }
    }

    /// <summary>Moves the damaged file aside and starts a fresh one (in memory when that fails too).</summary>
    private void Recover(string reason)
    {
        reason = OneLine(reason);
        CloseConnection();
        IsPersistent = false;
        string aside;
        try
        {
            aside = MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Key-value store {FilePath} is damaged ({reason}) and cannot be moved aside ({e.Message}); values are kept in memory only.");
            OpenInMemory(null);
            return;
        }
        Log.Error($"Key-value store {FilePath} is damaged ({reason}); moved it to {aside} and started a fresh store.");
        WasReset = true;
        DamagedCopyPath = aside;
        try
        {
            OpenFile();
            UseDurableJournal();
            CreateSchema();
            IsPersistent = true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            OpenInMemory(e.Message);
        }
    }

    private string MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{FilePath}.damaged-{stamp}-{n}";
        if (File.Exists(FilePath)) File.Move(FilePath, target);
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix);
        }
        return target;
    }

    /// <summary>A reason when the file is there but cannot be a SQLite database; null otherwise.</summary>
    private static string? CheckHeader(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0) return null;
        if (info.Length < 100) return $"{info.Length} bytes, too short for a SQLite file";
        Span<byte> header = stackalloc byte[16];
        using (FileStream stream = new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            stream.ReadExactly(header);
        }
        return header.SequenceEqual(SqliteHeader) ? null : "not a SQLite file: bad header";
    }

    private void OpenFile()
    {
        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        Connect(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(_busyTimeout.TotalSeconds)),
        }.ToString());

        SetBusyTimeout(_busyTimeout);
    }

    private void SetBusyTimeout(TimeSpan wait)
    {
        if (_connection is not null) raw.sqlite3_busy_timeout(_connection.Handle, (int)Math.Clamp(wait.TotalMilliseconds, 0, int.MaxValue));
    }

    /// <summary>WAL with a full sync on every commit (fullfsync where the platform has it).</summary>
    private void UseDurableJournal()
    {
        string mode = Scalar("PRAGMA journal_mode = WAL");
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"Key-value store {FilePath}: WAL journal unavailable, using '{mode}' with full sync.");
        Exec($"PRAGMA wal_autocheckpoint = {WalCheckpointPages}");
        Exec($"PRAGMA journal_size_limit = {WalSizeLimit}");
        Exec("PRAGMA synchronous = FULL");
        Exec("PRAGMA fullfsync = ON");
        Exec("PRAGMA checkpoint_fullfsync = ON");
    }

    private void OpenInMemory(string? reason)
    {
        CloseConnection();
        if (reason is not null)
            Log.Error($"Key-value store {FilePath} cannot be opened ({reason}); values are kept in memory only.");
        Connect("Data Source=:memory:");
        CreateSchema();
        IsPersistent = false;
    }

    private void Connect(string connectionString)
    {
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
    }

    /// <summary>The first problem quick_check reports; null when it says ok.</summary>
    private string? QuickCheck()
    {
        string result = Scalar("PRAGMA quick_check(1)");
        if (result.Equals("ok", StringComparison.OrdinalIgnoreCase)) return null;
        IEnumerable<string> lines = result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => !line.StartsWith("***", StringComparison.Ordinal));
        return "quick_check: " + string.Join("; ", lines);
    }

    /// <summary>Null when the file has no kv table yet or ours; the reason when its kv table is another one.
    /// Reads only, so a foreign file is moved aside unchanged.</summary>
    private string? CheckLayout()
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('kv') ORDER BY cid";
        List<string> columns = [];
        using (SqliteDataReader reader = command.ExecuteReader())
        {
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns.Count == 0 || columns.SequenceEqual(["key", "type", "value"])) return null;
        return $"unexpected table layout kv({string.Join(", ", columns)})";
    }

    /// <summary>Creates the table when missing and prepares the commands.</summary>
    private void CreateSchema()
    {
        Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
        _select = Prepare("SELECT type, value FROM kv WHERE key = $key", "$key");
        int rc = raw.sqlite3_prepare_v2(_connection!.Handle, UpsertSql, out sqlite3_stmt upsert);
        if (rc != raw.SQLITE_OK)
        {
            upsert.Dispose();
            throw new SqliteException(raw.sqlite3_errmsg(_connection.Handle).utf8_to_string(), rc);
        }
        _upsert = upsert;
        _delete = Prepare("DELETE FROM kv WHERE key = $key", "$key");
        _deleteAll = Prepare("DELETE FROM kv");
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = sql;
        foreach (string name in parameters) command.Parameters.Add(new SqliteParameter(name, null));
        command.Prepare();
        return command;
    }

    private void Exec(string sql)
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private string Scalar(string sql)
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? string.Empty;
    }

    private void CloseConnection()
    {
        if (_connection is not null && IsPersistent)
        {
            // Leave no WAL behind; a reader of another process may keep it, which is fine.
            try { Exec("PRAGMA wal_checkpoint(TRUNCATE)"); }
            catch (SqliteException) { }
        }
        _select?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _select = _delete = _deleteAll = null;
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>A reason fit for one log line: line breaks joined, trailing dots dropped.</summary>
    private static string OneLine(string reason)
        => string.Join("; ", reason.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).TrimEnd('.');

    private static bool IsDamage(SqliteException e) => IsDamageCode(e.SqliteErrorCode);

    private static bool IsDamageCode(int code) => (code & 0xFF) is SqliteCorrupt or SqliteNotADatabase;
}
