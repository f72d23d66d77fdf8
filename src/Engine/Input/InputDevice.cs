// Which kind of device the player touched last, so prompts can show the right glyphs.
namespace BrickVolley.Engine;

public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
}
