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

    [Fact]
    public void Reduced_motion_thins_the_bursts_and_turning_it_off_restores_them()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        EffectManager effects = EffectManager.Instance!;
        static int Burst(EffectBase e) => e.GetComponentsInChildren<ParticleEmitter>(true).Sum(p => p.burstCount);
        EffectBase full = effects.AddEffect(GConfigEffect.EffectType.LeGaoHit, Vector3.zero)!;
        int fullBurst = Burst(full);
        Assert.True(fullBurst >= EffectManager.ReducedBurstDivisor);
        Host.AdvanceSeconds(((EffectPartical)full).MaxTime + 0.1f);

        GUserData.Instance!.DOptions.SetReducedMotion(true);
        EffectBase thin = effects.AddEffect(GConfigEffect.EffectType.LeGaoHit, Vector3.zero)!;
        Assert.Same(full, thin); // the same pooled effect
        Assert.InRange(Burst(thin), 1, fullBurst / 2);
        Host.AdvanceSeconds(((EffectPartical)thin).MaxTime + 0.1f);

        GUserData.Instance.DOptions.SetReducedMotion(false);
        Assert.Equal(fullBurst, Burst(effects.AddEffect(GConfigEffect.EffectType.LeGaoHit, Vector3.zero)!));
    }
}
