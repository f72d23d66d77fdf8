// The F3 overlay: the live frame figures in a dark box at the top left of the viewport, drawn by the
// host after everything else. Figures refresh every half second (30 frames) from FrameStats; the
// text is formatted into a buffer kept between frames, so showing it allocates nothing.
// Viewport pixels (origin bottom-left, y up).
namespace BrickVolley.Engine;

internal static class FrameStatsOverlay
{
    private const int RefreshFrames = 30;
    private const float TextSize = 14f, Margin = 6f;

    private static readonly char[][] s_lines = [new char[96], new char[96], new char[96]];
    private static readonly int[] s_lengths = new int[3];
    private static int s_sinceRefresh = RefreshFrames;

    /// <summary>Shown or not; F3 toggles it.</summary>
    public static bool Visible { get; set; }

    internal static void Reset()
    {
        Visible = false;
        s_sinceRefresh = RefreshFrames;
        Array.Clear(s_lengths);
    }

    public static void Draw(IGraphics g)
    {
        if (++s_sinceRefresh >= RefreshFrames)
        {
            s_sinceRefresh = 0;
            FrameStats.TakeWindow(out double mean, out double max, out double draws, out double bytes);
            IFormatProvider inv = System.Globalization.CultureInfo.InvariantCulture;
            s_lines[0].AsSpan().TryWrite(inv, $"frame {mean:F2} ms  max {max:F2}  p99 {FrameStats.Percentile(0.99):F2}", out s_lengths[0]);
            s_lines[1].AsSpan().TryWrite(inv, $"draw calls {draws:F0}  balls {FrameStats.LastBalls}", out s_lengths[1]);
            s_lines[2].AsSpan().TryWrite(inv,
                $"{bytes:F0} B/frame  GC {FrameStats.Collections(0)}/{FrameStats.Collections(1)}/{FrameStats.Collections(2)}", out s_lengths[2]);
        }
        Font? font = TextMesh.DefaultFont;
        if (font is null) return;
        float line = font.LineHeight(TextSize);
        float width = 0;
        for (int i = 0; i < s_lines.Length; i++) width = MathF.Max(width, font.MeasureWidth(s_lines[i].AsSpan(0, s_lengths[i]), TextSize));
        float height = line * s_lines.Length + 2 * Margin;
        g.SetTransform(System.Numerics.Matrix3x2.Identity);
        g.FillRect(new Rect(0, g.Height - height, width + 2 * Margin, height), new Color(0, 0, 0, 0.7f));
        float baseline = g.Height - Margin - font.Ascent * TextSize;
        for (int i = 0; i < s_lines.Length; i++)
        {
            g.DrawText(font, s_lines[i].AsSpan(0, s_lengths[i]), new Vector2(Margin, baseline), TextSize, Color.white);
            baseline -= line;
        }
    }
}
