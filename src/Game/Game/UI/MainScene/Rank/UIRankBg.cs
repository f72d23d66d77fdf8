// The background strip of a board row, picked by rank.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankBg : Behaviour
{
    public GImage? _image;

    /// <summary>Common-atlas sprite keys: gold, silver, bronze, others.</summary>
    public string[] _keys = [];

    public void UpdateRank(int _rank)
    {
        if (_image is null) return;
        string? key = UIRankStyle.Pick(_keys, _rank);
        if (string.IsNullOrEmpty(key)) return;
        _image.Sprite = GSpriteAtlas.Instance?.SpriteCommon(key);
    }
}
