// The board's grid field: where each cell lies, the Endless rows and the hand-made level rows, the
// move-down after every round, game over and the clearing of the field, and the area queries of
// lightning and bombs. Cells are (x = row, y = column) from 1, row 1 at the bottom; board units and
// seconds of game time.
using System.Collections;
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

/// <summary>
/// Lays out the field's cells and carries its bricks and props from turn to turn. Init comes first,
/// because it sets the measures that placement needs; then InitData, LoadData or LoadLevel fills
/// the field. DoMoveDown lowers the occupants by one row, brings in the next one through AddRow
/// (Endless) or AddLevelRow (levels), and ends in game over or BATTLE_ROUND_END. The brick and prop
/// managers hand out and take back the occupants, while this class gives them their cell and
/// position. The row counter links the steps: new rows, the Endless score and the danger label are
/// worked out from it.
/// </summary>
public class GridsManager : Behaviour
{
    public const float MoveDownTime = 0.2f;
    public const float ClearRowTime = 0.2f;

    /// <summary>Every Endless row whose number is a multiple of this enters with doubled life.</summary>
    public const int DoubledRowEvery = 20;

    /// <summary>Bricks standing below this field row make the track flash.</summary>
    public const int DangerRow = 4;

    // Scene data.
    internal GridLegoManager? _legos;
    internal GridPropManager? _props;
    internal GridDanger? _danger;

    /// <summary>
    /// Field size with x = rows and y = columns, the same order as in a cell.
    /// </summary>
    private Vector2Int _rowColoum;
    private Vector2 _gridSize;
    /// <summary>
    /// Centre of cell (1, 1), from which the other cell centres are counted.
    /// </summary>
    private Vector2 _firstGridPosition;
    private readonly List<Vector2Int> _listNewGrids = [];
    /// <summary>
    /// Endless: the number of the newest row. Levels: how many tile rows have been brought in, so
    /// it is also the 0-based y of the next one.
    /// </summary>
    private int _rowNumber;
    private int _maxRowLevel;
    private int _maxHealth;
    private List<TilesItem> _levelTiles = [];

    public int RowNumber => _rowNumber;

    public int MaxRowLevel => _maxRowLevel;

    public Vector2Int RowColoum => _rowColoum;

    public GridLegoManager Legos => _legos ?? throw new InvalidOperationException("GridsManager has no brick manager.");

    public GridPropManager Props => _props ?? throw new InvalidOperationException("GridsManager has no prop manager.");

    public GridDanger? Danger => _danger;

    /// <summary>Whether Endless row <paramref name="_row"/> (counted from 1) enters with doubled life.</summary>
    public static bool IsDoubledRow(int _row) => _row > 0 && _row % DoubledRowEvery == 0;

    /// <summary>The Endless row number a brick standing in field row <paramref name="_fieldRow"/> entered
    /// with: rows enter one below the top and every row moves down one step per turn.</summary>
    public int EntryRow(int _fieldRow) => _rowNumber - (_rowColoum.x - 1 - _fieldRow);

    private static bool IsLevelMode => GUserData.Instance?.DBattle.CurrentMode == GUserBattle.GameMode.Level;

    protected override void Start() => RegisterEvents();

    // Called again at start; the bus keeps a handler once.
    private void RegisterEvents()
    {
        GEventManager.Instance.AddAction(GEventKey.GAME_REVIVE, OnGameRevive, this);
        GEventManager.Instance.AddAction(GEventKey.GAME_END, OnGameEnd, this);
    }

    private void OnGameRevive(object? _) => DoGameRevive();

    private void OnGameEnd(object? _) => DoGameEnd();

    public void Init(Vector2Int _rc)
    {
        RegisterEvents();
        _rowColoum = _rc;
        _gridSize = GConfigBattle.Instance.GridSize;
        // The field is centred on the origin, so this is half a cell in from its lower left
        // corner. With 7 columns of width 1, x = 0.5 - 3.5 = -3, which puts column 4 at 0.
        _firstGridPosition = _gridSize * 0.5f - new Vector2(_gridSize.x * _rc.y, _gridSize.y * _rc.x) * 0.5f;
        InitNewGridPos();
    }

