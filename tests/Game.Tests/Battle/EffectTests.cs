using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Battle;

public sealed class EffectTests : BattleTestBase
{
    [Theory]
    [InlineData(GConfigEffect.EffectType.LeGaoHit)]
    [InlineData(GConfigEffect.EffectType.PropPickUp)]
    [InlineData(GConfigEffect.EffectType.Explode)]
    public void Effects_return_to_their_pool_when_done_and_are_reused(GConfigEffect.EffectType _type)
    {
        StartBattle(GUserBattle.GameMode.Endless);
        EffectManager effects = EffectManager.Instance!;
        EffectBase a = effects.AddEffect(_type, new Vector3(1, 2, -0.5f))!;
        EffectBase b = effects.AddEffect(_type, new Vector3(-1, 0, -0.5f))!;
        Assert.NotSame(a, b);
        Assert.Equal(_type, a.EffectType);
        Assert.Equal(new Vector3(1, 2, -0.5f), a.transform.position);
        Assert.Equal(2, effects.ActiveCount(_type));
        Host.AdvanceSeconds(((EffectPartical)a).MaxTime + 0.1f);
        Assert.Equal(0, effects.ActiveCount(_type));
        Assert.False(a.gameObject.activeSelf);
        EffectBase c = effects.AddEffect(_type, Vector3.zero)!;
        EffectBase d = effects.AddEffect(_type, Vector3.zero)!;
        Assert.Equal(2, effects.CreatedCount(_type));
        Assert.Equal(new HashSet<EffectBase> { a, b }, new HashSet<EffectBase> { c, d });
    }
}
