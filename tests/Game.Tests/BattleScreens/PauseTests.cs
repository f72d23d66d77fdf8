/*
 * Plays endless battles through the pause screen and checks what each of its buttons does to time
 * and to the saved board. Each test starts a game, shoots, taps the pause button on the HUD and
 * then taps one button of UIPause. Continue resumes the same battle, restart begins a new board,
 * and menu leaves the scene with the board kept for the next battle.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.BattleScreens;

public sealed class PauseTests : BattleScreensTestBase
{
    private static UIPause Pause => Screen<UIPause>(UIName.Pause);

    /// <summary>
    /// Flattens a board to sorted strings of type, grid position and life, so two boards compare
    /// equal whatever order their grids are listed in.
    /// </summary>
    private static List<string> Cells(GUserBattle.CheckerboardInfo _info) =>
        _info.Grids.Select(g => $"{g.Type}:{g.Grid.x},{g.Grid.y}:{g.BrickLife}").Order().ToList();

    /// <summary>
    /// Builds a new array on each call, so positions held earlier do not follow the balls.
    /// </summary>
    private static Vector3[] BallPositions() => [.. Balls.BallsOut.Select(b => b.Position)];

    [Fact]
    public void Balls_in_flight_stand_still_while_paused_and_move_again_on_close()
    {
        StartGame(GUserBattle.GameMode.Endless, _waitAds: false);
        ShootUp();
        Until(() => Balls.BallsOut.Count > 0, "no ball left the launcher");
        Frames(5);

        Tap(Hud._btnPause!);
        Assert.True(Pause.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        Vector3[] held = BallPositions();
        Frames(60);
        Assert.Equal(held, BallPositions());

        Tap(Pause._btnContinue!);
        Assert.False(Pause.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        Frames(5);
        Assert.NotEqual(held, BallPositions());
    }

    [Fact]
    public void Restart_drops_the_saved_board_and_starts_afresh()
    {
        StartGame(GUserBattle.GameMode.Endless, _waitAds: false);
        ShootUp();
        FinishRound();
        ShootUp();
        FinishRound();
        Frames(2);
        Assert.True(DBattle.IsCheckboardInfo());
        Tap(Hud._btnPause!);

        Tap(Pause._btnRestart!);
        Assert.Equal(1f, Time.timeScale);
        // The paused battle was itself started, so IsStarted alone would not tell the new one from
        // it; the row number does.
        Until(() => BattleManager.Instance is { IsStarted: true } && Grids.RowNumber <= 1, "a fresh battle did not start");
        Assert.Equal(1, Balls.BallNumber);
    }

    [Fact]
    public void Menu_keeps_the_saved_board_for_the_next_endless_battle()
    {
        StartGame(GUserBattle.GameMode.Endless, _waitAds: false);
        ShootUp();
        FinishRound();
        ShootUp();
        FinishRound();
        Frames(2);
        // Taken before the pause, as the reference for the board rebuilt after the scene change.
        GUserBattle.CheckerboardInfo saved = DBattle.GetCheckerboardInfo();
        Tap(Hud._btnPause!);

        // The menu scene itself is not under test: an empty one stands in when none is registered.
        if (!SceneManager.IsRegistered(GSceneKey.MainScene)) SceneManager.Register(GSceneKey.MainScene, _ => new GameObject("Menu"));
        Tap(Pause._btnMenu!);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(GSceneKey.MainScene, SceneManager.GetActiveScene().name);
        Assert.True(DBattle.IsCheckboardInfo());

        SceneManager.LoadScene(GSceneKey.BattleScene);
        Until(() => BattleManager.Instance is { IsStarted: true }, "the next battle did not start");
        Frames(20);
        // Compares against a board built anew from the live grids, which proves the bricks were
        // restored and not just the stored record.
        Assert.Equal(Cells(saved), Cells(Board.BuildCheckerboardInfo()));
        Assert.Equal(saved.BallNumber, Balls.BallNumber);
    }
}
