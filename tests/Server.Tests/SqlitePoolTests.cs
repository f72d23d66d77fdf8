// The SQLite store on a connection pool it shares with others: a pooled connection left inside a
// transaction (a BEGIN that failed half-way) must not fail the store's next writes.
using BrickVolley.GameServer;
using BrickVolley.GameServer.Storage;
using BrickVolley.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace BrickVolley.Server.Tests;

public sealed class SqlitePoolTests
{
    [Fact]
    public void A_pooled_connection_left_in_a_transaction_does_not_fail_the_next_writes()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "server.db");
        using var store = new SqliteGameStore(path);
        Country us = CountryTable.FindOrDefault("US");
        var q = new QuarterId(2025, 3);
        int uid = store.GetOrCreateAccount("h-a", us, 1).Uid;

        using (var leaked = new SqliteConnection(SqliteGameStore.ConnectionStringFor(path)))
        {
            leaked.Open();
            using SqliteCommand begin = leaked.CreateCommand();
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        Assert.Equal(1, store.EnterZone(uid, q, 10));
        Assert.True(store.SubmitScore(uid, q, 70, 2));
        using var other = new SqliteGameStore(path);
        Assert.Equal(70, other.ScoreOf(uid, q));
    }
}
