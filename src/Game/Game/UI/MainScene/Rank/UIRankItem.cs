// The parts of one board row: background, rank, flag, name and score (with its verified badge).
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankItem : Behaviour
{
    public UIRankBg? _rankBg;
    public UIRankNumber? _rankNumber;
    public UIRankIcon? _rankIcon;
    public UIRankName? _rankName;
    public UIRankScore? _rankScore;

    public UIRankBg? RankBg => _rankBg;
    public UIRankNumber? RankNumber => _rankNumber;
    public UIRankIcon? RankIcon => _rankIcon;
    public UIRankName? RankName => _rankName;
    public UIRankScore? RankScore => _rankScore;

    /// <summary>Fills every part for a rank; <paramref name="_verified"/> shows the score's verified badge.</summary>
    public void Show(int _rank, int _flag, string _name, int _score, bool _verified = false)
    {
        _rankBg?.UpdateRank(_rank);
        _rankNumber?.UpdateRank(_rank);
        _rankIcon?.UpdateFlag(_flag);
        _rankName?.UpdateRank(_rank, _name);
        _rankScore?.UpdateRank(_rank, _score);
        _rankScore?.SetVerified(_verified);
    }
}
