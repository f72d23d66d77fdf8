// The scene's top tip: a short text on a background that fits the text, shown for a given time. A
// second tip while one shows replaces it and restarts the time. The time is real time, so a tip also
// goes away while the game is paused. A text of several lines grows the background downwards; one
// wider than MaxTextWidth is drawn smaller so it stays on the screen. One per scene. Layout units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UITipManager : GSingletonInScene<UITipManager>
{
    /// <summary>Background width beyond the text's, in layout units.</summary>
    public const float TipPadding = 60f;

    /// <summary>The widest text a tip shows at its own size; a wider one is scaled down to this.</summary>
    public const float MaxTextWidth = 480f;

    private float _fontSize;
    private float _bgHeight;
    private GameObject? _nodeTopTip;
    private RectTransform? _rectTopTipBg;
    private GText? _textTopTip;
    private Coroutine? _hideRoutine;

    /// <summary>Scene data: root of the tip.</summary>
    public GameObject? NodeTopTip
    {
        get => _nodeTopTip;
        set => _nodeTopTip = value;
    }

    /// <summary>Scene data: the tip's background.</summary>
    public RectTransform? RectTopTipBg
    {
        get => _rectTopTipBg;
        set => _rectTopTipBg = value;
    }

    /// <summary>Scene data: the tip's text.</summary>
    public GText? TextTopTip
    {
        get => _textTopTip;
        set => _textTopTip = value;
    }

    public bool IsTipShown => _nodeTopTip is not null && _nodeTopTip.IsAlive() && _nodeTopTip.activeSelf;

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyPending || IsDestroyed) return;
        HideTopTip();
    }

    /// <summary>Shows the text and hides it after <paramref name="_hide"/> seconds.</summary>
    public void ShowTopTip(string _str, float _hide)
    {
        if (_nodeTopTip is null || _textTopTip is null || _rectTopTipBg is null)
        {
            GLog.LogWarning($"Top tip '{_str}' not shown: the tip has no root, text or background.");
            return;
        }
        _nodeTopTip.SetActive(true);
        if (_fontSize <= 0f)
        {
            _fontSize = _textTopTip.SetFontSize;
            _bgHeight = _rectTopTipBg.sizeDelta.y;
        }
        // The label's own size, drawn larger with the larger-text option; the measures are of the text as drawn.
        _textTopTip.SetFontSize = _fontSize;
        _textTopTip.SetText(_str ?? string.Empty);
        float widest = _textTopTip.PreferredWidth;
        if (widest > MaxTextWidth)
        {
            _textTopTip.SetFontSize = _fontSize * MaxTextWidth / widest;
            widest = _textTopTip.PreferredWidth;
        }
        float textHeight = _textTopTip.PreferredHeight;
        _textTopTip.Rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, textHeight);
        _rectTopTipBg.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, widest + TipPadding);
        _rectTopTipBg.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, Math.Max(_bgHeight, textHeight + TipPadding));
        if (_hideRoutine is not null) StopCoroutine(_hideRoutine);
        float seconds = float.IsFinite(_hide) ? Math.Max(0f, _hide) : 0f;
        _hideRoutine = StartCoroutine(HideAfter(seconds));
        _rectTopTipBg.anchoredPosition = Vector2.zero;
    }

    public void HideTopTip()
    {
        if (_hideRoutine is not null) StopCoroutine(_hideRoutine);
        _hideRoutine = null;
        if (_nodeTopTip is not null && _nodeTopTip.IsAlive()) _nodeTopTip.SetActive(false);
    }

    private IEnumerator<object?> HideAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        _hideRoutine = null;
        HideTopTip();
    }
}
