// Base of config assets: a data object read once, on first use, from the packaged JSON file
// ConfigAsset/<type name>.json (the engine's JSON rules: public fields by name, enums as integers,
// missing members keep their defaults). A missing or unreadable file is logged and gives an asset with
// every field at its default. Main thread only. Depends on the engine's JSON, GPackagedFile, GLog.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public abstract class GSingletonScriptableObject<T> where T : GSingletonScriptableObject<T>, new()
{
    private static T? _instance;

    static GSingletonScriptableObject() => GSingletonRegistry.Register(static () => _instance = null);

    /// <summary>The config asset, loaded on first use; never null.</summary>
    public static T Instance => _instance ??= Load();

    /// <summary>Resource path of the asset, without extension.</summary>
    public static string ResourcePath => "ConfigAsset/" + typeof(T).Name;

    private static T Load()
    {
        string? text = GPackagedFile.ReadText(ResourcePath + ".json");
        if (text is null)
        {
            GLog.LogWarning($"Config asset {ResourcePath} is missing; using defaults.");
            return new T();
        }
        if (!Json.TryDeserialize(text, out T? asset, out string error))
        {
            GLog.LogError($"Config asset {ResourcePath} cannot be read ({error}); using defaults.");
            return new T();
        }
        return asset;
    }
}
