/*
 * Holds the shared named colours together with the arithmetic for blending them; Lighter and
 * Darker are Mix with a fixed opaque end colour.
 */
using SkiaSharp;

namespace BrickVolley.Tools.AtlasTool;

/// <summary>The neon colours of the game's art.</summary>
public static class Palette
{
    public static readonly SKColor Night = new(0x0B, 0x0E, 0x2A);
    public static readonly SKColor Navy = new(0x16, 0x1B, 0x4A);
    public static readonly SKColor Indigo = new(0x27, 0x2E, 0x78);
    public static readonly SKColor Cyan = new(0x35, 0xE8, 0xFF);
    public static readonly SKColor Magenta = new(0xFF, 0x3F, 0xB4);
    public static readonly SKColor Lime = new(0x8C, 0xFF, 0x3F);
    public static readonly SKColor Green = new(0x2E, 0xD5, 0x73);
    public static readonly SKColor Orange = new(0xFF, 0x9A, 0x2E);
    public static readonly SKColor Yellow = new(0xFF, 0xE1, 0x4A);
    public static readonly SKColor Gold = new(0xF6, 0xCD, 0x30);
    public static readonly SKColor Purple = new(0x9B, 0x5C, 0xFF);
    public static readonly SKColor Red = new(0xFF, 0x4D, 0x5E);
    public static readonly SKColor Blue = new(0x3D, 0x8B, 0xFF);
    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor Silver = new(0xC9, 0xD3, 0xE6);
    public static readonly SKColor Bronze = new(0xD8, 0x8A, 0x4E);

    /// <summary>
    /// Blends each channel, alpha included, in a straight line: t 0 gives a and t 1 gives b.
    /// Fractions are cut off, so halfway from 0 to 255 is 127. Keep t within 0 to 1, as nothing
    /// clamps it and a channel could leave the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White is opaque, so a translucent colour also becomes more solid: alpha 100 with t 0.5 gives
    /// 177. Darker does the same with black.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White, t);

    public static SKColor Darker(SKColor c, float t) => Mix(c, SKColors.Black, t);
}
