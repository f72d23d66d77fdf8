using BrickVolley.Engine;
using BrickVolley.Game.Tests.UserData;

namespace BrickVolley.Game.Tests.Battle;

/// <summary>A battle on the headless host with the real player data (its own data folder), tables and
/// config: helpers to start a mode, reach the board's parts, aim and shoot at board points, and run
/// rounds to their end.</summary>
public abstract class BattleTestBase : PlayerDataTestBase
{
    protected readonly HeadlessHost Host;
    protected readonly List<string> Events = [];

    private static readonly string[] WatchedEvents =
    [
        GEventKey.BATTLE_ROUND_START, GEventKey.BATTLE_ROUND_END, GEventKey.BALLDWON_DISENABLE, GEventKey.GAME_OVER,
        GEventKey.GAME_REVIVE, GEventKey.GAME_END, GEventKey.LEGO_BROKEN, GEventKey.LEGO_BROKEN_ALL_CLEAR,
        GEventKey.UI_NO_TOUCH_SHOW, GEventKey.UI_NO_TOUCH_HIDE, GEventKey.CHECKERBOARD_INFO_UPDATE,
    ];

    protected BattleTestBase()
    {
        Host = new HeadlessHost();
        BattleScene.Register();
    }

    protected static Checkerboard Board => Checkerboard.Instance ?? throw new InvalidOperationException("no board");
    protected static GridsManager Grids => Board.Grids!;
    protected static BallManager Balls => Board.Balls!;
    protected static GUserBattle DBattle => GUserData.Instance!.DBattle;

    /// <summary>Relative luminance of an sRGB colour, 0 … 1.</summary>
    protected static float Luminance(Color _c)
    {
        Color l = GColorConverter.ToLinear(_c);
        return 0.2126f * l.r + 0.7152f * l.g + 0.0722f * l.b;
    }

    /// <summary>Contrast ratio of two relative luminances, 1 … 21.</summary>
    protected static float Contrast(float _a, float _b) => (MathF.Max(_a, _b) + 0.05f) / (MathF.Min(_a, _b) + 0.05f);

    /// <summary>A brick at a field cell (row, column) with that life.</summary>
    protected static GUserBattle.GridInfo Brick(int _row, int _col, int _life, GridLego.LegoType _type = GridLego.LegoType.Square) =>
        new() { Grid = new Vector2Int(_row, _col), Type = Obstacle.ObstacleType.Grid, LegoType = _type, BrickLife = _life };

    /// <summary>Launches the player data, picks the mode and loads the battle until its board is built.</summary>
    protected GUserData StartBattle(GUserBattle.GameMode _mode, int _level = 1, Action<GUserData>? _before = null)
    {
        GUserData data = Launch();
        data.DBattle.CurrentMode = _mode;
        data.DLevel.CurrentLevel = _level;
        _before?.Invoke(data);
        SceneManager.LoadScene(GSceneKey.BattleScene);
        Assert.True(Host.RunUntil(() => BattleManager.Instance is { IsStarted: true }, 5), "the battle did not start");
        WatchEvents();
        Host.Step(15); // the first row's scale-in
        return data;
    }

    /// <summary>Starts level 1 laid out from these tiles (type, x, y, health, rotation) instead of the packaged table.</summary>
    protected GUserData StartLevel(int _balls, params (string Type, int X, int Y, int Health, int Rotation)[] _tiles)
    {
        var level = new LevelGenRecord(_balls, _tiles);
        return StartBattle(GUserBattle.GameMode.Level, 1, data => GTableData.Instance!.DLevelGen.InitData(level.Json()));
    }

    private sealed record LevelGenRecord(int Balls, (string Type, int X, int Y, int Health, int Rotation)[] Tiles)
    {
        public string Json()
        {
            var rows = new GTable.TableLevelGen();
            var record = new GTable.LevelGen { Level = 1, gridWidth = 9, gridHeight = 13, tileSize = 1, initialBallCount = Balls };
            foreach ((string type, int x, int y, int health, int rotation) in Tiles)
                record.tiles.Add(new GTable.TilesItem { type = type, x = x, y = y, health = health, rotation = rotation });
            rows.Items.Add(record);
            return Json(rows);
        }

        private static string Json(GTable.TableLevelGen t) => Engine.Json.Serialize(t);
    }

    protected void WatchEvents()
    {
        foreach (string key in WatchedEvents) GEventManager.Instance.AddAction(key, _ => Events.Add(key));
    }

    protected int Count(string _event) => Events.Count(e => e == _event);

    /// <summary>The viewport point of a world point.</summary>
    protected static Vector2 Screen(Vector3 _world)
    {
        Vector3 s = BattleManager.Instance!.WorldCamera!.WorldToScreenPoint(_world);
        return new Vector2(s.x, s.y);
    }

    /// <summary>Aims at a world point with the pointer and releases.</summary>
    protected void ShootAt(Vector3 _world)
    {
        Host.PointerDown(Screen(_world));
        Host.PointerUp();
    }

    /// <summary>Aims straight up and fires.</summary>
    protected void ShootUp() => ShootAt(Balls.StartPosition + new Vector3(0, 5, 0));

    /// <summary>Runs until the round ends (or the game is over).</summary>
    protected void FinishRound(float _timeout = 120)
    {
        int ends = Count(GEventKey.BATTLE_ROUND_END), overs = Count(GEventKey.GAME_OVER);
        Assert.True(Host.RunUntil(() => Count(GEventKey.BATTLE_ROUND_END) > ends || Count(GEventKey.GAME_OVER) > overs, _timeout),
            "the round did not end");
    }

    protected static GridLego? LegoAt(int _row, int _col) =>
        Grids.Legos.GetAllLegos().FirstOrDefault(l => l.GridPosition == new Vector2Int(_row, _col));

    protected static GridProp? PropAt(int _row, int _col) =>
        Grids.Props.GetAllProps().FirstOrDefault(p => p.GridPosition == new Vector2Int(_row, _col));
}
