// A gamepad driven by a script, for the headless host: plug it in or out, hold, release or tap its
// buttons (the Gamepad key codes) and push its left stick (each axis -1..1, y up). The host reads
// it each frame as the window reads a real pad.
namespace BrickVolley.Engine;

public sealed class ScriptedGamepad
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly List<InputEvent> _events = new();
    private Vector2 _stick;

    /// <summary>Whether the pad is plugged in; unplugging releases its buttons and centres the stick.</summary>
    public bool Connected { get; set; }

    /// <summary>The left stick; pushing it plugs the pad in.</summary>
    public Vector2 LeftStick
    {
        get => Connected ? _stick : Vector2.zero;
        set
        {
            _stick = new Vector2(Math.Clamp(value.x, -1f, 1f), Math.Clamp(value.y, -1f, 1f));
            if (_stick != Vector2.zero) Connected = true;
        }
    }

    /// <summary>Holds a button from the next frame on (plugs the pad in if it was not).</summary>
    public void Press(KeyCode button)
    {
        Check(button);
        Connected = true;
        if (_held.Add(button)) _events.Add(InputEvent.Press(button));
    }

    public void Release(KeyCode button)
    {
        Check(button);
        if (_held.Remove(button)) _events.Add(InputEvent.Release(button));
    }

    /// <summary>A press and its release before the next frame.</summary>
    public void Tap(KeyCode button)
    {
        Press(button);
        Release(button);
    }

    /// <summary>Adds the held buttons and the events since the last read to a frame's input.</summary>
    internal void ReadInto(HashSet<KeyCode> held, List<InputEvent> events)
    {
        if (!Connected)
        {
            _held.Clear();
            _stick = Vector2.zero;
        }
        held.UnionWith(_held);
        events.AddRange(_events);
        _events.Clear();
    }

    private static void Check(KeyCode button)
    {
        if (button < KeyCode.GamepadA) throw new ArgumentOutOfRangeException(nameof(button), button, "not a gamepad button");
    }
}
