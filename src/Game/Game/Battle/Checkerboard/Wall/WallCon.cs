// Builds the field's four walls just outside its edges and lays its background, one tile per cell.
// Board units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Init turns the cell size and the row and column counts into the field's extents, centred on this
/// object's origin. It instantiates one template four times through AddWall, which sets each
/// WallItem's box and collects it for Walls, then LayBackground fills _meshBg with tiles. A missing
/// template is logged and costs only the walls; the background is still laid.
/// </summary>
public class WallCon : Behaviour
{
    public const string WallTemplatePath = "Prefabs/Battle/Wall/Wall";

    // Scene data.
    internal string _wallTemplatePath = WallTemplatePath;
    /// <summary>
    /// Wall thickness in board units; it grows outward, so changing it leaves the playing area as
    /// it is.
    /// </summary>
    internal float _width = 1f;
    internal Transform? _meshBg;
    internal Color _tileColorA = new(0.13f, 0.15f, 0.24f);
    internal Color _tileColorB = new(0.11f, 0.12f, 0.2f);

    private readonly List<WallItem> _walls = [];

    public IReadOnlyList<WallItem> Walls => _walls;

    public void Init(Vector2 _gridSize, Vector2Int _rowColoum)
    {
        // x holds rows and y columns, so width comes from y: 10 rows and 7 columns of 1 x 1 cells
        // give W = 7, H = 10.
        float W = _gridSize.x * _rowColoum.y, H = _gridSize.y * _rowColoum.x, w = _width;
        Template? template = GLoad.Load<Template>(_wallTemplatePath);
        if (template is null)
        {
            GLog.LogError($"Wall template not found at {_wallTemplatePath}; the field has no walls.");
        }
        else
        {
            // Each wall sits on the field's edge and its box is shifted outward by half its
            // thickness, so the inner face lies on the edge. The extra w in length makes
            // neighbouring boxes overlap at the corners, leaving no gap for a ball.
            AddWall(template, "Top", new Vector3(0, H / 2, 0), new Vector2(W + w, w), new Vector2(0, w / 2), false);
            AddWall(template, "Bottom", new Vector3(0, -H / 2, 0), new Vector2(W + w, w), new Vector2(0, -w / 2), true);
            AddWall(template, "Left", new Vector3(-W / 2, 0, 0), new Vector2(w, H + w), new Vector2(-w / 2, 0), false);
            AddWall(template, "Right", new Vector3(W / 2, 0, 0), new Vector2(w, H + w), new Vector2(w / 2, 0), false);
        }
        LayBackground(_gridSize, _rowColoum);
    }

    private void AddWall(Template _template, string _name, Vector3 _pos, Vector2 _size, Vector2 _offset, bool _isBottom)
    {
        GameObject go = _template.Instantiate(transform);
        go.name = "Wall" + _name;
        WallItem? wall = go.GetComponent<WallItem>();
        if (wall is null)
        {
            GLog.LogError($"Wall template {_template.path} has no WallItem.");
            return;
        }
        wall.IsShow = true;
        wall.LocalPosition = _pos;
        wall.BoxSize = _size;
        wall.BoxOffset = _offset;
        wall.IsBottom = _isBottom;
        _walls.Add(wall);
    }

    // One rounded tile per cell, two shades in a checker so rows and columns read at a glance.
    private void LayBackground(Vector2 _gridSize, Vector2Int _rowColoum)
    {
        if (_meshBg is null) return;
        // Clears earlier tiles, so a repeated call doesn't stack them; counting down keeps the
        // remaining indices valid.
        for (int i = _meshBg.childCount - 1; i >= 0; i--) Destroy(_meshBg.GetChild(i).gameObject);
        _meshBg.localScale = Vector3.one;
        float W = _gridSize.x * _rowColoum.y, H = _gridSize.y * _rowColoum.x;
        for (int row = 1; row <= _rowColoum.x; row++)
        {
            for (int col = 1; col <= _rowColoum.y; col++)
            {
                var tile = new GameObject($"Tile{row}_{col}", _meshBg);
                // Cell centre, with row 1 at the bottom: 7 columns of width 1 put column 1 at -3.5
                // + 0.5 = -3.
                tile.transform.localPosition = new Vector3(-W / 2 + _gridSize.x * (col - 0.5f), -H / 2 + _gridSize.y * (row - 0.5f), 0);
                ShapeRenderer shape = tile.AddComponent<ShapeRenderer>();
                shape.kind = ShapeKind.RoundedRectangle;
                shape.size = new Vector2(_gridSize.x * 0.96f, _gridSize.y * 0.96f);
                shape.cornerRadius = 0.08f;
                shape.fillColor = (row + col) % 2 == 0 ? _tileColorA : _tileColorB;
                shape.sortingOrder = -100;
            }
        }
    }
}
