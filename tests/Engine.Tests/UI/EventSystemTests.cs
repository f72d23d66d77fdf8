/*
 * Checks which objects the event system sends pointer events to, and in what order. Each test
 * builds a canvas, places recorders that share _log, plays pointer frames through the base class
 * helpers and compares the log with an exact list. Positions are given from the canvas centre and
 * go through ToScreen before they reach the pointer. xUnit creates a new instance for each test,
 * so _log starts empty each time.
 */
namespace BrickVolley.Engine.Tests.UI;

public class EventSystemTests : UIEventTestBase
{
    private readonly List<string> _log = new();

    /// <summary>
    /// Builds an Image, which gives the pointer something to hit, and a recorder on the same
    /// object. The recorder's own list is replaced with _log, so entries of several objects keep
    /// their relative order. Passing no kinds leaves Only empty, which records everything.
    /// </summary>
    private EventRecorder Recorder(string name, Transform parent, Vector2 centre, Vector2 size, params string[] only)
    {
        RectTransform rt = MakeRect(name, parent, centre, size);
        rt.gameObject.AddComponent<Image>();
        var r = rt.gameObject.AddComponent<EventRecorder>();
        r.Log = _log;
        foreach (string o in only) r.Only.Add(o);
        return r;
    }

    [Fact]
    public void Press_and_release_send_events_in_order_and_a_drag_ends_without_a_click()
    {
        Canvas canvas = MakeCanvas();
        // Enter and Exit are left out of the filter, so the expected lists hold press and drag
        // events alone.
        Recorder("A", canvas.transform, Vector2.zero, new Vector2(200, 200), "Down", "Up", "Click", "InitDrag", "BeginDrag", "Drag", "EndDrag");

        Tap(ToScreen(Vector2.zero));
        Assert.Equal(["A:Down", "A:InitDrag", "A:Up", "A:Click"], _log);

        _log.Clear();
        // The five moves give five Drag entries, with BeginDrag ahead of the first. On release Up
        // comes before EndDrag, and no Click follows.
        Drag(ToScreen(Vector2.zero), ToScreen(new Vector2(0, 50)), 5);
        Assert.Equal(["A:Down", "A:InitDrag", "A:BeginDrag", "A:Drag", "A:Drag", "A:Drag", "A:Drag", "A:Drag", "A:Up", "A:EndDrag"], _log);
    }

