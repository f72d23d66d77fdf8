/*
 * Builds the list of sprite definitions for one atlas: each entry pairs a name and pixel size with
 * a callback that paints the sprite on a SkiaSharp canvas, plus an optional border and pivot. All
 * joins the groups, each produced by an iterator, with the icons from IconSprites. The callbacks
 * use pixel coordinates local to their sprite, with y growing downwards, and lean on Art for
 * shapes, paints and glows and on Palette for colours. Nothing mutable is shared between sprites,
 * and the scattered details come from fixed seeds, so the same code gives the same layout each
 * time.
 */
using SkiaSharp;

namespace BrickVolley.Tools.AtlasTool;

/// <summary>
/// The common atlas: panels and buttons (9-slice), digits, bricks and pick-ups (100 px = one cell),
/// battle pieces, medals and rank rows, effects and the logo.
/// </summary>
public static class CommonSprites
{
    /// <summary>
    /// Collects the groups into one new list on each call. The iterators are lazy, so AddRange is
    /// what runs them to the end; Digits, for one, measures its font at that moment, so Art.Display
    /// has to be usable by then.
    /// </summary>
    public static List<SpriteDef> All()
    {
        var list = new List<SpriteDef>();
        list.AddRange(Ui());
        list.AddRange(IconSprites.All());
        list.AddRange(Digits());
        list.AddRange(Bricks());
        list.AddRange(Props());
        list.AddRange(Battle());
        list.AddRange(Ranks());
        list.AddRange(Effects());
        return list;
    }

    // ---- UI ----

