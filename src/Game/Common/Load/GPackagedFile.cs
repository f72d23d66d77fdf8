// Reads text files packaged with the game, in the engine's resource folder (Resources/ beside the
// executable; the app copies src/Resources there). Paths are relative to that folder, with '/'
// separators. A packaged file that is missing or cannot be decoded is damage to the install: it is
// reported through ActionDamaged (the app ends the run, asking for a reinstall).
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class GPackagedFile
{
    /// <summary>The packaged folder: the engine's resource folder (AppContext.BaseDirectory/Resources unless a
    /// host or test sets another; null goes back to the default).</summary>
    public static string? Root
    {
        get => Resources.RootFolder;
        set => Resources.RootFolder = value!;
    }

    private static int s_damagedCount;

    /// <summary>Told "file … reason" when a packaged file is missing or damaged (the app ends the run).</summary>
    public static Action<string>? ActionDamaged;

    /// <summary>How many damaged packaged files were reported this run.</summary>
    public static int DamagedCount => Volatile.Read(ref s_damagedCount);

    /// <summary>Reports a packaged file that is missing or cannot be decoded: one error line, and
    /// <see cref="ActionDamaged"/> told.</summary>
    public static void ReportDamaged(string relativePath, string reason)
    {
        Interlocked.Increment(ref s_damagedCount);
        string text = $"file {relativePath} {reason}";
        GLog.LogError($"Packaged {text}.");
        ActionDamaged?.Invoke(text);
    }

    /// <summary>The file's text, or null when it is missing or cannot be read (logged).</summary>
    public static string? ReadText(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        string path = FullPath(relativePath);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLog.LogError($"Packaged file {relativePath} cannot be read ({e.Message}).");
            return null;
        }
    }

    public static string FullPath(string relativePath) => Path.Combine(Resources.RootFolder, relativePath.Replace('/', Path.DirectorySeparatorChar));
}
