// Keyboard and gamepad focus for every screen, run by the event system after the pointer: arrow keys,
// the d-pad and the left stick move the focus to the nearest control in that direction, Tab and
// Shift+Tab step through the controls in layout order (rows top to bottom, then left to right), and
// Enter, Space or the pad's A press the focused control. A control can take the focus when it is
// active, interactable and navigable, and the pointer could reach it: a ray at one of its points hits
// it (so controls under a newer screen or outside a guide's hole are skipped), or it sits in a list
// whose view is not covered. Lists scroll to keep the focus in view. When the focused control stops
// qualifying (a screen opened over it, or it went away) the focus goes back to the last one that
// still does, else to the first control in layout order. Screen pixels, origin bottom-left, y up.
namespace BrickVolley.Engine;

internal sealed class FocusNavigator
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;
    private const float StickPush = 0.6f;
    private const int HistoryLength = 16;

    private static readonly Vector3[] Corners = new Vector3[4];
    private static readonly (KeyCode Key, MoveDirection Dir)[] DirectionKeys =
    [
        (KeyCode.UpArrow, MoveDirection.Up), (KeyCode.DownArrow, MoveDirection.Down),
        (KeyCode.LeftArrow, MoveDirection.Left), (KeyCode.RightArrow, MoveDirection.Right),
        (KeyCode.GamepadDpadUp, MoveDirection.Up), (KeyCode.GamepadDpadDown, MoveDirection.Down),
        (KeyCode.GamepadDpadLeft, MoveDirection.Left), (KeyCode.GamepadDpadRight, MoveDirection.Right),
    ];

    private readonly EventSystem _system;
    private readonly AxisEventData _axis;
    private readonly BaseEventData _submit;
    private readonly List<Selectable> _candidates = new();
    private readonly List<GameObject> _history = new();
    private MoveDirection? _held;
    private float _repeatAt;
    private MoveDirection? _pendingScrollMove;

    public FocusNavigator(EventSystem system)
    {
        _system = system;
        _axis = new AxisEventData(system);
        _submit = new BaseEventData(system);
    }

    /// <summary>Whether the focus highlight shows (after a navigation key; a pointer press hides it).</summary>
    public bool Visible { get; set; }

    public void Process(bool enabled)
    {
        if (Input.GetMouseButtonDown(0)) Visible = false;
        if (!enabled)
        {
            _held = null;
            return;
        }
        GameObject? focus = _system.currentSelectedGameObject;
        Selectable? focused = focus?.GetComponent<Selectable>();
        bool typing = focused is InputField { isFocused: true };

        if (_pendingScrollMove is { } again)
        {
            _pendingScrollMove = null;
            if (focused is not null && Qualifies(focused)) Move(focused, again, scrollIfNone: false);
        }

        MoveDirection? dir = typing ? null : DirectionPressed();
        bool tab = Input.GetKeyDown(KeyCode.Tab);
        bool submit = !typing && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.GamepadA));
        if (dir is not null || tab || submit) Visible = true;

        if (Visible && (focused is null || !Qualifies(focused)))
        {
            // The first key only shows where the focus is; a key must not press what it cannot see.
            focused = Restore();
            if (dir is not null || tab || submit) return;
        }
        if (focused is null) return;

        if (tab)
        {
            bool back = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            Step(focused, back ? -1 : 1);
        }
        else if (dir is { } d)
        {
            _axis.moveDir = d;
            _axis.Reset();
            EventSystem.Execute<IMoveHandler>(focused.gameObject, _axis, static (h, e) => h.OnMove((AxisEventData)e));
            if (!_axis.used) Move(focused, d, scrollIfNone: true);
        }
        else if (submit)
        {
            if (EventSystem.Execute<ISubmitHandler>(focused.gameObject, _submit, static (h, e) => h.OnSubmit(e))) UseSubmitKeys();
        }
    }

    private static void UseSubmitKeys()
    {
        Input.Use(KeyCode.Return);
        Input.Use(KeyCode.Space);
        Input.Use(KeyCode.GamepadA);
    }

    /// <summary>Puts the focus on a control (a guide pointing at it, a screen choosing its first control).</summary>
    public void Focus(GameObject? target)
    {
        _system.SetSelectedGameObject(target);
        if (target is null) return;
        _history.Remove(target);
        _history.Add(target);
        if (_history.Count > HistoryLength) _history.RemoveAt(0);
        ScrollIntoView(target.transform as RectTransform);
    }

    /// <summary>Whether the control can take the focus now.</summary>
    public bool Qualifies(Selectable s)
    {
        if (!s.IsAlive() || !s.isActiveAndEnabled || !s.navigable || !s.IsInteractable()) return false;
        if (s.transform is not RectTransform rt || !ScreenRect(rt, out Rect r) || r.width <= 0 || r.height <= 0) return false;
        if (Reachable(s.transform, r)) return true;
        ScrollRect? list = s.GetComponentInParent<ScrollRect>();
        return list is not null && list.isActiveAndEnabled && list.viewRect is { } view && ScreenRect(view, out Rect v) && Reachable(list.transform, v);
    }

    private MoveDirection? DirectionPressed()
    {
        foreach ((KeyCode key, MoveDirection d) in DirectionKeys)
        {
            if (!Input.GetKeyDown(key)) continue;
            _held = d;
            _repeatAt = Time.unscaledTime + RepeatDelay;
            return d;
        }
        MoveDirection? stick = StickDirection(Input.gamepadLeftStick);
        MoveDirection? now = stick ?? HeldDirection();
        if (now is null)
        {
            _held = null;
            return null;
        }
        if (now != _held)
        {
            _held = now;
            _repeatAt = Time.unscaledTime + RepeatDelay;
            return stick is not null ? now : null;
        }
        if (Time.unscaledTime < _repeatAt) return null;
        _repeatAt = Time.unscaledTime + RepeatInterval;
        return now;
    }

    private static MoveDirection? HeldDirection()
    {
        foreach ((KeyCode key, MoveDirection d) in DirectionKeys)
            if (Input.GetKey(key)) return d;
        return null;
    }

    private static MoveDirection? StickDirection(Vector2 s)
    {
        if (s.magnitude < StickPush) return null;
        if (MathF.Abs(s.x) > MathF.Abs(s.y)) return s.x > 0 ? MoveDirection.Right : MoveDirection.Left;
        return s.y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    private Selectable? Restore()
    {
        for (int i = _history.Count - 1; i >= 0; i--)
        {
            if (_history[i].IsAlive() && _history[i].GetComponent<Selectable>() is { } s && Qualifies(s) && Reachable(s))
            {
                Focus(s.gameObject);
                return s;
            }
        }
        Gather();
        foreach (Selectable s in _candidates)
        {
            if (!Reachable(s)) continue;
            Focus(s.gameObject);
            return s;
        }
        Focus(null);
        return null;
    }

    private void Step(Selectable from, int by)
    {
        Gather();
        int i = _candidates.IndexOf(from);
        if (_candidates.Count == 0) return;
        int next = i < 0 ? 0 : ((i + by) % _candidates.Count + _candidates.Count) % _candidates.Count;
        Focus(_candidates[next].gameObject);
    }

    private void Move(Selectable from, MoveDirection d, bool scrollIfNone)
    {
        if (!ScreenRect((RectTransform)from.transform, out Rect start)) return;
        Vector2 axis = d switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        Gather();
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (Selectable s in _candidates)
        {
            if (ReferenceEquals(s, from) || !ScreenRect((RectTransform)s.transform, out Rect r)) continue;
            // Distance along the direction between facing edges, and sideways between centres.
            float along = axis.x > 0 ? r.xMin - start.xMax : axis.x < 0 ? start.xMin - r.xMax : axis.y > 0 ? r.yMin - start.yMax : start.yMin - r.yMax;
            Vector2 gap = r.center - start.center;
            float ahead = Vector2.Dot(gap, axis);
            if (ahead <= 1f || along < -Math.Min(start.width, start.height) * 0.5f) continue;
            float side = MathF.Abs(axis.x != 0 ? gap.y : gap.x);
            float score = Math.Max(along, 0) + side * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best is not null)
        {
            Focus(best.gameObject);
            return;
        }
        // A list that builds its rows as it scrolls: scroll one row and look again next frame.
        if (scrollIfNone && from.GetComponentInParent<ScrollRect>() is { content: { } content } list)
        {
            float row = axis.x != 0 ? start.width : start.height;
            Vector2 shift = -axis * row / Math.Max(1e-3f, Scale(content));
            if ((axis.x != 0 && list.horizontal) || (axis.y != 0 && list.vertical))
            {
                list.StopMovement();
                content.anchoredPosition -= shift;
                _pendingScrollMove = d;
            }
        }
    }

    /// <summary>Every qualifying control in layout order: rows from the top, then left to right.</summary>
    private void Gather()
    {
        _candidates.Clear();
        foreach (Selectable s in Selectable.Enabled)
            if (Qualifies(s)) _candidates.Add(s);
        _candidates.Sort(static (a, b) =>
        {
            ScreenRect((RectTransform)a.transform, out Rect ra);
            ScreenRect((RectTransform)b.transform, out Rect rb);
            // One row when their spans overlap by half the shorter one.
            float overlap = Math.Min(ra.yMax, rb.yMax) - Math.Max(ra.yMin, rb.yMin);
            if (overlap < Math.Min(ra.height, rb.height) * 0.5f) return rb.center.y.CompareTo(ra.center.y);
            return ra.center.x.CompareTo(rb.center.x);
        });
    }

    private bool Reachable(Selectable s) => s.transform is RectTransform rt && ScreenRect(rt, out Rect r) && Reachable(s.transform, r);

    // True when a ray at the centre or one of four inner points hits the object or one of its children.
    private bool Reachable(Transform owner, Rect r)
    {
        ReadOnlySpan<Vector2> at = [new(0.5f, 0.5f), new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f)];
        foreach (Vector2 f in at)
        {
            Vector2 p = new(r.x + r.width * f.x, r.y + r.height * f.y);
            if (p.x < 0 || p.y < 0 || p.x >= Screen.width || p.y >= Screen.height) continue;
            GameObject? hit = _system.RaycastTop(p);
            if (hit is not null && hit.transform.IsChildOf(owner)) return true;
        }
        return false;
    }

    private static void ScrollIntoView(RectTransform? target)
    {
        if (target is null || target.GetComponentInParent<ScrollRect>() is not { content: { } content } list || list.viewRect is not { } view) return;
        if (!ScreenRect(target, out Rect t) || !ScreenRect(view, out Rect v)) return;
        float dx = 0, dy = 0;
        if (list.vertical)
        {
            if (t.yMin < v.yMin) dy = v.yMin - t.yMin;
            else if (t.yMax > v.yMax) dy = v.yMax - t.yMax;
        }
        if (list.horizontal)
        {
            if (t.xMin < v.xMin) dx = v.xMin - t.xMin;
            else if (t.xMax > v.xMax) dx = v.xMax - t.xMax;
        }
        if (dx == 0 && dy == 0) return;
        list.StopMovement();
        content.anchoredPosition += new Vector2(dx, dy) / Math.Max(1e-3f, Scale(content));
    }

    // Screen pixels per local unit of the content's parent.
    private static float Scale(RectTransform content)
    {
        Transform? parent = content.parent;
        float s = parent is null ? 1f : MathF.Abs(parent.lossyScale.y);
        Camera? cam = EventSystem.CameraFor(content);
        if (cam is not null) s *= cam.PixelsPerUnit;
        return s;
    }

    /// <summary>The rectangle's bounds on the screen.</summary>
    internal static bool ScreenRect(RectTransform rt, out Rect r)
    {
        rt.GetWorldCorners(Corners);
        Camera? cam = EventSystem.CameraFor(rt);
        Vector2 min = new(float.MaxValue, float.MaxValue), max = new(float.MinValue, float.MinValue);
        foreach (Vector3 c in Corners)
        {
            Vector2 p = cam is null ? new Vector2(c.x, c.y) : RectTransformUtility.WorldToScreenPoint(cam, c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        r = Rect.FromMinMax(min, max);
        return float.IsFinite(r.x) && float.IsFinite(r.y) && float.IsFinite(r.width) && float.IsFinite(r.height);
    }
}
