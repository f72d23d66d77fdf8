// The host without a window or GPU: every frame is exactly 1/60 s of engine time, input is injected
// (the pointer in viewport pixels, origin bottom-left, y up; keys; typed text; the wheel) and every
// frame is drawn through HeadlessGraphics, so drawing code runs in tests too. Each input call runs
// one frame with the new state; pointer and held keys stay as set for the frames that follow. Taps
// press and release within one frame, as a quick click or key tap does between two window frames;
// a scripted gamepad stands in for a pad.
// Runs the same frame code as the window (HostLoop).
namespace BrickVolley.Engine;

public sealed class HeadlessHost
{
    /// <summary>Engine seconds one frame moves the clock.</summary>
    public const float FrameSeconds = 1f / 60f;

    private readonly HashSet<KeyCode> _keys = new();
    private readonly HashSet<KeyCode> _frameKeys = new();
    private readonly List<InputEvent> _events = new();
    private Vector2 _pointer;
    private bool _held;

    /// <summary>Binds the engine to this thread with a viewport of the given size in pixels.</summary>
    public HeadlessHost(int width = 540, int height = 960)
    {
        Graphics = new HeadlessGraphics(width, height);
        HostLoop.Start(headless: true, Graphics.Width, Graphics.Height);
    }

    /// <summary>The graphics every frame draws through (counts, checks, records when asked).</summary>
    public HeadlessGraphics Graphics { get; }

    public int Width => Graphics.Width;
    public int Height => Graphics.Height;

    /// <summary>Frames this host has run.</summary>
    public int FramesRun { get; private set; }

    /// <summary>The pad this host reads each frame (unplugged until a script plugs it in or presses a button).</summary>
    public ScriptedGamepad Gamepad { get; } = new();

    public Vector2 PointerPosition => _pointer;
    public bool PointerHeld => _held;

    /// <summary>Runs frames with the current input state.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame(0, null);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds with the current input state.</summary>
    public void StepFrame(float realDelta)
    {
        HostLoop.Frame(realDelta, new InputFrame { PointerPosition = _pointer, PointerHeld = _held, KeysHeld = _keys }, Graphics);
        FramesRun++;
    }

    /// <summary>Runs as many whole frames as the seconds take (rounded up).</summary>
    public void AdvanceSeconds(float seconds) => Step(FramesFor(seconds));

    /// <summary>Runs frames until the condition holds (checked before the first frame and after each); false if it still
    /// did not after <paramref name="timeoutSeconds"/> of engine time.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (condition()) return true;
        int frames = FramesFor(timeoutSeconds);
        for (int i = 0; i < frames; i++)
        {
            RunFrame(0, null);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Presses the pointer at a viewport point and runs a frame.</summary>
    public void PointerDown(Vector2 position)
    {
        _pointer = position;
        _held = true;
        RunFrame(0, null);
    }

    /// <summary>Moves the pointer (held or not) and runs a frame.</summary>
    public void PointerMove(Vector2 position)
    {
        _pointer = position;
        RunFrame(0, null);
    }

    /// <summary>Releases the pointer where it is and runs a frame.</summary>
    public void PointerUp()
    {
        _held = false;
        RunFrame(0, null);
    }

    /// <summary>Press and release at a point: two frames.</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position);
        PointerUp();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line to <paramref name="to"/> over
    /// <paramref name="frames"/> frames, then releases there unless told not to.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        frames = Math.Max(1, frames);
        PointerDown(from);
        for (int i = 1; i <= frames; i++) PointerMove(Vector2.Lerp(from, to, i / (float)frames));
        if (release) PointerUp();
    }

    /// <summary>Presses and releases the pointer at a point before one frame, then runs that frame.</summary>
    public void TapPointer(Vector2 position)
    {
        _pointer = position;
        TapKey(KeyCode.Mouse0);
    }

    /// <summary>Presses and releases a key before one frame, then runs that frame.</summary>
    public void TapKey(KeyCode key)
    {
        _events.Add(InputEvent.Press(key));
        _events.Add(InputEvent.Release(key));
        RunFrame(0, null);
    }

    /// <summary>Taps a gamepad button (plugging the pad in) and runs a frame, then one more for the release.</summary>
    public void PadPress(KeyCode button)
    {
        Gamepad.Tap(button);
        RunFrame(0, null);
        RunFrame(0, null);
    }

    /// <summary>Holds a key and runs a frame.</summary>
    public void KeyDown(KeyCode key)
    {
        _keys.Add(key);
        RunFrame(0, null);
    }

    /// <summary>Releases a key and runs a frame.</summary>
    public void KeyUp(KeyCode key)
    {
        _keys.Remove(key);
        RunFrame(0, null);
    }

    /// <summary>Down for one frame, up the next.</summary>
    public void KeyPress(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Gives or takes the window focus (Application.isFocused) and runs a frame.</summary>
    public void SetFocus(bool focused)
    {
        Application.isFocused = focused;
        RunFrame(0, null);
    }

    /// <summary>Minimises or restores the window (Application.isMinimized) and runs a frame.</summary>
    public void SetMinimized(bool minimized)
    {
        Application.isMinimized = minimized;
        RunFrame(0, null);
    }

    /// <summary>Delivers typed characters in one frame.</summary>
    public void TypeText(string text) => RunFrame(0, text);

    /// <summary>Turns the wheel for one frame (positive is away from the user).</summary>
    public void Scroll(float amount) => RunFrame(amount, null);

    /// <summary>Runs frames until the application quits, or until the engine clock reaches <paramref name="seconds"/>
    /// when given; then shuts the engine down and returns the exit code.</summary>
    public int Run(double? seconds = null)
    {
        HostLoop.HookInterrupt();
        while (!HostLoop.CheckQuit(seconds)) RunFrame(0, null);
        return Shutdown();
    }

    /// <summary>Raises the quitting notice and destroys every scene; returns the exit code.</summary>
    public int Shutdown() => HostLoop.Finish();

    private static int FramesFor(float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds)) return 0;
        return (int)Math.Ceiling(seconds / (double)FrameSeconds - 1e-6);
    }

    private void RunFrame(float scroll, string? typed)
    {
        _frameKeys.Clear();
        _frameKeys.UnionWith(_keys);
        Gamepad.ReadInto(_frameKeys, _events);
        var input = new InputFrame
        {
            PointerPosition = _pointer,
            PointerHeld = _held,
            Scroll = scroll,
            KeysHeld = _frameKeys,
            Typed = typed,
            GamepadConnected = Gamepad.Connected,
            LeftStick = Gamepad.LeftStick,
            Events = _events,
        };
        HostLoop.Frame(FrameSeconds, input, Graphics);
        _events.Clear();
        FramesRun++;
    }
}
