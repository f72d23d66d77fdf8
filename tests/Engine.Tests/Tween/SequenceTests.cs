/*
 * Checks where a Sequence places its parts in time, how consecutive moves hand over, how loops
 * repeat callbacks, and that a started sequence can't be extended. Each test builds a sequence,
 * advances whole frames with Step and then reads a log, a position or a counter. The expected
 * numbers rest on 60 frames per second, so 0.25 s is 15 frames.
 */
using BrickVolley.Engine.Tests.Core;
using EngineTween = BrickVolley.Engine.Tween;

namespace BrickVolley.Engine.Tests.Tween;

public class SequenceTests : EngineTestBase
{
    [Fact]
    public void AppendJoinInsertIntervalAndCallbacksKeepTheirTimes()
    {
        GameObject go = new("s");
        var log = new List<string>();
        void Mark(string what) => log.Add($"{what}@{Time.frameCount}");

        Sequence seq = Sequence.Create(go)
            .Append(EngineTween.To(go, 0f, 1f, 0.5f, _ => { }).OnComplete(() => Mark("a")))   // 0 .. 0.5
            .Join(EngineTween.To(go, 0f, 1f, 0.25f, _ => { }).OnComplete(() => Mark("j")))    // 0 .. 0.25
            .AppendInterval(0.25f)                                                             // .. 0.75
            .AppendCallback(() => Mark("cb"))                                                  // at 0.75
            .Append(EngineTween.To(go, 0f, 1f, 0.25f, _ => { }).OnComplete(() => Mark("b")))   // 0.75 .. 1
            .Insert(0.1f, EngineTween.To(go, 0f, 1f, 0.1f, _ => { }).OnComplete(() => Mark("i"))) // 0.1 .. 0.2
            .OnComplete(() => Mark("seq"));

        // Only the appended parts add up: 0.5 + 0.25 + 0.25 = 1. The joined and inserted tweens
        // end inside that span and don't lengthen it.
        Assert.Equal(1f, seq.Duration, 5);
        Step(70);
        // Each frame is the part's end time × 60: "i" ends at 0.1 + 0.1 = 0.2 s, frame 12. In
        // frame 60 the last child must complete before the sequence does.
        Assert.Equal(["i@12", "j@15", "a@30", "cb@45", "b@60", "seq@60"], log);
    }

    [Fact]
    public void AppendedMovesContinueFromEachOther()
    {
        GameObject go = new("m");
        Sequence.Create(go)
            .Append(go.transform.DOLocalMoveX(2, 0.5f).SetEase(Ease.Linear))
            .Append(go.transform.DOLocalMoveY(3, 0.5f).SetEase(Ease.Linear));
        // At 0.75 s the X move is over and the Y move is halfway, 3 × 0.5 = 1.5, without
        // disturbing x.
        Step(45);
        Assert.Equal(2f, go.transform.localPosition.x);
        Assert.Equal(1.5f, go.transform.localPosition.y, 3);
        Step(15);
        Assert.Equal(new Vector3(2, 3, 0), go.transform.localPosition);
    }

    [Fact]
    public void LoopingSequenceRunsItsCallbacksEveryLoop()
    {
        int calls = 0;
        Sequence seq = Sequence.Create().AppendInterval(0.2f).AppendCallback(() => calls++).SetLoops(3);
        // Three loops take 0.6 s, or 36 frames; the rest would expose a fourth call.
        Step(60);
        Assert.Equal(3, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void StartedSequenceRefusesChanges()
    {
        Sequence seq = Sequence.Create().AppendInterval(0.5f);
        // One frame starts the sequence, and from then on its parts are fixed.
        Step();
        using var _ = new Storage.LogCapture("cannot change");
        seq.AppendInterval(1f);
        Assert.Equal(0.5f, seq.Duration, 5);
    }
}
