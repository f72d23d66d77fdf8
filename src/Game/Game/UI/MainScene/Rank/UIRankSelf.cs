// The player's own row under a board: rank (never a medal), flag, local nickname and score. A tap
// opens the profile screen; a nickname change shows at once.
using System.Globalization;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankSelf : Behaviour
{
    public UIRankNumber? _textRank;
    public UIRankIcon? _icon;
    public UIRankName? _textName;
    public UIRankScore? _textScore;
    public GButton? _btn;

    public UIRankNumber? TextRank => _textRank;
    public UIRankIcon? Icon => _icon;
    public UIRankName? TextName => _textName;
    public UIRankScore? TextScore => _textScore;
    public GButton? Btn => _btn;

    private bool _filled;

    protected override void Awake()
    {
        // A row filled while its panel was still hidden keeps its flag.
        if (!_filled) _icon?.SetIconShow(false);
        if (_btn is not null) _btn.ActionClick = () => UIManager.Instance?.OpenUI(UIName.RankProfile, UIManager.UIOpenMode.Add);
        GEventManager.Instance.AddAction(GEventKey.RANK_PROFILE_UPDATE, OnProfileUpdate, this);
    }

    public void UpdateData()
    {
        _filled = true;
        GUserNet? net = UIRankData.Net;
        _textName?.SetName(net?.NickName ?? string.Empty);
        _icon?.UpdateFlag(net?.UserFlag ?? 0);
        _icon?.SetIconShow(true);
    }

    public void UpdateRank(int _rank) => _textRank?.SetRankText(_rank.ToString(CultureInfo.InvariantCulture));

    public void UpdateRank(string _rank) => _textRank?.SetRankText(_rank);

    public void UpdateScore(int _score) => _textScore?.SetScoreString(_score.ToString(CultureInfo.InvariantCulture));

    /// <summary>Fills the row from a board lookup: the entry's rank, score and verified badge when found, else the unranked mark and the local best.</summary>
    public void Show(bool _found, int _rank, int _score, bool _verified = false)
    {
        UpdateData();
        _textScore?.SetVerified(_found && _verified);
        if (_found)
        {
            UpdateRank(_rank);
            UpdateScore(_score);
            return;
        }
        string mark = GUserData.Instance?.DLanguage.Text(TextKeys.RankNotRanked) ?? string.Empty;
        UpdateRank(string.IsNullOrEmpty(mark) ? NotRankedText : mark);
        UpdateScore(UIRankData.Rank?.UserScore() ?? 0);
    }

    /// <summary>Shown in place of a rank when the player is not on the board.</summary>
    public const string NotRankedText = "1K+";

    private void OnProfileUpdate(object? _)
    {
        if (!this.IsAlive()) return;
        _textName?.SetName(UIRankData.Net?.NickName ?? string.Empty);
    }
}
