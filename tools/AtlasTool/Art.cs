/*
 * Makes the Skia paints, gradients and closed paths that sprites are drawn with, and draws glow,
 * centred text and gloss on a canvas it is given. The factory methods return a new object per
 * call, which the caller owns and disposes. Display is the only state kept between calls; Text
 * reads it as it runs, so the face has to be set before the text is drawn.
 */
using SkiaSharp;

namespace BrickVolley.Tools.AtlasTool;

/// <summary>Drawing helpers shared by the sprite sets: fills, glows, gradients, stars, gears and text.</summary>
public static class Art
{
    public static SKTypeface Display { get; set; } = SKTypeface.Default;

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps reach half the width past both ends: a line of width 6 from x 10 to 20 covers 7
    /// to 23.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Shaded(SKShader shader) => new() { Shader = shader, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKShader Vertical(float top, float bottom, params SKColor[] colors)
        => SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, SKShaderTileMode.Clamp);

    /// <summary>
    /// Null stops space the colours evenly; otherwise there must be one stop per colour, rising
    /// from 0 to 1. Beyond r the last colour carries on.
    /// </summary>
    public static SKShader Radial(float cx, float cy, float r, SKColor[] colors, float[]? stops = null)
        => SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>Draws the path blurred underneath, a soft neon glow.</summary>
    public static void Glow(SKCanvas c, SKPath path, SKColor color, float blur, float strokeWidth = 0)
    {
        // A stroke width of 0 selects a filled shape. Only the blurred copy is drawn here, so the
        // caller adds the sharp shape afterwards.
        using var p = new SKPaint
        {
            Color = color, IsAntialias = true,
            Style = strokeWidth > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill, StrokeWidth = strokeWidth,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        c.DrawPath(path, p);
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    /// <summary>
    /// Tips and notches alternate, 180 / points degrees apart. With 5 points and turn -90 the tips
    /// lie at -90 (straight up, as y grows downwards), -18, 54 and so on.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float turn = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            double a = (turn + i * 180.0 / points) * Math.PI / 180;
            var pt = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
            if (i == 0) p.MoveTo(pt);
            else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// A tooth takes four corners, two outer and then two inner. With 8 teeth the corners are 11.25
    /// degrees apart.
    /// </summary>
    public static SKPath Gear(float cx, float cy, float outer, float inner, int teeth)
    {
        var p = new SKPath();
        int steps = teeth * 4;
        for (int i = 0; i < steps; i++)
        {
            float r = (i % 4) < 2 ? outer : inner;
            double a = i * 2 * Math.PI / steps;
            var pt = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
            if (i == 0) p.MoveTo(pt);
            else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    public static SKPath Polygon(params (float X, float Y)[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0].X, pts[0].Y);
        for (int i = 1; i < pts.Length; i++) p.LineTo(pts[i].X, pts[i].Y);
        p.Close();
        return p;
    }

    /// <summary>Centred text in the display face; an optional outline is drawn first.</summary>
    public static void Text(SKCanvas c, string s, float cx, float cy, float size, SKPaint fill, SKColor? outline = null, float outlineWidth = 0, SKTypeface? face = null)
    {
        using var font = new SKFont(face ?? Display, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        font.MeasureText(s, out SKRect bounds);
        // The bounds are relative to the baseline origin, so their middle is subtracted: bounds
        // from -20 to 0 centred on 60 put the baseline at 70.
        float x = cx - bounds.MidX, y = cy - bounds.MidY;
        if (outline is { } o)
        {
            using var op = Stroke(o, outlineWidth);
            c.DrawText(s, x, y, SKTextAlign.Left, font, op);
        }
        c.DrawText(s, x, y, SKTextAlign.Left, font, fill);
    }

    /// <summary>A glossy highlight across the top half of a shape.</summary>
    public static void Gloss(SKCanvas c, SKPath clip, float top, float bottom, byte alpha = 90)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var p = Shaded(Vertical(top, bottom, new SKColor(255, 255, 255, alpha), new SKColor(255, 255, 255, 0)));
        // The rectangle is far wider than a sprite because the clip path gives the highlight its
        // sides.
        c.DrawRect(new SKRect(-10000, top, 10000, bottom), p);
        c.Restore();
    }
}