    private void InitNewGridPos()
    {
        _listNewGrids.Clear();
        // New rows enter one below the top row. EntryRow and the delta in AddLevelRow count on
        // this same row, so the three must change together.
        for (int c = 1; c <= _rowColoum.y; c++) _listNewGrids.Add(new Vector2Int(_rowColoum.x - 1, c));
    }

    public float ColumnPosition(int _col) => _firstGridPosition.x + _gridSize.x * (_col - 1);

    public float RowPosition(int _row) => _firstGridPosition.y + _gridSize.y * (_row - 1);

    public Vector3 CellPosition(Vector2Int _g) => new(ColumnPosition(_g.y), RowPosition(_g.x), 0);

    public void InitData()
    {
        // AddRow counts up before it builds, so starting from 0 makes the first row number 1.
        _rowNumber = 0;
        AddRow();
    }

    /// <summary>
    /// Rebuilds the field from a snapshot, for resume and for undo. A null list gives an empty
    /// field. The level tiles and their maxima are left alone, so after an undo in a level the
    /// restored row counter makes AddLevelRow bring in the same tiles again.
    /// </summary>
    public void LoadData(int _rowNum, List<GUserBattle.GridInfo>? _infos)
    {
        _rowNumber = _rowNum;
        SetScore(_rowNumber);
        Legos.ResetAllLego();
        Props.ResetAllProp();
        bool flash = false;
        foreach (GUserBattle.GridInfo info in _infos ?? [])
        {
            int width = info.Type == Obstacle.ObstacleType.Grid && info.LegoType == GridLego.LegoType.Rectangle ? 2 : 1;
            if ((info.Type == Obstacle.ObstacleType.Prop || info.Type == Obstacle.ObstacleType.Grid) && !IsInField(info.Grid, width))
            {
                GLog.LogWarning($"Stored board: a {info.Type} at ({info.Grid.x}, {info.Grid.y}) lies outside the field; skipped.");
                continue;
            }
            if (info.Type == Obstacle.ObstacleType.Prop)
            {
                GridProp? prop = AddProp(info.Grid, info.PropType);
                if (prop is GridPropLightning) prop.InitData(info.IsHorizontal);
            }
            else if (info.Type == Obstacle.ObstacleType.Grid)
            {
                GridLego? lego = AddLego(info.Grid, info.LegoType, info.BrickLife, _rowNumber);
                if (lego is null) continue;
                // The doubled mark is worked out again from the row the brick entered with. The
                // stored life is set as it is and not doubled a second time.
                if (!IsLevelMode) lego.SetDoubled(IsDoubledRow(EntryRow(info.Grid.x)));
                if (info.Grid.x < DangerRow) flash = true;
            }
        }
        SetTrackFlash(flash);
        ShowDanger(flash);
    }

    public void LoadLevel()
    {
        LevelGen? record = GTableData.Instance?.DLevelGen.Info(CurrentLevel);
        if (record is null) GLog.LogError($"Level {CurrentLevel} is not in the level table; the level starts empty.");
        _levelTiles = [];
        foreach (TilesItem tile in record?.tiles ?? [])
        {
            if (tile is null) continue;
            if (IsInField(tile)) _levelTiles.Add(tile);
            else GLog.LogWarning($"Level {CurrentLevel}: tile {tile.type} at ({tile.x}, {tile.y}) lies outside the {_rowColoum.y} columns; skipped.");
        }
        // A level starts with the rows below the top one already filled. On a field of 10 rows the
        // counter starts at 9, and the tiles with y 0 to 8 stand in rows 1 to 9.
        _rowNumber = GConfigBattle.Instance.GridRowColumnLevel.x - 1;
        Legos.ResetAllLego();
        Props.ResetAllProp();
        Checkerboard.Instance?.Balls?.StopTrackFlash();
        _maxRowLevel = 0;
        _maxHealth = 0;
        // The maxima need a full pass of their own: bricks are coloured against the greatest
        // health of the whole level, which must be known before the first one is placed.
        foreach (TilesItem tile in _levelTiles)
        {
            _maxRowLevel = Math.Max(_maxRowLevel, tile.y + 1);
            _maxHealth = Math.Max(_maxHealth, tile.health);
        }
        foreach (TilesItem tile in _levelTiles)
        {
            if (tile.y + 1 <= _rowNumber) AddLevelItem(tile, 0);
        }
    }

