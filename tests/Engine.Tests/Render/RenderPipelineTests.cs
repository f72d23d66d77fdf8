/*
 * Checks what RenderPipeline draws, in what order and under which transform and clip. Probe makes
 * renderers that write their names to OrderProbe.Drawn, and NewCamera makes the cameras that show
 * them. Draw runs one whole frame on headless graphics, after which a test reads the names, or the
 * commands recorded by Recorded. Both name lists, OrderProbe.Drawn and Overlay.Drawn, are static
 * and have to be emptied before use, or they would carry names over from earlier frames or tests.
 */
using BrickVolley.Engine.Tests.Core;
using BrickVolley.Engine.Tests.Storage;

namespace BrickVolley.Engine.Tests.Render;

public class RenderPipelineTests : EngineTestBase
{
    private readonly HeadlessGraphics _g = new();

    public RenderPipelineTests() => OrderProbe.Drawn.Clear();

    private static OrderProbe Probe(string name, int order = 0, float z = 0, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(0, 0, z);
        OrderProbe p = go.AddComponent<OrderProbe>();
        p.sortingOrder = order;
        return p;
    }

    /// <summary>
    /// A mask of -1 has all bits set, so such a camera shows every layer.
    /// </summary>
    private static Camera NewCamera(string name, float depth = 0, int mask = -1)
    {
        Camera cam = new GameObject(name).AddComponent<Camera>();
        cam.depth = depth;
        cam.cullingMask = mask;
        return cam;
    }

    private void Draw()
    {
        // Emptied for each frame, so a test that draws twice sees the names of the last frame
        // alone.
        OrderProbe.Drawn.Clear();
        _g.BeginFrame();
        RenderPipeline.Draw(_g);
        _g.EndFrame();
    }

    [Fact]
    public void RenderersSortByOrderThenFarthestFirstThenCreation()
    {
        NewCamera("cam");
        Probe("front-late", order: 0, z: 0);
        Probe("top", order: 5, z: 9);
        Probe("back", order: 0, z: 3);
        Probe("bottom", order: -2, z: -5);
        Probe("front-later", order: 0, z: 0);
        Probe("middle", order: 0, z: 1);

        Draw();

        // Order comes first: "top" is last despite being farthest at z 9, and "bottom" first
        // despite being nearest at z -5. Within order 0 the larger z goes first, 3 then 1 then 0,
        // and the two at z 0 keep the order they were made in.
        Assert.Equal(["bottom", "back", "middle", "front-late", "front-later", "top"], OrderProbe.Drawn);
    }

    [Fact]
    public void OrderChangesTakeEffectOnTheNextFrame()
    {
        NewCamera("cam");
        OrderProbe a = Probe("a");
        Probe("b");
        Draw();
        Assert.Equal(["a", "b"], OrderProbe.Drawn);

        a.sortingOrder = 1;
        Draw();
        Assert.Equal(["b", "a"], OrderProbe.Drawn);

        // Back at order 0, a returns to the front of the list, now also farther away than b.
        a.transform.position = new Vector3(0, 0, 5);
        a.sortingOrder = 0;
        Draw();
        Assert.Equal(["a", "b"], OrderProbe.Drawn);
    }

    [Fact]
    public void TheSortIsKeptUntilARendererComesGoesOrChangesDepth()
    {
        NewCamera("cam");
        var holder = new GameObject("holder");
        OrderProbe child = Probe("child");
        child.transform.SetParent(holder.transform);
        OrderProbe a = Probe("a");
        Probe("b");
        Draw();
        Assert.Equal(["child", "a", "b"], OrderProbe.Drawn);

        // Sorts is read after the first frame, so the sort needed for the new renderers is not
        // counted. Two more frames follow the move, to show that neither the move nor an unchanged
        // frame sorts again.
        int sorts = RenderPipeline.Sorts;
        a.transform.position = new Vector3(4, 2, 0); // moves, same depth
        Draw();
        Draw();
        Assert.Equal(sorts, RenderPipeline.Sorts);
        Assert.Equal(["child", "a", "b"], OrderProbe.Drawn);

        // Nothing is set on the child itself; its world z becomes -1 through the parent alone, and
        // the kept sort has to notice.
        holder.transform.position = new Vector3(0, 0, -1); // the parent carries the child nearer
        Draw();
        Assert.Equal(["a", "b", "child"], OrderProbe.Drawn);

        a.gameObject.SetActive(false); // the last comes into the gap it leaves
        Draw();
        // Moving the last entry into a's place turns a, b, child into child, b, which is the wrong
        // order until it is sorted again.
        Assert.Equal(["b", "child"], OrderProbe.Drawn);
        a.gameObject.SetActive(true);
        Probe("c", z: 2);
        Draw();
        // c leads because it is farthest, at z 2. a comes back ahead of b, so ties go by when a
        // renderer was made and not by when it was last switched on.
        Assert.Equal(["c", "a", "b", "child"], OrderProbe.Drawn);
        EngineObject.DestroyImmediate(a.gameObject);
        Draw();
        Assert.Equal(["c", "b", "child"], OrderProbe.Drawn);
    }

