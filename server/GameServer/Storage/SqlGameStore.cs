// The game store's statements, shared by the SQLite and PostgreSQL stores: each call opens a pooled
// connection, runs one statement or one short transaction and closes it again, so calls run side by
// side and the database orders the writes (SQLite's writers also queue in the process, see WriteGate). Zone places come from a per-quarter counter row (taken in
// the same transaction as the place), tie-break values from the database, and closing a quarter is
// an idempotent insert that any number of instances may run at once. Times are Unix seconds.
using System.Collections.Concurrent;
using System.Data.Common;

namespace BrickVolley.GameServer.Storage;

public abstract class SqlGameStore : IGameStore
{
    private const int PruneEvery = 256;

    private int _noncesSincePrune;

    // Quarters below this key are known to be closed, so most calls skip the database.
    private int _closedBelow = int.MinValue;

    // Boards as last read, valid while the generation is unchanged and they are young enough.
    private readonly ConcurrentDictionary<(int Quarter, int Continent, int Limit, bool VerifiedOnly), CachedBoard> _boards = new();
    private long _generation;

    private sealed record CachedBoard(IReadOnlyList<BoardEntry> Entries, long TakenAt, long Generation);

    /// <summary>How long a board read is served again (0: never). A score of this store that could
    /// change a board, and any nickname change, drop them at once; another instance's writes show
    /// within this time.</summary>
    public int BoardCacheMilliseconds { get; set; }

    /// <summary>The clock every quarter decision reads.</summary>
    public abstract TimeProvider Clock { get; }

    /// <summary>An open connection from the pool.</summary>
    protected abstract DbConnection Open();

    /// <summary>A write transaction on <paramref name="db"/>.</summary>
    protected abstract DbTransaction BeginWrite(DbConnection db);

    /// <summary>Held around each write; none unless the database wants its writers queued in the process.</summary>
    protected virtual IDisposable? WriteGate() => null;

    /// <summary>Runs one store call; a database whose driver can fail a call spuriously runs it again.
    /// Every call may run twice: each is one statement or one transaction, and idempotent.</summary>
    protected virtual T Call<T>(Func<T> call) => call();

    private void Call(Action call) => Call(() =>
    {
        call();
        return true;
    });

    /// <summary>An expression (used inside an insert) giving the next tie-break value.</summary>
    protected abstract string NextReachedSeq { get; }

    public Account GetOrCreateAccount(string accountTokenHash, Country country, long now) => Call(() =>
    {
        using DbConnection db = Open();
        // Look first, so a known account uses up no new id.
        Account? known = QueryAccount(db, "token_hash = @key", accountTokenHash);
        if (known is not null) return known;
        using IDisposable? gate = WriteGate();
        Execute(db, null, """
            INSERT INTO accounts (token_hash, iso_code, continent_id, country_flag, created_at)
            VALUES (@h, @iso, @continent, @flag, @now) ON CONFLICT (token_hash) DO NOTHING
            """, ("@h", accountTokenHash), ("@iso", country.IsoCode), ("@continent", country.ContinentId),
            ("@flag", country.Flag), ("@now", now));
        return QueryAccount(db, "token_hash = @key", accountTokenHash)!;
    });

    public Account? FindAccount(int uid) => Call(() =>
    {
        using DbConnection db = Open();
        return QueryAccount(db, "uid = @key", (long)uid);
    });

    public void SetNickname(int uid, string nickname, long updatedAt) => Call(() =>
    {
        using IDisposable? gate = WriteGate();
        using DbConnection db = Open();
        Execute(db, null, "UPDATE accounts SET nickname = @n, nickname_at = @t WHERE uid = @uid",
            ("@n", nickname), ("@t", updatedAt), ("@uid", (long)uid));
        Interlocked.Increment(ref _generation);
    });

    public void SaveSession(string tokenHash, int uid, long expiresAt) => Call(() =>
    {
        using IDisposable? gate = WriteGate();
        using DbConnection db = Open();
        Execute(db, null, """
            INSERT INTO sessions (token_hash, uid, expires_at) VALUES (@h, @uid, @e)
            ON CONFLICT (token_hash) DO UPDATE SET uid = excluded.uid, expires_at = excluded.expires_at
            """, ("@h", tokenHash), ("@uid", (long)uid), ("@e", expiresAt));
    });

