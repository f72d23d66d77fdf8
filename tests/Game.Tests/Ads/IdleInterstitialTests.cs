/*
 * Checks the interstitial shown after 55 seconds without input, the clock behind it, and the coins
 * paid for closing it. Time is simulated: Frames runs steps of 1/60 second, so 60 frames make one
 * second. CurNoTouchTime shows how the clock is restarted or held still, and Sdk.Showing tells
 * whether an ad is up. The later tests show, close or inject ads directly, and check that coins
 * are paid only for an idle ad that was really shown.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Ads;

public sealed class IdleInterstitialTests : AdsTestBase
{
    /// <summary>
    /// Counted with Interlocked and read with Volatile because the network raises its events on a
    /// thread of its own.
    /// </summary>
    private int _idleShows;

    private void CountIdleShows() => Sdk.InterstitialEvent += e =>
    {
        if (e.Kind == LocalAdEventKind.Shown && e.PlacementId == TopOnKey.INT_REWARD_IDLE) Interlocked.Increment(ref _idleShows);
    };

    [Fact]
    public void FiftyFiveSecondsWithoutInputShowTheIdleInterstitialOnceAndRestartTheClock()
    {
        StartAds();
        // Needs the network to exist, so it can only come after StartAds.
        CountIdleShows();
        // StartAds has already run frames without input, which would otherwise count towards the
        // 54 seconds.
        Pacing.ResetNoTouchTime();

        Frames(54 * 60);
        Assert.Null(Sdk.Showing);
        Assert.InRange(Pacing.CurNoTouchTime, 53.9f, 54.1f);

        // From 54 seconds, 1.1 more take the clock just past 55.
        Pump(() => Sdk.Showing is not null, "no idle interstitial after 55 s", seconds: 1.1f);
        Assert.Equal(TopOnKey.INT_REWARD_IDLE, Sdk.Showing!.Id);
        Frames(2);
        Assert.Equal(0f, Time.timeScale);
        float atShow = Pacing.CurNoTouchTime;
        Assert.True(atShow < 0.05f, $"the clock was not restarted ({atShow} s)");

        // The ad stops game time, so the idle clock stands still while it shows.
        Frames(3 * 60);
        Assert.Equal(atShow, Pacing.CurNoTouchTime);
        Assert.Equal(1, Volatile.Read(ref _idleShows));
    }

    [Fact]
    public void AnAttemptWithNothingLoadedStillRestartsTheClock()
    {
        // With nothing to show, the attempt at 55 seconds must still restart the clock. After 56
        // seconds it stands near 1; without the restart it would read 56 and try again on every
        // frame.
        StartAds(failLoads: true, waitLoaded: false);
        Pacing.ResetNoTouchTime();
        Frames(56 * 60);
        Assert.Null(Sdk.Showing);
        Assert.InRange(Pacing.CurNoTouchTime, 0.5f, 1.5f);
    }

    public static TheoryData<string, InputFrame, float> StillClocks => new()
    {
        { "a held touch", new InputFrame { PointerHeld = true, PointerPosition = new Vector2(20, 480) }, 1f },
        { "a paused game", default, 0f },
    };

    [Theory]
    [MemberData(nameof(StillClocks))]
    public void TheIdleClockStandsStill(string why, InputFrame input, float timeScale)
    {
        StartAds();
        Time.timeScale = timeScale;
        Pacing.ResetNoTouchTime();
        // Sixty seconds, more than the 55 that would bring up the ad if the clock were running.
        Frames(60 * 60, input);
        Assert.True(Pacing.CurNoTouchTime == 0f, why);
        Assert.Null(Sdk.Showing);
    }

    [Fact]
    public void AKeyPressRestartsTheClock()
    {
        StartAds();
        Frames(30 * 60);
        // Only a lower bound, since the frames run by StartAds may have been counted as well.
        Assert.True(Pacing.CurNoTouchTime > 29f);
        RunFrame(new InputFrame { KeysHeld = [KeyCode.Space] });
        Assert.Equal(0f, Pacing.CurNoTouchTime);
    }

    /// <summary>
    /// Both ads go through the same show and close; only the placement decides between 25 coins and
    /// none.
    /// </summary>
    [Theory]
    [InlineData(false, 25)]
    [InlineData(true, 0)]
    public void ClosingAnInterstitialPaysOnlyForTheIdleOne(bool victory, int coins)
    {
        StartAds();
        string placement = victory ? TopOnKey.VICTORY_VIDEO : TopOnKey.INT_REWARD_IDLE;
        int before = Data.DCommon.Coin;

        Assert.True(Ads.ShowInterstitialAd(placement, 1f));
        Frames(2);
        Assert.False(Sdk.Close()); // not before the countdown has run out
        Assert.False(Driver.Card!.CloseButton!.gameObject.activeInHierarchy);
        WatchToEnd();

        // Closes the card through its button and the engine's input. Tap also runs the frames that
        // bring the close event, and with it the payment, to the main thread.
        Tap((RectTransform)Driver.Card.CloseButton.transform);
        Assert.Null(Sdk.Showing);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(before + coins, Data.DCommon.Coin);
        WaitReady(placement);
    }

    /// <summary>
    /// Neither sequence contains a Shown event, so the close that ends it must not be taken for a
    /// watched ad.
    /// </summary>
    public static TheoryData<LocalAdEventKind[]> ClosesWithoutAShow => new()
    {
        new[] { LocalAdEventKind.Closed },
        new[] { LocalAdEventKind.ShowFailed, LocalAdEventKind.Closed },
    };

    [Theory]
    [MemberData(nameof(ClosesWithoutAShow))]
    public void ACloseWithoutAShowPaysNothing(LocalAdEventKind[] events)
    {
        StartAds();
        int before = Data.DCommon.Coin;
        foreach (LocalAdEventKind kind in events)
            Sdk.Inject(new LocalAdEvent(AdFormat.Interstitial, kind, TopOnKey.INT_REWARD_IDLE, Error: new AdError(AdError.NotReady, "test")));
        Frames(2);
        Assert.Equal(before, Data.DCommon.Coin);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ShowingAnInterstitialThatIsNotReadyChangesNothing()
    {
        // Created before the ads start so that it is already recording when the failed show is
        // logged.
        using var log = new LogRecorder();
        StartAds(failLoads: true, waitLoaded: false);
        Assert.False(Ads.ShowInterstitialAd(TopOnKey.VICTORY_VIDEO, 1f));
        // Calls the inner layer directly, past the facade that has just answered false, and must
        // end in a logged error with game time untouched.
        Ads.TopOn.ShowInterstitialAd(TopOnKey.VICTORY_VIDEO);
        Frames(2);
        Assert.Null(Sdk.Showing);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(log.Has(LogLevel.Error, "TopOn::Interstitial show failed: " + AdError.NotReady + "|"));
    }

    private static LocalAdDriver Driver => EngineObject.FindObjectOfType<LocalAdDriver>()!;
}
