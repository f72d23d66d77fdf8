using SkiaSharp;

namespace BrickVolley.Tools.AtlasTool;

/// <summary>
/// One sprite to draw: its size in pixels, a drawing routine that paints into (0,0)-(W,H), its pivot
/// (0..1 from the bottom-left) and an optional 9-slice border in pixels [left, bottom, right, top].
/// </summary>
public sealed record SpriteDef(string Name, int W, int H, Action<SKCanvas> Draw, float PivotX = 0.5f, float PivotY = 0.5f, int[]? Border = null);
