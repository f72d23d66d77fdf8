/*
 * Runs the guide overlay inside a live game and checks which guide starts, which touches it lets
 * through and which input marks it finished in the player data. Menu tests begin with StartMenu
 * and battle tests with StartLevelBattle; both take a callback that finishes the guides a test
 * does not want, so that only the wanted one is due. Tests about rounds shoot and then wait in
 * FinishRound, which depends on the counter fed by CountRoundEnds, so counting has to begin before
 * the first shot. Other tests drive the hole mask directly, with no guide step active.
 */
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game.Tests.Menus;

public class GuideTests : MenusTestBase
{
    /// <summary>
    /// Looked up on each use and not cached, so a test sees the host that is current after a scene
    /// load. A missing host stops the test with this message.
    /// </summary>
    private static UIGuid Guide => UIGuid.Instance ?? throw new InvalidOperationException("no guide host");

    /// <summary>
    /// Usable only once the player data exists, that is after StartMenu or Launch has returned.
    /// </summary>
    private static GUserGuid Finished => GUserData.Instance!.DGuid;

    /// <summary>Level 1 of two rows of sturdy bricks, with an extra-ball pick-up far left when asked.</summary>
    private static void UseSturdyLevel(bool _withPickUp)
    {
        var table = new TableLevelGen();
        var record = new LevelGen { Level = 1, gridWidth = 9, gridHeight = 13, tileSize = 1, initialBallCount = 1 };
        // Seven columns by two rows give 14 bricks of health 60 against a single starting ball, so
        // the field should outlast the rounds a test plays. Column 1 stays free of bricks for the
        // pick-up.
        for (int x = 2; x <= 8; x++)
        {
            record.tiles.Add(new TilesItem { type = "square", x = x, y = 11, health = 60, rotation = 0 });
            record.tiles.Add(new TilesItem { type = "square", x = x, y = 10, health = 60, rotation = 0 });
        }
        if (_withPickUp) record.tiles.Add(new TilesItem { type = "ball", x = 1, y = 9, health = 0, rotation = 0 });
        table.Items.Add(record);
        // Goes in as JSON through InitData and replaces the level table, so it has to run before
        // the battle scene loads level 1.
        GTableData.Instance!.DLevelGen.InitData(Json.Serialize(table));
    }

    private void StartLevelBattle(Action<GUserData> _before)
    {
        GUserData data = Launch();
        // The callback runs while no battle exists yet, so it can still finish guides and swap the
        // level table. Mode and level are set after it and override whatever it chose for them.
        _before(data);
        data.DBattle.CurrentMode = GUserBattle.GameMode.Level;
        data.DLevel.CurrentLevel = 1;
        SceneManager.LoadScene(GSceneKey.BattleScene);
        // Both conditions are needed: the tests read the battle and the guide host straight after
        // this. The further 30 steps let a guide that is due at the start appear.
        Until(() => BattleManager.Instance is { IsStarted: true } && UIGuid.Instance is not null, "the battle did not start");
        Host.Step(30);
    }

    /// <summary>
    /// Pass the number of round ends already counted: 0 waits for the first one, 1 for the second.
    /// The 20 steps afterwards give a guide triggered by the round end time to show up.
    /// </summary>
    private void FinishRound(int _roundsBefore)
    {
        Until(() => BattleManager.Instance is { IsStarted: true } && RoundEnds > _roundsBefore, "the round did not end", 60);
        Host.Step(20);
    }

    /// <summary>
    /// Starts at zero for each test, because xUnit creates a new instance of the class per test
    /// case.
    /// </summary>
    private int RoundEnds;

    /// <summary>A level battle where only the pick-up guide is still due, counting round ends.</summary>
    private void StartPropGuideLevel(bool _withPickUp)
    {
        StartLevelBattle(d =>
        {
            d.DGuid.FinishGuid(GuidType.EnterEndless);
            d.DGuid.FinishGuid(GuidType.Operation);
            UseSturdyLevel(_withPickUp);
        });
        CountRoundEnds();
    }

    private void CountRoundEnds() => GEventManager.Instance.AddAction(GEventKey.BATTLE_ROUND_END, _ => RoundEnds++);

    [Theory]
    [InlineData(GuidType.EnterEndless)]
    [InlineData(GuidType.Operation)]
    [InlineData(GuidType.Prop)]
    public void AFinishedGuideIsNeverCreatedAgain(GuidType _type)
    {
        StartMenu(d =>
        {
            // The menu's own guide is finished in each case, otherwise it would be showing and the
            // hand and mask checks below would fail. The EnterEndless case therefore finishes the
            // same guide twice.
            d.DGuid.FinishGuid(GuidType.EnterEndless);
            d.DGuid.FinishGuid(_type);
        });
        int started = Guide.Started.Count;

        Guide.ActionGuid(_type, new Vector2(100, 100));

        Assert.Equal(started, Guide.Started.Count);
        Assert.False(Guide.Hand!.gameObject.activeSelf);
        Assert.False(Guide.HoleMask!.IsShow);
    }

