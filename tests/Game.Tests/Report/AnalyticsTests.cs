/*
 * Drives ads, purchases and analytics start-up, then checks what was written by reading the JSON
 * lines back from the sinks. Ad tests start the game through StartAds and read Platform.Report,
 * while the others build their own KelReport, KelFireBase or AnalyticsSink. Events parses a sink's
 * lines, Named filters them by event name and Param picks one parameter. Start-up work that ends
 * later is awaited with WaitFor, which keeps engine frames running.
 */
using System.Text.Json;
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Ads;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Report;

public sealed class AnalyticsTests : AdsTestBase
{
    /// <summary>
    /// Read anew on each use, so it follows whichever report Platform holds after StartAds.
    /// </summary>
    private static KelReport Report => Platform.Report;

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so it stays readable on its own. The list
    /// is a snapshot; later appends need another call.
    /// </summary>
    private static List<JsonElement> Events(AnalyticsSink sink)
        => sink.ReadLines().Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// GetProperty throws when a line has no "name", so a malformed event fails the test instead of
    /// being filtered out.
    /// </summary>
    private static List<JsonElement> Named(AnalyticsSink sink, string name)
        => Events(sink).Where(e => e.GetProperty("name").GetString() == name).ToList();

    /// <summary>
    /// A missing parameter throws; one written as JSON null comes back as an element of kind Null.
    /// </summary>
    private static JsonElement Param(JsonElement e, string name) => e.GetProperty("parameters").GetProperty(name);