    public Session? FindSession(string tokenHash) => Call(() =>
    {
        using DbConnection db = Open();
        using DbCommand cmd = Command(db, null, "SELECT uid, expires_at FROM sessions WHERE token_hash = @h", ("@h", tokenHash));
        using DbDataReader r = cmd.ExecuteReader();
        return r.Read() ? new Session(Int(r, 0), Long(r, 1)) : null;
    });

    public bool TryUseNonce(int uid, string nonce, long now, long forgetBefore) => Call(() =>
    {
        using IDisposable? gate = WriteGate();
        using DbConnection db = Open();
        if (Interlocked.Increment(ref _noncesSincePrune) % PruneEvery == 0)
        {
            Execute(db, null, "DELETE FROM nonces WHERE used_at < @t", ("@t", forgetBefore));
            Execute(db, null, "DELETE FROM sessions WHERE expires_at < @t", ("@t", forgetBefore));
        }
        return Execute(db, null, "INSERT INTO nonces (uid, nonce, used_at) VALUES (@uid, @n, @t) ON CONFLICT DO NOTHING",
            ("@uid", (long)uid), ("@n", nonce), ("@t", now)) == 1;
    });

    public int EnterZone(int uid, QuarterId quarter, int zoneSize) => Call(() =>
    {
        using DbConnection db = Open();
        int? known = ZoneOf(db, null, uid, quarter);
        if (known is not null) return known.Value;
        using IDisposable? gate = WriteGate();
        using DbTransaction tx = BeginWrite(db);
        // The counter row stays locked until the commit, so places are handed out one at a time.
        long place = Convert.ToInt64(Scalar(db, tx, """
            INSERT INTO zone_counts (quarter_key, members) VALUES (@q, 1)
            ON CONFLICT (quarter_key) DO UPDATE SET members = zone_counts.members + 1 RETURNING members
            """, ("@q", (long)quarter.Key)));
        int zone = (int)((place - 1) / zoneSize) + 1;
        int added = Execute(db, tx, "INSERT INTO zones (quarter_key, uid, zone_id) VALUES (@q, @uid, @z) ON CONFLICT DO NOTHING",
            ("@q", (long)quarter.Key), ("@uid", (long)uid), ("@z", (long)zone));
        if (added == 1)
        {
            tx.Commit();
            return zone;
        }
        // Another call placed this account first: give its place back and answer with it.
        tx.Rollback();
        return ZoneOf(db, null, uid, quarter)!.Value;
    });

    public bool SubmitScore(int uid, QuarterId quarter, int score, long now) => Call(() =>
    {
        bool rose = WriteScore(uid, quarter, score, now);
        if (rose) ForgetBoardsReaching(quarter, score);
        return rose;
    });

    /// <summary>Stores the score when higher; true when it rose.</summary>
    protected virtual bool WriteScore(int uid, QuarterId quarter, int score, long now)
    {
        using IDisposable? gate = WriteGate();
        using DbConnection db = Open();
        return Upsert(db, null, uid, quarter, score, now);
    }

    /// <summary>Keeps the higher score; the region comes from the account.</summary>
    protected bool Upsert(DbConnection db, DbTransaction? tx, int uid, QuarterId quarter, int score, long now)
        => Execute(db, tx, $"""
            INSERT INTO scores (quarter_key, uid, continent_id, score, reached_at, reached_seq)
            SELECT @q, @uid, continent_id, @s, @t, {NextReachedSeq} FROM accounts WHERE uid = @uid
            ON CONFLICT (quarter_key, uid) DO UPDATE SET score = excluded.score, reached_at = excluded.reached_at,
                reached_seq = excluded.reached_seq, verified = 0
            WHERE excluded.score > scores.score
            """, ("@q", (long)quarter.Key), ("@uid", (long)uid), ("@s", (long)score), ("@t", now)) == 1;

