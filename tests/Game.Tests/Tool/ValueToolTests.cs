/*
 * Checks small helpers whose results follow directly from their arguments: the blank-text check,
 * culture-free formatting and joining, Bezier curves, and colour conversion and parsing. Each test
 * calls a helper and compares the result with a literal or with a formula worked out beside it.
 * The tests share only the read-only control points P0 to P3. One of them changes the current
 * culture and has to restore it before it ends.
 */
using System.Globalization;
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Tool;

public sealed class ValueToolTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("\n", true)]
    [InlineData("\t \u3000", true)]
    [InlineData(null, true)]
    [InlineData(" a ", false)]
    [InlineData("名", false)]
    public void IsAllSpace(string? text, bool expected) => Assert.Equal(expected, GString.IsAllSpace(text));

    [Fact]
    public void FormatIsTheSameInEveryCulture()
    {
        // German writes 1.5 as "1,5", so a Format that followed the current culture would fail
        // here. The finally block restores the culture even when the assertion throws.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("x 1.5 y 12000", GString.Format("x {0} y {1}", 1.5, 12000));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void FormatAndConcatDoNotLeakIntoEachOther()
    {
        // Format and Concat calls follow one another, so text left over from one call would show
        // up in the next result.
        Assert.Equal("第 3 关", GString.Format("第 {0} 关", 3));
        Assert.Equal("ab", GString.Concat("a", "b"));
        Assert.Equal("a c", GString.Concat("a", null, " c"));
        Assert.Equal("1234", GString.Concat("1", "2", "3", "4"));
        Assert.Equal("https://h/api/v1?x=1", GString.Concat("https://h", "/api", "/v1", "?x=", "1"));
        Assert.Throws<FormatException>(() => GString.Format("{1}", "only one"));
    }

    private static readonly Vector3 P0 = new(0, 0, 0), P1 = new(1, 2, 0), P2 = new(3, 3, 1), P3 = new(4, 0, 2);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void CurvesMatchTheirClosedForms(float t)
    {
        // Each point is weighted by its Bernstein term. At t = 0.5 the cubic weights are 1/8, 3/8,
        // 3/8 and 1/8, which gives (2, 1.875, 0.625).
        float u = 1 - t;
        Vector3 quadratic = P0 * (u * u) + P1 * (2 * u * t) + P2 * (t * t);
        Vector3 cubic = P0 * (u * u * u) + P1 * (3 * u * u * t) + P2 * (3 * u * t * t) + P3 * (t * t * t);

        Assert.Equal(P0 * u + P1 * t, GBezier.Bezier(P0, P1, t));
        Assert.Equal(quadratic, GBezier.Bezier(P0, P1, P2, t));
        Assert.Equal(cubic, GBezier.Bezier(P0, P1, P2, P3, t));
        // The list form takes the degree from the number of points: four give the cubic, three the
        // quadratic, and one gives that point for any t.
        Assert.Equal(cubic, GBezier.Bezier(t, [P0, P1, P2, P3]));
        Assert.Equal(quadratic, GBezier.Bezier(t, new List<Vector3> { P0, P1, P2 }));
        Assert.Equal(P2, GBezier.Bezier(t, [P2]));
    }

    [Fact]
    public void TheListFormLeavesItsInputAloneAndCopesWithNoPoints()
    {
        // Repeated interpolation done in place would overwrite the caller's points, so they are
        // compared after the call.
        Vector3[] points = [P0, P1, P2];
        GBezier.Bezier(0.5f, points);
        Assert.Equal([P0, P1, P2], points);
        Assert.Equal(Vector3.zero, GBezier.Bezier(0.5f, []));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.04045f, 0.0031308f)]
    [InlineData(0.5f, 0.21404f)]
    public void ToLinearConvertsColourChannelsOnly(float srgb, float linear)
    {
        // At 0.04045 the linear part of the sRGB curve applies: 0.04045 / 12.92 = 0.0031308. Alpha
        // must come back unchanged.
        Color c = GColorConverter.ToLinear(new Color(srgb, srgb, srgb, 0.3f));
        Assert.Equal(linear, c.r, 4);
        Assert.Equal(linear, c.g, 4);
        Assert.Equal(linear, c.b, 4);
        Assert.Equal(0.3f, c.a);
    }

    [Theory]
    [InlineData("#F00", "FF0000FF")]
    [InlineData("#f008", "FF000088")]
    [InlineData("#12AbEf", "12ABEFFF")]
    [InlineData("#12ABEF80", "12ABEF80")]
    [InlineData("red", "FF0000FF")]
    [InlineData("Orange", "FFA500FF")]
    [InlineData("GREY", "808080FF")]
    public void HtmlColoursParse(string text, string rrggbbaa)
    {
        // No row expects white, so a parser that returned true without writing the colour would
        // fail. Short forms double each digit, and a missing alpha becomes FF.
        Color c = Color.white;
        Assert.True(GColorConverter.StringToColor(text, ref c));
        Assert.Equal(rrggbbaa, GColorConverter.ColorToSting(c));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("F00")]
    [InlineData("#+1234")]
    [InlineData("notacolour")]
    public void BadColourTextIsRefusedAndLeavesTheColour(string text)
    {
        Color c = new(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.False(GColorConverter.StringToColor(text, ref c));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), c);
    }

    /// <summary>
    /// 1.7 clamps to FF and -0.2 to 00, while 0.5 × 255 = 127.5 rounds up to 128, which is 80 in
    /// hex.
    /// </summary>
    [Fact]
    public void ColourTextRoundsAndClampsChannels()
        => Assert.Equal("FF0080FF", GColorConverter.ColorToSting(new Color(1.7f, -0.2f, 0.5f, 1f)));
}
