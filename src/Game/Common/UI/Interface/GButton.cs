// The game's button: the toolkit button with one click callback and a click sound from the audio
// table (played through the player's sound settings), and a press that visibly sinks the button
// (a quick shrink on unscaled time, so it also works while the game is paused) on top of the
// toolkit's pressed tint.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class GButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Size of a pressed button relative to its own.</summary>
    public const float PressedScale = 0.92f;

    private const float PressSeconds = 0.06f;
    private const float ReleaseSeconds = 0.16f;

    private AudioID _audioClick = AudioID.BtnNormal;
    private Button? _button;
    private RectTransform? _rect;
    private bool _subscribed;
    private Vector3 _restScale = Vector3.one;
    private bool _restKnown;
    private Tweener? _pressTween;

    /// <summary>The one click handler, set by code.</summary>
    public Action? ActionClick;

    /// <summary>Scene data: the sound of a click; None for silence.</summary>
    public AudioID AudioClick
    {
        get => _audioClick;
        set => _audioClick = value;
    }

    /// <summary>The toolkit button; the one on this object unless set.</summary>
    public Button Button
    {
        get => _button ??= GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        set => _button = value;
    }

    public RectTransform Rect => _rect ??= transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    public bool IsShow
    {
        get => gameObject.activeSelf;
        set
        {
            if (gameObject.activeSelf != value) gameObject.SetActive(value);
        }
    }

    public bool Interactable
    {
        get => Button.interactable;
        set => Button.interactable = value;
    }

    public Vector2 AnchorePosition
    {
        get => Rect.anchoredPosition;
        set => Rect.anchoredPosition = value;
    }

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed { get; private set; }

    protected override void Start()
    {
        if (_subscribed) return;
        _subscribed = true;
        Button.onClick.AddListener(OnClick);
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        _pressTween?.Kill();
        _pressTween = null;
        if (_restKnown) transform.localScale = _restScale;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Button.IsInteractable()) return;
        if (!IsPressed)
        {
            _restScale = transform.localScale;
            _restKnown = true;
        }
        IsPressed = true;
        ScaleTo(_restScale * PressedScale, PressSeconds, Ease.OutQuad);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsPressed) return;
        IsPressed = false;
        ScaleTo(_restScale, ReleaseSeconds, Ease.OutBack);
    }

    private void OnClick()
    {
        if (!Button.IsInteractable()) return;
        if (_audioClick != AudioID.None) GUserData.Instance?.DAudio.PlaySound(_audioClick);
        ActionClick?.Invoke();
    }

    private void ScaleTo(Vector3 target, float seconds, Ease ease)
    {
        _pressTween?.Kill();
        Transform t = transform;
        _pressTween = Tween.To(this, t.localScale, target, seconds, v => t.localScale = v).SetEase(ease).SetUpdate(true);
    }
}
