// The stores' schema versions: a SQLite file from before versions were kept is brought up to date
// with its data, and a database newer than the server is refused at start.
using BrickVolley.GameServer;
using BrickVolley.GameServer.Storage;
using BrickVolley.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace BrickVolley.Server.Tests;

/// <summary>
/// Prepares a database with plain SQL, opens a store on it and checks what the store makes of it.
/// The SQL has to run first, because the store looks at the schema version in its constructor,
/// where it either migrates or throws. RunSql and FindToken use their own connections with pooling
/// off, so that no pooled handle keeps the file open when the folder is deleted.
/// </summary>
public sealed class SchemaTests
{
    // The tables as the first server wrote them, with two players in the third quarter of 2025.
    private const string UnversionedFile = """
        CREATE TABLE accounts (uid INTEGER PRIMARY KEY AUTOINCREMENT, token_hash TEXT NOT NULL UNIQUE,
            nickname TEXT NOT NULL DEFAULT '', nickname_at INTEGER NOT NULL DEFAULT 0, iso_code TEXT NOT NULL,
            continent_id INTEGER NOT NULL, country_flag INTEGER NOT NULL, level INTEGER NOT NULL DEFAULT 1, created_at INTEGER NOT NULL);
        CREATE TABLE sessions (token_hash TEXT PRIMARY KEY, uid INTEGER NOT NULL, expires_at INTEGER NOT NULL);
        CREATE TABLE nonces (uid INTEGER NOT NULL, nonce TEXT NOT NULL, used_at INTEGER NOT NULL, PRIMARY KEY (uid, nonce));
        CREATE TABLE zones (quarter_key INTEGER NOT NULL, uid INTEGER NOT NULL, zone_id INTEGER NOT NULL, PRIMARY KEY (quarter_key, uid));
        CREATE TABLE scores (quarter_key INTEGER NOT NULL, uid INTEGER NOT NULL, score INTEGER NOT NULL, reached_at INTEGER NOT NULL,
            reached_seq INTEGER NOT NULL, PRIMARY KEY (quarter_key, uid));
        CREATE TABLE closed_quarters (quarter_key INTEGER PRIMARY KEY);
        CREATE TABLE hall (quarter_key INTEGER NOT NULL, final_rank INTEGER NOT NULL, uid INTEGER NOT NULL, nickname TEXT NOT NULL,
            score INTEGER NOT NULL, country_flag INTEGER NOT NULL, PRIMARY KEY (quarter_key, final_rank));
        INSERT INTO accounts (token_hash, nickname, iso_code, continent_id, country_flag, created_at) VALUES
            ('h-us', 'Ann', 'US', 3, 1, 1), ('h-jp', 'Ken', 'JP', 2, 8, 1);
        INSERT INTO zones VALUES (8102, 1, 1), (8102, 2, 1);
        INSERT INTO scores VALUES (8102, 1, 70, 5, 41), (8102, 2, 70, 6, 42);
        """;

    [Fact]
    public void An_unversioned_sqlite_file_is_migrated_with_its_data()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "old.db");
        RunSql(path, UnversionedFile);
        var q = new QuarterId(2025, 3);
        // The old rows hold 8102 as a plain number, so the key for this quarter has to stay the
        // same or their zones and scores would not be found.
        Assert.Equal(8102, q.Key);

        using var store = new SqliteGameStore(path);
        // Continent 2 holds only Ken, uid 2. The old tables have no record of verification, so a
        // migrated score counts as unverified.
        Assert.Equal([(2, false)], store.Board(q, 2, 10).Select(e => (e.Uid, e.Verified)));
        int late = store.GetOrCreateAccount("h-late", CountryTable.FindOrDefault("US"), 9).Uid;
        // Zone 1 already holds uids 1 and 2 from the old file. With a cap of 3 the first newcomer
        // still fits, and the next one opens zone 2.
        Assert.Equal(1, store.EnterZone(late, q, 3));
        Assert.Equal(2, store.EnterZone(store.GetOrCreateAccount("h-later", CountryTable.FindOrDefault("US"), 9).Uid, q, 3));
        store.SubmitScore(late, q, 70, 9);
        // All three have 70 points, so the tie-break decides. The old rows carry 41 and 42; the
        // new score must get a higher number, as a count that began again at 1 would put it first.
        Assert.Equal([1, 2, late], store.Board(q, null, 10).Select(e => e.Uid));
        Assert.Equal("h-us", FindToken(path, 1));
    }

    [Fact]
    public void A_sqlite_file_of_a_newer_server_is_refused()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "new.db");
        // The version number alone, in a file without tables, must be enough for the refusal.
        RunSql(path, $"PRAGMA user_version = {SqliteGameStore.SchemaVersion + 1}");
        var e = Assert.Throws<InvalidOperationException>(() => new SqliteGameStore(path));
        Assert.Contains("schema version", e.Message);
    }

    [SkippableFact]
    public void A_postgres_database_of_a_newer_server_is_refused()
    {
        using TestPostgres database = TestPostgres.Create();
        // Opening the store once creates the schema and its version row, which the update below
        // then raises by one.
        new PostgresGameStore(database.ConnectionString).Dispose();
        using (var db = new NpgsqlConnection(database.ConnectionString))
        {
            db.Open();
            using var cmd = new NpgsqlCommand($"UPDATE schema_version SET version = {PostgresGameStore.SchemaVersion + 1}", db);
            cmd.ExecuteNonQuery();
        }
        var e = Assert.Throws<InvalidOperationException>(() => new PostgresGameStore(database.ConnectionString));
        Assert.Contains("schema version", e.Message);
    }

    /// <summary>
    /// Creates the file if it is missing and runs all the statements in the text, so one call can
    /// build the whole old database.
    /// </summary>
    private static void RunSql(string path, string sql)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var cmd = new SqliteCommand(sql, db);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// An unknown uid gives null, which then fails the caller's comparison.
    /// </summary>
    private static string FindToken(string path, int uid)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var cmd = new SqliteCommand("SELECT token_hash FROM accounts WHERE uid = " + uid, db);
        return (string)cmd.ExecuteScalar()!;
    }
}
