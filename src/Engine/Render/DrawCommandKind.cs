// The kinds of draw call the headless graphics records.
namespace BrickVolley.Engine;

public enum DrawCommandKind
{
    Clear,
    FillRect,
    FillRoundedRect,
    StrokeRoundedRect,
    FillCircle,
    StrokeCircle,
    FillTriangle,
    FillPolygon,
    Line,
    Texture,
    Triangles,
    Text,
}
