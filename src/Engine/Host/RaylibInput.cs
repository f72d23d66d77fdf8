// Reads one frame of the window's input from Raylib: the mouse as the single touch, in viewport
// pixels (origin bottom-left, y up) through the letterbox, keys mapped to KeyCode, the first
// gamepad's buttons and left stick, typed text and the wheel. Presses shorter than a frame are kept:
// keys through Raylib's queue of pressed keys, the mouse button through GlfwButtonHook (else its
// state). Reuses its buffers, so a frame without typing allocates nothing.
using System.Text;
using Raylib_cs;

namespace BrickVolley.Engine;

internal sealed class RaylibInput
{
    private const int Pad = 0;

    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private static readonly Dictionary<KeyboardKey, KeyCode> KeyOf = Keys.ToDictionary(k => k.Raylib, k => k.Key);
    private static readonly (KeyCode Key, GamepadButton Raylib)[] PadButtons =
    [
        (KeyCode.GamepadA, GamepadButton.RightFaceDown), (KeyCode.GamepadB, GamepadButton.RightFaceRight),
        (KeyCode.GamepadX, GamepadButton.RightFaceLeft), (KeyCode.GamepadY, GamepadButton.RightFaceUp),
        (KeyCode.GamepadLeftShoulder, GamepadButton.LeftTrigger1), (KeyCode.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (KeyCode.GamepadLeftTrigger, GamepadButton.LeftTrigger2), (KeyCode.GamepadRightTrigger, GamepadButton.RightTrigger2),
        (KeyCode.GamepadBack, GamepadButton.MiddleLeft), (KeyCode.GamepadStart, GamepadButton.MiddleRight),
        (KeyCode.GamepadDpadUp, GamepadButton.LeftFaceUp), (KeyCode.GamepadDpadDown, GamepadButton.LeftFaceDown),
        (KeyCode.GamepadDpadLeft, GamepadButton.LeftFaceLeft), (KeyCode.GamepadDpadRight, GamepadButton.LeftFaceRight),
    ];

    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _was = new();
    private readonly List<InputEvent> _events = new();
    private readonly List<KeyCode> _pressed = new();
    private readonly StringBuilder _typed = new();
    private bool _pointerWas;
    private bool _hookTried;

    /// <summary>This frame's input; <paramref name="box"/> is the viewport's box in framebuffer pixels.</summary>
    public InputFrame Read(Rect box, int viewportWidth, int viewportHeight)
    {
        if (!_hookTried)
        {
            _hookTried = true;
            if (!GlfwButtonHook.Install(out string why)) Log.Info($"Mouse clicks are read once a frame ({why}); a click shorter than a frame may be missed.");
        }

        // Mouse positions come in window units; the box is in framebuffer pixels (they differ on high-DPI screens).
        System.Numerics.Vector2 m = Raylib.GetMousePosition();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        float kx = Raylib.GetRenderWidth() / (float)sw, ky = Raylib.GetRenderHeight() / (float)sh;
        Vector2 window = new(m.X * kx, m.Y * ky);

        _was.Clear();
        _was.UnionWith(_held);
        _held.Clear();
        foreach ((KeyCode key, KeyboardKey rl) in Keys)
            if (Raylib.IsKeyDown(rl)) _held.Add(key);
        bool pad = Raylib.IsGamepadAvailable(Pad);
        Vector2 stick = Vector2.zero;
        if (pad)
        {
            foreach ((KeyCode key, GamepadButton rl) in PadButtons)
                if (Raylib.IsGamepadButtonDown(Pad, rl)) _held.Add(key);
            stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            if (!float.IsFinite(stick.x) || !float.IsFinite(stick.y)) stick = Vector2.zero;
        }

        _events.Clear();
        _pressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
            if (KeyOf.TryGetValue((KeyboardKey)k, out KeyCode code)) _pressed.Add(code);
        KeyEvents();

        bool pointer = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (GlfwButtonHook.Installed) GlfwButtonHook.TakeEvents(_events);
        else if (pointer != _pointerWas) _events.Add(new InputEvent(KeyCode.Mouse0, pointer));
        _pointerWas = pointer;

        _typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (cp <= 0x10FFFF && !char.IsControl((char)Math.Min(cp, 0xFFFF))) _typed.Append(char.ConvertFromUtf32(cp));
        }

        return new InputFrame
        {
            PointerPosition = Letterbox.WindowToViewport(window, box, viewportWidth, viewportHeight),
            PointerHeld = pointer,
            Scroll = Raylib.GetMouseWheelMove(),
            KeysHeld = _held,
            Typed = _typed.Length > 0 ? _typed.ToString() : null,
            GamepadConnected = pad,
            LeftStick = stick,
            Events = _events,
        };
    }

    private void KeyEvents() => KeyEvents(_was, _pressed, _held, _events);

    /// <summary>Turns the keys held at the last frame (<paramref name="was"/>, changed in place), the queue of
    /// presses since then and the keys held now into presses and releases in order: each queued press,
    /// with the releases that must lie between presses of one key and the state the key ends in.</summary>
    internal static void KeyEvents(HashSet<KeyCode> was, List<KeyCode> pressed, HashSet<KeyCode> held, List<InputEvent> events)
    {
        for (int i = 0; i < pressed.Count; i++)
        {
            KeyCode key = pressed[i];
            if (was.Contains(key)) events.Add(InputEvent.Release(key));
            events.Add(InputEvent.Press(key));
            was.Add(key);
            if (pressed.IndexOf(key, i + 1) >= 0 || !held.Contains(key))
            {
                events.Add(InputEvent.Release(key));
                was.Remove(key);
            }
        }
        // Keys that changed without a queued press (releases, pad buttons) follow their state.
        foreach (KeyCode key in held)
            if (!was.Contains(key)) events.Add(InputEvent.Press(key));
        foreach (KeyCode key in was)
            if (!held.Contains(key)) events.Add(InputEvent.Release(key));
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
