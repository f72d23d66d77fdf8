// One past quarter of the hall of fame: its title ("Apr-Jun 2025") and its top places in final-rank
// order.
using System.Globalization;

namespace BrickVolley.Game;

public sealed class UIRankHallItem : GScrollViewItem
{
    private static readonly string[] s_quarterKeys = [TextKeys.RankQuarter1, TextKeys.RankQuarter2, TextKeys.RankQuarter3, TextKeys.RankQuarter4];

    public GText? _textTitle;
    public UIRankHallItemElement[] _items = [];

    public override void UpdateData(int index)
    {
        base.UpdateData(index);
        GUserRank? data = UIRankData.Rank;
        if (data is null) return;
        GUserRank.HallInfo quarter = data.HallRankItem(index);
        _textTitle?.SetText(Title(quarter.Year, quarter.Quarter));
        for (int i = 0; i < _items.Length; i++)
        {
            UIRankHallItemElement? slot = _items[i];
            if (slot is null) continue;
            OrvNetHttp.RankHallItem? entry = i < quarter.Items.Count ? quarter.Items[i] : null;
            if (entry is null) slot.ShowEmpty();
            else slot.Show(entry.country_flag, UIRankData.NameFor(entry.uid, entry.nickname), entry.total_level);
        }
    }

    public override void CheckData() { }

    /// <summary>"{quarter name} {year}"; a quarter outside 1 to 4 has an empty name.</summary>
    public static string Title(int _year, int _quarter)
    {
        string name = _quarter is >= 1 and <= 4 ? GUserData.Instance?.DLanguage.Text(s_quarterKeys[_quarter - 1]) ?? string.Empty : string.Empty;
        return string.Format(CultureInfo.InvariantCulture, "{0} {1}", name, _year);
    }
}
