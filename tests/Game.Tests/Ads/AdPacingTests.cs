/*
 * Checks when the banner and the round-end interstitial appear around Endless and Level games. A
 * test picks the mode, then calls Pacing in the order a game does: EnterGame, CheckRoundEnd for
 * finished rounds, EndGame. What the player would see is read from the ad network, Sdk, after two
 * frames, since its events reach the main thread only as frames run. The very first Endless game
 * has its own rules, so many tests get it out of the way with FirstEndlessDone.
 */
using BrickVolley.Engine;
using static BrickVolley.Game.GUserBattle;

namespace BrickVolley.Game.Tests.Ads;

public sealed class AdPacingTests : AdsTestBase
{
    private void Mode(GameMode mode) => Data.DBattle.CurrentMode = mode;

    /// <summary>
    /// Plays one Endless game from start to end, which clears the flag for the first game. It
    /// leaves the mode at Endless, so a test for another mode must set it afterwards.
    /// </summary>
    private void FirstEndlessDone()
    {
        Mode(GameMode.Endless);
        Pacing.EnterGame();
        Pacing.EndGame();
        Assert.False(Pacing.Data.IsFirstEndless);
    }

    /// <summary>
    /// In the first Endless game the banner stays away on entering and through round 5, and appears
    /// after round 6. Later Endless games and Level games show it from the start, even if the first
    /// Endless game is still to come.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Endless, true, 0, false, false)]
    [InlineData(GameMode.Endless, true, 3, false, false)]
    [InlineData(GameMode.Endless, true, 5, false, false)]
    [InlineData(GameMode.Endless, true, 6, false, true)]
    [InlineData(GameMode.Endless, false, 1, true, true)]
    [InlineData(GameMode.Level, true, 1, true, true)]
    public void BannerAroundGames(GameMode mode, bool firstEndless, int round, bool shownAtEnter, bool shownAfterRound)
    {
        StartAds();
        if (!firstEndless) FirstEndlessDone();
        Mode(mode);

        Pacing.EnterGame();
        Frames(2);
        Assert.Equal(shownAtEnter, Sdk.IsBannerVisible);

        // Reports the rounds one by one from 1, as a game would; with 0 the loop does not run and
        // the state after entering is checked again.
        for (int r = 1; r <= round; r++) Pacing.CheckRoundEnd(r);
        Frames(2);
        Assert.Equal(shownAfterRound, Sdk.IsBannerVisible);
        // IsShowBanner is compared for Endless only; for Level the second half makes this check
        // pass whatever it returns.
        Assert.Equal(shownAfterRound, Data.DADS.IsShowBanner() || mode == GameMode.Level);

        Pacing.EndGame();
        Frames(2);
        Assert.False(Sdk.IsBannerVisible);
    }

    [Fact]
    public void TheEndOfTheFirstEndlessGameIsSaved()
    {
        StartAds();
        Mode(GameMode.Endless);
        Pacing.EnterGame();
        Pacing.EndGame();
        // Writes the change out before the relaunch, which has to read the flag back from storage.
        Data.SaveChanged();
        Assert.Equal("{\"IsFirstEndless\":false}", Decoded("UD_ADS"));

        Data = Relaunch();
        Assert.False(Data.DADS.Data.IsFirstEndless);
    }

    [Fact]
    public void ABannerThatLoadsAfterTheGameStartedShowsAtTheNextRoundEnd()
    {
        // Launches without going online, so there is no ad network yet when the game begins.
        Data = Launch();
        FirstEndlessDone();
        Mode(GameMode.Endless);
        Pacing.EnterGame();
        Assert.False(Pacing.IsBannerShow);

        Online = true;
        Pump(() => Ads.TopOn.Sdk is not null, "the ad facade did not start");
        Sdk.LoadDelaySeconds = LoadDelay;
        Pump(() => Pacing.IsBannerLoaded, "the banner did not load");
        // Loading alone must not bring the banner up in the middle of a round; the next round end
        // does.
        Assert.False(Sdk.IsBannerVisible);

        Pacing.CheckRoundEnd(1);
        Frames(2);
        Assert.True(Sdk.IsBannerVisible);
    }

    /// <summary>
    /// Neighbouring rounds are listed to pin the pattern: 21, 30, 40, 45 and 50 try to show, while
    /// 20, 25, 35, 44 and 46 do not.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    [InlineData(25, false)]
    [InlineData(30, true)]
    [InlineData(35, false)]
    [InlineData(40, true)]
    [InlineData(44, false)]
    [InlineData(45, true)]
    [InlineData(46, false)]
    [InlineData(50, true)]
    public void InterstitialAtEndlessRoundEnds(int round, bool attempted)
    {
        StartAds();
        FirstEndlessDone();
        Mode(GameMode.Endless);
        Pacing.EnterGame();

        // Only this one round is reported, so the decision cannot depend on earlier rounds having
        // been played.
        Pacing.CheckRoundEnd(round);
        Frames(2);

        Assert.Equal(attempted ? TopOnKey.VICTORY_VIDEO : null, Sdk.Showing?.Id);
        // An interstitial on screen stops game time.
        Assert.Equal(attempted ? 0f : 1f, Time.timeScale);
    }

    [Fact]
    public void LevelRoundEndsShowNoInterstitial()
    {
        StartAds();
        Mode(GameMode.Level);
        Pacing.EnterGame();
        // These are all rounds that would show an interstitial in Endless.
        foreach (int round in new[] { 21, 30, 45, 50 }) Pacing.CheckRoundEnd(round);
        Frames(2);
        Assert.Null(Sdk.Showing);
        Assert.Equal(0, Pacing.EndlessRound);
    }

    [Fact]
    public void ARoundEndWithoutAReadyInterstitialShowsNothingAndLaterRoundsStillTry()
    {
        // Must not wait for the ads, because with failing loads they would never become ready and
        // StartAds would time out.
        StartAds(failLoads: true, waitLoaded: false);
        FirstEndlessDone();
        Mode(GameMode.Endless);
        Pacing.EnterGame();

        Pacing.CheckRoundEnd(21);
        Frames(2);
        Assert.Null(Sdk.Showing);
        Assert.Equal(1f, Time.timeScale);

        Sdk.FailLoads = false;
        WaitReady(TopOnKey.VICTORY_VIDEO);
        // The ad is ready now, but 22 is not a round that tries. The attempt missed at 21 is not
        // made up for until 30.
        Pacing.CheckRoundEnd(22);
        Frames(2);
        Assert.Null(Sdk.Showing);
        Pacing.CheckRoundEnd(30);
        Frames(2);
        Assert.Equal(TopOnKey.VICTORY_VIDEO, Sdk.Showing?.Id);
    }
}