    [Fact]
    public void ABannerImpressionIsOneSolarLineThenOneFirebaseLine()
    {
        StartAds();
        Data.DBattle.CurrentMode = GUserBattle.GameMode.Level;
        Pacing.EnterGame();
        Frames(2);
        Assert.True(Sdk.IsBannerVisible);

        // Assert.Single also proves that the impression was not reported twice.
        JsonElement solar = Assert.Single(Named(Report.Solar.Sdk.Sink, "ad_impression"));
        JsonElement firebase = Assert.Single(Named(Report.Firebase.Sdk.Sink, "ad_impression"));
        // The two services write to separate sinks, so their order can only be seen by comparing
        // the "seq" numbers.
        Assert.True(solar.GetProperty("seq").GetInt64() < firebase.GetProperty("seq").GetInt64(), "Solar is told first");

        Assert.Equal(5, Param(solar, "ad_type").GetInt32());
        Assert.Equal(5, Param(firebase, "ad_type").GetInt32());
        Assert.Equal("topon", Param(solar, "mediation_platform").GetString());
        Assert.Equal(LocalAdNetwork.NetworkName, Param(firebase, "ad_platform").GetString());
        Assert.Equal("ln_" + TopOnKey.BANNER, Param(firebase, "ad_id").GetString());
        // The same price is keyed "ecpm" for Solar and "epcm" for Firebase. The values are
        // compared exactly, without a tolerance.
        Assert.Equal(Param(solar, "ecpm").GetDouble(), Param(firebase, "epcm").GetDouble());
        Assert.Equal(LocalAdNetwork.Currency, Param(firebase, "currency").GetString());
        // EnumerateObject keeps document order, so adding, renaming or reordering a Firebase
        // parameter fails here.
        Assert.Equal(["ad_platform", "ad_type", "ad_id", "epcm", "currency"],
            firebase.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        Assert.True(DateTimeOffset.TryParse(firebase.GetProperty("time").GetString(), out _));
    }

    [Theory]
    [InlineData(AdFormat.Banner, 5)]
    [InlineData(AdFormat.Interstitial, 3)]
    [InlineData(AdFormat.RewardedVideo, 1)]
    public void AClickIsReportedWithItsAdType(AdFormat format, int adType)
    {
        StartAds();
        var driver = EngineObject.FindObjectOfType<LocalAdDriver>()!;
        RectTransform target;
        // A banner is tapped on its own rectangle, a full-screen ad on the "Panel" child of its
        // card. The default arm serves RewardedVideo.
        switch (format)
        {
            case AdFormat.Banner:
                Data.DBattle.CurrentMode = GUserBattle.GameMode.Level;
                Pacing.EnterGame();
                Frames(2);
                target = driver.Banner!.Rect!;
                break;
            case AdFormat.Interstitial:
                Assert.True(Ads.ShowInterstitialAd(TopOnKey.VICTORY_VIDEO, 1f));
                Frames(2);
                target = (RectTransform)driver.Card!.transform.Find("Panel")!;
                break;
            default:
                Ads.ShowVedio(KelAds.VideoID.GAME_TOOLS, "test", null);
                Frames(2);
                target = (RectTransform)driver.Card!.transform.Find("Panel")!;
                break;
        }

        Tap(target);

        JsonElement solar = Assert.Single(Named(Report.Solar.Sdk.Sink, "ad_click"));
        JsonElement firebase = Assert.Single(Named(Report.Firebase.Sdk.Sink, "ad_click"));
        Assert.Equal(adType, Param(solar, "ad_type").GetInt32());
        Assert.Equal(adType, Param(firebase, "ad_type").GetInt32());
        Assert.Equal(LocalAdNetwork.NetworkName, Param(firebase, "ad_platform").GetString());
        Assert.True(solar.GetProperty("seq").GetInt64() < firebase.GetProperty("seq").GetInt64());
    }

    [Fact]
    public void FullScreenImpressionsCarryTheirAdType()
    {
        StartAds();
        // The interstitial is watched and closed before the rewarded video is asked for, so the
        // two impressions come one after the other.
        Assert.True(Ads.ShowInterstitialAd(TopOnKey.INT_REWARD_IDLE, 1f));
        WatchToEnd();
        Assert.True(Sdk.Close());
        Frames(2);
        Ads.ShowVedio(KelAds.VideoID.GAME_REVIVE, "test", null);
        Frames(2);

        // Compares count and order together: interstitial (3) first, rewarded video (1) second,
        // and no further impression.
        Assert.Equal([3, 1], Named(Report.Firebase.Sdk.Sink, "ad_impression").Select(e => Param(e, "ad_type").GetInt32()));
        Assert.Equal([3, 1], Named(Report.Solar.Sdk.Sink, "ad_impression").Select(e => Param(e, "ad_type").GetInt32()));
    }

    [Theory]
    [InlineData(PayStatus.Success, "Success")]
    [InlineData(PayStatus.Fail, "Fail")]
    [InlineData(PayStatus.Restored, "Restored")]
    public void APurchaseGoesToBothServices(PayStatus state, string name)
    {
        // Init is not called, so purchases must reach both sinks without it. Assert.Single below
        // also needs sinks that hold no purchase from another case.
        var report = new KelReport();
        report.TrackPurchase("coins_100", 0.99, "USD", state, state == PayStatus.Fail ? "cancelled" : string.Empty);

        JsonElement solar = Assert.Single(Named(report.Solar.Sdk.Sink, "purchase"));
        JsonElement firebase = Assert.Single(Named(report.Firebase.Sdk.Sink, "purchase"));
        // Solar receives the enum's number, Firebase its name, such as "Fail" for PayStatus.Fail.
        Assert.Equal((int)state, Param(solar, "pay_status").GetInt32());
        Assert.Equal(name, Param(firebase, "state").GetString());
        Assert.Equal(0.99, Param(firebase, "price").GetDouble());
    }

    [Fact]
    public void StartingTheAnalyticsCountsTheTrackingStepAsDone()
    {
        using var log = new LogRecorder();
        Data = Launch();
        // Reset after Launch, so the 3 and the true checked below cannot be left over from
        // launching.
        Platform.ATTCode = 0;
        Platform.IsInitATT = false;
        var report = new KelReport();
        report.Init();

        Assert.Equal(3, Platform.ATTCode);
        Assert.True(Platform.IsInitATT);
        Assert.True(report.Solar.Sdk.IsStarted);
        // The init result and the dependency check may arrive after Init returns, so both are
        // awaited before the remaining log lines are checked.
        WaitFor(() => log.Has(LogLevel.Info, "KelSolar:: init result:0") && report.Firebase.IsChecked);
        Assert.True(log.Has(LogLevel.Info, "KelSolar:: init～"));
        Assert.True(log.Has(LogLevel.Info, "KelSolar::: attributionCallback : 0|"));
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailableUpdating)]
    public void TheDependencyCheckDecidesTheMessagingSubscriptions(DependencyStatus status)
    {
        using var log = new LogRecorder();
        var firebase = new KelFireBase();
        // Must be set before the check starts, since it is the status the check will answer with.
        firebase.Sdk.CheckAnswer = status;
        firebase.CheckGooglePlayServices();
        WaitFor(() => firebase.IsChecked);

        // Only Available creates the default app and subscribes to messaging; the other two
        // statuses log an error ending in their name, such as "UnavailableMissing".
        bool available = status == DependencyStatus.Available;
        Assert.Equal(available, firebase.Sdk.HasMessagingSubscribers);
        Assert.Equal(available, firebase.Sdk.IsDefaultAppCreated);
        Assert.Equal(!available, log.Has(LogLevel.Error, "KelFireBase::Could not resolve all Firebase dependencies: " + status));
        if (!available) return;

        WaitFor(() => log.Has(LogLevel.Info, "KelFireBase::Received a messaging registration token"));
        string tokenLine = log.Lines.First(l => l.Message.Contains("registration token", StringComparison.Ordinal)).Message;
        // Compares the whole message, so a line that also printed the token would fail.
        Assert.Equal("KelFireBase::Received a messaging registration token", tokenLine);
        firebase.Sdk.DeliverMessage("news-sender");
        Assert.True(log.Has(LogLevel.Info, "KelFireBase::Received a new message from: news-sender"));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsLoggedOnceAndTheEventDropped()
    {
        using var log = new LogRecorder();
        var sink = new AnalyticsSink("blocked.jsonl");
        // A directory standing at the sink's path makes opening it as a file fail.
        Directory.CreateDirectory(sink.FilePath);

        sink.Append("first", new AnalyticsParameter("n", 1));
        sink.Append("second");
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("blocked.jsonl", StringComparison.Ordinal));

        // Delete without the recursive flag throws unless the directory is empty. With the path
        // free again, the same sink must recover.
        Directory.Delete(sink.FilePath);
        // The raw line break must be escaped, or one event would span two lines. NaN has no JSON
        // number form and is expected as null.
        sink.Append("third", new AnalyticsParameter("text", "a \"quoted\"\nline"), new AnalyticsParameter("nan", double.NaN));
        // Only "third" is present, so the failed events were not kept for a later write.
        JsonElement only = Assert.Single(Events(sink));
        Assert.Equal("third", only.GetProperty("name").GetString());
        Assert.Equal("a \"quoted\"\nline", Param(only, "text").GetString());
        Assert.Equal(JsonValueKind.Null, Param(only, "nan").ValueKind);
    }

