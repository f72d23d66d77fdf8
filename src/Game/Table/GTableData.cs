// Loads the four game tables once, when first used: every text resource of the "Table" folder, each
// decrypted and unzipped with the table key, handed to its table. A table that is missing or cannot be
// decoded or parsed leaves IsInit false and LoadError saying which table and why, so start-up can
// report it instead of waiting for ever.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class GTableData : GSingletonMono<GTableData>
{
    public const string TableFolder = "Table";

    /// <summary>The table cipher key and IV (16 ASCII characters each), from the settings.</summary>
    public static readonly string AES_KEY = GSettings.Get("TableKey");
    public static readonly string AES_IV = GSettings.Get("TableIV");

    private readonly List<GTableBase> _tableUnits = new();

    public GTableBallSkin DBallSkin { get; } = new();
    public GTableAudio DAudio { get; } = new();
    public GTableLanguage DLanguage { get; } = new();
    public GTableLevelGen DLevelGen { get; } = new();

    public bool IsInit { get; private set; }

    /// <summary>Why the tables could not be loaded, or null.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Told the reason when a table cannot be loaded (the app reports it and ends the run).</summary>
    public static Action<string>? ActionLoadFailed;

    protected override void Awake()
    {
        _tableUnits.Add(DBallSkin);
        _tableUnits.Add(DAudio);
        _tableUnits.Add(DLanguage);
        _tableUnits.Add(DLevelGen);
        Load();
    }

    private void Load()
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (TextAsset asset in GLoad.LoadAll<TextAsset>(TableFolder))
            texts[asset.name] = asset.text;

        foreach (GTableBase table in _tableUnits)
        {
            string key = table.TableKey();
            if (!texts.TryGetValue(key, out string? data))
            {
                Fail(key, "the resource is missing");
                return;
            }
            try
            {
                table.InitData(DecryptTable(data));
            }
            catch (Exception e)
            {
                Fail(key, e.Message);
                return;
            }
        }
        IsInit = true;
    }

    private void Fail(string table, string reason)
    {
        LoadError = $"table {table} cannot be loaded: {reason}";
        GLog.LogError(LoadError);
        ActionLoadFailed?.Invoke(LoadError);
    }

    private static string DecryptTable(string _data) => GString.GZipDecrypt(_data.Trim(), AES_KEY, AES_IV);
}
