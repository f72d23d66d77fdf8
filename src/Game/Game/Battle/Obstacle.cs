// Anything a ball can touch on the board: walls, bricks and pick-ups. Every obstacle registers itself
// with the board when it is created, under the instance id of its scene object, so a ball can look up
// what it touched.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public partial class Obstacle : Behaviour
{
    public enum ObstacleType
    {
        None = 0,
        Wall = 1,
        Grid = 2,
        Prop = 3,
    }

    private bool _isEnable;

    /// <summary>The key of the board's obstacle registry.</summary>
    public virtual int InstanceID => gameObject.GetInstanceID();

    public virtual ObstacleType Type => ObstacleType.None;

    /// <summary>True while the obstacle is in play; pooled, hidden ones are false.</summary>
    public virtual bool IsEnable
    {
        get => _isEnable;
        set => _isEnable = value;
    }

    protected override void Awake()
    {
        Checkerboard? board = Checkerboard.Instance;
        if (board is null) GLog.LogWarning($"Obstacle {name} was created without a board; balls will ignore it.");
        else board.RegisterObstacle(this);
    }

    public virtual bool IsWallBottom() => false;

    /// <summary>A ball's contact with it began.</summary>
    public virtual void DoColldier() { }

    public virtual void DoDamage(int _damage) { }

    /// <summary>A ball passed into it (pick-ups).</summary>
    public virtual void DoBall(Ball _ball) { }

    public virtual GUserBattle.GridInfo GetInfo() => default;
}
