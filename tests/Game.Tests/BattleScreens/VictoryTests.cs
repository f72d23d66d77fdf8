/*
 * Checks the level victory screen: passing the level, paying the reward as flying coins, and
 * multiplying it by a video. Tests open the screen over a level battle, then use its buttons or
 * call UICoinFly directly. RecordIcons logs each launched icon with its frame, and the tests
 * compare that log with the coins that reach the player's balance. The counts of the no-touch show
 * and hide events must match, or input would stay blocked.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.BattleScreens;

public sealed class VictoryTests : BattleScreensTestBase
{
    private static UILevelVictory Victory => Screen<UILevelVictory>(UIName.LevelVictory);

    /// <summary>
    /// One entry per launched icon, in launch order; filled by the handler that RecordIcons
    /// attaches.
    /// </summary>
    private readonly List<(int Coins, int Frame)> _icons = [];

    private UICoinFly RecordIcons()
    {
        // Reads the coin flight from the open screen, so the screen must be opened first, and
        // icons launched before this call are not logged.
        UICoinFly fly = Victory._coinFly!;
        fly.IconLaunched += item => _icons.Add((item.CoinNumber, Time.frameCount));
        return fly;
    }

    [Fact]
    public void Opening_passes_the_level_and_the_last_level_stays()
    {
        GUserData data = StartGame(GUserBattle.GameMode.Level, 3, _waitAds: false);
        BattleLinks.OpenUI(UIName.LevelVictory);
        // Opening alone moves the level on, from 3 to 4, with no button tapped.
        Assert.Equal(4, data.DLevel.CurrentLevel);

        int max = data.DLevel.LevelMax();
        Victory.Close();
        // At the highest level there is no next one, so opening must leave the number as it is.
        data.DLevel.CurrentLevel = max;
        BattleLinks.OpenUI(UIName.LevelVictory);
        Assert.Equal(max, data.DLevel.CurrentLevel);
    }

    [Fact]
    public void Next_pays_five_coins_as_five_icons_a_tenth_of_a_second_apart_then_loads_the_next_level()
    {
        GUserData data = StartGame(GUserBattle.GameMode.Level, 2);
        BattleLinks.OpenUI(UIName.LevelVictory);
        RunSeconds(1);
        RecordIcons();
        int coins = data.DCommon.Coin;
        // Kept to tell the next battle from this one, which also counts as started.
        BattleManager first = BattleManager.Instance!;

        Tap(Victory._btnNext!);
        Until(() => data.DCommon.Coin == coins + 5, "the coins were not paid", 5);
        Frames(2);

        Assert.Equal([1, 1, 1, 1, 1], _icons.Select(i => i.Coins));
        // Six frames make a tenth of a second at 60 frames a second. Counting frames keeps the
        // check exact.
        for (int i = 1; i < _icons.Count; i++) Assert.Equal(6, _icons[i].Frame - _icons[i - 1].Frame);
        Assert.Equal(Count(GEventKey.UI_NO_TOUCH_SHOW), Count(GEventKey.UI_NO_TOUCH_HIDE));
        // The interstitial shows over the loading battle; once it is closed the next level plays.
        CloseAdCard();
        Until(() => BattleManager.Instance is { IsStarted: true } m && m != first, "the next level did not load", 10);
        // The level rose from 2 to 3 when the screen opened; the button loads it and does not
        // raise it again.
        Assert.Equal(3, data.DLevel.CurrentLevel);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_video_stops_the_sweep_on_a_random_box_and_multiplies_the_coins(int _seed)
    {
        GUserData data = StartGame(GUserBattle.GameMode.Level, 2);
        BattleLinks.OpenUI(UIName.LevelVictory);
        RunSeconds(1);
        // Seeded right before the video, so that the draw picking the box repeats from run to run.
        RandomSource.Seed(_seed);
        UIRewardMultiplier mul = Victory._rewardMul!;
        Assert.True(mul.IsMoving);
        int coins = data.DCommon.Coin;

        WatchVideo(Victory._adsCoin!);
        // Read after the video, because the stop request is what sets the target.
        UIRewardMultiplierItem target = mul.TargetItem!;
        Assert.NotNull(target);
        Until(() => !mul.IsMoving, "the sweep did not stop", 5);

        Assert.InRange(mul.SliderX, target.AnchorePosition.x - UIRewardMultiplier.StopDistance, target.AnchorePosition.x + UIRewardMultiplier.StopDistance);
        // The base reward is 5: a box of 3 gives 15 coins and the text +15.
        Assert.Equal(5 * target.Times, Victory.CoinNumber);
        Assert.Equal("+" + 5 * target.Times, Victory._textCoin!.TextString);
        Assert.False(Victory._adsCoin!.EnableClick);
        // The total is known once the sweep stops, but the balance follows later, as the icons
        // arrive.
        Until(() => data.DCommon.Coin == coins + 5 * target.Times, "the multiplied coins were not paid", 5);
        Frames(2);
        Assert.Equal(Count(GEventKey.UI_NO_TOUCH_SHOW), Count(GEventKey.UI_NO_TOUCH_HIDE));
    }

    [Fact]
    public void Flying_no_coins_only_raises_and_drops_the_blocker()
    {
        StartGame(GUserBattle.GameMode.Level, 2, _waitAds: false);
        BattleLinks.OpenUI(UIName.LevelVictory);
        UICoinFly fly = RecordIcons();
        // Opening the screen may have posted these events already, so the checks below use the
        // difference.
        int shows = Count(GEventKey.UI_NO_TOUCH_SHOW), hides = Count(GEventKey.UI_NO_TOUCH_HIDE);
        bool ended = false;

        fly.StartFly(0, () => ended = true);
        Frames(1);

        Assert.True(ended);
        Assert.Empty(_icons);
        Assert.Equal(shows + 1, Count(GEventKey.UI_NO_TOUCH_SHOW));
        Assert.Equal(hides + 1, Count(GEventKey.UI_NO_TOUCH_HIDE));
    }

    [Theory]
    [InlineData(37, new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 1 })]
    [InlineData(250, new[] { 25, 25, 25, 25, 25, 25, 25, 25, 25, 25 })]
    [InlineData(9, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    public void Coins_fly_in_at_most_ten_shares_and_a_remainder(int _coins, int[] _shares)
    {
        // A share is a tenth of the coins, rounded down but at least 1, and the last icon takes
        // the rest. 37 gives shares of 3: twelve make 36 and a thirteenth icon carries 1. 250
        // gives ten of 25, and 9 gives nine of 1.
        GUserData data = StartGame(GUserBattle.GameMode.Level, 2, _waitAds: false);
        BattleLinks.OpenUI(UIName.LevelVictory);
        UICoinFly fly = RecordIcons();
        int before = data.DCommon.Coin;
        bool ended = false;

        fly.StartFly(_coins, () => ended = true);
        Until(() => ended, "the flight did not end", 10);

        Assert.Equal(_shares, _icons.Select(i => i.Coins));
        Assert.Equal(before + _coins, data.DCommon.Coin);
        // The end callback must come after the last icon has landed, not after the last launch.
        Assert.Empty(fly.Flying);
    }
}
