// Resource paths: relative, '/'-separated, without extension ("ConfigAsset/GConfigBattle"). Turns
// them into files inside the resource folder and refuses any that would leave it (rooted paths,
// "..", drive or stream markers).
namespace BrickVolley.Engine;

internal static class ResourcePath
{
    /// <summary>Backslashes to '/', no leading, trailing or doubled separators.</summary>
    internal static string Normalise(string? path)
    {
        if (string.IsNullOrEmpty(path)) return string.Empty;
        string p = path.Replace('\\', '/');
        while (p.Contains("//", StringComparison.Ordinal)) p = p.Replace("//", "/", StringComparison.Ordinal);
        return p.Trim('/');
    }

    /// <summary>The full file path of a resource path with an extension, or null when it would leave the folder.</summary>
    internal static string? ToFile(string root, string normalised, string extension)
    {
        if (!IsSafe(normalised)) return null;
        string full = Path.GetFullPath(Path.Combine(root, normalised.Replace('/', Path.DirectorySeparatorChar) + extension));
        string rootFull = Path.GetFullPath(root);
        if (!rootFull.EndsWith(Path.DirectorySeparatorChar)) rootFull += Path.DirectorySeparatorChar;
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }

    internal static bool IsSafe(string normalised)
    {
        if (normalised.Contains(':') || normalised.Contains('\0') || Path.IsPathRooted(normalised)) return false;
        foreach (string seg in normalised.Split('/'))
            if (seg == "..") return false;
        return true;
    }
}
