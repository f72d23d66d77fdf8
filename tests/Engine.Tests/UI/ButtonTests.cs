/*
 * Drives buttons through simulated pointer input and checks which clicks arrive, in what order,
 * and how the tint follows the button's state. Tests place buttons in canvas coordinates around
 * the centre, convert points with ToScreen and feed them in through Pointer, Tap or Drag. Most
 * clicks are recorded by name in _clicks, so comparing that list checks target, count and order at
 * once. The tint tests read the graphic's colour instead, after setting up a ColorBlock of their
 * own.
 */
namespace BrickVolley.Engine.Tests.UI;

public class ButtonTests : UIEventTestBase
{
    private readonly List<string> _clicks = new();

    [Fact]
    public void A_press_and_release_over_a_button_clicks_it_once()
    {
        Canvas canvas = MakeCanvas();
        MakeButton("Ok", canvas.transform, Vector2.zero, new Vector2(200, 100), _clicks);

        // The point is near a corner, inside the button's half size of 100 × 50. The released
        // frames that follow must not repeat the click.
        Tap(ToScreen(new Vector2(90, 40)));
        Pointer(ToScreen(Vector2.zero), false);
        Pointer(ToScreen(Vector2.zero), false);

        Assert.Equal(["Ok"], _clicks);
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither()
    {
        Canvas canvas = MakeCanvas();
        MakeButton("A", canvas.transform, new Vector2(-100, 0), new Vector2(80, 80), _clicks);
        MakeButton("B", canvas.transform, new Vector2(100, 0), new Vector2(80, 80), _clicks);

        // The buttons span x −140..−60 and 60..140, so the pointer leaves A, crosses a gap and is
        // released over B. A click needs press and release on the same button.
        Drag(ToScreen(new Vector2(-100, 0)), ToScreen(new Vector2(100, 0)), 4);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_press_moved_off_and_back_onto_the_same_button_still_clicks()
    {
        Canvas canvas = MakeCanvas();
        MakeButton("A", canvas.transform, Vector2.zero, new Vector2(80, 80), _clicks);
        Vector2 p = ToScreen(Vector2.zero);

        Pointer(p, false);
        Pointer(p, true);
        // x = 200 is well outside the button, which reaches only 40 from its centre. Leaving
        // doesn't cancel the press; what counts is where the release happens.
        Pointer(ToScreen(new Vector2(200, 0)), true);
        Pointer(p, true);
        Pointer(p, false);

        Assert.Equal(["A"], _clicks);
    }

    public enum Blocker { ButtonOff, GroupNotInteractable, ParentGroupNotInteractable, ButtonDisabledComponent, ObjectInactive }

    [Theory]
    [InlineData(Blocker.ButtonOff)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.ParentGroupNotInteractable)]
    [InlineData(Blocker.ButtonDisabledComponent)]
    [InlineData(Blocker.ObjectInactive)]
    public void A_button_that_cannot_be_used_gives_no_click(Blocker blocker)
    {
        Canvas canvas = MakeCanvas();
        // The panel gives the parent-group case a level above the button on which to put its
        // CanvasGroup.
        RectTransform panel = MakeRect("Panel", canvas.transform, Vector2.zero, new Vector2(400, 400));
        Button b = MakeButton("A", panel, Vector2.zero, new Vector2(100, 100), _clicks);
        // A new Blocker value needs a case here, or the button stays usable and the tap gives a
        // click.
        switch (blocker)
        {
            case Blocker.ButtonOff: b.interactable = false; break;
            case Blocker.GroupNotInteractable: b.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case Blocker.ParentGroupNotInteractable: panel.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case Blocker.ButtonDisabledComponent: b.enabled = false; break;
            case Blocker.ObjectInactive: b.gameObject.SetActive(false); break;
        }

        Tap(ToScreen(Vector2.zero));

        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_click_through_to_what_is_below()
    {
        Canvas canvas = MakeCanvas();
        MakeButton("Below", canvas.transform, Vector2.zero, new Vector2(100, 100), _clicks);
        Button above = MakeButton("Above", canvas.transform, Vector2.zero, new Vector2(100, 100), _clicks);
        CanvasGroup group = above.gameObject.AddComponent<CanvasGroup>();

        // Both buttons cover the same area, so the first tap goes to the later sibling. The second
        // reaches the lower button only because the group has stopped blocking raycasts.
        Tap(ToScreen(Vector2.zero));
        group.blocksRaycasts = false;
        Tap(ToScreen(Vector2.zero));

        Assert.Equal(["Above", "Below"], _clicks);
    }

    [Fact]
    public void The_topmost_of_two_overlapping_buttons_gets_the_click()
    {
        Canvas back = MakeCanvas("Back", sortingOrder: 5);
        Canvas front = MakeCanvas("Front", sortingOrder: 10);
        // Within one canvas the later sibling draws on top; across canvases the higher order wins.
        MakeButton("Front1", front.transform, Vector2.zero, new Vector2(100, 100), _clicks);
        MakeButton("Front2", front.transform, new Vector2(30, 0), new Vector2(100, 100), _clicks);
        MakeButton("Back1", back.transform, new Vector2(200, 0), new Vector2(300, 300), _clicks);

        // Front1 covers x −50..50, Front2 −20..80 and Back1 50..350. So 10 hits both front buttons
        // and the later sibling wins, −40 hits only Front1, and 200 only Back1.
        Tap(ToScreen(new Vector2(10, 0)));
        Tap(ToScreen(new Vector2(-40, 0)));
        Tap(ToScreen(new Vector2(200, 0)));
        front.sortingOrder = 0;
        // x = 60 lies in both Front2 and Back1. With the front canvas lowered to order 0, below
        // the back canvas at 5, Back1 must win.
        Tap(ToScreen(new Vector2(60, 0)));

        Assert.Equal(["Front2", "Front1", "Back1", "Back1"], _clicks);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_inside_a_scroll_list_scrolls_the_list_and_gives_no_click()
    {
        Canvas canvas = MakeCanvas();
        RectTransform view = MakeRect("View", canvas.transform, Vector2.zero, new Vector2(300, 400));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        RectTransform content = MakeRect("Content", view, Vector2.zero, new Vector2(300, 1200));
        // With anchor and pivot at the top edge, anchoredPosition.y is the distance scrolled. The
        // content is 800 taller than the view, so both 200 and 260 are within the scroll range.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = new Vector2(0, 200);
        scroll.content = content;
        scroll.horizontal = false;
        // Without this the list could glide on after the release, and the exact position check
        // would fail.
        scroll.inertia = false;
        // Content centre sits at canvas y -200; the row at canvas y 100, inside the view.
        MakeButton("Row", content, new Vector2(0, 300), new Vector2(300, 100), _clicks);

        Vector2 p = ToScreen(new Vector2(0, 100));
        Drag(p, p + new Vector2(0, 60), 6);

        Assert.Empty(_clicks);
        // The list follows the whole drag: 200 + 60 = 260, one canvas unit per screen pixel.
        Assert.Equal(260f, content.anchoredPosition.y, 3);

        // The row has moved up 60 with its list, so this tap hits it and shows that the earlier
        // drag doesn't block later clicks.
        Tap(p + new Vector2(0, 60));
        Assert.Equal(["Row"], _clicks);
    }

    [Fact]
    public void Listeners_run_in_order_a_throwing_one_is_logged_and_removal_during_a_click_applies_next_time()
    {
        Canvas canvas = MakeCanvas();
        Button b = MakeButton("A", canvas.transform, Vector2.zero, new Vector2(100, 100));
        var calls = new List<string>();
        var logged = new List<string>();
        // The handler is attached to a static event, so it has to come off in the finally block or
        // it would go on collecting messages after this test.
        Log.MessageReceived += OnLog;
        void OnLog(LogLevel level, string message, string stack) => logged.Add(message);
        // Declared before the first listener so that its lambda can capture the variable. The real
        // delegate is assigned before any tap, so the removal gets the instance that was added.
        Action? second = null;
        b.onClick.AddListener(() => { calls.Add("first"); b.onClick.RemoveListener(second!); });
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        second = () => calls.Add("second");
        b.onClick.AddListener(second);

        try
        {
            Tap(ToScreen(Vector2.zero));
            Tap(ToScreen(Vector2.zero));
        }
        finally { Log.MessageReceived -= OnLog; }

        // The first click still runs "second", although "first" has just removed it; the second
        // click runs without it. Reaching "second" also shows that the exception in between
        // doesn't stop the rest.
        Assert.Equal(["first", "second", "first"], calls);
        Assert.Equal(2, logged.Count(m => m.Contains("boom")));
    }

    [Fact]
    public void A_button_destroyed_by_its_own_click_causes_no_error()
    {
        Canvas canvas = MakeCanvas();
        Button b = MakeButton("A", canvas.transform, Vector2.zero, new Vector2(100, 100), _clicks);
        b.onClick.AddListener(() => EngineObject.Destroy(b.gameObject));

        Tap(ToScreen(Vector2.zero));
        // Lands where the button used to be; the list must not grow.
        Tap(ToScreen(Vector2.zero));

        Assert.Equal(["A"], _clicks);
    }

    [Fact]
    public void The_tint_follows_the_state_and_keeps_the_graphics_own_colour()
    {
        Canvas canvas = MakeCanvas();
        Button b = MakeButton("A", canvas.transform, Vector2.zero, new Vector2(100, 100));
        ColorBlock colors = ColorBlock.defaultColorBlock;
        // Without a fade the tint is complete at once, so exact colours can be checked after a
        // single pointer step.
        colors.fadeDuration = 0;
        colors.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        colors.disabledColor = new Color(1f, 1f, 1f, 0.25f);
        b.colors = colors;
        Graphic g = b.targetGraphic!;
        g.color = new Color(1f, 0f, 0f, 1f);
        Vector2 p = ToScreen(Vector2.zero);

        Pointer(p, false);
        Pointer(p, true);
        // The tint multiplies the graphic's own colour by channel: red (1, 0, 0) × grey 0.5 gives
        // (0.5, 0, 0).
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), g.color);

        Pointer(p, false);
        // The 0.96 comes from the default block's highlighted colour, which this test leaves as it
        // is. It multiplies the original red, not the pressed result, or tints would pile up.
        Assert.Equal(new Color(0.96f, 0f, 0f, 1f), g.color); // released, still hovered

        b.interactable = false;
        Step();
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), g.color);