    private static IEnumerable<SpriteDef> Ui()
    {
        // Border holds the margins that 9-slicing leaves unstretched. The first and third entries
        // are horizontal, the second and fourth vertical: banner_ribbon uses 96, 44, 96, 44, and
        // 96 + 96 fits its width of 320 but not its height of 112. Here 3 + 3 of 8 px leaves a 2
        // px middle to stretch.
        yield return new SpriteDef("white", 8, 8, c => c.Clear(SKColors.White), Border: [3, 3, 3, 3]);
        // The panel's corner arc ends at 10 + 32 = 42 px, so the 56 px border holds the whole
        // corner and a stretched panel keeps its rounding. Changing the inset or radius in Panel
        // means checking this number.
        yield return new SpriteDef("panel", 160, 160, c => Panel(c, 160, 160, Palette.Cyan, 255), Border: [56, 56, 56, 56]);
        yield return new SpriteDef("panel_pink", 160, 160, c => Panel(c, 160, 160, Palette.Magenta, 255), Border: [56, 56, 56, 56]);
        yield return new SpriteDef("panel_inner", 96, 96, c =>
        {
            using SKPath p = Art.RoundRect(4, 4, 88, 88, 22);
            using var f = Art.Fill(new SKColor(255, 255, 255, 28));
            c.DrawPath(p, f);
            using var s = Art.Stroke(new SKColor(255, 255, 255, 60), 2);
            c.DrawPath(p, s);
        }, Border: [32, 32, 32, 32]);
        // One button per colour, named btn_green, btn_blue and so on. The foreach variables are
        // new in each pass, so each callback keeps its own colour even if it runs after the loop
        // has ended.
        foreach (var (name, color) in new[] { ("green", Palette.Green), ("blue", Palette.Blue), ("orange", Palette.Orange), ("purple", Palette.Purple), ("pink", Palette.Magenta), ("grey", new SKColor(0x6B, 0x74, 0x99)) })
        {
            yield return new SpriteDef("btn_" + name, 192, 112, c => Button(c, 192, 112, color), Border: [52, 52, 52, 52]);
        }
        yield return new SpriteDef("btn_round", 128, 128, c => RoundButton(c, Palette.Blue), Border: null);
        yield return new SpriteDef("btn_round_green", 128, 128, c => RoundButton(c, Palette.Green));
        yield return new SpriteDef("btn_round_pink", 128, 128, c => RoundButton(c, Palette.Magenta));
        yield return new SpriteDef("btn_round_dark", 128, 128, c => RoundButton(c, Palette.Indigo));
        // The end caps finish at x = 2 + 16 = 18, which is the side border. Top and bottom take 17
        // + 17 of the 36 px height, leaving 2 rows to stretch.
        yield return new SpriteDef("bar_bg", 64, 36, c =>
        {
            using SKPath p = Art.RoundRect(2, 2, 60, 32, 16);
            using var f = Art.Fill(new SKColor(8, 10, 34, 220));
            c.DrawPath(p, f);
            using var s = Art.Stroke(Palette.Cyan.WithAlpha(150), 2);
            c.DrawPath(p, s);
        }, Border: [18, 17, 18, 17]);
        // Drawn 3 px further in than bar_bg on a sprite of the same size, so the trough shows
        // round the fill. The caps still end at 5 + 13 = 18, which lets both sprites share one
        // border and stay aligned at any length.
        yield return new SpriteDef("bar_fill", 64, 36, c =>
        {
            using SKPath p = Art.RoundRect(5, 5, 54, 26, 13);
            Art.Glow(c, p, Palette.Cyan.WithAlpha(160), 3);
            using var f = Art.Shaded(Art.Vertical(5, 31, Palette.Lighter(Palette.Cyan, 0.5f), Palette.Cyan, Palette.Blue));
            c.DrawPath(p, f);
        }, Border: [18, 17, 18, 17]);
        // The 22 px stroke on radius 104 covers radii 93 to 115, leaving 13 px to the sprite's
        // edge for the glow. ring_track uses the same radius and width, so the two rings lie
        // exactly on each other; change them together.
        yield return new SpriteDef("ring_progress", 256, 256, c =>
        {
            using var glow = new SKPath();
            glow.AddCircle(128, 128, 104);
            Art.Glow(c, glow, SKColors.White.WithAlpha(150), 8, 22);
            using var s = Art.Stroke(SKColors.White, 22);
            c.DrawCircle(128, 128, 104, s);
        });
        yield return new SpriteDef("ring_track", 256, 256, c =>
        {
            using var s = Art.Stroke(new SKColor(255, 255, 255, 45), 22);
            c.DrawCircle(128, 128, 104, s);
        });
        yield return new SpriteDef("toggle_on", 128, 64, c => Toggle(c, Palette.Green), Border: null);
        yield return new SpriteDef("toggle_off", 128, 64, c => Toggle(c, new SKColor(0x4A, 0x50, 0x78)));
        // The knob is a sprite of its own, so it can be placed at either end of the toggle_on or
        // toggle_off track. Its 48 px disc is smaller than the 52 px track height, so a rim of the
        // track stays visible.
        yield return new SpriteDef("toggle_knob", 56, 56, c =>
        {
            using SKPath k = Art.Circle(28, 28, 24);
            Art.Glow(c, k, new SKColor(0, 0, 0, 120), 3);
            using var f = Art.Shaded(Art.Vertical(4, 52, SKColors.White, Palette.Silver));
            c.DrawPath(k, f);
        });
        yield return new SpriteDef("tab_on", 128, 80, c => Tab(c, true), Border: [36, 30, 36, 30]);
        yield return new SpriteDef("tab_off", 128, 80, c => Tab(c, false), Border: [36, 30, 36, 30]);
        yield return new SpriteDef("banner_ribbon", 320, 112, Ribbon, Border: [96, 44, 96, 44]);
        yield return new SpriteDef("shop_slot", 160, 160, c => Slot(c, Palette.Indigo, 90), Border: [44, 44, 44, 44]);
        // Same size as shop_slot, and SelectFrame uses the same outline as Slot, so this can be
        // laid over a slot without any offset.
        yield return new SpriteDef("shop_slot_select", 160, 160, c => SelectFrame(c, 160, 160), Border: [48, 48, 48, 48]);
        yield return new SpriteDef("level_node_open", 160, 160, c => LevelNode(c, true));
        yield return new SpriteDef("level_node_lock", 160, 160, c => LevelNode(c, false));
        yield return new SpriteDef("input_field", 128, 80, c =>
        {
            using SKPath p = Art.RoundRect(3, 3, 122, 74, 18);
            using var f = Art.Fill(new SKColor(6, 8, 28, 230));
            c.DrawPath(p, f);
            using var s = Art.Stroke(Palette.Cyan.WithAlpha(200), 3);
            c.DrawPath(p, s);
        }, Border: [30, 30, 30, 30]);
        yield return new SpriteDef("guide_hand", 128, 128, c => IconSprites.GuideHand(c, 128), PivotX: 0.5f, PivotY: 0.92f);
        yield return new SpriteDef("guide_ring", 128, 128, c =>
        {
            using SKPath r = Art.Circle(64, 64, 50);
            Art.Glow(c, r, Palette.Cyan, 6, 8);
            using var s = Art.Stroke(SKColors.White, 6);
            c.DrawPath(r, s);
        });
        // The guide's frame round any button: a glowing rounded outline that slices to every size.
        yield return new SpriteDef("guide_frame", 128, 128, c =>
        {
            using SKPath r = Art.RoundRect(20, 20, 88, 88, 26);
            // The corner arc ends at 20 + 26 = 46 px, inside the 52 px border, and the 20 px inset
            // leaves room for the glow. The middle that stretches is 128 - 104 = 24 px.
            Art.Glow(c, r, Palette.Cyan, 6, 8);
            using var s = Art.Stroke(SKColors.White, 6);
            c.DrawPath(r, s);
        }, Border: [52, 52, 52, 52]);
        // One rounded corner of the guide's hole: the square's corner outside a quarter circle (top-left).
        yield return new SpriteDef("hole_corner", 64, 64, c =>
        {
            using var p = new SKPath();
            // The arc belongs to a circle of radius 64 centred on (64, 64), the sprite's
            // bottom-right corner. It starts at 270 degrees, the top point (64, 0), and sweeps
            // back 90 degrees to (0, 64); Close returns to (0, 0). So (10, 10), about 76 px from
            // the centre, is filled, while (40, 40), about 34 px away, stays clear. The false
            // argument continues the contour instead of starting a new one.
            p.MoveTo(0, 0); p.LineTo(64, 0); p.ArcTo(new SKRect(0, 0, 128, 128), 270, -90, false); p.Close();
            using var f = Art.Fill(SKColors.White);
            c.DrawPath(p, f);
        }, PivotX: 0f, PivotY: 1f);
        yield return new SpriteDef("logo", 640, 260, Logo);
        // The two backgrounds differ only in gradient colours and seed; the seed gives each its
        // own scatter of dots.
        yield return new SpriteDef("bg_main", 144, 256, c => Background(c, 144, 256, new SKColor(0x1B, 0x12, 0x4E), Palette.Night, 11));
        yield return new SpriteDef("bg_battle", 144, 256, c => Background(c, 144, 256, new SKColor(0x0E, 0x1A, 0x4A), new SKColor(0x07, 0x08, 0x1E), 5));
    }

