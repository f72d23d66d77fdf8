// A player's flag picture. Flags live in the flag atlas under their id in decimal; an id without a
// flag leaves the picture empty (drawn as nothing).
using System.Globalization;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankIcon : Behaviour
{
    public GImage? _image;

    public Color IconColor
    {
        get => _image?.Color ?? Color.white;
        set
        {
            if (_image is not null) _image.Color = value;
        }
    }

    /// <summary>The flag id last asked for.</summary>
    public int FlagId { get; private set; }

    public void UpdateFlag(int _id)
    {
        FlagId = _id;
        if (_image is null) return;
        Sprite? flag = GSpriteAtlas.Instance?.SpriteFlag(_id.ToString(CultureInfo.InvariantCulture));
        _image.Sprite = flag;
        _image.Image.enabled = flag is not null;
    }

    /// <summary>Players have no head pictures in this game.</summary>
    public void UpdateHead(int _head) { }

    public void SetIconShow(bool _isShow)
    {
        if (_image is not null) _image.IsShow = _isShow;
    }

    public bool IsIconShown => _image is not null && _image.IsShow;
}
