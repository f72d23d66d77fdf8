// The battle's player data: the mode about to be played, the running and best score, and the last two
// board snapshots (the newest resumes a game, the one before it is the undo). Endless snapshots are part
// of the record stored under "UD_BATTLE"; the other modes keep theirs in memory only. Snapshots are
// copied on the way in and out, so a caller's later edits never change the history.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GUserBattle : GUserBase
{
    /// <summary>Snapshots kept per history; the last is the newest.</summary>
    public const int MaxSnapshots = 2;

    /// <summary>The largest brick life (and ball count, row) a stored board may hold: what a brick can show.</summary>
    public const int MaxBrickLife = 99_999;

    private int _score;
    private readonly List<CheckerboardInfo> _checkerboardData = [];

    /// <summary>Set by the menus before the battle scene loads; not stored.</summary>
    public GameMode CurrentMode = GameMode.None;

    public UserData Data { get; private set; } = new();

    public override string DataKey() => "UD_BATTLE";

    public override string DataValue() => Json.Serialize(Data);

    public override void InitData() => LoadRecord<UserData>(record =>
    {
        record.Repair();
        record.Best = Clamped("best", record.Best, 0, int.MaxValue);
        for (int i = 0; i < record.CheckerboardInfos.Count; i++) record.CheckerboardInfos[i] = Checked(record.CheckerboardInfos[i]);
        Data = record;
    });

    /// <summary>A stored snapshot with its numbers in range and each cell once (the first kept), in one pass.</summary>
    private CheckerboardInfo Checked(CheckerboardInfo info)
    {
        var seen = new HashSet<(int, int)>();
        var grids = new List<GridInfo>(Math.Min(info.Grids.Count, 1024));
        int duplicates = 0;
        foreach (GridInfo cell in info.Grids)
        {
            if (!seen.Add((cell.Grid.x, cell.Grid.y)))
            {
                duplicates++;
                continue;
            }
            grids.Add(cell.Type == Obstacle.ObstacleType.Grid
                ? cell with { BrickLife = Clamped("brick life", cell.BrickLife, 1, MaxBrickLife) }
                : cell);
        }
        if (duplicates > 0) GLog.LogWarning($"Player data {DataKey()}: {duplicates} cells of a stored board repeat a cell; dropped.");
        return info with
        {
            Grids = grids,
            BallNumber = Clamped("ball count", info.BallNumber, 1, MaxBrickLife),
            RowNumber = Clamped("row", info.RowNumber, 0, MaxBrickLife),
        };
    }

    public override void DoNewDay() { }

    public override void DoNetLink() { }

    /// <summary>The running game's score; every write posts UI_CURRENT_SCORE.</summary>
    public int CurrentScore
    {
        get => _score;
        set
        {
            _score = value;
            GEventManager.Instance.PostEvent(GEventKey.UI_CURRENT_SCORE);
        }
    }

    /// <summary>The best Endless score; every write is saved and handed to the league upload.</summary>
    public int BestScore
    {
        get => Data.Best;
        set
        {
            Data.Best = value;
            MarkSave();
            GUserData.Instance?.DRank.UploadScore(value);
        }
    }

    private bool IsEndless => CurrentMode == GameMode.Endless;

    private List<CheckerboardInfo> CheckerboardData => IsEndless ? Data.CheckerboardInfos : _checkerboardData;

    public void AddCheckboardInfo(CheckerboardInfo _info)
    {
        List<CheckerboardInfo> list = CheckerboardData;
        list.Add(_info.Copy());
        while (list.Count > MaxSnapshots) list.RemoveAt(0);
        GEventManager.Instance.PostEvent(GEventKey.CHECKERBOARD_INFO_UPDATE);
        if (IsEndless) MarkSave();
    }

    /// <summary>True when an undo is possible (more than one snapshot).</summary>
    public bool IsPreCheckboardInfo() => CheckerboardData.Count > 1;

    public void ClearCheckboardInfo()
    {
        CheckerboardData.Clear();
        if (IsEndless) MarkSave();
    }

    /// <summary>Drops the newest snapshot (nothing to drop on an empty history).</summary>
    public void CheckerboardInfoBack()
    {
        List<CheckerboardInfo> list = CheckerboardData;
        if (list.Count == 0) return;
        list.RemoveAt(list.Count - 1);
        if (IsEndless) MarkSave();
        GEventManager.Instance.PostEvent(GEventKey.CHECKERBOARD_INFO_UPDATE);
    }

    /// <summary>True when there is a snapshot to resume from.</summary>
    public bool IsCheckboardInfo() => CheckerboardData.Count > 0;

    /// <summary>A copy of the newest snapshot; an empty snapshot when there is none.</summary>
    public CheckerboardInfo GetCheckerboardInfo()
    {
        List<CheckerboardInfo> list = CheckerboardData;
        return list.Count == 0 ? new CheckerboardInfo() : list[^1].Copy();
    }

    /// <summary>Changes the ball count of the newest snapshot without marking the unit for saving.</summary>
    public void SetCheckerboardInfoBallNumber(int _num)
    {
        List<CheckerboardInfo> list = CheckerboardData;
        if (list.Count == 0) return;
        CheckerboardInfo info = list[^1].Copy();
        info.BallNumber = _num;
        list[^1] = info;
    }

    /// <summary>Marks the stored snapshots for the next save (Endless only), for a change made outside a round end.</summary>
    public void MarkCheckerboardInfoSave()
    {
        if (IsEndless) MarkSave();
    }

    public enum GameMode
    {
        None = 0,
        Endless = 1,
        Level = 2,
    }

    /// <summary>One brick or prop on one cell of a snapshot.</summary>
    public struct GridInfo
    {
        public Vector2Int Grid;
        public Obstacle.ObstacleType Type;
        public GridLego.LegoType LegoType;
        public GridProp.PropType PropType;
        public int BrickLife;
        public bool IsHorizontal;
    }

    /// <summary>The whole board between two shots.</summary>
    public struct CheckerboardInfo
    {
        public int BallNumber;
        public int RowNumber;
        public Vector3 BallStart;
        public List<GridInfo> Grids;

        public CheckerboardInfo()
        {
            BallNumber = 0;
            RowNumber = 0;
            BallStart = Vector3.zero;
            Grids = [];
        }

        /// <summary>The same snapshot with a list of its own.</summary>
        public readonly CheckerboardInfo Copy() => this with { Grids = Grids is null ? [] : [.. Grids] };
    }

    public sealed class UserData
    {
        public int Best;
        public List<CheckerboardInfo> CheckerboardInfos = [];

        /// <summary>Gives lists the stored text left out as null a value, so no caller meets a null.</summary>
        internal void Repair()
        {
            CheckerboardInfos ??= [];
            for (int i = 0; i < CheckerboardInfos.Count; i++)
            {
                if (CheckerboardInfos[i].Grids is null) CheckerboardInfos[i] = CheckerboardInfos[i] with { Grids = [] };
            }
        }
    }
}
