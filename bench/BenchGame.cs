// The game benchmarks' shared set-up: a fresh engine on a data folder of its own under the temp folder,
// and the clean-up that leaves no folder behind.
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.Bench;

public static class BenchGame
{
    /// <summary>A new empty data folder, set as the engine's.</summary>
    public static string NewDataFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bv-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        DataPaths.SetOverride(dir);
        return dir;
    }

    /// <summary>Empties the engine and the game's singletons and closes the store.</summary>
    public static void ResetEngine()
    {
        EngineLoop.Reset();
        GSingletonRegistry.ResetAll();
        KeyValueStore.Default.Dispose();
    }

    /// <summary>Resets the engine and deletes the data folders.</summary>
    public static void CleanUp(IEnumerable<string> _folders)
    {
        ResetEngine();
        DataPaths.SetOverride(null);
        foreach (string dir in _folders)
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    public static void Require(bool _ok, string _what)
    {
        if (!_ok) throw new InvalidOperationException($"Benchmark set-up failed: {_what}.");
    }
}
