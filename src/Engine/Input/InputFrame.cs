// One frame's raw input as a backend reads it: the pointer (the mouse as the single touch), keys
// held, characters typed and wheel movement. Screen pixels, origin bottom-left, y up.
namespace BrickVolley.Engine;

public struct InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public float Scroll;
    public HashSet<KeyCode>? KeysHeld;
    public string? Typed;
}
