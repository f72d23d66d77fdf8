// A scrolling view: dragging inside the viewport moves the content with the pointer, a release
// keeps the content gliding (inertia, slowed by the deceleration rate per second), the edges hold
// it (clamped) or pull it back (elastic), and the wheel scrolls it. Runs on unscaled time, so it
// scrolls while the game is paused. Units: the viewport's local units (canvas pixels) for
// positions, per second for velocity. Reports every movement through onValueChanged with the
// normalised position (0 = left/bottom, 1 = right/top).
namespace BrickVolley.Engine;

public class ScrollRect : Behaviour,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _content;
    private RectTransform? _viewport;
    private bool _dragging;
    private bool _scrolling;
    private Vector2 _velocity;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;

    // Bounds of the view and the content in the view's local space.
    private Vector2 _viewMin, _viewMax, _contentMin, _contentMax;
    private Vector2 _prevViewMin, _prevViewMax, _prevContentMin, _prevContentMax, _prevPosition;
    private bool _hasPrev;
    private bool _warnedNoRect;
    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>The moving child whose rectangle is scrolled.</summary>
    public RectTransform? content
    {
        get => _content is not null && _content.IsAlive() ? _content : null;
        set { _content = value; _hasPrev = false; }
    }

    /// <summary>The visible window; this object's own rectangle when not set.</summary>
    public RectTransform? viewport
    {
        get => _viewport is not null && _viewport.IsAlive() ? _viewport : null;
        set { _viewport = value; _hasPrev = false; }
    }

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public ScrollMovementType movementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the content takes to spring back from past an edge (elastic).</summary>
    public float elasticity { get; set; } = 0.1f;

    /// <summary>The content keeps moving after a release.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas pixels the content moves per notch of the wheel.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    /// <summary>Movement of the content, view units per second.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>Called with the normalised position whenever the content or the view moves or resizes.</summary>
    public UIEvent<Vector2> onValueChanged { get; set; } = new();

    /// <summary>True while a drag moves the content.</summary>
    public bool isDragging => _dragging;

    /// <summary>The viewport, else this object's own rectangle (null when it has none).</summary>
    public RectTransform? viewRect => viewport ?? transform as RectTransform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.x, 0);
            SetNormalizedPosition(value.y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => NormalizedOnAxis(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => NormalizedOnAxis(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => _velocity = Vector2.zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null || viewRect is null) return;
        UpdateBounds();
        // From where the press began, so the content follows the whole drag, threshold included.
        if (!ScreenToView(eventData.pressPosition, out _pointerStartLocal)) return;
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        RectTransform? c = content;
        if (!_dragging || !isActiveAndEnabled || c is null || viewRect is null) return;
        if (!ScreenToView(eventData.position, out Vector2 local)) return;
        UpdateBounds();
        Vector2 position = _contentStartPosition + (local - _pointerStartLocal);

        // Hold the content inside the view, or let it stretch past an edge with growing resistance.
        Vector2 offset = CalculateOffset(position - c.anchoredPosition);
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            if (offset.x != 0) position.x -= RubberDelta(offset.x, _viewMax.x - _viewMin.x);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, _viewMax.y - _viewMin.y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        RectTransform? c = content;
        if (!isActiveAndEnabled || c is null || viewRect is null) return;
        UpdateBounds();
        Vector2 delta = eventData.scrollDelta;
        // Wheel away from the user shows what is above: the content moves down.
        delta.y *= -1;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
            delta.x = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
            delta.y = 0;
        }
        Vector2 position = c.anchoredPosition + delta * scrollSensitivity;
        if (movementType == ScrollMovementType.Clamped) position += CalculateOffset(position - c.anchoredPosition);
        SetContentAnchoredPosition(position);
        _scrolling = true;
        _velocity = Vector2.zero;
    }

    protected internal override void OnEnable() => _hasPrev = false;

    protected internal override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.zero;
    }

    protected internal override void LateUpdate()
    {
        RectTransform? c = content;
        if (c is null) return;
        if (viewRect is null)
        {
            if (!_warnedNoRect) Log.Warning($"ScrollRect on {name} has no viewport and no RectTransform of its own: it does not scroll.");
            _warnedNoRect = true;
            return;
        }
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.zero);

        if (!_dragging && dt > 0 && (offset != Vector2.zero || _velocity != Vector2.zero))
        {
            Vector2 position = c.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Get(offset, axis);
                float v = Get(_velocity, axis);
                if (movementType == ScrollMovementType.Elastic && off != 0)
                {
                    float now = Get(position, axis);
                    float smoothTime = _scrolling ? elasticity * 3f : elasticity;
                    float next = SmoothDamp(now, now + off, ref v, smoothTime, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    Set(ref position, axis, next);
                }
                else if (inertia)
                {
                    v *= MathF.Pow(Mathf.Clamp01(decelerationRate), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    Set(ref position, axis, Get(position, axis) + v * dt);
                }
                else v = 0;
                Set(ref _velocity, axis, v);
            }
            if (movementType == ScrollMovementType.Clamped)
            {
                offset = CalculateOffset(position - c.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }

        if (_dragging && inertia && dt > 0 && _hasPrev)
        {
            Vector2 moved = (c.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, moved, dt * 10f);
        }

        UpdateBounds();
        if (!_hasPrev || _viewMin != _prevViewMin || _viewMax != _prevViewMax || _contentMin != _prevContentMin ||
            _contentMax != _prevContentMax || c.anchoredPosition != _prevPosition)
        {
            bool first = !_hasPrev;
            UpdatePrevData(c);
            if (!first) onValueChanged.Invoke(normalizedPosition);
        }
        _scrolling = false;
    }

    /// <summary>Moves the content along the enabled axes only.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        RectTransform? c = content;
        if (c is null) return;
        Vector2 now = c.anchoredPosition;
        if (!horizontal) position.x = now.x;
        if (!vertical) position.y = now.y;
        if (!float.IsFinite(position.x) || !float.IsFinite(position.y)) return;
        if (position != now)
        {
            c.anchoredPosition = position;
            UpdateBounds();
        }
    }

    private void UpdatePrevData(RectTransform c)
    {
        _prevPosition = c.anchoredPosition;
        _prevViewMin = _viewMin;
        _prevViewMax = _viewMax;
        _prevContentMin = _contentMin;
        _prevContentMax = _contentMax;
        _hasPrev = true;
    }

    private float NormalizedOnAxis(int axis)
    {
        UpdateBounds();
        float contentSize = Get(_contentMax, axis) - Get(_contentMin, axis);
        float viewSize = Get(_viewMax, axis) - Get(_viewMin, axis);
        float hidden = contentSize - viewSize;
        if (hidden <= 0.001f) return Get(_viewMin, axis) > Get(_contentMin, axis) + 0.001f ? 1f : 0f;
        return (Get(_viewMin, axis) - Get(_contentMin, axis)) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        RectTransform? c = content;
        if (c is null || viewRect is null || !float.IsFinite(value)) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(c);
        UpdateBounds();
        float hidden = Get(_contentMax, axis) - Get(_contentMin, axis) - (Get(_viewMax, axis) - Get(_viewMin, axis));
        float targetMin = Get(_viewMin, axis) - value * hidden;
        float shift = targetMin - Get(_contentMin, axis);
        Vector2 pos = c.anchoredPosition;
        if (MathF.Abs(shift) > 0.01f)
        {
            Set(ref pos, axis, Get(pos, axis) + shift);
            c.anchoredPosition = pos;
            Set(ref _velocity, axis, 0);
            UpdateBounds();
        }
    }

    private bool ScreenToView(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        RectTransform? view = viewRect;
        return view is not null && RectTransformUtility.ScreenPointToLocalPointInRectangle(view, screenPoint, EventSystem.CameraFor(view), out local);
    }

    /// <summary>Recomputes the view and content bounds in view space; a content smaller than the view counts as view-sized.</summary>
    private void UpdateBounds()
    {
        RectTransform? view = viewRect;
        if (view is null) return;
        Rect vr = view.rect;
        _viewMin = vr.min;
        _viewMax = vr.max;
        RectTransform? c = content;
        if (c is null)
        {
            _contentMin = _viewMin;
            _contentMax = _viewMax;
            return;
        }
        c.GetWorldCorners(_corners);
        Vector2 min = new(float.MaxValue, float.MaxValue), max = new(float.MinValue, float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector2 p = view.InverseTransformPoint(_corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Vector2 size = max - min, centre = (min + max) * 0.5f;
        Vector2 viewSize = _viewMax - _viewMin;
        Vector2 pivot = c.pivot;
        if (viewSize.x > size.x)
        {
            centre.x -= (viewSize.x - size.x) * (pivot.x - 0.5f);
            size.x = viewSize.x;
        }
        if (viewSize.y > size.y)
        {
            centre.y -= (viewSize.y - size.y) * (pivot.y - 0.5f);
            size.y = viewSize.y;
        }
        _contentMin = centre - size * 0.5f;
        _contentMax = centre + size * 0.5f;
    }

    /// <summary>How far the content, moved by delta, would have to move back to sit inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.zero;
        if (movementType == ScrollMovementType.Unrestricted) return offset;
        Vector2 min = _contentMin + delta, max = _contentMax + delta;
        if (horizontal)
        {
            float minOffset = _viewMin.x - min.x, maxOffset = _viewMax.x - max.x;
            if (minOffset < -0.001f) offset.x = minOffset;
            else if (maxOffset > 0.001f) offset.x = maxOffset;
        }
        if (vertical)
        {
            float minOffset = _viewMin.y - min.y, maxOffset = _viewMax.y - max.y;
            if (maxOffset > 0.001f) offset.y = maxOffset;
            else if (minOffset < -0.001f) offset.y = minOffset;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return overStretching;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>Critically damped spring towards target (the classic game-programming smoothing).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.x : v.y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.x = value; else v.y = value;
    }
}
