// The touch blocker: a full-screen raycast target above the screens, hidden at creation, shown and
// hidden by UI_NO_TOUCH_SHOW / UI_NO_TOUCH_HIDE. Build its object inactive, set its parts, then
// activate it.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UINoTouch : Behaviour
{
    private GameObject? _node;

    /// <summary>Scene data: the full-screen blocker.</summary>
    public GameObject? Node
    {
        get => _node;
        set => _node = value;
    }

    public bool IsShow => _node is not null && _node.IsAlive() && _node.activeSelf;

    protected override void Awake()
    {
        SetShow(false);
        GEventManager.Instance.AddAction(GEventKey.UI_NO_TOUCH_SHOW, _ => SetShow(true), this);
        GEventManager.Instance.AddAction(GEventKey.UI_NO_TOUCH_HIDE, _ => SetShow(false), this);
    }

    private void SetShow(bool show)
    {
        if (_node is not null && _node.IsAlive()) _node.SetActive(show);
    }
}
