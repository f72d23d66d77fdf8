using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;
using Microsoft.Data.Sqlite;

namespace BrickVolley.Game.Tests.UserData;

/// <summary>A game on a data folder of its own, with the real SQLite store, the packaged tables and a
/// network switch. Relaunch ends the run as the app does (quit notice, world torn down) and starts a new
/// one on the same folder.</summary>
public abstract class PlayerDataTestBase : GameTestBase
{
    protected readonly TempFolder Folder = new();
    protected bool Online;

    protected PlayerDataTestBase()
    {
        DataPaths.SetOverride(Folder.Path);
        KeyValueStore.Default.Dispose(); // the next use opens the store in this folder
        NetworkReachability.Override = () => Online;
    }

    public override void Dispose()
    {
        NetworkReachability.Override = null;
        base.Dispose();
        KeyValueStore.Default.Dispose();
        DataPaths.SetOverride(null);
        Folder.Dispose();
    }

    protected static KeyValueStore Store => KeyValueStore.Default;

    protected string StorePath => Path.Combine(Folder.Path, KeyValueStore.FileName);

    /// <summary>Creates the store and runs frames until the player data is ready.</summary>
    protected static GUserData Launch()
    {
        GUserData data = GUserData.Instance!;
        for (int i = 0; i < 30 && !data.IsInit; i++) Step();
        Assert.True(data.IsInit, "player data did not become ready within 30 frames");
        return data;
    }

    /// <summary>Quits the running game and launches a new one on the same data folder.</summary>
    protected static GUserData Relaunch()
    {
        EngineLoop.Shutdown();
        EngineLoop.Reset();
        GSingletonRegistry.ResetAll();
        KeyValueStore.Default.Dispose(); // read back from the file
        EngineLoop.Initialise();
        return Launch();
    }

    /// <summary>Runs frames for that many seconds of real time.</summary>
    protected static void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    protected static string Decoded(string key) => GUserData.Decrypt(Store.GetString(key));

    protected static void Stored(string key, string json) => Store.SetString(key, GUserData.Encrypt(json));

    /// <summary>Counts every write that reaches the store's table (a trigger in the database itself).</summary>
    protected void CountWrites()
    {
        _ = Store.HasKey("open");
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS writes (key TEXT NOT NULL);
            CREATE TRIGGER IF NOT EXISTS writes_insert AFTER INSERT ON kv BEGIN INSERT INTO writes VALUES (new.key); END;
            CREATE TRIGGER IF NOT EXISTS writes_update AFTER UPDATE ON kv BEGIN INSERT INTO writes VALUES (new.key); END;
            """;
        command.ExecuteNonQuery();
    }

    protected int Writes(string key)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM writes WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
