// The combo banner: counts the bricks broken since the shot began and plays the praise tip whose
// threshold the count has just reached; tips that come while one plays wait in a queue and play in
// turn, each after the previous animation has completed. Also plays the all-clear tip.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class UIBattleCombo : Behaviour
{
    /// <summary>One tip: the count it plays at, its animation view and clip, and its sound.</summary>
    public record struct TipInfo(int Level, int LegoNumber, SkeletonAnimation? Animation, string AniName, AudioID AudioID);

    /// <summary>Scene data: the tips by threshold.</summary>
    public TipInfo[] tipInfos = [];

    /// <summary>Scene data: the all-clear banner.</summary>
    public TipInfo _tipAllClear;

    private int _number;
    private readonly List<TipInfo> _listPlay = [];
    private bool _isInPlay;
    private TipInfo _playing;

    /// <summary>Bricks broken since the shot began.</summary>
    public int Number => _number;

    public bool IsInPlay => _isInPlay;

    /// <summary>Tips waiting to play, oldest first.</summary>
    public IReadOnlyList<TipInfo> Queue => _listPlay;

    /// <summary>Raised when a tip starts playing.</summary>
    internal event Action<TipInfo>? TipStarted;

    protected override void Start()
    {
        Listen(GEventKey.BATTLE_ROUND_START, _ => _number = 0);
        Listen(GEventKey.LEGO_BROKEN, _ => OnLegoBroken());
        Listen(GEventKey.LEGO_BROKEN_ALL_CLEAR, _ => CheckPlay(_tipAllClear));
        foreach (TipInfo tip in tipInfos) Hide(tip);
        Hide(_tipAllClear);
    }

    private void OnLegoBroken()
    {
        _number++;
        foreach (TipInfo tip in tipInfos)
        {
            if (tip.LegoNumber != _number) continue;
            CheckPlay(tip);
            return;
        }
    }

    private void CheckPlay(TipInfo _tip)
    {
        if (_isInPlay)
        {
            _listPlay.Add(_tip);
            return;
        }
        Play(_tip);
    }

    private void Play(TipInfo _tip)
    {
        _isInPlay = true;
        _playing = _tip;
        GUserData.Instance?.DAudio.PlaySound(_tip.AudioID);
        TipStarted?.Invoke(_tip);
        SkeletonAnimation? view = _tip.Animation;
        TrackEntry? entry = null;
        if (view is not null && view.IsAlive())
        {
            view.gameObject.SetActive(true);
            entry = view.AnimationState.SetAnimation(0, _tip.AniName, false);
        }
        if (entry is null)
        {
            GLog.LogWarning($"Combo tip at {_tip.LegoNumber} has no animation '{_tip.AniName}'; skipped.");
            OnTipComplete();
            return;
        }
        entry.Complete += _ => OnTipComplete();
    }

    private void OnTipComplete()
    {
        Hide(_playing);
        _isInPlay = false;
        if (_listPlay.Count == 0) return;
        TipInfo next = _listPlay[0];
        _listPlay.RemoveAt(0);
        Play(next);
    }

    private static void Hide(TipInfo _tip)
    {
        if (_tip.Animation is { } view && view.IsAlive()) view.gameObject.SetActive(false);
    }

    private void Listen(string _key, Action<object?> _handler) => GEventManager.Instance.AddAction(_key, _handler, this);
}
