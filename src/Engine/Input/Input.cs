// What game code reads of input this frame: the pointer (button 0, the single touch), keys, typed
// text and the wheel, with down/up edges worked out between frames. Fed once per frame by the
// host (a real window or the headless host's injected input). Depends on InputFrame, KeyCode.
namespace BrickVolley.Engine;

public static class Input
{
    private static readonly HashSet<KeyCode> Held = new();
    private static readonly HashSet<KeyCode> Down = new();
    private static readonly HashSet<KeyCode> Up = new();
    private static bool s_pointerHeld, s_pointerDown, s_pointerUp;

    /// <summary>Pointer position in screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 mousePosition { get; private set; }

    /// <summary>Pointer movement since the previous frame.</summary>
    public static Vector2 mouseDelta { get; private set; }

    public static float mouseScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public static string inputString { get; private set; } = string.Empty;

    /// <summary>1 while the pointer is held, else 0 (a desktop has a single touch).</summary>
    public static int touchCount => s_pointerHeld || s_pointerUp ? 1 : 0;

    /// <summary>When false the pointer and keys read as idle (the engine's input blocker).</summary>
    public static bool Enabled { get; set; } = true;

    public static bool GetMouseButton(int button) => button == 0 && s_pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && s_pointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && s_pointerUp;

    public static bool GetKey(KeyCode key) => Held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => Down.Contains(key);
    public static bool GetKeyUp(KeyCode key) => Up.Contains(key);
    public static bool anyKeyDown => Down.Count > 0 || s_pointerDown;

    /// <summary>True if any key or the pointer changed this frame.</summary>
    public static bool AnyActivity => Down.Count > 0 || Up.Count > 0 || s_pointerDown || s_pointerUp || (s_pointerHeld && mouseDelta != Vector2.zero) || mouseScrollDelta != 0;

    internal static void Feed(in InputFrame f)
    {
        Vector2 previous = mousePosition;
        mousePosition = f.PointerPosition;
        mouseDelta = mousePosition - previous;
        bool held = Enabled && f.PointerHeld;
        s_pointerDown = held && !s_pointerHeld;
        s_pointerUp = !held && s_pointerHeld;
        s_pointerHeld = held;
        mouseScrollDelta = Enabled ? f.Scroll : 0;
        inputString = Enabled ? f.Typed ?? string.Empty : string.Empty;

        Down.Clear();
        Up.Clear();
        if (f.KeysHeld is not null && Enabled)
        {
            foreach (KeyCode k in f.KeysHeld)
                if (!Held.Contains(k)) Down.Add(k);
            foreach (KeyCode k in Held)
                if (!f.KeysHeld.Contains(k)) Up.Add(k);
            Held.Clear();
            Held.UnionWith(f.KeysHeld);
        }
        else
        {
            Up.UnionWith(Held);
            Held.Clear();
        }
    }

    internal static void Reset()
    {
        Held.Clear();
        Down.Clear();
        Up.Clear();
        s_pointerHeld = s_pointerDown = s_pointerUp = false;
        mousePosition = mouseDelta = Vector2.zero;
        mouseScrollDelta = 0;
        inputString = string.Empty;
        Enabled = true;
    }
}