    // A tile must fit the field's columns (a rectangle takes two) and start at or above the bottom row;
    // one outside could never be reached and the level could never be won.
    private bool IsInField(TilesItem _tile)
    {
        int width = _tile.type == "rectangle" ? 2 : 1;
        // Tile columns count from 0: with 7 columns a rectangle fits up to x = 5, since 5 + 2 = 7.
        // There is no upper limit on y, because higher tiles wait in the list until AddLevelRow
        // reaches them.
        return _tile.y >= 0 && _tile.x >= 0 && _tile.x + width <= _rowColoum.y;
    }

    /// <summary>
    /// Stored cells count from 1 and the anchor is the left cell, so with 7 columns a two-wide
    /// brick fits up to column 6.
    /// </summary>
    private bool IsInField(Vector2Int _g, int _width) => _g.x >= 1 && _g.x <= _rowColoum.x && _g.y >= 1 && _g.y + _width - 1 <= _rowColoum.y;

    private static int CurrentLevel => GUserData.Instance?.DLevel.CurrentLevel ?? 1;

    /// <summary>
    /// Builds one Endless row from the reordered entry cells. The first n cells are filled, one
    /// with a ball pick-up and the others with bricks; the cells left over may get another prop.
    /// With 7 columns and n = 5 that makes one ball, four bricks and two cells to draw for.
    /// </summary>
    private void AddRow()
    {
        _rowNumber += 1;
        SetScore(_rowNumber);
        GMethod.ListRandom(_listNewGrids);
        int columns = _rowColoum.y;
        int n = RandomSource.Range(3, columns + 1);
        n = Math.Min(n, _listNewGrids.Count);
        // GetRange copies, so taking the ball's cell out of this list leaves _listNewGrids whole
        // for the next row and for the loop over the leftover cells.
        var filled = _listNewGrids.GetRange(0, n);
        int ballIndex = RandomSource.Range(0, filled.Count);
        Vector2Int ballCell = filled[ballIndex];
        filled.RemoveAt(ballIndex);
        AddProp(ballCell, GridProp.PropType.Ball);
        bool doubled = IsDoubledRow(_rowNumber);
        // Row 20 enters with life 40, but its colour is still set from 20.
        int life = doubled ? _rowNumber * 2 : _rowNumber;
        foreach (Vector2Int g in filled) AddLego(g, GridLego.LegoType.Square, life, _rowNumber)?.SetDoubled(doubled);
        for (int i = n; i < _listNewGrids.Count; i++)
        {
            // Draws from 200 up leave the cell empty, so about one leftover cell in five gets a
            // prop.
            if (RandomSource.Range(0, 1000) >= 200) continue;
            GridProp.PropType pt = RandomSource.Range(0, 3) switch
            {
                0 => GridProp.PropType.Coin,
                1 => GridProp.PropType.Change,
                _ => GridProp.PropType.Lightning,
            };
            GridProp? prop = AddProp(_listNewGrids[i], pt);
            if (pt == GridProp.PropType.Lightning) prop?.InitData(RandomSource.Range(0, 1000) < 500);
        }
    }

    /// <summary>
    /// Brings in the level's next tile row, or nothing once the tiles have run out; the bricks on
    /// the field then just keep coming down.
    /// </summary>
    private void AddLevelRow()
    {
        if (_rowNumber >= _maxRowLevel) return;
        int k = _rowNumber;
        _rowNumber = k + 1;
        // Chosen so that AddLevelItem lands on the entry row: k - delta + 1 = rows - 1. With 10
        // rows and k = 9, delta is 1 and the tile goes to row 9.
        int delta = k - _rowColoum.x + 2;
        foreach (TilesItem tile in _levelTiles)
        {
            if (tile.y == k) AddLevelItem(tile, delta);
        }
    }

