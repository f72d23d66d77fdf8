/*
 * Checks the engine clock and what hangs on it: coroutines, timed calls, fixed steps and work
 * posted from other threads. Tests start work on a Host, advance a known number of frames with
 * Step and compare the frame or count at which it ran. One frame is a sixtieth of a second, so
 * times convert directly: 0.1 s is 6 frames at scale 1. Time.timeScale is shared by the whole
 * engine, and changing it between steps alters only the frames that follow.
 */
using System.Collections;

namespace BrickVolley.Engine.Tests.Core;

public class TimingTests : EngineTestBase
{
    /// <summary>
    /// An empty behaviour, there only to own coroutines and timed calls, which end with their
    /// owner.
    /// </summary>
    private sealed class Host : Behaviour { }

    private static Host NewHost() => new GameObject("host").AddComponent<Host>();

    /// <summary>
    /// Records the frame number before and after a single wait, so one entry in the log means the
    /// wait is still pending.
    /// </summary>
    private static IEnumerator Waits(List<string> log, object wait, string tag)
    {
        log.Add($"{tag}:begin@{Time.frameCount}");
        yield return wait;
        log.Add($"{tag}:end@{Time.frameCount}");
    }

    [Fact]
    public void YieldNullResumesNextFrameAfterUpdate()
    {
        var log = new List<string>();
        Host h = NewHost();
        h.StartCoroutine(Waits(log, null!, "n"));
        // StartCoroutine runs the routine up to its first yield straight away, so the begin entry
        // carries frame 0 before any Step.
        Assert.Equal(["n:begin@0"], log);
        Step();
        Assert.Equal(["n:begin@0", "n:end@1"], log);
    }

