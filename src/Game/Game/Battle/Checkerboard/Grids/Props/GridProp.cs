// A pick-up in a cell of the board. For now only its kinds, which the battle config names.
namespace BrickVolley.Game;

public partial class GridProp
{
    public enum PropType
    {
        None = 0,
        Ball = 1,
        Coin = 2,
        Lightning = 3,
        Change = 4,
    }
}
