/*
 * Defines the ball skins as named sprite definitions, each with a delegate that paints the skin
 * when it is run on a canvas. All lists them, and Ball wraps each skin's own painting in the
 * shared steps: shadow, round clip, shading, highlight and rim. Because of that clip the skins
 * paint freely past the ball's edge, and many of them rely on it. Face, Soccer, Gem and EmeraldCut
 * hold the longer paintings, while Neon stands apart and draws unclipped at any place and size.
 * Scattered details come from fixed seeds or plain arithmetic, so a rebuild gives the same
 * picture.
 */
using SkiaSharp;

namespace BrickVolley.Tools.AtlasTool;

/// <summary>
/// The ball skins, 128 × 128 each (one world unit at 128 pixels per unit): sports balls, faces,
/// planets, gems, food and patterns, all drawn on a sphere with the same light from the top-left.
/// Every ball wears a light rim, so even the dark skins stand out from the night-blue board at the
/// 20 or so pixels a ball has in battle; the three gems have three cuts (round, emerald, trillion).
/// </summary>
public static class BallSprites
{
    private const int S = 128;
    /// <summary>
    /// The centre and radius of the disc. A radius of 58 leaves 6 px on each side of the 128 px
    /// square, where the shadow can fade out.
    /// </summary>
    private const float C = 64, R = 58;

