// One entry of the level list: the open look for the player's current level, the locked look for a
// later one, each showing the level number in digit sprites.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UILevelItem : Behaviour
{
    public GameObject? _nodeUnlock;
    public UIImageNumber? _numberUnlock;
    public GameObject? _nodeLock;
    public UIImageNumber? _numberLock;

    private RectTransform? _rect;

    public RectTransform Rect => _rect ??= transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    public Vector2 AnchorePosition
    {
        get => Rect.anchoredPosition;
        set => Rect.anchoredPosition = value;
    }

    public int Level { get; private set; }

    /// <summary>True when the item shows the open look.</summary>
    public bool IsUnlock => _nodeUnlock is not null && _nodeUnlock.activeSelf;

    public void UpdateData(int _lv)
    {
        Level = _lv;
        bool open = GUserData.Instance is { } data && data.DLevel.CurrentLevel == _lv;
        _nodeUnlock?.SetActive(open);
        _nodeLock?.SetActive(!open);
        _numberUnlock?.ShowNumber(_lv);
        _numberLock?.ShowNumber(_lv);
    }

    public void SetShow(bool _isShow)
    {
        if (gameObject.activeSelf != _isShow) gameObject.SetActive(_isShow);
    }
}
