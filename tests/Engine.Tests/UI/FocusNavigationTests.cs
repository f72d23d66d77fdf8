/*
 * Drives keyboard and pad navigation through whole input frames and checks which control ends up
 * selected. Press holds keys for one frame and releases them on the next, Focused reads the
 * selection from the event system, and the buttons report into _clicks. The pointer stays at (1,
 * 1), away from the controls, so that it does not disturb the focus. An idle frame follows each
 * change of the scene before the next key is sent.
 */
namespace BrickVolley.Engine.Tests.UI;

/// <summary>The keyboard/pad focus: arrows, Tab and the pad move it, Enter/Space/A press, and only what
/// the pointer could reach can hold it.</summary>
public class FocusNavigationTests : UIEventTestBase
{
    private readonly List<string> _clicks = new();

    /// <summary>Draws a frame and returns where the focus frame went (empty when none).</summary>
    private static Rect DrawnFrame()
    {
        // The drawing has to finish before focusFrame is read, because the value wanted is the one
        // this draw produced.
        var g = new HeadlessGraphics(Screen.width, Screen.height);
        g.BeginFrame();
        RenderPipeline.Draw(g);
        g.EndFrame();
        return EventSystem.current.focusFrame;
    }

    /// <summary>
    /// Null when nothing holds the focus.
    /// </summary>
    private static string? Focused => EventSystem.current.currentSelectedGameObject?.name;

    /// <summary>A key pressed on one frame and released on the next.</summary>
    private void Press(params KeyCode[] keys)
    {
        HoldKeys(keys);
        Pointer(new Vector2(1, 1), false);
        // Without the released frame, a second press of the same key would look like one long
        // hold, and walks such as Tab, Tab, Tab would not advance.
        HoldKeys();
        Pointer(new Vector2(1, 1), false);
    }

    /// <summary>Three buttons on a top row (left, middle, right) and two below (under left and right).</summary>
    private Canvas MakeGrid()
    {
        // The columns lie at x -150, 0 and 150. Nothing stands below the middle one, so moving
        // down from there has to choose between two neighbours.
        Canvas c = MakeCanvas();
        MakeButton("topLeft", c.transform, new Vector2(-150, 100), new Vector2(100, 60), _clicks);
        MakeButton("topMiddle", c.transform, new Vector2(0, 100), new Vector2(100, 60), _clicks);
        MakeButton("topRight", c.transform, new Vector2(150, 100), new Vector2(100, 60), _clicks);
        MakeButton("bottomLeft", c.transform, new Vector2(-150, -50), new Vector2(100, 60), _clicks);
        MakeButton("bottomRight", c.transform, new Vector2(150, -50), new Vector2(100, 60), _clicks);
        Pointer(new Vector2(1, 1), false);
        return c;
    }

