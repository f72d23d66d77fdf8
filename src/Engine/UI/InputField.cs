// A single-line text input. A press focuses it (and places the caret); while focused it takes the
// characters typed (Input.inputString), Backspace and Delete, Left/Right/Home/End (held keys
// repeat), Enter submits and Escape cancels back to the text it had when focused. Control
// characters and line breaks are always dropped; the content type filters the rest and the
// character limit (UTF-16 units, 0 = none) caps the length. A blinking caret is drawn on unscaled
// time. Units: canvas pixels, seconds.
namespace BrickVolley.Engine;

/// <summary>
/// Edits one line of text from keyboard and pointer events and draws its own caret. A press or a
/// selection leads to ActivateInputField; from then on Update applies input each frame until
/// submit, cancel, loss of selection or disabling leads to DeactivateInputField. User edits go
/// through ApplyEdit and assigned values through SetText; new characters on both ways are tested by
/// Accepts. Both store the text, clamp the caret and refresh the label before listeners are called,
/// so a listener sees a finished state. UpdateCaret and CaretFromScreenPoint share one layout
/// calculation and must change together.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Seconds of unscaled time from the press to the first repeat; RepeatInterval is the least
    /// time between later ones.
    /// </summary>
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    private string _text = string.Empty;
    /// <summary>
    /// Taken when focus is gained and put back by Escape.
    /// </summary>
    private string _originalText = string.Empty;
    private int _characterLimit;
    private InputContentType _contentType = InputContentType.Standard;
    private Text? _textComponent;
    private Graphic? _placeholder;
    private bool _focused;
    private int _caret;
    private float _blinkStart;
    private Image? _caretImage;
    /// <summary>
    /// The key pressed last among those passed to Pressed. Only this one repeats, so pressing Right
    /// while Left is held stops the repeat of Left.
    /// </summary>
    private KeyCode _repeatKey = KeyCode.None;
    private float _repeatAt;
    /// <summary>
    /// Shared by Insert and Filter. Both copy it into a string before listeners run, so a listener
    /// that sets the text may refill it.
    /// </summary>
    private readonly System.Text.StringBuilder _sb = new();

    /// <summary>The label that shows the text.</summary>
    public Text? textComponent
    {
        // A destroyed label reads as null, so callers need just one null test.
        get => _textComponent is not null && _textComponent.IsAlive() ? _textComponent : null;
        set { _textComponent = value; UpdateLabel(); }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => _placeholder is not null && _placeholder.IsAlive() ? _placeholder : null;
        set { _placeholder = value; UpdateLabel(); }
    }

    /// <summary>The text; setting it filters it like typing would and reports a change.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>Longest text in UTF-16 units; 0 for no limit. Lowering it cuts the text.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            // Runs the present text through the filter again, so it obeys the new limit at once
            // and listeners hear of a cut.
            SetText(_text, true);
        }
    }

    public InputContentType contentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            // Filters the present text by the new rule: "1-2" becomes "12" under IntegerNumber, as
            // the minus is not at the start.
            SetText(_text, true);
        }
    }

    /// <summary>Focusable, but the text cannot be changed by the user.</summary>
    public bool readOnly { get; set; }

    /// <summary>Caret blinks per second; 0 keeps it on.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    /// <summary>Caret width in canvas pixels.</summary>
    public float caretWidth { get; set; } = 2f;

    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public bool isFocused => _focused;

    /// <summary>Caret index in the text, 0 … length.</summary>
    public int caretPosition
    {
        get => _caret;
        set { _caret = ClampCaret(value); RestartBlink(); }
    }

    /// <summary>Called with the new text after every change.</summary>
    public UIEvent<string> onValueChanged { get; set; } = new();

    /// <summary>Called with the text when editing ends (submit, cancel, focus lost).</summary>
    public UIEvent<string> onEndEdit { get; set; } = new();

    /// <summary>Called with the text when Enter is pressed.</summary>
    public UIEvent<string> onSubmit { get; set; } = new();

    /// <summary>Sets the text (filtered) without calling onValueChanged.</summary>
    public void SetTextWithoutNotify(string? value) => SetText(value, false);

    /// <summary>Focuses the field: it takes the keyboard and shows the caret at the end.</summary>
    public void ActivateInputField()
    {
        // A field that is disabled or not interactable ignores the request, so callers must check
        // _focused afterwards.
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (!_focused)
        {
            // Set before the selection below, because OnSelect calls this method again; the second
            // call then skips this block and leaves _originalText and the caret alone.
            _focused = true;
            _originalText = _text;
            _caret = _text.Length;
            _repeatKey = KeyCode.None;
            RestartBlink();
        }
        EventSystem es = EventSystem.current;
        // Skipped while a selection change is already running, so that one is not started inside
        // another.
        if (es.currentSelectedGameObject != gameObject && !es.alreadySelecting) es.SetSelectedGameObject(gameObject);
        UpdateCaret();
    }

    /// <summary>Ends editing: onEndEdit gets the text and the focus goes.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared first: dropping the selection below leads to OnDeselect and back here, and that
        // call returns at once, so onEndEdit is raised once per edit.
        _focused = false;
        _repeatKey = KeyCode.None;
        UpdateCaret();
        onEndEdit.Invoke(_text);
        EventSystem es = EventSystem.current;
        // Checked after the listeners ran: if one of them selected another object, that selection
        // is kept.
        if (!IsDestroyed && es.currentSelectedGameObject == gameObject && !es.alreadySelecting) es.SetSelectedGameObject(null);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        bool wasFocused = _focused;
        ActivateInputField();
        // Must follow ActivateInputField, which puts the caret at the end when focus is gained and
        // would overwrite the pressed position.
        if (_focused && (wasFocused || _text.Length > 0)) _caret = CaretFromScreenPoint(eventData.position);
        RestartBlink();
        UpdateCaret();
    }

    /// <summary>
    /// The press has already focused the field and placed the caret, so the click has nothing left
    /// to do; subclasses may override it.
    /// </summary>
    public virtual void OnPointerClick(PointerEventData eventData) { }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        // Ends editing while the base class has not yet handled the deselection, so onEndEdit
        // comes first.
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        // Disabling a focused field counts as the end of editing, so onEndEdit is still raised.
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void OnDestroy()
    {
        // The caret object is a child of the label and not of this field, so it is removed
        // explicitly.
        if (_caretImage is not null && _caretImage.IsAlive()) Destroy(_caretImage.gameObject);
        base.OnDestroy();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!_focused) return;
        // A field that becomes non-interactable while focused ends its edit with the text it has.
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        // Typed text is applied before Return is looked at, so characters from the same frame are
        // part of the submitted text.
        string typed = Input.inputString;
        if (typed.Length > 0 && !readOnly) Insert(typed);

        // Pressed comes first in the condition because it also records the key for repeating;
        // readOnly then blocks just the change.
        if (Pressed(KeyCode.Backspace) && !readOnly) DeleteBackward();
        if (Pressed(KeyCode.Delete) && !readOnly) DeleteForward();
        if (Pressed(KeyCode.LeftArrow)) MoveCaret(-1);
        if (Pressed(KeyCode.RightArrow)) MoveCaret(1);
        // Home and End act once per press, as they do not go through Pressed.
        if (Input.GetKeyDown(KeyCode.Home)) { _caret = 0; RestartBlink(); }
        if (Input.GetKeyDown(KeyCode.End)) { _caret = _text.Length; RestartBlink(); }
        if (_repeatKey != KeyCode.None && !Input.GetKey(_repeatKey)) _repeatKey = KeyCode.None;

        if (Input.GetKeyDown(KeyCode.Return))
        {
            // Listeners get onSubmit before onEndEdit, both from the same key press.
            onSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Goes through the filter and reports a change if the text differs, so listeners get
            // the restored text first and onEndEdit after it.
            SetText(_originalText, true);
            DeactivateInputField();
            return;
        }
        UpdateCaret();
    }

    /// <summary>Inserts text at the caret as if typed: filtered, and cut at the character limit.</summary>
    public void Insert(string? input)
    {
        if (string.IsNullOrEmpty(input) || readOnly) return;
        string before = _text;
        _sb.Clear().Append(_text);
        int caret = ClampCaret(_caret);
        // Each character is tested against the buffer as it stands, including those just inserted:
        // "-5" typed at the start of "12" gives "-512".
        for (int i = 0; i < input.Length; i++)
        {
            char ch = input[i];
            bool pair = char.IsHighSurrogate(ch) && i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]);
            int units = pair ? 2 : 1;
            if (!pair && char.IsSurrogate(ch)) continue; // a broken pair
            // The limit ends the loop while a refused character is just skipped: "defg" after
            // "abc" with limit 5 gives "abcde". A surrogate pair counts 2 and goes in whole or not
            // at all.
            if (_characterLimit > 0 && _sb.Length + units > _characterLimit) break;
            if (!Accepts(ch, caret, _sb))
            {
                if (pair) i++;
                continue;
            }
            _sb.Insert(caret, ch);
            caret++;
            if (pair)
            {
                _sb.Insert(caret, input[++i]);
                caret++;
            }
        }
        // Set directly, since the caretPosition setter would clamp it to the length of the old
        // text. ApplyEdit clamps it after storing the new one.
        _caret = caret;
        ApplyEdit(before, _sb.ToString());
    }

    private void DeleteBackward()
    {
        if (_caret <= 0) return;
        // Two units when a surrogate pair lies before the caret, so half a character is not left
        // behind.
        int n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
        // Moved first, because the removal starts at the new caret position.
        _caret -= n;
        ApplyEdit(_text, _text.Remove(_caret, n));
    }

    private void DeleteForward()
    {
        if (_caret >= _text.Length) return;
        int n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) && char.IsLowSurrogate(_text[_caret + 1]) ? 2 : 1;
        // The caret stays, as the text after it moves up.
        ApplyEdit(_text, _text.Remove(_caret, n));
    }

    private void MoveCaret(int direction)
    {
        int c = _caret + direction;
        // One step left that lands between the halves of a pair goes one further; the next line
        // does the same to the right. The bounds tests come first because c may be -1 or equal to
        // the length. The direction must be -1 or 1.
        if (direction < 0 && c > 0 && char.IsLowSurrogate(_text[c]) && char.IsHighSurrogate(_text[c - 1])) c--;
        if (direction > 0 && c < _text.Length && char.IsLowSurrogate(_text[c]) && char.IsHighSurrogate(_text[c - 1])) c++;
        _caret = ClampCaret(c);
        RestartBlink();
    }

    private void ApplyEdit(string before, string after)
    {
        _text = after;
        _caret = ClampCaret(_caret);
        RestartBlink();
        UpdateLabel();
        // An edit that changed nothing, such as a refused character, restarts the blink but is not
        // reported.
        if (!string.Equals(before, after, StringComparison.Ordinal)) onValueChanged.Invoke(_text);
    }

    private void SetText(string? value, bool notify)
    {
        string filtered = Filter(value ?? string.Empty);
        // Equal text is not reported but still refreshes the label, which may be new or show
        // something else.
        if (string.Equals(filtered, _text, StringComparison.Ordinal))
        {
            UpdateLabel();
            return;
        }
        _text = filtered;
        // The caret keeps its index and is pulled in only when the new text is shorter; assigning
        // text does not send it to the end.
        _caret = ClampCaret(_caret);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>The text as typing it would leave it: every character checked at its place.</summary>
    private string Filter(string value)
    {
        _sb.Clear();
        for (int i = 0; i < value.Length; i++)
        {
            char ch = value[i];
            bool pair = char.IsHighSurrogate(ch) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]);
            if (!pair && char.IsSurrogate(ch)) continue;
            int units = pair ? 2 : 1;
            if (_characterLimit > 0 && _sb.Length + units > _characterLimit) break;
            // The place tested is the end of what was kept so far, so "a-1" as IntegerNumber drops
            // the letter and still takes the minus as first.
            if (!Accepts(ch, _sb.Length, _sb))
            {
                if (pair) i++;
                continue;
            }
            _sb.Append(ch);
            if (pair) _sb.Append(value[++i]);
        }
        return _sb.ToString();
    }

    /// <summary>Whether a character may go in at <paramref name="pos"/> of <paramref name="current"/>.</summary>
    private bool Accepts(char ch, int pos, System.Text.StringBuilder current)
    {
        // The two separators are line breaks that char.IsControl does not report.
        if (char.IsControl(ch) || ch is '\u2028' or '\u2029') return false;
        switch (_contentType)
        {
            case InputContentType.Alphanumeric:
                return ch is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9';
            case InputContentType.IntegerNumber:
                bool startsWithMinus = current.Length > 0 && current[0] == '-';
                // A digit may not go in front of an existing minus. A lone "-" or an empty text is
                // still accepted, so a listener that parses the number must expect both.
                if (ch is >= '0' and <= '9') return !(pos == 0 && startsWithMinus);
                return ch == '-' && pos == 0 && !startsWithMinus;
            default:
                return true;
        }
    }

    /// <summary>True on the frame a key goes down, then repeatedly while it is held.</summary>
    private bool Pressed(KeyCode key)
    {
        float now = Time.unscaledTime;
        if (Input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        if (_repeatKey == key && Input.GetKey(key) && now >= _repeatAt)
        {
            // Counted from now and not from the planned time, so a slow frame gives one repeat and
            // lost ones are not made up.
            _repeatAt = now + RepeatInterval;
            return true;
        }
        return false;
    }

    private int ClampCaret(int c) => Math.Clamp(c, 0, _text.Length);

    private void RestartBlink() => _blinkStart = Time.unscaledTime;

    private void UpdateLabel()
    {
        Text? label = textComponent;
        // Written only when different, so the label is not touched for nothing.
        if (label is not null && !string.Equals(label.text, _text, StringComparison.Ordinal)) label.text = _text;
        Graphic? ph = placeholder;
        if (ph is not null)
        {
            // Only emptiness counts; focus does not hide the placeholder.
            bool show = _text.Length == 0;
            if (ph.enabled != show) ph.enabled = show;
        }
    }

    /// <summary>Places the caret bar at the caret index and blinks it.</summary>
    private void UpdateCaret()
    {
        Text? label = textComponent;
        if (label is null || label.transform is not RectTransform textRect)
        {
            return;
        }
        if (!_focused)
        {
            if (_caretImage is not null && _caretImage.IsAlive()) SetCaretVisible(false);
            return;
        }
        Image caret = EnsureCaret(textRect);
        Rect r = textRect.rect;
        float size = label.resolvedFontSize;
        Font? font = label.usedFont;
        float lineHeight = font is not null ? font.LineHeight(size) : size;
        float total = TextWidth(label, 0, _text.Length);
        float prefix = TextWidth(label, 0, _caret);
        (int column, int row) = LayoutGroup.AnchorCell(label.alignment);
        // The left end of the text for the label's column: 1 is centred, 2 is right-aligned,
        // others start at the left edge.
        float left = column switch
        {
            1 => r.center.x - total * 0.5f,
            2 => r.xMax - total,
            _ => r.xMin,
        };
        float y = row switch
        {
            0 => r.yMax - lineHeight * 0.5f,
            2 => r.yMin + lineHeight * 0.5f,
            _ => r.center.y,
        };
        var rt = (RectTransform)caret.transform;
        // The caret is anchored to the label's centre, so the position is an offset from it. In a
        // rectangle from -100 to 100 with left alignment and 30 units of text before the caret, x
        // is -100 + 30 - 0 = -70.
        Vector2 pos = new(left + prefix - r.center.x, y - r.center.y);
        if (rt.anchoredPosition != pos) rt.anchoredPosition = pos;
        Vector2 sd = new(caretWidth, lineHeight);
        if (rt.sizeDelta != sd) rt.sizeDelta = sd;
        // Visible in the first half of each period, so a restarted blink begins visible. At rate
        // 0.85 a period lasts about 1.18 seconds, half of it on.
        bool on = caretBlinkRate <= 0 || (Time.unscaledTime - _blinkStart) * caretBlinkRate % 1f < 0.5f;
        SetCaretVisible(on);
    }

    private void SetCaretVisible(bool on)
    {
        if (_caretImage is null) return;
        // Hidden by alpha and not by disabling the object; a changed caretColor is taken over here
        // as well.
        Color c = on ? caretColor : caretColor.WithAlpha(0);
        if (_caretImage.color != c) _caretImage.color = c;
    }

    private Image EnsureCaret(RectTransform textRect)
    {
        // Reused only while it hangs under the current label; after textComponent changes, the old
        // caret is destroyed and a new one made.
        if (_caretImage is not null && _caretImage.IsAlive() && _caretImage.transform.parent == textRect) return _caretImage;
        if (_caretImage is not null && _caretImage.IsAlive()) Destroy(_caretImage.gameObject);
        var go = new GameObject("Caret", textRect);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        Image img = go.AddComponent<Image>();
        // Keeps the bar from catching pointer hits meant for the field.
        img.raycastTarget = false;
        img.color = caretColor.WithAlpha(0);
        _caretImage = img;
        return img;
    }

    /// <summary>The caret index nearest a screen point over the label.</summary>
    private int CaretFromScreenPoint(Vector2 screenPoint)
    {
        Text? label = textComponent;
        // Without a label, a font or a usable point the caret goes to the end of the text.
        if (label is null || label.transform is not RectTransform textRect || label.usedFont is null) return _text.Length;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(textRect, screenPoint, EventSystem.CameraFor(textRect), out Vector2 local)) return _text.Length;
        Rect r = textRect.rect;
        float total = TextWidth(label, 0, _text.Length);
        (int column, _) = LayoutGroup.AnchorCell(label.alignment);
        float left = column switch { 1 => r.center.x - total * 0.5f, 2 => r.xMax - total, _ => r.xMin };
        float x = local.x - left;
        if (x <= 0) return 0;
        float before = 0;
        for (int i = 0; i < _text.Length; i++)
        {
            int n = char.IsHighSurrogate(_text[i]) && i + 1 < _text.Length ? 2 : 1;
            float after = before + TextWidth(label, i, n);
            // Compares with the middle of each character: with two characters 10 wide, x = 4 gives
            // 0, 6 and 14 give 1, and 16 gives 2.
            if (x < (before + after) * 0.5f) return i;
            before = after;
            // Together with the loop's own step this passes both units of a pair, so the index
            // returned is not inside it.
            i += n - 1;
        }
        return _text.Length;
    }

    private float TextWidth(Text label, int start, int length)
    {
        Font? font = label.usedFont;
        if (font is null || length <= 0) return 0;
        // Measures _text and not the label's own string, so start and length must lie within
        // _text.
        return font.MeasureWidth(_text.AsSpan(start, length), label.resolvedFontSize);
    }
}
