/*
 * Follows a rewarded video from the button or ShowVedio, through the ad facade and the network, to
 * the payout. The network raises the reward on its own thread and the facade passes it on to the
 * main thread, so tests note thread ids on both sides. Other tests cover the ways a video pays
 * nothing: skipped, vetoed by the screen, not loaded or failing to load. Sdk exists only once the
 * ads have started, so it is configured after StartAds or after a wait for it.
 */
using BrickVolley.Engine;
using BrickVolley.Samples;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Ads;

public sealed class RewardedVideoTests : AdsTestBase
{
    /// <summary>
    /// Taken while the test object is built, on the thread that then steps the frames, so it stands
    /// for the game's main thread.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly List<int> _watchedOn = [];
    private int _rewardRaisedOn;

    /// <summary>The ads demo scene with its video button; every watched video is noted with its thread.</summary>
    private GAdsButton OpenDemo()
    {
        AdsDemoScene.Register();
        SceneManager.LoadScene(AdsDemoScene.Name);
        Frames(2);
        GAdsButton button = EngineObject.FindObjectOfType<GAdsButton>()!;
        // The scene's own action is kept and called from the wrapper, so coins are still paid
        // while the thread is noted.
        Action? pay = button.ActionWatched;
        button.ActionWatched = () =>
        {
            _watchedOn.Add(Environment.CurrentManagedThreadId);
            pay?.Invoke();
        };
        return button;
    }

    /// <summary>
    /// Needs a started Sdk to subscribe to. The handler runs on the event thread, and the field is
    /// read only after the video has been watched to its end.
    /// </summary>
    private void NoteRewardThread() => Sdk.RewardedEvent += e =>
    {
        if (e.Kind == LocalAdEventKind.Reward) _rewardRaisedOn = Environment.CurrentManagedThreadId;
    };

    private static LocalAdCard Card => EngineObject.FindObjectOfType<LocalAdDriver>()!.Card!;

    private void TapButton(GAdsButton button) => Tap(button.Button!.Rect);

    [Fact]
    public void TheButtonWaitsForALoadThenAWatchedVideoPaysOnceOnTheMainThread()
    {
        Data = Launch();
        GAdsButton button = OpenDemo();
        // Half a second offline: the button must stay disabled with its loading node showing.
        Frames(30);
        Assert.False(button.EnableClick);
        Assert.True(button.NodeLoading!.activeSelf);

        Online = true;
        // Going online starts the facade over the following frames. The delays and the reward
        // handler can be set only after Sdk appears.
        Pump(() => Ads.TopOn.Sdk is not null, "the ad facade did not start");
        Sdk.LoadDelaySeconds = LoadDelay;
        Sdk.CountdownSeconds = Countdown;
        NoteRewardThread();
        Pump(() => button.EnableClick, "the button was not enabled by the load");
        Assert.False(button.NodeLoading.activeSelf);

        int coins = Data.DCommon.Coin;
        TapButton(button);
        Assert.Equal(TopOnKey.GAME_REWARD, Sdk.Showing?.Id);
        // The game clock stands still while the card is up, and showing the video pays nothing by
        // itself.
        Assert.Equal(0f, Time.timeScale);
        Assert.Empty(_watchedOn);

        WatchToEnd();
        // A single entry proves one payout, and its value proves the thread. The next two asserts
        // show that the reward was raised elsewhere, so it really was handed over.
        Assert.Equal([_mainThread], _watchedOn);
        Assert.NotEqual(_mainThread, _rewardRaisedOn);
        Assert.Equal(Sdk.EventThreadId, _rewardRaisedOn);
        Assert.Equal(coins + AdsDemoScene.DemoCoins, Data.DCommon.Coin);
        Assert.False(button.EnableClick); // its video is spent until the next one loads
        Assert.Equal("Reward earned", Card.CountdownText!.text);

        Tap((RectTransform)Card.CloseButton!.transform);
        Assert.Null(Sdk.Showing);
        Assert.Equal(1f, Time.timeScale);
        Pump(() => button.EnableClick, "the next video did not load");
        // Closing the card and loading the next video must not pay a second time.
        Assert.Single(_watchedOn);
    }