    /// <summary>
    /// Paints in layers: glow, gradient body, coloured outline, then a faint inner line. The inner
    /// line is inset 6 px more with a radius 6 px smaller (26 against 32), so both corners share
    /// the centre (42, 42) and the gap stays even. The alpha argument affects only the body
    /// gradient; the glow and the lines keep their own opacity.
    /// </summary>
    public static void Panel(SKCanvas c, int w, int h, SKColor edge, byte alpha)
    {
        using SKPath p = Art.RoundRect(10, 10, w - 20, h - 20, 32);
        Art.Glow(c, p, edge.WithAlpha(150), 7, 4);
        using var f = Art.Shaded(Art.Vertical(10, h - 10, new SKColor(0x22, 0x27, 0x66, alpha), new SKColor(0x10, 0x12, 0x38, alpha)));
        c.DrawPath(p, f);
        using var s = Art.Stroke(Palette.Lighter(edge, 0.3f), 3);
        c.DrawPath(p, s);
        using SKPath inner = Art.RoundRect(16, 16, w - 32, h - 32, 26);
        using var s2 = Art.Stroke(new SKColor(255, 255, 255, 30), 2);
        c.DrawPath(inner, s2);
    }

    /// <summary>
    /// Gives a raised look by drawing a dark copy of the shape 8 px lower and the bright body over
    /// it. For a height of 112 the body runs from y = 10 to 94 and the dark copy from 18 to 102, so
    /// an 8 px lip shows underneath.
    /// </summary>
    public static void Button(SKCanvas c, int w, int h, SKColor color)
    {
        const float m = 10;
        using SKPath shadow = Art.RoundRect(m, m + 8, w - 2 * m, h - 2 * m - 8, (h - 2 * m) / 2.4f);
        Art.Glow(c, shadow, color.WithAlpha(110), 6);
        using var dark = Art.Fill(Palette.Darker(color, 0.45f));
        c.DrawPath(shadow, dark);
        using SKPath body = Art.RoundRect(m, m, w - 2 * m, h - 2 * m - 8, (h - 2 * m) / 2.4f);
        using var f = Art.Shaded(Art.Vertical(m, h - m - 8, Palette.Lighter(color, 0.35f), color, Palette.Darker(color, 0.12f)));
        c.DrawPath(body, f);
        // The gloss ends at the body's middle: h / 2 - 4 is 52 for a height of 112, halfway
        // between 10 and 94. The 4 is half of the 8 px lip, so the two numbers go together.
        Art.Gloss(c, body, m, h / 2f - 4, 85);
        using var s = Art.Stroke(Palette.Lighter(color, 0.55f).WithAlpha(200), 2.5f);
        c.DrawPath(body, s);
    }

    /// <summary>
    /// The round counterpart of Button, with fixed coordinates for a 128 px sprite. The dark disc
    /// is centred 8 px below the bright one, so it reaches y = 122 while the body stops at 114.
    /// </summary>
    private static void RoundButton(SKCanvas c, SKColor color)
    {
        using SKPath under = Art.Circle(64, 70, 52);
        Art.Glow(c, under, color.WithAlpha(120), 7);
        using var dark = Art.Fill(Palette.Darker(color, 0.45f));
        c.DrawPath(under, dark);
        using SKPath body = Art.Circle(64, 62, 52);
        using var f = Art.Shaded(Art.Vertical(10, 114, Palette.Lighter(color, 0.35f), color, Palette.Darker(color, 0.15f)));
        c.DrawPath(body, f);
        Art.Gloss(c, body, 10, 60, 80);
        using var s = Art.Stroke(Palette.Lighter(color, 0.55f).WithAlpha(200), 2.5f);
        c.DrawPath(body, s);
    }

    /// <summary>
    /// Paints only the track. The gradient runs from dark at the top to the plain colour below, the
    /// reverse of the buttons, which makes it read as sunken.
    /// </summary>
    private static void Toggle(SKCanvas c, SKColor color)
    {
        using SKPath p = Art.RoundRect(4, 6, 120, 52, 26);
        using var f = Art.Shaded(Art.Vertical(6, 58, Palette.Darker(color, 0.25f), color));
        c.DrawPath(p, f);
        using var s = Art.Stroke(Palette.Lighter(color, 0.4f), 2.5f);
        c.DrawPath(p, s);
    }

    private static void Tab(SKCanvas c, bool on)
    {
        using SKPath p = Art.RoundRect(6, 6, 116, 68, 24);
        // Only the active tab glows and has an opaque gradient; the inactive one is a thin
        // translucent white. Both use the same path, so switching sprites does not move the
        // outline.
        if (on) Art.Glow(c, p, Palette.Cyan.WithAlpha(170), 5);
        using var f = on
            ? Art.Shaded(Art.Vertical(6, 74, Palette.Lighter(Palette.Cyan, 0.2f), Palette.Blue))
            : Art.Fill(new SKColor(255, 255, 255, 30));
        c.DrawPath(p, f);
        using var s = Art.Stroke(on ? Palette.Lighter(Palette.Cyan, 0.6f) : new SKColor(255, 255, 255, 70), 2.5f);
        c.DrawPath(p, s);
    }