    private void AddLevelItem(TilesItem _info, int _deltaRow)
    {
        // Turns the tile's 0-based x and y into a cell counted from 1, with the row first. A type
        // that matches no case below places nothing.
        var g = new Vector2Int(_info.y - _deltaRow + 1, _info.x + 1);
        switch (_info.type)
        {
            case "square": AddLego(g, GridLego.LegoType.Square, _info.health, _maxHealth); break;
            case "rectangle": AddLego(g, GridLego.LegoType.Rectangle, _info.health, _maxHealth); break;
            case "triangle": AddLego(g, GridLego.LegoType.Triangle, _info.health, _maxHealth)?.InitData(_info.rotation); break;
            case "bomb": AddLego(g, GridLego.LegoType.Bomb, _info.health, _maxHealth); break;
            case "ball": AddProp(g, GridProp.PropType.Ball); break;
            case "gold": AddProp(g, GridProp.PropType.Coin); break;
            case "laser_h": AddProp(g, GridProp.PropType.Lightning)?.InitData(true); break;
            case "laser_v": AddProp(g, GridProp.PropType.Lightning)?.InitData(false); break;
            case "scatter": AddProp(g, GridProp.PropType.Change); break;
        }
    }

    /// <summary>
    /// Takes a brick from its manager and puts it into play at the cell. Returns null when the
    /// manager has none to give, so callers use the result with a null check.
    /// </summary>
    private GridLego? AddLego(Vector2Int _g, GridLego.LegoType _type, int _life, int _colorNum)
    {
        GridLego? lego = Legos.GetLego(_type);
        if (lego is null) return null;
        lego.LocalPosition = CellPosition(_g);
        lego.GridPosition = _g;
        lego.ShowGrid();
        lego.SetLife(_life);
        lego.UpateColor(_colorNum);
        return lego;
    }

    private GridProp? AddProp(Vector2Int _g, GridProp.PropType _pt)
    {
        GridProp? prop = Props.GetProp(_pt);
        if (prop is null) return null;
        prop.LocalPosition = CellPosition(_g);
        prop.GridPosition = _g;
        prop.ShowGrid();
        return prop;
    }

    public void DoMoveDown() => StartCoroutine(DoGridMoveDown());

    private void MoveDownGrid(GridBase _obs)
    {
        // The cell changes at once while the picture glides, so during the slide GridPosition
        // already names the row the occupant is heading for.
        _obs.GridPosition = new Vector2Int(_obs.GridPosition.x - 1, _obs.GridPosition.y);
        _obs.MoveDown(CellPosition(_obs.GridPosition), MoveDownTime);
    }