    [Fact]
    public void AMoveUnderATiltedParentThatChangesDepthReSorts()
    {
        NewCamera("cam");
        var tilted = new GameObject("tilted");
        tilted.transform.localEulerAngles = new Vector3(30, 0, 0); // y in the parent leans into z
        OrderProbe child = Probe("child");
        // Passing false keeps the child's local position, which puts it at the parent's origin
        // with the same depth as "flat".
        child.transform.SetParent(tilted.transform, false);
        Probe("flat");
        Draw();
        Assert.Equal(["child", "flat"], OrderProbe.Drawn);

        // A move of 4 along the tilted y shifts world z by 4 * sin 30° = 2, up or down depending
        // on the sign of the rotation. The next line picks the direction that brings the child
        // nearer, so the test does not depend on that sign.
        child.transform.localPosition = new Vector3(0, 4, 0);
        if (child.transform.position.z > 0) child.transform.localPosition = new Vector3(0, -4, 0);
        Assert.True(child.transform.position.z < -1); // nearer than the flat one now: drawn later
        Draw();
        Assert.Equal(["flat", "child"], OrderProbe.Drawn);
    }

    [Fact]
    public void CamerasDrawByDepthAndOnlyTheirLayers()
    {
        // This camera is made first but has the greater depth, so it must draw second. With two
        // cameras the probe puts the camera's name before its own, which shows who drew what.
        NewCamera("ui", depth: 1, mask: 1 << 5);
        NewCamera("world", depth: -1, mask: 1 << 0);
        Probe("brick", layer: 0);
        Probe("label", layer: 5);

        Draw();

        Assert.Equal(["world:brick", "ui:label"], OrderProbe.Drawn);
    }

    [Fact]
    public void InactiveOrDisabledRenderersAreNotDrawn()
    {
        NewCamera("cam");
        OrderProbe hidden = Probe("hidden");
        OrderProbe off = Probe("off");
        Probe("shown");
        hidden.gameObject.SetActive(false);
        off.enabled = false;

        Draw();
        Assert.Equal(["shown"], OrderProbe.Drawn);

        hidden.gameObject.SetActive(true);
        off.enabled = true;
        Draw();
        // Both return to their old places ahead of "shown", although they came back later.
        Assert.Equal(["hidden", "off", "shown"], OrderProbe.Drawn);
    }

    private static readonly Texture Sheet = new(64, 64, "sheet");

    /// <summary>
    /// Draws one recorded frame and returns the bounds of its commands of one kind. Callers use
    /// Single() on frame after frame, which relies on Commands holding just the latest one.
    /// Recording stays on afterwards, so _g.Commands can still be read directly.
    /// </summary>
    private Rect[] Recorded(DrawCommandKind kind)
    {
        _g.Recording = true;
        Draw();
        return _g.Commands.Where(c => c.Kind == kind).Select(c => c.Bounds).ToArray();
    }

    [Fact]
    public void ARendererThatLeavesTheTransformToThePipelineStartsFromTheViewAfterOneThatSetItsOwn()
    {
        NewCamera("cam");
        // Order 1 puts the probe after the sprite added below, whose order is left at its default.
        Probe("probe", order: 1).transform.position = new Vector3(1, 1, 0);
        Rect alone = Recorded(DrawCommandKind.FillRect).Single();

        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Create(Sheet);
        sprite.transform.position = new Vector3(-2, 3, 0);
        sprite.transform.localScale = new Vector3(4, 4, 1);
        Assert.Single(Recorded(DrawCommandKind.Texture));
        // The probe fills the same rectangle as when it was drawn alone. Had the sprite's
        // transform stayed in force, the bounds would be moved by (-2, 3) and four times as large.
        Assert.Equal(alone, Recorded(DrawCommandKind.FillRect).Single());
    }

    [Fact]
    public void ASlicedSpriteFollowsItsTintAndSizeFromFrameToFrame()
    {
        NewCamera("cam");
        var sr = new GameObject("panel").AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite("frame", Sheet, new Rect(10, 4, 30, 30), new Vector2(0.5f, 0.5f), 100, new SpriteBorder(10, 10, 10, 10));
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = new Vector2(2, 1);
        Rect wide = Recorded(DrawCommandKind.Triangles).Single();
        // A second frame with nothing changed must give the same geometry; the changes below then
        // show that nothing stale is reused.
        Assert.Equal(wide, Recorded(DrawCommandKind.Triangles).Single());

        sr.color = new Color(1, 0, 0, 1);
        // Called just to draw and record a frame; the colour is read from _g.Commands on the next
        // line.
        Recorded(DrawCommandKind.Triangles);
        Assert.Equal(new Color(1, 0, 0, 1), _g.Commands.Single(c => c.Kind == DrawCommandKind.Triangles).Color);

        sr.size = new Vector2(1, 1);
        Rect square = Recorded(DrawCommandKind.Triangles).Single();
        // Width goes from 2 to 1 while height stays 1, so the bounds halve in one direction only.
        Assert.Equal(wide.width / 2, square.width, 3);
        Assert.Equal(wide.height, square.height, 3);
    }

