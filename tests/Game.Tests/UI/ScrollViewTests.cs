/*
 * Checks GScrollView, a list that shows a long range of indexes with a small pool of reused rows.
 * Most tests build a ScrollViewFixture, set the item count, then drag, jump or animate the
 * content, and compare its position and shown rows with worked numbers. ListRow counts the fills
 * of each index, which tells whether a row was filled once, again or not at all. Init has to come
 * before SetItemNumber, and the scroll calls need a count to work on. Rows are mostly 100 long
 * with spaces of 10, so neighbouring slots lie 110 apart.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;
using static BrickVolley.Game.GScrollView;

namespace BrickVolley.Game.Tests.UI;

public sealed class ScrollViewTests : UITestBase
{
    /// <summary>
    /// Builds a size from its length along the scroll axis and its length across it, so one test
    /// body serves vertical and horizontal lists.
    /// </summary>
    private static Vector2 ViewSize(SortDirection d, float along, float across) =>
        d is SortDirection.TopToBottom or SortDirection.BottomToTop ? new Vector2(across, along) : new Vector2(along, across);

    /// <summary>
    /// The content is 50 × 100 for the rows, 49 × 10 for the gaps and 10 at each end, 5510 in all;
    /// less the view of 1000, that leaves a range of 4510. Slots are measured from the content's
    /// centre, so item 0 lies at 5510 / 2 - 10 - 50 = 2695. BottomToTop and LeftToRight mirror the
    /// signs.
    /// </summary>
    [Theory]
    [InlineData(SortDirection.TopToBottom, 0f, 4510f, 0f, 2695f)]
    [InlineData(SortDirection.BottomToTop, -4510f, 0f, 0f, -2695f)]
    [InlineData(SortDirection.RightToLeft, 0f, 4510f, 2695f, 0f)]
    [InlineData(SortDirection.LeftToRight, -4510f, 0f, -2695f, 0f)]
    public void Fifty_items_in_a_1000_view_give_the_worked_layout(SortDirection d, float min, float max, float item0X, float item0Y)
    {
        var f = new ScrollViewFixture(d, ViewSize(d, 1000, 300), ViewSize(d, 100, 200));

        Assert.True(f.View.SetItemNumber(50));

        Assert.Equal(5510f, f.View.ContentSize, 3);
        Assert.Equal(13, f.View.ViewItemNumber);
        Assert.Equal(min, f.View.ContentMinPos, 3);
        Assert.Equal(max, f.View.ContentMaxPos, 3);
        Assert.Equal(new Vector2(item0X, item0Y), f.View.ItemPosition(0));
        Assert.Equal(Enumerable.Range(0, 13), f.View.ShowItems.Select(i => i.Index));
        // The pool holds one row more than the 13 that are shown.
        Assert.Equal(14, f.View.CreatedItems);
        // The row that shows index 0 is placed at its slot.
        Assert.Equal(new Vector2(item0X, item0Y), f.View.GetItem(0)!.GetPosition());
    }

    [Theory]
    [InlineData(SortDirection.TopToBottom)]
    [InlineData(SortDirection.LeftToRight)]
    public void Fewer_items_than_fit_fill_the_view_and_do_not_scroll(SortDirection d)
    {
        var f = new ScrollViewFixture(d, ViewSize(d, 1000, 300), ViewSize(d, 100, 200));

        // Three rows need only 3 × 100 + 2 × 10 + 20 = 340, so the content is stretched to the
        // view's 1000 and the scroll range shrinks to zero. The number of shown rows is capped by
        // the item count.
        Assert.True(f.View.SetItemNumber(3));

        Assert.Equal(1000f, f.View.ContentSize, 3);
        Assert.Equal(0f, f.View.ContentMinPos, 3);
        Assert.Equal(0f, f.View.ContentMaxPos, 3);
        Assert.Equal([0, 1, 2], f.View.ShowItems.Select(i => i.Index));
        Assert.Equal(3, f.View.ViewItemNumber);
    }

    [Fact]
    public void Item_counts_that_change_nothing_and_use_before_init_are_refused()
    {
        using var log = new LogRecorder();
        var raw = new ScrollViewFixture(SortDirection.TopToBottom, new Vector2(300, 600), new Vector2(200, 100), init: false);
        Assert.False(raw.View.SetItemNumber(10));
        Assert.True(log.Has(LogLevel.Error, "GScrollView未初始化.请先调用Init"));

        var f = new ScrollViewFixture(SortDirection.TopToBottom, new Vector2(300, 600), new Vector2(200, 100));
        Assert.True(f.View.SetItemNumber(10));
        // Copied to an array, so the last assertion compares with the rows as they were here and
        // not with a list that may have changed since.
        GScrollViewItem[] shown = [.. f.View.ShowItems];
        Assert.False(f.View.SetItemNumber(10));
        // Zero and negative counts are refused as well, so SetItemNumber cannot empty a list; the
        // ten items stay.
        Assert.False(f.View.SetItemNumber(0));
        Assert.False(f.View.SetItemNumber(-3));
        Assert.Equal(10, f.View.Number);
        Assert.Equal(shown, f.View.ShowItems);
    }

    [Fact]
    public void A_resized_list_keeps_its_scroll_position_and_refills_in_place()
    {
        var f = new ScrollViewFixture(SortDirection.TopToBottom, new Vector2(300, 600), new Vector2(200, 100));
        f.View.SetItemNumber(100);
        f.View.LocateItem(40);
        // Item 40 is centred at 10 + 50 + 40 × 110 - 300 = 4160. That lies inside the range both
        // for 100 items and for 120, so the larger count gives no reason to move the content.
        float at = f.View.ContentPosition;

        Assert.True(f.View.SetItemNumber(120));

        Assert.Equal(at, f.View.ContentPosition);
        Assert.True(f.View.IsValidIndex(40));
        // Laying out and locating have already filled rows. Without clearing, those indexes would
        // mix with the ones that UpdateData refills.
        f.Fills.Clear();
        f.View.UpdateData();
        f.View.CheckItemData();
        Assert.Equal(f.View.ShowItems.Select(i => i.Index).Order(), f.Fills.Keys.Order());
        Assert.All(f.View.ShowItems, i => Assert.Equal(1, ((ListRow)i).Checks));
    }

    [Theory]
    [InlineData(SortDirection.TopToBottom)]
    [InlineData(SortDirection.BottomToTop)]
    [InlineData(SortDirection.RightToLeft)]
    [InlineData(SortDirection.LeftToRight)]
    public void Dragging_a_thousand_items_end_to_end_fills_each_index_once_each_way_with_a_warm_pool(SortDirection d)
    {
        const float row = 100;
        var f = new ScrollViewFixture(d, ViewSize(d, 600, 300), ViewSize(d, row, 200));
        // Without inertia the content stops with the pointer, and clamping keeps it from passing
        // the ends. Movement after a release could bring rows back into view and spoil the count
        // of one fill per index.
        f.Scroll.inertia = false;
        f.Scroll.movementType = ScrollMovementType.Clamped;
        Assert.True(f.View.SetItemNumber(1000));
        // Taken once the first rows exist. Both numbers must be the same after the full trip,
        // which shows that scrolling reuses rows and creates none.
        int created = f.View.CreatedItems;
        int childCount = f.Content.childCount;
        // Scrolling towards higher indexes raises the content position for TopToBottom and
        // RightToLeft and lowers it for the other two, so the far end is the maximum or the
        // minimum.
        float end = f.ForwardSign > 0 ? f.View.ContentMaxPos : f.View.ContentMinPos;
        float start = f.View.ContentPosition;

        DragUntil(f, forward: true, target: end, row);
        Assert.Equal(end, f.View.ContentPosition, 1);
        Assert.Equal(1000, f.Fills.Count);
        // Fills was not cleared after SetItemNumber, so the rows filled by the first layout count
        // too and must not be filled again while dragging.
        Assert.All(f.Fills, kv => Assert.Equal(1, kv.Value));

        f.Fills.Clear();
        DragUntil(f, forward: false, target: start, row);
        Assert.Equal(start, f.View.ContentPosition, 1);
        // On the way back every index comes into view again, except the ones that never left it.
        int stayed = f.View.ViewItemNumber;
        Assert.InRange(f.Fills.Count, 1000 - stayed, 1000);
        Assert.All(f.Fills, kv => Assert.Equal(1, kv.Value));

        Assert.Equal(created, f.View.CreatedItems);
        Assert.Equal(childCount, f.Content.childCount);
    }

    /// <summary>Drags of 450 px in 5 frames (a fast flick) until the content reaches the target, checking every frame.</summary>
    private void DragUntil(ScrollViewFixture f, bool forward, float target, float row)
    {
        float sign = f.ForwardSign * (forward ? 1 : -1);
        // The range of 109410 takes at least 244 drags of 450, well below the guard. If the
        // content sticks, the loop just ends, and the caller's check of the position reports it.
        for (int guard = 0; guard < 2000 && MathF.Abs(f.View.ContentPosition - target) > 0.5f; guard++)
        {
            // The drag is centred on the view, so with a view of 600 both ends, 225 from the
            // middle, lie on the list and the press hits it.
            Vector2 from = f.ScreenPoint(-225 * sign), to = f.ScreenPoint(225 * sign);
            PointerMove(from);
            PointerDown(from);
            for (int i = 1; i <= 5; i++)
            {
                PointerMove(Vector2.Lerp(from, to, i / 5f));
                CheckShown(f, row);
            }
            PointerUp();
            CheckShown(f, row);
        }
    }

    /// <summary>
    /// Holds the rules that must be true after each movement: shown rows are active, sit exactly at
    /// their slots and have consecutive rising indexes, and no index that overlaps the view is
    /// missing. Rows beyond the view's edges are allowed, up to ViewItemNumber in all.
    /// </summary>
    private static void CheckShown(ScrollViewFixture f, float row)
    {
        IReadOnlyList<GScrollViewItem> shown = f.View.ShowItems;
        Assert.InRange(shown.Count, 1, f.View.ViewItemNumber);
        for (int i = 0; i < shown.Count; i++)
        {
            Assert.True(shown[i].gameObject.activeSelf);
            Assert.Equal(f.View.ItemPosition(shown[i].Index), shown[i].GetPosition());
            if (i > 0) Assert.Equal(shown[i - 1].Index + 1, shown[i].Index);
        }
        foreach (int index in f.IndexesInView(row))
            Assert.True(f.View.IsValidIndex(index), $"index {index} is in view at {f.View.ContentPosition} but not shown ({shown[0].Index}..{shown[^1].Index})");
    }

    /// <summary>
    /// Index 500 can be centred. Index 0 would need 60 - 300 = -240 and stops at the start of the
    /// range, while 999 and anything above it stop at the far end.
    /// </summary>
    [Theory]
    [InlineData(SortDirection.TopToBottom, 500, false)]
    [InlineData(SortDirection.TopToBottom, 999, true)]
    [InlineData(SortDirection.TopToBottom, 5000, true)]
    [InlineData(SortDirection.TopToBottom, 0, true)]
    [InlineData(SortDirection.LeftToRight, 500, false)]
    [InlineData(SortDirection.LeftToRight, 1200, true)]
    public void ScrollToIndex_ends_centred_or_clamped_and_calls_back(SortDirection d, int index, bool clamped)
    {
        var f = new ScrollViewFixture(d, ViewSize(d, 600, 300), ViewSize(d, 100, 200));
        f.View.SetItemNumber(1000);
        f.View.LocateItem(10);
        int created = f.View.CreatedItems;
        int ends = 0;

        f.View.ScrollToIndexTime(index, 0.5f, () => ends++);

        Assert.True(RunUntil(() => ends > 0, 120));
        Assert.Equal(1, ends);
        Assert.False(f.View.IsLocateMove);
        float expected = f.View.ItemAtViewMiddleContentPos(index);
        Assert.Equal(expected, f.View.ContentPosition, 2);
        int shownIndex = Math.Clamp(index, 0, 999);
        Assert.True(f.View.IsValidIndex(shownIndex));
        // Positions in the view run from 0 at one edge to minus the view size at the other, so a
        // centred item lies at -300 in a view of 600.
        float centre = f.View.ItemPositionInView(shownIndex);
        if (clamped) Assert.True(MathF.Abs(expected - f.View.ContentMinPos) < 0.01f || MathF.Abs(expected - f.View.ContentMaxPos) < 0.01f);
        else Assert.Equal(-f.View.ViewSize / 2, centre, 2);
        Assert.Equal(created, f.View.CreatedItems);
        // Further frames show that the callback is not repeated once the scroll has ended.
        Frames(5);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void ScrollToIndex_to_where_the_list_already_is_calls_back_on_the_next_frame()
    {
        var f = new ScrollViewFixture(SortDirection.TopToBottom, new Vector2(300, 600), new Vector2(200, 100));
        f.View.SetItemNumber(100);
        f.View.LocateItem(30);
        int ends = 0;

        f.View.ScrollToIndex(30, 800, () => ends++);
        // The callback must not run inside ScrollToIndex, even with no distance to cover, so a
        // caller can finish its own work before it is called.
        Assert.Equal(0, ends);
        Frames(1);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// Distance divided by such a speed gives no usable duration. The list is expected to log a
    /// warning, go straight to the target and still call back.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void An_unusable_speed_jumps_instead_of_never_arriving(float speed)
    {
        using var log = new LogRecorder();
        var f = new ScrollViewFixture(SortDirection.TopToBottom, new Vector2(300, 600), new Vector2(200, 100));
        f.View.SetItemNumber(100);
        int ends = 0;

        f.View.ScrollToIndex(60, speed, () => ends++);

        Assert.True(RunUntil(() => ends > 0, 5));
        Assert.Equal(f.View.ItemAtViewMiddleContentPos(60), f.View.ContentPosition, 2);
        Assert.True(log.Has(LogLevel.Warning, "scroll speed"));
    }

    [Theory]
    [InlineData(SortDirection.TopToBottom)]
    [InlineData(SortDirection.RightToLeft)]
    public void A_press_on_the_list_stops_an_animated_scroll_and_calls_back(SortDirection d)
    {
        var f = new ScrollViewFixture(d, ViewSize(d, 600, 300), ViewSize(d, 100, 200));
        f.View.SetItemNumber(1000);
        int ends = 0, presses = 0;
        f.View.OnPointStart = () => presses++;

        // Item 900 is centred at 60 + 900 × 110 - 300 = 98760, far enough away that the scroll is
        // still running when the press comes.
        f.View.ScrollToIndex(900, 3000, () => ends++);
        Frames(10);
        Assert.True(f.View.IsLocateMove);
        PointerMove(f.ScreenPoint(0));
        PointerDown(f.ScreenPoint(0));
        Frames(1);

        Assert.Equal(1, presses);
        // A scroll cut short by a press still reports its end, unlike one dropped by hiding the
        // list.
        Assert.Equal(1, ends);
        Assert.False(f.View.IsLocateMove);
        float stoppedAt = f.View.ContentPosition;
        Assert.True(MathF.Abs(stoppedAt - f.View.ItemAtViewMiddleContentPos(900)) > 1000);
        // The pointer stays down and still during these frames, so any movement would come from
        // the stopped scroll starting again.
        Frames(10);
        Assert.Equal(stoppedAt, f.View.ContentPosition);
        PointerUp();
    }

    [Fact]
    public void A_list_laid_out_before_its_canvas_was_sized_lays_itself_out_again()
    {
        // The canvas starts inactive, so the stretched list has not received its real size when
        // Init and SetItemNumber run. The list has to notice the change of size after activation
        // and work out its rows and range again.
        Canvas canvas = GUIBuilder.Canvas("Screen", 0, active: false);
        RectTransform view = GUIBuilder.Stretch("List", canvas.transform);
        view.offsetMin = new Vector2(40, 200);
        view.offsetMax = new Vector2(-40, -200);
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<GScrollRect>();
        scroll.viewport = view;
        scroll.content = GUIBuilder.Stretch("Content", view);
        var list = view.gameObject.AddComponent<GScrollView>();
        list.Scroll = scroll;
        var fills = new Dictionary<int, int>();
        list.Init(ListRow.Template(new Vector2(300, 100), fills));
        list.SetItemNumber(100);
        float before = list.ViewSize;

        canvas.gameObject.SetActive(true);
        Frames(2);

        // The design canvas is 1920 high: the view is 1520 high, room for 13 rows and the margin.
        Assert.NotEqual(before, list.ViewSize);
        Assert.Equal(1520f, list.ViewSize, 1);
        Assert.Equal(17, list.ViewItemNumber);
        Assert.Equal(Enumerable.Range(0, 17), list.ShowItems.Select(i => i.Index));
        Assert.Equal(0f, list.ContentMinPos);
        // Two end spaces, 100 rows and 99 gaps make 11010; less the view of 1520, the range ends
        // at 9490.
        Assert.Equal(20 + 100 * 100 + 10 * 99 - 1520f, list.ContentMaxPos, 1);
    }

    [Fact]
    public void Hiding_the_list_drops_an_animated_scroll_for_good()
    {
        var f = new ScrollViewFixture(SortDirection.TopToBottom, new Vector2(300, 600), new Vector2(200, 100));
        f.View.SetItemNumber(1000);
        int ends = 0;
        f.View.ScrollToIndex(900, 3000, () => ends++);
        Frames(5);

        f.View.SetShow(false);
        // Hiding ends the scroll at once, without waiting for a frame.
        Assert.False(f.View.IsLocateMove);
        f.View.SetShow(true);
        float at = f.View.ContentPosition;
        Frames(10);

        Assert.Equal(at, f.View.ContentPosition);
        // The callback is dropped for good and not merely delayed until the list is shown again.
        // The scroll below then shows that the list still accepts new ones.
        Assert.Equal(0, ends);
        f.View.ScrollToIndexTime(0, 0.2f, () => ends++);
        Assert.True(RunUntil(() => ends == 1, 30));
    }

    [Fact]
    public void The_end_of_a_drag_and_every_movement_reach_the_owner()
    {
        var f = new ScrollViewFixture(SortDirection.TopToBottom, new Vector2(300, 600), new Vector2(200, 100));
        f.View.SetItemNumber(100);
        int changes = 0, ends = 0;
        f.View.OnScrollChange = () => changes++;
        f.View.OnDragEnd = () => ends++;

        Drag(f.ScreenPoint(-100), f.ScreenPoint(100), 8);

        Assert.Equal(1, ends);
        // Each of the eight steps has to report a change. The bound is open above because the
        // content may also move outside those steps.
        Assert.True(changes >= 8);
    }

    [Fact]
    public void ItemAtViewMiddleContentPos_beyond_the_end_centres_the_last_item_within_the_range()
    {
        var f = new ScrollViewFixture(SortDirection.TopToBottom, new Vector2(300, 1000), new Vector2(200, 100));
        f.View.SetItemNumber(50);

        // Centring item 49 would need 10 + 50 + 49 × 110 - 500 = 4950, which is cut to the maximum
        // of 4510. Index 500 is treated as 49 and -4 as 0, whose -440 is raised to 0.
        Assert.Equal(4510f, f.View.ItemAtViewMiddleContentPos(49), 3);
        Assert.Equal(4510f, f.View.ItemAtViewMiddleContentPos(500), 3);
        Assert.Equal(0f, f.View.ItemAtViewMiddleContentPos(-4), 3);
        // Item 20 centred: 10 + 50 + 110 × 20 − 500.
        Assert.Equal(1760f, f.View.ItemAtViewMiddleContentPos(20), 3);
        f.View.LocateItem(20);
        // ViewMiddleIndex undoes the calculation: with the content at 1760, the middle of the view
        // falls on item 20.
        Assert.Equal(20, f.View.ViewMiddleIndex());
    }
}
