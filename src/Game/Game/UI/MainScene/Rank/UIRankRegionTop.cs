// One of the region board's three podium places: flag, country code and name of the entry at its
// rank, or an empty place ("--", no flag) while the board is shorter.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankRegionTop : Behaviour
{
    public const string EmptyText = "--";

    /// <summary>Which rank the place shows: 1, 2 or 3.</summary>
    public int _rank;
    public UIRankIcon? _icon;
    public GText? _textCountry;
    public GText? _textName;

    public int Rank => _rank;

    public void UpdateData()
    {
        GUserRank? data = UIRankData.Rank;
        if (data is null || _rank < 1 || _rank > data.NationRankNumber())
        {
            _icon?.SetIconShow(false);
            _textCountry?.SetText(string.Empty);
            _textName?.SetText(EmptyText);
            return;
        }
        OrvNetHttp.RankContinentItem entry = data.NationRankItem(_rank);
        _icon?.SetIconShow(true);
        _icon?.UpdateFlag(entry.country_flag);
        _textCountry?.SetText(entry.iso_code ?? string.Empty);
        _textName?.SetText(entry.nickname ?? string.Empty);
    }
}
