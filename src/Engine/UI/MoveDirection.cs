// A direction of focus movement on the screen.
namespace BrickVolley.Engine;

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
}
