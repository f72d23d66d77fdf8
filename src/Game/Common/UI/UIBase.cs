// Base of every modal screen. The screen object stays active so that its registration routine can
// run; the screen counts as open while its content root (_node) is active. At creation a screen hides
// itself, wires its close button and, once the scene's UIManager exists, registers under its name,
// takes the UI camera and subscribes to its events. Build a screen's object inactive, set its parts,
// then activate it.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class UIBase : Behaviour
{
    private UIName _name;
    private GameObject? _node;
    private GButton? _btnClose;
    private Canvas? _canvas;
    private bool _warnedNoNode;

    /// <summary>Set by the screen manager at registration; called by Close with the screen.</summary>
    public Action<UIBase>? ActionClose;

    /// <summary>Scene data: the name the base Name returns.</summary>
    public UIName ScreenName
    {
        get => _name;
        set => _name = value;
    }

    /// <summary>Scene data: the screen's content root.</summary>
    public GameObject? Node
    {
        get => _node;
        set => _node = value;
    }

    /// <summary>Scene data: the screen's close button, if it has one.</summary>
    public GButton? BtnClose
    {
        get => _btnClose;
        set => _btnClose = value;
    }

    public virtual UIName Name => _name;

    /// <summary>True while the content root is active.</summary>
    public bool IsOpen => _node is not null && _node.IsAlive() && _node.activeSelf;

    /// <summary>The canvas on the screen's own object, looked up on first use.</summary>
    public Canvas? Canvas => _canvas is not null && _canvas.IsAlive() ? _canvas : _canvas = GetComponent<Canvas>();

    /// <summary>True once the screen manager has taken the screen.</summary>
    public bool IsRegistered { get; private set; }

    protected override void Awake()
    {
        Init();
        StartCoroutine(RegisterRoutine());
        if (_btnClose is not null) _btnClose.ActionClick = Close;
    }

    /// <summary>Every screen starts closed.</summary>
    public virtual void Init() => SetShow(false);

    /// <summary>Subscribes to events once registered; nothing in the base.</summary>
    public virtual void RegisterEvent() { }

    /// <summary>Another screen covers or replaces this one.</summary>
    public virtual void BeReplace() => SetShow(false);

    /// <summary>Hides the screen, then tells the screen manager.</summary>
    public virtual void Close()
    {
        SetShow(false);
        ActionClose?.Invoke(this);
    }

    /// <summary>Shows the content root; screens fill themselves from the value.</summary>
    public virtual void Open(object? value)
    {
        if (ContentRoot() is { } node) node.SetActive(true);
    }

    /// <summary>Called every time SetShow(false) hides the screen.</summary>
    public virtual void EventHide() { }

    public void SetSortOrder(int order)
    {
        if (Canvas is { } c) c.sortingOrder = order;
        else GLog.LogWarning($"Screen '{name}' has no canvas on its object; sort order {order} not applied.");
    }

    /// <summary>Renders the screen through a camera; none keeps the canvas as it is (an overlay).</summary>
    public void SetRenderCamera(Camera? camera)
    {
        if (camera is null || Canvas is not { } c) return;
        c.worldCamera = camera;
        if (c.renderMode == RenderMode.ScreenSpaceOverlay) c.renderMode = RenderMode.ScreenSpaceCamera;
    }

    public void SetShow(bool isShow)
    {
        if (ContentRoot() is not { } node) return;
        node.SetActive(isShow);
        if (!isShow) EventHide();
    }

    private GameObject? ContentRoot()
    {
        if (_node is not null && _node.IsAlive()) return _node;
        if (!_warnedNoNode)
        {
            _warnedNoNode = true;
            GLog.LogError($"Screen '{name}' has no content root; it cannot show or hide.");
        }
        return null;
    }

    private IEnumerator<object?> RegisterRoutine()
    {
        while (UIManager.Instance is null) yield return null;
        UIManager manager = UIManager.Instance;
        if (Name == UIName.None)
        {
            GLog.LogError("UIName未设置:" + gameObject.name);
            yield break;
        }
        if (!manager.RegisterUI(this)) yield break;
        IsRegistered = true;
        SetRenderCamera(manager.UICamera);
        RegisterEvent();
    }
}
