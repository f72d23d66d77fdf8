// Reads text files packaged with the game, in the engine's resource folder (Resources/ beside the
// executable; the app copies src/Resources there). Paths are relative to that folder, with '/'
// separators. Depends on the engine's Resources, GLog.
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