        b.enabled = false;
        // Disabling the component gives the graphic its own colour back at once, with no frame in
        // between.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), g.color);
    }

    [Fact]
    public void The_tint_fades_over_its_duration_on_unscaled_time()
    {
        Canvas canvas = MakeCanvas();
        Button b = MakeButton("A", canvas.transform, Vector2.zero, new Vector2(100, 100));
        ColorBlock colors = ColorBlock.defaultColorBlock;
        colors.fadeDuration = 0.1f;
        colors.highlightedColor = Color.white;
        colors.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        b.colors = colors;
        Graphic g = b.targetGraphic!;
        // Stops game time, so the fade below can finish only if it runs on unscaled time.
        Time.timeScale = 0;
        Vector2 p = ToScreen(Vector2.zero);
        Pointer(p, false);

        Pointer(p, true);
        Pointer(p, true);
        // Two pressed frames are about a third of a 0.1 s fade, so red must lie strictly between
        // the highlighted 1 and the pressed 0.5.
        Assert.InRange(g.color.r, 0.51f, 0.99f); // on its way

        // At 60 frames per second the fade needs 6 frames, and these bring the total to 8.
        for (int i = 0; i < 6; i++) Pointer(p, true);
        Assert.Equal(0.5f, g.color.r, 4);
    }
}
