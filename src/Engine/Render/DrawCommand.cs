// One draw call as the headless graphics recorded it: its kind, the box it covers in viewport
// pixels (origin bottom-left, y up, after the transform), its colour, and its text or texture.
namespace BrickVolley.Engine;

public readonly record struct DrawCommand(DrawCommandKind Kind, Rect Bounds, Color Color, string? Text = null, Texture? Texture = null, Font? Font = null, float Size = 0);
