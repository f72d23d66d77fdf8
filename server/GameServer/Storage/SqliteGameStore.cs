// The game store on one SQLite file (created with its tables on first open), through one connection
// that every call takes in turn. Depends on Microsoft.Data.Sqlite.
using Microsoft.Data.Sqlite;

namespace BrickVolley.GameServer.Storage;

public sealed class SqliteGameStore : IGameStore
{
    private const string Schema = """
        PRAGMA journal_mode = WAL;
        PRAGMA synchronous = NORMAL;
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
        """;

    private readonly object _gate = new();
    private readonly SqliteConnection _db;
    private int _noncesSincePrune;

    public SqliteGameStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _db.Open();
        Execute(Schema);
    }

    public Account GetOrCreateAccount(string accountTokenHash, Country country, long now)
    {
        lock (_gate)
        {
            Execute("""
                INSERT INTO accounts (token_hash, iso_code, continent_id, country_flag, created_at)
                VALUES ($h, $iso, $continent, $flag, $now) ON CONFLICT (token_hash) DO NOTHING
                """, ("$h", accountTokenHash), ("$iso", country.IsoCode), ("$continent", country.ContinentId),
                ("$flag", country.Flag), ("$now", now));
            return QueryAccount("token_hash = $key", accountTokenHash)!;
        }
    }

    public Account? FindAccount(int uid)
    {
        lock (_gate) return QueryAccount("uid = $key", uid);
    }

    public void SetNickname(int uid, string nickname, long updatedAt)
    {
        lock (_gate)
            Execute("UPDATE accounts SET nickname = $n, nickname_at = $t WHERE uid = $uid", ("$n", nickname), ("$t", updatedAt), ("$uid", uid));
    }

    public void SaveSession(string tokenHash, int uid, long expiresAt)
    {
        lock (_gate)
        {
            Execute("INSERT OR REPLACE INTO sessions (token_hash, uid, expires_at) VALUES ($h, $uid, $e)",
                ("$h", tokenHash), ("$uid", uid), ("$e", expiresAt));
        }
    }

    public Session? FindSession(string tokenHash)
    {
        lock (_gate)
        {
            using SqliteCommand cmd = Command("SELECT uid, expires_at FROM sessions WHERE token_hash = $h", ("$h", tokenHash));
            using SqliteDataReader r = cmd.ExecuteReader();
            return r.Read() ? new Session(r.GetInt32(0), r.GetInt64(1)) : null;
        }
    }

    public bool TryUseNonce(int uid, string nonce, long now, long forgetBefore)
    {
        lock (_gate)
        {
            if (++_noncesSincePrune >= 256)
            {
                _noncesSincePrune = 0;
                Execute("DELETE FROM nonces WHERE used_at < $t", ("$t", forgetBefore));
                Execute("DELETE FROM sessions WHERE expires_at < $t", ("$t", forgetBefore));
            }
            return Execute("INSERT INTO nonces (uid, nonce, used_at) VALUES ($uid, $n, $t) ON CONFLICT DO NOTHING",
                ("$uid", uid), ("$n", nonce), ("$t", now)) == 1;
        }
    }

    public int EnterZone(int uid, QuarterId quarter, int zoneSize)
    {
        lock (_gate)
        {
            object? known = Scalar("SELECT zone_id FROM zones WHERE quarter_key = $q AND uid = $uid", ("$q", quarter.Key), ("$uid", uid));
            if (known is long zone) return (int)zone;
            long members = (long)Scalar("SELECT COUNT(*) FROM zones WHERE quarter_key = $q", ("$q", quarter.Key))!;
            int assigned = (int)(members / zoneSize) + 1;
            Execute("INSERT INTO zones (quarter_key, uid, zone_id) VALUES ($q, $uid, $z)", ("$q", quarter.Key), ("$uid", uid), ("$z", assigned));
            return assigned;
        }
    }

    public bool SubmitScore(int uid, QuarterId quarter, int score, long now)
    {
        lock (_gate)
        {
            long seq = (long)Scalar("SELECT COALESCE(MAX(reached_seq), 0) + 1 FROM scores")!;
            return Execute("""
                INSERT INTO scores (quarter_key, uid, score, reached_at, reached_seq) VALUES ($q, $uid, $s, $t, $seq)
                ON CONFLICT (quarter_key, uid) DO UPDATE SET score = excluded.score, reached_at = excluded.reached_at,
                    reached_seq = excluded.reached_seq
                WHERE excluded.score > scores.score
                """, ("$q", quarter.Key), ("$uid", uid), ("$s", score), ("$t", now), ("$seq", seq)) == 1;
        }
    }

    public int? ScoreOf(int uid, QuarterId quarter)
    {
        lock (_gate)
        {
            object? s = Scalar("SELECT score FROM scores WHERE quarter_key = $q AND uid = $uid", ("$q", quarter.Key), ("$uid", uid));
            return s is long v ? (int)v : null;
        }
    }

    public IReadOnlyList<BoardEntry> Board(QuarterId quarter, int? continentId, int limit)
    {
        lock (_gate) return ReadBoard(quarter.Key, continentId, limit);
    }

    public void CloseQuartersBefore(QuarterId current)
    {
        lock (_gate)
        {
            var open = new List<int>();
            using (SqliteCommand cmd = Command("""
                SELECT DISTINCT quarter_key FROM scores WHERE quarter_key < $q
                AND quarter_key NOT IN (SELECT quarter_key FROM closed_quarters) ORDER BY quarter_key
                """, ("$q", current.Key)))
            using (SqliteDataReader r = cmd.ExecuteReader())
            {
                while (r.Read()) open.Add(r.GetInt32(0));
            }
            foreach (int key in open)
            {
                Execute("BEGIN");
                try
                {
                    foreach (BoardEntry e in ReadBoard(key, null, 3))
                    {
                        Execute("""
                        INSERT INTO hall (quarter_key, final_rank, uid, nickname, score, country_flag)
                        VALUES ($q, $rank, $uid, $n, $s, $flag)
                        """, ("$q", key), ("$rank", e.Rank), ("$uid", e.Uid), ("$n", e.Nickname), ("$s", e.Score), ("$flag", e.CountryFlag));
                    }
                    Execute("INSERT INTO closed_quarters (quarter_key) VALUES ($q)", ("$q", key));
                    Execute("COMMIT");
                }
                catch
                {
                    Execute("ROLLBACK");
                    throw;
                }
            }
        }
    }

    public IReadOnlyList<HallEntry> Hall(int quarters)
    {
        lock (_gate)
        {
            var list = new List<HallEntry>();
            using SqliteCommand cmd = Command("""
                SELECT quarter_key, final_rank, uid, nickname, score, country_flag FROM hall
                WHERE quarter_key IN (SELECT quarter_key FROM closed_quarters ORDER BY quarter_key DESC LIMIT $n)
                ORDER BY quarter_key DESC, final_rank
                """, ("$n", quarters));
            using SqliteDataReader r = cmd.ExecuteReader();
            while (r.Read())
            {
                QuarterId q = QuarterId.FromKey(r.GetInt32(0));
                list.Add(new HallEntry(q.Year, q.Number, r.GetInt32(1), r.GetInt32(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5)));
            }
            return list;
        }
    }

    public int FinalRank(int uid, QuarterId quarter)
    {
        lock (_gate)
        {
            object? rank = Scalar("SELECT final_rank FROM hall WHERE quarter_key = $q AND uid = $uid", ("$q", quarter.Key), ("$uid", uid));
            return rank is long v ? (int)v : 0;
        }
    }

    public void Dispose()
    {
        lock (_gate) _db.Dispose();
    }

    private List<BoardEntry> ReadBoard(int quarterKey, int? continentId, int limit)
    {
        var list = new List<BoardEntry>();
        using SqliteCommand cmd = Command("""
            SELECT s.uid, s.score, a.nickname, a.iso_code, a.country_flag FROM scores s JOIN accounts a ON a.uid = s.uid
            WHERE s.quarter_key = $q AND ($c IS NULL OR a.continent_id = $c)
            ORDER BY s.score DESC, s.reached_seq, s.uid LIMIT $n
            """, ("$q", quarterKey), ("$c", continentId), ("$n", limit));
        using SqliteDataReader r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new BoardEntry(list.Count + 1, r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetInt32(4)));
        return list;
    }

    private Account? QueryAccount(string where, object key)
    {
        using SqliteCommand cmd = Command(
            "SELECT uid, nickname, iso_code, continent_id, country_flag, level, created_at FROM accounts WHERE " + where, ("$key", key));
        using SqliteDataReader r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return new Account(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetInt64(6));
    }

    private SqliteCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        SqliteCommand cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        foreach ((string name, object? value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private int Execute(string sql, params (string Name, object? Value)[] args)
    {
        using SqliteCommand cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql, params (string Name, object? Value)[] args)
    {
        using SqliteCommand cmd = Command(sql, args);
        return cmd.ExecuteScalar();
    }
}
