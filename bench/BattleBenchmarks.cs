// One frame of the headless host in a running Endless battle with many balls in flight: the whole
// frame loop (physics with every contact and trigger, the battle's handlers, tweens, drawing through
// HeadlessGraphics). The field holds 42 bricks that never break and the floor does not catch, so the
// ball count stays fixed. Target: a frame well under the 16.7 ms of 60 fps with 500 balls.
using BenchmarkDotNet.Attributes;
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.Bench;

[MemoryDiagnoser]
public class BattleBenchmarks
{
    private HeadlessHost _host = null!;
    private string _dataDir = string.Empty;

    [Params(100, 500)]
    public int Balls;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _dataDir = BenchGame.NewDataFolder();
        BenchGame.ResetEngine();
        RandomSource.Seed(1);
        _host = new HeadlessHost();
        BattleScene.Register();
        GUserData data = GUserData.Instance!;
        Require(_host.RunUntil(() => data.IsInit, 10), "player data");
        data.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        SceneManager.LoadScene(GSceneKey.BattleScene);
        Require(_host.RunUntil(() => BattleManager.Instance is { IsStarted: true }, 10), "battle start");

        Checkerboard board = Checkerboard.Instance!;
        var cells = new List<GUserBattle.GridInfo>();
        for (int row = 4; row <= 9; row++)
        {
            for (int col = 1; col <= 7; col++)
                cells.Add(new GUserBattle.GridInfo { Grid = new Vector2Int(row, col), Type = Obstacle.ObstacleType.Grid, BrickLife = 1_000_000_000 });
        }
        board.Grids!.LoadData(9, cells);
        foreach (WallItem wall in board.Walls!.Walls) wall.IsBottom = false;

        BallManager balls = board.Balls!;
        balls.AddBallAddShowNumber(Balls - balls.BallNumber);
        balls.DoBallShow(new Vector2(0.3f, 1f));
        Require(_host.RunUntil(() => balls.FiredThisShot == Balls, 120), "all balls fired");
        foreach (Ball ball in balls.BallsOut)
        {
            float a = RandomSource.Range(10f, 170f) * Mathf.Deg2Rad;
            ball.SetBallMoveDirection(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        _host.Step(600);
        Require(balls.BallsOut.Count == Balls, "balls in flight");
    }

    private static void Require(bool _ok, string _what) => BenchGame.Require(_ok, _what);

    [GlobalCleanup]
    public void Cleanup() => BenchGame.CleanUp([_dataDir]);

    [Benchmark]
    public void Frame() => _host.Step();
}
