// What game code reads of input this frame: the pointer (button 0, the single touch), keys, gamepad
// buttons and stick, typed text and the wheel, with down/up edges worked out between frames. Fed
// once per frame by the host. Presses and releases that the backend saw between frames are queued
// and played out at most one change per key per frame, so a tap shorter than a frame still reads
// as down on one frame and up on the next; the held states then correct anything the events missed.
namespace BrickVolley.Engine;

public static class Input
{
    /// <summary>Events waiting beyond this are dropped (a stalled frame must not replay a flood).</summary>
    internal const int MaxPendingEvents = 64;

    private static readonly HashSet<KeyCode> Held = new();
    private static readonly HashSet<KeyCode> Down = new();
    private static readonly HashSet<KeyCode> Up = new();
    private static readonly HashSet<KeyCode> Changed = new();
    private static readonly HashSet<KeyCode> Used = new();
    private static readonly HashSet<KeyCode> Waiting = new();
    private static readonly List<InputEvent> Pending = new();
    private static readonly List<InputEvent> Later = new();
    private static readonly HashSet<KeyCode> NoKeys = new();
    private static bool s_stickMoved;

    /// <summary>Pointer position in screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 mousePosition { get; private set; }

    /// <summary>Pointer movement since the previous frame.</summary>
    public static Vector2 mouseDelta { get; private set; }

    public static float mouseScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public static string inputString { get; private set; } = string.Empty;

    /// <summary>1 while the pointer is held, else 0 (a desktop has a single touch).</summary>
    public static int touchCount => Held.Contains(KeyCode.Mouse0) || Up.Contains(KeyCode.Mouse0) ? 1 : 0;

    /// <summary>When false the pointer, keys and pad read as idle (the engine's input blocker).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Whether a gamepad is connected now (pads may come and go at any time).</summary>
    public static bool gamepadConnected { get; private set; }

    /// <summary>The pad's left stick, each axis -1..1, x right, y up; zero without a pad.</summary>
    public static Vector2 gamepadLeftStick { get; private set; }

    /// <summary>The device the player used last (a key, click or pointer move; a pad button or stick push).</summary>
    public static InputDevice lastDevice { get; private set; } = InputDevice.KeyboardMouse;

    public static bool GetMouseButton(int button) => button == 0 && Held.Contains(KeyCode.Mouse0);
    public static bool GetMouseButtonDown(int button) => button == 0 && Down.Contains(KeyCode.Mouse0);
    public static bool GetMouseButtonUp(int button) => button == 0 && Up.Contains(KeyCode.Mouse0);

    public static bool GetKey(KeyCode key) => Held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => Down.Contains(key) && !Used.Contains(key);
    public static bool GetKeyUp(KeyCode key) => Up.Contains(key);
    public static bool anyKeyDown => Down.Count > 0;

    /// <summary>Marks a press as handled: GetKeyDown reads false for it for the rest of the frame (a key that
    /// pressed a focused button must not also fire in the battle below); it still counts as activity.</summary>
    public static void Use(KeyCode key)
    {
        if (Down.Contains(key)) Used.Add(key);
    }

    /// <summary>True if any key, button, the pointer or the stick changed this frame.</summary>
    public static bool AnyActivity => Down.Count > 0 || Up.Count > 0 || (Held.Contains(KeyCode.Mouse0) && mouseDelta != Vector2.zero)
        || mouseScrollDelta != 0 || s_stickMoved;


    internal static void Feed(in InputFrame f)
    {
        Vector2 previous = mousePosition;
        mousePosition = f.PointerPosition;
        mouseDelta = mousePosition - previous;
        mouseScrollDelta = Enabled ? f.Scroll : 0;
        inputString = Enabled ? f.Typed ?? string.Empty : string.Empty;
        Vector2 stick = Enabled && f.GamepadConnected ? f.LeftStick : Vector2.zero;
        s_stickMoved = stick.magnitude > 0.25f && (stick - gamepadLeftStick).magnitude > 0.01f;
        gamepadLeftStick = stick;
        gamepadConnected = f.GamepadConnected;

        Down.Clear();
        Up.Clear();
        Used.Clear();
        Changed.Clear();
        if (!Enabled)
        {
            Pending.Clear();
            Up.UnionWith(Held);
            Held.Clear();
            return;
        }

        if (f.Events is { } events)
            foreach (InputEvent e in events)
                if (Pending.Count < MaxPendingEvents) Pending.Add(e);
        PlayPending();

        // The end states settle what no event explains (a key held as the window got focus, a pad unplugged).
        HashSet<KeyCode> now = f.KeysHeld ?? NoKeys;
        foreach (KeyCode k in now)
            if (k != KeyCode.Mouse0 && !Held.Contains(k)) Settle(k, true);
        Later.Clear();
        foreach (KeyCode k in Held)
            if (k != KeyCode.Mouse0 && !now.Contains(k)) Later.Add(InputEvent.Release(k));
        foreach (InputEvent e in Later) Settle(e.Key, false);
        if (f.PointerHeld != Held.Contains(KeyCode.Mouse0)) Settle(KeyCode.Mouse0, f.PointerHeld);

        if (AnyPad(Down) || (s_stickMoved && Down.Count == 0)) lastDevice = InputDevice.Gamepad;
        else if (Down.Count > 0 || (mouseDelta != Vector2.zero && Held.Contains(KeyCode.Mouse0))) lastDevice = InputDevice.KeyboardMouse;
    }

    // Applies queued events in order, one change per key per frame; a key's later events wait, in order.
    private static void PlayPending()
    {
        Waiting.Clear();
        Later.Clear();
        foreach (InputEvent e in Pending)
        {
            if (Waiting.Contains(e.Key) || Changed.Contains(e.Key))
            {
                Waiting.Add(e.Key);
                Later.Add(e);
                continue;
            }
            Apply(e.Key, e.Down);
        }
        Pending.Clear();
        Pending.AddRange(Later);
    }

    private static void Settle(KeyCode key, bool down)
    {
        // A key whose events still wait follows them, not the end state.
        if (Changed.Contains(key)) return;
        foreach (InputEvent e in Pending)
            if (e.Key == key) return;
        Apply(key, down);
    }

    private static void Apply(KeyCode key, bool down)
    {
        if (down == Held.Contains(key)) return;
        if (down)
        {
            Held.Add(key);
            Down.Add(key);
        }
        else
        {
            Held.Remove(key);
            Up.Add(key);
        }
        Changed.Add(key);
    }

    private static bool AnyPad(HashSet<KeyCode> keys)
    {
        foreach (KeyCode k in keys)
            if (k >= KeyCode.GamepadA) return true;
        return false;
    }

    internal static void Reset()
    {
        Held.Clear();
        Down.Clear();
        Up.Clear();
        Changed.Clear();
        Used.Clear();
        Pending.Clear();
        mousePosition = mouseDelta = Vector2.zero;
        mouseScrollDelta = 0;
        inputString = string.Empty;
        gamepadConnected = false;
        gamepadLeftStick = Vector2.zero;
        s_stickMoved = false;
        lastDevice = InputDevice.KeyboardMouse;
        Enabled = true;
    }
}
