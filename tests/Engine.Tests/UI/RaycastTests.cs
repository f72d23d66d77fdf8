/*
 * Checks which graphics UISystem.RaycastAll reports for a screen point and in what order: front to
 * back, restricted by component state, canvas groups, masks, filters and cameras. A test builds a
 * canvas, calls Step so that the layout is current, and compares names from HitsAt. The canvas is
 * 540 × 960, so (270, 480) is its centre, where graphics sit unless given an offset.
 */
namespace BrickVolley.Engine.Tests.UI;

public class RaycastTests : UITestBase
{
    private readonly List<Graphic> _hits = new();

    /// <summary>
    /// One list is reused for successive queries, and the exact comparisons rely on RaycastAll
    /// replacing its old contents. The names are copied out, so a result stays valid after the next
    /// call.
    /// </summary>
    private List<string> HitsAt(float x, float y)
    {
        UISystem.RaycastAll(new Vector2(x, y), _hits);
        return _hits.Select(g => g.name).ToList();
    }

    [Fact]
    public void HitsComeTopmostFirstAcrossCanvasesAndSiblings()
    {
        Canvas low = MakeCanvas("low", order: 0);
        Canvas high = MakeCanvas("high", order: 5);
        MakeGraphic<Image>(high.transform, "highBack", new Vector2(200, 200));
        MakeGraphic<Image>(high.transform, "highFront", new Vector2(50, 50));
        Image lowBig = MakeGraphic<Image>(low.transform, "lowBig", new Vector2(400, 400));
        MakeGraphic<Image>(lowBig.transform, "lowChild", new Vector2(20, 20));
        Step();

        Assert.Equal(["highFront", "highBack", "lowChild", "lowBig"], HitsAt(270, 480));
        // At x = 330 the point is 60 from the centre: inside highBack (100 to each side) and
        // lowBig (200), outside highFront (25) and lowChild (10).
        Assert.Equal(["highBack", "lowBig"], HitsAt(270 + 60, 480));
        Assert.Empty(HitsAt(5, 5));

        // Raising the low canvas above the other puts its graphics first.
        low.sortingOrder = 9;
        Assert.Equal(["lowChild", "lowBig", "highFront", "highBack"], HitsAt(270, 480));
    }

    /// <summary>
    /// All the graphics share one spot and size, so a missing name can be explained by its switch
    /// alone and not by its place.
    /// </summary>
    [Fact]
    public void OnlyActiveEnabledRaycastTargetsAreHit()
    {
        Canvas c = MakeCanvas();
        MakeGraphic<Image>(c.transform, "target", new Vector2(100, 100));
        MakeGraphic<Image>(c.transform, "decor", new Vector2(100, 100)).raycastTarget = false;
        MakeGraphic<Image>(c.transform, "off", new Vector2(100, 100)).enabled = false;
        MakeGraphic<Image>(c.transform, "hidden", new Vector2(100, 100)).gameObject.SetActive(false);
        RectTransform groupRoot = MakeRect(c.transform, "group", new Vector2(100, 100));
        CanvasGroup group = groupRoot.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        MakeGraphic<Image>(groupRoot, "passThrough", new Vector2(100, 100));
        Step();

        Assert.Equal(["target"], HitsAt(270, 480));
        Assert.False(CanvasGroup.BlocksRaycasts(groupRoot));

        group.blocksRaycasts = true;
        // The group is a later sibling than the target, so its child comes first once the group
        // blocks again.
        Assert.Equal(["passThrough", "target"], HitsAt(270, 480));
    }

    [Fact]
    public void AMaskStopsHitsOutsideItOnItsChildren()
    {
        Canvas c = MakeCanvas();
        RectTransform mask = MakeRect(c.transform, "mask", new Vector2(100, 100));
        mask.gameObject.AddComponent<RectMask2D>();
        // The content spans x from 70 to 470, but the mask lets through 220 to 320. The point at
        // 420 therefore lies in the first range and outside the second.
        MakeGraphic<Image>(mask, "content", new Vector2(400, 100));
        Step();

        Assert.Equal(["content"], HitsAt(270, 480));
        // Inside the content's rectangle but outside the mask.
        Assert.Empty(HitsAt(270 + 150, 480));
    }

