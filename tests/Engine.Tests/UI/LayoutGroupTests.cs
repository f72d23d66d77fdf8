/*
 * Checks where grid, vertical and horizontal layout groups, the content size fitter and a forced
 * rebuild put the children of a panel. A test builds a panel under a canvas, adds a group or
 * fitter, and creates children whose starting sizes mostly differ from the expected ones, so a
 * match shows that the layout wrote them. Layout is deferred: assertions follow a Step, which runs
 * a frame, except in the forced rebuild test. Positions are read through FromTopLeft, and
 * comparisons of whole rectangles pass through Round first.
 */
namespace BrickVolley.Engine.Tests.UI;

public class LayoutGroupTests : UIEventTestBase
{
    /// <summary>
    /// The rectangle gets a canvas above it because the groups are laid out as part of that
    /// canvas's frame. Position zero is enough, since results are measured relative to the panel
    /// and not to the screen.
    /// </summary>
    private static RectTransform Panel(Vector2 size)
    {
        Canvas canvas = MakeCanvas();
        return MakeRect("Panel", canvas.transform, Vector2.zero, size);
    }

    /// <summary>
    /// Creation order is sibling order, and the groups place children in that order, so list index
    /// i is also the layout index the tests reason about.
    /// </summary>
    private static List<RectTransform> Children(RectTransform parent, int count, Vector2 size)
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < count; i++) list.Add(MakeRect($"C{i}", parent, Vector2.zero, size));
        return list;
    }

    /// <summary>A child's rectangle in its parent's space, measured from the parent's top-left corner (y down).</summary>
    private static Rect FromTopLeft(RectTransform child)
    {
        // The child must have a RectTransform parent, otherwise this helper throws before anything
        // is measured.
        var parent = (RectTransform)child.parent!;
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // GetWorldCorners fills bottom-left, top-left, top-right, bottom-right, so indexes 0 and 2
        // are the opposite corners that span the rectangle. Going through world space and back
        // leaves the child's own anchors and pivot out of the sum.
        Vector2 bl = parent.InverseTransformPoint(corners[0]);
        Vector2 tr = parent.InverseTransformPoint(corners[2]);
        Rect pr = parent.rect;
        // Subtracting from the parent's xMin and yMax makes the result independent of the parent's
        // pivot. In a 500 × 400 parent with a centred pivot, a left edge at -230 gives -230 + 250
        // = 20, and a top edge at 170 gives 200 - 170 = 30.
        return new Rect(bl.x - pr.xMin, pr.yMax - tr.y, tr.x - bl.x, tr.y - bl.y);
    }

    /// <summary>
    /// The start corner decides which way the columns and rows count, and the axis decides which of
    /// them fills first. Seven cells in three columns need three rows. UpperRight with index 5 is
    /// the third cell of the second row, counted from the right, so column 0, row 1. With the
    /// vertical axis a column holds three cells, so index 3 opens column 1 and index 6 opens column
    /// 2.
    /// </summary>
    [Theory]
    // 7 cells of 100 × 50, spacing 10 × 5, padding left 20 / top 30, three columns.
    // Expected: the (column, row) of child `index`.
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 0, 0, 0)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 4, 1, 1)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 6, 0, 2)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 0, 2, 0)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 5, 0, 1)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, 0, 0, 2)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, 6, 0, 0)]
    [InlineData(GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, 2, 0, 2)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 1, 0, 1)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 3, 1, 0)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 6, 2, 0)]
    public void Grid_with_a_fixed_column_count_places_cells_from_the_start_corner(
        GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, int index, int column, int row)
    {
        RectTransform panel = Panel(new Vector2(500, 400));
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        // The arguments run left, right, top, bottom, so this is 20 on the left and 30 at the top.
        grid.padding = new RectOffset(20, 0, 30, 0);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.startCorner = corner;
        grid.startAxis = axis;
        List<RectTransform> cells = Children(panel, 7, new Vector2(10, 10));

        Step();

        Rect r = FromTopLeft(cells[index]);
        // One step is the cell plus its spacing: 100 + 10 across and 50 + 5 down. Index 4 from the
        // upper left is column 1, row 1, so it lands at x = 130, y = 85.
        Assert.Equal(20 + column * 110f, r.x, 3);
        Assert.Equal(30 + row * 55f, r.y, 3);
        // The children were created 10 × 10, so these two checks show that the grid imposes its
        // cell size.
        Assert.Equal(100f, r.width, 3);
        Assert.Equal(50f, r.height, 3);
    }

    /// <summary>
    /// The free space is 500 - 320 = 180 across and 500 - 105 = 395 down. The anchor hands none,
    /// half or all of it to the left and top: centre gives 90 and 197.5, lower right gives 180 and
    /// 395.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 90f, 197.5f)]
    [InlineData(TextAnchor.LowerRight, 180f, 395f)]
    public void Grid_block_is_aligned_inside_the_rectangle(TextAnchor alignment, float x, float y)
    {
        RectTransform panel = Panel(new Vector2(500, 500));
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = alignment;
        // Four cells in three columns make a second, partly filled row. The block is still three
        // columns wide, which is why its width is 3 × 100 + 2 × 20 / 2 = 320.
        List<RectTransform> cells = Children(panel, 4, Vector2.one);

        Step();

        // The block is 320 × 105; cell 0 is its top-left cell.
        Rect r = FromTopLeft(cells[0]);
        Assert.Equal(x, r.x, 3);
        Assert.Equal(y, r.y, 3);
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_allows()
    {
        // No constraint is set here, so the column count has to come from the panel's width.
        RectTransform panel = Panel(new Vector2(350, 400));
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 100);
        grid.spacing = new Vector2(20, 20);
        List<RectTransform> cells = Children(panel, 5, Vector2.one);

        Step();

        // (350 + 20) / 120 → 3 columns.
        Assert.Equal(240f, FromTopLeft(cells[2]).x, 3);
        // Index 3 wraps to the start of the second row, one step of 100 + 20 down. A fourth column
        // would need 4 × 100 + 3 × 20 = 460, more than the 350 available.
        Assert.Equal(0f, FromTopLeft(cells[3]).x, 3);
        Assert.Equal(120f, FromTopLeft(cells[3]).y, 3);
    }

    [Fact]
    public void Vertical_group_stacks_children_by_preferred_size_and_shares_the_surplus_by_flexible_size()
    {
        RectTransform panel = Panel(new Vector2(200, 400));
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 20, 20);
        group.spacing = 10;
        // With forced expansion on, the rows without a flexible height would also claim part of
        // the surplus, and the single flexible row would no longer receive all of it.
        group.childForceExpandHeight = false;
        List<RectTransform> rows = Children(panel, 3, new Vector2(50, 50));
        float[] preferred = [50, 100, 30];
        for (int i = 0; i < 3; i++) rows[i].gameObject.AddComponent<LayoutElement>().preferredHeight = preferred[i];
        rows[1].GetComponent<LayoutElement>()!.flexibleHeight = 1;

        Step();

        // Inner height 360; preferred 180 + spacing 20 leaves 160 for the one flexible row.
        Assert.Equal(new Rect(10, 20, 180, 50), Round(FromTopLeft(rows[0])));
        Assert.Equal(new Rect(10, 80, 180, 260), Round(FromTopLeft(rows[1])));
        Assert.Equal(new Rect(10, 350, 180, 30), Round(FromTopLeft(rows[2])));
    }

    [Fact]
    public void Horizontal_group_without_size_control_keeps_child_sizes_and_aligns_them()
    {
        RectTransform panel = Panel(new Vector2(400, 100));
        var group = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        // With size control off the group may move the children but must leave their 60 × 40
        // alone. Forced expansion is off as well, so spare width stays outside the block and the
        // alignment can centre it.
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        group.spacing = 20;
        group.childAlignment = TextAnchor.MiddleCenter;
        List<RectTransform> items = Children(panel, 2, new Vector2(60, 40));

        Step();

        // 60 + 20 + 60 = 140 centred in 400 → starts at 130; 40 high centred in 100 → 30 down.
        Assert.Equal(new Rect(130, 30, 60, 40), Round(FromTopLeft(items[0])));
        Assert.Equal(new Rect(210, 30, 60, 40), Round(FromTopLeft(items[1])));
    }

    [Fact]
    public void Ignored_and_inactive_children_take_no_place()
    {
        RectTransform panel = Panel(new Vector2(200, 400));
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childForceExpandHeight = false;
        group.childControlHeight = false;
        // Each row keeps its height of 50, so a row that wrongly took a place would push the last
        // one down by 50.
        List<RectTransform> rows = Children(panel, 3, new Vector2(50, 50));
        rows[0].gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        // This position acts as a marker: if the group touched the ignored child, the (7, 7) would
        // be overwritten during the step.
        rows[0].anchoredPosition = new Vector2(7, 7);
        rows[1].gameObject.SetActive(false);

        Step();

        Assert.Equal(0f, FromTopLeft(rows[2]).y, 3);
        Assert.Equal(new Vector2(7, 7), rows[0].anchoredPosition);
    }

    [Fact]
    public void Content_size_fitter_grows_with_the_children_a_later_frame_adds()
    {
        RectTransform panel = Panel(new Vector2(200, 10));
        // Coinciding anchors make the panel's size independent of its parent's, and the pivot at
        // the top edge makes it grow downwards.
        panel.anchorMin = panel.anchorMax = panel.pivot = new Vector2(0.5f, 1f);
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 5;
        group.padding = new RectOffset(0, 0, 10, 10);
        var fitter = panel.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Children(panel, 2, Vector2.one).ForEach(c => c.gameObject.AddComponent<LayoutElement>().preferredHeight = 40);

        Step();
        // Padding 10 + 10, two rows of 40 and one gap of 5 add up to 105, replacing the starting
        // height of 10.
        Assert.Equal(105f, panel.rect.height, 3);

        // Adding a child must itself mark the layout as stale, since nothing else asks for a
        // rebuild. The third row brings 40 plus one more gap of 5, so 105 becomes 150.
        MakeRect("Late", panel, Vector2.zero, Vector2.one).gameObject.AddComponent<LayoutElement>().preferredHeight = 40;
        Step();
        Assert.Equal(150f, panel.rect.height, 3);
    }

    [Fact]
    public void Forced_rebuild_lays_out_at_once_without_waiting_for_the_frame()
    {
        RectTransform panel = Panel(new Vector2(300, 300));
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 100);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        List<RectTransform> cells = Children(panel, 3, Vector2.one);

        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);

        // No Step has run, so this position can come from the forced rebuild alone. Index 2 in two
        // columns is column 0 of the second row, 100 down.
        Assert.Equal(new Rect(0, 100, 100, 100), Round(FromTopLeft(cells[2])));
    }

    /// <summary>
    /// Sizes travel up and positions travel down: the row's preferred height is its child's 70 plus
    /// padding 5 + 5 = 80, the column gives it that height, and the next sibling therefore starts
    /// at 80. Widths go the other way, from the column's 400 through the row to A.
    /// </summary>
    [Fact]
    public void Nested_groups_size_the_parent_from_the_childs_preferred_size()
    {
        RectTransform outer = Panel(new Vector2(400, 400));
        var column = outer.gameObject.AddComponent<VerticalLayoutGroup>();
        column.childForceExpandHeight = false;
        RectTransform row = MakeRect("Row", outer, Vector2.zero, Vector2.one);
        var rowGroup = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        rowGroup.padding = new RectOffset(0, 0, 5, 5);
        rowGroup.childForceExpandHeight = false; // else the row would take the column's spare height
        RectTransform a = MakeRect("A", row, Vector2.zero, Vector2.one);
        a.gameObject.AddComponent<LayoutElement>().preferredHeight = 70;
        RectTransform below = MakeRect("Below", outer, Vector2.zero, Vector2.one);
        below.gameObject.AddComponent<LayoutElement>().preferredHeight = 10;

        Step();

        Assert.Equal(80f, FromTopLeft(row).height, 3);
        Assert.Equal(80f, FromTopLeft(below).y, 3);
        Assert.Equal(400f, FromTopLeft(a).width, 3);
    }

    [Fact]
    public void A_fitter_sizes_a_text_to_its_preferred_size_unless_a_layout_element_says_otherwise()
    {
        RectTransform panel = Panel(new Vector2(400, 400));
        RectTransform label = MakeRect("Label", panel, Vector2.zero, new Vector2(10, 10));
        var text = label.gameObject.AddComponent<Text>();
        text.fontSize = 30;
        text.text = "Insufficient gold coins";
        var fitter = label.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        Step();
        // The exact width depends on the font, so the test asks for a plausible minimum. It also
        // rules out a pass in which the text measured as nothing, and the label started only 10
        // wide.
        Assert.True(text.preferredWidth > 100, $"preferred width {text.preferredWidth}");
        Assert.Equal(text.preferredWidth, label.rect.width, 3);
        Assert.Equal(10f, label.rect.height, 3); // vertical left alone

        // Text and LayoutElement now both offer a preferred width on the same object, and the
        // element's value has to win. Adding it must also trigger a new layout by the next step.
        label.gameObject.AddComponent<LayoutElement>().preferredWidth = 77;
        Step();
        Assert.Equal(77f, label.rect.width, 3);
    }

    /// <summary>
    /// Comparing two Rect values has no tolerance argument, so float noise is rounded off to the
    /// three decimals used by the single-number checks.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.x, 3), MathF.Round(r.y, 3), MathF.Round(r.width, 3), MathF.Round(r.height, 3));
}
