/*
 * Builds sprite definitions whose picture depends only on a number, so an id looks the same on
 * each run. All pairs each id with a callback, and the painting waits until that callback gets a
 * canvas. Draw then derives three different colours, a layout and an emblem from the id, paints
 * the layout inside a rounded clip, sets the emblem at the centre the layout chose, and finishes
 * with shading and an edge line.
 */
using SkiaSharp;

namespace BrickVolley.Tools.AtlasTool;

/// <summary>
/// Fictional flags, 96 × 64 each, named by id ("1", "2", …): a layout (bands, crosses, cantons,
/// chevrons …) in an unusual palette with an emblem, so none copies a real country's flag.
/// </summary>
public static class FlagSprites
{
    private const int W = 96, H = 64;

    /// <summary>
    /// Draw indexes this with a literal 12 and its fallback offsets rely on the entries being
    /// different, so adding or removing a colour means changing that arithmetic too.
    /// </summary>
    private static readonly SKColor[] Colors =
    [
        new(0x14, 0xB8, 0xA6), new(0x7C, 0x3A, 0xED), new(0xFF, 0x7A, 0x59), new(0x9B, 0xE5, 0x64),
        new(0xFF, 0xB3, 0x2E), new(0x38, 0xBD, 0xF8), new(0x86, 0x19, 0x8F), new(0xF4, 0x72, 0xB6),
        new(0x1E, 0x2A, 0x78), new(0xF5, 0xF0, 0xE1), new(0x0F, 0x76, 0x6E), new(0xE1, 0x1D, 0x74),
    ];

    public static List<SpriteDef> All(int count)
    {
        var list = new List<SpriteDef>();
        for (int id = 1; id <= count; id++)
        {
            // The lambda runs later and a for loop has a single shared variable, so without this
            // copy the flags would all be drawn with the id the loop ended on.
            int n = id;
            list.Add(new SpriteDef(n.ToString(System.Globalization.CultureInfo.InvariantCulture), W, H, c => Draw(c, n)));
        }
        return list;
    }

    private static void Draw(SKCanvas c, int id)
    {
        // The product wraps at 32 bits, which scatters neighbouring ids. For id 1, a, b and e take
        // indexes 1, 10 and 6, with layout 0 and emblem 1: a horizontal band with a disc.
        uint h = (uint)id * 2654435761u;
        SKColor a = Colors[(int)(h % 12)];
        SKColor b = Colors[(int)((h / 12 + 1 + id) % 12)];
        if (b == a) b = Colors[(int)((h % 12 + 5) % 12)];
        SKColor e = Colors[(int)((h / 144 + 7 + 2 * id) % 12)];
        if (e == a || e == b) e = Colors[(int)((h % 12 + 3) % 12)];
        // After the +3 step e can clash only with b, which then sits 3 past a, so the colour 8
        // past a is free.
        if (e == a || e == b) e = Colors[(int)((h % 12 + 8) % 12)];
        int layout = (id - 1) % 12;
        // Twelve ids on, the layout repeats but the emblem moves by 13, which is 3 modulo 5, so a
        // layout and emblem pair recurs only after 60 ids.
        int emblem = ((id - 1) / 12 + id) % 5;

        using SKPath shape = Art.RoundRect(2, 2, W - 4, H - 4, 6);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var pa = Art.Fill(a);
        using var pb = Art.Fill(b);
        using var pe = Art.Fill(e);
        c.DrawRect(new SKRect(0, 0, W, H), pa);
        float cx = W / 2f, cy = H / 2f;
        switch (layout)
        {
            case 0: c.DrawRect(new SKRect(0, H / 3f, W, 2 * H / 3f), pb); break;
            case 1: c.DrawRect(new SKRect(W / 3f, 0, 2 * W / 3f, H), pb); break;
            case 2: c.DrawRect(new SKRect(0, cy, W, H), pb); break;
            case 3:
                c.DrawRect(new SKRect(26, 0, 40, H), pb);
                c.DrawRect(new SKRect(0, cy - 7, W, cy + 7), pb);
                cx = 33; break;
            case 4:
                using (var s = Art.Stroke(b, 12)) { c.DrawLine(0, 0, W, H, s); c.DrawLine(W, 0, 0, H, s); }
                break;
            case 5:
                for (int i = 1; i < 5; i += 2) c.DrawRect(new SKRect(0, i * H / 5f, W, (i + 1) * H / 5f), pb);
                c.DrawRect(new SKRect(0, 0, 42, 3 * H / 5f), pe);
                cx = 21; cy = 3 * H / 10f; (pe.Color, pb.Color) = (pb.Color, pb.Color); break;
            case 6: c.DrawPath(Art.Polygon((0, H), (W, 0), (W, H)), pb); break;
            case 7:
                c.DrawRect(new SKRect(0, cy, W, H), pe);
                c.DrawPath(Art.Polygon((0, 0), (46, cy), (0, H)), pb);
                cx = 16; break;
            case 8: break;
            case 9:
                // The stroke is centred on the sprite's edge: 5 of its 10 pixels fall inside and
                // the clip takes 2 more, leaving a 3 pixel frame.
                using (var border = Art.Stroke(b, 10)) c.DrawRect(new SKRect(0, 0, W, H), border);
                break;
            case 10:
                c.DrawRect(new SKRect(cx, 0, W, cy), pb);
                c.DrawRect(new SKRect(0, cy, cx, H), pb);
                break;
            default:
                c.DrawRect(new SKRect(0, 0, W, H / 4f), pb);
                c.DrawRect(new SKRect(0, 3 * H / 4f, W, H), pb);
                c.DrawPath(Art.Polygon((0, 0), (34, cy), (0, H)), pe);
                cx = 12; break;
        }
        float r = layout is 3 or 5 or 7 or 11 ? 9 : 13;
        // These layouts already spend e on the flag itself, so their emblem takes the field colour
        // a to stand out from what lies under it.
        SKPaint mark = layout is 5 or 7 or 11 ? pa : pe;
        switch (emblem)
        {
            case 0: using (SKPath s = Art.Star(cx, cy, r, r * 0.42f, 5)) c.DrawPath(s, mark); break;
            case 1: c.DrawCircle(cx, cy, r * 0.85f, mark); break;
            case 2: using (SKPath d = Art.Polygon((cx, cy - r), (cx + r * 0.8f, cy), (cx, cy + r), (cx - r * 0.8f, cy))) c.DrawPath(d, mark); break;
            case 3: using (SKPath s = Art.Star(cx, cy, r, r * 0.5f, 8)) c.DrawPath(s, mark); break;
            default:
                using (var ring = Art.Stroke(mark.Color, 3.5f)) c.DrawCircle(cx, cy, r * 0.8f, ring);
                c.DrawCircle(cx, cy, r * 0.3f, mark);
                break;
        }
        using var shade = Art.Shaded(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(W, H),
            [new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 50)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp));
        c.DrawRect(new SKRect(0, 0, W, H), shade);
        c.Restore();
        // Stroked after Restore, because the clip would cut off the outer half of the line.
        using var edge = Art.Stroke(new SKColor(255, 255, 255, 110), 2);
        c.DrawPath(shape, edge);
    }
}
