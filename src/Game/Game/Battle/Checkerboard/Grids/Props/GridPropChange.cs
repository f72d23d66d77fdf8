// The scatter pick-up: every ball through it leaves in a random upward direction at its own speed.
// It vanishes at the next move-down once it has acted. Degrees.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public class GridPropChange : GridProp
{
    public const string AniSpin = "Spin";

    // Scene data.
    internal SkeletonAnimation? _animation;

    private bool _isEffect;

    public override PropType PType => PropType.Change;

    public bool IsEffect => _isEffect;

    public override void ShowGrid()
    {
        base.ShowGrid();
        _isEffect = false;
    }

    public override void DoBall(Ball _ball)
    {
        if (IsDie) return;
        _isEffect = true;
        float a = RandomSource.Range(0f, 180f) * Mathf.Deg2Rad;
        _ball.SetBallMoveDirection(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        GUserData.Instance?.DAudio.PlaySound(AudioID.Scatter);
        if (_animation is not null && !IsPlaying(_animation)) _animation.state.SetAnimation(0, AniSpin, false);
    }

    public override void DoRoundEnd()
    {
        if (_isEffect) Die();
    }

    private static bool IsPlaying(SkeletonAnimation _ani)
    {
        TrackEntry? entry = _ani.state.GetCurrent(0);
        return entry is not null && !entry.IsEnded && !entry.IsComplete;
    }
}
