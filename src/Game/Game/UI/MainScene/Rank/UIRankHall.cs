// The hall of fame: one row per past quarter, newest first, or a note while there is none.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankHall : Behaviour
{
    public GameObject? _nodeEmpty;
    public GScrollView? _scroll;

    /// <summary>Row template (a UIRankHallItem).</summary>
    public Template? _itemTemplate;

    public GScrollView? Scroll => _scroll;
    public GameObject? NodeEmpty => _nodeEmpty;

    public void Init()
    {
        if (_scroll is null || _itemTemplate is null)
        {
            GLog.LogError($"UIRankHall '{name}': the list or its row template is missing.");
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
        int count = data.HallRankNumber();
        UIRankList.SetCount(_scroll, count);
        _nodeEmpty?.SetActive(count == 0);
    }
}
