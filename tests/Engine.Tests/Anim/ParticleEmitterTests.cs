/*
 * Runs particle emitters through simulated frames of 1/60 s and checks how many particles live,
 * when emission stops, how they draw and what they allocate. Emitter() builds a configured emitter
 * on an object that is still inactive, then activates it, which starts playback. Tests advance it
 * with Step from the base class, whose constructor and Dispose reset the engine around each case.
 * Expected counts follow from frames divided by 60, set against the helper's 1 s cycle and 0.5 s
 * lifetime.
 */
using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Anim;

public class ParticleEmitterTests : EngineTestBase
{
    /// <summary>
    /// The object is created inactive so that setup can override the defaults before activation
    /// starts playback. Settings made in setup therefore already hold for the first cycle,
    /// including its burst.
    /// </summary>
    private static ParticleEmitter Emitter(Action<ParticleEmitter>? setup = null)
    {
        var go = new GameObject("fx", null, false);
        ParticleEmitter p = go.AddComponent<ParticleEmitter>();
        p.duration = 1f;
        p.startLifetime = 0.5f;
        p.rateOverTime = 20;
        setup?.Invoke(p);
        go.SetActive(true);
        return p;
    }

    [Fact]
    public void OneCycleStopsEmittingAfterItsDurationAndEndsWhenTheLastParticleDies()
    {
        // After 61 frames the 1 s cycle is over, but particles born late in it still live, so
        // isPlaying outlasts isEmitting. At frame 91, about 1.52 s, even a particle born at 1 s
        // has passed its 0.5 s life.
        ParticleEmitter p = Emitter();
        Step(30);
        Assert.True(p.isPlaying);
        Assert.InRange(p.particleCount, 9, 11); // half a second of births at 20 a second, each living 0.5 s
        Step(31);
        Assert.False(p.isEmitting);
        Assert.True(p.particleCount > 0);
        Assert.True(p.isPlaying);
        Step(30);
        Assert.Equal(0, p.particleCount);
        Assert.False(p.isPlaying);
        Assert.True(p.isStopped);
    }

    [Fact]
    public void LoopingEmitterKeepsGoingUntilStopped()
    {
        // With no steady rate, the burst alone sets the count. At frame 61 the first burst is long
        // dead, so 5 means one new burst, where 10 would mean that old particles had survived.
        ParticleEmitter p = Emitter(e => { e.loop = true; e.burstCount = 5; e.rateOverTime = 0; });
        Step(1);
        Assert.Equal(5, p.particleCount);
        Step(60); // the next cycle's burst
        Assert.Equal(5, p.particleCount);
        Assert.True(p.isEmitting);
        p.Stop();
        Assert.False(p.isPlaying);
        Assert.True(p.IsAlive());
        // Stop ends births but leaves living particles to finish. 40 frames are 0.67 s, longer
        // than the 0.5 s lifetime.
        Step(40);
        Assert.False(p.IsAlive());
    }

    [Fact]
    public void ParticlesDrawFromTheLooksOnlyStreamSoTheGameSequenceIsUntouchedAndStillSeeded()
    {
        RandomSource.Seed(42);
        int[] expected = [.. Enumerable.Range(0, 8).Select(_ => RandomSource.Range(0, 1000))];
        RandomSource.Seed(42);
        // Speed range, spread and radius give the emitter values to randomise. If any came from
        // the game's stream, the eight numbers drawn afterwards would no longer match those taken
        // from the same seed.
        ParticleEmitter p = Emitter(e => { e.burstCount = 50; e.startSpeed = new ParticleRange(1f, 3f); e.spread = 90f; e.shapeRadius = 0.2f; });
        Step(5);
        Assert.True(p.particleCount > 0);
        Assert.Equal(expected, Enumerable.Range(0, 8).Select(_ => RandomSource.Range(0, 1000)));
        // The looks-only stream follows the seed too.
        RandomSource.Seed(42);
        float a = RandomSource.CosmeticValue;
        RandomSource.Seed(42);
        Assert.Equal(a, RandomSource.CosmeticValue);
    }

    [Theory]
    [InlineData(500, 100, 100)]
    [InlineData(30, 8, 8)]
    public void FullBufferSkipsBirths(int burst, int max, int expected)
    {
        ParticleEmitter p = Emitter(e => { e.burstCount = burst; e.maxParticles = max; });
        Step();
        Assert.Equal(expected, p.particleCount);
    }

    [Fact]
    public void ClearAndDisableEmptyTheBuffer()
    {
        ParticleEmitter p = Emitter(e => e.loop = true);
        Step(20);
        // Clear drops the living particles without ending emission, while deactivating the object
        // empties the buffer as well.
        p.Clear();
        Assert.Equal(0, p.particleCount);
        Assert.True(p.isEmitting);
        Step(20);
        p.gameObject.SetActive(false);
        Assert.Equal(0, p.particleCount);
        p.gameObject.SetActive(true); // plays again on activation
        Assert.True(p.isPlaying);
    }

    [Fact]
    public void ParticlesDrawAsCirclesFadingOverTheirLife()
    {
        ParticleEmitter p = Emitter(e => { e.burstCount = 3; e.rateOverTime = 0; e.startSpeed = 0; e.startSize = 0.2f; e.startColor = Color.red; e.endColor = Color.red.WithAlpha(0); });
        Step(16); // born in the first frame: half their life
        var g = new HeadlessGraphics { Recording = true };
        g.BeginFrame();
        p.Draw(g);
        Assert.Equal(3, g.Commands.Count);
        Assert.All(g.Commands, c => Assert.Equal(0.5f, c.Color.a, 2));
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        // The baseline is taken before any emitter or skeleton exists, so the final comparison
        // shows only what they add.
        long empty = Tween.FrameAllocations.Baseline(60);
        for (int i = 0; i < 5; i++) Emitter(e => { e.loop = true; e.rateOverTime = 100; e.gravity = new Vector2(0, -3); e.shapeRadius = 0.2f; });
        var go = new GameObject("skel");
        SkeletonAnimation a = go.AddComponent<SkeletonAnimation>();
        a.AddClip(new SkeletonClip("Idle", 0.5f).Scale("", Ease.OutBack, (0, 1f), (0.5f, 1.2f)).Shake("", 0, 0.5f, 0.1f));
        a.AnimationState.SetAnimation(0, "Idle", true);
        a.AnimationState.Complete += _ => { };
        // Warm-up frames let first-time allocations happen before measuring.
        Step(10);
        Assert.Equal(empty, Tween.FrameAllocations.Measure(60));
    }
}
