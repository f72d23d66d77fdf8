// The network-wait cover: hidden at creation, shown and hidden by UI_NET_WAIT_SHOW / UI_NET_WAIT_HIDE.
// Build its object inactive, set its parts, then activate it.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UINetWait : Behaviour
{
    private GameObject? _node;
    private RectTransform? _rectImage;

    /// <summary>Scene data: the cover's root.</summary>
    public GameObject? Node
    {
        get => _node;
        set => _node = value;
    }

    /// <summary>Scene data: the wait image (the scene data animates it).</summary>
    public RectTransform? RectImage
    {
        get => _rectImage;
        set => _rectImage = value;
    }

    public bool IsShow => _node is not null && _node.IsAlive() && _node.activeSelf;

    protected override void Awake()
    {
        SetShow(false);
        GEventManager.Instance.AddAction(GEventKey.UI_NET_WAIT_SHOW, _ => SetShow(true), this);
        GEventManager.Instance.AddAction(GEventKey.UI_NET_WAIT_HIDE, _ => SetShow(false), this);
    }

    private void SetShow(bool show)
    {
        if (_node is not null && _node.IsAlive()) _node.SetActive(show);
    }
}
