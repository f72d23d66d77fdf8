// Base of the UI controls the pointer works (button, input field): an interactable flag that is
// ANDed with the canvas groups above, the pointer's inside/pressed state, selection, and a colour
// tint of a target graphic for each state (normal, highlighted, pressed, selected, disabled),
// faded on unscaled time. Enabled controls are listed for the keyboard/pad focus.
namespace BrickVolley.Engine;

public class Selectable : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private static readonly List<Selectable> s_enabled = new();

    /// <summary>Every enabled control on an active object, oldest first.</summary>
    internal static IReadOnlyList<Selectable> Enabled => s_enabled;

    /// <summary>Whether the keyboard/pad focus can land here (a control reached only by pointer sets it false).</summary>
    public bool navigable { get; set; } = true;

    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private bool _targetLookedUp;
    private SelectionState _shownState = SelectionState.Normal;
    private bool _stateShown;

    // The tint fade: the graphic's own colour is kept apart from the tint multiplied onto it.
    private Color _baseColor = Color.white;
    private Color _appliedColor;
    private bool _hasApplied;
    private Color _tintFrom = Color.white, _tintTo = Color.white, _tint = Color.white;
    private float _fadeElapsed, _fadeDuration;

    /// <summary>The control's own switch; see <see cref="IsInteractable"/> for the effective one.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) isPointerDown = false;
            RefreshState(false);
        }
    }

    public SelectableTransition transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic that is tinted; defaults to a graphic on the same object.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (_targetGraphic is null && !_targetLookedUp && !IsDestroyed)
            {
                _targetLookedUp = true;
                _targetGraphic = GetComponent<Graphic>();
            }
            return _targetGraphic is not null && _targetGraphic.IsAlive() ? _targetGraphic : null;
        }
        set
        {
            if (ReferenceEquals(_targetGraphic, value)) return;
            RestoreBaseColor();
            _targetGraphic = value;
            _targetLookedUp = true;
            _hasApplied = false;
            RefreshState(true);
        }
    }

    /// <summary>The control's flag AND every canvas group above that blocks interaction.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.IsInteractable(transform);

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }
    public bool hasSelection { get; private set; }

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        RefreshState(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        RefreshState(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        RefreshState(false);
    }

    protected internal override void OnEnable()
    {
        if (!s_enabled.Contains(this)) s_enabled.Add(this);
        _stateShown = false;
        RefreshState(true);
    }

    protected internal override void OnDisable()
    {
        s_enabled.Remove(this);
        isPointerDown = isPointerInside = false;
        if (hasSelection && EventSystem.current.currentSelectedGameObject == gameObject)
            EventSystem.current.SetSelectedGameObject(null);
        hasSelection = false;
        RestoreBaseColor();
        _stateShown = false;
    }

    protected internal override void OnDestroy()
    {
        s_enabled.Remove(this);
        RestoreBaseColor();
    }

    internal static void ResetAll() => s_enabled.Clear();

    protected internal override void Update()
    {
        // Canvas groups above can change at any time; their effect shows here.
        RefreshState(false);
        AdvanceFade(Time.unscaledDeltaTime);
    }

    /// <summary>Shows a state change; derived controls may show more than a tint.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition != SelectableTransition.ColorTint) return;
        ColorBlock c = colors;
        Color tint = c.ColorFor(state) * c.colorMultiplier;
        StartTint(tint, instant ? 0f : c.fadeDuration);
    }

    private void RefreshState(bool instant)
    {
        if (!isActiveAndEnabled) return;
        SelectionState s = currentSelectionState;
        if (_stateShown && s == _shownState) return;
        _shownState = s;
        _stateShown = true;
        DoStateTransition(s, instant);
    }

    private void StartTint(Color tint, float duration)
    {
        _tintFrom = _tint;
        _tintTo = tint;
        _fadeElapsed = 0;
        _fadeDuration = duration;
        if (duration <= 0) _tint = tint;
        ApplyTint();
    }

    private void AdvanceFade(float dt)
    {
        if (_fadeDuration <= 0 || _fadeElapsed >= _fadeDuration)
        {
            if (_hasApplied) ApplyTint();
            return;
        }
        _fadeElapsed += dt;
        _tint = Color.Lerp(_tintFrom, _tintTo, _fadeElapsed / _fadeDuration);
        ApplyTint();
    }

    private void ApplyTint()
    {
        Graphic? g = targetGraphic;
        if (g is null) return;
        // A colour set from outside since the last tint becomes the new own colour.
        if (!_hasApplied || g.color != _appliedColor) _baseColor = g.color;
        Color c = _baseColor * _tint;
        if (!_hasApplied || c != g.color) g.color = c;
        _appliedColor = c;
        _hasApplied = true;
    }

    private void RestoreBaseColor()
    {
        Graphic? g = _targetGraphic;
        if (_hasApplied && g is not null && g.IsAlive() && g.color == _appliedColor) g.color = _baseColor;
        _hasApplied = false;
        _tint = _tintFrom = _tintTo = Color.white;
        _fadeDuration = 0;
    }
}
