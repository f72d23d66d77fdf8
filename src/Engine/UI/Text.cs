// A graphic that draws a text in its rectangle: wrapped at the rectangle's width or running past it,
// aligned by a TextAnchor, with a line spacing factor, optional best fit (the largest size between
// two bounds that fits), and a TextStyle for tint, outline and shadow passes. fontSize is the em
// height in local units (canvas pixels). The layout is kept until the text, font, sizes or
// rectangle change. Without a font the packaged default font is used.
namespace BrickVolley.Engine;

/// <summary>
/// Draws the lines that a TextLayout breaks the text into, once per paint pass. Setters that alter
/// what is measured go through Changed, which marks the cached layout stale. Nothing is laid out
/// until a draw or a reader of drawn sizes calls EnsureLayout, which picks the size, breaks the
/// lines, drops those that don't fit and places the first baseline. OnDraw then hands that state to
/// DrawLines for shadow, outline and main text. The preferred sizes are cached apart from this and
/// work from fontSize, so best fit and truncation don't affect them.
/// </summary>
public class Text : Graphic
{
    /// <summary>
    /// Eight directions of length 1: 0.7071 is about 1/√2, so a diagonal copy lies as far out as a
    /// straight one. With outlineWidth 2 the diagonal offsets are about (1.41, 1.41).
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Static, so the missing font is logged once for all texts together, not once per text or
    /// frame.
    /// </summary>
    private static bool s_warnedNoFont;

    private string _text = string.Empty;
    private Font? _font;
    private float _fontSize = 14f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;
    private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    private bool _bestFit;
    private float _minSize = 10f;
    private float _maxSize = 40f;

    private readonly TextLayout _layout = new();
    /// <summary>
    /// Scratch layout for preferredHeight and best-fit trials. Kept apart from _layout so that
    /// measuring never disturbs the lines about to be drawn; its contents hold only until the next
    /// measurement.
    /// </summary>
    private readonly TextLayout _measure = new();
    private bool _layoutDirty = true;
    private int _layoutRectVersion = -1;
    private Font? _layoutFont;
    private int _visibleLines;
    private float _firstBaseline;
    /// <summary>
    /// Counts calls of Changed. The preferred-size caches store the count they were computed at and
    /// are stale when it differs, so they need no flags of their own.
    /// </summary>
    private int _contentVersion;
    private int _prefWidthVersion = -1;
    private float _prefWidth;
    private Font? _prefWidthFont;
    private int _prefHeightVersion = -1;
    private float _prefHeightLimit;
    private float _prefHeight;
    private Font? _prefHeightFont;

    public string text
    {
        get => _text;
        set
        {
            // Null is stored as empty, so the code that measures, slices and draws _text needs no
            // null checks.
            value ??= string.Empty;
            if (_text == value) return;
            _text = value;
            Changed();
        }
    }

    /// <summary>Null uses the packaged default font.</summary>
    public Font? font
    {
        get => _font;
        set
        {
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            Changed();
        }
    }

    /// <summary>Em height in local units; must be positive.</summary>
    public float fontSize
    {
        get => _fontSize;
        set
        {
            // Written as !(value > 0) so that NaN is refused too. A refused value leaves the old
            // size in place without an error.
            if (!(value > 0) || !float.IsFinite(value) || _fontSize == value) return;
            _fontSize = value;
            Changed();
        }
    }

    public TextAnchor alignment
    {
        get => _alignment;
        // Alignment changes neither line breaks nor sizes, so Changed is not needed and the
        // preferred-size caches stay valid. The layout is still marked stale because
        // _firstBaseline depends on the vertical part.
        set { if (_alignment != value) { _alignment = value; _layoutDirty = true; } }
    }

