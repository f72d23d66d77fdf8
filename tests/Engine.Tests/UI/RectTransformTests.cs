/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size into a rectangle,
 * and how it holds up when parents resize, objects are reparented or the plain Transform is moved.
 * Most tests hang a child under the 400 × 200 rectangle from Parent and compare in the parent's
 * units through InParent and NearRect. No canvas or Step is involved, so results must be right as
 * soon as a property is set.
 */
namespace BrickVolley.Engine.Tests.UI;

public class RectTransformTests : UITestBase
{
    /// <summary>
    /// A NaN fails the check as well, because any comparison with NaN is false.
    /// </summary>
    private static void Near(float expected, float actual, string what, float tol = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tol, $"{what}: expected {expected}, got {actual}");

    /// <summary>A 400 × 200 parent centred on its pivot: its rect runs from (-200, -100) to (200, 100).</summary>
    private static RectTransform Parent()
    {
        var p = new GameObject("parent").AddComponent<RectTransform>();
        p.sizeDelta = new Vector2(400, 200);
        return p;
    }

    /// <summary>The child's rectangle in its parent's local units.</summary>
    private static Rect InParent(RectTransform rt)
    {
        Rect r = rt.rect;
        Vector3 p = rt.localPosition;
        // The local position is where the pivot lies and rect is measured from that pivot, so
        // their sum is the rectangle in the parent. Rotation and scale are left out, so use this
        // for children that have neither.
        return new Rect(p.x + r.x, p.y + r.y, r.width, r.height);
    }

    private static void NearRect(Rect expected, Rect actual)
    {
        Near(expected.x, actual.x, "x");
        Near(expected.y, actual.y, "y");
        Near(expected.width, actual.width, "width");
        Near(expected.height, actual.height, "height");
    }

