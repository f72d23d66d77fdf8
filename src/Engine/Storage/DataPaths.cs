// Where the user's data lives (the key-value store, logs, analytics files). Resolved once, in this
// order: the app's override (the --data-dir option), the BRICKVOLLEY_DATA_DIR environment variable,
// then the platform's folder: $XDG_DATA_HOME/BrickVolley or ~/.local/share/BrickVolley on Linux and
// other Unix systems, LocalApplicationData/BrickVolley on Windows and macOS. Relative XDG paths are
// ignored, as the XDG base-directory rules ask. Thread-safe.
namespace BrickVolley.Engine;

public static class DataPaths
{
    public const string EnvironmentVariable = "BRICKVOLLEY_DATA_DIR";
    public const string FolderName = "BrickVolley";

    private static readonly object Gate = new();
    private static string? _override;
    private static string? _root;

    /// <summary>Makes <paramref name="directory"/> the data folder (relative paths are taken from the
    /// working directory); null or blank goes back to the environment and platform defaults.
    /// Call it before the first use of <see cref="Root"/>; a later call takes effect from then on.</summary>
    public static void SetOverride(string? directory)
    {
        lock (Gate)
        {
            _override = string.IsNullOrWhiteSpace(directory) ? null : Path.GetFullPath(directory);
            _root = null;
        }
    }

    /// <summary>The absolute data folder, created on first use. When it cannot be created the error is
    /// logged and a folder under the system's temporary directory is used instead.</summary>
    public static string Root
    {
        get
        {
            lock (Gate)
            {
                if (_root is not null) return _root;
                string wanted = Resolve(_override, Environment.GetEnvironmentVariable, UsesXdg, HomeFolder(), PlatformFolder());
                _root = Create(wanted);
                return _root;
            }
        }
    }

    /// <summary>A file or folder name inside <see cref="Root"/>.</summary>
    public static string PathOf(string name) => Path.Combine(Root, name);

    /// <summary>The data folder for the given inputs, without creating it.</summary>
    /// <param name="overrideDirectory">the app's override, already absolute, or null</param>
    /// <param name="getEnvironment">reads an environment variable</param>
    /// <param name="usesXdg">true on Linux and other Unix systems, false on Windows and macOS</param>
    /// <param name="home">the user's home folder (may be empty)</param>
    /// <param name="platformFolder">LocalApplicationData, used where XDG does not apply (may be empty)</param>
    internal static string Resolve(string? overrideDirectory, Func<string, string?> getEnvironment, bool usesXdg,
        string home, string platformFolder)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory)) return Path.GetFullPath(overrideDirectory);

        string? fromEnvironment = getEnvironment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        if (usesXdg)
        {
            string? xdg = getEnvironment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
            if (!string.IsNullOrWhiteSpace(home)) return Path.Combine(home, ".local", "share", FolderName);
        }
        else if (!string.IsNullOrWhiteSpace(platformFolder))
        {
            return Path.Combine(platformFolder, FolderName);
        }

        return TempFolder();
    }

    private static bool UsesXdg => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();

    private static string HomeFolder()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrWhiteSpace(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    private static string PlatformFolder() => Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), $"{FolderName}-{Environment.UserName}");

    private static string Create(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            return directory;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string fallback = TempFolder();
            Log.Error($"Data folder {directory} cannot be created ({e.Message}); using {fallback} instead.");
            Directory.CreateDirectory(fallback);
            return fallback;
        }
    }
}
