// The player-data store: owns the eleven units, loads them at start-up once the tables are in, checks for
// a new day, writes every changed unit once a second (real time, so a paused game still saves) and once
// more when the application quits, and tells the units when the network is first reachable.
// Stored form of a unit: its record's compact JSON → UTF-8 → gzip → AES-128-CBC (player-data key and IV
// from the settings) → Base64, under the unit's key in the device's key-value store. A stored value that
// does not decode or parse is kept under a backup key ("<key>.bad", then "<key>.bad.2" …) and the unit
// starts from its defaults; so does a value that is not text or decodes to more than MaxValueBytes.
// A unit stays marked until a write of it succeeds: a write the store refuses (locked by another
// program, disk full, read-only file) is tried again after 1 s, 2 s, 4 s … (at most MaxRetryDelay
// apart); each try costs the frame at most the store's short busy time-out. The save at quit waits up
// to QuitSaveBudget seconds in all for a lock and logs every unit it could not write.
// When a stored value or the whole store had to be reset, TakeResetNotice gives the player's notice once.
// While a replay is watched the data is sealed (Seal … Unseal): nothing is saved, and every unit the
// watched game changed is loaded again from what it held at Seal.
// Main thread only.
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GUserData : GSingletonMono<GUserData>
{
    /// <summary>Seconds between two saves of the changed units.</summary>
    public const float SaveInterval = 1f;

    public const string BackupSuffix = ".bad";

    /// <summary>The largest decoded size of a stored value (bytes); a larger one is damaged.</summary>
    public const int MaxValueBytes = 4 * 1024 * 1024;

    /// <summary>The longest wait between two tries of a refused save (seconds).</summary>
    public const float MaxRetryDelay = 32f;

    /// <summary>How long the save at quit may wait for a locked store, in all (seconds).</summary>
    public const float QuitSaveBudget = 2f;

    /// <summary>The player-data cipher key and IV (16 ASCII characters each), from the settings.</summary>
    public static readonly string AES_KEY = GSettings.Get("PlayerDataKey");
    public static readonly string AES_IV = GSettings.Get("PlayerDataIV");

    private readonly List<GUserBase> _dataUnit = [];
    private readonly HashSet<string> _failedSaves = new(StringComparer.Ordinal);
    private readonly List<string> _resetCopies = [];
    private readonly HashSet<string> _keepAsStored = new(StringComparer.Ordinal);
    private bool _isStoreResetTold;
    private double _nextSaveTry;
    private float _retryDelay;
    private bool _isQuitHooked;
    private bool _isNetLinked;
    private bool? _isCipherUsable;
    private Dictionary<string, string>? _sealed;
    private readonly HashSet<string> _markedAtSeal = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, string>? _readFrom;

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

    /// <summary>Seconds until the next try after a refused save; 0 while saves succeed.</summary>
    public float RetryDelay => _retryDelay;

    /// <summary>Writes every loaded unit marked for saving, in unit order, unless a refused save asked
    /// to wait; a unit whose write fails stays marked and the wait before the next try doubles.</summary>
    public void SaveChanged()
    {
        if (_sealed is not null) return;
        double now = Time.UnscaledTimeAsDouble;
        // A try due at this very tick runs, whatever the rounding of the frame times.
        if (now + 0.01 < _nextSaveTry) return;
        List<(string Key, string Reason)> failed = SaveMarked(TimeSpan.Zero);
        if (failed.Count == 0)
        {
            _retryDelay = 0f;
            return;
        }
        _retryDelay = _retryDelay <= 0f ? 1f : MathF.Min(_retryDelay * 2f, MaxRetryDelay);
        _nextSaveTry = now + _retryDelay;
        foreach ((string key, string reason) in failed)
        {
            // Said once per failing streak; the unit stays marked.
            if (_failedSaves.Add(key))
                GLog.LogError($"Player data {key} cannot be saved ({reason}); it stays marked and is tried again after 1 s, 2 s, 4 s … (at most {MaxRetryDelay:0} s apart).");
        }
    }

    /// <summary>One write of every marked unit, each waiting up to what is left of <paramref name="wait"/>
    /// for a lock; the keys that could not be written, with why.</summary>
    private List<(string Key, string Reason)> SaveMarked(TimeSpan wait)
    {
        // Nothing is made until something fails: this runs once a second.
        List<(string Key, string Reason)>? failed = null;
        long start = Stopwatch.GetTimestamp();
        foreach (GUserBase unit in _dataUnit)
        {
            if (!unit.IsInit || !unit.IsSave) continue;
            string key = unit.DataKey();
            if (key.Length == 0)
            {
                unit.IsSave = false;
                continue;
            }
            if (_keepAsStored.Contains(key)) continue;
            string? reason;
            try
            {
                TimeSpan left = wait - Stopwatch.GetElapsedTime(start);
                reason = SaveUserData(key, unit.DataValue(), left > TimeSpan.Zero ? left : TimeSpan.Zero)
                    ? null
                    : LastStoreError();
            }
            catch (Exception e) when (e is CryptographicException or InvalidOperationException or NotSupportedException
                                          or IOException or ObjectDisposedException)
            {
                reason = e.Message;
            }
            if (reason is null)
            {
                unit.IsSave = false;
                if (_failedSaves.Remove(key)) GLog.Log($"Player data {key} is saved again.");
            }
            else
            {
                (failed ??= new List<(string, string)>()).Add((key, reason));
            }
        }
        return failed ?? NoneFailed;
    }

    private static readonly List<(string Key, string Reason)> NoneFailed = new();

    private static string LastStoreError() => KeyValueStore.Default.LastWriteError ?? "the store refused the write";

    private void OnQuitting()
    {
        if (!IsInit) return;
        Unseal();
        foreach ((string key, string reason) in SaveMarked(TimeSpan.FromSeconds(QuitSaveBudget)))
            GLog.LogError($"Player data {key} could not be saved at exit ({reason}); its latest changes are lost.");
    }

    /// <summary>The notice for the player when a stored value or the whole store could not be read and
    /// was reset (naming the copies kept), or the store could not be opened at all (the session runs in
    /// memory); given once per run, null when there is none.</summary>
    public string? TakeResetNotice()
    {
        KeyValueStore store = KeyValueStore.Default;
        if (!_isStoreResetTold && !store.IsPersistent)
        {
            // Nothing was lost on disk, but nothing of this session will be kept either.
            _isStoreResetTold = true;
            return "Your saved game could not be opened\nand this session is not saved.\nThe log says why.";
        }
        if (!_isStoreResetTold && store.WasReset && store.DamagedCopyPath is string copy)
        {
            _isStoreResetTold = true;
            _resetCopies.Insert(0, Path.GetFileName(copy));
        }
        if (_resetCopies.Count == 0) return null;
        string notice = "Your saved game could not be read\nand starts afresh. A copy was kept as\n"
            + string.Join(",\n", _resetCopies);
        _resetCopies.Clear();
        return notice;
    }

    /// <summary>The decoded text stored under the key, through the callback before this returns:
    /// (false, "") when nothing is stored or the value cannot be decoded (that value is kept aside).</summary>
    public void GetUserData(string _key, Action<bool, string> _ac)
    {
        ArgumentNullException.ThrowIfNull(_key);
        ArgumentNullException.ThrowIfNull(_ac);
        if (_readFrom is not null && _readFrom.TryGetValue(_key, out string? kept))
        {
            _ac(true, kept);
            return;
        }
        string raw = _key.Length == 0 || !IsCipherUsable() ? string.Empty : ReadRaw(_key);
        if (string.IsNullOrEmpty(raw))
        {
            // A row of another type reads as empty text: it is damage too, never a missing value.
            string? other = _key.Length == 0 ? null : GPlayerPrefsX.GetAsText(_key);
            if (!string.IsNullOrEmpty(other)) KeepDamaged(_key, other, "the stored value is not text");
            _ac(false, string.Empty);
            return;
        }
        string json;
        try
        {
            json = DecryptStored(raw);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever way a value fails to decode (Base64, cipher, gzip, size, UTF-8), it is damaged.
            KeepDamaged(_key, raw, $"the value does not decode: {e.Message}");
            _ac(false, string.Empty);
            return;
        }
        _ac(true, json);
    }

    /// <summary>Stores the encoded text under the key (durable when this returns); false when the store
    /// refused the write.</summary>
    public bool SaveUserData(string _key, string _data) => SaveUserData(_key, _data, TimeSpan.Zero);

    private bool SaveUserData(string key, string data, TimeSpan waitForLock)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(data);
        if (!IsCipherUsable()) throw new CryptographicException("the player-data key or IV setting is unusable");
        return WriteRaw(key, Encrypt(data), waitForLock);
    }

    public static string Encrypt(string _data) => GString.GZipEncrypt(_data, AES_KEY, AES_IV);

    public static string Decrypt(string _data) => GString.GZipDecrypt(_data, AES_KEY, AES_IV);

    /// <summary>Decrypt with the size cap of a stored value.</summary>
    internal static string DecryptStored(string data) => GString.GZipDecrypt(data, AES_KEY, AES_IV, MaxValueBytes);

    /// <summary>Keeps the value now stored under the key aside, so defaults written later cannot lose it.</summary>
    public void KeepDamaged(string _key, string _reason) => KeepDamaged(_key, ReadRaw(_key), _reason);

    private void KeepDamaged(string key, string raw, string reason)
    {
        if (string.IsNullOrEmpty(raw)) return;
        string backup = BackupKey(key, raw);
        if (ReadRaw(backup) != raw && !WriteRaw(backup, raw, TimeSpan.Zero))
        {
            // Without its copy the damaged value must not be overwritten: the unit is not saved this run.
            GLog.LogError($"Player data {key} cannot be read ({reason}) and no copy can be kept ({LastStoreError()}); it is left as stored.");
            _keepAsStored.Add(key);
            return;
        }
        if (!_resetCopies.Contains(backup)) _resetCopies.Add(backup);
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

    private static bool WriteRaw(string key, string value, TimeSpan waitForLock)
    {
        GPlatform? platform = GPlatform.Instance;
        if (platform is not null) return platform.SaveUserData(key, value, waitForLock);
        return GPlayerPrefsX.SetString(key, value, waitForLock);
    }

    /// <summary>True while Seal holds the stored data: nothing is written until Unseal.</summary>
    public bool IsSealed => _sealed is not null;

    /// <summary>Writes what is pending, then holds the player data as it is now: nothing is saved until
    /// Unseal, which also puts every unit changed meanwhile back as it was here (watching a replay plays
    /// a game on the player's data and must leave no trace).</summary>
    public void Seal()
    {
        if (_sealed is not null || !IsInit) return;
        SaveChanged();
        _sealed = new Dictionary<string, string>(StringComparer.Ordinal);
        _markedAtSeal.Clear();
        foreach (GUserBase unit in _dataUnit)
        {
            if (unit.DataKey().Length == 0) continue;
            _sealed[unit.DataKey()] = unit.DataValue();
            if (unit.IsSave) _markedAtSeal.Add(unit.DataKey());
        }
    }

    /// <summary>Puts every unit changed since Seal back as it was then; the data stays sealed.</summary>
    public void RestoreSealed()
    {
        if (_sealed is null) return;
        _readFrom = _sealed;
        try
        {
            foreach (GUserBase unit in _dataUnit)
            {
                string key = unit.DataKey();
                if (key.Length == 0 || !_sealed.TryGetValue(key, out string? kept) || unit.DataValue() == kept) continue;
                InitUnit(unit);
                unit.IsSave = _markedAtSeal.Contains(key);
            }
        }
        finally
        {
            _readFrom = null;
        }
    }

    /// <summary>Restores the data held by Seal and lets saves run again.</summary>
    public void Unseal()
    {
        if (_sealed is null) return;
        RestoreSealed();
        _sealed = null;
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
