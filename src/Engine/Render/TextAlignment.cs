// Horizontal placement of world-space text against its object's position.
namespace BrickVolley.Engine;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
