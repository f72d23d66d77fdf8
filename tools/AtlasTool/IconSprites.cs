/*
 * Draws icons as vector code on a 96-unit square, each wrapped in a sprite definition whose
 * callback paints once a canvas is supplied. All yields them lazily, and Icon wraps each drawing
 * action, running it twice unless told otherwise: first as a blurred dark shadow, then in its own
 * colours. White parts go through Shape, Stroke and Line, which share Ink, while the coin, trophy,
 * crown and hand bring their own gradients. A drawing action must therefore build fresh paths on
 * each run and keep no state between runs.
 */
using SkiaSharp;

namespace BrickVolley.Tools.AtlasTool;

/// <summary>The 96 × 96 icons of the common atlas: white line art with a soft shadow, a few in colour.</summary>
public static class IconSprites
{
    private const int S = 96;

    /// <summary>
    /// Being an iterator, this creates a definition only as the caller reaches it, and enumerating
    /// again builds new ones.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        yield return Icon("icon_pause", c => { Bar(c, 30, 24, 14, 48); Bar(c, 52, 24, 14, 48); });
        yield return Icon("icon_play", c => Shape(c, Art.Polygon((34, 22), (74, 48), (34, 74))));
        yield return Icon("icon_ball_down", c =>
        {
            Line(c, 48, 16, 48, 56, 9);
            Line(c, 32, 42, 48, 58, 9);
            Line(c, 64, 42, 48, 58, 9);
            Shape(c, Art.Circle(48, 76, 9));
        });
        yield return Icon("icon_video", c =>
        {
            Shape(c, Art.RoundRect(14, 28, 50, 40, 9));
            Shape(c, Art.Polygon((66, 42), (84, 30), (84, 66), (66, 54)));
            // The triangle is painted in dark blue over the camera body, not cut out of it, so the
            // background does not show through. In the shadow pass the colour filter replaces the
            // blue, and the body casts a solid shadow.
            using var hole = Art.Fill(new SKColor(40, 60, 140));
            c.DrawPath(Art.Polygon((32, 38), (48, 48), (32, 58)), hole);
        });
        yield return Icon("icon_coin", Coin, shadow: false);
        yield return Icon("icon_settings", c =>
        {
            using SKPath g = Art.Gear(48, 48, 36, 27, 8);
            using SKPath hole = Art.Circle(48, 48, 11);
            // With even-odd filling, the circle added inside the gear is crossed twice and stays
            // empty, whichever direction either outline runs.
            g.FillType = SKPathFillType.EvenOdd;
            g.AddPath(hole);
            Shape(c, g);
        });
        yield return Icon("icon_shop", c =>
        {
            using var p = new SKPath();
            p.MoveTo(22, 36); p.LineTo(74, 36); p.LineTo(68, 78); p.LineTo(28, 78); p.Close();
            Shape(c, p);
            using var handle = new SKPath();
            // Skia measures angles clockwise from the right, with y pointing down, so starting at
            // 180 and sweeping 180 traces the upper half of the oval from left to right.
            handle.AddArc(new SKRect(34, 16, 62, 46), 180, 180);
            Stroke(c, handle, 7);
        });
        yield return Icon("icon_rank", Trophy, shadow: false);
        yield return Icon("icon_sound", c => { Speaker(c); Waves(c, 2); });
        yield return Icon("icon_sound_off", c => { Speaker(c); Cross(c, 70, 48, 10); });
        yield return Icon("icon_music", c => Note(c));
        yield return Icon("icon_music_off", c => { Note(c); Line(c, 18, 18, 78, 78, 7, Palette.Red); });
        yield return Icon("icon_vibration", c => { Phone(c); VibeMarks(c); });
        yield return Icon("icon_vibration_off", c => { Phone(c); Line(c, 18, 18, 78, 78, 7, Palette.Red); });
        yield return Icon("icon_lock", c =>
        {
            using var shackle = new SKPath();
            shackle.AddArc(new SKRect(30, 16, 66, 52), 180, 180);
            // The arc ends on the right at (66, 34), so the right leg simply continues it, while
            // the left leg needs a MoveTo back to the arc's start. Both legs run to y 44, 2 units
            // below the top of the body, which is drawn afterwards and hides their ends.
            shackle.LineTo(66, 44);
            shackle.MoveTo(30, 34);
            shackle.LineTo(30, 44);
            Stroke(c, shackle, 9);
            Shape(c, Art.RoundRect(22, 42, 52, 40, 9));
            using var key = Art.Fill(new SKColor(40, 50, 110));
            c.DrawCircle(48, 58, 6, key);
            c.DrawRect(new SKRect(45, 58, 51, 70), key);
        });
        yield return Icon("icon_select", c =>
        {
            using SKPath disc = Art.Circle(48, 48, 38);
            Art.Glow(c, disc, Palette.Lime.WithAlpha(160), 6);
            using var fill = Art.Shaded(Art.Vertical(10, 86, Palette.Lime, Palette.Green));
            c.DrawPath(disc, fill);
            using var tick = new SKPath();
            tick.MoveTo(30, 49); tick.LineTo(43, 62); tick.LineTo(67, 36);
            using var tp = Art.Stroke(SKColors.White, 10);
            c.DrawPath(tick, tp);
        }, shadow: false);
        yield return Icon("icon_home", c =>
        {
            Shape(c, Art.Polygon((48, 16), (84, 48), (74, 48), (74, 80), (22, 80), (22, 48), (12, 48)));
            using var door = Art.Fill(new SKColor(40, 50, 110));
            c.DrawRoundRect(new SKRect(40, 56, 56, 80), 4, 4, door);
        });
        yield return Icon("icon_restart", c =>
        {
            using var arc = new SKPath();
            // Sweeping 290 degrees from -60 leaves a 70 degree gap at the top, between 230 and
            // 300. The arc starts near (62, 24), which is where the arrowhead below sits, so a
            // change to the start angle must move that triangle too.
            arc.AddArc(new SKRect(20, 20, 76, 76), -60, 290);
            Stroke(c, arc, 9);
            Shape(c, Art.Polygon((60, 10), (80, 30), (54, 36)));
        });
        yield return Icon("icon_info", c =>
        {
            Shape(c, Art.Circle(48, 24, 8));
            Shape(c, Art.RoundRect(40, 38, 16, 42, 6));
        });
        yield return Icon("icon_close", c => Cross(c, 48, 48, 24));
        yield return Icon("icon_undo", c =>
        {
            using var arc = new SKPath();
            arc.MoveTo(30, 40);
            arc.CubicTo(60, 22, 84, 40, 78, 62);
            arc.CubicTo(74, 76, 60, 80, 46, 80);
            Stroke(c, arc, 9);
            Shape(c, Art.Polygon((14, 40), (38, 22), (40, 56)));
        });
        yield return Icon("icon_add_ball", c =>
        {
            Shape(c, Art.Circle(40, 56, 24));
            Line(c, 72, 14, 72, 42, 8, Palette.Lime);
            Line(c, 58, 28, 86, 28, 8, Palette.Lime);
        });
        yield return Icon("icon_star", c =>
        {
            using SKPath star = Art.Star(48, 50, 40, 18, 5);
            Art.Glow(c, star, Palette.Yellow.WithAlpha(150), 6);
            using var p = Art.Shaded(Art.Vertical(10, 90, Palette.Yellow, Palette.Orange));
            c.DrawPath(star, p);
            Art.Gloss(c, star, 10, 50, 110);
        }, shadow: false);
        yield return Icon("icon_star_dim", c =>
        {
            // The star of a lost level: cool steel, no glow, a crack across it.
            using SKPath star = Art.Star(48, 50, 40, 18, 5);
            using var p = Art.Shaded(Art.Vertical(10, 90, new SKColor(0x9A, 0xA4, 0xC0), new SKColor(0x4E, 0x56, 0x72)));
            c.DrawPath(star, p);
            using var edge = Art.Stroke(new SKColor(0x2A, 0x2F, 0x44), 3);
            c.DrawPath(star, edge);
            using var crack = new SKPath();
            crack.MoveTo(40, 14); crack.LineTo(52, 40); crack.LineTo(42, 54); crack.LineTo(56, 84);
            using var line = Art.Stroke(new SKColor(0x2A, 0x2F, 0x44), 4);
            c.DrawPath(crack, line);
        }, shadow: false);
        yield return Icon("icon_level", c =>
        {
            // A step of 23 is an 18 unit tile plus a gap of 5. The columns run 16 to 34, 39 to 57
            // and 62 to 80, which leaves equal margins of 16.
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 3; j++)
                    Shape(c, Art.RoundRect(16 + i * 23, 16 + j * 23, 18, 18, 5));
        });
        yield return Icon("icon_endless", c =>
        {
            using var p = new SKPath();
            p.MoveTo(48, 48);
            // One closed figure eight in four curves, right lobe first. The control points next to
            // the centre mirror each other through (48, 48), so the line passes straight through
            // the crossing without a kink.
            p.CubicTo(60, 30, 82, 30, 82, 48);
            p.CubicTo(82, 66, 60, 66, 48, 48);
            p.CubicTo(36, 30, 14, 30, 14, 48);
            p.CubicTo(14, 66, 36, 66, 48, 48);
            Stroke(c, p, 9);
        });
        yield return Icon("icon_globe", c =>
        {
            using var ring = Art.Circle(48, 48, 34);
            Stroke(c, ring, 7);
            using var meridian = new SKPath();
            meridian.AddOval(new SKRect(34, 14, 62, 82));
            Stroke(c, meridian, 5);
            Line(c, 16, 48, 80, 48, 5);
            // The ring's inner edge has radius 30.5, and 16 units above or below the centre that
            // gives a half width of about 26. The parallels therefore run from 22 to 74 and just
            // touch the ring.
            Line(c, 22, 32, 74, 32, 4);
            Line(c, 22, 64, 74, 64, 4);
        });
        yield return Icon("icon_region", c =>
        {
            using var pin = new SKPath();
            pin.MoveTo(48, 86);
            pin.CubicTo(30, 62, 20, 50, 20, 38);
            // The false keeps the arc in the same contour: it begins at (20, 38), exactly where
            // the previous curve ended. Starting a new contour here would split the outline and
            // spoil the fill.
            pin.ArcTo(new SKRect(20, 10, 76, 66), 180, 180, false);
            pin.CubicTo(76, 50, 66, 62, 48, 86);
            pin.Close();
            using SKPath hole = Art.Circle(48, 38, 11);
            pin.AddPath(hole);
            pin.FillType = SKPathFillType.EvenOdd;
            Shape(c, pin);
        });
        yield return Icon("icon_crown", Crown, shadow: false);
        yield return Icon("icon_user", c =>
        {
            Shape(c, Art.Circle(48, 32, 17));
            using var body = new SKPath();
            // The oval reaches below the canvas to y 118, but only its upper half is traced, from
            // y 86 up to 54 and back. Close then draws the flat base of the shoulders.
            body.AddArc(new SKRect(16, 54, 80, 118), 180, 180);
            body.Close();
            Shape(c, body);
        });
        yield return Icon("icon_arrow_right", c => { Line(c, 34, 20, 62, 48, 11); Line(c, 62, 48, 34, 76, 11); });
        yield return Icon("icon_arrow_left", c => { Line(c, 62, 20, 34, 48, 11); Line(c, 34, 48, 62, 76, 11); });
        yield return Icon("icon_plus", c => { Line(c, 48, 20, 48, 76, 12); Line(c, 20, 48, 76, 48, 12); });
        yield return Icon("icon_hand", c => GuideHand(c, 96), shadow: false);
    }

    /// <summary>
    /// Pass shadow as false for drawings that bring their own glow or outline. The action is stored
    /// and not run here, so an error in a drawing surfaces only when the sprite is painted.
    /// </summary>
    private static SpriteDef Icon(string name, Action<SKCanvas> draw, bool shadow = true) => new(name, S, S, c =>
    {
        if (shadow)
        {
            c.Save();
            c.Translate(0, 3);
            // SrcIn keeps the drawing's coverage but replaces its colours with translucent navy,
            // and the blur then softens the result. Using one layer for the whole drawing gives
            // overlapping parts a single even shadow, where shading them one by one would darken
            // the overlaps.
            using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0, 0, 30, 110), SKBlendMode.SrcIn), ImageFilter = SKImageFilter.CreateBlur(2.5f, 2.5f) };
            c.SaveLayer(layer);
            draw(c);
            // The first Restore closes the layer, which is when the filters are applied and the
            // shadow lands on the canvas. The second undoes the 3 unit shift, so the real drawing
            // is not displaced.
            c.Restore();
            c.Restore();
        }
        draw(c);
    });

    private static readonly SKColor Ink = SKColors.White;

    /// <summary>
    /// Takes ownership of the path and disposes it, which lets callers pass a new path inline. Do
    /// not use the path after this call; a caller's own using only disposes it a second time, which
    /// does nothing.
    /// </summary>
    private static void Shape(SKCanvas c, SKPath p)
    {
        using var paint = Art.Fill(Ink);
        c.DrawPath(p, paint);
        p.Dispose();
    }

    /// <summary>
    /// Unlike Shape, this leaves the path to the caller, who has to dispose it.
    /// </summary>
    private static void Stroke(SKCanvas c, SKPath p, float w)
    {
        using var paint = Art.Stroke(Ink, w);
        c.DrawPath(p, paint);
    }

    private static void Bar(SKCanvas c, float x, float y, float w, float h) => Shape(c, Art.RoundRect(x, y, w, h, 4));

    private static void Line(SKCanvas c, float x0, float y0, float x1, float y1, float w, SKColor? color = null)
    {
        using var p = Art.Stroke(color ?? Ink, w);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>
    /// Here r is the reach along each axis, so each diagonal is about 2.8 times r long.
    /// </summary>
    private static void Cross(SKCanvas c, float cx, float cy, float r)
    {
        Line(c, cx - r, cy - r, cx + r, cy + r, 10);
        Line(c, cx + r, cy - r, cx - r, cy + r, 10);
    }

    private static void Speaker(SKCanvas c) => Shape(c, Art.Polygon((14, 38), (30, 38), (50, 20), (50, 76), (30, 58), (14, 58)));

    private static void Waves(SKCanvas c, int n)
    {
        for (int i = 0; i < n; i++)
        {
            using var arc = new SKPath();
            // The arcs are centred on the speaker's front edge at x 50 and open 45 degrees to
            // either side of the right. Two waves get radii 14 and 26.
            float r = 14 + i * 12;
            arc.AddArc(new SKRect(50 - r, 48 - r, 50 + r, 48 + r), -45, 90);
            Stroke(c, arc, 6);
        }
    }

    private static void Note(SKCanvas c)
    {
        Shape(c, Art.Circle(30, 70, 12));
        Shape(c, Art.Circle(68, 62, 12));
        Line(c, 40, 68, 40, 22, 7);
        Line(c, 78, 60, 78, 14, 7);
        Shape(c, Art.Polygon((37, 18), (81, 10), (81, 24), (37, 32)));
    }

    private static void Phone(SKCanvas c)
    {
        using SKPath body = Art.RoundRect(32, 14, 32, 68, 8);
        using var screen = Art.RoundRect(37, 22, 22, 46, 3);
        body.AddPath(screen);
        body.FillType = SKPathFillType.EvenOdd;
        using var paint = Art.Fill(Ink);
        c.DrawPath(body, paint);
    }

    private static void VibeMarks(SKCanvas c)
    {
        Line(c, 20, 34, 14, 48, 5); Line(c, 14, 48, 20, 62, 5);
        Line(c, 76, 34, 82, 48, 5); Line(c, 82, 48, 76, 62, 5);
    }

    public static void Coin(SKCanvas c) => CoinAt(c, 48, 48, 38);

    /// <summary>
    /// Measures are fractions of r, so the coin keeps its look at any size. The glow and the lower
    /// edge reach beyond r, so leave some room around it.
    /// </summary>
    public static void CoinAt(SKCanvas c, float cx, float cy, float r)
    {
        using SKPath disc = Art.Circle(cx, cy, r);
        Art.Glow(c, disc, Palette.Yellow.WithAlpha(120), r * 0.15f);
        using var edge = Art.Fill(new SKColor(0xC7, 0x7B, 0x12));
        // The dark disc is shifted down by 0.06 r and the face is 0.06 r smaller, so their tops
        // coincide and a lip of 0.12 r shows at the bottom, about 4.6 units for r 38. That gives
        // the coin its thickness.
        c.DrawCircle(cx, cy + r * 0.06f, r, edge);
        using var face = Art.Shaded(Art.Vertical(cy - r, cy + r, new SKColor(0xFF, 0xF0, 0x7A), Palette.Gold, new SKColor(0xE8, 0x9B, 0x1C)));
        c.DrawCircle(cx, cy, r * 0.94f, face);
        using var rim = Art.Stroke(new SKColor(0xFF, 0xF6, 0xB0, 200), r * 0.07f);
        c.DrawCircle(cx, cy, r * 0.74f, rim);
        using SKPath star = Art.Star(cx, cy + r * 0.03f, r * 0.46f, r * 0.2f, 5);
        using var sp = Art.Fill(new SKColor(0xE0, 0x8E, 0x10));
        c.DrawPath(star, sp);
        Art.Gloss(c, disc, cy - r, cy, 100);
    }

    private static void Trophy(SKCanvas c)
    {
        using var cup = new SKPath();
        cup.MoveTo(26, 14); cup.LineTo(70, 14); cup.CubicTo(70, 46, 60, 58, 48, 58); cup.CubicTo(36, 58, 26, 46, 26, 14); cup.Close();
        Art.Glow(c, cup, Palette.Yellow.WithAlpha(130), 6);
        using var gold = Art.Shaded(Art.Vertical(14, 84, Palette.Yellow, Palette.Orange));
        c.DrawPath(cup, gold);
        using var handles = Art.Stroke(Palette.Gold, 6);
        // From 90, the bottom, a sweep of 180 goes clockwise over the left side to the top; the
        // other handle starts at 270 and takes the right side.
        c.DrawArc(new SKRect(12, 18, 34, 42), 90, 180, false, handles);
        c.DrawArc(new SKRect(62, 18, 84, 42), 270, 180, false, handles);
        // The stem overlaps the cup above and the base below by 2 units each, so no seam shows
        // between the gold parts.
        c.DrawRect(new SKRect(43, 56, 53, 70), gold);
        c.DrawRoundRect(new SKRect(28, 68, 68, 82), 4, 4, gold);
        Art.Gloss(c, cup, 14, 36, 120);
    }

    public static void Crown(SKCanvas c)
    {
        using SKPath crown = Art.Polygon((14, 74), (10, 28), (32, 48), (48, 18), (64, 48), (86, 28), (82, 74));
        Art.Glow(c, crown, Palette.Yellow.WithAlpha(130), 6);
        using var gold = Art.Shaded(Art.Vertical(18, 80, Palette.Yellow, Palette.Orange));
        c.DrawPath(crown, gold);
        using var gem = Art.Fill(Palette.Magenta);
        c.DrawCircle(48, 60, 7, gem);
        c.DrawRoundRect(new SKRect(14, 74, 82, 84), 3, 3, gold);
        Art.Gloss(c, crown, 18, 50, 120);
    }

    /// <summary>A pointing hand, fingertip at the top centre.</summary>
    public static void GuideHand(SKCanvas c, float size)
    {
        // The shapes below are laid out on a 128-unit square and scaled to the requested size. At
        // size 96 the factor is 0.75, which puts the fingertip at about (46, 7).
        float k = size / 128f;
        c.Save();
        c.Scale(k);
        using var hand = new SKPath();
        hand.AddRoundRect(new SKRect(50, 10, 74, 80), 12, 12);
        hand.AddRoundRect(new SKRect(72, 44, 94, 88), 11, 11);
        hand.AddRoundRect(new SKRect(90, 50, 110, 92), 10, 10);
        hand.AddRoundRect(new SKRect(30, 56, 54, 92), 11, 11);
        hand.AddRoundRect(new SKRect(36, 66, 110, 120), 22, 22);
        // The outline goes first because it also traces the edges where fingers and palm overlap.
        // The fill then covers those inner lines and the inner half of the stroke, leaving one 5
        // unit border around the whole hand.
        using var outline = Art.Stroke(new SKColor(20, 24, 70), 10);
        c.DrawPath(hand, outline);
        using var skin = Art.Shaded(Art.Vertical(10, 120, SKColors.White, new SKColor(0xD8, 0xE4, 0xFF)));
        c.DrawPath(hand, skin);
        c.Restore();
    }
}