    /// <summary>
    /// One turn of the field, with touch blocked from start to end: slide, new row, pause, then the
    /// outcome. The new row is added even when the game is lost.
    /// </summary>
    private IEnumerator DoGridMoveDown()
    {
        GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_SHOW);
        var dying = new List<GridProp>();
        foreach (GridProp prop in Props.GetAllProps())
        {
            // Props finish their round first, since this may take them out of play; those that are
            // dead or disabled afterwards do not move.
            prop.DoRoundEnd();
            if (prop.IsDie || !prop.IsEnable) continue;
            MoveDownGrid(prop);
            // A prop that reaches the bottom row is lost, but it stays visible until its slide is
            // over.
            if (prop.GridPosition.x <= 1) dying.Add(prop);
        }
        bool gameOver = false, flash = false;
        bool level = IsLevelMode;
        foreach (GridLego lego in Legos.GetAllLegos())
        {
            // In Endless the colour already uses the number that AddRow will give the coming row.
            lego.UpateColor(level ? _maxHealth : _rowNumber + 1);
            MoveDownGrid(lego);
            if (lego.GridPosition.x <= 1) gameOver = true;
            else if (lego.GridPosition.x < DangerRow) flash = true;
        }
        SetTrackFlash(flash);
        // The old top bricks must have left the entry row before new ones are placed there.
        yield return new WaitForSeconds(MoveDownTime);
        if (level) AddLevelRow();
        else AddRow();
        // Must follow the new row: EntryRow reads the row counter, which until then is one behind
        // the bricks that have moved.
        ShowDanger(flash && !gameOver);
        foreach (GridProp prop in dying) Props.ResetProp(prop);
        yield return new WaitForSeconds(MoveDownTime);
        GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_HIDE);
        if (gameOver)
        {
            // Leaves without BATTLE_ROUND_END, so the lost board is not saved as a snapshot.
            DoGameOver();
            yield break;
        }
        GUserData.Instance?.DADS.CheckRoundEnd(_rowNumber);
        // The board saves its snapshot on this event, so it is posted only when the slide is done,
        // the new row stands and the lost props are back in their pool.
        GEventManager.Instance.PostEvent(GEventKey.BATTLE_ROUND_END);
        DoPropGuid();
        if (level) CheckLevelFinish();
    }

    public void DoDamageRow(bool _isRow, int _target)
    {
        foreach (GridLego lego in Legos.GetAllLegos())
        {
            // Compares the anchor cell only: its row for a horizontal hit, its column for a
            // vertical one.
            int at = _isRow ? lego.GridPosition.x : lego.GridPosition.y;
            if (at == _target) lego.DoDamage(1);
        }
    }

    public List<GridLego> GetLegos3_3(Vector2Int _grid)
    {
        var list = new List<GridLego>();
        foreach (GridLego lego in Legos.GetAllLegos())
        {
            foreach (Vector2Int cell in lego.Grids)
            {
                int dx = Math.Abs(cell.x - _grid.x), dy = Math.Abs(cell.y - _grid.y);
                // Accepts the eight cells around the centre and not the centre itself. A two-cell
                // brick can touch with both cells, so the list check keeps it from being returned
                // twice.
                if (((dx == 1 && dy == 1) || dx + dy == 1) && !list.Contains(lego)) list.Add(lego);
            }
        }
        return list;
    }

    /// <summary>
    /// A level clears its whole field and opens the failure screen. Endless breaks only the bricks
    /// in rows 1 and 2, so that after a revive the next move down does not lose at once, and opens
    /// the countdown half a second later.
    /// </summary>
    public void DoGameOver()
    {
        GEventManager.Instance.PostEvent(GEventKey.GAME_OVER);
        if (IsLevelMode)
        {
            StartCoroutine(DoLegosBroken());
            return;
        }
        foreach (GridLego lego in Legos.GetAllLegos())
        {
            if (lego.GridPosition.x <= 2) Legos.BrokenLego(lego);
        }
        GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_SHOW);
        Invoke(ShowSettlementCountdown, 0.5f);
    }

    public void ShowSettlementCountdown()
    {
        // Lifts the touch block that DoGameOver set before the delay.
        GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_HIDE);
        BattleLinks.OpenUI(UIName.SettlementCountdown);
    }

    public void DoGameRevive()
    {
        // The lost turn skipped this event; posting it now saves the board as it stands after the
        // revive.
        GEventManager.Instance.PostEvent(GEventKey.BATTLE_ROUND_END);
        SetTrackFlash(false);
        ShowDanger(false);
    }

    public void DoGameEnd() => StartCoroutine(DoLegosBroken());

    private IEnumerator DoLegosBroken()
    {
        GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_SHOW);
        // The rows are fixed in a list, lowest first, before the waits begin. A brick can leave
        // play during a wait, hence the IsEnable check when its row comes up.
        var rows = Legos.GetAllLegos().GroupBy(l => l.GridPosition.x).OrderBy(g => g.Key).ToList();
        foreach (IGrouping<int, GridLego> row in rows)
        {
            foreach (GridLego lego in row)
            {
                if (lego.IsEnable) Legos.BrokenLego(lego);
            }
            yield return new WaitForSeconds(ClearRowTime);
        }
        yield return new WaitForSeconds(0.3f);
        GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_HIDE);
        BattleLinks.OpenUI(IsLevelMode ? UIName.LevelFailure : UIName.Settlement);
    }

    public void DoPropGuid()
    {
        GUserGuid? guid = GUserData.Instance?.DGuid;
        // The prop guide comes only after the operation guide is finished, and only until it is
        // finished itself.
        if (guid is null || !guid.IsFinishGuid(GuidType.Operation) || guid.IsFinishGuid(GuidType.Prop)) return;
        GridProp? ball = Props.GetAllProps().FirstOrDefault(p => p.PType == GridProp.PropType.Ball);
        if (ball is null) return;
        Camera? cam = BattleManager.Instance?.WorldCamera;
        // The guide is given a screen point; without a camera the world position is passed on
        // unchanged.
        Vector3 screen = cam is null ? ball.Position : cam.WorldToScreenPoint(ball.Position);
        BattleLinks.ActionGuid(GuidType.Prop, new Vector2(screen.x, screen.y));
    }

    public bool IsClearLego() => Legos.GetAllLegos().Count == 0;

    public bool IsClearLevelAllLego() => IsLevelMode && _rowNumber >= _maxRowLevel && IsClearLego();

    /// <summary>
    /// Won when the last tile row has entered and no brick is left; remaining props do not count.
    /// It does not check the mode, so call it only in a level, and a successful call also opens the
    /// victory screen. IsClearLevelAllLego asks the same without that effect.
    /// </summary>
    public bool CheckLevelFinish()
    {
        if (_rowNumber < _maxRowLevel || !IsClearLego()) return false;
        BattleLinks.OpenUI(UIName.LevelVictory);
        return true;
    }

    private static void SetScore(int _score)
    {
        GUserBattle? battle = GUserData.Instance?.DBattle;
        if (battle is not null) battle.CurrentScore = _score;
    }

    private static void SetTrackFlash(bool _isFlash) => Checkerboard.Instance?.Balls?.SetTrackFlash(_isFlash);

    /// <summary>With the flash on in Endless, names the lowest brick row (its entry number, ×2 when
    /// doubled) and its turns to the bottom, on the bottom band's half away from the launcher.</summary>
    private void ShowDanger(bool _isFlash)
    {
        if (_danger is null) return;
        List<GridLego> legos = Legos.GetAllLegos();
        if (!_isFlash || IsLevelMode || legos.Count == 0)
        {
            _danger.Hide();
            return;
        }
        int lowest = int.MaxValue;
        foreach (GridLego lego in legos) lowest = Math.Min(lowest, lego.GridPosition.x);
        bool doubled = legos.Any(l => l.GridPosition.x == lowest && l.IsDoubled);
        // Reaching row 1 loses, so a brick in row 3 has 2 turns and one in row 2 has 1, which
        // picks the "next turn" text.
        int turns = Math.Max(1, lowest - 1);
        string rowNumber = EntryRow(lowest).ToString(System.Globalization.CultureInfo.InvariantCulture) + (doubled ? " ×2" : string.Empty);
        string row = GUserLanguage.TextOr(TextKeys.BattleDangerRow, "Row {0}", rowNumber);
        string when = turns == 1
            ? GUserLanguage.TextOr(TextKeys.BattleDangerNext, "ends the game next turn")
            : GUserLanguage.TextOr(TextKeys.BattleDangerSoon, "reaches the bottom in {0} turns", turns);
        float width = _gridSize.x * _rowColoum.y;
        float launcherX = Checkerboard.Instance?.Balls?.StartPosition.x ?? 0f;
        // The centre of the left or right half: on a field 7 wide, x is -1.75 when the launcher is
        // right of the middle, otherwise 1.75. The label's width is half the field less a fifth of
        // a cell.
        float x = (launcherX > 0 ? -1f : 1f) * width / 4f;
        _danger.Show(row, when, new Vector3(x, RowPosition(1), 0), width / 2f - _gridSize.x * 0.2f);
    }
}
