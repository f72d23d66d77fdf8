// One brick or pick-up of a level: its kind, its cell (x = column, y = row), a triangle's rotation and a
// brick's health.
namespace BrickVolley.Game.GTable;

public sealed class TilesItem
{
    public string type = string.Empty;
    public int x;
    public int y;
    public int rotation;
    public int health;
}
