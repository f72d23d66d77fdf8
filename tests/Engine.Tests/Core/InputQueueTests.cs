/*
 * Feeds hand-made input frames to the engine and checks what Input reports on each one. A frame
 * carries the held state at its end and, optionally, the ordered events within it; events of one
 * key that cannot show together wait for later frames. The later tests check how a window's press
 * queue is turned into such events, and how clicks and a scripted gamepad pass through a headless
 * host.
 */
namespace BrickVolley.Engine.Tests.Core;

/// <summary>Presses and releases that happen between two frames: each one shows on a frame of its own.</summary>
public class InputQueueTests : EngineTestBase
{
    /// <summary>
    /// Shared between frames and tests, so it must stay empty.
    /// </summary>
    private static readonly HashSet<KeyCode> None = new();

    /// <summary>What a key read as on each frame: "+" down, "-" up, "=" held, "." idle.</summary>
    private static string Read(KeyCode key) =>
        Input.GetKeyDown(key) ? "+" : Input.GetKeyUp(key) ? "-" : Input.GetKey(key) ? "=" : ".";

    private static string Frames(KeyCode key, IEnumerable<InputFrame> frames)
    {
        var seen = new System.Text.StringBuilder();
        foreach (InputFrame f in frames)
        {
            EngineLoop.Frame(Frame, f);
            seen.Append(Read(key));
        }
        return seen.ToString();
    }

    /// <summary>
    /// Each 'P' becomes a press and any other letter a release. The mouse button's held state
    /// travels in PointerHeld and a key's in KeysHeld, so the two need different frames.
    /// </summary>
    private static InputFrame With(string events, bool heldAtEnd, KeyCode key)
    {
        var list = events.Select(c => new InputEvent(key, c == 'P')).ToList();
        return key == KeyCode.Mouse0
            ? new InputFrame { PointerHeld = heldAtEnd, Events = list }
            : new InputFrame { KeysHeld = heldAtEnd ? [key] : None, Events = list };
    }

