// A running Endless battle on the headless host with a fixed number of balls in flight: 42 bricks
// that never break, a floor that does not catch, so the count stays put. The idle ad is held off
// before every frame and each frame checks that game time moved, so a benchmark never measures a
// paused game. Frames are 1/60 s of engine time.
using BrickVolley.Engine;
using BrickVolley.Game;
using BrickVolley.Game.GTable;

namespace BrickVolley.Bench;

public sealed class BattleField : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string _dataDir;
    private readonly GUserAds _ads;
    private readonly BallManager _balls;

    public BattleField(int balls)
    {
        Log.ConsoleEnabled = false;
        _dataDir = Path.Combine(Path.GetTempPath(), "bv-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        DataPaths.SetOverride(_dataDir);
        EngineLoop.Reset();
        GSingletonRegistry.ResetAll();
        RandomSource.Seed(1);
        _host = new HeadlessHost();
        BattleScene.Register();
        GUserData data = GUserData.Instance!;
        Require(_host.RunUntil(() => data.IsInit, 10), "player data");
        foreach (GuidType guide in Enum.GetValues<GuidType>())
            if (guide != GuidType.None && !data.DGuid.IsFinishGuid(guide)) data.DGuid.FinishGuid(guide);
        _ads = data.DADS;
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

        _balls = board.Balls!;
        _balls.AddBallAddShowNumber(balls - _balls.BallNumber);
        _balls.DoBallShow(new Vector2(0.3f, 1f));
        for (int i = 0; i < 600 * 60 && _balls.FiredThisShot < balls; i++) Frame();
        Require(_balls.FiredThisShot == balls, $"all {balls} balls fired (fired {_balls.FiredThisShot})");
        foreach (Ball ball in _balls.BallsOut)
        {
            float a = RandomSource.Range(10f, 170f) * Mathf.Deg2Rad;
            ball.SetBallMoveDirection(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        for (int i = 0; i < 600; i++) Frame();
        Require(BallsInFlight == balls, $"{balls} balls in flight (found {BallsInFlight})");
    }

    public HeadlessHost Host => _host;

    public int BallsInFlight => _balls.BallsOut.Count;

    /// <summary>One frame of the running battle; throws when game time stood still.</summary>
    public void Frame()
    {
        _ads.ResetNoTouchTime();
        double before = Time.TimeAsDouble;
        _host.Step();
        if (Time.TimeAsDouble <= before)
            throw new InvalidOperationException($"The battle clock stood still (time scale {Time.timeScale}); the benchmark would measure a paused game.");
    }

    private static void Require(bool _ok, string _what)
    {
        if (!_ok) throw new InvalidOperationException($"Battle benchmark set-up failed: {_what}.");
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        GSingletonRegistry.ResetAll();
        KeyValueStore.Default.Dispose();
        DataPaths.SetOverride(null);
        try { Directory.Delete(_dataDir, true); }
        catch (IOException) { }
    }
}
