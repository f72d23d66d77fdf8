// A running Endless battle with a fixed number of balls in flight: 42 bricks that never break, a
// floor that does not catch, so the count stays put. Prepare builds it one frame at a time (so the
// headless host or a window can drive it); the headless field runs it on a HeadlessHost, holds the
// idle ad off before every frame and checks that game time moved, so a benchmark never measures a
// paused game. The battle is recorded to a replay as every battle is, unless BV_BENCH_REPLAY=off.
// Frames are 1/60 s of engine time headless.
using System.Collections;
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
        _dataDir = BeginRun();
        _host = new HeadlessHost();
        BattleScene.Register();
        var prepared = new Prepared();
        IEnumerator steps = Prepare(balls, prepared);
        for (int i = 0; i < 600 * 60 && steps.MoveNext(); i++) Frame(prepared.Ads);
        BenchGame.Require(prepared.Balls is not null && prepared.Ads is not null, "the battle never came up");
        _ads = prepared.Ads!;
        _balls = prepared.Balls!;
        for (int i = 0; i < 600; i++) Frame();
        BenchGame.Require(BallsInFlight == balls, $"{balls} balls in flight (found {BallsInFlight})");
    }

    public HeadlessHost Host => _host;

    public int BallsInFlight => _balls.BallsOut.Count;

    /// <summary>What Prepare found once the balls fly.</summary>
    public sealed class Prepared
    {
        public BallManager? Balls;
        public GUserAds? Ads;
    }

    /// <summary>A fresh engine, player data in a new temporary folder (returned), a fixed random seed.</summary>
    public static string BeginRun()
    {
        Log.ConsoleEnabled = Environment.GetEnvironmentVariable("BV_BENCH_LOG") == "1";
        string dataDir = BenchGame.NewDataFolder();
        EngineLoop.Reset();
        GSingletonRegistry.ResetAll();
        // Battles are recorded as in the game; BV_BENCH_REPLAY=off measures the frame without the recorder.
        ReplayRecorder.Enabled = Environment.GetEnvironmentVariable("BV_BENCH_REPLAY") != "off";
        RandomSource.Seed(1);
        return dataDir;
    }

    /// <summary>Steps of the set-up, one frame each: the battle scene, the bricks, every ball fired and turned.</summary>
    public static IEnumerator Prepare(int balls, Prepared into)
    {
        GUserData data = GUserData.Instance!;
        while (!data.IsInit) yield return null;
        foreach (GuidType guide in Enum.GetValues<GuidType>())
            if (guide != GuidType.None && !data.DGuid.IsFinishGuid(guide)) data.DGuid.FinishGuid(guide);
        into.Ads = data.DADS;
        data.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        SceneManager.LoadScene(GSceneKey.BattleScene);
        while (BattleManager.Instance is not { IsStarted: true }) yield return null;

        Checkerboard board = Checkerboard.Instance!;
        var cells = new List<GUserBattle.GridInfo>();
        for (int row = 4; row <= 9; row++)
        {
            for (int col = 1; col <= 7; col++)
                cells.Add(new GUserBattle.GridInfo { Grid = new Vector2Int(row, col), Type = Obstacle.ObstacleType.Grid, BrickLife = 1_000_000_000 });
        }
        board.Grids!.LoadData(9, cells);
        foreach (WallItem wall in board.Walls!.Walls) wall.IsBottom = false;

        BallManager manager = board.Balls!;
        manager.AddBallAddShowNumber(balls - manager.BallNumber);
        manager.DoBallShow(new Vector2(0.3f, 1f));
        while (manager.FiredThisShot < balls) yield return null;
        foreach (Ball ball in manager.BallsOut)
        {
            float a = RandomSource.Range(10f, 170f) * Mathf.Deg2Rad;
            ball.SetBallMoveDirection(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        into.Balls = manager;
    }

    /// <summary>One frame of the running battle; throws when game time stood still.</summary>
    public void Frame() => Frame(_ads);

    private void Frame(GUserAds? ads)
    {
        ads?.ResetNoTouchTime();
        double before = Time.TimeAsDouble;
        _host.Step();
        if (Time.TimeAsDouble <= before)
            throw new InvalidOperationException($"The battle clock stood still (time scale {Time.timeScale}); the benchmark would measure a paused game.");
    }

    public void Dispose() => EndRun(_dataDir);

    /// <summary>Empties the engine and removes the run's data folder.</summary>
    public static void EndRun(string dataDir) => BenchGame.CleanUp([dataDir]);
}
