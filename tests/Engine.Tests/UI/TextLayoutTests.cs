/*
 * Checks how TextLayout splits text into lines and measures them, using a real font at one size.
 * Limits and expected widths come from measuring strings with that same font through W, so no
 * pixel widths are written down. Lines runs a layout and returns its lines as strings, and leaves
 * the result in _layout for tests that go on to read widths and heights.
 */
namespace BrickVolley.Engine.Tests.UI;

public class TextLayoutTests : UITestBase
{
    private const float Size = 20;
    private readonly TextLayout _layout = new();

    private float W(string s) => TestFont.MeasureWidth(s, Size);

    /// <summary>
    /// Start and Length index into the original text, so the strings show exactly which characters
    /// a line kept and which break characters it dropped.
    /// </summary>
    private List<string> Lines(string text, float limit)
    {
        _layout.Layout(TestFont, text, Size, limit, 1f);
        var lines = new List<string>();
        for (int i = 0; i < _layout.LineCount; i++)
        {
            TextLayout.Line l = _layout.GetLine(i);
            lines.Add(text.Substring(l.Start, l.Length));
        }
        return lines;
    }

    /// <summary>
    /// Spaces at a break belong to neither line, an empty line between two line feeds is kept, and
    /// a word longer than the limit is cut between characters.
    /// </summary>
    public static TheoryData<string, string, string[]> Breaks => new()
    {
        // text, the part that must just fit on a line, expected lines
        { "hello world", "hello worl", ["hello", "world"] },
        { "one two three four", "one two thr", ["one two", "three four"] },
        { "abcdefghij", "abcde", ["abcde", "fghij"] },
        { "go   far", "go  ", ["go", "far"] },
        { "a\n\nb", "a b c d e f", ["a", "", "b"] },
        { "\u4f60\u597d\u4e16\u754c", "\u4f60\u597d", ["\u4f60\u597d", "\u4e16\u754c"] },
        { "fits on one line", "fits on one line", ["fits on one line"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void LinesBreakAtSpacesCjkAndInsideLongWords(string text, string justFits, string[] expected)
    {
        // The small margin keeps rounding from pushing out text that fits exactly.
        Assert.Equal(expected, Lines(text, W(justFits) + 0.01f));
    }

    [Fact]
    public void WidthsComeFromTheFontAndLeaveOutTrailingSpaces()
    {
        // Called for the layout it leaves behind; the returned strings are not needed.
        Lines("hello world", W("hello worl"));
        Assert.Equal(W("hello"), _layout.GetLine(0).Width, 3);
        Assert.Equal(W("world"), _layout.GetLine(1).Width, 3);
        Assert.Equal(MathF.Max(W("hello"), W("world")), _layout.Width, 3);

        float step = TestFont.LineHeight(Size);
        // Two lines take one ascent and descent plus a single line step, not two full steps.
        Assert.Equal((TestFont.Ascent + TestFont.Descent) * Size + step, _layout.Height, 3);
        Assert.Equal(W("wide line"), TextLayout.MeasureWidest(TestFont, "ab\nwide line  \nc", Size), 3);
    }

    [Fact]
    public void WithoutALimitOnlyLineFeedsBreak()
    {
        Assert.Equal(["a long line of words", "next"], Lines("a long line of words\nnext", float.PositiveInfinity));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void EmptyTextHasNoLines(string? text)
    {
        _layout.Layout(TestFont, text, Size, 100, 1f);
        Assert.Equal(0, _layout.LineCount);
        Assert.Equal(0, _layout.Height);
    }

    [Fact]
    public void AZeroWidthLimitStillEnds()
    {
        // A line takes at least one character even when none fits; otherwise the layout would
        // never move forward.
        Assert.Equal(["a", "b", "c"], Lines("abc", 0));
    }
}
