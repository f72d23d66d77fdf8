// A button bound to one rewarded-video placement: it accepts clicks only while a video is ready (a
// loading child shows meanwhile), plays the video on click when the screen allows it, and reports a
// watched video to its screen. Its placement, label, loading child and the button itself are scene data
// (Setup). Main thread only.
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


    /// <summary>Set by the screen: whether a click may play the video now (absent: always).</summary>
    public Func<bool>? FuncIsShowAds;

    /// <summary>Set by the screen: called once for each video watched to its reward.</summary>
    public Action? ActionWatched;

    public KelAds.VideoID PlacementId => _placementId;

    /// <summary>True when the facade has a video of this placement ready.</summary>
    public bool IsReady => GPlatform.Instance?.ADS is { } ads && ads.IsRewardReady(_placementId);
    public string AdsPlace => _adsPlace;
    public GButton? Button => _btn;
    public GText? Text => _text;
    public GameObject? NodeLoading => _nodeLoading;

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

    /// <summary>The scene data: which video it plays, where it sits, its button, label and loading child.</summary>
    public void Setup(KelAds.VideoID _placement, string _place, GButton _button, GText? _label, GameObject? _loading)
    {
        _placementId = _placement;
        _adsPlace = _place ?? string.Empty;
        _btn = _button;
        _text = _label;
        _nodeLoading = _loading;
        if (isActiveAndEnabled) CheckState();
    }

    protected override void Start()
    {
        _btn ??= GetComponent<GButton>();
        GEventManager.Instance.AddAction(GEventKey.ADS_VEDIO_LOADED, _ => CheckState(), this);
        if (_btn is not null) _btn.ActionClick = OnClick;
        CheckState();
    }

    protected override void OnEnable() => CheckState();

    /// <summary>Ready or not: the loading child and the button's clicks follow.</summary>
    public void CheckState()
    {
        bool ready = GPlatform.Instance?.ADS.IsRewardReady(_placementId) ?? false;
        if (_nodeLoading.IsAlive() && _nodeLoading!.activeSelf == ready) _nodeLoading.SetActive(!ready);
        if (_btn.IsAlive()) _btn!.Interactable = ready;
    }

    private void OnClick()
    {
        if (FuncIsShowAds is not null && !FuncIsShowAds()) return;
        KelAds? ads = GPlatform.Instance?.ADS;
        if (ads is null) return;
        ads.ShowVedio(_placementId, _adsPlace, isReward =>
        {
            if (!isReward) return;
            if (this.IsAlive()) CheckState();
            ActionWatched?.Invoke();
        });
    }
}
