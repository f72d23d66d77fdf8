// The global board of the current quarter: time left (shown once a league state has arrived), the list
// of players and the player's own row.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankGlobal : Behaviour
{
    public GText? _textTime;

    /// <summary>The time-left bar around the text; hidden while there is no league state.</summary>
    public GameObject? _nodeTime;
    public GScrollView? _scroll;

    /// <summary>Row template (a UIRankGlobalItem).</summary>
    public Template? _itemTemplate;
    public UIRankSelf? _rankSelf;

    public GScrollView? Scroll => _scroll;
    public UIRankSelf? RankSelf => _rankSelf;
    public GText? TextTime => _textTime;

    public void Init()
    {
        if (_scroll is null || _itemTemplate is null)
        {
            GLog.LogError($"UIRankGlobal '{name}': the list or its row template is missing.");
            return;
        }
        if (!_scroll.IsInit) _scroll.Init(_itemTemplate);
    }

    public void SetShow(bool _isShow)
    {
        if (gameObject.activeSelf != _isShow) gameObject.SetActive(_isShow);
    }

    public void UpdateData()
    {
        GUserRank? data = UIRankData.Rank;
        if (data is null) return;
        UIRankList.SetCount(_scroll, data.LocalRankNumber());
        UpdateTime(data);
        var self = new OrvNetHttp.RankQuarterItem();
        bool found = data.SelfLocalRank(ref self);
        _rankSelf?.Show(found, self.rank, self.quarter_pass, self.verified);
    }

    // The league state may arrive while the board is up.
    protected override void Update()
    {
        if (UIRankData.Rank is { } data && IsTimeShown() != data.IsEnterData) UpdateTime(data);
    }

    private bool IsTimeShown() => (_nodeTime ?? _textTime?.gameObject)?.activeSelf == true;

    private void UpdateTime(GUserRank _data)
    {
        GameObject? node = _nodeTime ?? _textTime?.gameObject;
        node?.SetActive(_data.IsEnterData);
        if (_data.IsEnterData) _textTime?.SetText(_data.RankingRemindTimeStr());
    }
}
