// A throw-away PostgreSQL database on a cluster: created under a fresh random name through a
// connection allowed to create databases, and dropped again (its connections closed first).
using Npgsql;

namespace BrickVolley.LoadBench;

public static class ScratchDatabase
{
    /// <summary>Creates a new database named <paramref name="prefix"/> and random hex digits; its name.</summary>
    public static string Create(string admin, string prefix, int digits = 12)
    {
        string name = prefix + Guid.NewGuid().ToString("N")[..digits];
        Run(admin, $"CREATE DATABASE {name}");
        return name;
    }

    /// <summary>Drops the database, closing this process's pooled connections and any others to it.</summary>
    public static void Drop(string admin, string name)
    {
        NpgsqlConnection.ClearAllPools();
        Run(admin, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
    }

    private static void Run(string admin, string sql)
    {
        using var db = new NpgsqlConnection(admin);
        db.Open();
        using var cmd = new NpgsqlCommand(sql, db);
        cmd.ExecuteNonQuery();
    }
}
