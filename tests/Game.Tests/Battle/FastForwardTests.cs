/*
 * Drives BattleSpeed through the HUD button, the Space key and direct StepUp calls, and compares
 * its Speed with Time.timeScale. Most tests lay out the same seeded board, fire 60 balls and wait
 * until all have left, because StepUp does nothing before that. The last test plays one shot at 1×
 * and at 3× and compares the resulting boards as text, so a speed that altered the physics would
 * show up as a difference.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Battle;

/// <summary>The fast-forward: offered once the last ball of a shot has left, 1× → 2× → 3× from the HUD
/// button or by holding Space, back to 1× each round, and the same shot at every speed.</summary>
public sealed class FastForwardTests : BattleTestBase
{
    /// <summary>
    /// Looked up on each use, and fails with a clear message when no battle has created the
    /// instance.
    /// </summary>
    private static BattleSpeed Speed => BattleSpeed.Instance ?? throw new InvalidOperationException("no speed");

    private static GButton SpeedButton => EngineObject.FindObjectOfType<UIBattle>()!._btnSpeed!;

    /// <summary>
    /// Brick takes row, column and life: seven bricks of 30 in row 8, five of 12 in row 6, and two
    /// of 9 lower down at the sides.
    /// </summary>
    private static readonly GUserBattle.GridInfo[] Field =
    [
        .. Enumerable.Range(1, 7).Select(c => Brick(8, c, 30)),
        .. Enumerable.Range(2, 5).Select(c => Brick(6, c, 12)),
        Brick(5, 1, 9), Brick(4, 7, 9),
    ];

    /// <summary>An aim into the bricks that keeps 60 balls out for about five seconds after the last has left.</summary>
    private static readonly Vector3 Aim = new(1.3f, 3f, 0);

    /// <summary>Lays out the fixed field with this many balls and the launcher in the middle.</summary>
    private static void LayOut(int _balls)
    {
        // Reseeding on every layout gives repeated shots in one test the same random draws;
        // without it the two boards compared later could differ for reasons other than speed.
        RandomSource.Seed(11);
        // Only x is changed, so the launcher keeps its height while a previous shot's landing
        // place is forgotten.
        Balls.LoadData(Balls.StartPosition with { x = 0 }, _balls);
        Grids.LoadData(10, [.. Field]);
    }

    /// <summary>
    /// Returns with balls still in flight, the state in which the speed may be raised. The aim is a
    /// point in the world, so callers add Aim to the start position.
    /// </summary>
    private void ShootAndWaitForTheLastBall(Vector3 _aim)
    {
        ShootAt(_aim);
        Assert.True(Host.RunUntil(() => Balls.IsAllFired, 20), "the shot never left");
    }

    [Fact]
    public void The_button_shows_after_the_last_ball_left_steps_the_speed_survives_a_pause_and_resets_with_the_round()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        LayOut(60);
        Host.Step(2);
        Assert.False(SpeedButton.gameObject.activeInHierarchy);
        ShootAt(Balls.StartPosition + Aim);
        Host.Step(3);
        // Balls still leaving: nothing to speed up, and a call is ignored.
        Assert.False(SpeedButton.gameObject.activeInHierarchy);
        Speed.StepUp();
        Assert.Equal(1, Speed.Speed);
        Assert.True(Host.RunUntil(() => Balls.IsAllFired, 20));
        Host.Step(1);
        Assert.True(SpeedButton.gameObject.activeInHierarchy);

        // Speed and time scale are recorded together after each click; the third click wraps from
        // 3 back to 1.
        var seen = new List<(int, float)>();
        for (int i = 0; i < 3; i++)
        {
            Host.Click(ScreenOf(SpeedButton));
            seen.Add((Speed.Speed, Time.timeScale));
        }
        Assert.Equal([(2, 2f), (3, 3f), (1, 1f)], seen);
        Assert.Equal("» 1×", SpeedButton.GetComponentInChildren<GText>()!.TextString);

        // Two steps reach 3×, so the resume below has to restore a speed other than the default.
        Speed.StepUp();
        Speed.StepUp();
        // Pausing takes the time scale to 0 but must leave the chosen speed alone, or resuming
        // would come back at 1×.
        GUserData.Instance!.DTimeScale.PauseGame();
        Host.Step(2);
        Assert.Equal(0f, Time.timeScale);
        GUserData.Instance.DTimeScale.ResumeGame();
        Host.Step(1);
        Assert.Equal(3f, Time.timeScale);
        Assert.Equal("» 3×", SpeedButton.GetComponentInChildren<GText>()!.TextString);

        FinishRound();
        Host.Step(1);
        Assert.Equal((1, 1f), (Speed.Speed, Time.timeScale));
        Assert.False(SpeedButton.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_game_over_takes_the_button_away_while_the_revive_offer_shows()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        LayOut(60);
        ShootAndWaitForTheLastBall(Balls.StartPosition + Aim);
        // Raised to 2× first, so that the drop back to 1 after the event is visible.
        Speed.StepUp();
        Host.Step(1);
        Assert.True(SpeedButton.gameObject.activeInHierarchy);
        // Posted directly, with no brick reaching the bottom, so only the reaction to the event is
        // tested.
        GEventManager.Instance.PostEvent(GEventKey.GAME_OVER);
        Host.Step(1);
        Assert.Equal((1, 1f), (Speed.Speed, Time.timeScale));
        Assert.False(SpeedButton.gameObject.activeInHierarchy);
        // All balls have left, which would normally allow a step; after a game over the call has
        // to be ignored.
        Speed.StepUp();
        Assert.Equal(1, Speed.Speed);
    }

    [Fact]
    public void Holding_space_runs_twice_then_three_times_as_fast_and_letting_go_returns_to_the_button_speed()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        LayOut(60);
        ShootAndWaitForTheLastBall(Balls.StartPosition + Aim);
        Host.KeyDown(KeyCode.Space);
        // No frame is run between key and check, so the speed must change within the key event
        // itself.
        Assert.Equal((2, 2f), (Speed.Speed, Time.timeScale));
        Host.AdvanceSeconds(BattleSpeed.HoldToTriple * 0.5f);
        Assert.Equal(2, Speed.Speed);
        // The two waits add up to 1.1 times HoldToTriple: one check falls well before the
        // threshold and one just past it, so neither depends on the exact frame.
        Host.AdvanceSeconds(BattleSpeed.HoldToTriple * 0.6f);
        Assert.Equal((3, 3f), (Speed.Speed, Time.timeScale));
        Host.KeyUp(KeyCode.Space);
        // The button was never used here, so the speed to return to is 1.
        Assert.Equal((1, 1f), (Speed.Speed, Time.timeScale));
    }

    [Fact]
    public void A_shot_at_three_times_the_speed_ends_on_the_same_board_in_about_a_third_of_the_frames()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        var boards = new List<string>();
        var frames = new List<int>();
        foreach (int speed in new[] { 1, 3 })
        {
            LayOut(60);
            Host.Step(2);
            ShootAndWaitForTheLastBall(Balls.StartPosition + Aim);
            // Runs no steps for speed 1 and two for speed 3.
            for (int i = 1; i < speed; i++) Speed.StepUp();
            Assert.Equal(speed, Speed.Speed);
            // Counting starts once the last ball has left, since the launching part runs at 1× in
            // both passes and would blur the ratio.
            int start = Time.frameCount;
            FinishRound();
            frames.Add(Time.frameCount - start);
            Assert.Equal(1f, Time.timeScale);
            boards.Add(PhysicsOutcome());
        }
        Assert.Equal(boards[0], boards[1]);
        // Guards the ratio below: in a short shot, frames that do not shrink with speed would
        // weigh too much.
        Assert.True(frames[0] > 300, $"the shot took only {frames[0]} frames, too short to compare");
        // An exact third would be 0.333; for 600 frames at 1× the range accepts 180 to 270 at 3×.
        Assert.InRange(frames[1] / (double)frames[0], 0.3, 0.45);
    }

    /// <summary>What the shot decided: ball count, launcher, and every brick and prop below the fresh top
    /// row (that row comes from the random source, whose row shuffle carries over between rounds).</summary>
    private static string PhysicsOutcome()
    {
        GUserBattle.CheckerboardInfo info = Board.BuildCheckerboardInfo();
        int top = GConfigBattle.Instance.GridRowColumn.x - 1;
        // Sorted by ordinal text, so the order in which obstacles are listed cannot make equal
        // boards look different.
        IEnumerable<string> cells = info.Grids.Where(g => g.Grid.x < top).Select(g => Json.Serialize(g)).Order(StringComparer.Ordinal);
        return $"{info.BallNumber} {info.BallStart} {string.Join("\n", cells)}";
    }

    private static Vector2 ScreenOf(GButton _button)
    {
        var corners = new Vector3[4];
        ((RectTransform)_button.transform).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their midpoint is the centre wherever the
        // pivot sits.
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        return RectTransformUtility.WorldToScreenPoint(UIManager.Instance!.UICamera, centre);
    }
}
