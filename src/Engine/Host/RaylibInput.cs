// Reads one frame of the window's input from Raylib: the mouse as the single touch, in viewport
// pixels (origin bottom-left, y up) through the letterbox, keys mapped to KeyCode, typed text and
// the wheel. Reuses its buffers, so a frame without typing allocates nothing.
// Depends on Raylib-cs, InputFrame, KeyCode, Letterbox.
using System.Text;
using Raylib_cs;

namespace BrickVolley.Engine;

internal sealed class RaylibInput
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    private readonly HashSet<KeyCode> _held = new();
    private readonly StringBuilder _typed = new();

    /// <summary>This frame's input; <paramref name="box"/> is the viewport's box in framebuffer pixels.</summary>
    public InputFrame Read(Rect box, int viewportWidth, int viewportHeight)
    {
        // Mouse positions come in window units; the box is in framebuffer pixels (they differ on high-DPI screens).
        System.Numerics.Vector2 m = Raylib.GetMousePosition();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        float kx = Raylib.GetRenderWidth() / (float)sw, ky = Raylib.GetRenderHeight() / (float)sh;
        Vector2 window = new(m.X * kx, m.Y * ky);

        _held.Clear();
        foreach ((KeyCode key, KeyboardKey rl) in Keys)
            if (Raylib.IsKeyDown(rl)) _held.Add(key);

        _typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (cp <= 0x10FFFF && !char.IsControl((char)Math.Min(cp, 0xFFFF))) _typed.Append(char.ConvertFromUtf32(cp));
        }

        return new InputFrame
        {
            PointerPosition = Letterbox.WindowToViewport(window, box, viewportWidth, viewportHeight),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            Scroll = Raylib.GetMouseWheelMove(),
            KeysHeld = _held,
            Typed = _typed.Length > 0 ? _typed.ToString() : null,
        };
    }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter),
            // The numpad's Enter is the same key to the game.
            (KeyCode.Return, KeyboardKey.KpEnter),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
