/*
 * Follows effects from EffectManager through their life: shown, returned to the pool after their
 * time, and handed out again. Since an instance is reused, what one use sets on it (shard colour,
 * burst size) must not leak into the next, and several tests check exactly that by waiting out
 * MaxTime and asking for the same type again. The rest covers the board shake raised by breaks
 * that come close together.
 */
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
        // Four requests but only two instances created, so the later pair came from the pool. The
        // sets are compared without order because either instance may be handed out first.
        Assert.Equal(2, effects.CreatedCount(_type));
        Assert.Equal(new HashSet<EffectBase> { a, b }, new HashSet<EffectBase> { c, d });
    }

    /// <summary>
    /// Inactive children are searched too, and Single fails unless exactly one emitter has that
    /// name.
    /// </summary>
    private static ParticleEmitter Shards(EffectBase _effect) =>
        _effect.GetComponentsInChildren<ParticleEmitter>(true).Single(p => p.name == "Shards");

    [Fact]
    public void A_breaking_brick_throws_shards_in_its_own_colour_and_a_reused_effect_forgets_it()
    {
        StartLevel(1, ("square", 2, 6, 1, 0), ("square", 0, 8, 9, 0));
        EffectManager effects = EffectManager.Instance!;
        GridLego brick = LegoAt(7, 3)!;
        Color colour = brick._meshRenderer!.color;
        brick.DoColldier();
        EffectBase shown = Assert.Single(effects.GetComponentsInChildren<EffectBase>(), e => e.gameObject.activeSelf);
        // The shards end in the brick's colour at zero alpha and start fully opaque, so they fade
        // out while taking on that colour.
        Assert.Equal(colour.WithAlpha(0f), Shards(shown).endColor);
        Assert.Equal(1f, Shards(shown).startColor.a);
        Host.AdvanceSeconds(((EffectPartical)shown).MaxTime + 0.1f);
        // No colour is passed this time, so the same pooled instance must have dropped the brick's
        // colour.
        EffectBase plain = effects.AddEffect(GConfigEffect.EffectType.LeGaoHit, Vector3.zero)!;
        Assert.Same(shown, plain);
        Assert.NotEqual(colour.WithAlpha(0f), Shards(plain).endColor);
    }

    [Theory]
    // Breaks, frames between them, vibration on, multi-break moments, board shaken hard.
    [InlineData(3, 0, true, 1, true)]
    [InlineData(2, 0, true, 0, false)]
    [InlineData(3, 10, true, 0, false)]
    [InlineData(6, 0, true, 1, true)]
    [InlineData(3, 0, false, 1, false)]
    public void Several_breaks_at_once_shake_the_board_once(int _breaks, int _framesApart, bool _vibration, int _moments, bool _shaken)
    {
        StartBattle(GUserBattle.GameMode.Endless);
        // This call toggles the setting, so the test relies on fresh player data starting with
        // vibration on.
        if (!_vibration) GUserData.Instance!.DCommon.VibrationStateChange();
        EffectManager effects = EffectManager.Instance!;
        for (int i = 0; i < _breaks; i++)
        {
            effects.AddEffect(GConfigEffect.EffectType.LeGaoHit, Vector3.zero, Color.red);
            // With 0 frames between them the breaks fall together; at 10 frames apart, three
            // breaks no longer count as one moment.
            Host.Step(_framesApart);
        }
        Assert.Equal(_moments, effects.MultiBreakShakes);
        // With vibration off the moment is still counted, but the shake must not rise above
        // strength 1.
        Assert.Equal(_shaken, GPlatform.Instance!.Shake.Strength > 1f);
    }

    [Fact]
    public void Reduced_motion_thins_the_bursts_and_turning_it_off_restores_them()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        EffectManager effects = EffectManager.Instance!;
        static int Burst(EffectBase e) => e.GetComponentsInChildren<ParticleEmitter>(true).Sum(p => p.burstCount);
        EffectBase full = effects.AddEffect(GConfigEffect.EffectType.LeGaoHit, Vector3.zero)!;
        int fullBurst = Burst(full);
        // A precondition for the range below: a burst smaller than the divisor could not be
        // divided and still leave a whole particle.
        Assert.True(fullBurst >= EffectManager.ReducedBurstDivisor);
        // The effect has to be back in the pool before the next request, or a second instance
        // would be created and nothing would be learnt about reuse.
        Host.AdvanceSeconds(((EffectPartical)full).MaxTime + 0.1f);

        GUserData.Instance!.DOptions.SetReducedMotion(true);
        EffectBase thin = effects.AddEffect(GConfigEffect.EffectType.LeGaoHit, Vector3.zero)!;
        Assert.Same(full, thin); // the same pooled effect
        Assert.InRange(Burst(thin), 1, fullBurst / 2);
        Host.AdvanceSeconds(((EffectPartical)thin).MaxTime + 0.1f);

        GUserData.Instance.DOptions.SetReducedMotion(false);
        // The full count must come back exactly, so thinning may not overwrite the size that later
        // uses start from.
        Assert.Equal(fullBurst, Burst(effects.AddEffect(GConfigEffect.EffectType.LeGaoHit, Vector3.zero)!));
    }
}
