// Reads text files packaged with the game: Resources/ beside the executable (the app copies
// src/Resources there). Paths are relative to that folder, with '/' separators. Depends on GLog.
namespace BrickVolley.Game;

public static class GPackagedFile
{
    private static string? _root;

    /// <summary>The packaged folder; AppContext.BaseDirectory/Resources unless a host or test sets another.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string Root
    {
        get => _root ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        set => _root = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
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

    public static string FullPath(string relativePath) => Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar));
}
