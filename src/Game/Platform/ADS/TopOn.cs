// The ad service behind the game's ad facade: starts the ad network after the consent step, loads the
// banner, keeps the interstitial and rewarded-video placements loading, shows them on request, stops
// game time while a full-screen ad is up and forwards impressions and clicks to analytics. The network
// raises its events on a thread of its own; everything that touches game state is posted to the main
// thread through the context captured at Init.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class TopOn
{
    public const int AdTypeVideo = 1;
    public const int AdTypeInterstitial = 3;
    public const int AdTypeBanner = 5;

    private SynchronizationContext? _mainContext;

    /// <summary>Called on the main thread with the placement id of every rewarded video that finished loading.</summary>
    public Action<string>? ActionVideoLoad;

    private Action<string, bool>? ActionVideoReward;
    private bool _isFirstShowBanner = true;
    private bool _isShowInter;
    private KelReport? _report;
    private LocalAdNetwork? _sdk;

    /// <summary>The ad network, once Init has run.</summary>
    public LocalAdNetwork? Sdk => _sdk;

    public bool IsInit => _sdk is not null;

    public void Init()
    {
        if (_sdk is not null) return;
        // The engine's own main-thread context, not whatever wraps it on the calling thread (a test
        // runner's context would count the posts as its own pending work).
        _mainContext = MainThread.Context;
        _report = GPlatform.Instance?.Report;
        _sdk = new LocalAdNetwork();
        _sdk.SetDebugLog(false);

        int att = GPlatform.Instance?.ATTCode ?? 0;
        if (att != 3 && att != 1)
        {
            InitSDK();
            return;
        }
        LocalAdNetwork sdk = _sdk;
        sdk.GetUserLocation(location =>
        {
            if (location == UserLocation.InEU && sdk.ConsentLevel == ConsentLevel.Unknown)
                OnMain(() => sdk.ShowConsentDialog(() => OnMain(InitSDK)));
            else
                OnMain(InitSDK);
        });
    }

    private void InitSDK()
    {
        LocalAdNetwork? sdk = _sdk;
        if (sdk is null || sdk.IsStarted) return;
        if (!sdk.Start(TopOnKey.ID, TopOnKey.APPKEY)) return;
        LoadBanner();
        LoadInterstitial();
        LoadVideo();
    }

    private void LoadBanner()
    {
        _sdk!.BannerEvent += OnBannerEvent;
        _sdk.LoadBanner(TopOnKey.BANNER);
    }

    private void LoadInterstitial()
    {
        _sdk!.InterstitialEvent += OnInterstitialEvent;
        _sdk.AddAutoLoadInterstitial(TopOnKey.VICTORY_VIDEO, TopOnKey.INT_REWARD_IDLE);
    }

    private void LoadVideo()
    {
        _sdk!.RewardedEvent += OnRewardedEvent;
        _sdk.AddAutoLoadRewarded(TopOnKey.GAME_REVIVE, TopOnKey.GAME_REWARD, TopOnKey.GAME_TOOLS, TopOnKey.GAME_BOX);
    }

    // Network thread.
    private void OnBannerEvent(LocalAdEvent e)
    {
        switch (e.Kind)
        {
            case LocalAdEventKind.Loaded:
                OnMain(() => GUserData.Instance?.DADS.BannerLoaded());
                break;
            case LocalAdEventKind.Impression:
                TrackAdImpression(e.Info, AdTypeBanner);
                break;
            case LocalAdEventKind.Clicked:
                TrackAdClick(e.Info, AdTypeBanner);
                break;
        }
    }

    // Network thread.
    private void OnInterstitialEvent(LocalAdEvent e)
    {
        switch (e.Kind)
        {
            case LocalAdEventKind.LoadFailed:
                GLog.LogError("TopOn::Interstitial load failed: " + ErrorText(e.Error));
                break;
            case LocalAdEventKind.Shown:
                OnMain(() =>
                {
                    Time.timeScale = 0f;
                    _isShowInter = true;
                    TrackAdImpression(e.Info, AdTypeInterstitial);
                });
                break;
            case LocalAdEventKind.ShowFailed:
                GLog.LogError("TopOn::Interstitial show failed: " + ErrorText(e.Error));
                break;
            case LocalAdEventKind.Clicked:
                TrackAdClick(e.Info, AdTypeInterstitial);
                break;
            case LocalAdEventKind.Closed:
                OnMain(() =>
                {
                    Time.timeScale = 1f;
                    if (!_isShowInter) return;
                    _isShowInter = false;
                    GUserData.Instance?.DADS.DoInterClose(e.PlacementId);
                });
                break;
        }
    }

    // Network thread.
    private void OnRewardedEvent(LocalAdEvent e)
    {
        switch (e.Kind)
        {
            case LocalAdEventKind.Loaded:
                OnMain(() => ActionVideoLoad?.Invoke(e.PlacementId));
                break;
            case LocalAdEventKind.LoadFailed:
                GLog.LogError("TopOn::Rewarded video load failed: " + ErrorText(e.Error));
                break;
            case LocalAdEventKind.Shown:
                OnMain(() =>
                {
                    Time.timeScale = 0f;
                    TrackAdImpression(e.Info, AdTypeVideo);
                });
                break;
            case LocalAdEventKind.Clicked:
                TrackAdClick(e.Info, AdTypeVideo);
                break;
            case LocalAdEventKind.ShowFailed:
                GLog.LogError("TopOn::Rewarded video playback failed: " + ErrorText(e.Error));
                break;
            case LocalAdEventKind.Reward:
                OnMain(() => ActionVideoReward?.Invoke(e.PlacementId, true));
                break;
            case LocalAdEventKind.Closed:
                OnMain(() => Time.timeScale = 1f);
                break;
        }
    }

    public void SetBannerShow(bool _isShow)
    {
        LocalAdNetwork? sdk = _sdk;
        if (sdk is null) return;
        if (!_isShow)
        {
            sdk.HideBanner(TopOnKey.BANNER);
        }
        else if (_isFirstShowBanner)
        {
            _isFirstShowBanner = false;
            sdk.ShowBanner(TopOnKey.BANNER, BannerPosition.Bottom);
        }
        else
        {
            sdk.ShowBanner(TopOnKey.BANNER);
        }
    }

    /// <summary>A full-screen card (an ad or the consent question) covers the game.</summary>
    public bool IsFullScreenUp => _sdk is { } sdk && (sdk.Showing is not null || sdk.IsConsentDialogShown);

    /// <summary>Esc while a full-screen card is up: closes an ad when it may be closed, as its close button
    /// would. True when a card was up, so the key does nothing else.</summary>
    public bool EscapeFullScreen()
    {
        if (!IsFullScreenUp) return false;
        _sdk!.Close();
        return true;
    }

    public bool IsInterstitialReady(string _id) => _sdk?.IsInterstitialReady(_id) ?? false;

    public void ShowInterstitialAd(string _id) => _sdk?.ShowInterstitial(_id);

    public bool IsVideoReady(string _id) => _sdk?.IsRewardedReady(_id) ?? false;

    public void ShowVideo(string _id, Action<string, bool>? _action)
    {
        ActionVideoReward = _action;
        _sdk?.ShowRewarded(_id);
    }

    private void TrackAdImpression(AdCallbackInfo? _info, int _ad_type)
    {
        if (_info is null) return;
        GLog.Log("TopOn::||" + _info.AdUnitFormat + "|" + _info.AdSourceType);
        _report?.TrackAdImpression(_info.NetworkName, _ad_type, _info.NetworkPlacementId, _info.AdSourcePrice, _info.Currency);
    }

    private void TrackAdClick(AdCallbackInfo? _info, int _ad_type)
    {
        if (_info is null) return;
        _report?.TrackAdClick(_info.NetworkName, _ad_type, _info.NetworkPlacementId);
    }

    private void OnMain(Action action) => (_mainContext ?? MainThread.Context).Post(static state => ((Action)state!)(), action);

    private static string ErrorText(AdError? error) => error is null ? "|" : error.Code + "|" + error.Message;
}
