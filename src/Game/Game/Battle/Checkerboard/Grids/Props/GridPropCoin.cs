// The coin pick-up: the first ball through it gives the player one coin.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public class GridPropCoin : GridProp
{
    public override PropType PType => PropType.Coin;

    public override void DoBall(Ball _ball)
    {
        if (IsDie) return;
        Die();
        GUserData? data = GUserData.Instance;
        data?.DCommon.CoinAdd(1);
        Vector3 p = transform.position;
        EffectManager.Instance?.AddEffect(GConfigEffect.EffectType.PropPickUp, new Vector3(p.x, p.y, -0.5f));
        data?.DAudio.PlaySound(AudioID.PickGold);
    }
}