    public int? ScoreOf(int uid, QuarterId quarter) => Call(() =>
    {
        using DbConnection db = Open();
        object? s = Scalar(db, null, "SELECT score FROM scores WHERE quarter_key = @q AND uid = @uid",
            ("@q", (long)quarter.Key), ("@uid", (long)uid));
        return s is null or DBNull ? null : (int?)Convert.ToInt32(s);
    });

    public bool MarkVerified(int uid, QuarterId quarter, int score) => Call(() =>
    {
        bool marked;
        using (IDisposable? gate = WriteGate())
        using (DbConnection db = Open())
        {
            marked = Execute(db, null, "UPDATE scores SET verified = 1 WHERE quarter_key = @q AND uid = @uid AND score = @s",
                ("@q", (long)quarter.Key), ("@uid", (long)uid), ("@s", (long)score)) == 1;
        }
        if (marked) Interlocked.Increment(ref _generation);
        return marked;
    });

    public IReadOnlyList<BoardEntry> Board(QuarterId quarter, int? continentId, int limit, bool verifiedOnly = false) => Call(() =>
    {
        int ttl = BoardCacheMilliseconds;
        var key = (quarter.Key, continentId ?? -1, limit, verifiedOnly);
        // The generation is taken before the read, so a write that lands during it spoils the entry.
        long generation = Interlocked.Read(ref _generation);
        long now = Environment.TickCount64;
        if (ttl > 0 && _boards.TryGetValue(key, out CachedBoard? cached) && cached.Generation == generation && now - cached.TakenAt < ttl)
            return cached.Entries;
        IReadOnlyList<BoardEntry> entries;
        using (DbConnection db = Open()) entries = ReadBoard(db, null, quarter.Key, continentId, limit, verifiedOnly);
        if (ttl > 0) _boards[key] = new CachedBoard(entries, now, generation);
        return entries;
    });

    // A new score that reaches a kept board of its quarter (or any, when none is kept) spoils them.
    private void ForgetBoardsReaching(QuarterId quarter, int score)
    {
        if (BoardCacheMilliseconds <= 0) return;
        bool kept = false;
        foreach (KeyValuePair<(int Quarter, int Continent, int Limit, bool VerifiedOnly), CachedBoard> b in _boards)
        {
            if (b.Key.Quarter != quarter.Key) continue;
            kept = true;
            IReadOnlyList<BoardEntry> e = b.Value.Entries;
            if (e.Count < b.Key.Limit || score >= e[^1].Score)
            {
                Interlocked.Increment(ref _generation);
                return;
            }
        }
        if (!kept) Interlocked.Increment(ref _generation);
    }

    public void CloseQuartersBefore(QuarterId current, bool verifiedOnly = false) => Call(() =>
    {
        if (current.Key <= Volatile.Read(ref _closedBelow)) return;
        using DbConnection db = Open();
        var open = new List<int>();
        using (DbCommand cmd = Command(db, null, """
            SELECT DISTINCT quarter_key FROM scores WHERE quarter_key < @q
            AND quarter_key NOT IN (SELECT quarter_key FROM closed_quarters) ORDER BY quarter_key
            """, ("@q", (long)current.Key)))
        using (DbDataReader r = cmd.ExecuteReader())
        {
            while (r.Read()) open.Add(Int(r, 0));
        }
        foreach (int key in open)
        {
            using IDisposable? gate = WriteGate();
            using DbTransaction tx = BeginWrite(db);
            // A finished quarter's scores no longer change, so every instance writes the same rows.
            foreach (BoardEntry e in ReadBoard(db, tx, key, null, 3, verifiedOnly))
            {
                Execute(db, tx, """
                    INSERT INTO hall (quarter_key, final_rank, uid, nickname, score, country_flag)
                    VALUES (@q, @rank, @uid, @n, @s, @flag) ON CONFLICT DO NOTHING
                    """, ("@q", (long)key), ("@rank", (long)e.Rank), ("@uid", (long)e.Uid), ("@n", e.Nickname),
                    ("@s", (long)e.Score), ("@flag", (long)e.CountryFlag));
            }
            Execute(db, tx, "INSERT INTO closed_quarters (quarter_key) VALUES (@q) ON CONFLICT DO NOTHING", ("@q", (long)key));
            tx.Commit();
        }
        InterlockedMax(ref _closedBelow, current.Key);
    });

