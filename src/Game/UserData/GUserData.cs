// The player-data store: owns the eleven units, loads them at start-up once the tables are in, checks for
// a new day, writes every changed unit once a second (real time, so a paused game still saves) and once
// more when the application quits, and tells the units when the network is first reachable.
// Stored form of a unit: its record's compact JSON → UTF-8 → gzip → AES-128-CBC (player-data key and IV
// from the settings) → Base64, under the unit's key in the device's key-value store. A stored value that
// does not decode or parse is kept under a backup key ("<key>.bad", then "<key>.bad.2" …) and the unit
// starts from its defaults. Main thread only. Depends on GUserBase and the units, GPlatform, GTableData,
// GSpriteAtlas, GLog, GString, GSettings, GEventManager, the engine's Application, Screen and coroutines.
using System.Security.Cryptography;
using System.Text;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GUserData : GSingletonMono<GUserData>
{
    /// <summary>Seconds between two saves of the changed units.</summary>
    public const float SaveInterval = 1f;

    public const string BackupSuffix = ".bad";

    /// <summary>The player-data cipher key and IV (16 ASCII characters each), from the settings.</summary>
    public static readonly string AES_KEY = GSettings.Get("PlayerDataKey");
    public static readonly string AES_IV = GSettings.Get("PlayerDataIV");

    private readonly List<GUserBase> _dataUnit = [];
    private readonly HashSet<string> _failedSaves = new(StringComparer.Ordinal);
    private bool _isQuitHooked;
    private bool _isNetLinked;
    private bool? _isCipherUsable;

    public GUserCommon DCommon { get; } = new();
    public GUserAudio DAudio { get; } = new();
    public GUserOptions DOptions { get; } = new();
    public GUserLanguage DLanguage { get; } = new();
    public GUserTimeScale DTimeScale { get; } = new();
    public GUserBattle DBattle { get; } = new();
    public GUserShop DShop { get; } = new();
    public GUserAds DADS { get; } = new();
    public GUserNet DNet { get; } = new();
    public GUserRank DRank { get; } = new();
    public GUserGuid DGuid { get; } = new();
    public GUserLevel DLevel { get; } = new();

    /// <summary>Every unit is loaded and the new-day check has run.</summary>
    public bool IsInit { get; private set; }

    /// <summary>The units have been told that the network is reachable (once per run).</summary>
    public bool IsNetLinked => _isNetLinked;

    /// <summary>The units in their fixed order; every loop over units uses it.</summary>
    public IReadOnlyList<GUserBase> DataUnit => _dataUnit;

    /// <summary>True when the device reports any network connection.</summary>
    public static bool IsNetwork() => NetworkReachability.IsReachable;

    protected override void Awake()
    {
        if (_dataUnit.Count == 0)
        {
            _dataUnit.AddRange([DCommon, DAudio, DLanguage, DTimeScale, DBattle, DShop, DADS, DNet, DRank, DGuid, DLevel, DOptions]);
        }
        if (!_isQuitHooked)
        {
            Application.quitting += OnQuitting;
            _isQuitHooked = true;
        }
    }

    protected override void Start()
    {
        Screen.KeepAwake = true;
        Application.targetFrameRate = 60;
        // The engine's input is one pointer already: there is no multi-touch to turn off.

        GTableData.Instance?.Initial();
        GPlatform.Instance?.Initial();
        GSpriteAtlas.Instance?.Initial();
        GLog.Instance?.Initial();
        StartCoroutine(StartUp());
    }

    protected override void Update()
    {
        if (DADS.IsInit) DADS.CheckNoTouchInter();
    }

    protected override void OnDestroy()
    {
        if (_isQuitHooked) Application.quitting -= OnQuitting;
        _isQuitHooked = false;
        base.OnDestroy();
    }

    private IEnumerator<object?> StartUp()
    {
        yield return new WaitUntil(() => TablesReady());
        GTableData? tables = GTableData.Instance;
        if (tables is not null && !tables.IsInit)
            GLog.LogError($"Player data loads without the game tables ({tables.LoadError}).");

        foreach (GUserBase unit in _dataUnit) InitUnit(unit);
        yield return new WaitUntil(() => _dataUnit.TrueForAll(u => u.IsInit));

        CheckToday();
        IsInit = true;
        StartCoroutine(SaveLoop());
        GEventManager.Instance.PostEvent(GEventKey.USER_DATA_INIT);

        yield return new WaitUntil(IsNetwork);
        DoNetLink();
    }

    /// <summary>Tables loaded, or failed for good (then the player data goes on without them).</summary>
    private static bool TablesReady()
    {
        GTableData? tables = GTableData.Instance;
        return tables is null || tables.IsInit || tables.LoadError is not null;
    }

    private static void InitUnit(GUserBase unit)
    {
        try
        {
            unit.InitData();
        }
        catch (Exception e)
        {
            // A unit that fails to load must not hold up the game: it goes on with its defaults.
            GLog.LogError($"Player data {unit.GetType().Name} cannot be loaded ({e.Message}); using its defaults.");
            unit.IsInit = true;
        }
    }

    private IEnumerator<object?> SaveLoop()
    {
        var wait = new WaitForSecondsRealtime(SaveInterval);
        while (true)
        {
            yield return wait;
            SaveChanged();
        }
    }

    /// <summary>Writes every loaded unit marked for saving, in unit order.</summary>
    public void SaveChanged()
    {
        foreach (GUserBase unit in _dataUnit)
        {
            if (!unit.IsInit || !unit.IsSave) continue;
            string key = unit.DataKey();
            if (key.Length == 0)
            {
                unit.IsSave = false;
                continue;
            }
            try
            {
                SaveUserData(key, unit.DataValue());
                unit.IsSave = false;
                _failedSaves.Remove(key);
            }
            catch (Exception e) when (e is CryptographicException or InvalidOperationException or NotSupportedException
                                          or IOException or ObjectDisposedException)
            {
                // Kept marked, so the next save tries again; said once per failing streak.
                if (_failedSaves.Add(key)) GLog.LogError($"Player data {key} cannot be saved ({e.Message}); will try again.");
            }
        }
    }

    private void OnQuitting()
    {
        if (IsInit) SaveChanged();
    }

    /// <summary>The decoded text stored under the key, through the callback before this returns:
    /// (false, "") when nothing is stored or the value cannot be decoded (that value is kept aside).</summary>
    public void GetUserData(string _key, Action<bool, string> _ac)
    {
        ArgumentNullException.ThrowIfNull(_key);
        ArgumentNullException.ThrowIfNull(_ac);
        string raw = _key.Length == 0 || !IsCipherUsable() ? string.Empty : ReadRaw(_key);
        if (string.IsNullOrEmpty(raw))
        {
            _ac(false, string.Empty);
            return;
        }
        string json;
        try
        {
            json = Decrypt(raw);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or InvalidDataException
                                      or DecoderFallbackException or ArgumentException)
        {
            KeepDamaged(_key, raw, $"the value does not decode: {e.Message}");
            _ac(false, string.Empty);
            return;
        }
        _ac(true, json);
    }

    /// <summary>Stores the encoded text under the key (durable when this returns).</summary>
    public void SaveUserData(string _key, string _data)
    {
        ArgumentNullException.ThrowIfNull(_key);
        ArgumentNullException.ThrowIfNull(_data);
        if (!IsCipherUsable()) throw new CryptographicException("the player-data key or IV setting is unusable");
        WriteRaw(_key, Encrypt(_data));
    }

    public static string Encrypt(string _data) => GString.GZipEncrypt(_data, AES_KEY, AES_IV);

    public static string Decrypt(string _data) => GString.GZipDecrypt(_data, AES_KEY, AES_IV);

    /// <summary>Keeps the value now stored under the key aside, so defaults written later cannot lose it.</summary>
    public void KeepDamaged(string _key, string _reason) => KeepDamaged(_key, ReadRaw(_key), _reason);

    private static void KeepDamaged(string key, string raw, string reason)
    {
        if (string.IsNullOrEmpty(raw)) return;
        string backup = BackupKey(key, raw);
        if (ReadRaw(backup) != raw) WriteRaw(backup, raw);
        GLog.LogError($"Player data {key} cannot be read ({reason}); the unit starts from its defaults and the stored value is kept under {backup}.");
    }

    /// <summary>The first backup key that is free or already holds this very value.</summary>
    public static string BackupKey(string key, string raw)
    {
        for (int n = 1; ; n++)
        {
            string candidate = n == 1 ? key + BackupSuffix : $"{key}{BackupSuffix}.{n}";
            string held = ReadRaw(candidate);
            if (held.Length == 0 || held == raw) return candidate;
        }
    }

    /// <summary>The cipher settings give a working AES-128 key and IV; otherwise the store is left
    /// untouched for the run (one error line), so nothing stored is overwritten with what cannot be read back.</summary>
    private bool IsCipherUsable()
    {
        if (_isCipherUsable is bool known) return known;
        try
        {
            _isCipherUsable = Decrypt(Encrypt("{}")) == "{}";
        }
        catch (CryptographicException e)
        {
            GLog.LogError($"The player-data key or IV setting is unusable ({e.Message}); player data is neither read nor written this run.");
            _isCipherUsable = false;
        }
        return _isCipherUsable.Value;
    }

    private static string ReadRaw(string key)
    {
        string result = string.Empty;
        GPlatform? platform = GPlatform.Instance;
        if (platform is not null) platform.GetUserData(key, s => result = s);
        else result = GPlayerPrefsX.GetString(key);
        return result ?? string.Empty;
    }

    private static void WriteRaw(string key, string value)
    {
        GPlatform? platform = GPlatform.Instance;
        if (platform is not null) platform.SaveUserData(key, value);
        else GPlayerPrefsX.SetString(key, value);
    }

    /// <summary>The new-day check: a later local day than the stored one tells every unit.</summary>
    public void CheckToday()
    {
        if (!DCommon.CheckNewDay()) return;
        foreach (GUserBase unit in _dataUnit) unit.DoNewDay();
    }

    /// <summary>Tells every unit, once per run, that the network is reachable.</summary>
    public void DoNetLink()
    {
        if (_isNetLinked) return;
        _isNetLinked = true;
        foreach (GUserBase unit in _dataUnit) unit.DoNetLink();
    }
}
