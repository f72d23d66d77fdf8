// A settings switch: an on and an off look and a knob that slides between two positions, on unscaled
// time so it also moves while the game is paused. The whole switch is one button. Positions in the
// knob parent's local units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UISettingSlider : Behaviour
{
    public enum State
    {
        On = 0,
        Off = 1,
    }

    /// <summary>Seconds of the knob's slide.</summary>
    public const float SlideTime = 0.1f;

    public State _state;
    public RectTransform? _rectSlider;
    public GButton? _btn;
    public Vector2 _posOn;
    public Vector2 _posOff;
    public GameObject? _nodeOn;
    public GameObject? _nodeOff;

    public Action? ActionStateUpdate;

    private Tween? _slide;

    public State CurrentState => _state;

    protected override void Awake()
    {
        if (_btn is not null) _btn.ActionClick = () => ActionStateUpdate?.Invoke();
    }

    public void SetState(State _s, bool _animate)
    {
        _state = _s;
        _nodeOn?.SetActive(_s == State.On);
        _nodeOff?.SetActive(_s != State.On);
        if (_rectSlider is null) return;
        Vector2 target = _s == State.On ? _posOn : _posOff;
        if (_slide is not null && _slide.IsActive) _slide.Kill(false);
        _slide = null;
        if (!_animate)
        {
            _rectSlider.anchoredPosition = target;
            return;
        }
        RectTransform knob = _rectSlider;
        _slide = Tween.To(knob, knob.anchoredPosition, target, SlideTime, v => knob.anchoredPosition = v)
            .SetEase(Ease.Linear).SetUpdate(true);
    }
}
