// A numbered brick of the board. For now only its kinds, which the battle config names.
namespace BrickVolley.Game;

public partial class GridLego
{
    public enum LegoType
    {
        Square = 0,
        Rectangle = 1,
        Triangle = 2,
        Bomb = 3,
    }
}