    /// <summary>
    /// The tails come first because their inner ends, up to x = 70 and from x = 250, must disappear
    /// under the body, which spans 40 to 280. Both tails lie wholly inside the 96 px side borders,
    /// so widening the banner stretches the body and leaves the notches in shape.
    /// </summary>
    private static void Ribbon(SKCanvas c)
    {
        using SKPath leftTail = Art.Polygon((4, 34), (70, 34), (70, 98), (4, 98), (26, 66));
        using SKPath rightTail = Art.Polygon((316, 34), (250, 34), (250, 98), (316, 98), (294, 66));
        using var tail = Art.Fill(Palette.Darker(Palette.Magenta, 0.35f));
        c.DrawPath(leftTail, tail);
        c.DrawPath(rightTail, tail);
        using SKPath body = Art.RoundRect(40, 14, 240, 76, 14);
        Art.Glow(c, body, Palette.Magenta.WithAlpha(160), 6);
        using var f = Art.Shaded(Art.Vertical(14, 90, Palette.Lighter(Palette.Magenta, 0.3f), Palette.Magenta, Palette.Darker(Palette.Magenta, 0.2f)));
        c.DrawPath(body, f);
        Art.Gloss(c, body, 14, 50, 80);
        using var s = Art.Stroke(Palette.Lighter(Palette.Magenta, 0.6f), 2.5f);
        c.DrawPath(body, s);
    }

    private static void Slot(SKCanvas c, SKColor color, byte alpha)
    {
        using SKPath p = Art.RoundRect(8, 8, 144, 144, 30);
        // The sum alpha + 60 is an int and is capped before the cast, since a plain cast to byte
        // would wrap: 200 + 60 = 260 would become 4, almost invisible. The value of 90 passed for
        // shop_slot gives 150.
        using var f = Art.Shaded(Art.Vertical(8, 152, Palette.Lighter(color, 0.15f).WithAlpha(alpha + 60 > 255 ? (byte)255 : (byte)(alpha + 60)), Palette.Darker(color, 0.3f).WithAlpha(alpha + 60 > 255 ? (byte)255 : (byte)(alpha + 60))));
        c.DrawPath(p, f);
        using var s = Art.Stroke(new SKColor(255, 255, 255, 70), 2.5f);
        c.DrawPath(p, s);
    }

    /// <summary>
    /// Draws only a glow and an outline and puts no fill inside, so whatever lies beneath the frame
    /// can show through.
    /// </summary>
    private static void SelectFrame(SKCanvas c, int w, int h)
    {
        using SKPath p = Art.RoundRect(8, 8, w - 16, h - 16, 30);
        Art.Glow(c, p, Palette.Lime, 6, 6);
        using var s = Art.Stroke(Palette.Lighter(Palette.Lime, 0.4f), 5);
        c.DrawPath(p, s);
    }

    /// <summary>
    /// An open node is magenta with a glow, a closed one grey-blue without it. The method paints
    /// the bare disc only; it adds no number or lock symbol.
    /// </summary>
    private static void LevelNode(SKCanvas c, bool open)
    {
        SKColor color = open ? Palette.Magenta : new SKColor(0x45, 0x4C, 0x7A);
        using SKPath disc = Art.Circle(80, 80, 62);
        if (open) Art.Glow(c, disc, color.WithAlpha(190), 10, 6);
        // The gradient is centred on (70, 60), up and left of the disc's centre at (80, 80), so
        // the disc looks like a ball lit from that side.
        using var f = Art.Shaded(Art.Radial(70, 60, 80, [Palette.Lighter(color, 0.35f), color, Palette.Darker(color, 0.35f)]));
        c.DrawPath(disc, f);
        using var s = Art.Stroke(Palette.Lighter(color, 0.6f), 4);
        c.DrawPath(disc, s);
        Art.Gloss(c, disc, 18, 76, 70);
    }

