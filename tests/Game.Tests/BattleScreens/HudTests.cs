/*
 * Exercises the battle HUD: which buttons are lit in flight and while aiming, what the two reward
 * videos do to the board, where a touch may start a shot, and what the labels show. Button state
 * is read from the group alphas, 1 for lit and 0.5 for dimmed. Board tests compare sorted cell
 * lists from Cells before and after a video, and one repeats the comparison after a relaunch.
 * Frames run after each action, because ad events reach the main thread only on the next frame.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.BattleScreens;

public sealed class HudTests : BattleScreensTestBase
{
    /// <summary>
    /// Sorted text makes the comparison independent of the order in which the grids were collected.
    /// </summary>
    private static List<string> Cells(GUserBattle.CheckerboardInfo _info) =>
        _info.Grids.Select(g => $"{g.Type}:{g.Grid.x},{g.Grid.y}:{g.LegoType}:{g.PropType}:{g.BrickLife}").Order().ToList();

    [Fact]
    public void Buttons_flip_between_flight_and_aiming_and_undo_waits_for_a_previous_board()
    {
        StartGame(GUserBattle.GameMode.Endless);
        UIBattle hud = Hud;
        Assert.False(DBattle.IsPreCheckboardInfo());
        (float ballDown, float addBall, float back) Alphas() => (Alpha(hud._groupBallDown), Alpha(hud._groupAddBall), Alpha(hud._groupBack));

        // Aiming in a fresh game: recall off, add-balls on, undo dimmed (nothing to go back to).
        Assert.Equal((0.5f, 1f, 0.5f), Alphas());
        Assert.False(hud._btnBallDown!.Interactable);
        Assert.True(hud._adsAddBall!.EnableClick);
        // A loaded video re-enables the undo button, but with nothing to go back to it plays no video.
        Tap(hud._adsBack!);
        // The tap ran its frames and no video is showing, so an undo with no earlier board does
        // not cost the player a video.
        Assert.Null(Sdk!.Showing);

        ShootUp();
        Until(() => Balls.IsInRound && Count(GEventKey.BATTLE_ROUND_START) > 0, "the shot did not start");
        // In flight the recall button lights up and add-balls dims. Undo stays dimmed, as there is
        // still no earlier board.
        Assert.Equal((1f, 0.5f, 0.5f), Alphas());
        Assert.True(hud._btnBallDown.Interactable);
        Assert.False(hud._adsAddBall.EnableClick);

        FinishRound();
        Frames(2);
        // One saved board is the one being played: still nothing to go back to.
        Assert.Single(DBattle.Data.CheckerboardInfos);
        Assert.Equal((0.5f, 1f, 0.5f), Alphas());

        ShootUp();
        FinishRound();
        Frames(2);
        Assert.True(DBattle.IsPreCheckboardInfo());
        // The second stored board gives undo something to return to, so all but recall are lit.
        Assert.Equal((0.5f, 1f, 1f), Alphas());
        Assert.True(hud._adsBack!.EnableClick);
    }

    [Fact]
    public void Add_balls_video_adds_ten_balls_to_the_launcher_and_to_the_saved_board()
    {
        StartGame(GUserBattle.GameMode.Endless);
        ShootUp();
        FinishRound();
        Frames(2);
        int before = Balls.BallNumber;
        // The launcher and the stored board must agree beforehand, or the equal gain checked below
        // would not show that both were updated.
        Assert.Equal(before, DBattle.GetCheckerboardInfo().BallNumber);

        WatchVideo(Hud._adsAddBall!);

        Assert.Equal(before + UIBattle.AddBallNumber, Balls.BallNumber);
        Assert.Equal(before + UIBattle.AddBallNumber, DBattle.GetCheckerboardInfo().BallNumber);
    }

    /// <summary>
    /// Leaves two stored boards, the least that undo needs. It runs no frames after the second
    /// round, so callers step the host themselves before reading the HUD or the board.
    /// </summary>
    private void PlayTwoRounds()
    {
        ShootUp();
        FinishRound();
        Frames(2);
        ShootUp();
        FinishRound();
    }

    [Fact]
    public void Undo_video_puts_back_the_board_from_before_the_last_turn()
    {
        StartGame(GUserBattle.GameMode.Endless);
        PlayTwoRounds();
        Frames(2);
        // The entry before the last is the board undo should restore. It is fetched before the
        // video, because the undo changes the list.
        GUserBattle.CheckerboardInfo previous = DBattle.Data.CheckerboardInfos[^2];
        // Shows that the second round changed the field, so a match after the undo means
        // something.
        Assert.NotEqual(Cells(previous), Cells(Board.BuildCheckerboardInfo()));

        WatchVideo(Hud._adsBack!);
        Frames(30);

        GUserBattle.CheckerboardInfo now = Board.BuildCheckerboardInfo();
        Assert.Equal(Cells(previous), Cells(now));
        Assert.Equal(previous.RowNumber, now.RowNumber);
        Assert.Equal(previous.BallNumber, Balls.BallNumber);
    }

    [Theory]
    [InlineData("add balls")]
    [InlineData("undo")]
    public void A_board_changed_by_a_video_is_the_board_resumed_after_a_restart(string _video)
    {
        StartGame(GUserBattle.GameMode.Endless);
        PlayTwoRounds();
        // Lets the regular save store the state before the video, so the change made by the video
        // has to be saved on its own afterwards.
        RunSeconds(2);
        int before = Balls.BallNumber;

        WatchVideo(_video == "add balls" ? Hud._adsAddBall! : Hud._adsBack!);
        Frames(30);
        // Read after the video, so this is the changed board that the restart has to bring back.
        List<string> cells = Cells(Board.BuildCheckerboardInfo());
        (int balls, int rows) = (Balls.BallNumber, Grids.RowNumber);
        if (_video == "add balls") Assert.Equal(before + UIBattle.AddBallNumber, balls);
        // Three seconds leave the once-a-second save time to write the change before the relaunch.
        RunSeconds(3);

        // The ad network is not needed after the restart, so the second host runs without it.
        Online = false;
        Relaunch();
        var host = new HeadlessHost();
        BattleScene.Register();
        GUserData.Instance!.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        SceneManager.LoadScene(GSceneKey.BattleScene);
        Assert.True(host.RunUntil(() => BattleManager.Instance is { IsStarted: true }, 5), "the battle did not start again");
        host.Step(15);
        Assert.Equal((balls, rows), (Balls.BallNumber, Grids.RowNumber));
        Assert.Equal(cells, Cells(Board.BuildCheckerboardInfo()));
    }

    /// <summary>Where a touch begins: the HUD strip's score, best read-out and the gap beside pause, the ad banner,
    /// the field, and the launcher's strip below the field.</summary>
    private static Vector2 TouchStart(string _where)
    {
        // Positions are worked out from the live scene, so the HUD, the banner and the launcher
        // must exist before this is called.
        UIBattle hud = Hud;
        Vector3 launcher = Screen(Balls.StartPosition);
        return _where switch
        {
            "score" => Centre((RectTransform)hud._textScore!.transform),
            "best" => Centre((RectTransform)EngineObject.FindObjectOfType<UIBest>()!.transform),
            "beside pause" => Centre((RectTransform)hud._btnPause!.transform) + new Vector2(70, 0),
            "banner" => Centre(EngineObject.FindObjectOfType<LocalAdBanner>()!.Rect!),
            "field" => Screen(Balls.StartPosition + new Vector3(1, 6, 0)),
            "below the field" => new Vector2(launcher.x, launcher.y - 20),
            _ => throw new ArgumentOutOfRangeException(nameof(_where)),
        };
    }

    [Theory]
    [InlineData("score", false)]
    [InlineData("best", false)]
    [InlineData("beside pause", false)]
    [InlineData("banner", false)]
    [InlineData("field", true)]
    [InlineData("below the field", true)]
    public void Only_touches_that_begin_on_the_field_or_below_it_aim_and_fire(string _where, bool _fires)
    {
        StartGame(GUserBattle.GameMode.Endless);
        GPlatform.Instance!.ADS.TopOn.SetBannerShow(true); // a first game shows none of its own
        Until(() => Sdk!.IsBannerVisible && EngineObject.FindObjectOfType<LocalAdBanner>() is { gameObject.activeInHierarchy: true }, "no banner");
        Vector2 start = TouchStart(_where);

        Host.PointerDown(start);
        // Each case drags to the same point on the field, so only the place where the touch began
        // decides whether a shot is fired.
        Host.PointerMove(Screen(Balls.StartPosition + new Vector3(-1, 5, 0)));
        Host.PointerUp();
        Frames(2);

        // A touch that should not fire must leave the count at something other than one, and since
        // no earlier shot was made, that is zero.
        Assert.Equal(_fires, Count(GEventKey.BATTLE_ROUND_START) == 1);
    }

    [Fact]
    public void Level_label_shows_the_level_and_ignores_the_score()
    {
        StartGame(GUserBattle.GameMode.Level, 7, _waitAds: false);
        Frames(2);
        Assert.Equal("LEVEL 7", Hud._textScore!.TextString);
        // In Endless the same assignment changes the label, as the next test shows; in a level it
        // must have no effect.
        DBattle.CurrentScore = 42;
        Frames(1);
        Assert.Equal("LEVEL 7", Hud._textScore.TextString);
    }

    [Fact]
    public void Endless_label_follows_the_score()
    {
        StartGame(GUserBattle.GameMode.Endless, _waitAds: false);
        DBattle.CurrentScore = 42;
        Frames(1);
        Assert.Equal("42", Hud._textScore!.TextString);
    }

    [Fact]
    public void Coin_read_out_counts_coins_as_they_change()
    {
        GUserData data = StartGame(GUserBattle.GameMode.Endless, _waitAds: false);
        UICoin coin = EngineObject.FindObjectOfType<UICoin>()!;
        data.DCommon.CoinAdd(33);
        // No frame runs between adding the coins and reading the text, so the read-out has to
        // update within the CoinAdd call. The expected value is the total, which need not have
        // started at zero.
        Assert.Equal(data.DCommon.Coin.ToString(), coin._textCoin!.TextString);
    }
}
