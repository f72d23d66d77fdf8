/*
 * Checks that a text mesh given a number draws and measures like one given the same digits as
 * text, and that a change of content or font size reaches the next frame. The tests read the text
 * commands recorded from a rendered frame and compare their strings and bounds. Both assert the
 * default font first, so a missing font fails there and not as a puzzling difference in bounds.
 */
using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Render;

public class TextMeshTests : EngineTestBase
{
    /// <summary>
    /// The long.MinValue row matters because its positive counterpart does not fit in a long, so
    /// code that negates before writing the digits would get it wrong.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(7L, "7")]
    [InlineData(1_000_000_000L, "1000000000")]
    [InlineData(-42L, "-42")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void ANumberShowsAsItsDigitsAndMeasuresLikeTheSameText(long value, string digits)
    {
        Assert.NotNull(TextMesh.DefaultFont);
        new GameObject("cam").AddComponent<Camera>();
        TextMesh byNumber = new GameObject("n").AddComponent<TextMesh>();
        TextMesh byText = new GameObject("t").AddComponent<TextMesh>();
        // Starts from two lines of text, so anything left over from them after SetNumber would
        // show in the height or the string.
        byNumber.text = "old\nlines";
        byNumber.SetNumber(value);
        byText.text = digits;
        var g = new HeadlessGraphics { Recording = true };
        g.BeginFrame();
        RenderPipeline.Draw(g);
        g.EndFrame();

        DrawCommand[] texts = g.Commands.Where(c => c.Kind == DrawCommandKind.Text).ToArray();
        Assert.Equal(2, texts.Length);
        Assert.All(texts, c => Assert.Equal(digits, c.Text));
        // Both objects stay at the default position, so their bounds can be compared directly.
        Assert.Equal(texts[1].Bounds, texts[0].Bounds);
        Assert.Equal(byText.preferredWidth, byNumber.preferredWidth);
        Assert.Equal(byText.preferredHeight, byNumber.preferredHeight);
        Assert.Equal(digits, byNumber.text);

        byNumber.text = "words";
        Assert.Equal("words", byNumber.text);
    }

    [Fact]
    public void ANewTextFontSizeOrNumberIsMeasuredAgainBeforeItIsDrawn()
    {
        Assert.NotNull(TextMesh.DefaultFont);
        new GameObject("cam").AddComponent<Camera>();
        TextMesh mesh = new GameObject("t").AddComponent<TextMesh>();
        mesh.alignment = TextAlignment.Right;
        // An outline turns one text into nine commands: eight outline passes and the text.
        mesh.outlineWidth = 0.05f;
        var g = new HeadlessGraphics { Recording = true };
        Rect Drawn()
        {
            g.BeginFrame();
            RenderPipeline.Draw(g);
            g.EndFrame();
            DrawCommand[] texts = g.Commands.Where(c => c.Kind == DrawCommandKind.Text).ToArray();
            // The outline passes sit around the text itself, which is drawn last.
            Assert.Equal(9, texts.Length);
            return texts[^1].Bounds;
        }

        mesh.text = "1";
        Rect one = Drawn();
        // A second frame with nothing changed must give the very same bounds.
        Assert.Equal(one, Drawn());
        mesh.SetNumber(1000);
        Rect thousand = Drawn();
        mesh.fontSize *= 2;
        Rect bigger = Drawn();
        mesh.text = "1";
        Rect oneAgain = Drawn();

        // Right-aligned: the text ends at the object whatever its width, so a wider text starts further left.
        Assert.True(thousand.xMin < one.xMin, $"{thousand} should start left of {one}");
        Assert.Equal(one.xMax, thousand.xMax, 3);
        // The factor is 1.9 and not 2, so a width slightly short of double still passes.
        Assert.True(bigger.width > thousand.width * 1.9f, $"{bigger} should be about twice {thousand}");
        Assert.Equal(bigger.xMax, oneAgain.xMax, 3);
        // The same "1" was measured at the first font size and again at twice that size, so its
        // width must double. A width kept from before the change would fail here.
        Assert.Equal(one.width * 2, oneAgain.width, 3);
    }
}