    private static void Logo(SKCanvas c)
    {
        using var text1 = Art.Shaded(Art.Vertical(20, 120, SKColors.White, Palette.Cyan));
        using var text2 = Art.Shaded(Art.Vertical(130, 230, SKColors.White, Palette.Magenta));
        // One blurred paint serves both words, so its colour has to be set before each glow is
        // drawn. Each glow goes down before its sharp text; in the other order the blur would veil
        // the letters.
        using var glowPaint = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) };
        glowPaint.Color = Palette.Cyan.WithAlpha(200);
        Art.Text(c, "BRICK", 320, 74, 112, glowPaint);
        Art.Text(c, "BRICK", 320, 74, 112, text1, new SKColor(10, 12, 50), 10);
        glowPaint.Color = Palette.Magenta.WithAlpha(200);
        Art.Text(c, "VOLLEY", 320, 186, 112, glowPaint);
        Art.Text(c, "VOLLEY", 320, 186, 112, text2, new SKColor(10, 12, 50), 10);
        BallSprites.Neon(c, 600, 44, 26, Palette.Yellow);
    }

    /// <summary>
    /// Paints a vertical gradient, a faint 16 px grid and 24 dots. The grid starts at 8, half a
    /// step, so at 144 by 256 the lines run from 8 to 136 and from 8 to 248, with the same gap at
    /// opposite edges.
    /// </summary>
    private static void Background(SKCanvas c, int w, int h, SKColor top, SKColor bottom, uint seed)
    {
        using var g = Art.Shaded(Art.Vertical(0, h, top, bottom));
        c.DrawRect(new SKRect(0, 0, w, h), g);
        using var grid = Art.Stroke(new SKColor(0x6A, 0x7C, 0xFF, 22), 1);
        for (int x = 8; x < w; x += 16) c.DrawLine(x, 0, x, h, grid);
        for (int y = 8; y < h; y += 16) c.DrawLine(0, y, w, y, grid);
        uint s = seed;
        for (int i = 0; i < 24; i++)
        {
            // A small linear generator that relies on uint arithmetic wrapping. It advances three
            // times per dot, for x, y and then brightness with size, so adding or removing a step
            // moves every later dot. With seed 5 the first value is 1022226848, and its remainder
            // by 144 puts the first dot at x = 80.
            s = s * 1664525 + 1013904223;
            float x = s % (uint)w;
            s = s * 1664525 + 1013904223;
            float y = s % (uint)h;
            s = s * 1664525 + 1013904223;
            // The alpha falls between 30 and 99. The radius below uses higher bits of the same
            // value and comes out as 0.6, 1.0 or 1.4.
            using var dot = Art.Fill(new SKColor(255, 255, 255, (byte)(30 + s % 70)));
            c.DrawCircle(x, y, 0.6f + (s >> 8) % 3 * 0.4f, dot);
        }
    }

    // ---- digits ----

    private static IEnumerable<SpriteDef> Digits()
    {
        for (int d = 0; d <= 9; d++)
        {
            // The invariant culture keeps the sprite names and the drawn digits independent of the
            // machine's regional settings.
            string s = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            using var font = new SKFont(Art.Display, 104);
            float adv = font.MeasureText(s);
            // Each digit gets its own width: the measured advance rounded up, plus 22 px shared by
            // the two sides for outline and glow. An advance of 57.2 would give 58 + 22 = 80. The
            // size 104 used for measuring must match the one used for drawing, or the margins will
            // be wrong.
            int w = (int)Math.Ceiling(adv) + 22;
            // The callback uses s and w but not font. The font is disposed as soon as the iterator
            // moves on to the next digit, so a callback that ran later could not use it.
            yield return new SpriteDef("num_" + s, w, 124, c =>
            {
                using var glow = new SKPaint { IsAntialias = true, Color = Palette.Orange.WithAlpha(170), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
                Art.Text(c, s, w / 2f, 62, 104, glow);
                using var fill = Art.Shaded(Art.Vertical(14, 110, new SKColor(0xFF, 0xF7, 0xB5), Palette.Gold, Palette.Orange));
                Art.Text(c, s, w / 2f, 62, 104, fill, new SKColor(0x3A, 0x15, 0x50), 9);
            });
        }
    }

    // ---- bricks: drawn in white and grey, the game tints them with the brick colour ----

    private static IEnumerable<SpriteDef> Bricks()
    {
        // The callback creates fresh paths each time it runs, because BrickBody disposes the ones
        // it receives. The outer corner ends at 3 + 14 = 17 and the inner at 13 + 8 = 21, both
        // inside the 24 px border.
        yield return new SpriteDef("brick_square", 100, 100, c => BrickBody(c, Art.RoundRect(3, 3, 94, 94, 14), Art.RoundRect(13, 13, 74, 74, 8)), Border: [24, 24, 24, 24]);
        yield return new SpriteDef("brick_rect", 200, 100, c => BrickBody(c, Art.RoundRect(3, 3, 194, 94, 14), Art.RoundRect(13, 13, 174, 74, 8)), Border: [24, 24, 24, 24]);
        // Right angle at the bottom-left, slope from top-left to bottom-right.
        yield return new SpriteDef("brick_triangle", 100, 100, c => BrickBody(c, Tri(3, 3, 94), Tri(13, 26, 61)));
        yield return new SpriteDef("brick_bomb", 100, 100, c =>
        {
            // Starts from the same body as brick_square, so both have the same outline. The bomb
            // is stacked on top: shadow, ball, cap, fuse, then the spark at the fuse's end.
            BrickBody(c, Art.RoundRect(3, 3, 94, 94, 14), Art.RoundRect(13, 13, 74, 74, 8));
            using var shadow = Art.Fill(new SKColor(0, 0, 0, 90));
            c.DrawCircle(50, 56, 24, shadow);
            using var bomb = Art.Shaded(Art.Radial(42, 46, 30, [new SKColor(0x6A, 0x6A, 0x7A), new SKColor(0x18, 0x18, 0x22)]));
            c.DrawCircle(50, 54, 21, bomb);
            using var cap = Art.Fill(new SKColor(0x30, 0x30, 0x3C));
            c.DrawRect(new SKRect(55, 28, 66, 38), cap);
            using var fuse = Art.Stroke(new SKColor(0xE8, 0xC8, 0x90), 3);
            using var fp = new SKPath();
            fp.MoveTo(62, 30); fp.QuadTo(70, 18, 78, 22);
            c.DrawPath(fp, fuse);
            using SKPath spark = Art.Star(79, 21, 9, 3.5f, 6);
            Art.Glow(c, spark, SKColors.White, 3);
            using var sp = Art.Fill(SKColors.White);
            c.DrawPath(spark, sp);
        });
        // Fills the outer shape of brick_square and shares its border, so it covers that brick
        // exactly at any stretched size. brick_triangle_flash matches brick_triangle in the same
        // way.
        yield return new SpriteDef("brick_flash", 100, 100, c =>
        {
            using SKPath p = Art.RoundRect(3, 3, 94, 94, 14);
            using var f = Art.Fill(SKColors.White);
            c.DrawPath(p, f);
        }, Border: [24, 24, 24, 24]);
        yield return new SpriteDef("brick_triangle_flash", 100, 100, c =>
        {
            using SKPath p = Tri(3, 3, 94);
            using var f = Art.Fill(SKColors.White);
            c.DrawPath(p, f);
        });
    }

    /// <summary>
    /// Builds a right triangle from the top-left point (x, y) and the leg length; the caller owns
    /// the returned path. For brick_triangle the outer points are (3, 3), (97, 97), (3, 97) and the
    /// inner ones (13, 26), (74, 87), (13, 87). The inner shape starts 13 px lower than the slope
    /// would put it, about 9.2 px measured across the slope, close to the 10 px rim on the two
    /// straight sides.
    /// </summary>
    private static SKPath Tri(float x, float y, float size)
    {
        var p = new SKPath();
        p.MoveTo(x, y);
        p.LineTo(x + size, y + size);
        p.LineTo(x, y + size);
        p.Close();
        return p;
    }

    /// <summary>
    /// Takes ownership of both paths and disposes them on the way out, so callers must pass new
    /// ones and not touch them afterwards. The shading follows the bounds of each path, which lets
    /// squares, rectangles and triangles share this code.
    /// </summary>
    private static void BrickBody(SKCanvas c, SKPath outer, SKPath inner)
    {
        using (outer)
        using (inner)
        {
            SKRect b = outer.Bounds;
            using var rim = Art.Shaded(Art.Vertical(b.Top, b.Bottom, SKColors.White, new SKColor(0xD0, 0xD0, 0xD0)));
            c.DrawPath(outer, rim);
            SKRect ib = inner.Bounds;
            using var core = Art.Shaded(Art.Vertical(ib.Top, ib.Bottom, new SKColor(0xB4, 0xB4, 0xB4), new SKColor(0x8C, 0x8C, 0x8C)));
            c.DrawPath(inner, core);
            Art.Gloss(c, inner, ib.Top, ib.MidY, 70);
            using var edge = Art.Stroke(new SKColor(255, 255, 255, 230), 2);
            // The bright edge goes on last so that neither the rim nor the core covers the inner
            // half of its stroke.
            c.DrawPath(outer, edge);
        }
    }

    // ---- pick-ups ----

    private static IEnumerable<SpriteDef> Props()
    {
        yield return new SpriteDef("prop_ball", 100, 100, c =>
        {
            PropRing(c, Palette.Lime);
            BallSprites.Neon(c, 50, 50, 16, SKColors.White);
        });
        yield return new SpriteDef("prop_gold", 100, 100, c => IconSprites.CoinAt(c, 50, 50, 30));
        yield return new SpriteDef("prop_laser_h", 100, 100, c => { PropRing(c, Palette.Cyan); Bolt(c, true); });
        yield return new SpriteDef("prop_laser_v", 100, 100, c => { PropRing(c, Palette.Cyan); Bolt(c, false); });
        yield return new SpriteDef("prop_scatter", 100, 100, c =>
        {
            PropRing(c, Palette.Magenta);
            using var p = Art.Fill(SKColors.White);
            for (int i = 0; i < 3; i++)
            {
                c.Save();
                // Turns one upright arrow by -60, 0 and 60 degrees about the cell's centre. Save
                // and Restore keep the turns separate; without them they would add up to -60, -60
                // and 0.
                c.RotateDegrees(-60 + i * 60, 50, 50);
                using SKPath arrow = Art.Polygon((50, 22), (60, 36), (54, 36), (54, 50), (46, 50), (46, 36), (40, 36));
                c.DrawPath(arrow, p);
                c.Restore();
            }
            // Drawn after the last Restore, so it is not rotated. It covers the place where the
            // three arrow shafts meet.
            c.DrawCircle(50, 56, 7, p);
        });
        yield return new SpriteDef("lightning_beam", 256, 48, c =>
        {
            using var bolt = new SKPath();
            bolt.MoveTo(0, 24);
            uint s = 7;
            for (int x = 16; x <= 256; x += 16)
            {
                s = s * 1103515245 + 12345;
                // The remainder is 0 to 23, so each point lies between y = 12 and 35 and the
                // jagged line keeps clear of the 48 px sprite's top and bottom. From seed 7 the
                // product wraps to 3429651764, whose upper 16 bits are 52332; the remainder is 12
                // and the first point lands at y = 24.
                bolt.LineTo(x, 24 + (int)((s >> 16) % 24) - 12);
            }
            Art.Glow(c, bolt, Palette.Cyan, 6, 10);
            using var core = Art.Stroke(SKColors.White, 3.5f);
            c.DrawPath(bolt, core);
        }, Border: [0, 0, 0, 0]);
    }

    /// <summary>
    /// The shared backdrop for the ball, laser and scatter pick-ups. It must be drawn before the
    /// symbol, as its translucent fill covers the middle of the cell.
    /// </summary>
    private static void PropRing(SKCanvas c, SKColor color)
    {
        using SKPath ring = Art.Circle(50, 50, 34);
        Art.Glow(c, ring, color, 5, 8);
        using var fill = Art.Fill(color.WithAlpha(40));
        c.DrawPath(ring, fill);
        using var s = Art.Stroke(Palette.Lighter(color, 0.45f), 5);
        c.DrawPath(ring, s);
    }

    /// <summary>
    /// One upright bolt serves both lasers. The horizontal one turns the canvas 90 degrees about
    /// the cell's centre, which turns the gradient and glow too. Save and Restore run in both
    /// cases, so the pair stays balanced and the caller's canvas state is unchanged.
    /// </summary>
    private static void Bolt(SKCanvas c, bool horizontal)
    {
        c.Save();
        if (horizontal) c.RotateDegrees(90, 50, 50);
        using SKPath bolt = Art.Polygon((56, 20), (36, 54), (49, 54), (42, 80), (64, 44), (51, 44));
        Art.Glow(c, bolt, Palette.Cyan, 4);
        using var p = Art.Shaded(Art.Vertical(20, 80, SKColors.White, Palette.Yellow));
        c.DrawPath(bolt, p);
        c.Restore();
    }

    // ---- battle ----

    private static IEnumerable<SpriteDef> Battle()
    {
        yield return new SpriteDef("ball_glow", 64, 64, c =>
        {
            // The gradient radius equals the circle's radius, so the colour has reached zero alpha
            // at the rim and no hard edge shows.
            using var g = Art.Shaded(Art.Radial(32, 32, 32, [SKColors.White, SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)], [0f, 0.35f, 1f]));
            c.DrawCircle(32, 32, 32, g);
        });
        yield return new SpriteDef("aim_dot", 24, 24, c =>
        {
            // The first two stops are both solid white, so the inner 6 px stay opaque and only the
            // outer half fades.
            using var g = Art.Shaded(Art.Radial(12, 12, 12, [SKColors.White, SKColors.White, SKColors.White.WithAlpha(0)], [0f, 0.5f, 1f]));
            c.DrawCircle(12, 12, 12, g);
        });
        yield return new SpriteDef("aim_line", 24, 64, c =>
        {
            // The fade runs across the line, from clear at x = 0 to white at 12 and clear again at
            // 24, so the shader is made directly instead of through Art.Vertical. The colour does
            // not change along y, which means stretching the line lengthwise leaves no visible
            // step.
            using var g = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(24, 0),
                [SKColors.White.WithAlpha(0), SKColors.White, SKColors.White.WithAlpha(0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            using var p = Art.Shaded(g);
            c.DrawRect(new SKRect(0, 0, 24, 64), p);
        }, Border: [0, 8, 0, 8]);
        yield return new SpriteDef("aim_ghost", 64, 64, c =>
        {
            using var s = Art.Stroke(SKColors.White.WithAlpha(220), 4);
            c.DrawCircle(32, 32, 26, s);
            using var f = Art.Fill(SKColors.White.WithAlpha(50));
            c.DrawCircle(32, 32, 26, f);
        });
        // The pivot sits on the centre of the base disc: y = 62 of 100 from the top is 0.38
        // measured from the bottom. Rotating the sprite therefore leaves the disc in place and
        // swings the pointer round it. If the disc moves, PivotY has to follow.
        yield return new SpriteDef("launcher", 100, 100, c =>
        {
            using SKPath baseDisc = Art.Circle(50, 62, 30);
            Art.Glow(c, baseDisc, Palette.Cyan, 6);
            using var f = Art.Shaded(Art.Vertical(32, 92, Palette.Lighter(Palette.Indigo, 0.3f), Palette.Night));
            c.DrawPath(baseDisc, f);
            using var s = Art.Stroke(Palette.Cyan, 4);
            c.DrawPath(baseDisc, s);
            using SKPath pointer = Art.Polygon((50, 6), (64, 34), (36, 34));
            using var pp = Art.Fill(Palette.Cyan);
            c.DrawPath(pointer, pp);
        }, PivotY: 0.38f);
        // Same centre and radius as aim_ghost, but a dashed outline with no fill.
        yield return new SpriteDef("landing_mark", 64, 64, c =>
        {
            using var s = Art.Stroke(Palette.Cyan, 4);
            s.PathEffect = SKPathEffect.CreateDash([10, 7], 0);
            c.DrawCircle(32, 32, 26, s);
        });
        yield return new SpriteDef("track", 128, 32, c => Track(c, Palette.Cyan), Border: [16, 14, 16, 14]);
        yield return new SpriteDef("track_red", 128, 32, c => Track(c, Palette.Red), Border: [16, 14, 16, 14]);
        yield return new SpriteDef("gear", 64, 64, c =>
        {
            using SKPath g = Art.Gear(32, 32, 28, 21, 10);
            using SKPath hole = Art.Circle(32, 32, 8);
            g.AddPath(hole);
            // With even-odd filling, the area inside both outlines counts as outside, so the hole
            // is transparent whichever way the two contours run.
            g.FillType = SKPathFillType.EvenOdd;
            using var f = Art.Shaded(Art.Vertical(4, 60, SKColors.White, Palette.Silver));
            c.DrawPath(g, f);
        });
        yield return new SpriteDef("wall", 32, 32, c =>
        {
            using SKPath p = Art.RoundRect(6, 6, 20, 20, 6);
            Art.Glow(c, p, Palette.Cyan, 4);
            using var f = Art.Fill(Palette.Lighter(Palette.Cyan, 0.5f));
            c.DrawPath(p, f);
        }, Border: [12, 12, 12, 12]);
        yield return new SpriteDef("danger_line", 64, 16, c =>
        {
            using var p = Art.Fill(Palette.Red.WithAlpha(200));
            // Each stripe is a slanted bar that stays inside its own 16 px step and leans right by
            // 8 px. Four steps make up the 64 px width, so copies placed side by side continue the
            // pattern without a break.
            for (int x = -16; x < 64; x += 16) c.DrawPath(Art.Polygon((x, 16), (x + 8, 0), (x + 16, 0), (x + 8, 16)), p);
        }, Border: [0, 0, 0, 0]);
    }

    /// <summary>
    /// The bar has fully rounded ends, since its radius of 10 is half of its 20 px height. The ends
    /// finish at x = 14, inside the 16 px side border, so stretching changes only the length.
    /// </summary>
    private static void Track(SKCanvas c, SKColor color)
    {
        using SKPath p = Art.RoundRect(4, 6, 120, 20, 10);
        Art.Glow(c, p, color, 4);
        using var f = Art.Shaded(Art.Vertical(6, 26, Palette.Lighter(color, 0.5f), color));
        c.DrawPath(p, f);
    }

    // ---- ranks ----

    private static IEnumerable<SpriteDef> Ranks()
    {
        SKColor[] medal = [Palette.Gold, Palette.Silver, Palette.Bronze];
        for (int i = 0; i < 3; i++)
        {
            // Colour and place are copied into locals declared inside the loop because the
            // callback captures them. The for variable itself is shared by all passes, so a
            // callback using i after the loop would see 3 for every medal.
            SKColor m = medal[i];
            int place = i + 1;
            yield return new SpriteDef($"medal_{place}", 96, 112, c => Medal(c, m, place));
        }
        SKColor[] rows = [Palette.Gold, Palette.Silver, Palette.Bronze, Palette.Indigo];
        for (int i = 0; i < 4; i++)
        {
            SKColor r = rows[i];
            // Numbers run from 1 to 4. The first three take the medal colours; 4 is the plain row,
            // which has no stripe and a faint white outline.
            int n = i + 1;
            yield return new SpriteDef($"rank_bg_{n}", 160, 100, c =>
            {
                using SKPath p = Art.RoundRect(6, 6, 148, 88, 24);
                using var f = Art.Shaded(Art.Vertical(6, 94, new SKColor(0x24, 0x2A, 0x6A, 235), new SKColor(0x14, 0x17, 0x44, 235)));
                c.DrawPath(p, f);
                if (n < 4)
                {
                    // A stripe in the medal colour down the left edge.
                    c.Save();
                    // The stripe is a 12 px wide rectangle that would stick out past the rounded
                    // corners, so it is clipped to the row's shape. Restore lifts the clip before
                    // the outline is drawn; otherwise the outer half of that 3 px stroke would be
                    // cut off.
                    c.ClipPath(p, SKClipOperation.Intersect, true);
                    using var stripe = Art.Shaded(Art.Vertical(6, 94, Palette.Lighter(r, 0.3f), r));
                    c.DrawRect(new SKRect(6, 6, 18, 94), stripe);
                    c.Restore();
                }
                using var s = Art.Stroke(n == 4 ? new SKColor(255, 255, 255, 60) : r.WithAlpha(220), 3);
                c.DrawPath(p, s);
            }, Border: [40, 40, 40, 40]);
            yield return new SpriteDef($"rank_score_{n}", 128, 64, c =>
            {
                using SKPath p = Art.RoundRect(4, 6, 120, 52, 26);
                using var f = Art.Fill(Palette.Darker(r, 0.55f).WithAlpha(220));
                c.DrawPath(p, f);
                using var s = Art.Stroke(r.WithAlpha(200), 2.5f);
                c.DrawPath(p, s);
            }, Border: [30, 30, 30, 30]);
        }
    }

    /// <summary>
    /// Layers from back to front: two crossing ribbons, the disc, the place number and the gloss.
    /// The ribbons reach y = 44 and the disc starts above that, so it hides their lower ends.
    /// </summary>
    private static void Medal(SKCanvas c, SKColor color, int place)
    {
        using var ribbonL = Art.Fill(Palette.Blue);
        using var ribbonR = Art.Fill(Palette.Magenta);
        c.DrawPath(Art.Polygon((26, 0), (44, 0), (58, 44), (40, 44)), ribbonL);
        c.DrawPath(Art.Polygon((70, 0), (52, 0), (38, 44), (56, 44)), ribbonR);
        using SKPath disc = Art.Circle(48, 70, 34);
        Art.Glow(c, disc, color.WithAlpha(160), 5);
        using var edge = Art.Fill(Palette.Darker(color, 0.35f));
        // The dark edge is larger and 2 px lower than the face, so the rim is uneven: 1 px shows
        // at the top (38 against 39) and 5 px at the bottom (106 against 101). This makes the
        // medal look thick.
        c.DrawCircle(48, 72, 34, edge);
        using var face = Art.Shaded(Art.Vertical(36, 104, Palette.Lighter(color, 0.5f), color, Palette.Darker(color, 0.2f)));
        c.DrawCircle(48, 70, 31, face);
        using var text = Art.Fill(Palette.Darker(color, 0.6f));
        Art.Text(c, place.ToString(System.Globalization.CultureInfo.InvariantCulture), 48, 70, 38, text);
        Art.Gloss(c, disc, 36, 68, 90);
    }

    // ---- effects ----

    private static IEnumerable<SpriteDef> Effects()
    {
        yield return new SpriteDef("fx_ring", 128, 128, c =>
        {
            using SKPath r = Art.Circle(64, 64, 52);
            Art.Glow(c, r, SKColors.White, 6, 6);
            using var s = Art.Stroke(SKColors.White, 4);
            c.DrawPath(r, s);
        });
        yield return new SpriteDef("fx_flash", 128, 128, c =>
        {
            // White falls to alpha 120 by 30 percent of the radius and then fades slowly to
            // nothing at 64, which gives a bright core inside a wide soft halo that ends at the
            // sprite's edge.
            using var g = Art.Shaded(Art.Radial(64, 64, 64, [SKColors.White, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)], [0f, 0.3f, 1f]));
            c.DrawCircle(64, 64, 64, g);
        });
        yield return new SpriteDef("fx_spark", 32, 32, c =>
        {
            using SKPath s = Art.Star(16, 16, 15, 3, 4, 0);
            Art.Glow(c, s, SKColors.White, 2);
            using var f = Art.Fill(SKColors.White);
            c.DrawPath(s, f);
        });
        yield return new SpriteDef("fx_shard", 24, 24, c =>
        {
            using var f = Art.Fill(SKColors.White);
            c.DrawPath(Art.Polygon((2, 4), (22, 2), (12, 22)), f);
        });
        yield return new SpriteDef("fx_smoke", 64, 64, c =>
        {
            // Begins at alpha 160 rather than solid white, so even the middle of a puff lets the
            // background through, and overlapping puffs build up density.
            using var g = Art.Shaded(Art.Radial(32, 32, 32, [SKColors.White.WithAlpha(160), SKColors.White.WithAlpha(0)]));
            c.DrawCircle(32, 32, 32, g);
        });
    }
}
