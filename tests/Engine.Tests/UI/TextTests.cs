/*
 * Checks the Text component through the draw commands it produces and the sizes it reports.
 * MakeText puts a label of the given size at the centre of a 540 × 960 canvas, so its rectangle is
 * centred on (270, 480) with y pointing up. TextDraws renders a fresh frame at each call and keeps
 * only the text commands, in drawing order. Tests can therefore change a property and call it
 * again to see the effect.
 */
namespace BrickVolley.Engine.Tests.UI;

public class TextTests : UITestBase
{
    /// <summary>
    /// Wrapping, overflow, best fit and style stay at the component's defaults; a test that depends
    /// on another setting changes it afterwards.
    /// </summary>
    private static Text MakeText(string s, Vector2 size, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        Canvas c = MakeCanvas();
        Text t = MakeGraphic<Text>(c.transform, "label", size);
        t.font = TestFont;
        t.fontSize = 20;
        t.alignment = alignment;
        t.text = s;
        return t;
    }

    private static List<DrawCommand> TextDraws() => DrawFrame().Drawn.Where(d => d.Kind == DrawCommandKind.Text).ToList();

    [Fact]
    public void WrappedLinesDrawTopDownAtTheirAlignment()
    {
        float hello = TestFont.MeasureWidth("hello", 20);
        // The box is 10 wider than "hello", too narrow for both words, which forces exactly one
        // wrap.
        Text t = MakeText("hello world", new Vector2(hello + 10, 200), TextAnchor.UpperRight);
        Step();

        List<DrawCommand> draws = TextDraws();
        Assert.Equal(["hello", "world"], draws.Select(d => d.Text));
        // The label's rectangle in screen pixels: centred on x = 270, and from y = 480 - 100 = 380
        // up to 580.
        Rect r = new(270 - (hello + 10) / 2, 380, hello + 10, 200);
        // Right-aligned: each line ends at the right edge.
        Assert.Equal(r.xMax, draws[0].Bounds.xMax, 2);
        Assert.Equal(r.xMax, draws[1].Bounds.xMax, 2);
        // The first line's top (ascent) touches the top edge; the next sits one line lower.
        Assert.Equal(r.yMax, draws[0].Bounds.yMax, 2);
        Assert.Equal(TestFont.LineHeight(20), draws[0].Bounds.y - draws[1].Bounds.y, 2);
        Assert.Equal(2, t.lineCount);

        // Set without a Step in between, so the next draw has to pick up the new spacing by
        // itself.
        t.lineSpacing = 1.5f;
        draws = TextDraws();
        Assert.Equal(1.5f * TestFont.LineHeight(20), draws[0].Bounds.y - draws[1].Bounds.y, 2);
    }

    [Fact]
    public void PreferredSizesMeasureTheTextItself()
    {
        // The box is narrower than the longer line. The preferred width must ignore that and
        // report the widest unwrapped line.
        Text t = MakeText("short\na longer line", new Vector2(60, 50));
        Assert.Equal(TestFont.MeasureWidth("a longer line", 20), t.preferredWidth, 3);

        // Wrapped at 60 the text takes more lines than its two line feeds.
        var layout = new TextLayout();
        layout.Layout(TestFont, t.text, 20, 60, 1);
        Assert.True(layout.LineCount > 2);
        Assert.Equal(layout.Height, t.preferredHeight, 3);

        // With wrapping off only the line feed breaks the text, so the preferred height falls to
        // that of two lines.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(TextLayout.BlockHeight(TestFont, 20, 2, 1), t.preferredHeight, 3);
    }

    [Fact]
    public void LinesBelowTheRectangleAreDroppedUnlessOverflowing()
    {
        // Five pixels more than one line needs: the first line fits and the second does not.
        float oneLine = TextLayout.BlockHeight(TestFont, 20, 1, 1);
        Text t = MakeText("one\ntwo\nthree", new Vector2(200, oneLine + 5));
        Step();
        Assert.Equal(["one"], TextDraws().Select(d => d.Text));

        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(["one", "two", "three"], TextDraws().Select(d => d.Text));
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        Text t = MakeText("fit me", new Vector2(100, 100));
        // Keeps the text on one line, so that the width has to hold the size down; with wrapping
        // it could grow by breaking at the space.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 60;

        // Tested from both sides: this size fits in 100 pixels and one size larger does not. The
        // small allowance in the first check is for rounding.
        float size = t.resolvedFontSize;
        Assert.True(TestFont.MeasureWidth("fit me", size) <= 100.001f);
        Assert.True(TestFont.MeasureWidth("fit me", size + 1) > 100);
        Assert.Equal(size, TextDraws()[0].Size);

        // Nothing fits: the minimum is used.
        t.text = "this text is far too long to fit in a hundred pixels";
        // The minimum holds even though the text is still too wide at that size.
        Assert.Equal(8, t.resolvedFontSize);
    }

    [Fact]
    public void AStyleAddsShadowAndOutlinePassesUnderTheText()
    {
        // One letter gives one command per pass, so the list reads as passes: the shadow first,
        // eight outline copies next, the text itself last and on top.
        Text t = MakeText("7", new Vector2(100, 100), TextAnchor.MiddleCenter);
        t.color = new Color(1, 1, 1, 0.5f);
        t.style = new TextStyle
        {
            outlineColor = Color.black,
            outlineWidth = 2,
            shadowColor = new Color(0, 0, 0, 0.5f),
            shadowOffset = new Vector2(3, -3),
        };
        Step();

        List<DrawCommand> draws = TextDraws();
        Assert.Equal(1 + 8 + 1, draws.Count);
        DrawCommand main = draws[^1], shadow = draws[0];
        Assert.Equal(new Color(1, 1, 1, 0.5f), main.Color);
        // The text's alpha fades its effects too: 0.5 × 0.5 = 0.25 for the shadow, and 1 × 0.5 =
        // 0.5 for the opaque black outline.
        Assert.Equal(0.25f, shadow.Color.a, 4);
        Assert.Equal(main.Bounds.x + 3, shadow.Bounds.x, 3);
        Assert.Equal(main.Bounds.y - 3, shadow.Bounds.y, 3);
        Assert.All(draws.Skip(1).Take(8), d => Assert.Equal(0.5f, d.Color.a, 4));

        // Middle-centre: the block is centred on the rectangle.
        float h = TextLayout.BlockHeight(TestFont, 20, 1, 1);
        // The top of the line lies half a block height above the rectangle's centre at y = 480.
        Assert.Equal(480 + h / 2, main.Bounds.yMax, 2);
        Assert.Equal(270, main.Bounds.center.x, 2);
    }

    [Fact]
    public void TheLayoutFollowsTheRectangle()
    {
        Text t = MakeText("hello world", new Vector2(400, 100));
        Step();
        Assert.Single(TextDraws());

        // Now only the wider of the two words fits on a line. No Step runs before the draw, so a
        // layout kept from the old width would show up as a single line.
        t.rectTransform.sizeDelta = new Vector2(MathF.Max(TestFont.MeasureWidth("hello", 20), TestFont.MeasureWidth("world", 20)) + 5, 100);
        Assert.Equal(2, TextDraws().Count);
    }
}
