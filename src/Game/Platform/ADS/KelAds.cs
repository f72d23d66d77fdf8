// The game's ad facade: maps the game's rewarded videos to their placements, puts a chance gate in front
// of interstitials and announces every loaded video on the event bus (ADS_VEDIO_LOADED with the
// placement id). Main thread only.
namespace BrickVolley.Game;

public sealed class KelAds
{
    // Its own random source: the chance gate must not move the board's seeded draws.
    private readonly Random _random = new();
    private readonly TopOn _topOn = new();

    public enum VideoID
    {
        GAME_REWARD = 0,
        GAME_REVIVE = 1,
        GAME_TOOLS = 2,
        GAME_BOX = 3,
    }

    public TopOn TopOn => _topOn;

    public bool IsInit { get; private set; }

    public void Init()
    {
        if (IsInit) return;
        IsInit = true;
        _topOn.Init();
        _topOn.ActionVideoLoad = id => GEventManager.Instance.PostEvent(GEventKey.ADS_VEDIO_LOADED, id);
    }

    public void SetBannerShow(bool _isShow) => _topOn.SetBannerShow(_isShow);

    /// <summary>On while a replay is watched: its game shows no interstitials.</summary>
    public static bool InterstitialsHeld { get; set; }

    /// <summary>Shows the interstitial with probability <paramref name="_ran"/> when one is ready; true if shown.</summary>
    public bool ShowInterstitialAd(string _intID, float _ran)
    {
        if (InterstitialsHeld) return false;
        double r = _random.NextDouble();
        if (r > _ran) return false;
        if (!_topOn.IsInterstitialReady(_intID)) return false;
        _topOn.ShowInterstitialAd(_intID);
        return true;
    }

    public static string VideoPlacementID(VideoID _id) => _id switch
    {
        VideoID.GAME_REVIVE => TopOnKey.GAME_REVIVE,
        VideoID.GAME_TOOLS => TopOnKey.GAME_TOOLS,
        VideoID.GAME_BOX => TopOnKey.GAME_BOX,
        _ => TopOnKey.GAME_REWARD,
    };

    public bool IsRewardReady(VideoID _id) => _topOn.IsVideoReady(VideoPlacementID(_id));

    /// <summary>Plays the video; <paramref name="_finish"/>(true) once its reward is granted, nothing otherwise.
    /// <paramref name="_place"/> names where the button sits and is not used.</summary>
    public void ShowVedio(VideoID _id, string _place, Action<bool>? _finish)
    {
        _ = _place;
        _topOn.ShowVideo(VideoPlacementID(_id), (_, isReward) =>
        {
            if (isReward) _finish?.Invoke(true);
        });
    }
}
