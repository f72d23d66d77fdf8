// Base of config assets: a data object read once, on first use, from the packaged JSON file
// ConfigAsset/<type name>.json (the engine's JSON rules: public fields by name, enums as integers,
// missing members keep their defaults). A missing or unreadable file is damage to the install: it is
// reported as such (the app ends the run) and gives an asset with every field at its default.
// Main thread only.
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
        string file = ResourcePath + ".json";
        string? text = GPackagedFile.ReadText(file);
        if (text is null)
        {
            GPackagedFile.ReportDamaged(file, "is missing");
            return new T();
        }
        if (!Json.TryDeserialize(text, out T? asset, out string error))
        {
            GPackagedFile.ReportDamaged(file, $"is damaged ({error})");
            return new T();
        }
        return asset;
    }
}
