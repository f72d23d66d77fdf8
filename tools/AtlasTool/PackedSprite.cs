namespace BrickVolley.Tools.AtlasTool;

/// <summary>A sprite and where the packer put it in the sheet (pixels, y down).</summary>
public sealed record PackedSprite(SpriteDef Def, int X, int Y);
