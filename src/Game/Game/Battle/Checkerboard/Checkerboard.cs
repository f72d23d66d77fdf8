// The board: sizes the field for the mode, builds it fresh or from a stored snapshot, fits it into its
// screen rectangle, turns touches into aiming and shooting, keeps the registry of everything a ball
// can hit, and saves, refreshes and takes back the snapshots behind resume and undo. Board units
// (origin at the field's centre) and screen pixels.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public class Checkerboard : GSingletonInScene<Checkerboard>
{
    // Scene data.
    internal RectTransform? _rectCheckboardShow;
    internal BattleOperation? _operation;
    internal WallCon? _wallCon;
    internal BallManager? _ballManager;
    internal GridsManager? _grids;

    private readonly Dictionary<int, Obstacle> _dicObstacle = [];

    public Vector2 Size { get; private set; }

    public BattleOperation? Operation => _operation;

    public BallManager? Balls => _ballManager;

    public GridsManager? Grids => _grids;

    public WallCon? Walls => _wallCon;

    /// <summary>The registered obstacles in registry order.</summary>
    public IEnumerable<Obstacle> Obstacles => _dicObstacle.Values;

    private static GUserBattle? Battle => GUserData.Instance?.DBattle;

    protected override void Start() => Wire();

    // Called again by the board's start: the touch handlers are set anew and the bus keeps a handler once.

    /// <summary>The player began to aim (by touch, keys or pad): the operation guide is done.</summary>
    public void NoteAimStarted()
    {
        if (!IsGuideFinished(GuidType.Operation)) GEventManager.Instance.PostEvent(GEventKey.GUID_OPERATION_EVENT);
    }

    /// <summary>The player let a shot go: the prop guide may follow.</summary>
    public void NoteShotReleased()
    {
        if (!IsGuideFinished(GuidType.Prop)) GEventManager.Instance.PostEvent(GEventKey.GUID_PROP_EVENT);
    }

    private void Wire()
    {
        if (_operation is not null)
        {
            _operation.ActionTouchBegin = sp =>
            {
                Vector3 wp = ScreenToWorld(sp);
                _ballManager?.DoTouchStart(new Vector2(wp.x, wp.y));
                NoteAimStarted();
            };
            _operation.ActionTouchDrag = sp =>
            {
                Vector3 wp = ScreenToWorld(sp);
                _ballManager?.DoTouchDrag(new Vector2(wp.x, wp.y));
            };
            _operation.ActionTouchEnd = _ =>
            {
                _ballManager?.DoTouchEnd();
                NoteShotReleased();
            };
        }
        GEventManager.Instance.AddAction(GEventKey.BATTLE_ROUND_END, OnRoundEnd, this);
        GEventManager.Instance.AddAction(GEventKey.GAME_OVER, OnGameOver, this);
        GEventManager.Instance.AddAction(GEventKey.GAME_REVIVE, OnGameRevive, this);
    }

    private void OnRoundEnd(object? _) => SaveCheckerboardInfo();

    private void OnGameOver(object? _)
    {
        if (_operation is not null) _operation.IsEnable = false;
        _ballManager?.HideLine();
    }

    private void OnGameRevive(object? _)
    {
        if (_operation is not null) _operation.IsEnable = true;
    }

    private static bool IsGuideFinished(GuidType _type) => GUserData.Instance?.DGuid.IsFinishGuid(_type) ?? true;

    private static Vector3 ScreenToWorld(Vector2 _sp) => BattleManager.Instance?.ScreenToWorld(_sp, 0) ?? Vector3.zero;

    public void Init()
    {
        Wire();
        GUserBattle? battle = Battle;
        if (battle?.CurrentMode == GUserBattle.GameMode.Level)
        {
            battle.ClearCheckboardInfo();
            InitLevelMode();
        }
        else
        {
            InitEndLess();
        }
    }

    private void InitCheckboard(Vector2Int _rowColoum)
    {
        Vector2 gridSize = GConfigBattle.Instance.GridSize;
        Size = new Vector2(gridSize.x * _rowColoum.y, gridSize.y * _rowColoum.x);
        _wallCon?.Init(gridSize, _rowColoum);
        _ballManager?.Init(Size);
        _grids?.Init(_rowColoum);
        AdjustShow();
    }

    private void InitEndLess()
    {
        InitCheckboard(GConfigBattle.Instance.GridRowColumn);
        if (Battle?.IsCheckboardInfo() == true)
        {
            LoadUserDate();
            return;
        }
        _ballManager?.InitData(Size, 1);
        _grids?.InitData();
    }

    private void InitLevelMode()
    {
        int level = GUserData.Instance?.DLevel.CurrentLevel ?? 1;
        LevelGen? record = GTableData.Instance?.DLevelGen.Info(level);
        if (record is null) GLog.LogError($"Level {level} is not in the level table; it starts with one ball.");
        InitCheckboard(GConfigBattle.Instance.GridRowColumnLevel);
        _ballManager?.InitData(Size, Math.Max(1, record?.initialBallCount ?? 1));
        _grids?.LoadLevel();
    }

    /// <summary>Fits the field into its screen rectangle: the world camera is framed so that the field,
    /// at scale 1 and centred on the world origin, fills the rectangle in one direction.</summary>
    private void AdjustShow()
    {
        Camera? cam = BattleManager.Instance?.WorldCamera;
        if (_rectCheckboardShow is null || cam is null || Size.x <= 0 || Size.y <= 0) return;
        var corners = new Vector3[4];
        _rectCheckboardShow.GetWorldCorners(corners);
        Camera? uiCam = BattleManager.Instance?.UICamera;
        Vector2 s0 = RectTransformUtility.WorldToScreenPoint(uiCam, new Vector3(corners[0].x, corners[0].y, 0));
        Vector2 s2 = RectTransformUtility.WorldToScreenPoint(uiCam, new Vector3(corners[2].x, corners[2].y, 0));
        float wPx = s2.x - s0.x, hPx = s2.y - s0.y;
        if (wPx <= 0 || hPx <= 0) return;
        float pixelsPerUnit = MathF.Min(wPx / Size.x, hPx / Size.y);
        Rect view = cam.pixelRect;
        cam.orthographicSize = view.height / (2f * pixelsPerUnit);
        float cx = (s0.x + s2.x) / 2f - view.x, cy = (s0.y + s2.y) / 2f - view.y;
        Vector3 camPos = cam.transform.position;
        cam.transform.position = new Vector3(-(cx - view.width / 2f) / pixelsPerUnit, -(cy - view.height / 2f) / pixelsPerUnit, camPos.z);
        transform.position = Vector3.zero;
        transform.localScale = Vector3.one;
    }

    public void RegisterObstacle(Obstacle _obs) => _dicObstacle[_obs.InstanceID] = _obs;

    public void DeleteObstacle(int _id) => _dicObstacle.Remove(_id);

    public bool GetObstacle(int _id, out Obstacle? _obs) => _dicObstacle.TryGetValue(_id, out _obs);

    /// <summary>The board as it stands: ball count, launcher, row counter, and every brick and prop in play.</summary>
    public GUserBattle.CheckerboardInfo BuildCheckerboardInfo()
    {
        var info = new GUserBattle.CheckerboardInfo
        {
            BallNumber = _ballManager?.BallNumber ?? 0,
            BallStart = _ballManager?.StartPosition ?? Vector3.zero,
            RowNumber = _grids?.RowNumber ?? 0,
            Grids = [],
        };
        foreach (Obstacle obs in _dicObstacle.Values)
        {
            if (!obs.IsEnable || (obs.Type != Obstacle.ObstacleType.Grid && obs.Type != Obstacle.ObstacleType.Prop)) continue;
            info.Grids.Add(obs.GetInfo());
        }
        return info;
    }

    public void SaveCheckerboardInfo() => Battle?.AddCheckboardInfo(BuildCheckerboardInfo());

    public void UpdateCheckerboardInfoBallNumber()
    {
        GUserBattle? battle = Battle;
        if (battle is null) return;
        if (!battle.IsCheckboardInfo())
        {
            SaveCheckerboardInfo();
            return;
        }
        // The reward must reach storage now: a restart before the next round end resumes this snapshot.
        battle.SetCheckerboardInfoBallNumber(_ballManager?.BallNumber ?? 0);
        battle.MarkCheckerboardInfoSave();
    }

    public void BackOperation()
    {
        ReplayRecorder.Note(ReplayInput.UndoReward);
        GLog.Log("回退～～～～");
        GUserBattle? battle = Battle;
        if (battle is null) return;
        battle.CheckerboardInfoBack();
        if (!battle.IsCheckboardInfo())
        {
            GLog.LogWarning("Undo without an earlier board; the board stays as it is.");
            return;
        }
        LoadUserDate();
    }

    private void LoadUserDate()
    {
        GUserBattle? battle = Battle;
        if (battle is null) return;
        GUserBattle.CheckerboardInfo info = battle.GetCheckerboardInfo();
        _ballManager?.LoadData(info.BallStart, Math.Max(1, info.BallNumber));
        _grids?.LoadData(info.RowNumber, info.Grids);
    }
}
