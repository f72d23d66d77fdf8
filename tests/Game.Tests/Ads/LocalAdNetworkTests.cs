/*
 * Covers the local ad network in two ways. Some tests build a LocalAdNetwork and move its clock by
 * hand with Tick, while others bring up the ads stack through StartAds and step frames. Its events
 * come in on a thread of its own, so handlers lock the lists they fill, and the hand-driven tests
 * call WaitForEvents before reading them. The later tests look at the card and banner that
 * LocalAdDriver puts on screen, through their state and through the recorded draw commands.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Ads;

public sealed class LocalAdNetworkTests : AdsTestBase
{
    /// <summary>
    /// The first three rows vary the id and the last two vary the key. One id is a character short
    /// and one ends in "z"; one key is a character short and the other has the right length but
    /// starts with "6" instead of "a". Each row breaks one value only, so neither check can hide
    /// behind the other.
    /// </summary>
    [Theory]
    [InlineData("", "a64358c2525471dccb59ae2dce058d206")]
    [InlineData("a351702952d79", "a64358c2525471dccb59ae2dce058d206")]
    [InlineData("a351702952d79z", "a64358c2525471dccb59ae2dce058d206")]
    [InlineData("a351702952d796", "a6a38a2fca07744283dfb7f5287071f4")]
    [InlineData("a351702952d796", "6a24fad058f0e2dbd1147eef7d1047b22")]
    public void AnIdOrKeyOfTheWrongFormDoesNotStart(string id, string key)
    {
        using var log = new LogRecorder();
        using var network = new LocalAdNetwork();
        Assert.False(network.Start(id, key));
        // Ten seconds is far beyond the default load delay of 1.5 s, so a network that had started
        // after all would have this placement ready by now.
        network.AddAutoLoadRewarded(TopOnKey.GAME_REWARD);
        network.Tick(10f);
        Assert.False(network.IsStarted);
        Assert.False(network.IsRewardedReady(TopOnKey.GAME_REWARD));
        Assert.True(log.Has(LogLevel.Error, "LocalAdNetwork: the app id or app key has the wrong form"));
    }

    [Fact]
    public void APlacementIdOfTheWrongFormFailsToLoad()
    {
        using var log = new LogRecorder();
        using var network = new LocalAdNetwork();
        var failed = new List<LocalAdEvent>();
        network.RewardedEvent += e => { lock (failed) failed.Add(e); };
        // The start has to succeed here, so that the failure can only come from the placement id.
        Assert.True(network.Start(TopOnKey.ID, TopOnKey.APPKEY));
        network.AddAutoLoadRewarded("../../etc");
        // The failure is queued without any Tick. This wait lets the event thread finish before
        // the list is read without its lock.
        Assert.True(network.WaitForEvents(TimeSpan.FromSeconds(5)));
        LocalAdEvent e = Assert.Single(failed);
        Assert.Equal(LocalAdEventKind.LoadFailed, e.Kind);
        Assert.Empty(network.Placements);
        Assert.True(log.Has(LogLevel.Error, "has the wrong form; it never loads"));
    }

    [Fact]
    public void EventsArriveOnTheNetworksOwnThreadInOrder()
    {
        // Each Tick below is a little longer than the delay it must pass: 0.2 s against the 0.1 s
        // load, 0.6 s against the 0.5 s countdown, then 0.2 s against the load that follows the
        // close.
        using var network = new LocalAdNetwork { LoadDelaySeconds = 0.1f, CountdownSeconds = 0.5f };
        var seen = new List<(LocalAdEventKind Kind, int Thread)>();
        network.RewardedEvent += e => { lock (seen) seen.Add((e.Kind, Environment.CurrentManagedThreadId)); };
        Assert.True(network.Start(TopOnKey.ID, TopOnKey.APPKEY));
        network.AddAutoLoadRewarded(TopOnKey.GAME_BOX);
        network.Tick(0.2f);
        network.ShowRewarded(TopOnKey.GAME_BOX);
        network.ClickAd();
        network.Tick(0.6f);
        // Closing after the countdown gives Closed only, because VideoEnd and Reward were already
        // raised. It also starts the next load, which accounts for the second Loaded at the end of
        // the expected list.
        Assert.True(network.Close());
        network.Tick(0.2f);
        Assert.True(network.WaitForEvents(TimeSpan.FromSeconds(5)));

        Assert.Equal(
            [LocalAdEventKind.Loaded, LocalAdEventKind.Shown, LocalAdEventKind.Clicked, LocalAdEventKind.VideoEnd,
             LocalAdEventKind.Reward, LocalAdEventKind.Closed, LocalAdEventKind.Loaded],
            seen.Select(s => s.Kind));
        Assert.All(seen, s => Assert.Equal(network.EventThreadId, s.Thread));
        // The check above would also pass if the network raised its events on the caller's thread
        // and reported that id, so the two threads must be shown to differ.
        Assert.NotEqual(Environment.CurrentManagedThreadId, network.EventThreadId);
    }

    [Fact]
    public void ASecondShowWhileACardIsUpFails()
    {
        StartAds();
        var failures = new List<AdError>();
        Sdk.InterstitialEvent += e =>
        {
            if (e.Kind == LocalAdEventKind.ShowFailed) lock (failures) failures.Add(e.Error!);
        };
        Ads.ShowVedio(KelAds.VideoID.GAME_REWARD, "test", null);
        // Goes to the network directly while the rewarded card is up. The refused show must leave
        // that card in place and must not use up the loaded interstitial, which is still ready at
        // the end.
        Sdk.ShowInterstitial(TopOnKey.VICTORY_VIDEO);
        Frames(2);
        Assert.Equal(TopOnKey.GAME_REWARD, Sdk.Showing?.Id);
        Assert.Equal(AdError.AlreadyShowing, Assert.Single(failures).Code);
        Assert.True(Ads.TopOn.IsInterstitialReady(TopOnKey.VICTORY_VIDEO));
    }

    [Fact]
    public void TheConsentCardWaitsForItsOkButton()
    {
        StartAds();
        int dismissedOn = 0;
        // The callback notes its thread, so the last assert shows both that it ran and that it ran
        // on the event thread, not on the thread that tapped the button.
        Sdk.ShowConsentDialog(() => dismissedOn = Environment.CurrentManagedThreadId);
        Frames(2);
        LocalAdCard card = EngineObject.FindObjectOfType<LocalAdDriver>()!.Card!;
        Assert.True(card.gameObject.activeSelf);
        // Showing the card decides nothing: the level stays Unknown until the button is tapped.
        Assert.Equal(ConsentLevel.Unknown, Sdk.ConsentLevel);

        Tap((RectTransform)card.ConsentButton!.transform);
        Assert.False(Sdk.IsConsentDialogShown);
        Assert.False(card.gameObject.activeSelf);
        Assert.Equal(ConsentLevel.Personalized, Sdk.ConsentLevel);
        Assert.Equal(Sdk.EventThreadId, dismissedOn);
    }

    [Fact]
    public void TheCardIsDrawnOverTheGame()
    {
        StartAds();
        Ads.ShowVedio(KelAds.VideoID.GAME_REWARD, "test", null);
        Frames(2);
        // Recording must be on before the step, or the texts drawn in that frame are not there to
        // search.
        Host.Graphics.Recording = true;
        Host.Step();
        LocalAdCard card = EngineObject.FindObjectOfType<LocalAdDriver>()!.Card!;
        Assert.StartsWith("Reward in ", card.CountdownText!.text);
        List<string?> texts = Host.Graphics.Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text).ToList();
        Assert.Contains("Rewarded video", texts);
        Assert.Contains(card.CountdownText.text, texts);
        Assert.Contains("Skip", texts);
    }

    [Fact]
    public void Cards_and_the_banner_show_house_ads_in_turn_without_placement_ids()
    {
        StartAds();
        Ads.SetBannerShow(true);
        Frames(2);
        LocalAdDriver driver = EngineObject.FindObjectOfType<LocalAdDriver>()!;
        LocalAdBanner banner = driver.GetComponentInChildren<LocalAdBanner>(includeInactive: true)!;
        string first = banner.Label;
        Assert.Contains(first, LocalAdHouse.Ads.Select(a => a.Title));
        // One banner turn at 60 frames a second, plus two frames so the change has surely been
        // drawn.
        Frames((int)(LocalAdHouse.BannerTurnSeconds * 60) + 2);
        Assert.NotEqual(first, banner.Label);
        Assert.DoesNotContain(LocalAdNetwork.NetworkName, banner.Label + banner.Line);
        // The banner shows a house title too. It is hidden before the cards are checked, because
        // Single below throws if two house titles are on screen.
        Ads.SetBannerShow(false);
        Frames(2);

        var titles = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            // The first pass spends the rewarded video, so the second has to wait for the
            // placement to load again.
            Pump(() => Sdk.Placements.All(p => p.State == LocalAdPlacementState.Ready), "the video did not load again");
            Ads.ShowVedio(KelAds.VideoID.GAME_REWARD, "test", null);
            Frames(2);
            Host.Graphics.Recording = true;
            Host.Step();
            List<string?> texts = Host.Graphics.Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text).ToList();
            string title = LocalAdHouse.Ads.Select(a => a.Title).Single(t => texts.Contains(t));
            titles.Add(title);
            Assert.DoesNotContain(texts, t => t is not null && t.Contains(LocalAdNetwork.NetworkName, StringComparison.Ordinal));
            Host.Graphics.Recording = false;
            Tap((RectTransform)driver.Card!.CloseButton!.transform);
            Frames(2);
        }
        Assert.NotEqual(titles[0], titles[1]);
    }
}
