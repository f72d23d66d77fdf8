// A player's name, coloured by rank.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankName : Behaviour
{
    public GText? _text;

    /// <summary>Gold, silver, bronze, others.</summary>
    public Color[] _colors = [];

    public void UpdateRank(int _rank, string _name)
    {
        // Leaves the colour alone, so a name set through SetName by itself keeps whatever colour
        // the text had.
        SetName(_name);
        // With four colours, rank 2 takes _colors[1] and rank 7 takes _colors[3].
        if (_text is not null && _colors.Length > 0) _text.Color = UIRankStyle.Pick(_colors, _rank);
    }

    public void SetName(string _name) => _text?.SetText(_name ?? string.Empty);

    public string Name => _text?.TextString ?? string.Empty;
}