    [Fact]
    public void TheHoleMaskPassesHitsInsideItsWindowOnly()
    {
        Canvas c = MakeCanvas();
        Image button = MakeGraphic<Image>(c.transform, "button", new Vector2(80, 40), new Vector2(100, 0));
        // Size zero with anchors from corner to corner stretches the cover over the whole canvas.
        // It is created after the button, so it lies on top of it.
        HoleMask cover = MakeGraphic<HoleMask>(c.transform, "cover", Vector2.zero);
        cover.rectTransform.anchorMin = Vector2.zero;
        cover.rectTransform.anchorMax = Vector2.one;
        cover.window = button.rectTransform;
        Step();

        // Inside the window: the button below gets the hit.
        Assert.Equal(["button"], HitsAt(370, 480));
        // Outside it: the cover blocks.
        Assert.Equal(["cover"], HitsAt(100, 100));

        // The window follows the button.
        button.rectTransform.anchoredPosition = new Vector2(-100, 0);
        // The button moved from x = 370 to 170 without a Step, so the window must be read from the
        // button at query time.
        Assert.Equal(["cover"], HitsAt(370, 480));
        Assert.Equal(["button"], HitsAt(170, 480));

        // It draws as four bands around the window.
        List<DrawCommand> drawn = DrawFrame().Drawn;
        DrawCommand coverDraw = drawn[1];
        Assert.Equal(new Rect(0, 0, 540, 960), coverDraw.Bounds);
        // Four bands of two triangles each, with three vertices per triangle, make 24. Without a
        // window one quad is left, which makes 6.
        Assert.Equal(24, cover.Vertices.Count);

        // A window given as a rectangle in the cover's own units (its centre is the screen's centre).
        cover.window = null;
        cover.windowRect = new Rect(-10, -10, 20, 20);
        // The window now spans 260 to 280 across and 470 to 490 down the middle, so the button at
        // 170 is covered again. Both names appear because the query lists everything under the
        // point, topmost first.
        Assert.Equal(["cover", "button"], HitsAt(170, 480));
        Assert.Empty(HitsAt(270, 480));
        Assert.Equal(24, cover.Vertices.Count);

        // No window at all: one quad that blocks everywhere.
        cover.windowRect = null;
        Assert.Equal(["cover"], HitsAt(270, 480));
        Assert.Equal(6, cover.Vertices.Count);
    }

    private sealed class RightHalfOnly : Behaviour, ICanvasRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => screenPoint.x >= 270;
    }

    /// <summary>
    /// The panel spans x from 120 to 420, so both points lie on the leaf. The refusal at 200 can
    /// come from the filter on the parent alone.
    /// </summary>
    [Fact]
    public void RaycastFiltersOnAncestorsRefusePoints()
    {
        Canvas c = MakeCanvas();
        RectTransform panel = MakeRect(c.transform, "panel", new Vector2(300, 300));
        panel.gameObject.AddComponent<RightHalfOnly>();
        MakeGraphic<Image>(panel, "leaf", new Vector2(300, 300));
        Step();

        Assert.Equal(["leaf"], HitsAt(300, 480));
        Assert.Empty(HitsAt(200, 480));
    }

    [Fact]
    public void HitsOnACameraCanvasGoThroughItsCamera()
    {
        var camGo = new GameObject("cam");
        Camera cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 2;
        Canvas c = MakeCanvas();
        c.renderMode = RenderMode.ScreenSpaceCamera;
        c.worldCamera = cam;
        MakeGraphic<Image>(c.transform, "box", new Vector2(40, 40), new Vector2(-200, 0));
        Step();

        // The box sits 200 left of the centre, so its screen centre is 270 - 200 = 70. Screen
        // points stay in pixels although the camera has its own orthographic size.
        Assert.Equal(["box"], HitsAt(70, 480));
        Assert.Empty(HitsAt(270, 480));
    }

    /// <summary>A touch target that draws nothing.</summary>
    private sealed class Invisible : Graphic
    {
        protected override void OnPopulateMesh(List<Vertex2D> vertices) { }
    }

    /// <summary>
    /// Hit testing goes by the graphic's rectangle, not by its triangles, so an empty mesh still
    /// catches touches.
    /// </summary>
    [Fact]
    public void AGraphicWithoutTrianglesDrawsNothingButIsStillHit()
    {
        Canvas c = MakeCanvas();
        MakeGraphic<Invisible>(c.transform, "zone", new Vector2(100, 100));
        Step();
        Assert.Equal(["zone"], HitsAt(270, 480));
        Assert.Empty(DrawFrame().Drawn);
    }

    [Fact]
    public void BadScreenPointsHitNothing()
    {
        Canvas c = MakeCanvas();
        MakeGraphic<Image>(c.transform, "box", new Vector2(40, 40));
        Step();
        // The y value lies on the box, so the NaN in x is what must keep it from being hit.
        Assert.Empty(HitsAt(float.NaN, 480));
    }
}
