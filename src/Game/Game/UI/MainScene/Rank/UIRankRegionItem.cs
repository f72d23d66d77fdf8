// One row of the region board.
namespace BrickVolley.Game;

public sealed class UIRankRegionItem : GScrollViewItem
{
    public UIRankItem? _rankItem;
    public int _rank;

    public UIRankItem? RankItem => _rankItem;

    public int Rank => _rank;

    public override void UpdateData(int index)
    {
        base.UpdateData(index);
        // List indexes start at 0 and ranks at 1, so index 0 shows rank 1. Set before the check
        // below, so Rank is right even when nothing can be filled.
        _rank = index + 1;
        GUserRank? data = UIRankData.Rank;
        if (data is null || _rankItem is null) return;
        OrvNetHttp.RankContinentItem entry = data.NationRankItem(_rank);
        _rankItem.Show(_rank, entry.country_flag, UIRankData.NameFor(entry.uid, entry.nickname), entry.quarter_pass, entry.verified);
    }

    /// <summary>
    /// Everything the row shows is filled by UpdateData.
    /// </summary>
    public override void CheckData() { }
}
