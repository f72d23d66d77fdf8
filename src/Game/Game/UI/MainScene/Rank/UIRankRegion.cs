// The region board: the three podium places, the list of players and the player's own row.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankRegion : Behaviour
{
    public UIRankRegionTop[] _tops = [];
    public GScrollView? _scroll;

    /// <summary>Row template (a UIRankRegionItem).</summary>
    public Template? _itemTemplate;
    public UIRankSelf? _rankSelf;

    public GScrollView? Scroll => _scroll;
    public UIRankSelf? RankSelf => _rankSelf;
    public IReadOnlyList<UIRankRegionTop> Tops => _tops;

    /// <summary>
    /// Must run before UpdateData can fill the list, because UIRankList.SetCount ignores a list
    /// that is not initialised. Calling it again is harmless.
    /// </summary>
    public void Init()
    {
        if (_scroll is null || _itemTemplate is null)
        {
            GLog.LogError($"UIRankRegion '{name}': the list or its row template is missing.");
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
        // Without rank data the whole board keeps what it last showed.
        if (data is null) return;
        UIRankList.SetCount(_scroll, data.NationRankNumber());
        var self = new OrvNetHttp.RankContinentItem();
        bool found = data.SelfNationRank(ref self);
        // When the player is not found, Show ignores the values in self and uses the unranked mark
        // and the local best.
        _rankSelf?.Show(found, self.rank, self.quarter_pass, self.verified);
        // The podium places are not list rows, so SetCount does not reach them.
        foreach (UIRankRegionTop top in _tops) top?.UpdateData();
    }
}
