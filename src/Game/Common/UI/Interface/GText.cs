// The game's text label: the toolkit text plus filling from the localised text table by key. A
// label with a key fills itself when first active, at once when the player data is ready, else when
// USER_DATA_INIT arrives. A label filled from a key (its own, or one code gave with format arguments)
// keeps the key and arguments, and one filled by a function (a text code builds from localised pieces)
// keeps the function; either fills again, while active, on the first frame after the player picks
// another language. Text code sets as it is stays as it is. Texts the label's face
// cannot draw (Chinese) switch to the fallback face. With the larger-text option every label draws
// at LargerTextScale of its size.
// Sizes in canvas pixels.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GText : Behaviour
{
    private Text? _text;
    private string _languageKey = string.Empty;
    private RectTransform? _rect;
    private Font? _wantedFont;
    private bool _wantedFontKnown;
    private Action<object?>? _waitDataInit;
    private string? _fillKey;
    private object?[]? _fillArgs;
    private Func<string>? _fillText;
    private int _filledVersion = -1;
    private float _baseSize = -1;
    private float _appliedScale = 1f;

    /// <summary>How much larger labels draw with the larger-text option.</summary>
    public const float LargerTextScale = 1.15f;

    /// <summary>The toolkit text; the one on this object unless set.</summary>
    public Text Text
    {
        get => _text ??= GetComponent<Text>() ?? gameObject.AddComponent<Text>();
        set
        {
            _text = value;
            _wantedFontKnown = false;
        }
    }

    /// <summary>Scene data: the key the label fills itself from when first active; empty for labels code fills.</summary>
    public string LanguageKey
    {
        get => _languageKey;
        set => _languageKey = value ?? string.Empty;
    }

    public RectTransform Rect => _rect ??= transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    public Vector2 AnchoredPosition
    {
        get => Rect.anchoredPosition;
        set => Rect.anchoredPosition = value;
    }

    public Color Color
    {
        get => Text.color;
        set => Text.color = value;
    }

    public float PreferredWidth => Text.preferredWidth;

    public float PreferredHeight => Text.preferredHeight;

    public float RenderWidth => Text.renderedWidth;

    public float RenderHeight => Text.renderedHeight;

    /// <summary>The font size (canvas pixels).</summary>
    public float SetFontSize
    {
        get => _baseSize >= 0 ? _baseSize : Text.fontSize;
        set
        {
            _baseSize = value;
            _appliedScale = OptionScale;
            Text.fontSize = value * _appliedScale;
        }
    }

    public string TextString => Text.text;

    public TextAnchor Alignment
    {
        get => Text.alignment;
        set => Text.alignment = value;
    }

    public bool IsShow
    {
        get => gameObject.activeSelf;
        set
        {
            if (gameObject.activeSelf != value) gameObject.SetActive(value);
        }
    }

    /// <summary>Shows the text as it is (it stays when the language changes).</summary>
    public void SetText(string str)
    {
        _fillKey = null;
        _fillArgs = null;
        _fillText = null;
        Show(str);
    }

    /// <summary>Shows what the function makes now, and makes it again whenever the language changes (for a
    /// text code builds from localised pieces).</summary>
    public void SetText(Func<string> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        _fillKey = null;
        _fillArgs = null;
        _fillText = fill;
        Fill();
    }

    private void Show(string str)
    {
        str ??= string.Empty;
        Text label = Text;
        if (!_wantedFontKnown)
        {
            _wantedFont = label.font;
            _wantedFontKnown = true;
        }
        Font? font = GUIStyle.FontFor(str, _wantedFont ?? label.usedFont);
        if (!ReferenceEquals(font, label.usedFont)) label.font = font;
        label.text = str;
    }

    /// <summary>Fills the format with the arguments; a format that does not fit them is shown as it is, with a log line.</summary>
    public void SetText(string format, params object?[] args)
    {
        format ??= string.Empty;
        string str;
        try
        {
            str = GString.Format(format, args ?? []);
        }
        catch (FormatException e)
        {
            GLog.LogError($"GText '{name}': '{format}' is not a valid format ({e.Message}).");
            str = format;
        }
        SetText(str);
    }

    /// <summary>The localised text of the key in the player's language, filled again when the language changes;
    /// empty for a key without text.</summary>
    public void SetTextLanguage(string key) => SetTextLanguage(key, null);

    /// <summary>The key's localised format filled with the arguments, filled again when the language changes.</summary>
    public void SetTextLanguage(string key, params object?[]? args)
    {
        _fillKey = key ?? string.Empty;
        _fillArgs = args is { Length: > 0 } ? args : null;
        _fillText = null;
        Fill();
    }

    private void Fill()
    {
        _filledVersion = GUserLanguage.Version;
        if (_fillText is not null)
        {
            Show(_fillText());
            return;
        }
        GUserLanguage? language = GUserData.Instance?.DLanguage;
        string key = _fillKey ?? string.Empty;
        Show((_fillArgs is null ? language?.Text(key) : language?.Text(key, _fillArgs)) ?? string.Empty);
    }

    /// <summary>Whether masks above clip the label (and any texts drawn under it).</summary>
    public void SetMaskable(bool maskable)
    {
        Text.maskable = maskable;
        foreach (Text t in GetComponentsInChildren<Text>(true)) t.maskable = maskable;
    }

    /// <summary>The label's paint (tint, outline, shadow); shared between labels like a material.</summary>
    public void SetFontMaterial(TextStyle? style)
    {
        Text.style = style;
        ForceMeshUpdate();
    }

    public void ForceMeshUpdate() => Text.SetAllDirty();

    protected override void Start()
    {
        if (_languageKey.Length == 0) return;
        GUserData? data = GUserData.Instance;
        if (data is null) return;
        if (data.IsInit)
        {
            SetTextLanguage(_languageKey);
            return;
        }
        _waitDataInit = _ =>
        {
            StopWaiting();
            if (IsDestroyed) return;
            SetTextLanguage(_languageKey);
        };
        GEventManager.Instance.AddAction(GEventKey.USER_DATA_INIT, _waitDataInit, this);
    }

    protected override void Update()
    {
        if ((_fillKey is not null || _fillText is not null) && _filledVersion != GUserLanguage.Version) Fill();
        float scale = OptionScale;
        if (scale == _appliedScale) return;
        if (_baseSize < 0) _baseSize = Text.fontSize;
        _appliedScale = scale;
        Text.fontSize = _baseSize * scale;
    }

    // The scale the larger-text option asks for now.
    private static float OptionScale => GUserData.Instance?.DOptions.Data.LargerText == true ? LargerTextScale : 1f;

    private void StopWaiting()
    {
        if (_waitDataInit is null) return;
        GEventManager.Instance.DeleteAction(GEventKey.USER_DATA_INIT, _waitDataInit);
        _waitDataInit = null;
    }
}