    [Theory]
    [InlineData(1f, 1f, 60)]   // one second of game time: 60 frames
    [InlineData(0.5f, 1f, 30)]
    [InlineData(1f, 0.5f, 120)] // half speed doubles the frames
    public void WaitForSecondsCountsGameTime(float seconds, float scale, int frames)
    {
        var log = new List<string>();
        Time.timeScale = scale;
        NewHost().StartCoroutine(Waits(log, new WaitForSeconds(seconds), "w"));
        // One frame short of the target only the begin entry may exist; the next Step must add the
        // end. At scale 0.5 a frame adds 1/120 s of game time, so one second takes 120 frames.
        Step(frames - 1);
        Assert.Single(log);
        Step();
        Assert.Equal($"w:end@{frames}", log[1]);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeButNotRealtime()
    {
        var log = new List<string>();
        Host h = NewHost();
        h.StartCoroutine(Waits(log, new WaitForSeconds(0.1f), "game"));
        h.StartCoroutine(Waits(log, new WaitForSecondsRealtime(0.1f), "real"));
        int calls = 0;
        h.Invoke(() => calls++, 0.1f);
        Time.timeScale = 0;
        Step(60);
        Assert.Contains("real:end@6", log);
        Assert.DoesNotContain(log, l => l.StartsWith("game:end"));
        Assert.Equal(0, calls);
        Assert.Equal(0f, Time.deltaTime);

        Time.timeScale = 1;
        // The frozen frames added nothing to game time, so the 0.1 s wait and the timed call still
        // need their full 6 frames.
        Step(6);
        Assert.Contains(log, l => l.StartsWith("game:end"));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void NestedRoutinesAndWaitUntilResumeInOrder()
    {
        var log = new List<string>();
        bool go = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("after-inner");
            yield return new WaitUntil(() => go);
            log.Add("released");
        }
        NewHost().StartCoroutine(Outer());
        // Yielding an iterator runs it to its end before Outer goes on. The spare frames show that
        // WaitUntil holds while its condition is false.
        Step(3);
        Assert.Equal(["inner", "inner-done", "after-inner"], log);
        // The lambda captured the variable itself, so this change is seen at the next check.
        go = true;
        Step();
        Assert.Equal("released", log[^1]);
    }

    [Fact]
    public void RoutinesStopWithTheirObjectAndOnRequest()
    {
        var log = new List<string>();
        IEnumerator Ticker(string tag)
        {
            while (true)
            {
                log.Add(tag);
                yield return null;
            }
        }
        Host a = NewHost(), b = NewHost();
        a.StartCoroutine(Ticker("a"));
        Coroutine cb = b.StartCoroutine(Ticker("b"));
        Step();
        // Both tickers loop for ever, so only an outside stop can silence them: "a" through its
        // deactivated object, "b" through its handle.
        a.gameObject.SetActive(false);
        b.StopCoroutine(cb);
        log.Clear();
        Step(3);
        Assert.Empty(log);
        Assert.True(cb.IsDone);
    }

    [Fact]
    public void AWaitingRoutineResumesWhenTheOtherEnds()
    {
        var log = new List<string>();
        Host h = NewHost();
        IEnumerator Slow() { yield return new WaitForSeconds(0.2f); log.Add("slow"); }
        Coroutine slow = h.StartCoroutine(Slow());
        // Yielding the Coroutine handle waits for the routine already running and does not start a
        // second one. Its 0.2 s is 12 frames, well within the 20 stepped.
        IEnumerator Waiter() { yield return slow; log.Add("waiter"); }
        h.StartCoroutine(Waiter());
        Step(20);
        Assert.Equal(["slow", "waiter"], log);
    }

    [Fact]
    public void TimedCallsFireOnceOrRepeatAndCanBeCancelled()
    {
        Host h = NewHost();
        int once = 0, rep = 0;
        void Rep() => rep++;
        h.Invoke(() => once++, 0.5f);
        h.InvokeRepeating(Rep, 0.25f, 0.25f);
        // 30 frames are 0.5 s: the single call fires at 0.5, the repeating one at 0.25 and 0.5,
        // hence 1 and 2.
        Step(30);
        Assert.Equal(1, once);
        Assert.Equal(2, rep);
        Assert.True(h.IsInvoking(Rep));
        // Cancelling matches by delegate equality. Rep is a named local function, so each
        // conversion to a delegate refers to the same method and target; two separate lambdas
        // would not match.
        h.CancelInvoke(Rep);
        Step(60);
        Assert.Equal(2, rep);
        Assert.False(h.IsInvoking());
    }

    [Fact]
    public void TimedCallsEndWithTheirOwner()
    {
        Host h = NewHost();
        int calls = 0;
        h.InvokeRepeating(() => calls++, 0.1f, 0.1f);
        // The object goes at the end of the first frame, well before the first call is due at
        // frame 6.
        EngineObject.Destroy(h.gameObject);
        Step(30);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void FixedStepsFollowScaledTimeWithACap()
    {
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        Step(10);
        // At scale 1 each frame owes one fixed step and at scale 2 two, so the count goes 10, then
        // 10 + 20 = 30, and stands still at scale 0.
        Assert.Equal(10, counter.Steps);
        Time.timeScale = 2;
        Step(10);
        Assert.Equal(30, counter.Steps);
        Time.timeScale = 0;
        Step(10);
        Assert.Equal(30, counter.Steps);
        Time.timeScale = 1;
        // A ten-second hitch is cut to the clock's maximum frame time.
        EngineLoop.Frame(10f, default);
        // Uncut, ten seconds would owe about 600 steps; the cap leaves 20, about a third of a
        // second.
        Assert.Equal(30 + 20, counter.Steps);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(0.05f, 1f, 0.05f)]    // a recorded frame at double speed played at scale 1
    [InlineData(0f, 1f, 0f)]          // a recorded pause
    [InlineData(0.02f, 0f, 0.02f)]    // the game paused now, not then
    [InlineData(-1f, 1f, 0f)]         // nonsense stops the clock for that frame
    [InlineData(float.NaN, 1f, 0f)]
    public void AForcedScaledDeltaHoldsForOneFrameWhateverTheScale(float forced, float scale, float expected)
    {
        Time.timeScale = scale;
        double before = Time.TimeAsDouble;
        // The forced value replaces the scaled delta as it is, without being multiplied by
        // timeScale, and unscaledDeltaTime keeps the real frame. It is used up by one Step, so the
        // second one returns to Frame * scale.
        Time.ForceNextScaledDelta(forced);
        Step();
        Assert.Equal(expected, Time.deltaTime);
        Assert.Equal(Frame, Time.unscaledDeltaTime);
        Assert.Equal(before + expected, Time.TimeAsDouble, 6);
        Step();
        Assert.Equal(Frame * scale, Time.deltaTime);
    }

    [Fact]
    public void TheFixedRemainderCarriesIntoTheNextFrameSteps()
    {
        FixedCounter counter = new GameObject("fixed").AddComponent<FixedCounter>();
        Step();
        counter.Steps = 0;
        Time.FixedRemainder = Time.fixedDeltaTime * 0.999;
        Step(); // the remainder and one frame make two steps
        Assert.Equal(2, counter.Steps);
        // A value that is not a number is stored as 0, since NaN would spread through every later
        // sum.
        Time.FixedRemainder = double.NaN;
        Assert.Equal(0, Time.FixedRemainder);
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheMainThreadNextFrame()
    {
        int mainId = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var worker = new Thread(() => MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Join guarantees that the work has been queued, so -1 afterwards proves that Post only
        // queues and that the Step runs it.
        worker.Join();
        Assert.Equal(-1, ranOn);
        Step();
        Assert.Equal(mainId, ranOn);
    }
}