    /// <summary>
    /// Each call builds a new list. AtlasBuilder keeps the order of the definitions in its index,
    /// so moving an entry here moves it there too.
    /// </summary>
    public static List<SpriteDef> All() =>
    [
        Ball("ball_classic", c => Fill(c, Art.Radial(50, 44, 80, [SKColors.White, new SKColor(0xD6, 0xE2, 0xF5)]))),
        Ball("ball_neon", c =>
        {
            Fill(c, Art.Radial(C, C, R, [new SKColor(0x10, 0x20, 0x50), new SKColor(0x05, 0x08, 0x20)]));
            using var ring = new SKPath();
            // The ring has radius 48, so its 4 px line covers 46 to 50 and ends just where the rim
            // added by Ball begins.
            ring.AddCircle(C, C, R - 10);
            Art.Glow(c, ring, Palette.Cyan, 6, 6);
            using var s = Art.Stroke(Palette.Lighter(Palette.Cyan, 0.6f), 4);
            c.DrawCircle(C, C, R - 10, s);
            // The gradient reaches zero alpha at 22 px, the radius of the circle drawn with it, so
            // the core has no visible edge.
            using var core = Art.Shaded(Art.Radial(C, C, 22, [SKColors.White, Palette.Cyan.WithAlpha(0)]));
            c.DrawCircle(C, C, 22, core);
        }),
        Ball("ball_tennis", c =>
        {
            // The gradient centre used by many skins, (50, 44), lies up and left of the middle.
            // The far edge of the disc is about 82 px away, so a radius of 80 lets the second
            // colour be reached just before the edge.
            Fill(c, Art.Radial(50, 44, 80, [new SKColor(0xE9, 0xFF, 0x5A), new SKColor(0xB5, 0xD9, 0x1E)]));
            using var seam = Art.Stroke(SKColors.White, 6);
            // Arc angles are degrees clockwise from the right. An arc is mirrored across the ball
            // by starting at 180 - start - sweep: here 180 + 60 - 120 = 120. The rectangle is
            // mirrored as well, 50 becoming 78 and -40 becoming 168.
            c.DrawArc(new SKRect(-40, 10, 50, 118), -60, 120, false, seam);
            c.DrawArc(new SKRect(78, 10, 168, 118), 120, 120, false, seam);
        }),
        Ball("ball_smile", c => Face(c, Palette.Yellow, Palette.Orange, smile: true)),
        Ball("ball_soccer", Soccer),
        Ball("ball_basket", c =>
        {
            Fill(c, Art.Radial(50, 44, 80, [new SKColor(0xFF, 0xA0, 0x4A), new SKColor(0xD9, 0x5F, 0x12)]));
            using var line = Art.Stroke(new SKColor(0x3A, 0x1A, 0x08), 4);
            // The lines span the whole square and are cut to the disc by the clip in Ball.
            c.DrawLine(C, 0, C, S, line);
            c.DrawLine(0, C, S, C, line);
            c.DrawArc(new SKRect(-70, 10, 40, 118), -50, 100, false, line);
            c.DrawArc(new SKRect(88, 10, 198, 118), 130, 100, false, line);
        }),
        Ball("ball_beach", c =>
        {
            SKColor[] cols = [Palette.Red, SKColors.White, Palette.Blue, Palette.Yellow, SKColors.White, Palette.Green];
            for (int i = 0; i < 6; i++)
            {
                using var p = Art.Fill(cols[i]);
                // Passing true joins the arc to the centre and makes a wedge. Six wedges of 60
                // degrees starting at the top close the circle, so the colour list needs six
                // entries.
                c.DrawArc(new SKRect(C - R, C - R, C + R, C + R), i * 60 - 90, 60, true, p);
            }
            using var cap = Art.Fill(SKColors.White);
            // Covers the point where the six wedges meet.
            c.DrawCircle(C, C, 10, cap);
        }),
        Ball("ball_volley", c =>
        {
            Fill(c, Art.Radial(50, 44, 80, [SKColors.White, new SKColor(0xE6, 0xE9, 0xF0)]));
            using var blue = Art.Fill(Palette.Blue);
            using var yellow = Art.Fill(Palette.Yellow);
            for (int i = 0; i < 3; i++)
            {
                // Saving and restoring around each turn keeps the angles at 0, 120 and 240;
                // without it they would add up.
                c.Save();
                c.RotateDegrees(i * 120, C, C);
                using var band = new SKPath();
                band.MoveTo(C, C);
                // The curve runs out to 70 px above the centre, beyond the radius of 58, so the
                // blunt end of the band is clipped away and it seems to run on around the ball.
                band.CubicTo(C + 30, C - 20, C + 40, C - 50, C + 20, C - 70);
                band.LineTo(C + 44, C - 70);
                band.CubicTo(C + 64, C - 40, C + 50, C - 10, C, C);
                c.DrawPath(band, i == 1 ? yellow : blue);
                c.Restore();
            }
        }),
        Ball("ball_baseball", c =>
        {
            Fill(c, Art.Radial(50, 44, 80, [SKColors.White, new SKColor(0xEC, 0xE6, 0xDA)]));
            using var seam = Art.Stroke(new SKColor(0xD9, 0x2B, 0x3A), 3);
            c.DrawArc(new SKRect(-30, 14, 54, 114), -55, 110, false, seam);
            c.DrawArc(new SKRect(74, 14, 158, 114), 125, 110, false, seam);
            for (int i = -4; i <= 4; i++)
            {
                float y = C + i * 10;
                // The stitch rows lie at y 24 to 104. The left one moves in from x 20 in the
                // middle row to 26.4 in the outer rows, and xr mirrors it from 108 to 101.6. The
                // two lines below slant opposite ways for the same reason.
                float xl = 20 + Math.Abs(i) * 1.6f, xr = S - xl;
                c.DrawLine(xl - 4, y - 3, xl + 4, y + 3, seam);
                c.DrawLine(xr + 4, y - 3, xr - 4, y + 3, seam);
            }
        }),
        Ball("ball_eight", c =>
        {
            Fill(c, Art.Radial(50, 44, 80, [new SKColor(0x40, 0x40, 0x50), new SKColor(0x08, 0x08, 0x10)]));
            using var w = Art.Fill(SKColors.White);
            c.DrawCircle(C, C - 4, 24, w);
            using var ink = Art.Fill(new SKColor(0x10, 0x10, 0x18));
            // The digit is centred on the same point as the white spot. The face is passed
            // explicitly, so a change of Art.Display does not alter this ball.
            Art.Text(c, "8", C, C - 4, 34, ink, face: SKTypeface.Default);
        }),
        Ball("ball_orange", c =>
        {
            Fill(c, Art.Radial(50, 44, 80, [new SKColor(0xFF, 0xB8, 0x3A), new SKColor(0xF0, 0x7A, 0x0C)]));
            using var pores = Art.Fill(new SKColor(0xC8, 0x5A, 0x00, 70));
            uint s = 5;
            for (int i = 0; i < 90; i++)
            {
                // The unsigned product is meant to wrap at 32 bits. From the fixed seed 5 the
                // first value is 1022226848, which puts the first pore at (54, 57). Another seed
                // or step moves all the pores.
                s = s * 1664525 + 1013904223;
                // The x position uses the value itself and y the bits from 12 upwards, so the two
                // do not run in step. Both fall within 6 to 121.
                c.DrawCircle(6 + s % 116, 6 + (s >> 12) % 116, 1.6f, pores);
            }
            using var leaf = Art.Fill(Palette.Green);
            using var lp = new SKPath();
            lp.MoveTo(C, 12); lp.QuadTo(C + 26, 2, C + 30, 20); lp.QuadTo(C + 12, 26, C, 12);
            c.DrawPath(lp, leaf);
        }),
        Ball("ball_watermelon", c =>
        {
            Fill(c, Art.Radial(50, 44, 80, [new SKColor(0x5C, 0xD6, 0x5C), new SKColor(0x1E, 0x8C, 0x32)]));
            using var stripe = Art.Stroke(new SKColor(0x0E, 0x5A, 0x1E), 8);
            for (int i = -2; i <= 2; i++)
            {
                using var p = new SKPath();
                p.MoveTo(C + i * 22, 0);
                // The ends share one x while the control points pull 10 px right and then 10 px
                // left, which bends the stripe into a shallow S.
                p.CubicTo(C + i * 22 + 10, 40, C + i * 22 - 10, 88, C + i * 22, S);
                c.DrawPath(p, stripe);
            }
        }),
        Ball("ball_donut", c =>
        {
            Fill(c, Art.Radial(50, 44, 80, [new SKColor(0xF0, 0xC2, 0x8A), new SKColor(0xC4, 0x86, 0x48)]));
            using var icing = Art.Shaded(Art.Radial(54, 50, 60, [new SKColor(0xFF, 0x9C, 0xD6), Palette.Magenta]));
            using var ip = new SKPath();
            // Runs to 24 inclusive, so the last point falls on the first. That works because 24 is
            // even and both get the outer radius of 49; odd points lie at 43, which gives the
            // icing its wavy edge.
            for (int i = 0; i <= 24; i++)
            {
                double a = i * Math.PI * 2 / 24;
                float r = 46 + (i % 2 == 0 ? 3 : -3);
                var pt = new SKPoint(C + r * (float)Math.Cos(a), C + r * (float)Math.Sin(a));
                if (i == 0) ip.MoveTo(pt); else ip.LineTo(pt);
            }
            ip.Close();
            c.DrawPath(ip, icing);
            using var hole = Art.Fill(new SKColor(0xA8, 0x6A, 0x34));
            c.DrawCircle(C, C, 14, hole);
            SKColor[] sprinkles = [Palette.Yellow, Palette.Cyan, SKColors.White, Palette.Lime];
            for (int i = 0; i < 16; i++)
            {
                // A step of 2.4 radians is about 137.5 degrees, close to the golden angle, so the
                // sprinkles spread round the ring without forming spokes.
                double a = i * 2.4;
                // Gives 24, 31 or 38, which keeps the sprinkles' centres between the hole at 14 px
                // and the narrowest part of the icing at 43.
                float r = 24 + i % 3 * 7;
                using var sp = Art.Stroke(sprinkles[i % 4], 3.5f);
                float x = C + r * (float)Math.Cos(a), y = C + r * (float)Math.Sin(a);
                c.DrawLine(x - 3, y - 2, x + 3, y + 2, sp);
            }
        }),
        Ball("ball_cat", c =>
        {
            Fill(c, Art.Radial(50, 44, 80, [new SKColor(0xFF, 0xC8, 0x7A), new SKColor(0xE8, 0x8A, 0x2C)]));
            using var ear = Art.Fill(new SKColor(0xC8, 0x6A, 0x1C));
            // The tips lie outside the disc, (24, 6) being about 70 px from the centre, so the
            // clip trims the ears to the ball's outline. The second ear mirrors the first, each x
            // becoming 128 - x.
            c.DrawPath(Art.Polygon((16, 40), (24, 6), (48, 22)), ear);
            c.DrawPath(Art.Polygon((112, 40), (104, 6), (80, 22)), ear);
            using var eye = Art.Fill(new SKColor(0x20, 0x20, 0x30));
            c.DrawOval(new SKRect(36, 48, 50, 66), eye);
            c.DrawOval(new SKRect(78, 48, 92, 66), eye);
            using var shine = Art.Fill(SKColors.White);
            c.DrawCircle(45, 53, 3, shine);
            c.DrawCircle(87, 53, 3, shine);
            using var nose = Art.Fill(Palette.Magenta);
            c.DrawPath(Art.Polygon((58, 72), (70, 72), (64, 79)), nose);
            using var whisk = Art.Stroke(new SKColor(0x5A, 0x30, 0x10), 2.5f);
            c.DrawLine(20, 76, 48, 80, whisk); c.DrawLine(20, 88, 48, 84, whisk);
            c.DrawLine(108, 76, 80, 80, whisk); c.DrawLine(108, 88, 80, 84, whisk);
            // Two lower arcs that meet at x 64 under the nose form the mouth. The second starts at
            // 20 so that it mirrors the first.
            c.DrawArc(new SKRect(52, 74, 64, 90), 0, 160, false, whisk);
            c.DrawArc(new SKRect(64, 74, 76, 90), 20, 160, false, whisk);
        }),
        Ball("ball_frog", c =>
        {
            Fill(c, Art.Radial(50, 44, 80, [new SKColor(0x9A, 0xF0, 0x5A), new SKColor(0x3A, 0xA8, 0x2A)]));
            using var white = Art.Fill(SKColors.White);
            using var ink = Art.Fill(new SKColor(0x14, 0x24, 0x10));
            c.DrawCircle(40, 44, 17, white); c.DrawCircle(88, 44, 17, white);
            // The pupils sit 3 px inwards from the centres of the eye whites, at 43 and 85 instead
            // of 40 and 88.
            c.DrawCircle(43, 46, 8, ink); c.DrawCircle(85, 46, 8, ink);
            using var mouth = Art.Stroke(new SKColor(0x1E, 0x5A, 0x14), 4);
            c.DrawArc(new SKRect(30, 56, 98, 96), 20, 140, false, mouth);
            using var cheek = Art.Fill(new SKColor(0xFF, 0x7A, 0x9A, 120));
            c.DrawCircle(28, 78, 8, cheek); c.DrawCircle(100, 78, 8, cheek);
        }),
        Ball("ball_moon", c =>
        {
            Fill(c, Art.Radial(50, 44, 80, [new SKColor(0xEE, 0xEE, 0xF2), new SKColor(0x9A, 0x9C, 0xA8)]));
            (float X, float Y, float Rr)[] craters = [(40, 40, 12), (82, 34, 8), (74, 76, 16), (34, 86, 9), (96, 96, 7), (56, 60, 6)];
            foreach (var (x, y, r) in craters)
            {
                using var dark = Art.Fill(new SKColor(0x7A, 0x7C, 0x8A, 150));
                c.DrawCircle(x, y, r, dark);
                using var lit = Art.Stroke(new SKColor(255, 255, 255, 120), 2);
                // The bright arc runs from the right past the bottom, the inner wall of a crater
                // that faces light from the top-left.
                c.DrawArc(new SKRect(x - r, y - r, x + r, y + r), 0, 120, false, lit);
            }
        }),
        Ball("ball_earth", c =>
        {
            Fill(c, Art.Radial(50, 44, 80, [new SKColor(0x4A, 0xB8, 0xFF), new SKColor(0x12, 0x4A, 0xB0)]));
            using var land = Art.Fill(new SKColor(0x3C, 0xC8, 0x5A));
            using var l1 = new SKPath();
            // Both land outlines end on the point they started from. Move one and the other must
            // follow, or the fill closes the gap with a straight edge.
            l1.MoveTo(20, 40); l1.CubicTo(40, 20, 60, 30, 58, 50); l1.CubicTo(56, 70, 34, 64, 30, 84); l1.CubicTo(14, 76, 10, 56, 20, 40);
            c.DrawPath(l1, land);
            using var l2 = new SKPath();
            l2.MoveTo(74, 60); l2.CubicTo(90, 48, 112, 58, 110, 76); l2.CubicTo(104, 96, 84, 104, 78, 90); l2.CubicTo(72, 80, 66, 70, 74, 60);
            c.DrawPath(l2, land);
            using var cloud = Art.Stroke(new SKColor(255, 255, 255, 170), 6);
            c.DrawArc(new SKRect(30, 14, 110, 60), 200, 80, false, cloud);
            c.DrawArc(new SKRect(10, 70, 90, 130), 20, 70, false, cloud);
        }),
        Ball("ball_saturn", c =>
        {
            Fill(c, Art.Radial(50, 44, 80, [new SKColor(0xFF, 0xE0, 0xA0), new SKColor(0xD0, 0x8A, 0x40)]));
            using var band = Art.Stroke(new SKColor(0xB8, 0x6A, 0x28, 140), 8);
            c.DrawLine(0, 46, S, 40, band);
            c.DrawLine(0, 84, S, 78, band);
            using var ring = Art.Stroke(new SKColor(0xFF, 0xF4, 0xD0, 230), 6);
            c.Save();
            // The ring is tilted about the ball's centre, which is also the centre of its oval. At
            // 140 px wide it passes the disc on both sides, and the clip cuts it off at the edge.
            c.RotateDegrees(-16, C, C);
            c.DrawOval(new SKRect(-6, 54, 134, 74), ring);
            c.Restore();
        }),
        Ball("ball_sun", c =>
        {
            Fill(c, Art.Radial(C, C, R, [new SKColor(0xFF, 0xF6, 0xA0), Palette.Yellow, Palette.Orange]));
            using var flare = Art.Stroke(new SKColor(0xFF, 0x6A, 0x10, 140), 5);
            for (int i = 0; i < 12; i++)
            {
                double a = i * Math.PI / 6;
                // Twelve rays, 30 degrees apart, run from 34 to 56 px. The space inside 34 px is
                // left for the face.
                c.DrawLine(C + 34 * (float)Math.Cos(a), C + 34 * (float)Math.Sin(a), C + 56 * (float)Math.Cos(a), C + 56 * (float)Math.Sin(a), flare);
            }
            // Null colours make Face skip its background, which would otherwise paint over the sun
            // and its rays. The small size keeps the features within the inner ends of the rays.
            Face(c, null, null, smile: true, small: true);
        }),
        Ball("ball_ruby", c => Gem(c, Palette.Red, 8, 0.42f)),
        Ball("ball_emerald", c => EmeraldCut(c, Palette.Green)),
        Ball("ball_sapphire", c => Gem(c, Palette.Blue, 3, 0.86f)),
        Ball("ball_yinyang", c =>
        {
            using var w = Art.Fill(SKColors.White);
            using var b = Art.Fill(new SKColor(0x14, 0x14, 0x22));
            c.DrawCircle(C, C, R, w);
            // The order of these shapes makes the figure. This wedge runs from the bottom over the
            // left to the top and blackens the left half; the two half-size circles then bend the
            // border into an S, and the dots go on last.
            c.DrawArc(new SKRect(C - R, C - R, C + R, C + R), 90, 180, true, b);
            c.DrawCircle(C, C - R / 2, R / 2, b);
            c.DrawCircle(C, C + R / 2, R / 2, w);
            c.DrawCircle(C, C - R / 2, 8, w);
            c.DrawCircle(C, C + R / 2, 8, b);
        }),
        Ball("ball_candy", c =>
        {
            using var w = Art.Fill(SKColors.White);
            c.DrawCircle(C, C, R, w);
            using var red = Art.Fill(Palette.Magenta);
            for (int i = 0; i < 6; i++)
            {
                using var p = new SKPath();
                p.MoveTo(C, C);
                for (int k = 0; k <= 20; k++)
                {
                    // The first edge of a blade, walked outwards. At k 20 it has turned by 120
                    // degrees plus 1 radian, about 177 in all, and reaches 64 px, past the disc,
                    // so the outer end of the blade is clipped.
                    double a = (i * 60 + k * 6) * Math.PI / 180 + k * 0.05;
                    float r = k * 3.2f;
                    p.LineTo(C + r * (float)Math.Cos(a), C + r * (float)Math.Sin(a));
                }
                // The second edge lies 30 degrees further on and is walked back inwards, so that
                // the outline does not cross itself. Blades 30 degrees wide at 60 degree steps
                // leave equal white gaps.
                for (int k = 20; k >= 0; k--)
                {
                    double a = (i * 60 + 30 + k * 6) * Math.PI / 180 + k * 0.05;
                    float r = k * 3.2f;
                    p.LineTo(C + r * (float)Math.Cos(a), C + r * (float)Math.Sin(a));
                }
                p.Close();
                c.DrawPath(p, red);
            }
        }),
        Ball("ball_disco", c =>
        {
            Fill(c, Art.Radial(50, 44, 80, [new SKColor(0xE0, 0xE8, 0xFF), new SKColor(0x60, 0x70, 0xA0)]));
            using var line = Art.Stroke(new SKColor(0x30, 0x38, 0x60, 160), 1.5f);
            for (int i = 1; i < 8; i++)
            {
                float y = i * 16;
                c.DrawLine(0, y, S, y, line);
                // Half the width of the disc at this height, by Pythagoras: 58 at y 64 and about
                // 32.6 at y 16. Max keeps the root defined should a row ever lie outside the disc.
                float half = (float)Math.Sqrt(Math.Max(0, R * R - (y - C) * (y - C)));
                // Nine short lines split the row into eight tiles. As they scale with the row's
                // width, the tiles narrow towards the top and bottom like those on a sphere.
                for (int k = -4; k <= 4; k++) c.DrawLine(C + k * half / 4, y - 16, C + k * half / 4, y, line);
            }
            SKColor[] glints = [Palette.Cyan, Palette.Magenta, Palette.Yellow, SKColors.White];
            for (int i = 0; i < 9; i++)
            {
                using var g = Art.Fill(glints[i % 4].WithAlpha(170));
                // The remainder is taken before 20 is added. For i 3 that gives x 20 + 21 = 41 and
                // y 20 + 69 = 89, for a glint of 12 by 14 px.
                c.DrawRect(new SKRect(20 + i * 37 % 90, 20 + i * 53 % 90, 32 + i * 37 % 90, 34 + i * 53 % 90), g);
            }
        }),
        Ball("ball_galaxy", c =>
        {
            Fill(c, Art.Radial(C, C, R, [new SKColor(0xC0, 0x80, 0xFF), new SKColor(0x40, 0x10, 0x80), new SKColor(0x0A, 0x04, 0x20)]));
            using var arm = Art.Stroke(new SKColor(0xFF, 0xB0, 0xFF, 120), 7);
            for (int i = 0; i < 2; i++)
            {
                using var p = new SKPath();
                for (int k = 0; k <= 40; k++)
                {
                    // The second arm starts half a turn from the first. An arm winds through 4.8
                    // radians, about 275 degrees, while its radius grows from 4 to 56; the 0.8 on
                    // y flattens the spiral.
                    double a = i * Math.PI + k * 0.12;
                    float r = 4 + k * 1.3f;
                    var pt = new SKPoint(C + r * (float)Math.Cos(a), C + r * 0.8f * (float)Math.Sin(a));
                    if (k == 0) p.MoveTo(pt); else p.LineTo(pt);
                }
                c.DrawPath(p, arm);
            }
            using var star = Art.Fill(SKColors.White);
            uint s = 99;
            for (int i = 0; i < 30; i++)
            {
                s = s * 1664525 + 1013904223;
                // Different bits of one value give x, y and size. Positions fall within 8 to 119,
                // and the radius is 0.8, 1.3 or 1.8.
                c.DrawCircle(8 + s % 112, 8 + (s >> 10) % 112, 0.8f + (s >> 20) % 3 * 0.5f, star);
            }
        }),
        Ball("ball_alien", c =>
        {
            Fill(c, Art.Radial(50, 44, 80, [new SKColor(0xB8, 0xFF, 0xD8), new SKColor(0x30, 0xC8, 0x9A)]));
            using var eye = Art.Fill(new SKColor(0x10, 0x14, 0x30));
            // Each eye is turned about its own centre, by opposite angles, so the inner ends drop
            // towards the middle of the face.
            c.Save(); c.RotateDegrees(25, 42, 60); c.DrawOval(new SKRect(26, 48, 58, 72), eye); c.Restore();
            c.Save(); c.RotateDegrees(-25, 86, 60); c.DrawOval(new SKRect(70, 48, 102, 72), eye); c.Restore();
            using var shine = Art.Fill(SKColors.White);
            // Both shines lie 4 px left of and above their eye's centre. They are shifted alike,
            // not mirrored, since one light causes both.
            c.DrawCircle(38, 56, 4, shine);
            c.DrawCircle(82, 56, 4, shine);
            using var mouth = Art.Stroke(new SKColor(0x10, 0x50, 0x40), 3);
            c.DrawLine(56, 92, 72, 92, mouth);
        }),
        Ball("ball_gold", c =>
        {
            Fill(c, Art.Radial(48, 40, 84, [new SKColor(0xFF, 0xF8, 0xC0), Palette.Gold, new SKColor(0xA8, 0x64, 0x08)]));
            using SKPath star = Art.Star(C, C + 2, 30, 13, 5);
            // The star's centre is 2 px below the ball's because a five-pointed star reaches
            // higher above its centre than below it. It spans y 36 to about 90, inside the
            // gradient's range.
            using var sp = Art.Shaded(Art.Vertical(30, 96, new SKColor(0xFF, 0xFB, 0xE0), Palette.Orange));
            c.DrawPath(star, sp);
            using var edge = Art.Stroke(new SKColor(0xA8, 0x64, 0x08), 2.5f);
            c.DrawPath(star, edge);
        }),
    ];

