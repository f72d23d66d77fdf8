// One press or release a backend saw between two frames, in the order it happened. The pointer's
// button is KeyCode.Mouse0; gamepad buttons have their own codes.
namespace BrickVolley.Engine;

public readonly record struct InputEvent(KeyCode Key, bool Down)
{
    public static InputEvent Press(KeyCode key) => new(key, true);
    public static InputEvent Release(KeyCode key) => new(key, false);
}
