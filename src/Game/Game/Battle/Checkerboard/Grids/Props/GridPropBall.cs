// The extra-ball pick-up: the first ball through it adds one ball to the next shot.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public class GridPropBall : GridProp
{
    public override PropType PType => PropType.Ball;

    public override void DoBall(Ball _ball)
    {
        if (IsDie) return;
        Die();
        Checkerboard.Instance?.Balls?.AddBall(1);
        GUserData.Instance?.DAudio.PlaySound(AudioID.PickBall);
        Vector3 p = transform.position;
        EffectManager.Instance?.AddEffect(GConfigEffect.EffectType.PropPickUp, new Vector3(p.x, p.y, -0.5f));
    }
}
