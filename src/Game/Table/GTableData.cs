// Loads the four game tables once, when first used (or on a worker beforehand, see Prefetch): every
// text resource of the "Table" folder, each decrypted and unzipped with the table key, handed to its
// table. A table that is missing or cannot be decoded or parsed leaves IsInit false and LoadError
// saying which table and why, so start-up can report it instead of waiting for ever.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class GTableData : GSingletonMono<GTableData>
{
    public const string TableFolder = "Table";

    /// <summary>The table cipher key and IV (16 ASCII characters each), from the settings (read on first
    /// use, which may be the prefetch's worker: the settings' first read then stays off the main thread).</summary>
    public static string AES_KEY => TableCipher.Key;
    public static string AES_IV => TableCipher.IV;

    private static class TableCipher
    {
        public static readonly string Key = GSettings.Get("TableKey");
        public static readonly string IV = GSettings.Get("TableIV");
    }

    private Tables _tables = null!;

    public GTableBallSkin DBallSkin => _tables.BallSkin;
    public GTableAudio DAudio => _tables.Audio;
    public GTableLanguage DLanguage => _tables.Language;
    public GTableLevelGen DLevelGen => _tables.LevelGen;

    public bool IsInit { get; private set; }

    /// <summary>Why the tables could not be loaded, or null.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Told the reason when a table cannot be loaded (the app reports it and ends the run).</summary>
    public static Action<string>? ActionLoadFailed;

    // The tables decoded and parsed on a worker (Prefetch), for the next Awake to take.
    private static Task<Tables>? s_prefetched;

    private sealed class Tables
    {
        public readonly GTableBallSkin BallSkin = new();
        public readonly GTableAudio Audio = new();
        public readonly GTableLanguage Language = new();
        public readonly GTableLevelGen LevelGen = new();
        public string? FailedTable;
        public string? Reason;

        public GTableBase[] Units => [BallSkin, Audio, Language, LevelGen];
    }

    /// <summary>Starts decoding and parsing the tables on a worker thread (say, while the window opens),
    /// so the first use finds them ready. The texts are read here, on the main thread.</summary>
    public static void Prefetch()
    {
        if (s_prefetched is not null) return;
        Dictionary<string, string> texts = ReadTexts();
        s_prefetched = Task.Run(() => Build(texts));
    }

    protected override void Awake()
    {
        Task<Tables>? prefetched = s_prefetched;
        s_prefetched = null;
        _tables = prefetched?.GetAwaiter().GetResult() ?? Build(ReadTexts());
        if (_tables.FailedTable is not null)
        {
            Fail(_tables.FailedTable, _tables.Reason ?? "unknown");
            return;
        }
        IsInit = true;
    }

    private static Dictionary<string, string> ReadTexts()
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (TextAsset asset in GLoad.LoadAll<TextAsset>(TableFolder))
            texts[asset.name] = asset.text;
        return texts;
    }

    // Decodes and parses every table; stops at the first that fails, naming it. No scene or resource is touched.
    private static Tables Build(Dictionary<string, string> _texts)
    {
        var tables = new Tables();
        foreach (GTableBase table in tables.Units)
        {
            string key = table.TableKey();
            if (!_texts.TryGetValue(key, out string? data))
            {
                (tables.FailedTable, tables.Reason) = (key, "the resource is missing");
                break;
            }
            try
            {
                table.InitData(DecryptTable(data));
            }
            catch (Exception e)
            {
                (tables.FailedTable, tables.Reason) = (key, e.Message);
                break;
            }
        }
        return tables;
    }

    private void Fail(string table, string reason)
    {
        LoadError = $"table {table} cannot be loaded: {reason}";
        GLog.LogError(LoadError);
        ActionLoadFailed?.Invoke(LoadError);
    }

    private static string DecryptTable(string _data) => GString.GZipDecrypt(_data.Trim(), AES_KEY, AES_IV);
}