    [Fact]
    public void FilesAreJsonLinesWithoutAByteOrderMarkFromTheirFirstByte()
    {
        var sink = new AnalyticsSink("raw.jsonl");
        sink.Append("first", new AnalyticsParameter("n", 1));
        sink.Append("second");

        byte[] bytes = File.ReadAllBytes(sink.FilePath);
        // A UTF-8 byte order mark would make the first byte 0xEF.
        Assert.Equal((byte)'{', bytes[0]);
        // A strict reader: every line, the first included, parses from its own first byte.
        string[] lines = new System.Text.UTF8Encoding(false, true).GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["first", "second"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void FilesRotateBySizeKeepingTwoOldOnes()
    {
        var sink = new AnalyticsSink("rotating.jsonl", maxBytes: 2048);
        // The padding alone is 200 × 100 = 20,000 bytes, nearly ten times the limit, so there are
        // enough rotations to force old files out.
        for (int i = 0; i < 200; i++) sink.Append("event", new AnalyticsParameter("i", i), new AnalyticsParameter("pad", new string('p', 100)));

        string folder = Path.GetDirectoryName(sink.FilePath)!;
        string[] files = Directory.GetFiles(folder, "rotating.jsonl*").Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(["rotating.jsonl", "rotating.jsonl.1", "rotating.jsonl.2"], files);
        // The extra 512 bytes leave room for a line that carries a file past the limit.
        Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(folder, f)).Length < 2048 + 512, f));
        // The last event read must be the last appended, so rotation did not lose the newest line.
        Assert.Equal(199, Param(Events(sink)[^1], "i").GetInt32());
    }

    /// <summary>Runs frames until the condition holds, for work that finishes on a worker thread.</summary>
    private static void WaitFor(Func<bool> condition)
    {
        // Allows five seconds. The condition is tested before the deadline, so one that already
        // holds returns without running a frame.
        long end = Environment.TickCount64 + 5000;
        while (!condition())
        {
            Assert.True(Environment.TickCount64 < end, "timed out");
            // Runs one frame of 1/60 s so that work waiting on the engine loop can proceed, then
            // the sleep gives worker threads time.
            EngineLoop.Frame(1f / 60f, default);
            Thread.Sleep(2);
        }
    }
}
