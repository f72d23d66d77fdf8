// One store kind as the contract tests see it: the store, a way to open a second store on the same
// data (another server instance) and the raw SQL the checks need, cleaned up on dispose.
using System.Data.Common;
using BrickVolley.GameServer.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace BrickVolley.Server.Tests.Support;

public sealed class StoreUnderTest : IDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private readonly List<IGameStore> _opened = [];
    private readonly TempFolder? _folder;
    private readonly TestPostgres? _database;

    public StoreUnderTest(string kind)
    {
        Kind = kind;
        if (kind == Postgres) _database = TestPostgres.Create();
        else _folder = new TempFolder();
        _store = new Lazy<IGameStore>(OpenAnother);
    }

    private readonly Lazy<IGameStore> _store;

    public string Kind { get; }

    /// <summary>The first store, opened on first use (so a case may open several at once on new data).</summary>
    public IGameStore Store => _store.Value;

    public string SqlitePath => System.IO.Path.Combine(_folder!.Path, "server.db");

    /// <summary>Another store on the same data, as a second server instance would open it.</summary>
    public IGameStore OpenAnother()
    {
        IGameStore s = Kind == Postgres ? new PostgresGameStore(_database!.ConnectionString) : new SqliteGameStore(SqlitePath);
        lock (_opened) _opened.Add(s);
        return s;
    }

    /// <summary>The first column of every row of a query on the raw database.</summary>
    public List<long> Column(string sql)
    {
        using DbConnection db = Kind == Postgres ? new NpgsqlConnection(_database!.ConnectionString) : new SqliteConnection($"Data Source={SqlitePath}");
        db.Open();
        using DbCommand cmd = db.CreateCommand();
        cmd.CommandText = sql;
        using DbDataReader r = cmd.ExecuteReader();
        var list = new List<long>();
        while (r.Read()) list.Add(Convert.ToInt64(r.GetValue(0)));
        return list;
    }

    public void Dispose()
    {
        foreach (IGameStore s in _opened) s.Dispose();
        _database?.Dispose();
        _folder?.Dispose();
    }
}
