// Routes the pointer (the mouse as the single touch) to the UI once per frame, after input: the
// topmost raycast target under the pointer, then up its parents to the first object that handles
// each kind of event. Press, release, click (press and release on the same object without a drag),
// enter/exit, potential drag, begin/drag/end past a drag threshold, and the wheel. Keeps the
// selected object (the focused input field, or the control with the keyboard/pad focus, which
// FocusNavigator moves and FocusHighlight marks). Positions in viewport pixels, origin bottom-left,
// y up; the drag threshold is in canvas pixels, scaled by the pressed object's canvas.
namespace BrickVolley.Engine;

public sealed class EventSystem
{
    private static EventSystem? s_current;

    private readonly PointerEventData _pointer;
    private readonly BaseEventData _baseData;
    private readonly List<Graphic> _hits = new();
    private readonly List<GameObject> _newHovered = new();
    private GameObject? _selected;
    private bool _selecting;
    private bool _enabled = true;
    private int _processedFrame = -1;
    private bool _pointerSeen;
    private GameObject? _lastPress;
    private readonly FocusNavigator _navigator;
    private readonly FocusHighlight _highlight;

    private EventSystem()
    {
        _pointer = new PointerEventData(this);
        _baseData = new BaseEventData(this);
        _navigator = new FocusNavigator(this);
        _highlight = new FocusHighlight(this);
    }

    /// <summary>The world's event system, created on first use.</summary>
    public static EventSystem current => s_current ??= new EventSystem();

