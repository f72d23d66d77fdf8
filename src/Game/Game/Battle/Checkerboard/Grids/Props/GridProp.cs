// A pick-up in a cell of the board. Balls pass through it and trigger it; it never bounces them.
namespace BrickVolley.Game;

public partial class GridProp : GridBase
{
    public enum PropType
    {
        None = 0,
        Ball = 1,
        Coin = 2,
        Lightning = 3,
        Change = 4,
    }

    public override ObstacleType Type => ObstacleType.Prop;

    public virtual PropType PType => PropType.None;

    /// <summary>Called for every prop at the start of each move-down.</summary>
    public virtual void DoRoundEnd() { }

    public override GUserBattle.GridInfo GetInfo() => new()
    {
        Grid = GridPosition,
        Type = ObstacleType.Prop,
        LegoType = 0,
        PropType = PType,
        BrickLife = 0,
        IsHorizontal = false,
    };
}
