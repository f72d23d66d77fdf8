/*
 * Swaps UrlOpener's Launcher for a delegate that records or throws, so the tests see what would be
 * launched without starting a browser. The remaining tests call the two address builders directly
 * and compare the text they return.
 */
namespace BrickVolley.Game.Tests.Menus;

public class UrlOpenerTests : Support.GameTestBase
{
    /// <summary>
    /// The scheme decides as well as the form: market: and file: addresses are absolute, yet they
    /// must be refused like the relative path, the option-like text, the empty string and null.
    /// </summary>
    [Theory]
    [InlineData("https://brickvolley.example/about/", true)]
    [InlineData("http://localhost:8080/x?y=1", true)]
    [InlineData("market://details?id=com.brickvolley.game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/path", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteWebAddressesAreHandedToTheOpener(string? _url, bool _opened)
    {
        var opened = new List<Uri>();
        UrlOpener.Launcher = uri =>
        {
            opened.Add(uri);
            return true;
        };

        Assert.Equal(_opened, UrlOpener.Open(_url));
        // The return value alone could hide a launch that was reported as refused, so the recorded
        // calls are counted too.
        Assert.Equal(_opened ? 1 : 0, opened.Count);
    }

    [Fact]
    public void AnOpenerThatThrowsIsReportedAsNotOpened()
    {
        using var log = new Support.LogRecorder();
        UrlOpener.Launcher = _ => throw new System.ComponentModel.Win32Exception("no such program");

        Assert.False(UrlOpener.Open("https://brickvolley.example/"));
        Assert.True(log.Has(Engine.LogLevel.Error, "no such program"));
    }

    [Theory]
    [InlineData("https://a.example", "about/", "https://a.example/about/")]
    [InlineData("https://a.example/", "/terms/", "https://a.example/terms/")]
    [InlineData("https://a.example/site/", "privacy.html", "https://a.example/site/privacy.html")]
    public void PagesJoinTheSiteAddressWithOneSlash(string _base, string _path, string _joined) =>
        Assert.Equal(_joined, UrlOpener.Combine(_base, _path));

    /// <summary>
    /// Left unescaped, the &amp; in "a&amp;b=c" would end the id and start a second query parameter
    /// named b.
    /// </summary>
    [Fact]
    public void ThePackageIdIsEscapedInTheStoresWebAddress() =>
        Assert.Equal("https://s.example/store/apps/details?id=a%26b%3Dc", UIEvaluateItem.WebAddress("https://s.example", "a&b=c"));
}