    /// <summary>When false the UI receives no pointer events; a press under way is released without a click.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) CancelPointer();
        }
    }

    /// <summary>When false the arrow keys, Tab, Enter, Space and the pad leave the focus alone (a game scene
    /// that reads them itself turns it off).</summary>
    public bool keyNavigation { get; set; } = true;

    /// <summary>Whether the focus frame shows: set by a navigation key, cleared by a pointer press.</summary>
    public bool focusVisible
    {
        get => _navigator.Visible;
        set => _navigator.Visible = value;
    }

    /// <summary>Whether the focus frame pulses (off for reduced motion).</summary>
    public bool focusPulse { get; set; } = true;

    /// <summary>Where the focus frame was drawn in the last frame; empty when it was not.</summary>
    public Rect focusFrame => _highlight.LastDrawn;

    /// <summary>Moves the keyboard/pad focus to a control (scrolling its list to show it); null clears it.</summary>
    public void Focus(GameObject? target) => _navigator.Focus(target);

    /// <summary>Whether a control can take the keyboard/pad focus now.</summary>
    public bool CanFocus(Selectable control) => _navigator.Qualifies(control);

    /// <summary>Distance in canvas pixels the pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Longest gap in seconds between two clicks that counts them as a double click.</summary>
    public float doubleClickTime { get; set; } = 0.3f;

    /// <summary>The pointer state of the last processed frame (read-only for callers).</summary>
    public PointerEventData pointerEventData => _pointer;

    public GameObject? currentSelectedGameObject => _selected is not null && _selected.IsAlive() ? _selected : null;

    /// <summary>True while selection handlers run (a handler must not select again from there).</summary>
    public bool alreadySelecting => _selecting;

    /// <summary>True when a UI raycast target is under the pointer.</summary>
    public bool IsPointerOverGameObject()
    {
        if (_processedFrame == Time.frameCount) return _pointer.pointerCurrentRaycast is not null;
        return Raycast(Input.mousePosition) is not null;
    }

    /// <summary>Moves the selection: the old object gets OnDeselect, the new one OnSelect.</summary>
    public void SetSelectedGameObject(GameObject? selected)
    {
        if (_selecting)
        {
            Log.Warning($"SetSelectedGameObject({selected?.name ?? "null"}) ignored: called while a selection change is being handled.");
            return;
        }
        if (selected is not null && !selected.IsAlive()) selected = null;
        if (ReferenceEquals(selected, currentSelectedGameObject)) return;
        _selecting = true;
        try
        {
            GameObject? old = currentSelectedGameObject;
            _selected = selected;
            if (old is not null) Execute<IDeselectHandler>(old, _baseData, static (h, d) => h.OnDeselect(d));
            if (selected is not null) Execute<ISelectHandler>(selected, _baseData, static (h, d) => h.OnSelect(d));
        }
        finally { _selecting = false; }
    }

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results) => UISystem.RaycastAll(screenPoint, results);

    /// <summary>Frame hook: reads the pointer and sends this frame's events.</summary>
    internal static void ProcessCurrent() => current.Process();

    internal static void ResetCurrent() => s_current = null;

    internal void Process()
    {
        _processedFrame = Time.frameCount;
        PointerEventData p = _pointer;
        RenderPipeline.AddOverlay(_highlight);
        if (!_enabled)
        {
            p.pointerCurrentRaycast = null;
            return;
        }

        Vector2 pos = Input.mousePosition;
        p.delta = _pointerSeen ? pos - p.position : Vector2.zero;
        p.position = pos;
        _pointerSeen = true;
        p.scrollDelta = new Vector2(0, Input.mouseScrollDelta);
        GameObject? over = Raycast(pos);
        p.pointerCurrentRaycast = over;

        if (Input.GetMouseButtonDown(0)) ProcessPress(p, over);
        if (Input.GetMouseButtonUp(0)) ProcessRelease(p, over);
        else if (p.pressed) ProcessDrag(p);
        HandleEnterExit(p, over);

        if (p.scrollDelta.y != 0 && over is not null)
        {
            GameObject? target = GetEventHandler<IScrollHandler>(over);
            if (target is not null) Execute<IScrollHandler>(target, p, static (h, d) => h.OnScroll(d));
        }
        _navigator.Process(keyNavigation);
    }

    /// <summary>The topmost live raycast target under a screen point.</summary>
    internal GameObject? RaycastTop(Vector2 screenPoint) => Raycast(screenPoint);

    private GameObject? Raycast(Vector2 screenPoint)
    {
        _hits.Clear();
        UISystem.RaycastAll(screenPoint, _hits);
        for (int i = 0; i < _hits.Count; i++)
            if (_hits[i].IsAlive()) return _hits[i].gameObject;
        return null;
    }

    private void ProcessPress(PointerEventData p, GameObject? over)
    {
        p.pressed = true;
        p.eligibleForClick = true;
        p.delta = Vector2.zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;

        // A press on something other than the selected object takes the focus away from it.
        GameObject? selectable = over is null ? null : GetEventHandler<ISelectHandler>(over);
        if (currentSelectedGameObject is not null && !ReferenceEquals(selectable, currentSelectedGameObject))
            SetSelectedGameObject(null);

        HandleEnterExit(p, over);

        GameObject? pressed = over is null ? null : ExecuteHierarchy<IPointerDownHandler>(over, p, static (h, d) => h.OnPointerDown(d));
        pressed ??= over is null ? null : GetEventHandler<IPointerClickHandler>(over);

        float now = Time.unscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, _lastPress) && now - p.clickTime < doubleClickTime)
            p.clickCount++;
        else
            p.clickCount = 1;
        p.clickTime = now;
        _lastPress = pressed;

        p.pointerPress = pressed;
        p.rawPointerPress = over;
        p.pointerDrag = over is null ? null : GetEventHandler<IDragHandler>(over);
        if (p.pointerDrag is not null)
            Execute<IInitializePotentialDragHandler>(p.pointerDrag, p, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void ProcessDrag(PointerEventData p)
    {
        if (p.pointerDrag is not null && !p.pointerDrag.IsAlive())
        {
            p.pointerDrag = null;
            p.dragging = false;
        }
        if (p.pointerDrag is null) return;

        if (!p.dragging && p.IsPointerMoving() && ShouldStartDrag(p))
        {
            p.dragging = true;
            p.eligibleForClick = false;
            Execute<IBeginDragHandler>(p.pointerDrag, p, static (h, d) => h.OnBeginDrag(d));
            // The drag belongs to another object than the press: the press ends without a click.
            if (p.pointerPress is not null && !ReferenceEquals(p.pointerPress, p.pointerDrag))
            {
                Execute<IPointerUpHandler>(p.pointerPress, p, static (h, d) => h.OnPointerUp(d));
                p.pointerPress = null;
                p.rawPointerPress = null;
            }
        }
        if (p.dragging && p.IsPointerMoving() && p.pointerDrag is not null)
            Execute<IDragHandler>(p.pointerDrag, p, static (h, d) => h.OnDrag(d));
    }

    private bool ShouldStartDrag(PointerEventData p)
    {
        if (!p.useDragThreshold) return true;
        float threshold = pixelDragThreshold * ScaleFactorOf(p.pointerDrag!);
        return (p.position - p.pressPosition).sqrMagnitude >= threshold * threshold;
    }

    /// <summary>The camera pointer events on a UI object are seen through (null for overlay canvases).</summary>
    internal static Camera? CameraFor(Component c) => c.GetComponentInParent<Canvas>()?.EventCamera;

    private static float ScaleFactorOf(GameObject go)
    {
        Canvas? c = go.GetComponentInParent<Canvas>();
        if (c is null) return 1f;
        float s = c.rootCanvas.scaleFactor;
        return s > 0 && float.IsFinite(s) ? s : 1f;
    }

    private void ProcessRelease(PointerEventData p, GameObject? over)
    {
        GameObject? press = p.pointerPress is not null && p.pointerPress.IsAlive() ? p.pointerPress : null;
        if (press is not null) Execute<IPointerUpHandler>(press, p, static (h, d) => h.OnPointerUp(d));

        GameObject? clickHandler = over is null ? null : GetEventHandler<IPointerClickHandler>(over);
        if (press is not null && p.eligibleForClick && ReferenceEquals(press, clickHandler))
            Execute<IPointerClickHandler>(press, p, static (h, d) => h.OnPointerClick(d));

        GameObject? drag = p.pointerDrag is not null && p.pointerDrag.IsAlive() ? p.pointerDrag : null;
        if (drag is not null && p.dragging) Execute<IEndDragHandler>(drag, p, static (h, d) => h.OnEndDrag(d));

        EndPress(p);
    }

    /// <summary>Input switched off mid-press: the press ends and a drag ends, with no click.</summary>
    private void CancelPointer()
    {
        PointerEventData p = _pointer;
        if (p.pressed)
        {
            p.eligibleForClick = false;
            if (p.pointerPress is not null && p.pointerPress.IsAlive())
                Execute<IPointerUpHandler>(p.pointerPress, p, static (h, d) => h.OnPointerUp(d));
            if (p.dragging && p.pointerDrag is not null && p.pointerDrag.IsAlive())
                Execute<IEndDragHandler>(p.pointerDrag, p, static (h, d) => h.OnEndDrag(d));
            EndPress(p);
        }
        HandleEnterExit(p, null);
        p.pointerCurrentRaycast = null;
    }

    private static void EndPress(PointerEventData p)
    {
        p.pressed = false;
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
    }

    /// <summary>Exit for objects the pointer left, enter for those it reached, up to their common ancestor.</summary>
    private void HandleEnterExit(PointerEventData p, GameObject? newEnter)
    {
        if (ReferenceEquals(p.pointerEnter, newEnter) && (newEnter is null || newEnter.IsAlive())) return;

        _newHovered.Clear();
        for (Transform? t = newEnter?.transform; t is not null; t = t.parent) _newHovered.Add(t.gameObject);

        // Leave what is no longer under the pointer, deepest first.
        for (int i = 0; i < p.hovered.Count; i++)
        {
            GameObject old = p.hovered[i];
            if (_newHovered.Contains(old) && old.IsAlive()) continue;
            if (old.IsAlive()) Execute<IPointerExitHandler>(old, p, static (h, d) => h.OnPointerExit(d));
        }
        p.pointerEnter = newEnter;
        // Enter what is newly under it, from the top of the tree down.
        for (int i = _newHovered.Count - 1; i >= 0; i--)
        {
            GameObject go = _newHovered[i];
            if (p.hovered.Contains(go)) continue;
            Execute<IPointerEnterHandler>(go, p, static (h, d) => h.OnPointerEnter(d));
        }
        p.hovered.Clear();
        p.hovered.AddRange(_newHovered);
    }

    /// <summary>The first object from <paramref name="go"/> up its parents with an enabled handler of kind T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (Transform? t = go?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>True if the object has an active, enabled component handling T.</summary>
    public static bool HasHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (!go.activeInHierarchy) return false;
        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && ShouldSend(comps[i])) return true;
        return false;
    }

    /// <summary>Sends the event to every enabled handler of kind T on the object; false if there was none.</summary>
    public static bool Execute<T>(GameObject go, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
        => ExecuteCore<T, BaseEventData>(go, data, call);

    public static bool Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
        => ExecuteCore<T, PointerEventData>(go, data, call);

    /// <summary>Sends the event to the first object up the parents that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        GameObject? target = GetEventHandler<T>(go);
        if (target is null) return null;
        ExecuteCore<T, PointerEventData>(target, data, call);
        return target;
    }

    private static readonly List<Component> s_scratch = new();

    private static bool ExecuteCore<T, TData>(GameObject go, TData data, Action<T, TData> call)
        where T : class, IEventSystemHandler where TData : BaseEventData
    {
        if (!go.IsAlive() || !go.activeInHierarchy) return false;
        // Handlers may add or remove components: walk a copy.
        int start = s_scratch.Count;
        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && ShouldSend(comps[i])) s_scratch.Add(comps[i]);
        int end = s_scratch.Count;
        data.Reset();
        try
        {
            for (int i = start; i < end; i++)
            {
                Component c = s_scratch[i];
                if (!ShouldSend(c)) continue;
                try { call((T)(object)c, data); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally { s_scratch.RemoveRange(start, end - start); }
        return end > start;
    }

    private static bool ShouldSend(Component c) =>
        !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);
}