    /// <summary>Baseline distance as a multiple of the font's line height.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (!float.IsFinite(value) || _lineSpacing == value) return;
            _lineSpacing = value;
            Changed();
        }
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontal;
        set { if (_horizontal != value) { _horizontal = value; Changed(); } }
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _vertical;
        set { if (_vertical != value) { _vertical = value; Changed(); } }
    }

    /// <summary>Picks the largest size from resizeTextMinSize to resizeTextMaxSize at which the text fits its rectangle.</summary>
    public bool resizeTextForBestFit
    {
        get => _bestFit;
        set { if (_bestFit != value) { _bestFit = value; Changed(); } }
    }

    public float resizeTextMinSize
    {
        get => _minSize;
        set { if (value > 0 && float.IsFinite(value)) { _minSize = value; Changed(); } }
    }

    public float resizeTextMaxSize
    {
        get => _maxSize;
        set { if (value > 0 && float.IsFinite(value)) { _maxSize = value; Changed(); } }
    }

    /// <summary>Outline, shadow and tint; null draws the plain text.</summary>
    public TextStyle? style { get; set; }

    /// <summary>The font drawn with: the own one or the packaged default.</summary>
    public Font? usedFont => _font ?? TextMesh.DefaultFont;

    /// <summary>Width of the widest line at fontSize, without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            Font? f = usedFont;
            if (f is null) return 0;
            // The font is compared as well as the version, because usedFont can turn to another
            // default font without any setter here running.
            if (_prefWidthVersion != _contentVersion || !ReferenceEquals(f, _prefWidthFont))
            {
                _prefWidthVersion = _contentVersion;
                _prefWidthFont = f;
                _prefWidth = TextLayout.MeasureWidest(f, _text, _fontSize);
            }
            return _prefWidth;
        }
    }

    /// <summary>Height of the text at fontSize, wrapped at the rectangle's width when wrapping.</summary>
    public float preferredHeight
    {
        get
        {
            Font? f = usedFont;
            if (f is null) return 0;
            float limit = _horizontal == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            // The width limit is part of the key, since a resized rectangle wraps differently
            // without Changed being called. Equals is used because it also matches NaN with NaN,
            // which == does not.
            if (_prefHeightVersion != _contentVersion || !ReferenceEquals(f, _prefHeightFont) || !limit.Equals(_prefHeightLimit))
            {
                _prefHeightVersion = _contentVersion;
                _prefHeightFont = f;
                _prefHeightLimit = limit;
                _measure.Layout(f, _text, _fontSize, limit, _lineSpacing);
                _prefHeight = _measure.Height;
            }
            return _prefHeight;
        }
    }

    /// <summary>The size drawn with (after best fit).</summary>
    public float resolvedFontSize
    {
        get
        {
            EnsureLayout();
            return _layout.Size;
        }
    }

    /// <summary>Width of the widest drawn line.</summary>
    public float renderedWidth
    {
        get
        {
            EnsureLayout();
            float w = 0;
            for (int i = 0; i < _visibleLines; i++) w = MathF.Max(w, _layout.GetLine(i).Width);
            return w;
        }
    }

    /// <summary>Height of the drawn lines.</summary>
    public float renderedHeight
    {
        get
        {
            EnsureLayout();
            Font? f = _layoutFont;
            return f is null ? 0 : TextLayout.BlockHeight(f, _layout.Size, _visibleLines, _lineSpacing);
        }
    }

    /// <summary>Lines drawn (after truncation).</summary>
    public int lineCount
    {
        get
        {
            EnsureLayout();
            return _visibleLines;
        }
    }

    /// <summary>The text of a drawn line.</summary>
    public string GetLineText(int index)
    {
        EnsureLayout();
        // The cast to uint turns a negative index into a huge number, so one comparison refuses
        // both ends of the range.
        if ((uint)index >= (uint)_visibleLines) return string.Empty;
        TextLayout.Line l = _layout.GetLine(index);
        return _text.Substring(l.Start, l.Length);
    }

    private void Changed()
    {
        _contentVersion++;
        _layoutDirty = true;
        SetLayoutDirty();
    }

    private void EnsureLayout()
    {
        RectTransform rt = rectTransform;
        int rv = rt.RectVersion;
        Font? f = usedFont;
        // The rectangle version and the font are compared here because either can change without a
        // setter marking the layout stale.
        if (!_layoutDirty && rv == _layoutRectVersion && ReferenceEquals(f, _layoutFont)) return;
        _layoutDirty = false;
        _layoutRectVersion = rv;
        _layoutFont = f;
        // Cleared before the font check, so that without a font the readers report no lines and
        // not those of an earlier layout.
        _visibleLines = 0;
        if (f is null) return;

        Rect r = rt.rect;
        bool wrap = _horizontal == HorizontalWrapMode.Wrap;
        float limit = wrap ? r.width : float.PositiveInfinity;
        float size = _fontSize;
        if (_bestFit) size = BestFit(f, r, limit);
        _layout.Layout(f, _text, size, limit, _lineSpacing);

        int lines = _layout.LineCount;
        if (_vertical == VerticalWrapMode.Truncate && lines > 0)
        {
            // Counts whole lines from the top until one more would be too tall. If one line takes
            // 14 and each further one 16, a height of 40 keeps two (30), as three need 46. A
            // rectangle lower than one line shows nothing. The small tolerance absorbs rounding.
            int fit = 0;
            while (fit < lines && TextLayout.BlockHeight(f, size, fit + 1, _lineSpacing) <= r.height + 1e-3f) fit++;
            lines = fit;
        }
        _visibleLines = lines;

        // Measured from the lines left after truncation, so middle and lower alignment place the
        // visible block, not the whole text.
        float block = TextLayout.BlockHeight(f, size, lines, _lineSpacing);
        float top = _alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.yMax,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.center.y + block * 0.5f,
            _ => r.yMin + block,
        };
        _firstBaseline = top - f.Ascent * size;
    }

    private float BestFit(Font f, Rect r, float limit)
    {
        float lo = MathF.Min(_minSize, _maxSize), hi = MathF.Max(_minSize, _maxSize);
        // The upper bound is tried first, as it may be fractional and the search below tries only
        // whole sizes.
        if (Fits(f, r, limit, hi)) return hi;
        // Integer sizes, largest that fits; the minimum when none does.
        int a = (int)MathF.Ceiling(lo), b = (int)MathF.Floor(hi);
        float best = lo;
        // Binary search that relies on larger sizes not fitting once a smaller one fails. With
        // bounds 10 and 40 and 27 the largest that fits, it tries 25, 33, 29, 27 and 28, and
        // returns 27.
        while (a <= b)
        {
            int mid = (a + b) / 2;
            if (Fits(f, r, limit, mid))
            {
                best = mid;
                a = mid + 1;
            }
            else
            {
                b = mid - 1;
            }
        }
        return best;
    }

    private bool Fits(Font f, Rect r, float limit, float size)
    {
        _measure.Layout(f, _text, size, limit, _lineSpacing);
        // When wrapping, height usually decides, but a single character wider than the rectangle
        // still fails on width. Without wrapping, the longest line has to fit as well.
        return _measure.Width <= r.width + 1e-3f && _measure.Height <= r.height + 1e-3f;
    }

    protected override void OnPopulateMesh(List<Vertex2D> vertices)
    {
        // Text draws glyph runs, not triangles.
    }

    protected override void OnDraw(IGraphics g, Color tint)
    {
        EnsureLayout();
        Font? f = _layoutFont;
        if (f is null)
        {
            if (_text.Length > 0 && !s_warnedNoFont)
            {
                s_warnedNoFont = true;
                Log.Warning($"Text on '{name}' has no font and the packaged default font is missing; text is not drawn.");
            }
            return;
        }
        if (_visibleLines == 0) return;
        TextStyle? st = style;
        Color main = color * tint;
        if (st is not null) main *= st.color;
        if (main.a <= 0) return;
        if (st is not null)
        {
            // Shadow and outline take only the text's final alpha, so they fade with it but keep
            // their own colours. A shadow of alpha 0.5 under text of alpha 0.5 is drawn at 0.25.
            var alphaOnly = new Color(1, 1, 1, main.a);
            if (st.shadowColor.a > 0) DrawLines(g, f, st.shadowOffset, st.shadowColor * alphaOnly);
            if (st.outlineWidth > 0 && st.outlineColor.a > 0)
            {
                Color oc = st.outlineColor * alphaOnly;
                foreach (Vector2 d in OutlineDirections) DrawLines(g, f, d * st.outlineWidth, oc);
            }
        }
        // Drawn last so that it covers the shadow and outline copies.
        DrawLines(g, f, Vector2.zero, main);
    }

    private void DrawLines(IGraphics g, Font f, Vector2 offset, Color c)
    {
        Rect r = rectTransform.rect;
        float size = _layout.Size;
        float baseline = _firstBaseline;
        float step = _layout.LineStep;
        for (int i = 0; i < _visibleLines; i++)
        {
            TextLayout.Line line = _layout.GetLine(i);
            if (line.Length > 0)
            {
                // Worked out per line from its own width, so lines of different lengths are each
                // centred or right-aligned.
                float x = _alignment switch
                {
                    TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.xMin,
                    TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - line.Width,
                    _ => r.center.x - line.Width * 0.5f,
                };
                g.DrawText(f, _text.AsSpan(line.Start, line.Length), new Vector2(x + offset.x, baseline + offset.y), size, c);
            }
            // Stepped for empty lines too, which keeps blank lines as gaps. y points up, so the
            // next line is lower.
            baseline -= step;
        }
    }
}
