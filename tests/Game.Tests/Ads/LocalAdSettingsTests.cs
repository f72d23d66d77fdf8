/*
 * Checks that a LocalAdNetwork takes its load delay, countdown and failing loads from the settings
 * file. WithSettings writes that file to a temporary folder, points GPackagedFile.Root at it and
 * reloads GSettings before it builds the network; in another order the network would see the
 * earlier settings.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Ads;

public sealed class LocalAdSettingsTests : GameTestBase
{
    private readonly TempFolder _folder = new();

    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    private LocalAdNetwork WithSettings(string delay, string countdown, string fail)
    {
        File.WriteAllText(Path.Combine(_folder.Path, GSettings.FileName),
            $$"""{"LocalAdsLoadDelay":"{{delay}}","LocalAdsCountdown":"{{countdown}}","LocalAdsFailLoads":"{{fail}}"}""");
        GPackagedFile.Root = _folder.Path;
        GSettings.Reload();
        return new LocalAdNetwork();
    }

    /// <summary>
    /// Zero is a valid delay, and the flag is read without regard to case, so "TRUE" turns failing
    /// loads on.
    /// </summary>
    [Theory]
    [InlineData("0.2", "0.5", "true", 0.2f, 0.5f, true)]
    [InlineData("3", "15", "false", 3f, 15f, false)]
    [InlineData("0", "1", "TRUE", 0f, 1f, true)]
    public void TheSettingsSetLoadDelayCountdownAndFailingLoads(string delay, string countdown, string fail, float d, float c, bool f)
    {
        using LocalAdNetwork network = WithSettings(delay, countdown, fail);
        Assert.Equal((d, c, f), (network.LoadDelaySeconds, network.CountdownSeconds, network.FailLoads));
    }

    [Theory]
    [InlineData("soon")]
    [InlineData("-1")]
    [InlineData("NaN")]
    public void ABadNumberOfSecondsIsLoggedAndTheDefaultKept(string bad)
    {
        using var log = new LogRecorder();
        using LocalAdNetwork network = WithSettings(bad, bad, "maybe");
        // The defaults are 1.5 s and 5 s. An unreadable flag such as "maybe" counts as false.
        Assert.Equal((1.5f, 5f, false), (network.LoadDelaySeconds, network.CountdownSeconds, network.FailLoads));
        Assert.True(log.Has(LogLevel.Error, "Setting LocalAdsLoadDelay is not a number of seconds"));
        Assert.True(log.Has(LogLevel.Error, "Setting LocalAdsCountdown is not a number of seconds"));
    }
}
