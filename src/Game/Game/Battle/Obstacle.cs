// Anything a ball can touch on the board. For now only its kinds, which the battle records store.
namespace BrickVolley.Game;

public partial class Obstacle
{
    public enum ObstacleType
    {
        None = 0,
        Wall = 1,
        Grid = 2,
        Prop = 3,
    }
}