    /// <summary>
    /// Each entry of the outer array is one press, and the keys inside it are held together. Four
    /// Tabs go topLeft, topMiddle, topRight, bottomLeft, because the first only shows the focus.
    /// Down from topMiddle meets two buttons that are both 150 to the side, and the expected answer
    /// settles that tie to the left.
    /// </summary>
    public static TheoryData<KeyCode[][], string> Walks => new()
    {
        // the first key only shows the focus on the first control in layout order
        { [[KeyCode.DownArrow]], "topLeft" },
        { [[KeyCode.Tab], [KeyCode.RightArrow], [KeyCode.RightArrow]], "topRight" },
        { [[KeyCode.Tab], [KeyCode.DownArrow]], "bottomLeft" },
        { [[KeyCode.Tab], [KeyCode.RightArrow], [KeyCode.DownArrow]], "bottomLeft" }, // nearest below the middle
        { [[KeyCode.Tab], [KeyCode.LeftArrow]], "topLeft" },                           // nothing further left
        { [[KeyCode.Tab], [KeyCode.Tab], [KeyCode.Tab], [KeyCode.Tab]], "bottomLeft" },  // layout order: rows, then left to right
        { [[KeyCode.Tab], [KeyCode.LeftShift, KeyCode.Tab]], "bottomRight" },          // Shift+Tab wraps to the last
        { [[KeyCode.GamepadDpadDown], [KeyCode.GamepadDpadRight]], "topMiddle" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void KeysMoveTheFocusByLayout(KeyCode[][] presses, string expected)
    {
        MakeGrid();
        foreach (KeyCode[] keys in presses) Press(keys);
        Assert.Equal(expected, Focused);
        // Moving the focus must not press the buttons it passes over.
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.GamepadA)]
    public void ASubmitKeyPressesTheFocusedButtonOnceAndIsUsedUp(KeyCode key)
    {
        MakeGrid();
        bool seenBelow = false;
        // The reader polls the same key through Input in its Update, so it notices if the key is
        // still visible after the button has taken it.
        var reader = new GameObject("reader").AddComponent<KeyReader>();
        reader.Key = key;
        reader.Seen = () => seenBelow = true;
        // Tab shows the focus on topLeft and the arrow moves it to topMiddle, so the expected
        // click is not just the default control.
        Press(KeyCode.Tab);
        Press(KeyCode.RightArrow);
        Press(key);
        Assert.Equal(["topMiddle"], _clicks);
        Assert.False(seenBelow); // the battle below must not also fire
    }

    /// <summary>
    /// Plays the part of ordinary code that reads keys directly instead of through the event
    /// system.
    /// </summary>
    private sealed class KeyReader : Behaviour
    {
        public KeyCode Key;
        public Action? Seen;

        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key)) Seen?.Invoke();
        }
    }

    [Fact]
    public void AScreenOnTopTakesTheFocusAndGivesItBackWhenItCloses()
    {
        MakeGrid();
        Press(KeyCode.Tab);
        Press(KeyCode.RightArrow);
        Assert.Equal("topMiddle", Focused);

        // The higher sorting order puts this canvas above the grid, and its cover hides all five
        // grid buttons from the pointer, leaving "ok" as the one control that can be reached.
        Canvas top = MakeCanvas("top", sortingOrder: 5);
        RectTransform cover = MakeRect("cover", top.transform, Vector2.zero, new Vector2(540, 960));
        cover.gameObject.AddComponent<Image>();
        MakeButton("ok", cover, new Vector2(0, -300), new Vector2(120, 60), _clicks);
        Pointer(new Vector2(1, 1), false);
        Press(KeyCode.DownArrow);
        Assert.Equal("ok", Focused);
        Press(KeyCode.UpArrow); // the covered buttons cannot be reached
        Assert.Equal("ok", Focused);

        // No key is pressed after closing, so the focus must come back by itself, and to topMiddle
        // where it was, not to the first control.
        top.gameObject.SetActive(false);
        Pointer(new Vector2(1, 1), false);
        Assert.Equal("topMiddle", Focused);
    }

    [Fact]
    public void UnderAGuidesHoleOnlyTheButtonInTheHoleTakesTheFocus()
    {
        Canvas c = MakeGrid();
        RectTransform target = (RectTransform)c.transform.Find("bottomRight")!;
        RectTransform coverRt = MakeRect("cover", c.transform, Vector2.zero, Vector2.zero);
        // Anchors in opposite corners stretch the cover over the whole canvas, so the grid is
        // blocked everywhere except in the hole over the target.
        coverRt.anchorMin = Vector2.zero;
        coverRt.anchorMax = Vector2.one;
        coverRt.gameObject.AddComponent<HoleMask>().window = target;
        Pointer(new Vector2(1, 1), false);

        // On the open grid the first Tab gives topLeft; here it must skip the four covered
        // buttons.
        Press(KeyCode.Tab);
        Assert.Equal("bottomRight", Focused);
        // The covered buttons are no destination for Tab or the arrows either, so the focus stays
        // where it is.
        Press(KeyCode.Tab);
        Press(KeyCode.UpArrow);
        Assert.Equal("bottomRight", Focused);
        Press(KeyCode.Return);
        Assert.Equal(["bottomRight"], _clicks);
    }

    [Fact]
    public void AListScrollsToKeepTheFocusedRowInView()
    {
        Canvas c = MakeCanvas();
        RectTransform view = MakeRect("view", c.transform, Vector2.zero, new Vector2(300, 400));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        RectTransform content = MakeRect("content", view, Vector2.zero, new Vector2(300, 1000));
        // With anchor and pivot at the top centre, position zero lines up the top of the content
        // with the top of the view, and rows are placed downwards with negative y.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.zero;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollMovementType.Clamped;
        for (int i = 0; i < 10; i++)
        {
            Button row = MakeButton("row" + i, content, Vector2.zero, new Vector2(280, 90), _clicks);
            var rt = (RectTransform)row.transform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            // Row i is centred 50 + 100 × i below the top. Row 6 lies at 650 and reaches down to
            // 695, far outside the 400 high view, so the list has to scroll by about 295 to show
            // it.
            rt.anchoredPosition = new Vector2(0, -50 - 100 * i);
        }
        Pointer(new Vector2(1, 1), false);

        Press(KeyCode.DownArrow);
        Assert.Equal("row0", Focused);
        // The first press only showed the focus on row0, so six more lead to row6.
        for (int i = 0; i < 6; i++) Press(KeyCode.DownArrow);
        Assert.Equal("row6", Focused);
        var rowRt = (RectTransform)content.Find("row6")!;
        var corners = new Vector3[4];
        rowRt.GetWorldCorners(corners);
        var viewCorners = new Vector3[4];
        view.GetWorldCorners(viewCorners);
        // Corner 0 is bottom left and corner 1 top left. Together the two checks keep the whole
        // row inside the view, with half a unit of tolerance for rounding.
        Assert.InRange(corners[0].y, viewCorners[0].y - 0.5f, viewCorners[1].y);
        Assert.InRange(corners[1].y, viewCorners[0].y, viewCorners[1].y + 0.5f);
        // The click shows that the row is not just selected but can also be pressed after the
        // scrolling.
        Press(KeyCode.Space);
        Assert.Equal(["row6"], _clicks);
    }

    [Fact]
    public void TheFrameShowsAroundTheFocusAndHidesOnAPointerPress()
    {
        MakeGrid();
        // Before any key is pressed there is no frame to draw, which gives the default Rect.
        Assert.Equal(default, DrawnFrame());
        Press(KeyCode.Tab);
        Rect frame = DrawnFrame();
        // topLeft spans 70..170 × 550..610 on the screen; the frame lies just outside it.
        Assert.InRange(frame.xMin, 70 - 12, 70 - 4);
        Assert.InRange(frame.yMax, 610 + 4, 610 + 12);
        // This point is far from every button, so it is the press itself that hides the frame.
        Tap(new Vector2(5, 5));
        Assert.Equal(default, DrawnFrame());
    }

    [Fact]
    public void WithKeyNavigationOffTheKeysLeaveTheFocusAlone()
    {
        MakeGrid();
        EventSystem.current.keyNavigation = false;
        Press(KeyCode.Tab);
        // Return is tried as well, because a submit key must not click anything while navigation
        // is off.
        Press(KeyCode.Return);
        Assert.Null(Focused);
        Assert.Empty(_clicks);
    }
}
