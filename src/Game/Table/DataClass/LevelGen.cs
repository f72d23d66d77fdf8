// One hand-made level. The grid size and tile size are the editor's; the board takes its size from the
// battle config.
namespace BrickVolley.Game.GTable;

public sealed class LevelGen
{
    public int Level;
    public int gridWidth;
    public int gridHeight;
    public int tileSize;
    public int initialBallCount;
    public List<TilesItem> tiles = new();
}
