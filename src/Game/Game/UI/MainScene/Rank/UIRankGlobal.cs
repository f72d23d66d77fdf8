// The global board of the current quarter: time left, the list of players and the player's own row.
// Depends on GScrollView, UIRankGlobalItem, UIRankSelf, GText, UIRankList, UIRankData.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankGlobal : Behaviour
{
    public GText? _textTime;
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
        _textTime?.SetText(data.RankingRemindTimeStr());
        var self = new OrvNetHttp.RankQuarterItem();
        bool found = data.SelfLocalRank(ref self);
        _rankSelf?.Show(found, self.rank, self.quarter_pass);
    }
}
