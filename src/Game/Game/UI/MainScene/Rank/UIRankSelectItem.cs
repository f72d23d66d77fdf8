// One tab of the rank screen. A selected tab shows its lit look and refuses clicks.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankSelectItem : Behaviour
{
    public UIRank.RankType _type;
    public GButton? _btn;

    /// <summary>Called with the tab when it is clicked.</summary>
    public Action<UIRankSelectItem>? ActionClick;

    /// <summary>The tab's picture and its two common-atlas sprites (selected, not selected).</summary>
    public GImage? _image;
    public string _spriteOn = string.Empty;
    public string _spriteOff = string.Empty;

    public UIRank.RankType Type => _type;

    public bool IsSelected { get; private set; }

    protected override void Awake()
    {
        if (_btn is not null) _btn.ActionClick = () => ActionClick?.Invoke(this);
    }

    public void SetSelect(bool _isSelect)
    {
        IsSelected = _isSelect;
        if (_btn is not null) _btn.Interactable = !_isSelect;
        string key = _isSelect ? _spriteOn : _spriteOff;
        if (_image is not null && !string.IsNullOrEmpty(key)) _image.Sprite = GSpriteAtlas.Instance?.SpriteCommon(key);
    }

    /// <summary>The tab button's horizontal anchored position.</summary>
    public float PositionX() => _btn?.AnchorePosition.x ?? 0;
}