    public IReadOnlyList<HallEntry> Hall(int quarters) => Call(() =>
    {
        using DbConnection db = Open();
        var list = new List<HallEntry>();
        using DbCommand cmd = Command(db, null, """
            SELECT quarter_key, final_rank, uid, nickname, score, country_flag FROM hall
            WHERE quarter_key IN (SELECT quarter_key FROM closed_quarters ORDER BY quarter_key DESC LIMIT @n)
            ORDER BY quarter_key DESC, final_rank
            """, ("@n", (long)quarters));
        using DbDataReader r = cmd.ExecuteReader();
        while (r.Read())
        {
            QuarterId q = QuarterId.FromKey(Int(r, 0));
            list.Add(new HallEntry(q.Year, q.Number, Int(r, 1), Int(r, 2), r.GetString(3), Int(r, 4), Int(r, 5)));
        }
        return list;
    });

    public int FinalRank(int uid, QuarterId quarter) => Call(() =>
    {
        using DbConnection db = Open();
        object? rank = Scalar(db, null, "SELECT final_rank FROM hall WHERE quarter_key = @q AND uid = @uid",
            ("@q", (long)quarter.Key), ("@uid", (long)uid));
        return rank is null or DBNull ? 0 : Convert.ToInt32(rank);
    });

    public virtual void Dispose() => GC.SuppressFinalize(this);

    private static int? ZoneOf(DbConnection db, DbTransaction? tx, int uid, QuarterId quarter)
    {
        object? zone = Scalar(db, tx, "SELECT zone_id FROM zones WHERE quarter_key = @q AND uid = @uid",
            ("@q", (long)quarter.Key), ("@uid", (long)uid));
        return zone is null or DBNull ? null : Convert.ToInt32(zone);
    }

    private static List<BoardEntry> ReadBoard(DbConnection db, DbTransaction? tx, int quarterKey, int? continentId, int limit, bool verifiedOnly)
    {
        var list = new List<BoardEntry>();
        List<(string, object)> args = [("@q", (long)quarterKey), ("@n", (long)limit)];
        if (continentId is not null) args.Add(("@c", (long)continentId.Value));
        string region = continentId is null ? string.Empty : "AND s.continent_id = @c";
        string verified = verifiedOnly ? "AND s.verified = 1" : string.Empty;
        using DbCommand cmd = Command(db, tx, $"""
            SELECT s.uid, s.score, a.nickname, a.iso_code, a.country_flag, s.verified FROM scores s JOIN accounts a ON a.uid = s.uid
            WHERE s.quarter_key = @q {region} {verified}
            ORDER BY s.score DESC, s.reached_seq LIMIT @n
            """, [.. args]);
        using DbDataReader r = cmd.ExecuteReader();
        while (r.Read())
            list.Add(new BoardEntry(list.Count + 1, Int(r, 0), Int(r, 1), r.GetString(2), r.GetString(3), Int(r, 4), Int(r, 5) == 1));
        return list;
    }

    private static Account? QueryAccount(DbConnection db, string where, object key)
    {
        using DbCommand cmd = Command(db, null,
            "SELECT uid, nickname, iso_code, continent_id, country_flag, level, created_at FROM accounts WHERE " + where, ("@key", key));
        using DbDataReader r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return new Account(Int(r, 0), r.GetString(1), r.GetString(2), Int(r, 3), Int(r, 4), Int(r, 5), Long(r, 6));
    }

    protected static DbCommand Command(DbConnection db, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        DbCommand cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach ((string name, object value) in args)
        {
            DbParameter p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    protected static int Execute(DbConnection db, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using DbCommand cmd = Command(db, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    protected static object? Scalar(DbConnection db, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using DbCommand cmd = Command(db, tx, sql, args);
        return cmd.ExecuteScalar();
    }

    private static int Int(DbDataReader r, int i) => Convert.ToInt32(r.GetValue(i));

    private static long Long(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i));

    private static void InterlockedMax(ref int target, int value)
    {
        int seen = Volatile.Read(ref target);
        while (value > seen)
        {
            int was = Interlocked.CompareExchange(ref target, value, seen);
            if (was == seen) return;
            seen = was;
        }
    }
}