    /// <summary>
    /// Size is the anchor span times the parent's size, plus sizeDelta. On the top edge row the
    /// span is the full 400, so the width is 400 - 40 = 360 and the height is 0 + 30. The pivot is
    /// at the top, 10 below the parent's edge at 100, so the rectangle runs from 60 to 90.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rectangle in the parent
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 10, 20, 100, 50, -40, -5, 100, 50)] // fixed at the centre
    [InlineData(0, 0, 0, 0, 0, 0, 5, 5, 30, 40, -195, -95, 30, 40)] // bottom-left corner, pivot at its own corner
    [InlineData(0, 0, 1, 1, .5f, .5f, 0, 0, -20, -20, -190, -90, 380, 180)] // full stretch, 10 in from each edge
    [InlineData(0, 1, 1, 1, .5f, 1, 0, -10, -40, 30, -180, 60, 360, 30)] // stretched along the top edge
    [InlineData(1, 1, 1, 1, 1, 1, -10, -10, 50, 60, 140, 30, 50, 60)] // top-right corner, pivot top-right
    [InlineData(.25f, 0, .75f, .5f, 0, 0, 0, 0, 0, 0, -100, -100, 200, 100)] // anchors span a part of the parent
    public void AnchorsPivotAndSizePlaceTheRectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        RectTransform parent = Parent();
        var child = new GameObject("child", parent).AddComponent<RectTransform>();
        child.anchorMin = new Vector2(minX, minY);
        child.anchorMax = new Vector2(maxX, maxY);
        child.pivot = new Vector2(pivotX, pivotY);
        child.anchoredPosition = new Vector2(posX, posY);
        child.sizeDelta = new Vector2(sizeX, sizeY);

        NearRect(new Rect(x, y, w, h), InParent(child));

        // Setting the same values in another order gives the same rectangle.
        var other = new GameObject("other", parent).AddComponent<RectTransform>();
        other.sizeDelta = new Vector2(sizeX, sizeY);
        other.anchoredPosition = new Vector2(posX, posY);
        other.pivot = new Vector2(pivotX, pivotY);
        other.anchorMax = new Vector2(maxX, maxY);
        other.anchorMin = new Vector2(minX, minY);
        NearRect(new Rect(x, y, w, h), InParent(other));
    }

    [Fact]
    public void ComponentsAddedBeforeARectTransformReplacesThePlainOneSeeTheRectTransform()
    {
        var go = new GameObject("panel");
        // This reference is kept from before the swap, to show that even the replaced Transform
        // leads to the new one.
        Transform plain = go.transform;
        var sprite = go.AddComponent<SpriteRenderer>();
        Assert.Same(plain, sprite.transform);

        var rect = go.AddComponent<RectTransform>();
        Assert.Same(rect, sprite.transform);
        Assert.Same(rect, plain.transform);
        Assert.Same(rect, rect.transform);
        Assert.Same(rect, go.AddComponent<SpriteRenderer>().transform);
    }

    [Fact]
    public void ChildrenFollowTheirParentsSize()
    {
        RectTransform parent = Parent();
        var stretched = new GameObject("stretched", parent).AddComponent<RectTransform>();
        stretched.anchorMin = Vector2.zero;
        stretched.anchorMax = Vector2.one;
        stretched.sizeDelta = new Vector2(-20, -20);
        var corner = new GameObject("corner", parent).AddComponent<RectTransform>();
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.one;
        corner.anchoredPosition = new Vector2(-10, -10);
        corner.sizeDelta = new Vector2(50, 60);
        var grandchild = new GameObject("grandchild", stretched).AddComponent<RectTransform>();
        grandchild.anchorMin = Vector2.zero;
        grandchild.anchorMax = Vector2.one;
        grandchild.sizeDelta = Vector2.zero;

        parent.sizeDelta = new Vector2(600, 300);

        // Half the new size is 300 × 150. The stretched child stays 10 in from each edge, and the
        // corner child's top right is (290, 140), which minus its 50 × 60 gives (240, 80).
        NearRect(new Rect(-290, -140, 580, 280), InParent(stretched));
        NearRect(new Rect(240, 80, 50, 60), InParent(corner));
        Assert.Equal(new Vector2(-10, -10), corner.anchoredPosition);
        // The grandchild has no size of its own, so 580 × 280 shows that the resize went down two
        // levels.
        Near(580, grandchild.rect.width, "grandchild width");
        Near(280, grandchild.rect.height, "grandchild height");
    }

    [Fact]
    public void OffsetsAndSizeHelpersAgreeWithTheRectangle()
    {
        RectTransform parent = Parent();
        var rt = new GameObject("child", parent).AddComponent<RectTransform>();
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);

        // The offsets are distances from the anchors to the corners: left -200 + 10, bottom -100 +
        // 20, right 200 - 30, top 100 - 40. That leaves 360 × 140.
        NearRect(new Rect(-190, -80, 360, 140), InParent(rt));
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);

        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 120);
        Near(120, rt.rect.width, "width after SetSizeWithCurrentAnchors");
        // The anchors still span 400, so a width of 120 has to be stored as 120 - 400 = -280.
        Near(-280, rt.sizeDelta.x, "sizeDelta.x");
    }

    [Theory]
    [InlineData(RectTransform.Edge.Left, -190, -140)]
    [InlineData(RectTransform.Edge.Right, 140, 190)]
    [InlineData(RectTransform.Edge.Bottom, -90, -40)]
    [InlineData(RectTransform.Edge.Top, 40, 90)]
    public void InsetFromAnEdgePlacesAlongThatAxis(RectTransform.Edge edge, float from, float to)
    {
        RectTransform parent = Parent();
        var rt = new GameObject("child", parent).AddComponent<RectTransform>();
        // An off-centre pivot shows that the inset is measured to the rectangle's edge and not to
        // its pivot.
        rt.pivot = new Vector2(0.3f, 0.7f);
        rt.SetInsetAndSizeFromParentEdge(edge, 10, 50);
        Rect r = InParent(rt);
        bool vertical = edge is RectTransform.Edge.Top or RectTransform.Edge.Bottom;
        // The start is the lower coordinate on either axis. For Right, the far edge is 200 - 10 =
        // 190 and the near one 190 - 50 = 140.
        Near(from, vertical ? r.yMin : r.xMin, "start");
        Near(to, vertical ? r.yMax : r.xMax, "end");
    }

    [Fact]
    public void WorldCornersGoThroughAScaledAndTurnedParent()
    {
        var parent = new GameObject("parent").AddComponent<RectTransform>();
        parent.localPosition = new Vector3(100, 50, 0);
        parent.localScale = new Vector3(2, 3, 1);
        parent.localEulerAngles = new Vector3(0, 0, 90);
        var child = new GameObject("child", parent).AddComponent<RectTransform>();
        child.sizeDelta = new Vector2(10, 20);
        child.anchoredPosition = new Vector2(5, 0);

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);

        // Local corners (0,-10) (0,10) (10,10) (10,-10), scaled by (2,3), turned 90° and moved.
        Vector2[] expected = [new(130, 50), new(70, 50), new(70, 70), new(130, 70)];
        for (int i = 0; i < 4; i++)
        {
            Near(expected[i].x, corners[i].x, $"corner {i} x");
            Near(expected[i].y, corners[i].y, $"corner {i} y");
        }
    }

    [Fact]
    public void MovesThroughThePlainTransformShowInTheAnchoredPosition()
    {
        RectTransform parent = Parent();
        var rt = new GameObject("child", parent).AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.anchoredPosition = new Vector2(20, 30);

        // The same object is addressed through its base type, so the move goes through
        // localPosition and the anchored position must be derived from it: 20 + 7 and 30 - 3.
        Transform plain = rt;
        plain.localPosition += new Vector3(7, -3, 0);
        Assert.Equal(new Vector2(27, 27), rt.anchoredPosition);

        // The move survives a later resize of the parent.
        parent.sizeDelta = new Vector2(800, 400);
        Assert.Equal(new Vector2(27, 27), rt.anchoredPosition);
        // The anchor is the parent's lower-left corner, which moved from -200 to -400, and the
        // child keeps its distance of 27 from it.
        Near(-400 + 27, rt.localPosition.x, "local x after resize");
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseOrTheAnchoredPositionAsAsked()
    {
        RectTransform a = Parent();
        RectTransform b = Parent();
        b.localPosition = new Vector3(300, 0, 0);
        b.sizeDelta = new Vector2(100, 100);

        var kept = new GameObject("kept", a).AddComponent<RectTransform>();
        kept.anchorMin = kept.anchorMax = Vector2.zero;
        kept.anchoredPosition = new Vector2(10, 10);
        Vector3 world = kept.position;
        // The world position is (-190, -90) before and after, so the anchored position has to
        // change: measured from b's corner at (250, -50) it becomes (-440, -40).
        kept.SetParent(b, worldPositionStays: true);
        Near(world.x, kept.position.x, "world x");
        Near(world.y, kept.position.y, "world y");

        var local = new GameObject("local", a).AddComponent<RectTransform>();
        local.anchorMin = local.anchorMax = Vector2.zero;
        local.anchoredPosition = new Vector2(10, 10);
        // Here the anchored position is what stays, so the child jumps in the world to b's corner
        // plus (10, 10).
        local.SetParent(b, worldPositionStays: false);
        Assert.Equal(new Vector2(10, 10), local.anchoredPosition);
        // b's lower-left corner is at (250, -50) in the world.
        Near(260, local.position.x, "world x under b");
        Near(-40, local.position.y, "world y under b");
    }

    [Fact]
    public void BadNumbersAreRefused()
    {
        RectTransform rt = Parent();
        rt.sizeDelta = new Vector2(float.NaN, 5);
        rt.anchoredPosition = new Vector2(float.PositiveInfinity, 0);
        // One bad component rejects the whole vector: the valid 5 is not taken over either, and
        // the height stays 200.
        Assert.Equal(new Vector2(400, 200), rt.sizeDelta);
        Assert.Equal(Vector2.zero, rt.anchoredPosition);
        Assert.True(float.IsFinite(rt.rect.width));
    }
}
