/*
 * Checks the named text settings that GSettings reads from a packaged file. The cipher settings
 * are tried out in a real round trip, while the service settings are only matched against the form
 * their values must have. The last test swaps in a missing or unusable file and expects an empty
 * value with a logged error instead of an exception.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.ConfigAsset;

public sealed class SettingsTests : GameTestBase
{
    [Theory]
    [InlineData("TableKey", "TableIV")]
    [InlineData("PlayerDataKey", "PlayerDataIV")]
    public void CipherSettingsAreSixteenAsciiCharactersAndWork(string keyName, string ivName)
    {
        string key = GSettings.Get(keyName), iv = GSettings.Get(ivName);
        Assert.All(new[] { key, iv }, s =>
        {
            Assert.Equal(16, s.Length);
            // The range from '!' to '~' is printable ASCII without the space, so sixteen
            // characters are also sixteen bytes.
            Assert.All(s, ch => Assert.InRange(ch, '!', '~'));
        });
        // Encrypting and decrypting with the same pair shows that the cipher accepts their
        // lengths.
        Assert.Equal("round trip", GString.GZipDecrypt(GString.GZipEncrypt("round trip", key, iv), key, iv));
    }

    [Fact]
    public void TheTwoCipherKeysDiffer()
        => Assert.NotEqual(GSettings.Get("TableKey"), GSettings.Get("PlayerDataKey"));

    /// <summary>
    /// The patterns are anchored at both ends, so a stray space or a truncated identifier fails;
    /// whether a service knows the value is not tested.
    /// </summary>
    [Theory]
    [InlineData("TopOnAppId", "^a[0-9a-f]{13}$")]
    [InlineData("TopOnAppKey", "^a[0-9a-f]{32}$")]
    [InlineData("TopOnVictoryVideo", "^[0-9a-z]{14}$")]
    [InlineData("TopOnBanner", "^[0-9a-z]{14}$")]
    [InlineData("TopOnIntRewardIdle", "^[0-9a-z]{14}$")]
    [InlineData("TopOnGameReward", "^[0-9a-z]{14}$")]
    [InlineData("TopOnGameRevive", "^[0-9a-z]{14}$")]
    [InlineData("TopOnGameTools", "^[0-9a-z]{14}$")]
    [InlineData("TopOnGameBox", "^[0-9a-z]{14}$")]
    [InlineData("SolarAppId", "^[0-9a-f]{16}$")]
    [InlineData("SolarPlatformId", "^[0-9a-f]{16}$")]
    [InlineData("MakerSite", "^https://.+/$")]
    [InlineData("StorePackageId", @"^[a-z][a-z0-9]*(\.[a-z][a-z0-9]*)+$")]
    [InlineData("StoreWebAddress", "^https://.+/$")]
    public void ServiceSettingsHaveTheirForm(string name, string pattern)
        => Assert.Matches(pattern, GSettings.Get(name));

    /// <summary>
    /// The cases are no file, cut-off JSON, an array in place of an object, and an object that
    /// lacks the requested name.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"TableKey\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"Other\": \"x\" }")]
    public void AMissingSettingReadsAsEmptyWithAnError(string? fileText)
    {
        using var folder = new TempFolder();
        if (fileText is not null) File.WriteAllText(folder.File(GSettings.FileName), fileText);
        GPackagedFile.Root = folder.Path;
        // Reload must follow the change of root, so that values read earlier from the usual folder
        // do not answer the request.
        GSettings.Reload();
        // Recording begins after Reload, so the error that names the setting has to be logged by
        // Get.
        using var log = new LogRecorder();

        Assert.Equal(string.Empty, GSettings.Get("TableKey"));
        Assert.True(log.Has(LogLevel.Error, "TableKey"));
    }
}
