// A player's score on a pill whose look follows the rank, with a badge when the score is verified.
using System.Globalization;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankScore : Behaviour
{
    /// <summary>The look of one rank style.</summary>
    public sealed class Info
    {
        /// <summary>Pill sprite of the common atlas.</summary>
        public string BgKey = string.Empty;

        public Color ScoreColor = Color.white;

        public TextStyle? TextMat;
    }

    public GImage? _imageBg;
    public GText? _textScore;

    /// <summary>The badge shown beside a score whose replay the server played again and matched.</summary>
    public GameObject? _nodeVerified;

    /// <summary>Gold, silver, bronze, others.</summary>
    public Info[] _infos = [];

    public void UpdateRank(int _rank, int _score)
    {
        Info? info = UIRankStyle.Pick(_infos, _rank);
        if (info is not null)
        {
            if (_imageBg is not null && !string.IsNullOrEmpty(info.BgKey)) _imageBg.Sprite = GSpriteAtlas.Instance?.SpriteCommon(info.BgKey);
            if (_textScore is not null)
            {
                _textScore.Color = info.ScoreColor;
                _textScore.SetFontMaterial(info.TextMat);
            }
        }
        SetScoreString(_score.ToString(CultureInfo.InvariantCulture));
    }

    public void SetScoreString(string _str) => _textScore?.SetText(_str ?? string.Empty);

    public void SetVerified(bool _isVerified)
    {
        if (_nodeVerified is not null && _nodeVerified.activeSelf != _isVerified) _nodeVerified.SetActive(_isVerified);
    }

    public bool IsVerifiedShown => _nodeVerified?.activeSelf == true;

    /// <summary>Boards carry no score titles.</summary>
    public void SetTitle(string _str) { }

    public string ScoreText => _textScore?.TextString ?? string.Empty;
}
