// The replays folder in the data folder: a new file per battle, the last 20 kept, and a copy of each
// mode's best game (by score, then rows) that pruning leaves alone. best.json holds the best ends.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class ReplayStore
{
    public const int KeepLast = 20;
    private const string GamePrefix = "game-";
    private const string BestIndex = "best.json";

    public static string Folder => DataPaths.PathOf("replays");

    /// <summary>A new file name for a battle of that mode; the folder is made when missing.</summary>
    public static string NewPath(string _mode)
    {
        Directory.CreateDirectory(Folder);
        string stem = $"{GamePrefix}{GTimeStamp.Clock.GetUtcNow():yyyyMMdd-HHmmss-fff}-{_mode}";
        string path = Path.Combine(Folder, stem + ReplayFormat.Extension);
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(Folder, $"{stem}-{i}{ReplayFormat.Extension}");
        return path;
    }

    /// <summary>The copy of the mode's best game, or null while there is none.</summary>
    public static string? BestPath(string _mode)
    {
        string path = BestFile(_mode);
        return File.Exists(path) ? path : null;
    }

    /// <summary>The best game to show: the newer of the modes' best copies, or null while there is none.</summary>
    public static string? BestGame() =>
        Enum.GetValues<GUserBattle.GameMode>().Select(m => BestPath(m.ToString())).OfType<string>()
            .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();

    /// <summary>The recorded games, newest first (best copies not included).</summary>
    public static IReadOnlyList<string> Games() =>
        Directory.Exists(Folder)
            ? Directory.GetFiles(Folder, GamePrefix + "*" + ReplayFormat.Extension).OrderDescending(StringComparer.Ordinal).ToList()
            : [];

    /// <summary>A finished game: copied as the mode's best when it beats it, then old games are pruned.</summary>
    public static void Finished(string _path, ReplaySummary _end)
    {
        try
        {
            Dictionary<string, ReplaySummary> best = ReadBest();
            if (!best.TryGetValue(_end.mode, out ReplaySummary? old) || _end.score > old.score
                || (_end.score == old.score && _end.rounds > old.rounds))
            {
                File.Copy(_path, BestFile(_end.mode), overwrite: true);
                best[_end.mode] = _end;
                File.WriteAllText(Path.Combine(Folder, BestIndex), Json.Serialize(best));
            }
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLog.LogWarning($"Replays: could not keep {_path} ({e.Message}).");
        }
    }

    /// <summary>Deletes all but the newest <see cref="KeepLast"/> games.</summary>
    public static void Prune()
    {
        foreach (string old in Games().Skip(KeepLast))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GLog.LogWarning($"Replays: could not delete {old} ({e.Message}).");
            }
        }
    }

    private static string BestFile(string _mode) => Path.Combine(Folder, $"best-{_mode}{ReplayFormat.Extension}");

    private static Dictionary<string, ReplaySummary> ReadBest()
    {
        string path = Path.Combine(Folder, BestIndex);
        if (!File.Exists(path)) return [];
        if (Json.TryDeserialize(File.ReadAllText(path), out Dictionary<string, ReplaySummary>? best, out string error)) return best;
        GLog.LogWarning($"Replays: {BestIndex} is damaged ({error}); starting it again.");
        return [];
    }
}
