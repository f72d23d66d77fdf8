// Packaged assets by path, like "ConfigAsset/GConfigBattle": files under the resource folder (next to
// the executable by default; tests and tools set their own), found by trying each extension known
// for the asked type, and templates registered in code. Loaded assets are cached by type and path
// until UnloadUnusedAssets. A missing asset gives null and a warning, a damaged one null and an
// error; paths that would leave the folder are refused. Main thread only.
namespace BrickVolley.Engine;

public static class Resources
{
    private static readonly string DefaultRoot = Path.Combine(AppContext.BaseDirectory, "Resources");

    // Tried in this order by the untyped Load; a type's extensions in the order given.
    private static readonly (Type Type, string[] Extensions)[] Kinds =
    [
        (typeof(SpriteAtlas), [".atlas.json"]),
        (typeof(Texture), [".png", ".jpg", ".jpeg"]),
        (typeof(AudioClip), [".wav", ".ogg", ".mp3", ".flac", ".qoa"]),
        (typeof(Font), [".ttf", ".otf"]),
        (typeof(TextAsset), [".txt", ".json", ".bytes", ".csv", ".xml", ".yaml", ".html", ".fnt", ""]),
    ];

    private static readonly Dictionary<(Type, string), object> Cache = new();
    private static string s_root = DefaultRoot;

    /// <summary>Folder the paths are relative to.</summary>
    public static string RootFolder
    {
        get => s_root;
        set
        {
            string v = string.IsNullOrWhiteSpace(value) ? DefaultRoot : Path.GetFullPath(value);
            if (v == s_root) return;
            s_root = v;
            Cache.Clear();
        }
    }

    /// <summary>Registers (or replaces) the template built by <paramref name="builder"/> at <paramref name="path"/>.</summary>
    public static Template RegisterTemplate(string path, Func<Transform?, GameObject> builder) => TemplateRegistry.Register(path, builder);

    /// <summary>The asset of type <typeparamref name="T"/> at the path (no extension), or null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        string p = ResourcePath.Normalise(path);
        if (!CheckPath(path, p)) return null;
        if (typeof(T) == typeof(Template) || typeof(T) == typeof(object))
        {
            Template? t = TemplateRegistry.Get(p);
            if (t is not null) return t as T;
            if (typeof(T) == typeof(Template))
            {
                Log.Warning($"Resource '{p}' not found: no template is registered there.");
                return null;
            }
        }
        bool matched = false;
        foreach ((Type type, string[] exts) in Kinds)
        {
            if (!typeof(T).IsAssignableFrom(type)) continue;
            matched = true;
            if (TryLoad(type, p, exts, out object? asset, out bool found)) return asset as T;
            if (found) return null;
        }
        if (!matched) Log.Warning($"Resource '{p}': type {typeof(T).Name} cannot be loaded from files.");
        else Log.Warning($"Resource '{p}' not found in {s_root}.");
        return null;
    }

    /// <summary>Starts decoding every PNG under a folder of the resources on worker threads, so the
    /// textures and atlases loaded from there later are ready sooner; a missing folder does nothing.</summary>
    public static void PrefetchTextures(string folder)
    {
        string dir = Path.Combine(s_root, ResourcePath.Normalise(folder));
        if (!Directory.Exists(dir)) return;
        try
        {
            foreach (string file in Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories)) Texture.Prefetch(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Textures under '{folder}' cannot be listed for prefetching: {e.Message}");
        }
    }

    /// <summary>The first asset of any type at the path (templates first), or null.</summary>
    public static object? Load(string path) => Load<object>(path);

    /// <summary>Every asset of type <typeparamref name="T"/> in the folder and its subfolders, ordered by path.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        string p = ResourcePath.Normalise(folder);
        if (!CheckPath(folder, p)) return [];
        var result = new List<T>();
        if (typeof(T) == typeof(Template) || typeof(T) == typeof(object))
            foreach (Template t in TemplateRegistry.Under(p)) result.Add((T)(object)t);
        if (typeof(T) == typeof(Template)) return result.ToArray();

        string? dir = p.Length == 0 ? Path.GetFullPath(s_root) : ResourcePath.ToFile(s_root, p, "");
        if (dir is null || !Directory.Exists(dir)) return result.ToArray();
        string[] files;
        try
        {
            files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource folder '{p}' cannot be listed: {e.Message}");
            return result.ToArray();
        }
        Array.Sort(files, StringComparer.Ordinal);
        string rootFull = Path.GetFullPath(s_root);
        var seen = new HashSet<(Type, string)>();
        foreach (string file in files)
        {
            string rel = Path.GetRelativePath(rootFull, file).Replace(Path.DirectorySeparatorChar, '/');
            foreach ((Type type, string[] exts) in Kinds)
            {
                if (!typeof(T).IsAssignableFrom(type)) continue;
                string? ext = MatchExtension(rel, exts);
                if (ext is null) continue;
                string key = ext.Length == 0 ? rel : rel[..^ext.Length];
                if (!seen.Add((type, key))) break;
                if (TryLoad(type, key, [ext], out object? asset, out _) && asset is T a) result.Add(a);
                break;
            }
        }
        return result.ToArray();
    }

    /// <summary>Forgets every cached asset; the next Load reads the file again.</summary>
    public static void UnloadUnusedAssets() => Cache.Clear();

    /// <summary>Assets held in the cache now.</summary>
    public static int CachedCount => Cache.Count;

    internal static void Reset()
    {
        Cache.Clear();
        s_root = DefaultRoot;
    }

    private static bool CheckPath(string? given, string normalised)
    {
        if (ResourcePath.IsSafe(normalised)) return true;
        Log.Error($"Resource path '{given}' is refused: it leaves the resource folder.");
        return false;
    }

    private static string? MatchExtension(string rel, string[] exts)
    {
        foreach (string e in exts)
        {
            if (e.Length == 0)
            {
                if (Path.GetExtension(rel).Length == 0) return e;
            }
            else if (rel.EndsWith(e, StringComparison.OrdinalIgnoreCase)) return rel[^e.Length..];
        }
        return null;
    }

    /// <summary>True with the asset when loaded; <paramref name="found"/> tells whether a file existed at all.</summary>
    private static bool TryLoad(Type type, string path, string[] exts, out object? asset, out bool found)
    {
        found = false;
        if (Cache.TryGetValue((type, path), out asset)) return found = true;
        foreach (string ext in exts)
        {
            string? file = ResourcePath.ToFile(s_root, path, ext);
            if (file is null || !File.Exists(file)) continue;
            found = true;
            asset = Read(type, file, path);
            if (asset is null) return false;
            Cache[(type, path)] = asset;
            return true;
        }
        return false;
    }

    private static object? Read(Type type, string file, string path)
    {
        string name = path[(path.LastIndexOf('/') + 1)..];
        if (type == typeof(TextAsset))
        {
            try
            {
                return new TextAsset(name, File.ReadAllBytes(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Resource '{path}' cannot be read: {e.Message}");
                return null;
            }
        }
        if (type == typeof(Texture)) return Texture.LoadFromFile(file);
        if (type == typeof(AudioClip)) return AudioClip.LoadFromFile(file, name);
        if (type == typeof(Font)) return Font.Load(file);
        if (type == typeof(SpriteAtlas)) return SpriteAtlas.LoadFromFile(file);
        return null;
    }
}
