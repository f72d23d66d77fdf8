/*
 * Follows the revive countdown from opening to its two outcomes, GAME_END when time runs out or
 * the end button is tapped, and GAME_REVIVE when a video has been watched. The tests count both
 * events, because one countdown may post only one of them, and only once. OpenCountdown prepares a
 * game with a stored board and opens the screen directly, without a real game over.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.BattleScreens;

public sealed class CountdownTests : BattleScreensTestBase
{
    private static UISettlementCountdown Countdown => Screen<UISettlementCountdown>(UIName.SettlementCountdown);

    /// <summary>An Endless game with one round played, then the countdown opened as the game over does.</summary>
    private UISettlementCountdown OpenCountdown()
    {
        StartGame(GUserBattle.GameMode.Endless);
        ShootUp();
        FinishRound();
        Frames(2);
        // A stored board must exist here, or the test that opening drops it would prove nothing.
        Assert.True(DBattle.IsCheckboardInfo());
        BattleLinks.OpenUI(UIName.SettlementCountdown);
        return Countdown;
    }

    [Fact]
    public void Without_input_it_counts_nine_to_one_then_closes_and_posts_the_end_once()
    {
        var digits = new List<(int Digit, float Left)>();
        UISettlementCountdown countdown = null!;
        StartGame(GUserBattle.GameMode.Endless, _waitAds: false);
        countdown = Countdown;
        countdown.DigitShown += d => digits.Add((d, countdown.TimeLeft));
        // Starts as true, so the assertion below also fails if GAME_END is never posted. The
        // listener records whether the screen was still open at the moment of the event.
        bool openAtEnd = true;
        GEventManager.Instance.AddAction(GEventKey.GAME_END, _ => openAtEnd = countdown.IsOpen);
        BattleLinks.OpenUI(UIName.SettlementCountdown);
        Assert.True(countdown.IsOpen);

        // Covers the entry animation and the full countdown, plus two seconds in which a second
        // GAME_END would show up.
        RunSeconds(CountdownScreenBuilder.EnterSeconds + UISettlementCountdown.CountdownSeconds + 2);

        // The first 9 is left out of the timing check below because no second has run out yet. The
        // 8, for example, must appear with between about 7.983 and 8 seconds left.
        Assert.Equal([9, 8, 7, 6, 5, 4, 3, 2, 1], digits.Select(d => d.Digit));
        // Each new digit shows just after a whole second has run out.
        foreach ((int digit, float left) in digits.Skip(1)) Assert.InRange(left, digit - 1f / 60f - 1e-4f, digit);
        Assert.Equal(1, Count(GEventKey.GAME_END));
        Assert.Equal(0, Count(GEventKey.GAME_REVIVE));
        Assert.False(openAtEnd);
        Assert.False(countdown.IsOpen);
    }

    [Fact]
    public void Opening_it_drops_the_saved_board()
    {
        OpenCountdown();
        Assert.False(DBattle.IsCheckboardInfo());
        Assert.Empty(DBattle.Data.CheckerboardInfos);
    }

    [Fact]
    public void A_video_watched_at_the_last_moment_revives_and_never_ends_the_game()
    {
        UISettlementCountdown countdown = OpenCountdown();
        // The 0.3 s left is shorter than the 0.5 s video, so the countdown would end during the
        // video if it kept running.
        Until(() => countdown.IsCountDown && countdown.TimeLeft <= 0.3f, "the countdown did not reach 0.3 s", 15);
        Tap(countdown._adsContinue!);
        Until(() => Sdk!.Showing is not null, "the video did not show");
        // The video stops game time, and the countdown with it.
        float held = countdown.TimeLeft;
        Assert.True(held > 0);
        Until(() => Sdk!.IsCountdownDone, "the video did not run out");
        Frames(2);
        Assert.Equal(1, Count(GEventKey.GAME_REVIVE));
        // Exact equality is intended: not even one frame may be taken off while the video plays.
        Assert.Equal(held, countdown.TimeLeft);
        Assert.False(countdown.IsOpen);
        CloseAdCard();
        // Twelve seconds is longer than a whole countdown, so a late GAME_END would be caught.
        RunSeconds(12);
        Assert.Equal(0, Count(GEventKey.GAME_END));
        Assert.Equal(1, Count(GEventKey.GAME_REVIVE));
    }

    [Fact]
    public void A_watched_report_after_the_end_changes_nothing()
    {
        UISettlementCountdown countdown = OpenCountdown();
        Until(() => Count(GEventKey.GAME_END) == 1, "the countdown did not end", 15);
        Until(() => Screen<UISettlement>(UIName.Settlement).IsOpen, "the settlement did not open", 15);
        int open = Manager.OpenList.Count;

        // Calls the button's callback directly to imitate a report that arrives after the game has
        // ended.
        countdown._adsContinue!.ActionWatched!();
        Frames(2);

        Assert.Equal(0, Count(GEventKey.GAME_REVIVE));
        Assert.True(Screen<UISettlement>(UIName.Settlement).IsOpen);
        Assert.Equal(open, Manager.OpenList.Count);
        // The last entry of the list is the top screen, so the late report neither closed the
        // settlement nor put anything over it.
        Assert.Equal(UIName.Settlement, Manager.OpenList[^1].Name);
    }

    [Fact]
    public void A_second_game_over_after_a_revive_counts_a_fresh_nine_seconds()
    {
        UISettlementCountdown countdown = OpenCountdown();
        Until(() => countdown.IsCountDown && countdown.TimeLeft < 4, "the countdown did not run", 15);
        // Revives through the callback without a video, so no ad card has to be closed before the
        // countdown opens again.
        countdown._adsContinue!.ActionWatched!();
        Assert.Equal(1, Count(GEventKey.GAME_REVIVE));
        Frames(30);

        BattleLinks.OpenUI(UIName.SettlementCountdown);
        // The same screen object is reused, so the state left by the first countdown must be reset
        // on opening. Time does not run until the entry animation has ended.
        Assert.False(countdown.IsFinished);
        Assert.False(countdown.IsCountDown);
        Assert.Equal(9, countdown.Countdown);
        Until(() => countdown.IsCountDown, "the entry animation did not end", 2);
        Assert.Equal(UISettlementCountdown.CountdownSeconds, countdown.TimeLeft, 2);
        Until(() => Count(GEventKey.GAME_END) == 1, "the second countdown did not end", 12);
        Assert.Equal(1, Count(GEventKey.GAME_REVIVE));
    }

    [Fact]
    public void End_button_ends_the_game_at_once()
    {
        UISettlementCountdown countdown = OpenCountdown();
        Frames(5);
        Tap(countdown._btnEndGame!);
        Assert.Equal(1, Count(GEventKey.GAME_END));
        Assert.False(countdown.IsOpen);
        // Outlasts the nine seconds that were left to run, to show that the stopped countdown does
        // not post a second end.
        RunSeconds(11);
        Assert.Equal(1, Count(GEventKey.GAME_END));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.75f, 90f)]
    [InlineData(0.25f, 270f)]
    [InlineData(0f, 360f)]
    public void Progress_fills_the_ring_and_turns_the_marker(float _p, float _degrees)
    {
        StartGame(GUserBattle.GameMode.Endless, _waitAds: false);
        UISettlementCountdown countdown = Countdown;
        // The marker turns by (1 - p) * 360 degrees, so 0.75 gives 90. Empty progress is expected
        // as 360 and not wrapped to 0.
        countdown.SetProgress(_p);
        Assert.Equal(_p, countdown._imageProgress!.Image.fillAmount, 4);
        Assert.Equal(_degrees, countdown._rectProgressTrail!.localEulerAngles.z, 3);
    }
}