    [Fact]
    public void AVideoSkippedBeforeTheEndPaysNothing()
    {
        StartAds();
        GAdsButton button = OpenDemo();
        Pump(() => button.EnableClick, "the button was not enabled");
        int coins = Data.DCommon.Coin;

        TapButton(button);
        // Half the countdown in frames, at 60 a second, so the close below comes before the reward
        // is due.
        Frames((int)(Countdown * 60 / 2));
        Assert.True(Sdk.ShowSecondsLeft > 0);
        Tap((RectTransform)Card.CloseButton!.transform);
        // Two whole countdowns pass after the skip, so a reward that was merely late would show up
        // in the asserts.
        Frames((int)(Countdown * 60 * 2));

        Assert.Null(Sdk.Showing);
        Assert.Empty(_watchedOn);
        Assert.Equal(coins, Data.DCommon.Coin);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AScreenThatSaysNoKeepsTheVideoFromPlaying()
    {
        StartAds();
        GAdsButton button = OpenDemo();
        // A false answer stops the tap before anything reaches the network, even though the video
        // is loaded.
        button.FuncIsShowAds = () => false;
        Pump(() => button.EnableClick, "the button was not enabled");
        TapButton(button);
        Assert.Null(Sdk.Showing);
    }

    [Fact]
    public void TwoVideosInARowRewardOnlyTheirOwnCallers()
    {
        StartAds();
        int first = 0, second = 0;

        // Each call has its own counter. If the first callback stayed registered, the second video
        // would raise it to 2 and the final pair would not be (1, 1).
        Ads.ShowVedio(KelAds.VideoID.GAME_REVIVE, "first", _ => first++);
        WatchToEnd();
        Assert.True(Sdk.Close());
        Frames(2);

        Ads.ShowVedio(KelAds.VideoID.GAME_TOOLS, "second", _ => second++);
        WatchToEnd();
        Assert.True(Sdk.Close());
        Frames(2);

        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void EveryLoadedVideoIsAnnouncedWithItsPlacement()
    {
        var announced = new List<(string Id, int Thread)>();
        Data = Launch();
        // Subscribed after Launch and before StartAds, so that no load is missed. Both sides are
        // sorted because the order of loading does not matter, and a placement announced twice
        // would still fail the comparison.
        GEventManager.Instance.AddAction(GEventKey.ADS_VEDIO_LOADED, id => announced.Add(((string)id!, Environment.CurrentManagedThreadId)));
        StartAds();
        Assert.Equal(VideoPlacements.Order(), announced.Select(a => a.Id).Order());
        Assert.All(announced, a => Assert.Equal(_mainThread, a.Thread));
    }

    /// <summary>
    /// The last row casts 17, an undefined id, which falls back to the reward placement.
    /// </summary>
    [Theory]
    [InlineData(KelAds.VideoID.GAME_REWARD, "TopOnGameReward")]
    [InlineData(KelAds.VideoID.GAME_REVIVE, "TopOnGameRevive")]
    [InlineData(KelAds.VideoID.GAME_TOOLS, "TopOnGameTools")]
    [InlineData(KelAds.VideoID.GAME_BOX, "TopOnGameBox")]
    [InlineData((KelAds.VideoID)17, "TopOnGameReward")]
    public void VideosMapToTheirPlacementSettings(KelAds.VideoID id, string setting)
        => Assert.Equal(GSettings.Get(setting), KelAds.VideoPlacementID(id));

    [Fact]
    public void FailingLoadsAreLoggedAndKeepTheButtonWaiting()
    {
        using var log = new LogRecorder();
        // Nothing can become ready while loads fail, so StartAds is told not to wait for it.
        StartAds(failLoads: true, waitLoaded: false);
        GAdsButton button = OpenDemo();
        Frames(5 * 60);

        Assert.False(button.EnableClick);
        Assert.True(button.NodeLoading!.activeSelf);
        Assert.False(Pacing.IsBannerLoaded);
        Assert.True(log.Has(LogLevel.Error, "TopOn::Rewarded video load failed: " + AdError.NoFill + "|no fill"));
        Assert.True(log.Has(LogLevel.Error, "TopOn::Interstitial load failed: " + AdError.NoFill + "|no fill"));

        // The network keeps trying: once loads work again the button wakes up.
        Sdk.FailLoads = false;
        // A retry may have just been put off by the longest pause when loads recover, so the wait
        // allows that pause plus five seconds.
        Pump(() => button.EnableClick, "the button did not wake after loads recovered", seconds: LocalAdNetwork.MaxRetrySeconds + 5);
    }

    [Fact]
    public void PlayingAVideoThatIsNotReadyIsLoggedAndPaysNothing()
    {
        using var log = new LogRecorder();
        StartAds(failLoads: true, waitLoaded: false);
        int paid = 0;
        Ads.ShowVedio(KelAds.VideoID.GAME_BOX, "not ready", _ => paid++);
        Frames(3 * 60);
        Assert.Null(Sdk.Showing);
        Assert.Equal(0, paid);
        // A failed show must leave the clock running, or the game would stay frozen with no card
        // to close.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(log.Has(LogLevel.Error, "TopOn::Rewarded video playback failed: " + AdError.NotReady + "|"));
    }
}
