// Horizontal placement of world-space text against its object's position. Depends on nothing.
namespace BrickVolley.Engine;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
