/*
 * Checks canvas scaling, draw order, group alpha, mask clipping and the mapping between canvas,
 * world and screen for the different render modes. Tests build a small tree of rects and graphics,
 * call Step so that layout and scaling take effect, and then read rectangles or the commands
 * recorded by DrawFrame. The expected positions are worked out from a 540 × 960 screen with its
 * centre at (270, 480), unless a test sets another size. Screen y grows upwards here.
 */
namespace BrickVolley.Engine.Tests.UI;

public class CanvasTests : UITestBase
{
    private static void Near(float expected, float actual, string what, float tol = 1e-2f)
        => Assert.True(MathF.Abs(expected - actual) <= tol, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// A match of 0 fits the reference width, 1 fits the height, and values between blend the two.
    /// </summary>
    private static Canvas ScaledCanvas(float match)
    {
        Canvas c = MakeCanvas();
        CanvasScaler s = c.gameObject.AddComponent<CanvasScaler>();
        s.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        s.referenceResolution = new Vector2(1080, 1920);
        s.matchWidthOrHeight = match;
        return c;
    }

    /// <summary>
    /// For 1536 × 2048 the width ratio is 1536 / 1080 = 1.4222 and the height ratio 2048 / 1920 =
    /// 1.0667. A match of 0.5 takes their geometric mean, about 1.2317, not the average 1.2444. The
    /// canvas size is the screen size divided by the scale: 1536 / 1.2317 is about 1247.1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f, 1080, 1920)]
    [InlineData(1080, 2400, 0f, 1f, 1080, 2400)]
    [InlineData(1536, 2048, 1f, 1.066667f, 1440, 1920)]
    [InlineData(1536, 2048, 0f, 1.422222f, 1080, 1440)]
    [InlineData(1536, 2048, 0.5f, 1.231640f, 1247.1f, 1662.9f)]
    public void ScalerFitsTheReferenceResolutionToTheScreen(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        Screen.SetSize(w, h);
        Canvas c = ScaledCanvas(match);
        Step();

        Near(scale, c.scaleFactor, "scale", 1e-4f);
        Near(canvasW, c.rectTransform.rect.width, "canvas width", 0.2f);
        Near(canvasH, c.rectTransform.rect.height, "canvas height", 0.2f);
    }

    [Fact]
    public void AScreenResizeRescalesTheCanvasAndItsWorldUnitsStayViewportPixels()
    {
        Canvas c = ScaledCanvas(0);
        RectTransform corner = MakeRect(c.transform, "corner", new Vector2(100, 100));
        // Anchors and pivot in the top right corner keep the box in that corner at any canvas
        // size, so its far edges equal the screen size.
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.one;
        var corners = new Vector3[4];
        Step();

        // 540 × 960 against 1080 × 1920: half scale, the 100-pixel box is 50 viewport pixels.
        corner.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right, so left is 540 − 50 = 490 and
        // bottom 960 − 50 = 910.
        Near(490, corners[0].x, "left");
        Near(910, corners[0].y, "bottom");
        Near(540, corners[2].x, "right");
        Near(960, corners[2].y, "top");

        Screen.SetSize(1080, 2400);
        Step();
        // Match 0 looks only at the width, 1080 / 1080 = 1, so the taller screen doesn't change
        // the scale. The box now measures its full 100 pixels.
        Near(1f, c.scaleFactor, "scale after resize");
        corner.GetWorldCorners(corners);
        Near(980, corners[0].x, "left after resize");
        Near(2300, corners[0].y, "bottom after resize");
        Near(1080, corners[2].x, "right after resize");
        Near(2400, corners[2].y, "top after resize");
    }

    [Fact]
    public void TreesDrawDepthFirstAndCanvasesBySortOrder()
    {
        Canvas front = MakeCanvas("front", order: 5);
        Canvas back = MakeCanvas("back", order: -1);
        Image a = MakeGraphic<Image>(front.transform, "a", new Vector2(10, 10));
        Image a1 = MakeGraphic<Image>(a.transform, "a1", new Vector2(10, 10));
        Image b = MakeGraphic<Image>(front.transform, "b", new Vector2(10, 10));
        Image under = MakeGraphic<Image>(back.transform, "under", new Vector2(10, 10));
        // A nested canvas that sorts itself above both roots, and one that draws inline.
        Canvas overlay = MakeRect(b.transform, "overlay", new Vector2(10, 10)).gameObject.AddComponent<Canvas>();
        overlay.overrideSorting = true;
        overlay.sortingOrder = 10;
        Image top = MakeGraphic<Image>(overlay.transform, "top", new Vector2(10, 10));
        Canvas inline = MakeRect(a.transform, "inline", new Vector2(10, 10)).gameObject.AddComponent<Canvas>();
        // This order has no effect because overrideSorting stays off: the canvas draws at its
        // place in the tree, after its sibling a1 and before b.
        inline.sortingOrder = 99;
        Image inner = MakeGraphic<Image>(inline.transform, "inner", new Vector2(10, 10));
        Image[] order = [under, a, a1, inner, b, top];
        // The red channel carries each image's expected index, so a recorded command shows which
        // image it came from.
        for (int i = 0; i < order.Length; i++) order[i].color = new Color(i / 10f, 0, 0, 1);
        Step();

        List<DrawCommand> drawn = DrawFrame().Drawn;

        Assert.Equal(order.Length, drawn.Count);
        for (int i = 0; i < order.Length; i++) Assert.Equal(i / 10f, drawn[i].Color.r, 4);
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTreeUnlessAGroupStartsAfresh()
    {
        Canvas c = MakeCanvas();
        RectTransform panel = MakeRect(c.transform, "panel", new Vector2(100, 100));
        CanvasGroup g = panel.gameObject.AddComponent<CanvasGroup>();
        g.alpha = 0.5f;
        Image faded = MakeGraphic<Image>(panel, "faded", new Vector2(10, 10));
        faded.color = new Color(1, 1, 1, 0.5f);
        RectTransform fresh = MakeRect(panel, "fresh", new Vector2(10, 10));
        CanvasGroup own = fresh.gameObject.AddComponent<CanvasGroup>();
        own.ignoreParentGroups = true;
        own.alpha = 0.8f;
        Image alone = fresh.gameObject.AddComponent<Image>();
        Step();

        List<DrawCommand> drawn = DrawFrame().Drawn;
        // The image's own alpha and its group's multiply: 0.5 × 0.5 = 0.25. The fresh group
        // ignores the panel, so its image keeps 0.8.
        Assert.Equal(0.25f, drawn[0].Color.a, 4);
        Assert.Equal(0.8f, drawn[1].Color.a, 4);
        // EffectiveAlpha counts only the groups, not the image's own colour, hence 0.5 here and
        // not 0.25.
        Assert.Equal(0.5f, CanvasGroup.EffectiveAlpha(faded.transform), 4);
        Assert.Equal(0.8f, CanvasGroup.EffectiveAlpha(alone.transform), 4);

        g.alpha = 0;
        // A group alpha of 0 drops the faded image from drawing altogether, while the independent
        // group below it is still drawn.
        Assert.Single(DrawFrame().Drawn);
    }

    [Fact]
    public void AMaskClipsWhatIsDrawnBelowItOnly()
    {
        Canvas c = MakeCanvas();
        RectTransform mask = MakeRect(c.transform, "mask", new Vector2(100, 100));
        mask.gameObject.AddComponent<RectMask2D>();
        Image wide = MakeGraphic<Image>(mask, "wide", new Vector2(300, 50));
        Image free = MakeGraphic<Image>(mask, "free", new Vector2(300, 50));
        // Takes the image out of its parent's mask although it stays a child of it.
        free.maskable = false;
        Image outside = MakeGraphic<Image>(c.transform, "outside", new Vector2(300, 50));
        Step();

        RecordingGraphics g = DrawFrame();
        // The 100 × 100 mask is centred on the screen: 270 − 50 = 220 and 480 − 50 = 430.
        var expected = new Rect(220, 430, 100, 100);
        List<DrawCommand> cmds = g.Commands.ToList();
        int wideAt = cmds.FindIndex(d => d.Kind == DrawCommandKind.Triangles);
        // The command keeps its full 300 × 50 bounds; the cut is made by the clip recorded at the
        // same index, not by shrinking the geometry.
        Assert.Equal(new Rect(120, 455, 300, 50), cmds[wideAt].Bounds);
        Assert.Equal(expected, g.Clips[wideAt]);
        // The next two commands are the unmaskable child and the image outside the mask, and
        // neither may inherit the clip.
        Assert.Null(g.Clips[wideAt + 1]);
        Assert.Null(g.Clips[wideAt + 2]);
        // Every clip pushed during the frame must have been popped by its end.
        Assert.Equal(0, g.Inner.ClipDepth);
        _ = wide;
        _ = outside;
    }

    [Fact]
    public void ACameraCanvasFillsItsCameraAndMapsScreenPointsThroughIt()
    {
        var camGo = new GameObject("cam");
        Camera cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 5;
        // Placed away from the origin so that the canvas passes only if it follows its camera.
        camGo.transform.position = new Vector3(3, -2, -10);
        Canvas c = MakeCanvas();
        c.renderMode = RenderMode.ScreenSpaceCamera;
        c.worldCamera = cam;
        Image full = MakeGraphic<Image>(c.transform, "full", Vector2.zero);
        // With a size of zero, anchors from 0 to 1 stretch the image over its whole parent, so its
        // bounds show the canvas's own area.
        full.rectTransform.anchorMin = Vector2.zero;
        full.rectTransform.anchorMax = Vector2.one;
        Image dot = MakeGraphic<Image>(c.transform, "dot", new Vector2(20, 20), new Vector2(100, 0));
        Step();

        List<DrawCommand> drawn = DrawFrame().Drawn;
        DrawCommand bg = drawn.First(d => d.Kind == DrawCommandKind.Triangles);
        Near(0, bg.Bounds.x, "x");
        Near(0, bg.Bounds.y, "y");
        Near(540, bg.Bounds.width, "width");
        Near(960, bg.Bounds.height, "height");

        // The dot is 100 right of the centre, at screen (370, 480), so the point (375, 485) is (5,
        // 5) from its pivot. WorldToScreenPoint below checks the way back.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(dot.rectTransform, new Vector2(375, 485), cam, out Vector2 local));
        Near(5, local.x, "local x");
        Near(5, local.y, "local y");
        Vector2 back = RectTransformUtility.WorldToScreenPoint(cam, dot.transform.position);
        Near(370, back.x, "screen x");
        Near(480, back.y, "screen y");
    }

    [Fact]
    public void AWorldCanvasDrawsThroughTheMainCamera()
    {
        // The canvas gets no worldCamera, so the tag is what lets drawing find this camera.
        var camGo = new GameObject("cam") { tag = Camera.MainCameraTag };
        Camera cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 4.8f; // 100 viewport pixels per world unit on a 960-pixel screen
        Canvas c = MakeCanvas("label");
        c.renderMode = RenderMode.WorldSpace;
        c.rectTransform.sizeDelta = new Vector2(100, 50);
        // Scales 100 × 50 canvas units to 1 × 0.5 world units, which the camera turns back into
        // 100 × 50 pixels.
        c.transform.localScale = new Vector3(0.01f, 0.01f, 1);
        c.transform.position = new Vector3(1, -1, 0);
        MakeGraphic<Image>(c.transform, "face", new Vector2(100, 50));
        Step();

        Rect b = DrawFrame().Drawn.Single().Bounds;
        // One world unit right of the centre is 270 + 100, and half the width comes off to reach
        // the left edge. The y line does the same one unit down.
        Near(270 + 100 - 50, b.x, "x");
        Near(480 - 100 - 25, b.y, "y");
        Near(100, b.width, "width");
        Near(50, b.height, "height");
    }

    [Fact]
    public void ANestedCanvasWithItsOwnSortingKeepsTheGroupsAboveIt()
    {
        Canvas root = MakeCanvas();
        RectTransform panel = MakeRect(root.transform, "panel", new Vector2(100, 100));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Canvas popup = MakeRect(panel, "popup", new Vector2(50, 50)).gameObject.AddComponent<Canvas>();
        popup.overrideSorting = true;
        popup.sortingOrder = 3;
        MakeGraphic<Image>(popup.transform, "face", new Vector2(10, 10));
        Step();

        Assert.False(popup.isRootCanvas);
        Assert.Same(root, popup.rootCanvas);
        // Sorting on its own changes when the popup draws, not which groups apply, so the panel's
        // 0.5 still reaches it.
        Assert.Equal(0.5f, DrawFrame().Drawn.Single().Color.a, 4);

        // Turning the sorting off draws it inline with its root, once.
        popup.overrideSorting = false;
        // A single command shows that the canvas isn't drawn both in sorted order and inline with
        // its root.
        Assert.Single(DrawFrame().Drawn);
    }
}
