// The controls over a replay being watched, drawn over everything below the board: a pause
// button, the speed button (1×, 2×, 4×), the progress bar with the time, a back button and a line
// saying what the keys do. They read the device's input themselves (the battle gets none while
// watching): Space or pad A pauses, ← → (d-pad) seek by ReplayWatch.SeekStep, 1 2 4 set the speed,
// Esc (pad B or Back) goes back; a press or a drag on the bar seeks where it is let go.
// Viewport pixels, origin bottom-left, y up.
using System.Numerics;
using BrickVolley.Engine;
using Vector2 = BrickVolley.Engine.Vector2;

namespace BrickVolley.Game;

/// <summary>
/// Turns keys, pad and pointer input into calls on a ReplayWatch and paints its state in a strip
/// along the bottom of the viewport. Read takes one window frame: new keys go through Pressed to
/// OnKey, then ReadPointer follows a press to its release. DrawOverlay changes nothing in the
/// watch; it shows its state and the drag under way. Both sides take their rectangles from the same
/// static methods, so clicks match the picture while Screen and the graphics report the same size.
/// Read needs successive frames, since it finds presses by comparing with the previous one.
/// </summary>
public sealed class ReplayControls : IOverlay
{
    /// <summary>
    /// The dim strip and the hint line follow this number; the buttons (y 12 to 56) and the bar (y
    /// 68 to 78) sit at fixed heights that have to stay inside it.
    /// </summary>
    public const float PanelHeight = 112f;
    private const float Margin = 14f, ButtonSize = 44f, BarHeight = 10f, TextSize = 17f, HintSize = 13f;

    private readonly ReplayWatch _watch;
    /// <summary>
    /// Keys held on the previous frame, compared with the present ones when a frame brings no event
    /// list.
    /// </summary>
    private readonly HashSet<KeyCode> _held = [];
    private bool _pointerWasHeld;
    private bool _dragging;
    /// <summary>
    /// Frame under the pointer; it means something only while _dragging is true.
    /// </summary>
    private int _dragFrame;
    /// <summary>
    /// The button the press landed on, kept until the release; a zero width means none.
    /// </summary>
    private Rect _pressedOn;

    public ReplayControls(ReplayWatch _watch) => this._watch = _watch;

    public int OverlayOrder => 10_000;

    /// <summary>Where the bar lies on a viewport of that size.</summary>
    public static Rect Bar(float _width, float _height) =>
        new(Margin, 68f, _width - 2 * Margin, BarHeight);

    public static Rect PauseButton(float _width, float _height) => new(Margin, 12f, ButtonSize, ButtonSize);

    /// <summary>
    /// Starts one margin to the right of the pause button: 14 × 2 + 44 = 72, and is 57.2 wide.
    /// </summary>
    public static Rect SpeedButton(float _width, float _height) =>
        new(Margin * 2 + ButtonSize, 12f, ButtonSize * 1.3f, ButtonSize);

    public static Rect BackButton(float _width, float _height) =>
        new(_width - Margin - ButtonSize, 12f, ButtonSize, ButtonSize);

    /// <summary>The device's input of this window frame.</summary>
    public void Read(in InputFrame _input)
    {
        foreach (KeyCode key in Pressed(_input)) OnKey(key);
        ReadPointer(_input);
    }

    // Keys pressed since the last frame: the queued presses, else the held keys that are new.
    private List<KeyCode> Pressed(in InputFrame _input)
    {
        var pressed = new List<KeyCode>();
        // An event list wins when there is one: it also holds taps shorter than a frame, and two
        // presses of a key give two entries. Mouse0 is left out because ReadPointer handles it.
        if (_input.Events is { } events)
        {
            foreach (InputEvent e in events)
                if (e.Down && e.Key != KeyCode.Mouse0) pressed.Add(e.Key);
        }
        else if (_input.KeysHeld is { } keys)
        {
            foreach (KeyCode key in keys)
                if (!_held.Contains(key)) pressed.Add(key);
        }
        // Refreshed even when the events were used, so a key still down is not taken for a new
        // press if the next frame has only held keys.
        _held.Clear();
        if (_input.KeysHeld is { } now) _held.UnionWith(now);
        return pressed;
    }