    /// <summary>
    /// Wraps a skin in the steps common to the balls. Their order matters: the shadow goes under
    /// everything, body and shade stay inside the clip, and the highlight and rim come last so that
    /// no skin can cover them.
    /// </summary>
    private static SpriteDef Ball(string name, Action<SKCanvas> body) => new(name, S, S, c =>
    {
        using SKPath disc = Art.Circle(C, C, R);
        // Drawn before the clip is set, as its soft edge lies outside the disc. The body then
        // hides the rest.
        using (var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 90), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
        {
            c.DrawCircle(C, C + 2, R, shadow);
        }
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        body(c);
        // Clear for the first 45 percent of the radius, about 44 px from the lit side, then
        // darkening. The gradient is larger than the ball, so even the far edge stays short of the
        // full alpha of 120.
        using var shade = Art.Shaded(Art.Radial(C - 18, C - 20, R * 1.7f, [SKColors.Transparent, SKColors.Transparent, new SKColor(0, 0, 20, 120)], [0f, 0.45f, 1f]));
        c.DrawCircle(C, C, R, shade);
        c.Restore();
        using var specular = Art.Shaded(Art.Radial(C - 20, C - 22, 24, [SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)]));
        c.DrawOval(new SKRect(C - 42, C - 42, C + 2, C - 6), specular);
        // The rim that keeps the ball readable on the board.
        using var rim = Art.Stroke(new SKColor(0xEE, 0xF4, 0xFF, 235), 8f);
        c.DrawCircle(C, C, R - 4f, rim);
    });

    /// <summary>
    /// Colours the whole square and depends on the clip set by Ball to come out round.
    /// </summary>
    private static void Fill(SKCanvas c, SKShader shader)
    {
        using var p = Art.Shaded(shader);
        c.DrawRect(new SKRect(0, 0, S, S), p);
    }

    /// <summary>A glowing white-cored ball, used on the extra-ball pick-up and the logo.</summary>
    public static void Neon(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using SKPath disc = Art.Circle(cx, cy, r);
        // The blur grows with the radius, so the look holds at any size. Nothing clips it here,
        // and the caller has to leave room around the ball for the glow.
        Art.Glow(c, disc, color, r * 0.4f);
        using var f = Art.Shaded(Art.Radial(cx - r * 0.3f, cy - r * 0.3f, r * 1.3f, [SKColors.White, Palette.Lighter(color, 0.3f), color]));
        c.DrawPath(disc, f);
    }

    /// <summary>
    /// The background is painted only when both colours are given; otherwise the features go over
    /// what is already there. With smile false there is no mouth.
    /// </summary>
    private static void Face(SKCanvas c, SKColor? light, SKColor? dark, bool smile, bool small = false)
    {
        if (light is { } l && dark is { } d) Fill(c, Art.Radial(50, 44, 80, [l, d]));
        // Scales the distances from the centre, the cheeks and the mouth. The eyes move closer
        // together but stay 12 by 18 px, so they remain readable on the small face.
        float k = small ? 0.6f : 1f;
        using var ink = Art.Fill(new SKColor(0x3A, 0x22, 0x10));
        c.DrawOval(new SKRect(C - 24 * k - 6, C - 20 * k - 9, C - 24 * k + 6, C - 20 * k + 9), ink);
        c.DrawOval(new SKRect(C + 24 * k - 6, C - 20 * k - 9, C + 24 * k + 6, C - 20 * k + 9), ink);
        using var mouth = Art.Stroke(new SKColor(0x3A, 0x22, 0x10), 5 * k + 1);
        if (smile) c.DrawArc(new SKRect(C - 30 * k, C - 18 * k, C + 30 * k, C + 30 * k), 25, 130, false, mouth);
        using var cheek = Art.Fill(new SKColor(0xFF, 0x60, 0x60, 90));
        c.DrawCircle(C - 36 * k, C + 10 * k, 8 * k, cheek);
        c.DrawCircle(C + 36 * k, C + 10 * k, 8 * k, cheek);
    }

    private static void Soccer(SKCanvas c)
    {
        Fill(c, Art.Radial(50, 44, 80, [SKColors.White, new SKColor(0xDA, 0xDE, 0xE8)]));
        using var black = Art.Fill(new SKColor(0x1A, 0x1C, 0x28));
        using var line = Art.Stroke(new SKColor(0x1A, 0x1C, 0x28), 2.5f);
        // Builds a regular pentagon whose first corner points along turn, in degrees. The caller
        // disposes the path.
        SKPath Pent(float cx, float cy, float r, float turn)
        {
            var p = new SKPath();
            for (int i = 0; i < 5; i++)
            {
                double a = (turn + i * 72) * Math.PI / 180;
                var pt = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
                if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
            }
            p.Close();
            return p;
        }
        using (SKPath centre = Pent(C, C, 20, -90)) c.DrawPath(centre, black);
        for (int i = 0; i < 5; i++)
        {
            // The same angles and the same radius of 20 as the corners of the middle pentagon, so
            // the seams start exactly on them.
            double a = (-90 + i * 72) * Math.PI / 180;
            float x1 = C + 20 * (float)Math.Cos(a), y1 = C + 20 * (float)Math.Sin(a);
            float x2 = C + 44 * (float)Math.Cos(a), y2 = C + 44 * (float)Math.Sin(a);
            c.DrawLine(x1, y1, x2, y2, line);
            // Halfway between two seams: -54 lies between -90 and -18.
            double b = (-54 + i * 72) * Math.PI / 180;
            using SKPath outer = Pent(C + 62 * (float)Math.Cos(b), C + 62 * (float)Math.Sin(b), 18, (float)(b * 180 / Math.PI) + 180);
            // Its centre is 62 px out, beyond the disc, so the clip leaves only the inner part.
            // The half turn points one corner at the middle of the ball, 62 - 18 = 44 px from it.
            c.DrawPath(outer, black);
        }
    }

    /// <summary>A faceted gem seen from above: a bright table with <paramref name="sides"/> corners
    /// (8: a round brilliant, 3: a trillion) of <paramref name="size"/> × the radius, facets to the girdle.</summary>
    private static void Gem(SKCanvas c, SKColor color, int sides, float size)
    {
        Fill(c, Art.Radial(C, C, R, [Palette.Lighter(color, 0.4f), color, Palette.Darker(color, 0.5f)]));
        using var facet = Art.Stroke(Palette.Lighter(color, 0.6f).WithAlpha(190), 2.5f);
        var pts = new SKPoint[sides];
        // Three sides put a corner at the top. Other counts turn by half a step, which for 8 is
        // 22.5 degrees and gives flat edges at the top, bottom and sides.
        double turn = sides == 3 ? -90 : 180.0 / sides;
        for (int i = 0; i < sides; i++)
        {
            double a = (i * 360.0 / sides + turn) * Math.PI / 180;
            // With size 0.42 the corners lie about 24 px from the centre; with 0.86 they lie at
            // about 50, right at the inner side of the rim.
            pts[i] = new SKPoint(C + R * size * (float)Math.Cos(a), C + R * size * (float)Math.Sin(a));
        }
        using var table = new SKPath();
        table.AddPoly(pts, true);
        using var light = Art.Fill(Palette.Lighter(color, 0.55f).WithAlpha(235));
        c.DrawPath(table, light);
        c.DrawPath(table, facet);
        for (int i = 0; i < sides; i++)
        {
            double a = (i * 360.0 / sides + turn) * Math.PI / 180;
            // The facet continues the line from the centre through the corner. It aims at 70 px,
            // beyond the disc, so that the clip and not a round line end finishes it.
            c.DrawLine(pts[i].X, pts[i].Y, C + 70 * (float)Math.Cos(a), C + 70 * (float)Math.Sin(a), facet);
        }
        Glint(c);
    }

    /// <summary>An emerald cut: a long step-cut table with clipped corners inside two steps.</summary>
    private static void EmeraldCut(SKCanvas c, SKColor color)
    {
        Fill(c, Art.Radial(C, C, R, [Palette.Lighter(color, 0.3f), color, Palette.Darker(color, 0.55f)]));
        using var facet = Art.Stroke(Palette.Lighter(color, 0.6f).WithAlpha(190), 2.5f);
        // Half widths and half heights of the three steps, largest first, because each smaller
        // step is painted over the one before.
        float[] halfW = [46, 36, 26], halfH = [22, 15, 8];
        for (int k = 0; k < 3; k++)
        {
            // The clipped corner is 45 percent of the half height, 9.9 px on the outer step, so
            // the corners shrink along with the steps.
            float w = halfW[k], h = halfH[k], cut = h * 0.45f;
            using var step = new SKPath();
            step.MoveTo(C - w + cut, C - h); step.LineTo(C + w - cut, C - h); step.LineTo(C + w, C - h + cut);
            step.LineTo(C + w, C + h - cut); step.LineTo(C + w - cut, C + h); step.LineTo(C - w + cut, C + h);
            step.LineTo(C - w, C + h - cut); step.LineTo(C - w, C - h + cut); step.Close();
            // The steps get lighter and more solid inwards, with alpha 190, 220 and 250. A fourth
            // step would come to 280, more than a byte holds.
            using var fill = Art.Fill(Palette.Lighter(color, 0.35f + 0.2f * k).WithAlpha((byte)(190 + 30 * k)));
            c.DrawPath(step, fill);
            c.DrawPath(step, facet);
        }
        Glint(c);
    }

    /// <summary>
    /// A thin four-pointed sparkle up and left of the centre. The gems draw it last so that it lies
    /// over the facets; the shade, highlight and rim from Ball still follow.
    /// </summary>
    private static void Glint(SKCanvas c)
    {
        using SKPath glint = Art.Star(C - 14, C - 14, 12, 2.5f, 4, 0);
        using var g = Art.Fill(SKColors.White);
        c.DrawPath(glint, g);
    }
}