    [Fact]
    public void Events_go_up_the_parents_to_the_first_object_that_handles_them()
    {
        Canvas canvas = MakeCanvas();
        EventRecorder parent = Recorder("Parent", canvas.transform, Vector2.zero, new Vector2(300, 300), "Down", "Click");
        // A plain graphic inside the handler: the press lands on it and goes up to the parent.
        MakeRect("Label", parent.transform, Vector2.zero, new Vector2(50, 50)).gameObject.AddComponent<Image>();

        Tap(ToScreen(Vector2.zero));

        // The label has no handler of its own, so both the press and the click must be logged
        // under the parent's name.
        Assert.Equal(["Parent:Down", "Parent:Click"], _log);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_through_nested_objects()
    {
        Canvas canvas = MakeCanvas();
        EventRecorder outer = Recorder("Outer", canvas.transform, Vector2.zero, new Vector2(300, 300), "Enter", "Exit");
        RectTransform innerRt = MakeRect("Inner", outer.transform, new Vector2(100, 0), new Vector2(50, 50));
        innerRt.gameObject.AddComponent<Image>();
        var inner = innerRt.gameObject.AddComponent<EventRecorder>();
        inner.Log = _log;
        inner.Only.UnionWith(["Enter", "Exit"]);

        // Outer spans -150 to 150 and Inner 75 to 125 on x, so the five stops are outside, Outer,
        // both, Outer and outside. Outer must not log an Exit when the pointer moves onto its
        // child, which is why each event appears just once.
        Pointer(ToScreen(new Vector2(-400, 0)), false); // off everything
        Pointer(ToScreen(new Vector2(-100, 0)), false); // outer only
        Pointer(ToScreen(new Vector2(100, 0)), false);  // inner, still inside outer
        Pointer(ToScreen(new Vector2(-100, 0)), false); // back to outer
        Pointer(ToScreen(new Vector2(-400, 0)), false); // off

        Assert.Equal(["Outer:Enter", "Inner:Enter", "Inner:Exit", "Outer:Exit"], _log);
    }

    [Theory]
    // scale, pointer travel in screen pixels, whether a drag begins (threshold 10 canvas px × scale)
    [InlineData(1f, 9f, false)]
    [InlineData(1f, 11f, true)]
    [InlineData(2f, 15f, false)]
    [InlineData(2f, 21f, true)]
    public void A_drag_begins_past_the_threshold_scaled_by_the_canvas(float scale, float travel, bool begins)
    {
        Canvas canvas = MakeCanvas(scale: scale);
        Recorder("A", canvas.transform, Vector2.zero, new Vector2(200, 200), "BeginDrag", "Click");
        // The start point needs the same scale as the canvas, or the press would not match the
        // canvas's own coordinates.
        Vector2 start = ToScreen(Vector2.zero, scale);

        // At scale 2 the threshold is 20 screen pixels, so 15 stays a click and 21 becomes a drag.
        // The travel is spread over 3 moves, so it has to add up from the press point.
        Drag(start, start + new Vector2(travel, 0), 3);

        Assert.Equal(begins ? ["A:BeginDrag"] : ["A:Click"], _log);
    }

    [Fact]
    public void Pointer_over_ui_is_reported_only_over_a_raycast_target()
    {
        Canvas canvas = MakeCanvas();
        RectTransform panel = MakeRect("Panel", canvas.transform, Vector2.zero, new Vector2(100, 100));
        Image img = panel.gameObject.AddComponent<Image>();

        Pointer(ToScreen(Vector2.zero), false);
        Assert.True(EventSystem.current.IsPointerOverGameObject());

        // The panel spans -50 to 50, so 200 is beside it.
        Pointer(ToScreen(new Vector2(200, 0)), false);
        Assert.False(EventSystem.current.IsPointerOverGameObject());

        // The pointer returns to the spot that reported true before, so only the raycastTarget
        // switch can change the answer.
        img.raycastTarget = false;
        Pointer(ToScreen(Vector2.zero), false);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void Switching_input_off_mid_drag_releases_and_ends_the_drag_without_a_click()
    {
        Canvas canvas = MakeCanvas();
        Recorder("A", canvas.transform, Vector2.zero, new Vector2(200, 200), "Up", "Click", "EndDrag", "Down");
        Vector2 p = ToScreen(Vector2.zero);
        // The button stays down, so the drag is still running when the event system is switched
        // off.
        Drag(p, p + new Vector2(0, 40), 2, release: false);

        EventSystem.current.enabled = false;
        // While input is off, these frames and the tap may add nothing beyond the Up and EndDrag
        // that close the running drag.
        Pointer(p, true);
        Pointer(p, false);
        Tap(p);

        Assert.Equal(["A:Down", "A:Up", "A:EndDrag"], _log);

        EventSystem.current.enabled = true;
        // A complete Down, Up and Click after switching back on shows that no state of the
        // broken-off press is left over.
        Tap(p);
        Assert.Equal(["A:Down", "A:Up", "A:EndDrag", "A:Down", "A:Up", "A:Click"], _log);
    }

    [Fact]
    public void A_handler_destroyed_mid_press_gets_no_further_events_and_nothing_throws()
    {
        Canvas canvas = MakeCanvas();
        EventRecorder a = Recorder("A", canvas.transform, Vector2.zero, new Vector2(200, 200));
        Vector2 p = ToScreen(Vector2.zero);
        // The pointer hovers over A before pressing, so both the hover and the press refer to the
        // object that is about to go.
        Pointer(p, false);
        Pointer(p, true);

        // The button is still down here. The next two frames move and release it with its target
        // gone, and an exception in either would fail the test.
        EngineObject.Destroy(a.gameObject);
        Pointer(p + new Vector2(0, 30), true);
        Pointer(p + new Vector2(0, 30), false);

        // This recorder has no filter, so the log also holds earlier events; only the ones that
        // would follow the release are ruled out.
        Assert.DoesNotContain("A:Up", _log);
        Assert.DoesNotContain("A:Click", _log);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void The_wheel_goes_to_the_scroll_handler_under_the_pointer()
    {
        Canvas canvas = MakeCanvas();
        Recorder("A", canvas.transform, Vector2.zero, new Vector2(100, 100), "Scroll");

        Pointer(ToScreen(Vector2.zero), false, scroll: 1);
        // A spans -50 to 50, so the second turn of the wheel happens off it and must not be
        // logged.
        Pointer(ToScreen(new Vector2(300, 0)), false, scroll: 1);

        Assert.Equal(["A:Scroll"], _log);
    }

    [Fact]
    public void Pressing_elsewhere_takes_the_selection_away()
    {
        Canvas canvas = MakeCanvas();
        Button a = MakeButton("A", canvas.transform, new Vector2(-100, 0), new Vector2(80, 80));
        // The two objects span -140 to -60 and 60 to 140, so the tap at 100 cannot touch the
        // button. A recorder with an Image cannot hold the selection itself, so the result is null
        // and not a new selection.
        Recorder("Plain", canvas.transform, new Vector2(100, 0), new Vector2(80, 80));

        EventSystem.current.SetSelectedGameObject(a.gameObject);
        // Checked before the tap, so that the false at the end proves a change.
        Assert.True(a.hasSelection);

        Tap(ToScreen(new Vector2(100, 0)));

        Assert.Null(EventSystem.current.currentSelectedGameObject);
        Assert.False(a.hasSelection);
    }
}
