/*
 * Checks the combo banner, which counts broken bricks within a shot and plays a tip at each
 * threshold. Most tests post the round and brick events themselves; the last one breaks a real
 * brick. WithThresholds has to run after the battle has started and before any brick breaks, since
 * it changes the banner in the scene and subscribes to its tips. The tips that start are collected
 * in _started, which the tests then read.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.BattleScreens;

public sealed class ComboTests : BattleScreensTestBase
{
    private readonly List<(int Count, int Frame)> _started = [];

    private static UIBattleCombo Combo => EngineObject.FindObjectOfType<UIBattleCombo>() ?? throw new InvalidOperationException("no combo");

    /// <summary>Gives the banner thresholds 4, 8 and 12 on the authored views and records each tip as it starts.</summary>
    private UIBattleCombo WithThresholds(params int[] _counts)
    {
        UIBattleCombo combo = Combo;
        UIBattleCombo.TipInfo[] authored = combo.tipInfos;
        // Each copy keeps its authored view and changes only the threshold, so there can be no
        // more counts than authored tips.
        combo.tipInfos = [.. _counts.Select((c, i) => authored[i] with { LegoNumber = c })];
        combo.TipStarted += tip => _started.Add((tip.LegoNumber, Time.frameCount));
        return combo;
    }

    /// <summary>
    /// Posts all the events within one frame, so a tip has no time to finish between two bricks.
    /// </summary>
    private static void Break(int _bricks)
    {
        for (int i = 0; i < _bricks; i++) GEventManager.Instance.PostEvent(GEventKey.LEGO_BROKEN);
    }

    private static float ClipSeconds(UIBattleCombo.TipInfo _tip) => _tip.Animation!.FindAnimation(_tip.AniName)!.Duration;

    [Fact]
    public void Nine_bricks_play_the_tips_for_four_and_eight_one_after_the_other()
    {
        StartGame(GUserBattle.GameMode.Endless, _waitAds: false);
        UIBattleCombo combo = WithThresholds(4, 8, 12);
        GEventManager.Instance.PostEvent(GEventKey.BATTLE_ROUND_START);
        Break(9);
        // Nine bricks pass 4 and 8 but not 12. The first tip starts at once and the second waits
        // in the queue.
        Assert.Equal([4], _started.Select(s => s.Count));
        Assert.True(combo.IsInPlay);
        Assert.Single(combo.Queue);

        RunSeconds(4);
        Assert.Equal([4, 8], _started.Select(s => s.Count));
        int gap = _started[1].Frame - _started[0].Frame;
        // The clip length is turned into frames, with one frame allowed for rounding: a clip of
        // 1.5 s needs a gap of at least 89.
        Assert.True(gap >= ClipSeconds(combo.tipInfos[0]) * 60 - 1, $"the second tip started {gap} frames after the first");
        Assert.False(combo.IsInPlay);
        Assert.False(combo.tipInfos[0].Animation!.gameObject.activeSelf);
    }

    [Fact]
    public void A_new_shot_starts_the_count_again()
    {
        StartGame(GUserBattle.GameMode.Endless, _waitAds: false);
        UIBattleCombo combo = WithThresholds(4, 8, 12);
        GEventManager.Instance.PostEvent(GEventKey.BATTLE_ROUND_START);
        Break(3);
        GEventManager.Instance.PostEvent(GEventKey.BATTLE_ROUND_START);
        // Without the reset these would be bricks four to six and would start the tip for 4.
        Break(3);
        Assert.Equal(3, combo.Number);
        Assert.Empty(_started);
        Break(1);
        Assert.Equal([4], _started.Select(s => s.Count));
    }

    [Fact]
    public void The_last_brick_of_a_level_queues_its_tip_then_the_all_clear_tip()
    {
        StartLevel(1, ("square", 4, 1, 1, 0));
        Until(() => Manager.IsPreloaded, "the screens did not load");
        UIBattleCombo combo = WithThresholds(1, 8, 12);
        ShootAt(Grids.Legos.GetAllLegos().Single().transform.position);
        Until(() => Count(GEventKey.LEGO_BROKEN_ALL_CLEAR) > 0, "the level's last brick did not break", 30);
        // With a threshold of 1 the single brick earns the ordinary tip, which is already playing,
        // so the all-clear tip has to wait.
        Assert.Equal(1, Assert.Single(_started).Count);
        Assert.Equal([combo._tipAllClear], combo.Queue);
        SkeletonAnimation? allClearView = combo._tipAllClear.Animation;
        Until(() => allClearView!.gameObject.activeSelf, "the all-clear tip did not play", 5);
        Assert.Equal(2, _started.Count);
        Assert.Empty(combo.Queue);
    }
}
