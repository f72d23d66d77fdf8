// One frame's raw input as a backend reads it: the pointer (the mouse as the single touch), keys
// held (gamepad buttons too), the left stick, the presses and releases seen since the previous frame, characters typed and wheel
// movement. Screen pixels, origin bottom-left, y up. The held states are where the frame ends; the
// events say how it got there, so a press released before the frame still counts.
namespace BrickVolley.Engine;

public struct InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public float Scroll;
    public HashSet<KeyCode>? KeysHeld;
    public string? Typed;

    /// <summary>Whether a gamepad is connected; its buttons come in KeysHeld and Events as the Gamepad codes.</summary>
    public bool GamepadConnected;

    /// <summary>The pad's left stick, each axis -1..1, x right, y up (no dead zone applied).</summary>
    public Vector2 LeftStick;

    /// <summary>Presses and releases in order since the previous frame (null: only the held states are known).</summary>
    public IReadOnlyList<InputEvent>? Events;
}