    private void OnKey(KeyCode _key)
    {
        switch (_key)
        {
            case KeyCode.Space or KeyCode.GamepadA: _watch.TogglePause(); break;
            case KeyCode.LeftArrow or KeyCode.GamepadDpadLeft: _watch.SeekBy(-ReplayWatch.SeekStep); break;
            case KeyCode.RightArrow or KeyCode.GamepadDpadRight: _watch.SeekBy(ReplayWatch.SeekStep); break;
            case KeyCode.Alpha1: _watch.SetSpeed(1); break;
            case KeyCode.Alpha2: _watch.SetSpeed(2); break;
            case KeyCode.Alpha4: _watch.SetSpeed(4); break;
            case KeyCode.Escape or KeyCode.GamepadB or KeyCode.GamepadBack: _watch.Leave(); break;
        }
    }

    private void ReadPointer(in InputFrame _input)
    {
        float w = Screen.width, h = Screen.height;
        Vector2 at = _input.PointerPosition;
        // Down and up are the changes since the last frame; a pointer that stays held gives
        // neither.
        bool down = _input.PointerHeld && !_pointerWasHeld;
        bool up = !_input.PointerHeld && _pointerWasHeld;
        // A press and release between two frames reads as a click where the pointer is.
        if (_input.Events is { } events && !_input.PointerHeld && !_pointerWasHeld && events.Any(e => e.Key == KeyCode.Mouse0 && e.Down))
            down = up = true;
        // Stored only after the tests above have used the old value; set before them, neither
        // change would ever be seen.
        _pointerWasHeld = _input.PointerHeld;
        Rect bar = Bar(w, h);
        // The bar is only 10 pixels high, so presses count from y 54 to 92 and 8 pixels past
        // either end. That reaches 2 pixels into the buttons, whose top is at 56; the bar is
        // tested first and wins there.
        var grab = new Rect(bar.x - 8f, bar.y - 14f, bar.width + 16f, bar.height + 28f);
        if (down)
        {
            // Forgets a button whose press was let go elsewhere, which the release below leaves
            // set.
            _pressedOn = default;
            if (grab.Contains(at)) _dragging = true;
            else
            {
                foreach (Rect button in (Rect[])[PauseButton(w, h), SpeedButton(w, h), BackButton(w, h)])
                    if (button.Contains(at)) _pressedOn = button;
            }
        }
        // Runs before the release is handled, so the seek uses the point where the pointer was let
        // go, and a click within one frame has a frame to seek to. Until then the watch is not
        // moved.
        if (_dragging) _dragFrame = FrameAt(bar, at.x);
        if (!up) return;
        if (_dragging)
        {
            _dragging = false;
            _watch.SeekTo(_dragFrame);
            return;
        }
        // A button acts only if the release is on it too, so sliding off cancels the press.
        if (_pressedOn.width <= 0 || !_pressedOn.Contains(at)) return;
        // The button is recognised by its rectangle at the present size. Back moves with the
        // width, so a resize between press and release matches nothing and the press is dropped.
        if (_pressedOn == PauseButton(w, h)) _watch.TogglePause();
        else if (_pressedOn == SpeedButton(w, h)) _watch.SetSpeed(NextSpeed(_watch.Speed));
        else if (_pressedOn == BackButton(w, h)) _watch.Leave();
        _pressedOn = default;
    }

    /// <summary>
    /// Share of the bar's width times the frame count, clamped so that a drag past either end gives
    /// frame 0 or the last. On a bar 1000 wide starting at x 14, x 264 is 0.25, which is frame 900
    /// of 3600.
    /// </summary>
    private int FrameAt(Rect _bar, float _x) => (int)MathF.Round(Math.Clamp((_x - _bar.x) / _bar.width, 0f, 1f) * _watch.FrameCount);

    private static int NextSpeed(int _speed)
    {
        // The last speed wraps round to the first. A speed missing from the list gives -1, and so
        // also the first.
        int i = Array.IndexOf(ReplayWatch.Speeds, _speed);
        return ReplayWatch.Speeds[(i + 1) % ReplayWatch.Speeds.Length];
    }