    /// <summary>
    /// Only the first of the five frames carries events. For "PRP" it shows the press, the next two
    /// show the waiting release and second press, and the last two read as held: "+-+==".
    /// </summary>
    public static TheoryData<string, string, bool, string> Sequences => new()
    {
        // events in the first frame (P press, R release), held when it ends, then what five frames read
        { "a tap within one frame", "PR", false, "+-..." },
        { "two taps within one frame", "PRPR", false, "+-+-." },
        { "a press that stays down", "P", true, "+====" },
        { "a tap then a hold", "PRP", true, "+-+==" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void EveryPressAndReleaseShowsOnAFrameOfItsOwn(string why, string events, bool heldAtEnd, string expected)
    {
        foreach (KeyCode key in new[] { KeyCode.Escape, KeyCode.Mouse0 })
        {
            // The constructor's reset covers only the first key; the second needs its own, or it
            // would start with the frames and input state of the first.
            EngineLoop.Reset();
            EngineLoop.Initialise();
            InputFrame first = With(events, heldAtEnd, key);
            InputFrame rest = key == KeyCode.Mouse0 ? new InputFrame { PointerHeld = heldAtEnd } : new InputFrame { KeysHeld = heldAtEnd ? [key] : None };
            string seen = Frames(key, [first, rest, rest, rest, rest]);
            Assert.True(expected == seen, $"{why} ({key}): expected {expected}, read {seen}");
            if (key == KeyCode.Mouse0) Assert.Equal(heldAtEnd, Input.GetMouseButton(0));
        }
    }

    [Fact]
    public void AReleaseAndPressOfAHeldKeyWithinOneFrameReadsUpThenDown()
    {
        // The second frame ends with the key held, just as it began, so only its events reveal the
        // change. It shows the release, and the press waits for the third frame, which has no
        // events of its own.
        string seen = Frames(KeyCode.Space,
        [
            new InputFrame { KeysHeld = [KeyCode.Space] },
            new InputFrame { KeysHeld = [KeyCode.Space], Events = [InputEvent.Release(KeyCode.Space), InputEvent.Press(KeyCode.Space)] },
            new InputFrame { KeysHeld = [KeyCode.Space] },
        ]);
        Assert.Equal("+-+", seen);
    }

    [Fact]
    public void TapsOfDifferentKeysInOneFrameAllGoDownOnThatFrame()
    {
        // Waiting is per key: A's release does not delay B's press. Both presses show on this
        // frame and both releases on the next.
        EngineLoop.Frame(Frame, new InputFrame
        {
            KeysHeld = None,
            Events = [InputEvent.Press(KeyCode.A), InputEvent.Release(KeyCode.A), InputEvent.Press(KeyCode.B), InputEvent.Release(KeyCode.B)],
        });
        Assert.Equal("++", Read(KeyCode.A) + Read(KeyCode.B));
        EngineLoop.Frame(Frame, new InputFrame { KeysHeld = None });
        Assert.Equal("--", Read(KeyCode.A) + Read(KeyCode.B));
    }

    /// <summary>
    /// With no events at all, edges come from comparing held states: newly held reads "+", still
    /// held "=", and no longer held "-".
    /// </summary>
    [Fact]
    public void HeldStatesAloneStillGiveEdges()
    {
        // Backends that know only the states (and tests that feed them) keep working.
        string seen = Frames(KeyCode.Return,
        [
            new InputFrame { KeysHeld = [KeyCode.Return] },
            new InputFrame { KeysHeld = [KeyCode.Return] },
            new InputFrame(),
        ]);
        Assert.Equal("+=-", seen);
    }

    [Fact]
    public void AFloodOfEventsIsCutAndTheEndStateStillWins()
    {
        // The events alternate from a press at 0 to a release at 499. Shown one per frame they
        // would take 500 frames, so the key can be idle soon after MaxPendingEvents frames only if
        // the queue is cut. The held set, which is empty, then decides the final state.
        var flood = new List<InputEvent>();
        for (int i = 0; i < 500; i++) flood.Add(new InputEvent(KeyCode.Z, i % 2 == 0));
        EngineLoop.Frame(Frame, new InputFrame { KeysHeld = None, Events = flood });
        for (int i = 0; i < Input.MaxPendingEvents + 2; i++) EngineLoop.Frame(Frame, new InputFrame { KeysHeld = None });
        Assert.Equal(".", Read(KeyCode.Z));
    }

    public static TheoryData<string, string, string, string> QueueToEvents => new()
    {
        // held at the last frame, queued presses, held now → events (+key press, -key release)
        { "", "A", "", "+A -A" },
        { "", "A", "A", "+A" },
        { "A", "A", "A", "-A +A" },
        { "", "A A", "", "+A -A +A -A" },
        { "A", "", "", "-A" },
        { "", "", "B", "+B" },
        { "", "A B", "B", "+A -A +B" },
    };

    [Theory]
    [MemberData(nameof(QueueToEvents))]
    public void TheWindowsPressQueueBecomesOrderedEvents(string was, string pressed, string held, string expected)
    {
        // Removing empty entries lets "" stand for no keys; Enum.Parse would throw on it.
        static List<KeyCode> Keys(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<KeyCode>).ToList();
        var events = new List<InputEvent>();
        // The queue holds presses only, so releases are worked out from the held sets. A key held
        // before and now, yet pressed in between, must have come up first: "-A +A". A repeated
        // press implies a release between the two, and a key missing from the queue still gets an
        // event when its held state changed.
        RaylibInput.KeyEvents(new HashSet<KeyCode>(Keys(was)), Keys(pressed), new HashSet<KeyCode>(Keys(held)), events);
        Assert.Equal(expected, string.Join(" ", events.Select(e => (e.Down ? "+" : "-") + e.Key)));
    }

    [Fact]
    public void AButtonClickedWithinOneFrameClicks()
    {
        var host = new HeadlessHost();
        var canvasGo = new GameObject("canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var buttonGo = new GameObject("button", canvasGo.transform);
        var rt = buttonGo.AddComponent<RectTransform>();
        // Anchors and pivot at one half centre the 200 by 100 button, so a tap at half the host's
        // width and height lands on it.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(200, 100);
        buttonGo.AddComponent<Image>();
        int clicks = 0;
        buttonGo.AddComponent<Button>().onClick.AddListener(() => clicks++);
        host.Step();

        Vector2 centre = new(host.Width / 2f, host.Height / 2f);
        host.TapPointer(centre);
        host.Step();
        host.TapPointer(centre);
        host.TapPointer(centre); // a second click on the very next frame
        host.Step(3);
        Assert.Equal(3, clicks);

        host.TapPointer(new Vector2(10, 10)); // beside the button
        host.Step(2);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void AScriptedPadsButtonsAndStickReadThroughInput()
    {
        var host = new HeadlessHost();
        Assert.False(Input.gamepadConnected);
        host.Gamepad.Tap(KeyCode.GamepadA);
        host.Step();
        Assert.True(Input.gamepadConnected);
        Assert.True(Input.GetKeyDown(KeyCode.GamepadA));
        Assert.Equal(InputDevice.Gamepad, Input.lastDevice);
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.GamepadA));

        // This vector has length 1 (0.36 + 0.64), a full tilt, and must come back unchanged.
        host.Gamepad.LeftStick = new Vector2(0.6f, 0.8f);
        host.Step();
        Assert.Equal(new Vector2(0.6f, 0.8f), Input.gamepadLeftStick);

        host.KeyPress(KeyCode.Space);
        Assert.Equal(InputDevice.KeyboardMouse, Input.lastDevice);

        host.Gamepad.Press(KeyCode.GamepadB);
        host.Step();
        host.Gamepad.Connected = false; // unplugged while held: the button comes up, the stick centres
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.GamepadB));
        Assert.Equal(Vector2.zero, Input.gamepadLeftStick);
        Assert.False(Input.gamepadConnected);
    }
}
