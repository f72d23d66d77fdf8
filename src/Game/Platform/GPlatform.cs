// Device services: starts analytics and then ads once the device is first online, vibrates (a short
// screen shake, only while the player's vibration setting is on), gives the safe area as anchors
// (fractions of the screen, computed once per run) and raw access to the device's key-value store.
// Main thread only.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GPlatform : GSingletonMono<GPlatform>
{
    public bool IsInit { get; set; }

    /// <summary>The tracking-permission step is done; the ads wait for it.</summary>
    public bool IsInitATT { get; set; } = true;

    public int ATTCode { get; set; }

    public KelAds ADS { get; } = new();
    public KelReport Report { get; } = new();
    public IAPManager IAP { get; } = new();

    private bool _isInitSafearea;
    private Vector2 _safeAnchorMin;
    private Vector2 _safeAnchorMax;
    private ScreenShake? _shake;

    /// <summary>The shake that stands in for the device's vibration.</summary>
    public ScreenShake Shake => _shake ??= gameObject.GetComponent<ScreenShake>() ?? gameObject.AddComponent<ScreenShake>();

    protected override void Start() => StartCoroutine(StartServices());

    private IEnumerator<object?> StartServices()
    {
        IsInit = true;
        yield return new WaitUntil(GUserData.IsNetwork);
        Report.Init();
        yield return new WaitUntil(() => IsInitATT);
        ADS.Init();
    }

    /// <summary>The screen's safe area in pixels, origin bottom-left.</summary>
    public Rect SafeArea() => Screen.safeArea;

    public void CalculateSafeArea()
    {
        (_safeAnchorMin, _safeAnchorMax) = Anchors(SafeArea(), Screen.width, Screen.height);
        _isInitSafearea = true;
    }

    public Vector2 GetSafeAreaAnchorMin()
    {
        if (!_isInitSafearea) CalculateSafeArea();
        return _safeAnchorMin;
    }

    public Vector2 GetSafeAreaAnchorMax()
    {
        if (!_isInitSafearea) CalculateSafeArea();
        return _safeAnchorMax;
    }

    /// <summary>The corners of a safe area as fractions of a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static (Vector2 Min, Vector2 Max) Anchors(Rect safe, int width, int height)
    {
        float w = Math.Max(1, width), h = Math.Max(1, height);
        return (new Vector2(safe.x / w, safe.y / h), new Vector2((safe.x + safe.width) / w, (safe.y + safe.height) / h));
    }

    /// <summary>A brick broke: a short shake, only while the player allows vibration and motion.</summary>
    public void Vibration()
    {
        if (!MayShake()) return;
        GLog.Log("震动~");
        Shake.Shake();
    }

    /// <summary>A stronger shake for a big moment (several bricks at once), only while the player allows vibration and motion.</summary>
    public void ShakeHard(float _strength)
    {
        if (MayShake()) Shake.Shake(_strength);
    }

    private static bool MayShake()
        => GUserData.Instance is { } data && data.DCommon.IsVibration() && !GUserOptions.IsReducedMotion;

    /// <summary>Stores the text under the key unchanged; false when the store refused the write.</summary>
    public bool SaveUserData(string _key, string _data) => GPlayerPrefsX.SetString(_key, _data);

    /// <summary>As above, waiting up to <paramref name="_wait"/> for a lock held by another program.</summary>
    public bool SaveUserData(string _key, string _data, TimeSpan _wait) => GPlayerPrefsX.SetString(_key, _data, _wait);

    /// <summary>Calls back at once with the text stored under the key, or empty text.</summary>
    public void GetUserData(string _key, Action<string>? _ac)
    {
        if (_ac is null) return;
        _ac(GPlayerPrefsX.GetString(_key, string.Empty));
    }
}
