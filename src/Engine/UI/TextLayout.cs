// Breaks a text into lines and measures them from a font's own metrics, so the same text lays out
// the same in every backend. Lines break at '\n', and (with a width limit) after spaces, around
// CJK characters, or inside a word too long for a line. Sizes are in draw units (the em height);
// a line's width leaves out its trailing spaces. Reuses its buffers.
namespace BrickVolley.Engine;

public sealed class TextLayout
{
    /// <summary>One laid-out line: a range of the text and its width.</summary>
    public readonly record struct Line(int Start, int Length, float Width);

    private Line[] _lines = new Line[4];

    public int LineCount { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the block: ascent and descent of one line plus a line step per further line.</summary>
    public float Height { get; private set; }

    /// <summary>Distance between two baselines.</summary>
    public float LineStep { get; private set; }

    public float Size { get; private set; }

    public Line GetLine(int index)
    {
        if ((uint)index >= (uint)LineCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _lines[index];
    }

    /// <summary>Baseline-to-baseline distance for a font, size and spacing factor.</summary>
    public static float StepOf(Font font, float size, float lineSpacing) => font.LineHeight(size) * lineSpacing;

    /// <summary>Height of a block of <paramref name="lines"/> lines (0 for none).</summary>
    public static float BlockHeight(Font font, float size, int lines, float lineSpacing)
        => lines <= 0 ? 0 : (font.Ascent + font.Descent) * size + (lines - 1) * StepOf(font, size, lineSpacing);

    /// <summary>Lays out <paramref name="text"/>; a width limit of +infinity breaks only at '\n'.</summary>
    public void Layout(Font font, string? text, float size, float maxWidth, float lineSpacing)
    {
        LineCount = 0;
        Width = 0;
        Size = size;
        LineStep = StepOf(font, size, lineSpacing);
        if (string.IsNullOrEmpty(text) || !(size > 0))
        {
            Height = 0;
            return;
        }
        bool wrap = float.IsFinite(maxWidth);
        if (wrap && maxWidth < 0) maxWidth = 0;

        int lineStart = 0;
        float lineWidth = 0;
        int breakEnd = -1, breakResume = -1;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Emit(font, text, lineStart, i, size);
                lineStart = i + 1;
                lineWidth = 0;
                breakEnd = -1;
                i++;
                continue;
            }
            int len = char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            int cp = len == 2 ? char.ConvertToUtf32(ch, text[i + 1]) : ch;
            float adv = font.Advance(cp) * size;
            if (ch == ' ' || ch == '\t')
            {
                // A space is a break opportunity and may hang past the limit.
                breakEnd = i;
                breakResume = i + 1;
                lineWidth += adv;
                i++;
                continue;
            }
            if (wrap && IsCjk(cp) && i > lineStart)
            {
                breakEnd = i;
                breakResume = i;
            }
            if (wrap && i > lineStart && lineWidth + adv > maxWidth + 1e-3f)
            {
                if (breakEnd > lineStart)
                {
                    Emit(font, text, lineStart, breakEnd, size);
                    lineStart = breakResume;
                }
                else
                {
                    Emit(font, text, lineStart, i, size);
                    lineStart = i;
                }
                breakEnd = -1;
                lineWidth = font.MeasureWidth(text.AsSpan(lineStart, i - lineStart), size);
                continue;
            }
            lineWidth += adv;
            i += len;
        }
        Emit(font, text, lineStart, text.Length, size);
        Height = BlockHeight(font, size, LineCount, lineSpacing);
    }

    private void Emit(Font font, string text, int start, int end, float size)
    {
        int e = end;
        while (e > start && (text[e - 1] == ' ' || text[e - 1] == '\t' || text[e - 1] == '\r')) e--;
        float w = font.MeasureWidth(text.AsSpan(start, e - start), size);
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[LineCount++] = new Line(start, e - start, w);
        if (w > Width) Width = w;
    }

    private static bool IsCjk(int cp)
        => cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    /// <summary>Width of the widest '\n'-separated line, without wrapping.</summary>
    public static float MeasureWidest(Font font, ReadOnlySpan<char> text, float size)
    {
        float widest = 0;
        while (true)
        {
            int nl = text.IndexOf('\n');
            ReadOnlySpan<char> line = nl < 0 ? text : text[..nl];
            line = line.TrimEnd(" \t\r");
            widest = MathF.Max(widest, font.MeasureWidth(line, size));
            if (nl < 0) return widest;
            text = text[(nl + 1)..];
        }
    }
}