    /// <summary>
    /// The type is an int so that values outside the guides can be passed: 0 and 99 both yield a
    /// step of type None, not null or an exception.
    /// </summary>
    [Theory]
    [InlineData(0, GuidType.None)]
    [InlineData(1, GuidType.EnterEndless)]
    [InlineData(2, GuidType.Operation)]
    [InlineData(3, GuidType.Prop)]
    [InlineData(99, GuidType.None)]
    public void EachGuideTypeGetsItsOwnStep(int _type, GuidType _made) =>
        Assert.Equal(_made, UIGuidBase.CreatGuid((GuidType)_type).GuidType);

    [Fact]
    public void TheEndlessGuideLetsOnlyTheEndlessButtonBeTapped()
    {
        // No callback here, so the endless guide is still due and starts with the menu.
        GUserData data = StartMenu();
        UIMain menu = Find<UIMain>();
        Assert.True(Guide.HoleMask!.IsShow);
        Assert.True(Guide.Hand!.gameObject.activeSelf);
        Assert.Single(Guide.Started, g => g is UIGuid1EnterEndless);

        // Outside the window the overlay takes the touch: nothing opens.
        Tap(menu._btnShop!);
        Tap(menu._btnLevelPlay!);
        Tap(menu._btnSet!);
        Assert.Empty(Manager.OpenList);

        // Inside it the button underneath gets the click.
        Tap(menu._btnEndless!);
        Assert.True(data.DGuid.IsFinishGuid(GuidType.EnterEndless));
        Assert.Equal(GUserBattle.GameMode.Endless, data.DBattle.CurrentMode);
        Until(() => ActiveScene == GSceneKey.BattleScene, "the battle did not load");
    }

    [Fact]
    public void The_highlight_is_rounded_at_each_corner_and_its_frame_follows_the_window()
    {
        StartMenu();
        RectTransform window = Guide.HoleMask!._rectHole!;
        Rect w = ScreenRect(window);
        // Collects which side each piece touches. Four different pairs prove that no two pieces
        // share a corner.
        var seen = new HashSet<(bool Right, bool Top)>();
        for (int i = 0; i < 4; i++)
        {
            // Each corner piece lies inside the window, in a corner of its own.
            Rect c = ScreenRect(window.Find("Corner" + i)!);
            const float eps = 0.5f;
            Assert.True(c.x >= w.x - eps && c.xMax <= w.xMax + eps && c.y >= w.y - eps && c.yMax <= w.yMax + eps, $"corner {i} {c} leaves the window {w}");
            // With a window from x 100 to 300, a piece from 280 to 300 counts as right. One from
            // 150 to 170 touches neither side and fails the next assertion.
            bool right = MathF.Abs(c.xMax - w.xMax) < eps, top = MathF.Abs(c.yMax - w.yMax) < eps;
            Assert.True((right || MathF.Abs(c.x - w.x) < eps) && (top || MathF.Abs(c.y - w.y) < eps), $"corner {i} {c} is not in a corner of {w}");
            seen.Add((right, top));
        }
        Assert.Equal(4, seen.Count);
        // The frame is the window grown by the same margin on every side, whatever the window's shape.
        Rect f = ScreenRect(window.Find("Ring")!);
        float margin = f.xMax - w.xMax;
        Assert.True(margin > 0);
        // The right margin is the reference for left, top and bottom, within half a pixel.
        Assert.Equal((margin, margin, margin), (w.x - f.x, f.yMax - w.yMax, w.y - f.y), new ToleranceComparer(0.5f));
    }

