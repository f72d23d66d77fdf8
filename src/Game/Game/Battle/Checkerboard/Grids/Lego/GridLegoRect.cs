// A brick two cells wide: its anchor cell and the cell to its right.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class GridLegoRect : GridLego
{
    public override LegoType LType => LegoType.Rectangle;

    public override List<Vector2Int> Grids => [GridPosition, new Vector2Int(GridPosition.x, GridPosition.y + 1)];
}
