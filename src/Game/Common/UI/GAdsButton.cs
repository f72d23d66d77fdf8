// A rewarded-video button: bound to one video placement, it accepts clicks only while that video is
// ready (a loading child shows otherwise), plays the video on click and reports a watched video to
// its screen. Re-checks itself whenever it is shown and whenever any video finishes loading.
// Depends on GPlatform (the ad facade KelAds), GEventManager, GButton, GText.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GAdsButton : Behaviour
{
    /// <summary>Scene data: the rewarded-video placement the button plays.</summary>
    public KelAds.VideoID _placementId = KelAds.VideoID.GAME_REWARD;

    /// <summary>Scene data: where the button sits, passed to the facade.</summary>
    public string _adsPlace = string.Empty;

    /// <summary>Scene data: the inner button.</summary>
    public GButton? _btn;

    /// <summary>Scene data: the button's label.</summary>
    public GText? _text;

    /// <summary>Scene data: shown while no video is ready.</summary>
    public GameObject? _nodeLoading;

    /// <summary>Asked on click; false keeps the video from playing.</summary>
    public Func<bool>? FuncIsShowAds;

    /// <summary>Called when the facade reports the video watched.</summary>
    public Action? ActionWatched;

    private Action<object?>? _onLoaded;

    public GText? Text => _text;

    public bool IsShow
    {
        get => gameObject.activeSelf;
        set
        {
            if (gameObject.activeSelf != value) gameObject.SetActive(value);
        }
    }

    /// <summary>Whether the inner button accepts clicks.</summary>
    public bool EnableClick
    {
        get => _btn is not null && _btn.Interactable;
        set
        {
            if (_btn is not null) _btn.Interactable = value;
        }
    }

    /// <summary>True when the facade has a video of this placement ready.</summary>
    public bool IsReady => GPlatform.Instance?.ADS is { } ads && ads.IsRewardReady(_placementId);

    protected override void Awake()
    {
        _onLoaded = _ => CheckState();
        GEventManager.Instance.AddAction(GEventKey.ADS_VEDIO_LOADED, _onLoaded);
        if (_btn is not null) _btn.ActionClick = OnClick;
    }

    protected override void OnEnable() => CheckState();

    protected override void OnDestroy()
    {
        if (_onLoaded is not null) GEventManager.Instance.DeleteAction(GEventKey.ADS_VEDIO_LOADED, _onLoaded);
        _onLoaded = null;
    }

    /// <summary>Loading child and clicks from whether a video is ready.</summary>
    public void CheckState()
    {
        if (IsDestroyed) return;
        bool ready = IsReady;
        if (_nodeLoading is not null && _nodeLoading.IsAlive()) _nodeLoading.SetActive(!ready);
        EnableClick = ready;
    }

    private void OnClick()
    {
        if (FuncIsShowAds is not null && !FuncIsShowAds()) return;
        KelAds? ads = GPlatform.Instance?.ADS;
        if (ads is null || !ads.IsRewardReady(_placementId))
        {
            GLog.LogWarning($"GAdsButton '{name}': no {_placementId} video is ready.");
            CheckState();
            return;
        }
        ads.ShowVedio(_placementId, _adsPlace, isWatched =>
        {
            // A report for a button whose scene has gone has no one to pay.
            if (!isWatched || IsDestroyed) return;
            CheckState();
            ActionWatched?.Invoke();
        });
    }
}
