// One place of a past quarter in the hall of fame: flag, name and final score, or "--" while the
// quarter has no entry for it.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankHallItemElement : Behaviour
{
    public const string EmptyText = "--";

    public UIRankIcon? _icon;
    public GText? _textName;
    public GText? _textScore;

    public void Show(int _flag, string _name, int _score)
    {
        _icon?.SetIconShow(true);
        _icon?.UpdateFlag(_flag);
        _textName?.SetText(_name);
        _textScore?.SetText(_score.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void ShowEmpty()
    {
        _icon?.SetIconShow(false);
        _textName?.SetText(EmptyText);
        _textScore?.SetText(EmptyText);
    }
}
