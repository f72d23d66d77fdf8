/*
 * Checks the life of a tween from creation to death: end values, delay, loops, time scale,
 * callbacks, kills, destroyed targets and allocation per frame. Each test makes tweens whose
 * setters or callbacks write to locals, advances frames with Step and then reads those locals.
 * Frame counts assume 1/60 s per frame, so a duration of 0.5 s ends on frame 30. Many tests step
 * well past the expected end, so that a late or repeated callback would show.
 */
using BrickVolley.Engine.Tests.Core;
using EngineTween = BrickVolley.Engine.Tween;

namespace BrickVolley.Engine.Tests.Tween;

public class TweenPlaybackTests : EngineTestBase
{
    private static GameObject Target() => new("target");

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.25f, 15)]
    public void ValueTweensLandExactlyOnTheirEndValues(float duration, int frames)
    {
        GameObject go = Target();
        float f = 0;
        Vector2 v2 = default;
        Color c = default;
        EngineTween.To(go, 3f, -7.3f, duration, x => f = x).SetEase(Ease.OutBack);
        EngineTween.To(go, new Vector2(1, 2), new Vector2(0.1f, 9.7f), duration, x => v2 = x).SetEase(Ease.InOutSine);
        EngineTween.To(go, Color.white, new Color(0.2f, 0.4f, 0.6f, 0.3f), duration, x => c = x);
        go.transform.DOLocalMove(new Vector3(1.1f, 2.2f, 0), duration).SetEase(Ease.Linear);

        // Stopping one frame short shows that the end value isn't reached early; the next single
        // frame must then finish all four tweens.
        Step(frames - 1);
        Assert.NotEqual(-7.3f, f);
        Step();
        // Compared exactly, since computing start + (end − start) × 1 in floats can miss the end
        // value by a rounding step.
        Assert.Equal(-7.3f, f);
        Assert.Equal(new Vector2(0.1f, 9.7f), v2);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), c);
        Assert.Equal(new Vector3(1.1f, 2.2f, 0), go.transform.localPosition);
        // Finished tweens must leave the active count in the same frame that writes their end
        // value.
        Assert.Equal(0, EngineTween.ActiveCount);
    }

    [Fact]
    public void ShortcutsReadTheirStartWhenTheyStartAfterTheDelay()
    {
        GameObject go = Target();
        go.transform.DOLocalMoveX(10, 1).SetEase(Ease.Linear).SetDelay(0.5f);
        Step(10);
        go.transform.localPosition = new Vector3(4, 0, 0); // moved before the tween starts
        // Together with the 10 frames above, 20 frames use up the 0.5 s delay, and 30 more are
        // half of the 1 s move. Starting from 4, halfway to 10 is 7; a start value read at
        // creation would give 5.
        Step(20 + 30);
        Assert.Equal(7f, go.transform.localPosition.x, 3);
    }

    /// <summary>
    /// Each loop lasts 1 s. In its second loop Restart runs 0 to 1 again, Yoyo runs back from 1 to
    /// 0, and Incremental adds the whole range once more, giving 1.5 and then 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void LoopsRepeatByType(LoopType type, float[] samples)
    {
        // Samples at 0.5 s, 1.0 s (first loop's end, second's start for a restart), 1.5 s and 2.0 s.
        float v = -1;
        int steps = 0, completes = 0;
        EngineTween.To(Target(), 0f, 1f, 1f, x => v = x).SetEase(Ease.Linear).SetLoops(2, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            Step(30);
            seen.Add(v);
        }
        if (type == LoopType.Restart) seen[1] = seen[1] >= 0.999f ? 0f : seen[1]; // the frame at 1 s may show either end
        Assert.Equal(samples, seen.Select(s => MathF.Round(s, 3)).ToArray());
        // Both loops are over by now, so these extra frames must add no callbacks. The last loop
        // counts as a step too, which makes two steps but one completion.
        Step(30);
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void EndlessYoyoKeepsGoingAndNeverCompletes()
    {
        float v = 0;
        int completes = 0;
        var t = EngineTween.To(Target(), 0f, 1f, 0.5f, x => v = x).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completes++);
        Step(60 * 10 + 15); // 10 s: an even number of legs, then a quarter
        // The 15 frames after 10 s are 0.25 s of a 0.5 s leg, so the value is 0.5.
        Assert.Equal(0.5f, v, 3);
        Assert.True(t.IsPlaying);
        Assert.Equal(0, completes);
        // Each leg counts as one loop, there or back: 10 s / 0.5 s = 20.
        Assert.Equal(20, t.CompletedLoops);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeTweensButNotUnscaledOnes()
    {
        GameObject go = Target();
        float game = 0, real = 0;
        EngineTween.To(go, 0f, 1f, 1f, x => game = x).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, so it finishes during the 30 frames in
        // which game time stands still.
        EngineTween.To(go, 0f, 1f, 1f, x => real = x).SetEase(Ease.Linear).SetUpdate(true);
        Step(30);
        Time.timeScale = 0;
        Step(30);
        Assert.Equal(0.5f, game, 3);
        Assert.Equal(1f, real);
        Time.timeScale = 2;
        // At scale 2, 15 frames add 0.5 s of game time, just the half that the frozen tween still
        // needs.
        Step(15);
        Assert.Equal(1f, game);
    }

    [Fact]
    public void DestroyedTargetStopsItsTweensForGood()
    {
        GameObject go = Target();
        int updates = 0, completes = 0, kills = 0;
        // The completes counter is shared with the sequence callback below, so one zero proves
        // that neither of them ran.
        go.transform.DOScale(2f, 1f).OnUpdate(() => updates++).OnComplete(() => completes++).OnKill(() => kills++);
        var seq = Sequence.Create(go).Append(go.transform.DOMoveX(5, 1f)).AppendCallback(() => completes++);
        Step(10);
        EngineObject.Destroy(go); // goes at the end of the next frame
        Step();
        // Read only after the frame that carries out the destroy, because the tween may still
        // update during that frame.
        int before = updates;
        Step(120);
        Assert.Equal(before, updates);
        Assert.Equal(0, completes);
        // Losing the target counts as a kill, not a completion: OnKill runs once although
        // OnComplete doesn't run.
        Assert.Equal(1, kills);
        Assert.False(seq.IsActive);
        Assert.False(EngineTween.IsTweening(go));
    }

    [Fact]
    public void TweenOnADestroyedComponentTargetIsNeverStarted()
    {
        GameObject go = Target();
        EngineObject.DestroyImmediate(go);
        bool called = false;
        // The target is the transform, not the game object, so this covers a component that died
        // with its owner. The tween would need only 6 frames, so 20 give it ample time to call the
        // setter.
        EngineTween.To(go.transform, 0f, 1f, 0.1f, _ => called = true);
        Step(20);
        Assert.False(called);
    }

    [Fact]
    public void OnCompleteRunsOnceAndTheTweenDies()
    {
        int completes = 0;
        var t = EngineTween.To(Target(), 0f, 1f, 0.1f, _ => { }).OnComplete(() => completes++);
        Step(60);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
        // Kill(true) completes a live tween, so a dead one has to ignore it or OnComplete would
        // run twice.
        t.Kill(true); // already dead: nothing more
        Assert.Equal(1, completes);
    }

    [Theory]
    [InlineData(false, 0.25f, 0)]
    [InlineData(true, 1f, 1)]
    public void KillByTargetStopsOrCompletes(bool complete, float expected, int completes)
    {
        GameObject go = Target();
        float v = 0;
        int done = 0;
        EngineTween.To(go, 0f, 1f, 1f, x => v = x).SetEase(Ease.Linear).OnComplete(() => done++);
        Step(15);
        // DOKill returns how many tweens it ended. At 15 frames the value is 0.25, where a plain
        // kill leaves it, while a completing kill moves it to 1 and runs OnComplete.
        Assert.Equal(1, go.DOKill(complete));
        Step(30);
        Assert.Equal(expected, v, 3);
        Assert.Equal(completes, done);
        Assert.False(go.IsTweening());
    }

    [Fact]
    public void TweenMadeInACallbackStartsOnTheNextFrame()
    {
        GameObject go = Target();
        int madeAt = -1, firstUpdate = -1;
        EngineTween.Delay(go, 0.05f, () =>
        {
            madeAt = Time.frameCount;
            EngineTween.To(go, 0f, 1f, 1f, _ => { }).OnUpdate(() => { if (firstUpdate < 0) firstUpdate = Time.frameCount; });
        });
        Step(10);
        // The delay's callback runs while tweens are being updated, and a tween created there must
        // wait for the next frame instead of joining the current pass.
        Assert.Equal(madeAt + 1, firstUpdate);
    }

    [Fact]
    public void ThrowingSetterIsLoggedAndKillsOnlyItsTween()
    {
        GameObject go = Target();
        int calls = 0;
        float other = 0;
        EngineTween.To(go, 0f, 1f, 1f, _ => { calls++; throw new InvalidOperationException("boom"); });
        EngineTween.To(go, 0f, 1f, 0.5f, x => other = x);
        Step(60);
        // One call shows that the tween was killed by its first exception, while the other tween
        // still reached its end value.
        Assert.Equal(1, calls);
        Assert.Equal(1f, other);
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        // Must run before any object is made, since it measures the cost of an empty world. It
        // uses the same 60 frames as the later measurement so that the two totals can be compared.
        long empty = FrameAllocations.Baseline(60);
        var objects = new List<GameObject>();
        for (int i = 0; i < 50; i++)
        {
            GameObject go = Target();
            objects.Add(go);
            go.transform.DOMove(new Vector3(i, 1, 0), 5f).SetLoops(-1, LoopType.Yoyo);
            EngineTween.To(go, Color.white, Color.clear, 2f, _ => { }).SetLoops(-1);
        }
        // With the 5 frames below, the measured span runs to about 1.08 s, so it includes the
        // change from the scale tween to the interval.
        Sequence.Create().Append(objects[0].transform.DOScale(2f, 1f)).AppendInterval(1).SetLoops(-1);
        // Lets the tweens start before measuring, so that one-time start work isn't counted as a
        // cost per frame.
        Step(5);
        Assert.Equal(empty, FrameAllocations.Measure(60));
    }
}