    [Fact]
    public void NoCameraDrawsOnlyTheClearAndTheOverlays()
    {
        Overlay.Drawn.Clear();
        Probe("world thing");
        var later = new Overlay("later", 10);
        var first = new Overlay("first", -1);
        var also = new Overlay("also later", 10);
        RenderPipeline.AddOverlay(later);
        RenderPipeline.AddOverlay(first);
        RenderPipeline.AddOverlay(also);
        RenderPipeline.AddOverlay(first); // added once only

        Draw();

        Assert.Empty(OrderProbe.Drawn);
        // Overlays go by OverlayOrder, and the two with 10 keep the order they were added in.
        Assert.Equal(["first", "later", "also later"], Overlay.Drawn);
        // One call for the clear and one rectangle for each of the three overlays; adding "first"
        // twice would otherwise make it five.
        Assert.Equal(1 + 3, _g.DrawCalls);
        RenderPipeline.RemoveOverlay(later);
        Overlay.Drawn.Clear();
        Draw();
        Assert.Equal(["first", "also later"], Overlay.Drawn);
    }

    [Fact]
    public void AThrowingRendererIsLoggedOnceAndTheRestStillDraw()
    {
        NewCamera("cam");
        Probe("before");
        Probe("broken").Throws = true;
        Probe("after");
        using var log = new LogCapture("broken");

        // Two frames let the renderer throw twice, yet one error is expected. The probe throws
        // before noting its name, so "broken" is missing from the list.
        Draw();
        Draw();

        Assert.Equal(["before", "after"], OrderProbe.Drawn);
        Assert.Single(log.Errors);
        // The clip stack has to be empty again even though a draw was cut short, or the clip would
        // carry over into later drawing.
        Assert.Equal(0, _g.ClipDepth);
    }

    [Fact]
    public void ACameraOnPartOfTheViewportClipsToItsRectangle()
    {
        Camera cam = NewCamera("cam");
        // The right half and lower half of a 540x960 viewport: x from 270, y from 0 upwards, 270
        // by 480 pixels.
        cam.rect = new Rect(0.5f, 0, 0.5f, 0.5f);
        Probe("p");
        var seen = new List<Rect>();
        var g = new ClipSpy(seen);

        RenderPipeline.Draw(g);

        Assert.Equal([new Rect(270, 0, 270, 480)], seen);
    }

    private sealed class Overlay(string name, int order) : IOverlay
    {
        /// <summary>
        /// Separate from OrderProbe.Drawn and not emptied by the Draw helper, so the test clears it
        /// itself.
        /// </summary>
        public static readonly List<string> Drawn = new();

        public int OverlayOrder => order;

        public void DrawOverlay(IGraphics g)
        {
            Drawn.Add(name);
            g.FillRect(new Rect(0, 0, 10, 10), Color.white);
        }
    }

    /// <summary>Headless graphics that notes the clip in force at each rectangle drawn.</summary>
    private sealed class ClipSpy(List<Rect> seen) : IGraphics
    {
        /// <summary>
        /// Calls are passed on to this one, which keeps the clip stack; a PushClip that was not
        /// forwarded would leave CurrentClip out of date.
        /// </summary>
        private readonly HeadlessGraphics _inner = new();

        public int Width => _inner.Width;
        public int Height => _inner.Height;
        public int DrawCalls => _inner.DrawCalls;
        public void Clear(Color color) => _inner.Clear(color);
        public void SetTransform(in System.Numerics.Matrix3x2 toViewport) => _inner.SetTransform(toViewport);

        public void FillRect(Rect rect, Color color)
        {
            // Read at the moment of drawing, since the pipeline may have popped the clip by the
            // time the test looks.
            seen.Add(_inner.CurrentClip);
            _inner.FillRect(rect, color);
        }

        public void FillRoundedRect(Rect rect, float radius, Color color) => _inner.FillRoundedRect(rect, radius, color);
        public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) => _inner.StrokeRoundedRect(rect, radius, thickness, color);
        public void FillCircle(Vector2 center, float radius, Color color) => _inner.FillCircle(center, radius, color);
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => _inner.StrokeCircle(center, radius, thickness, color);
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => _inner.FillTriangle(a, b, c, color);
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => _inner.FillPolygon(points, color);
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => _inner.DrawLine(a, b, thickness, color);
        public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint) => _inner.DrawTexture(texture, source, destination, tint);
        public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices) => _inner.DrawTriangles(texture, vertices);
        public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 baselineLeft, float size, Color color) => _inner.DrawText(font, text, baselineLeft, size, color);
        public void PushClip(Rect viewportRect) => _inner.PushClip(viewportRect);
        public void PopClip() => _inner.PopClip();
    }
}
