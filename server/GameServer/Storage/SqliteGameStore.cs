// The game store on one SQLite file, created on first open and brought to the newest schema version
// (PRAGMA user_version) at start. WAL journal: reads never wait behind a write. SQLite runs one
// writer at a time; this process's writers on one file queue for it on one gate, shared by every
// store opened on that file (a handoff, where SQLite's own busy retries would sleep and retry BEGIN),
// and another process on the file is waited for up to the command time-out. Write transactions start
// IMMEDIATE. The tie-break values come from a counter row.
using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace BrickVolley.GameServer.Storage;

public sealed class SqliteGameStore : SqlGameStore
{
    // Step n brings a file at version n to version n + 1; a file at version 0 may be new or from before
    // versions were kept (its tables made by step 0's IF NOT EXISTS).
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE IF NOT EXISTS accounts (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            token_hash TEXT NOT NULL UNIQUE,
            nickname TEXT NOT NULL DEFAULT '',
            nickname_at INTEGER NOT NULL DEFAULT 0,
            iso_code TEXT NOT NULL,
            continent_id INTEGER NOT NULL,
            country_flag INTEGER NOT NULL,
            level INTEGER NOT NULL DEFAULT 1,
            created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions (
            token_hash TEXT PRIMARY KEY,
            uid INTEGER NOT NULL,
            expires_at INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS sessions_expiry ON sessions (expires_at);
        CREATE TABLE IF NOT EXISTS nonces (
            uid INTEGER NOT NULL,
            nonce TEXT NOT NULL,
            used_at INTEGER NOT NULL,
            PRIMARY KEY (uid, nonce));
        CREATE INDEX IF NOT EXISTS nonces_age ON nonces (used_at);
        CREATE TABLE IF NOT EXISTS zones (
            quarter_key INTEGER NOT NULL,
            uid INTEGER NOT NULL,
            zone_id INTEGER NOT NULL,
            PRIMARY KEY (quarter_key, uid));
        CREATE TABLE IF NOT EXISTS scores (
            quarter_key INTEGER NOT NULL,
            uid INTEGER NOT NULL,
            score INTEGER NOT NULL,
            reached_at INTEGER NOT NULL,
            reached_seq INTEGER NOT NULL,
            PRIMARY KEY (quarter_key, uid));
        CREATE INDEX IF NOT EXISTS scores_board ON scores (quarter_key, score DESC, reached_seq);
        CREATE TABLE IF NOT EXISTS closed_quarters (quarter_key INTEGER PRIMARY KEY);
        CREATE TABLE IF NOT EXISTS hall (
            quarter_key INTEGER NOT NULL,
            final_rank INTEGER NOT NULL,
            uid INTEGER NOT NULL,
            nickname TEXT NOT NULL,
            score INTEGER NOT NULL,
            country_flag INTEGER NOT NULL,
            PRIMARY KEY (quarter_key, final_rank));
        """,
        """
        ALTER TABLE scores ADD COLUMN continent_id INTEGER NOT NULL DEFAULT 0;
        UPDATE scores SET continent_id = (SELECT a.continent_id FROM accounts a WHERE a.uid = scores.uid);
        CREATE INDEX scores_region ON scores (quarter_key, continent_id, score DESC, reached_seq);
        CREATE TABLE counters (name TEXT PRIMARY KEY, value INTEGER NOT NULL);
        INSERT INTO counters (name, value) SELECT 'reached_seq', COALESCE(MAX(reached_seq), 0) FROM scores;
        CREATE TABLE zone_counts (quarter_key INTEGER PRIMARY KEY, members INTEGER NOT NULL);
        INSERT INTO zone_counts (quarter_key, members) SELECT quarter_key, COUNT(*) FROM zones GROUP BY quarter_key;
        CREATE INDEX hall_uid ON hall (quarter_key, uid);
        """,
        """
        ALTER TABLE scores ADD COLUMN verified INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX scores_verified_board ON scores (quarter_key, score DESC, reached_seq) WHERE verified = 1;
        """,
    ];

    // One gate per database file in this process, whichever store opened it.
    private static readonly ConcurrentDictionary<string, Gate> Gates = new(StringComparer.Ordinal);

    private readonly string _connectionString;
    private readonly Gate _writers;

    /// <param name="clock">The clock every quarter decision reads (the system clock unless a test moves it).</param>
    public SqliteGameStore(string path, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Clock = clock ?? TimeProvider.System;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        _writers = Gates.GetOrAdd(Path.GetFullPath(path), _ => new Gate());
        _connectionString = ConnectionStringFor(path);
        using DbConnection db = Open();
        Execute(db, null, "PRAGMA journal_mode = WAL");
        Migrate((SqliteConnection)db);
    }

    public override TimeProvider Clock { get; }

    /// <summary>The schema version this code writes.</summary>
    public static int SchemaVersion => Migrations.Length;

    protected override string NextReachedSeq
        => "(SELECT value FROM counters WHERE name = 'reached_seq') + 1";

    protected override bool WriteScore(int uid, QuarterId quarter, int score, long now)
    {
        // The counter and the score move in one write transaction, which SQLite runs one at a time.
        using IDisposable? gate = WriteGate();
        using DbConnection db = Open();
        using DbTransaction tx = BeginWrite(db);
        bool rose = Upsert(db, tx, uid, quarter, score, now);
        if (rose) Execute(db, tx, "UPDATE counters SET value = value + 1 WHERE name = 'reached_seq'");
        tx.Commit();
        return rose;
    }

    protected override IDisposable? WriteGate() => _writers.Enter();

    // Under many threads the driver now and then fails a statement with SQLite's bare error code and no
    // message of its own ("SQL logic error", "not an error"); a real fault in a statement names itself.
    protected override T Call<T>(Func<T> call)
    {
        try
        {
            return call();
        }
        catch (SqliteException e) when (IsSpurious(e))
        {
            return call();
        }
    }

    private static bool IsSpurious(SqliteException e)
        => e.SqliteErrorCode == raw.SQLITE_ERROR
            && (e.Message.Contains("'SQL logic error", StringComparison.Ordinal) || e.Message.Contains("'not an error'", StringComparison.Ordinal));

    /// <summary>The pooled connection string every store on <paramref name="path"/> uses.</summary>
    internal static string ConnectionStringFor(string path)
        => new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 }.ToString();

    protected override DbConnection Open()
    {
        var db = new SqliteConnection(_connectionString);
        db.Open();
        // The pool hands a connection out as it was left: one whose BEGIN failed half-way (a busy retry
        // inside the driver) is still inside that transaction, and every later BEGIN on it would fail.
        EndLeftOverTransaction(db);
        Execute(db, null, "PRAGMA synchronous = NORMAL");
        return db;
    }

    // Microsoft.Data.Sqlite begins IMMEDIATE unless asked for a deferred transaction.
    protected override DbTransaction BeginWrite(DbConnection db) => ((SqliteConnection)db).BeginTransaction(deferred: false);

    private static void EndLeftOverTransaction(SqliteConnection db)
    {
        if (raw.sqlite3_get_autocommit(db.Handle) == 0) Execute(db, null, "ROLLBACK");
    }

    public override void Dispose()
    {
        using (var mine = new SqliteConnection(_connectionString)) SqliteConnection.ClearPool(mine);
        base.Dispose();
    }

    /// <summary>One writer at a time; disposing the ticket lets the next in.</summary>
    private sealed class Gate
    {
        private readonly Lock _lock = new();

        public IDisposable Enter()
        {
            _lock.Enter();
            return new Ticket(_lock);
        }

        private sealed class Ticket(Lock held) : IDisposable
        {
            private int _done;

            public void Dispose()
            {
                if (Interlocked.Exchange(ref _done, 1) == 0) held.Exit();
            }
        }
    }

    private static void Migrate(SqliteConnection db)
    {
        using SqliteTransaction tx = db.BeginTransaction(deferred: false);
        int version = Convert.ToInt32(Scalar(db, tx, "PRAGMA user_version"));
        if (version > Migrations.Length)
            throw new InvalidOperationException($"the database has schema version {version}, newer than this server's {Migrations.Length}");
        for (int step = version; step < Migrations.Length; step++) Execute(db, tx, Migrations[step]);
        Execute(db, tx, $"PRAGMA user_version = {Migrations.Length}");
        tx.Commit();
    }
}
