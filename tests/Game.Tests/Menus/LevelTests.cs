/*
 * Checks the level list, the level picker opened from it, and how both follow and change the
 * stored progress. StartWithLevels swaps in a table of a chosen size, sets the current level and
 * finishes the endless guide, whose overlay would otherwise take the taps; OpenPicker then goes
 * from menu to list to picker. List and picker are not ready at once, so tests wait for IsBuilt
 * before they read Items. IsAllLevelsOverride is static, so each test that sets it puts it back to
 * false in a finally block.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Menus;

public class LevelTests : MenusTestBase
{
    private GUserData StartWithLevels(int _levels, int _current) => StartMenu(d =>
    {
        UseLevels(_levels);
        d.DLevel.CurrentLevel = _current;
        d.DGuid.FinishGuid(GTable.GuidType.EnterEndless);
    });

    [Theory]
    [InlineData(6, 5, new[] { 5, 6 })]        // stops at the last level
    [InlineData(20, 1, new[] { 1, 2, 3, 4 })] // four items at most
    [InlineData(3, 3, new[] { 3 })]           // the last level alone
    public void TheListStartsAtTheCurrentLevelWhichAloneIsOpen(int _levels, int _current, int[] _listed)
    {
        StartWithLevels(_levels, _current);
        var level = Screen<UILevel>(UIName.Level);
        Until(() => level.IsBuilt, "the level list was not built");

        Assert.Equal(_listed, level.Items.Select(i => i.Level));
        // Levels after the current one are listed but locked, and the lock node must show exactly
        // where IsUnlock is false.
        Assert.Equal(_listed.Select(l => l == _current), level.Items.Select(i => i.IsUnlock));
        Assert.Equal(_listed.Select(l => l != _current), level.Items.Select(i => i._nodeLock!.activeSelf));
        // Placed one step apart from the first position down.
        Assert.Equal(level.Items.Select((_, i) => level._firstPosY + level._itemDistance * i), level.Items.Select(i => i.AnchorePosition.y));
        Assert.Equal(_current, level.PlayLevel);
        Assert.Equal($"LEVEL {_current}", level._textPlay!.TextString);
    }

    [Fact]
    public void PlayStartsTheCurrentLevel()
    {
        GUserData data = StartWithLevels(6, 2);
        Tap(Find<UIMain>()._btnLevelPlay!);
        var level = Screen<UILevel>(UIName.Level);
        Until(() => level.IsBuilt, "the level list was not built");

        Tap(level._btnPlay!);

        Assert.Equal(GUserBattle.GameMode.Level, data.DBattle.CurrentMode);
        Until(() => ActiveScene == GSceneKey.BattleScene && BattleManager.Instance is { IsStarted: true }, "the level did not start");
        Assert.Equal(2, data.DLevel.CurrentLevel);
    }

    /// <summary>
    /// Expected height is rows * cell + (rows - 1) * 24 + 48, with rows = levels / columns + 1 in
    /// whole numbers and 600 as the minimum. The second case gives 996 and the third 1320; with no
    /// levels, one row gives 348, so the minimum applies.
    /// </summary>
    public static TheoryData<int, int, float, float> PickerHeights => new()
    {
        // levels, columns, cell height, expected content height
        { 10, 4, 150f, 600f },                          // 3 rows of 150 + 2 gaps + margins = 546: the floor of 600 holds
        { 10, 4, 300f, 300 * 3 + 24 * 2 + 24 + 24 },    // 10 / 4 = 2 whole rows, plus one
        { 12, 4, 300f, 300 * 4 + 24 * 3 + 24 + 24 },    // an exact multiple still gets the extra row
        { 0, 4, 300f, 600f },
    };

    [Theory]
    [MemberData(nameof(PickerHeights))]
    public void PickerContentHeightCoversOneRowMoreThanTheWholeRows(int _levels, int _columns, float _cell, float _height)
    {
        // A bare grid is enough, since ContentHeight is static and takes only the level count and
        // the layout values.
        var go = new GameObject("Grid");
        go.AddComponent<RectTransform>();
        GridLayoutGroup grid = go.AddComponent<GridLayoutGroup>();
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = _columns;
        grid.cellSize = new Vector2(170, _cell);
        grid.spacing = new Vector2(24, 24);
        grid.padding = new RectOffset(0, 0, 24, 24);

        Assert.Equal(_height, UILevelTest.ContentHeight(_levels, grid), 3);
    }

    /// <summary>
    /// Needs the main menu on screen with no guide over it. List and picker are built separately,
    /// hence the two waits.
    /// </summary>
    private UILevelTest OpenPicker()
    {
        Tap(Find<UIMain>()._btnLevelPlay!);
        var level = Screen<UILevel>(UIName.Level);
        Until(() => level.IsBuilt, "the level list was not built");
        Tap(level._btnShowTest!);
        UILevelTest picker = level._levelTest!;
        Until(() => picker.IsBuilt, "the picker was not built");
        return picker;
    }

    /// <summary>
    /// With level 3 reached, 3 is the last level a player may start and 4 the first one locked. The
    /// developer case opens all ten.
    /// </summary>
    [Theory]
    [InlineData(false, 2, true)]
    [InlineData(false, 3, true)]
    [InlineData(false, 4, false)]
    [InlineData(false, 10, false)]
    [InlineData(true, 10, true)]
    public void ForPlayersThePickerLocksTheLevelsBeyondTheHighestReached(bool _developer, int _tapped, bool _starts)
    {
        UILevelTest.IsAllLevelsOverride = _developer;
        try
        {
            GUserData data = StartWithLevels(10, 3);
            UILevelTest picker = OpenPicker();

            Assert.Equal(Enumerable.Range(1, 10), picker.Items.Select(i => i.Level));
            Assert.Equal(Enumerable.Range(1, 10).Select(l => _developer || l <= 3), picker.Items.Select(i => !i.IsLocked));
            Assert.Equal(picker.Items.Select(i => !i.IsLocked), picker.Items.Select(i => i._btn!.Interactable));

            // Calls the item directly and not through a pointer tap, so the item itself has to
            // refuse a locked level.
            picker.Items[_tapped - 1].Click();
            // Gives a wrongly started scene load time to show before the checks.
            Host.Step(5);

            Assert.Equal(_starts ? _tapped : 3, data.DLevel.CurrentLevel);
            if (_starts) Until(() => ActiveScene == GSceneKey.BattleScene && BattleManager.Instance is { IsStarted: true }, "the level did not start");
            else Assert.Equal(GSceneKey.MainScene, ActiveScene);
        }
        finally
        {
            // Left at true, it would unlock the picker for players in later tests too.
            UILevelTest.IsAllLevelsOverride = false;
        }
    }

    [Fact]
    public void ThePackagedSettingsKeepThePickerForPlayers() => Assert.False(UILevelTest.IsAllLevels);

    [Fact]
    public void WinningAnEarlierLevelFromThePickerKeepsTheProgress()
    {
        GUserData data = StartWithLevels(10, 1);
        // Four passes from level 1 reach level 5, so five levels are open in the picker.
        for (int i = 0; i < 4; i++) data.DLevel.LevelPass();
        UILevelTest picker = OpenPicker();
        Assert.Equal(5, picker.Items.Count(i => !i.IsLocked));
        picker.Items[1].Click();
        Assert.Equal(2, data.DLevel.CurrentLevel);

        data.DLevel.LevelPass();

        // Passing level 2 leads back to 5, the highest reached, and not on to 3.
        Assert.Equal(5, data.DLevel.CurrentLevel);
        Assert.Equal(5, data.DLevel.HighestLevel);
    }

    [Fact]
    public void PickerListsEveryLevelAndStartsTheOneTappedWithoutSavingIt()
    {
        UILevelTest.IsAllLevelsOverride = true; // a developer's picker
        try
        {
            PickerListsEveryLevel();
        }
        finally
        {
            UILevelTest.IsAllLevelsOverride = false;
        }
    }

    private void PickerListsEveryLevel()
    {
        GUserData data = StartWithLevels(10, 1);
        UILevelTest picker = OpenPicker();

        Assert.Equal(Enumerable.Range(1, 10), picker.Items.Select(i => i.Level));
        Assert.Equal(600f, picker._parent!.rect.height, 1);
        Assert.Equal("7", picker.Items[6]._text!.TextString);
        // Cleared after the setup has written its data, so that only the tap could set it again.
        data.DLevel.IsSave = false;

        Tap(picker.Items[6]._btn!);

        Assert.Equal(7, data.DLevel.CurrentLevel);
        Assert.False(data.DLevel.IsSave);
        Until(() => ActiveScene == GSceneKey.BattleScene && BattleManager.Instance is { IsStarted: true }, "level 7 did not start");
    }

    [Fact]
    public void ThePackagedLevelsAllReachTheListAndThePickerUpToTheLast()
    {
        // StartWithLevels is not used because it would replace the packaged table under test.
        GUserData data = StartMenu(d =>
        {
            d.DLevel.CurrentLevel = GTableData.Instance!.DLevelGen.MaxLevel;
            d.DGuid.FinishGuid(GTable.GuidType.EnterEndless);
        });
        int max = GTableData.Instance!.DLevelGen.MaxLevel;
        // A lower bound, so adding levels does not break the test.
        Assert.True(max >= 120, $"{max} levels packaged");
        Tap(Find<UIMain>()._btnLevelPlay!);
        var level = Screen<UILevel>(UIName.Level);
        Until(() => level.IsBuilt, "the level list was not built");
        // The current level is also the last, so the list holds it alone.
        Assert.Equal([max], level.Items.Select(i => i.Level));
        Tap(level._btnShowTest!);
        UILevelTest picker = level._levelTest!;
        Until(() => picker.IsBuilt, "the picker was not built");
        Step(2);

        Assert.Equal(Enumerable.Range(1, max), picker.Items.Select(i => i.Level));
        var last = (RectTransform)picker.Items[^1].transform;
        // Positions run downwards as negative y, so this is the item's lower edge measured from
        // the top of the content: at y -500 with height 150 it is 575. One unit is allowed for
        // rounding.
        Assert.True(-last.anchoredPosition.y + last.rect.height / 2 <= picker._parent!.rect.height + 1,
            $"the last level lies at {last.anchoredPosition.y} below a content {picker._parent.rect.height} high");

        // Scrolled to the end, the last level is in view and starts at a tap.
        ScrollRect scroll = picker.GetComponentInChildren<ScrollRect>() ?? throw new InvalidOperationException("the picker does not scroll");
        // Zero is the bottom of the scroll range. The tap below goes through the pointer and needs
        // the item in view.
        scroll.verticalNormalizedPosition = 0;
        Step(2);
        Tap(picker.Items[^1]._btn!);

        Until(() => ActiveScene == GSceneKey.BattleScene && BattleManager.Instance is { IsStarted: true }, $"level {max} did not start");
        Assert.Equal(max, data.DLevel.CurrentLevel);
    }

    [Fact]
    public void PickerCloseButtonHidesIt()
    {
        StartWithLevels(10, 1);
        Tap(Find<UIMain>()._btnLevelPlay!);
        var level = Screen<UILevel>(UIName.Level);
        Tap(level._btnShowTest!);
        Assert.True(level._levelTest!.gameObject.activeSelf);

        Tap(level._levelTest._btnClose!);

        Assert.False(level._levelTest.gameObject.activeSelf);
        // Closing the picker must leave the list beneath it open.
        Assert.True(level.IsOpen);
    }
}
