// Templates by resource path, registered in code at start-up (scene data). Registrations outlive
// scene loads, asset unloads and engine resets, like scene builders. Paths use '/' and no
// extension. Main thread only.
namespace BrickVolley.Engine;

public static class TemplateRegistry
{
    private static readonly Dictionary<string, Template> ByPath = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the template at <paramref name="path"/>.</summary>
    public static Template Register(string path, Func<Transform?, GameObject> builder)
    {
        string key = ResourcePath.Normalise(path);
        var t = new Template(key, builder);
        ByPath[key] = t;
        return t;
    }

    public static bool IsRegistered(string path) => ByPath.ContainsKey(ResourcePath.Normalise(path));

    public static Template? Get(string path) => ByPath.GetValueOrDefault(ResourcePath.Normalise(path));

    /// <summary>Templates whose path lies under <paramref name="folder"/> ("" for all), ordered by path.</summary>
    public static List<Template> Under(string folder)
    {
        string prefix = ResourcePath.Normalise(folder);
        if (prefix.Length > 0) prefix += "/";
        var list = new List<Template>();
        foreach (KeyValuePair<string, Template> kv in ByPath)
            if (kv.Key.StartsWith(prefix, StringComparison.Ordinal)) list.Add(kv.Value);
        list.Sort((a, b) => string.CompareOrdinal(a.path, b.path));
        return list;
    }

    public static void Unregister(string path) => ByPath.Remove(ResourcePath.Normalise(path));
}
