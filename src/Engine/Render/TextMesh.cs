// Text drawn in the world (numbers on bricks and the like): lines split on '\n', each aligned left,
// centre or right of the object's position, the block centred vertically on it. Optional shadow and
// outline passes are drawn under the text. fontSize is the em height in world units (before the
// transform's scale). keepUpright drops the transform's rotation so the text stays level. SetNumber
// shows a whole number without making a string (the text property makes one only when read).
using System.Numerics;

namespace BrickVolley.Engine;

public sealed class TextMesh : Renderer
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private static Font? s_defaultFont;
    private static bool s_defaultTried;
    private static bool s_warnedNoFont;
    // Null while the text is the number in _digits.
    private string? _text = string.Empty;
    private char[]? _digits;
    private int _digitCount;
    private float _fontSize = 0.5f;

    public TextMesh() => SetsOwnTransform = true;
    // Widths of the lines, measured again only when the text, the font or the size changed.
    private float[] _lineWidths = new float[1];
    private int _textVersion, _measuredVersion = -1;
    private Font? _measuredFont;
    private float _measuredSize;

    /// <summary>The packaged regular font, used when a TextMesh has none (null if it is missing).</summary>
    public static Font? DefaultFont
    {
        get
        {
            if (s_defaultFont is null && !s_defaultTried)
            {
                s_defaultTried = true;
                string path = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "DejaVuSans.ttf");
                s_defaultFont = File.Exists(path) ? Font.Load(path) : null;
            }
            return s_defaultFont;
        }
        set => s_defaultFont = value;
    }

    public string text
    {
        get => _text ??= new string(_digits!, 0, _digitCount);
        set
        {
            _text = value ?? string.Empty;
            _textVersion++;
        }
    }

    /// <summary>Shows a whole number in invariant digits; allocates nothing once the mesh has shown one.</summary>
    public void SetNumber(long value)
    {
        _digits ??= new char[20];
        value.TryFormat(_digits, out _digitCount, default, System.Globalization.CultureInfo.InvariantCulture);
        _text = null;
        _textVersion++;
    }

    private ReadOnlySpan<char> Chars => _text is not null ? _text.AsSpan() : _digits.AsSpan(0, _digitCount);

    /// <summary>Null uses <see cref="DefaultFont"/>.</summary>
    public Font? font { get; set; }

    /// <summary>Em height in world units; must be positive.</summary>
    public float fontSize
    {
        get => _fontSize;
        set
        {
            if (value > 0 && float.IsFinite(value)) _fontSize = value;
        }
    }

    public TextAlignment alignment { get; set; } = TextAlignment.Center;

    /// <summary>Extra distance between lines, as a fraction of the font's line height.</summary>
    public float lineSpacing { get; set; } = 1f;

    public Color outlineColor { get; set; } = Color.black;

    /// <summary>Outline thickness in world units; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    public bool shadow { get; set; }
    public Color shadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Shadow offset in world units (down-right by default).</summary>
    public Vector2 shadowOffset { get; set; } = new(0.03f, -0.03f);

    /// <summary>Keep the text level whatever the object's rotation.</summary>
    public bool keepUpright { get; set; }

    private Font? UsedFont => font ?? DefaultFont;

    /// <summary>Width of the widest line in world units (before the transform's scale).</summary>
    public float preferredWidth
    {
        get
        {
            Font? f = UsedFont;
            if (f is null) return 0;
            float widest = 0;
            ReadOnlySpan<char> rest = Chars;
            while (true)
            {
                int nl = rest.IndexOf('\n');
                ReadOnlySpan<char> line = nl < 0 ? rest : rest[..nl];
                widest = MathF.Max(widest, f.MeasureWidth(line, _fontSize));
                if (nl < 0) break;
                rest = rest[(nl + 1)..];
            }
            return widest;
        }
    }

    /// <summary>Height of all lines in world units (before the transform's scale).</summary>
    public float preferredHeight
    {
        get
        {
            Font? f = UsedFont;
            if (f is null) return 0;
            int lines = LineCount(Chars);
            return (f.Ascent + f.Descent) * _fontSize + (lines - 1) * f.LineHeight(_fontSize) * lineSpacing;
        }
    }

    private static int LineCount(ReadOnlySpan<char> s)
    {
        int n = 1;
        foreach (char c in s)
            if (c == '\n') n++;
        return n;
    }

    protected internal override void Draw(IGraphics g)
    {
        if (Chars.Length == 0) return;
        Font? f = UsedFont;
        if (f is null)
        {
            if (!s_warnedNoFont)
            {
                s_warnedNoFont = true;
                Log.Warning($"TextMesh on '{gameObject.name}' has no font and the packaged default font is missing; text is not drawn.");
            }
            return;
        }

        Matrix3x2 local;
        if (keepUpright)
        {
            Vector3 p = transform.position, s = transform.lossyScale;
            local = Matrix3x2.CreateScale(s.x, s.y) * Matrix3x2.CreateTranslation(p.x, p.y);
        }
        else
        {
            local = RenderMath.To2D(transform.localToWorldMatrix);
        }
        g.SetTransform(local * RenderPipeline.CurrentView);

        if (shadow && shadowColor.a > 0) DrawLines(g, f, shadowOffset, shadowColor * color);
        if (outlineWidth > 0 && outlineColor.a > 0)
        {
            Color oc = outlineColor * color;
            foreach (Vector2 d in OutlineDirections) DrawLines(g, f, d * outlineWidth, oc);
        }
        DrawLines(g, f, Vector2.zero, color);
    }

    private void Measure(Font f)
    {
        if (_measuredVersion == _textVersion && ReferenceEquals(_measuredFont, f) && _measuredSize == _fontSize) return;
        ReadOnlySpan<char> rest = Chars;
        int lines = LineCount(rest);
        if (_lineWidths.Length < lines) _lineWidths = new float[lines];
        for (int i = 0; ; i++)
        {
            int nl = rest.IndexOf('\n');
            _lineWidths[i] = f.MeasureWidth(nl < 0 ? rest : rest[..nl], _fontSize);
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }
        _measuredVersion = _textVersion;
        _measuredFont = f;
        _measuredSize = _fontSize;
    }

    private void DrawLines(IGraphics g, Font f, Vector2 offset, Color c)
    {
        Measure(f);
        float size = _fontSize;
        float step = f.LineHeight(size) * lineSpacing;
        ReadOnlySpan<char> rest = Chars;
        int lines = LineCount(rest);
        float blockHeight = (f.Ascent + f.Descent) * size + (lines - 1) * step;
        // First baseline: the block's top sits half its height above the position.
        float baseline = blockHeight * 0.5f - f.Ascent * size;
        for (int i = 0; ; i++)
        {
            int nl = rest.IndexOf('\n');
            ReadOnlySpan<char> line = nl < 0 ? rest : rest[..nl];
            if (line.Length > 0)
            {
                float width = _lineWidths[i];
                float x = alignment switch
                {
                    TextAlignment.Left => 0,
                    TextAlignment.Right => -width,
                    _ => -width * 0.5f,
                };
                g.DrawText(f, line, new Vector2(x + offset.x, baseline + offset.y), size, c);
            }
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
            baseline -= step;
        }
    }
}