    private sealed class ToleranceComparer(float _tolerance) : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) <= _tolerance && MathF.Abs(a.Item2 - b.Item2) <= _tolerance && MathF.Abs(a.Item3 - b.Item3) <= _tolerance;

        /// <summary>
        /// Values that count as equal must share a hash code, and a tolerance allows no finer hash
        /// than a constant.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }

    [Fact]
    public void TheOperationGuideFinishesOnTheFirstTouchDownBeforeTheShot()
    {
        StartLevelBattle(d =>
        {
            d.DGuid.FinishGuid(GuidType.EnterEndless);
            UseSturdyLevel(false);
        });
        Assert.Single(Guide.Started, g => g is UIGuid2Operation);
        Assert.True(Guide.Hand!.IsMoving);
        Assert.Equal(UIGuid2Operation.TipText, Guide.TextTip!.Text);
        int shots = 0;
        GEventManager.Instance.AddAction(GEventKey.BATTLE_ROUND_START, _ => shots++);

        // Aims steeply upwards from the ball's start, then converts to screen coordinates, which
        // the pointer input takes.
        Vector3 aim = Checkerboard.Instance!.Balls!.StartPosition + new Vector3(0.3f, 5, 0);
        Vector3 s = BattleManager.Instance!.WorldCamera!.WorldToScreenPoint(aim);
        Host.PointerDown(new Vector2(s.x, s.y));

        // Checked while the pointer is still held: the press alone finishes the guide, and the
        // shot comes only with the release below.
        Assert.True(Finished.IsFinishGuid(GuidType.Operation));
        Assert.Equal(0, shots);
        Assert.False(Guide.Hand.gameObject.activeSelf);
        Assert.False(Guide.TextTip.gameObject.activeSelf);
        Assert.False(Guide.Hand.IsMoving);
        Host.PointerUp();
        Assert.Equal(1, shots);
    }

    [Fact]
    public void ThePropGuideWaitsForARoundEndWithAnExtraBallOnTheField()
    {
        // A round does end here, so the missing pick-up is the only reason for the guide to stay
        // away. It also stays unfinished and can still appear later.
        StartPropGuideLevel(false);
        ShootUp();
        FinishRound(0);

        Assert.DoesNotContain(Guide.Started, g => g is UIGuid3Prop);
        Assert.False(Finished.IsFinishGuid(GuidType.Prop));
    }

    [Fact]
    public void ThePropGuidePointsAtThePickUpAndFinishesOnTheNextRelease()
    {
        StartPropGuideLevel(true);
        ShootUp();
        Assert.DoesNotContain(Guide.Started, g => g is UIGuid3Prop); // not before the round has ended
        FinishRound(0);

        Assert.Single(Guide.Started, g => g is UIGuid3Prop);
        Assert.True(Guide.Hand!.gameObject.activeSelf);
        Assert.Equal(UIGuid3Prop.TipText, Guide.TextTip!.Text);
        Assert.False(Finished.IsFinishGuid(GuidType.Prop));

        ShootUp(); // a shot that misses the pick-up still finishes it
        Assert.True(Finished.IsFinishGuid(GuidType.Prop));
        Assert.False(Guide.Hand.gameObject.activeSelf);
        Assert.False(Guide.TextTip.gameObject.activeSelf);
    }

    [Fact]
    public void AScreenOpenedOverThePropGuideDrawsAboveItAndTakesItsTaps()
    {
        StartPropGuideLevel(true);
        ShootUp();
        FinishRound(0);
        Assert.True(Guide.Hand!.gameObject.activeSelf);

        Manager.OpenUI(UIName.Pause, UIManager.UIOpenMode.Add);
        Until(() => IsOpen(UIName.Pause), "the pause screen did not open");
        Host.Step(30);
        UIPause pause = Screen<UIPause>(UIName.Pause);
        Assert.True(pause.GetComponent<Canvas>()!.sortingOrder > Guide.GetComponent<Canvas>()!.sortingOrder,
            "the guide draws over the pause screen");

        // This tap includes a release, which would finish the guide if it reached it. The guide
        // must still be showing and unfinished afterwards.
        Tap(pause._btnContinue!);
        Host.Step(30);
        Assert.False(IsOpen(UIName.Pause));
        Assert.True(Guide.Hand.gameObject.activeSelf);
        Assert.False(Finished.IsFinishGuid(GuidType.Prop));
    }

    [Fact]
    public void TheHoleCoversTheScreenOnceAndOnlyTheWindowFollowsLaterSizes()
    {
        StartMenu(d => d.DGuid.FinishGuid(GuidType.EnterEndless));
        GHole hole = Guide.HoleMask!;
        hole.SetShow(true);

        hole.UpdatePosition(new Vector2(100, 200));
        hole.UpdateSize(new Vector2(300, 120));
        // Taken after the first UpdateSize, which fits the overlay to the canvas. The second call
        // must change the window and leave this value alone.
        Vector2 overlay = hole._rectMask!.sizeDelta;
        Vector2 canvas = ((RectTransform)hole._parent!).rect.size;
        Assert.Equal(canvas.x, overlay.x, 1);
        Assert.Equal(canvas.y, overlay.y, 1);

        hole.UpdateSize(new Vector2(500, 500));
        Assert.Equal(new Vector2(500, 500), hole._rectHole!.sizeDelta);
        Assert.Equal(overlay, hole._rectMask.sizeDelta);

        // The overlay stays on the screen's centre wherever the window goes.
        hole.UpdatePosition(new Vector2(400, 700));
        Host.Step();
        var corners = new Vector3[4];
        hole._rectMask.GetWorldCorners(corners);
        // The midpoint of two opposite corners is the overlay's centre. The last argument compares
        // to one decimal place.
        Assert.Equal(Engine.Screen.width / 2f, (corners[0].x + corners[2].x) / 2, 1);
        Assert.Equal(Engine.Screen.height / 2f, (corners[0].y + corners[2].y) / 2, 1);
    }

    [Fact]
    public void AClickOnTheOverlayCallsItsCallbackOnlyWhileClicksAreEnabled()
    {
        StartMenu(d => d.DGuid.FinishGuid(GuidType.EnterEndless));
        GHole hole = Guide.HoleMask!;
        hole.SetShow(true);
        hole.UpdatePosition(new Vector2(270, 480));
        hole.UpdateSize(new Vector2(100, 100));
        int clicks = 0;
        hole.ActionClickMask = () => clicks++;

        // Of three taps only the first counts: the second falls through the window, and the third
        // comes with clicks switched off.
        TapAt(new Vector2(60, 100));   // on the overlay
        TapAt(new Vector2(270, 480));  // in the window
        hole.IsEnableClick = false;
        TapAt(new Vector2(60, 100));

        Assert.Equal(1, clicks);
    }
}
