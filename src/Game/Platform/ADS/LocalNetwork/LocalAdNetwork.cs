// The local ad network: a small ad SDK of our own for the desktop. It answers the consent and location
// questions (not in the EU), starts with an app id and key, loads a banner and keeps interstitial and
// rewarded-video placements loaded (each load ends after a short delay, and again after each show),
// shows a banner strip at the bottom of the window and a full-screen card for each show, with a countdown
// and a close button. A rewarded video grants its reward only when its countdown has run out. Events are
// raised on the network's own thread. Times are unscaled seconds of the engine clock, so a paused game
// still counts down. Settings: LocalAdsLoadDelay, LocalAdsCountdown (seconds), LocalAdsFailLoads
// ("true" makes every load fail). Calls come from the main thread.
using System.Globalization;
using System.Text.RegularExpressions;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed partial class LocalAdNetwork : IDisposable
{
    public const string NetworkName = "LocalNet";
    public const string Currency = "USD";

    /// <summary>Longest wait before a failed load is tried again, in seconds.</summary>
    public const float MaxRetrySeconds = 60f;

    private readonly object _gate = new();
    private readonly List<LocalAdPlacement> _placements = [];
    private readonly LocalAdEventThread _events = new();
    private readonly Random _random = new();
    private LocalAdDriver? _driver;
    private LocalAdPlacement? _banner;
    private Action? _consentDismissed;
    private bool _isDisposed;

    public LocalAdNetwork()
    {
        LoadDelaySeconds = SettingSeconds("LocalAdsLoadDelay", 1.5f);
        CountdownSeconds = SettingSeconds("LocalAdsCountdown", 5f);
        FailLoads = string.Equals(GSettings.Get("LocalAdsFailLoads").Trim(), "true", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Seconds from a load request to its end.</summary>
    public float LoadDelaySeconds { get; set; }

    /// <summary>Seconds a full-screen ad counts down: a video before its reward, an interstitial before it can be closed.</summary>
    public float CountdownSeconds { get; set; }

    /// <summary>Every load fails (no fill), to exercise the failure paths.</summary>
    public bool FailLoads { get; set; }

    public bool IsDebugLog { get; private set; } = true;
    public bool IsStarted { get; private set; }
    public ConsentLevel ConsentLevel { get; private set; } = ConsentLevel.Unknown;
    public bool IsConsentDialogShown => _consentDismissed is not null;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public LocalAdPlacement? Showing { get; private set; }

    /// <summary>Seconds left on the card's countdown (0 once it has run out).</summary>
    public float ShowSecondsLeft { get; private set; }

    public bool IsCountdownDone => Showing is not null && ShowSecondsLeft <= 0;
    public bool IsBannerVisible { get; private set; }
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.Bottom;

    /// <summary>The managed id of the thread the events are raised on.</summary>
    public int EventThreadId => _events.ThreadId;

    public event Action<LocalAdEvent>? BannerEvent;
    public event Action<LocalAdEvent>? InterstitialEvent;
    public event Action<LocalAdEvent>? RewardedEvent;

    public IReadOnlyList<LocalAdPlacement> Placements
    {
        get
        {
            lock (_gate) return [.. _placements];
        }
    }

    public void SetDebugLog(bool _isOn) => IsDebugLog = _isOn;

    /// <summary>Answers on the network's thread. A desktop is never placed in the EU.</summary>
    public void GetUserLocation(Action<UserLocation> _answer)
    {
        ArgumentNullException.ThrowIfNull(_answer);
        _events.Post(() => _answer(UserLocation.NotInEU));
    }

    /// <summary>Shows the consent card; <paramref name="_dismissed"/> runs on the network's thread once it is dismissed.</summary>
    public void ShowConsentDialog(Action _dismissed)
    {
        ArgumentNullException.ThrowIfNull(_dismissed);
        if (_isDisposed) return;
        _consentDismissed = _dismissed;
        EnsureDriver();
    }

    /// <summary>Dismisses the consent card (its button does this).</summary>
    public void DismissConsent()
    {
        Action? dismissed = _consentDismissed;
        if (dismissed is null) return;
        _consentDismissed = null;
        ConsentLevel = ConsentLevel.Personalized;
        _events.Post(dismissed);
    }

    /// <summary>Starts the network; false (and an error line) when the id or key has the wrong form.</summary>
    public bool Start(string _appId, string _appKey)
    {
        if (_isDisposed) return false;
        if (IsStarted) return true;
        if (_appId is null || !AppIdForm().IsMatch(_appId) || _appKey is null || !AppKeyForm().IsMatch(_appKey))
        {
            GLog.LogError("LocalAdNetwork: the app id or app key has the wrong form; the network does not start and no ad loads.");
            return false;
        }
        IsStarted = true;
        EnsureDriver();
        Debug($"started for app {_appId}");
        return true;
    }

    public void LoadBanner(string _placementId)
    {
        if (!CanRequest(AdFormat.Banner, _placementId)) return;
        lock (_gate)
        {
            _banner = Find(_placementId) ?? Add(AdFormat.Banner, _placementId, autoLoad: true);
            if (_banner.State == LocalAdPlacementState.Idle) BeginLoad(_banner);
        }
    }

    /// <summary>Shows the loaded banner at the given edge.</summary>
    public void ShowBanner(string _placementId, BannerPosition _position)
    {
        BannerPosition = _position;
        ShowBanner(_placementId);
    }

    /// <summary>Shows the loaded banner again where it was.</summary>
    public void ShowBanner(string _placementId)
    {
        LocalAdPlacement? banner = _banner;
        if (!IsStarted || banner is null || banner.Id != _placementId || banner.State != LocalAdPlacementState.Ready || banner.Ad is null)
        {
            Debug($"banner {_placementId} is not loaded; nothing shown");
            return;
        }
        if (IsBannerVisible) return;
        IsBannerVisible = true;
        Raise(AdFormat.Banner, LocalAdEventKind.Impression, banner.Id, banner.Ad);
    }

    public void HideBanner(string _placementId)
    {
        if (_banner is not null && _banner.Id == _placementId) IsBannerVisible = false;
    }

    /// <summary>The banner was tapped (the banner strip does this).</summary>
    public void ClickBanner()
    {
        LocalAdPlacement? banner = _banner;
        if (IsBannerVisible && banner?.Ad is not null) Raise(AdFormat.Banner, LocalAdEventKind.Clicked, banner.Id, banner.Ad);
    }

    public void AddAutoLoadInterstitial(params string[] _placementIds) => AddAutoLoad(AdFormat.Interstitial, _placementIds);

    public void AddAutoLoadRewarded(params string[] _placementIds) => AddAutoLoad(AdFormat.RewardedVideo, _placementIds);

    public bool IsInterstitialReady(string _placementId) => IsReady(AdFormat.Interstitial, _placementId);

    public bool IsRewardedReady(string _placementId) => IsReady(AdFormat.RewardedVideo, _placementId);

    public void ShowInterstitial(string _placementId) => Show(AdFormat.Interstitial, _placementId);

    public void ShowRewarded(string _placementId) => Show(AdFormat.RewardedVideo, _placementId);

    /// <summary>The card's close button: ends the show. An interstitial can be closed once its countdown has
    /// run out; a video at any time, without its reward before the end. False when nothing was closed.</summary>
    public bool Close()
    {
        LocalAdPlacement? shown = Showing;
        if (shown is null) return false;
        if (shown.Format == AdFormat.Interstitial && ShowSecondsLeft > 0) return false;
        Showing = null;
        ShowSecondsLeft = 0;
        Raise(shown.Format, LocalAdEventKind.Closed, shown.Id, shown.Ad);
        lock (_gate)
        {
            shown.Failures = 0;
            BeginLoad(shown);
        }
        return true;
    }

    /// <summary>The card was tapped (the card does this).</summary>
    public void ClickAd()
    {
        LocalAdPlacement? shown = Showing;
        if (shown is not null) Raise(shown.Format, LocalAdEventKind.Clicked, shown.Id, shown.Ad);
    }

    /// <summary>Moves loads and the countdown on by unscaled seconds (the driver calls this once a frame).</summary>
    public void Tick(float _seconds)
    {
        if (_isDisposed || !IsStarted) return;
        if (!(_seconds > 0)) return;
        lock (_gate)
        {
            foreach (LocalAdPlacement p in _placements)
            {
                if (p.State is not (LocalAdPlacementState.Loading or LocalAdPlacementState.Idle) || !p.IsAutoLoad) continue;
                p.Timer -= _seconds;
                if (p.Timer > 0) continue;
                if (p.State == LocalAdPlacementState.Idle) BeginLoad(p);
                else EndLoad(p);
            }
        }
        LocalAdPlacement? shown = Showing;
        if (shown is null || ShowSecondsLeft <= 0) return;
        ShowSecondsLeft = Math.Max(0, ShowSecondsLeft - _seconds);
        if (ShowSecondsLeft > 0 || shown.Format != AdFormat.RewardedVideo) return;
        Raise(shown.Format, LocalAdEventKind.VideoEnd, shown.Id, shown.Ad);
        Raise(shown.Format, LocalAdEventKind.Reward, shown.Id, shown.Ad);
    }

    /// <summary>Raises an event as if the network had (tests: sequences the network itself never makes).</summary>
    internal void Inject(LocalAdEvent _event) => Raise(_event.Format, _event.Kind, _event.PlacementId, _event.Info, _event.Error);

    /// <summary>Waits until every event raised so far has been delivered (tests).</summary>
    internal bool WaitForEvents(TimeSpan _timeout) => _events.WaitIdle(_timeout);

    public void Dispose()
    {
        if (_isDisposed) return;
        _isDisposed = true;
        IsBannerVisible = false;
        Showing = null;
        _events.Dispose();
        LocalAdDriver? driver = _driver;
        _driver = null;
        if (driver.IsAlive()) EngineObject.Destroy(driver!.gameObject);
    }

    /// <summary>The driver's object went away (the world ended): the network stops with it.</summary>
    internal void DriverDestroyed(LocalAdDriver _driverGone)
    {
        if (ReferenceEquals(_driver, _driverGone)) _driver = null;
        Dispose();
    }

    private void AddAutoLoad(AdFormat format, string[] ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        foreach (string id in ids)
        {
            if (!CanRequest(format, id)) continue;
            lock (_gate)
            {
                LocalAdPlacement p = Find(id) ?? Add(format, id, autoLoad: true);
                if (p.Format != format)
                {
                    GLog.LogError($"LocalAdNetwork: placement {id} is already a {p.Format} placement; not added as {format}.");
                    continue;
                }
                if (p.State == LocalAdPlacementState.Idle) BeginLoad(p);
            }
        }
    }

    private bool CanRequest(AdFormat format, string id)
    {
        if (_isDisposed) return false;
        if (!IsStarted)
        {
            GLog.LogWarning($"LocalAdNetwork: {format} {id} asked for before the network started; ignored.");
            return false;
        }
        if (id is not null && PlacementForm().IsMatch(id)) return true;
        GLog.LogError($"LocalAdNetwork: placement id \"{id}\" has the wrong form; it never loads.");
        Raise(format, LocalAdEventKind.LoadFailed, id ?? string.Empty, null, new AdError(AdError.NoFill, "unknown placement"));
        return false;
    }

    private bool IsReady(AdFormat format, string id)
    {
        if (!IsStarted || _isDisposed) return false;
        lock (_gate)
        {
            LocalAdPlacement? p = Find(id);
            return p is not null && p.Format == format && p.State == LocalAdPlacementState.Ready;
        }
    }

    private void Show(AdFormat format, string id)
    {
        if (_isDisposed) return;
        LocalAdPlacement? p;
        lock (_gate) p = Find(id);
        AdError? error = !IsStarted ? new AdError(AdError.NotStarted, "the network has not started")
            : Showing is not null ? new AdError(AdError.AlreadyShowing, "another ad is on screen")
            : p is null || p.Format != format || p.State != LocalAdPlacementState.Ready ? new AdError(AdError.NotReady, "no ad is ready for this placement")
            : null;
        if (error is not null)
        {
            Raise(format, LocalAdEventKind.ShowFailed, id ?? string.Empty, null, error);
            return;
        }
        p!.State = LocalAdPlacementState.Showing;
        Showing = p;
        ShowSecondsLeft = Math.Max(0.01f, CountdownSeconds);
        Raise(format, LocalAdEventKind.Shown, p.Id, p.Ad);
    }

    private LocalAdPlacement Add(AdFormat format, string id, bool autoLoad)
    {
        var p = new LocalAdPlacement(format, id) { IsAutoLoad = autoLoad };
        _placements.Add(p);
        return p;
    }

    private LocalAdPlacement? Find(string id)
    {
        foreach (LocalAdPlacement p in _placements)
            if (p.Id == id) return p;
        return null;
    }

    private void BeginLoad(LocalAdPlacement p)
    {
        p.State = LocalAdPlacementState.Loading;
        p.Ad = null;
        p.Timer = Math.Max(0, LoadDelaySeconds);
    }

    private void EndLoad(LocalAdPlacement p)
    {
        if (FailLoads)
        {
            p.Failures++;
            p.State = LocalAdPlacementState.Idle;
            p.Timer = Math.Min(MaxRetrySeconds, Math.Max(1f, LoadDelaySeconds) * MathF.Pow(2, Math.Min(p.Failures, 6)));
            Raise(p.Format, LocalAdEventKind.LoadFailed, p.Id, null, new AdError(AdError.NoFill, "no fill"));
            return;
        }
        p.Failures = 0;
        p.State = LocalAdPlacementState.Ready;
        p.Ad = MakeAd(p);
        Debug($"{p.Format} {p.Id} loaded");
        Raise(p.Format, LocalAdEventKind.Loaded, p.Id, p.Ad);
    }

    private AdCallbackInfo MakeAd(LocalAdPlacement p)
    {
        (double low, double high, string format) = p.Format switch
        {
            AdFormat.Banner => (0.2, 1.5, "Banner"),
            AdFormat.Interstitial => (3.0, 12.0, "Interstitial"),
            _ => (8.0, 25.0, "RewardedVideo"),
        };
        double price = Math.Round(low + (_random.NextDouble() * (high - low)), 2);
        return new AdCallbackInfo(p.Id, NetworkName, "ln_" + p.Id, price, Currency, format, "waterfall");
    }

    private void Raise(AdFormat format, LocalAdEventKind kind, string id, AdCallbackInfo? info, AdError? error = null)
    {
        Action<LocalAdEvent>? handlers = format switch
        {
            AdFormat.Banner => BannerEvent,
            AdFormat.Interstitial => InterstitialEvent,
            _ => RewardedEvent,
        };
        if (handlers is null) return;
        var e = new LocalAdEvent(format, kind, id, info, error);
        _events.Post(() => handlers(e));
    }

    private void EnsureDriver()
    {
        if (_driver.IsAlive()) return;
        var go = new GameObject("LocalAdNetwork");
        EngineObject.DontDestroyOnLoad(go);
        _driver = go.AddComponent<LocalAdDriver>();
        _driver.Network = this;
    }

    private void Debug(string message)
    {
        if (IsDebugLog) GLog.Log("LocalAdNetwork: " + message);
    }

    private static float SettingSeconds(string name, float fallback)
    {
        string text = GSettings.Get(name);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= 0 && float.IsFinite(value))
            return value;
        if (text.Length > 0) GLog.LogError($"Setting {name} is not a number of seconds (\"{text}\"); using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    [GeneratedRegex("^[A-Za-z][0-9a-fA-F]{13}$")]
    private static partial Regex AppIdForm();

    [GeneratedRegex("^[A-Za-z][0-9a-fA-F]{32}$")]
    private static partial Regex AppKeyForm();

    [GeneratedRegex("^[a-z0-9]{14}$")]
    private static partial Regex PlacementForm();
}