    public void DrawOverlay(IGraphics g)
    {
        float w = g.Width, h = g.Height;
        // The layout is in viewport pixels, so a transform left by earlier drawing must not apply.
        g.SetTransform(Matrix3x2.Identity);
        g.FillRect(new Rect(0, 0, w, PanelHeight), GUIStyle.Dim);

        Color accent = GUIStyle.Accent;
        Rect pause = PauseButton(w, h);
        g.FillRoundedRect(pause, 8f, accent);
        // The icon shows what a press would do: a triangle to play when paused or ended, two bars
        // to pause while running.
        if (_watch.IsPaused || _watch.IsEnded)
        {
            g.FillTriangle(new Vector2(pause.x + 15, pause.y + 10), new Vector2(pause.x + 15, pause.yMax - 10),
                new Vector2(pause.xMax - 11, pause.y + pause.height / 2), GUIStyle.TextDark);
        }
        else
        {
            g.FillRect(new Rect(pause.x + 13, pause.y + 11, 6, pause.height - 22), GUIStyle.TextDark);
            g.FillRect(new Rect(pause.xMax - 19, pause.y + 11, 6, pause.height - 22), GUIStyle.TextDark);
        }

        Rect speed = SpeedButton(w, h);
        g.FillRoundedRect(speed, 8f, accent);
        Centered(g, $"{_watch.Speed}×", speed, TextSize, GUIStyle.TextDark);

        Rect back = BackButton(w, h);
        g.FillRoundedRect(back, 8f, GUIStyle.Hot);
        g.DrawLine(new Vector2(back.x + 13, back.y + 13), new Vector2(back.xMax - 13, back.yMax - 13), 4f, Color.white);
        g.DrawLine(new Vector2(back.x + 13, back.yMax - 13), new Vector2(back.xMax - 13, back.y + 13), 4f, Color.white);

        // During a drag the knob and the clock follow the pointer, though the seek comes only at
        // the release.
        int shown = _dragging ? _dragFrame : _watch.TargetFrame;
        // The first state that holds is shown: a seek hides ended and paused, and ended hides
        // paused.
        string state = _watch.IsSeeking ? Text(TextKeys.ReplaySeeking)
            : _watch.IsEnded ? Text(TextKeys.ReplayEnded)
            : _watch.IsPaused ? Text(TextKeys.ReplayPaused)
            : Text(TextKeys.ReplayTitle);
        string clock = $"{Clock(_watch.SecondsAt(shown))} / {Clock(_watch.SecondsAt(_watch.FrameCount))}";
        float textLeft = speed.xMax + Margin;
        Label(g, state, new Vector2(textLeft, pause.y + 24), TextSize, Color.white);
        Label(g, clock, new Vector2(textLeft, pause.y + 4), TextSize, GUIStyle.Gold);

        Rect bar = Bar(w, h);
        g.FillRoundedRect(bar, BarHeight / 2, new Color(1, 1, 1, 0.25f));
        // A replay without frames would divide by zero; it shows an empty bar with the knob at the
        // left end.
        float done = _watch.FrameCount == 0 ? 0 : Math.Clamp(shown / (float)_watch.FrameCount, 0f, 1f);
        if (done > 0) g.FillRoundedRect(new Rect(bar.x, bar.y, bar.width * done, bar.height), BarHeight / 2, accent);
        g.FillCircle(new Vector2(bar.x + bar.width * done, bar.y + bar.height / 2), 9f, Color.white);

        Label(g, Text(TextKeys.ReplayKeys), new Vector2(Margin, PanelHeight - 20f), HintSize, new Color(1, 1, 1, 0.75f));
    }

    /// <summary>
    /// The key doubles as the fallback text.
    /// </summary>
    private static string Text(string _key) => GUserLanguage.TextOr(_key, _key);

    public static string Clock(float _seconds)
    {
        // Fractions are cut off and minutes run on past 59: 125.9 gives 2:05 and 3725 gives 62:05.
        int s = (int)_seconds;
        return $"{s / 60}:{s % 60:00}";
    }

    private static void Label(IGraphics _g, string _text, Vector2 _baselineLeft, float _size, Color _color)
    {
        // With no font for the text, nothing is drawn.
        if (GUIStyle.FontFor(_text, GUIStyle.RegularFont) is { } font) _g.DrawText(font, _text, _baselineLeft, _size, _color);
    }

    private static void Centered(IGraphics _g, string _text, Rect _box, float _size, Color _color)
    {
        if (GUIStyle.FontFor(_text, GUIStyle.RegularFont) is not { } font) return;
        float width = font.MeasureWidth(_text, _size);
        float baseline = _box.y + (_box.height - font.Ascent * _size) / 2 + font.Descent * _size / 2;
        _g.DrawText(font, _text, new Vector2(_box.x + (_box.width - width) / 2, baseline), _size, _color);
    }
}
