// A row's rank: a medal with the number on it for the first three, the plain number below them, or
// any text (such as an unranked mark) without a medal. Positions in the parent's canvas pixels.
using System.Globalization;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankNumber : Behaviour
{
    /// <summary>The look of one rank style.</summary>
    public sealed class NumberInfo
    {
        /// <summary>Medal sprite of the common atlas; empty for no medal.</summary>
        public string BGKey = string.Empty;

        /// <summary>Where the number sits (anchored position).</summary>
        public Vector2 TextPosition;

        public TextStyle? TextMat;
    }

    public GImage? _image;
    public GText? _text;

    /// <summary>Gold, silver, bronze, others.</summary>
    public NumberInfo[] _infos = [];

    public void UpdateRank(int _rank)
    {
        NumberInfo? info = UIRankStyle.Pick(_infos, _rank);
        if (_image is not null)
        {
            Sprite? medal = info is null || string.IsNullOrEmpty(info.BGKey) ? null : GSpriteAtlas.Instance?.SpriteCommon(info.BGKey);
            _image.IsShow = medal is not null;
            if (medal is not null)
            {
                _image.Sprite = medal;
                _image.SetNativeSize();
            }
        }
        if (_text is null) return;
        _text.SetText(_rank.ToString(CultureInfo.InvariantCulture));
        if (info is null) return;
        _text.AnchoredPosition = info.TextPosition;
        _text.SetFontMaterial(info.TextMat);
    }

    /// <summary>Shows the text without a medal.</summary>
    public void SetRankText(string _str)
    {
        if (_image is not null) _image.IsShow = false;
        _text?.SetText(_str ?? string.Empty);
    }

    /// <summary>Whether the medal picture is shown.</summary>
    public bool IsMedalShown => _image is not null && _image.IsShow;
}
