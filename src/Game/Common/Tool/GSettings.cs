// The game's settings: keys, ids and addresses kept out of the code in the packaged file
// settings.json, a flat object of string members. Read once, on first use. A missing file or member is
// logged and reads as empty text, which the caller's own checks then refuse (an empty AES key, for
// one). Thread-safe.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class GSettings
{
    public const string FileName = "settings.json";

    private static readonly object Gate = new();
    private static Dictionary<string, string>? _values;

    /// <summary>The setting's value; empty text (and an error line) when it is not set.</summary>
    public static string Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Values.TryGetValue(name, out string? value) && value is not null) return value;
        GLog.LogError($"Setting {name} is missing from {FileName}.");
        return string.Empty;
    }

    /// <summary>Forgets what was read, so the next call reads the file again (hosts and tests).</summary>
    public static void Reload()
    {
        lock (Gate) _values = null;
    }

    private static Dictionary<string, string> Values
    {
        get
        {
            lock (Gate) return _values ??= Read();
        }
    }

    private static Dictionary<string, string> Read()
    {
        string? text = GPackagedFile.ReadText(FileName);
        if (text is null)
        {
            GLog.LogError($"Settings file {FileName} is missing.");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        if (!Json.TryDeserialize(text, out Dictionary<string, string>? values, out string error))
        {
            GLog.LogError($"Settings file {FileName} cannot be read ({error}).");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        return new Dictionary<string, string>(values, StringComparer.Ordinal);
    }
}
