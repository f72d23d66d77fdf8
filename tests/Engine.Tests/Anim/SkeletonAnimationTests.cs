/*
 * Plays skeleton clips on small object trees and checks their events, poses, colours and timing at
 * 60 frames a second. Skeleton() builds the brick and hooks the state's Start, Complete and End
 * events, which write name@frame lines into _events. A test then sets or queues clips on a track,
 * advances with Step and compares the log or the transform and renderer values. A clip of d
 * seconds completes d × 60 frames after it starts, so Shock set at frame 0 completes at frame 30.
 * Other tests cover how poses are taken back when game code or a second animation changes the same
 * part.
 */
using BrickVolley.Engine.Tests.Core;
using BrickVolley.Engine.Tests.Storage;

namespace BrickVolley.Engine.Tests.Anim;

public class SkeletonAnimationTests : EngineTestBase
{
    /// <summary>
    /// Filled by the handlers that Skeleton() attaches. xUnit creates a new instance for each case,
    /// so the log starts empty.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>A brick-like object with a "Body" child, clips "Stand" (1 s), "Shock" (0.5 s) and "Pop" (0.25 s).</summary>
    private SkeletonAnimation Skeleton()
    {
        var go = new GameObject("Brick");
        // The clips find this child by its name, and Flash needs the renderer on it. An empty
        // path, as in Pop, targets the skeleton's own object.
        var body = new GameObject("Body", go.transform);
        body.AddComponent<ShapeRenderer>();
        var data = new SkeletonData("brick")
            .Add(new SkeletonClip("Stand", 1f).Scale("Body", Ease.InOutSine, (0, 1f), (0.5f, 1.1f), (1f, 1f)))
            .Add(new SkeletonClip("Shock", 0.5f)
                .Move("Body", Ease.Linear, (0, Vector2.zero), (0.5f, new Vector2(0, 1)))
                .Flash("Body", Color.red, 0, 0.5f))
            .Add(new SkeletonClip("Pop", 0.25f).Rotate("", Ease.Linear, (0, 0f), (0.25f, 90f)));
        SkeletonAnimation anim = go.AddComponent<SkeletonAnimation>();
        anim.skeletonData = data;
        AnimationState s = anim.AnimationState;
        s.Start += e => _events.Add($"start {e.Animation.Name}@{Time.frameCount}");
        s.Complete += e => _events.Add($"complete {e.Animation.Name}@{Time.frameCount}");
        s.End += e => _events.Add($"end {e.Animation.Name}@{Time.frameCount}");
        return anim;
    }

    private static Transform Body(SkeletonAnimation a) => a.transform.Find("Body")!;

    /// <summary>
    /// Completion does not clear the track: the entry stays current and its TrackTime runs on past
    /// the duration, here to 89 frames or about 1.48 s, while the pose stays at the last key.
    /// </summary>
    [Fact]
    public void OnceClipCompletesAfterItsDurationAndStaysCurrent()
    {
        SkeletonAnimation a = Skeleton();
        a.AnimationState.SetAnimation(0, "Shock", false);
        Step(29);
        Assert.Equal(["start Shock@0"], _events);
        Step(60);
        Assert.Equal(["start Shock@0", "complete Shock@30"], _events);
        TrackEntry e = a.AnimationState.GetCurrent(0)!;
        Assert.Equal("Shock", e.Animation.Name);
        Assert.False(e.Loop);
        Assert.Equal(0.5f, e.Duration);
        Assert.Equal(89f / 60f, e.TrackTime, 3);
        Assert.Equal(1f, Body(a).localPosition.y, 4); // holds the last pose
    }

    /// <summary>
    /// Entries may be reused once they end, so a caller's old reference can turn into the new
    /// playback. Adding a handler to an entry rules that out for it, because a reused entry would
    /// carry the old handler into another clip.
    /// </summary>
    [Fact]
    public void AReplayedClipStartsFreshAndAWatchedEntryStaysEnded()
    {
        SkeletonAnimation a = Skeleton();
        AnimationState s = a.AnimationState;
        TrackEntry first = s.SetAnimation(0, "Shock", true)!;
        Step(45);
        TrackEntry again = s.SetAnimation(0, "Shock", false)!; // first ends unwatched: it may come back
        // Both outcomes are allowed: either the old object has ended, or it is the same object,
        // now playing again.
        Assert.True(first.IsEnded || ReferenceEquals(first, again));
        Assert.False(again.IsEnded);
        Assert.False(again.Loop);
        Assert.Equal(0, again.CompletedLoops);
        Assert.Equal(0f, again.TrackTime);
        Assert.Equal(0f, Body(a).localPosition.y, 4); // the replay poses from its start
        Step(30);
        Assert.True(again.IsComplete);
        Assert.Equal(1f, Body(a).localPosition.y, 4);

        int ends = 0;
        again.End += _ => ends++;
        // The watched entry is still current on track 0 here, so track 1 needs another one. Stand
        // then ends it, and the fourth request comes when it would otherwise be free for reuse.
        TrackEntry third = s.SetAnimation(1, "Shock", false)!;
        s.SetAnimation(0, "Stand", false);
        TrackEntry fourth = s.SetAnimation(0, "Shock", false)!;
        Assert.Equal(1, ends);
        Assert.True(again.IsEnded); // a watched entry is never handed out again
        Assert.NotSame(again, third);
        Assert.NotSame(again, fourth);
        Assert.Equal(1, third.TrackIndex);
        Assert.Equal(0, fourth.TrackIndex);
    }

    /// <summary>
    /// 150 frames are 2.5 s, which holds five loops of 0.5 s. The handler on the entry must count
    /// the same completions as those on the state.
    /// </summary>
    [Fact]
    public void LoopingClipCompletesAtEveryLoopEnd()
    {
        SkeletonAnimation a = Skeleton();
        TrackEntry e = a.AnimationState.SetAnimation(0, "Shock", true)!;
        int own = 0;
        e.Complete += _ => own++;
        Step(150);
        Assert.Equal(["start Shock@0", "complete Shock@30", "complete Shock@60", "complete Shock@90", "complete Shock@120", "complete Shock@150"], _events);
        Assert.Equal(5, own);
        Assert.Equal(5, e.CompletedLoops);
    }

    /// <summary>
    /// Setting a clip from inside Complete takes effect in the same frame: Shock starts at frame
    /// 10, completes at 40, and its End and Stand's Start also carry 40. The logging handler was
    /// attached first, so the completion is written before the events that the switch raises.
    /// </summary>
    [Fact]
    public void CompleteHandlerCanSwitchTheClip()
    {
        // The idle/strike pattern: when the strike completes, the idle loops again.
        SkeletonAnimation a = Skeleton();
        AnimationState s = a.AnimationState;
        s.Complete += e => { if (e.Animation.Name == "Shock") s.SetAnimation(0, "Stand", true); };
        s.SetAnimation(0, "Stand", true);
        Step(10);
        s.SetAnimation(0, "Shock", false);
        Step(40);
        Assert.Equal(["start Stand@0", "end Stand@10", "start Shock@10", "complete Shock@40", "end Shock@40", "start Stand@40"], _events);
        Assert.Equal("Stand", s.GetCurrent(0)!.Animation.Name);
        Assert.True(s.GetCurrent(0)!.Loop);
        Assert.Equal(0f, Body(a).localPosition.y, 4); // the strike's offset was taken back
        Assert.Equal(ShapeColour(a), Color.white); // and its flash
    }

    /// <summary>
    /// Compares to three decimals per channel, since blending a colour and taking the blend back
    /// can leave small rounding differences.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(expected.a, actual.a, 3);
    }

    private static Color ShapeColour(SkeletonAnimation a) => Body(a).gameObject.GetComponent<ShapeRenderer>()!.color;

    /// <summary>
    /// With a delay of 0 the queued clip starts in the very frame the current one completes,
    /// leaving no gap. By frame 40 Pop has run 10 of its 15 frames, so it has not looped yet.
    /// </summary>
    [Fact]
    public void QueuedClipFollowsTheCurrentOneAtItsEnd()
    {
        SkeletonAnimation a = Skeleton();
        a.AnimationState.SetAnimation(0, "Shock", false);
        a.AnimationState.AddAnimation(0, "Pop", true, 0);
        Step(40);
        Assert.Equal(["start Shock@0", "complete Shock@30", "end Shock@30", "start Pop@30"], _events);
        Assert.Equal(60f, a.transform.localEulerAngles.z, 2); // a sixth of a second into a quarter turn in 0.25 s
    }

    /// <summary>
    /// The entry is returned at once but its TrackTime stays 0 during the delay. 30 frames use up
    /// the 0.5 s wait, and the next 15 play the whole 0.25 s clip, which completes at frame 45.
    /// </summary>
    [Fact]
    public void AddOnAnEmptyTrackWaitsItsDelay()
    {
        SkeletonAnimation a = Skeleton();
        TrackEntry e = a.AnimationState.AddAnimation(1, "Pop", false, 0.5f)!;
        Step(30);
        Assert.Equal(0f, e.TrackTime, 4);
        Step(15);
        Assert.Equal(0.25f, e.TrackTime, 3);
        Assert.Contains("complete Pop@45", _events);
    }

    /// <summary>
    /// The pose acts as an offset that can be removed, not as an absolute position. After 24 frames
    /// Shock is at 0.4 s of 0.5 s, giving y = 0.8, while the game's x = 3 stays. Replacing the clip
    /// removes the y offset only.
    /// </summary>
    [Fact]
    public void PoseLayersOnTopOfOtherMovementAndIsTakenBackAtTheEnd()
    {
        SkeletonAnimation a = Skeleton();
        Transform body = Body(a);
        a.AnimationState.SetAnimation(0, "Shock", true);
        Step(15);
        body.localPosition += new Vector3(3, 0, 0); // the game moves the part meanwhile
        Step(9);
        Assert.Equal(3f, body.localPosition.x, 4);
        Assert.Equal(0.8f, body.localPosition.y, 4);
        a.AnimationState.SetAnimation(0, "Stand", true);
        Step(30);
        Assert.Equal(new Vector3(3, 0, 0), body.localPosition);
        Assert.Equal(1.1f, body.localScale.x, 4);
        // ClearTracks restores the scale immediately; no frame runs between the call and the
        // checks.
        a.AnimationState.ClearTracks();
        Assert.Equal(Vector3.one, body.localScale);
        Assert.Null(a.AnimationState.GetCurrent(0));
    }

    /// <summary>
    /// The flash spans 0.5 s and peaks halfway: fully red at frame 15, back to the renderer's own
    /// blue at frame 30.
    /// </summary>
    [Fact]
    public void FlashBlendsTowardsItsColourAndBack()
    {
        SkeletonAnimation a = Skeleton();
        ShapeRenderer r = Body(a).gameObject.GetComponent<ShapeRenderer>()!;
        r.color = new Color(0, 0, 1, 1);
        a.AnimationState.SetAnimation(0, "Shock", false);
        Step(15);
        Assert.Equal(Color.red, r.color);
        Step(15);
        Assert.Equal(new Color(0, 0, 1, 1), r.color);
    }

    /// <summary>
    /// The number is how many frames after the flash the tint starts; a negative one starts the
    /// tint first. Flash lasts 30 frames and tint 18, so 0, 5 and -5 overlap in different orders,
    /// while at 40 the flash has already finished. An animation that stored and restored the mixed
    /// colour as its own would leave the renderer wrong.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-5)]
    [InlineData(40)]
    public void TwoAnimationsColouringOneRendererLeaveItsOwnColourWhenBothEnd(int _tintAfterFlash)
    {
        SkeletonAnimation a = Skeleton();
        Transform body = Body(a);
        ShapeRenderer r = body.gameObject.GetComponent<ShapeRenderer>()!;
        Color own = new(0.2f, 0.6f, 1f, 1f);
        r.color = own;
        // A second animation sits on the child itself, so its empty path and the brick's "Body"
        // path reach the same renderer.
        SkeletonAnimation tint = body.gameObject.AddComponent<SkeletonAnimation>();
        tint.AddClip(new SkeletonClip("Tint", 0.3f).Tint("", Ease.Linear, (0f, new Color(1f, 0.5f, 0.4f, 0.5f)), (0.3f, Color.white)));

        if (_tintAfterFlash < 0) tint.AnimationState.SetAnimation(0, "Tint", false);
        Step(Math.Max(0, -_tintAfterFlash));
        a.AnimationState.SetAnimation(0, "Shock", false);
        Step(Math.Max(0, _tintAfterFlash));
        if (_tintAfterFlash >= 0) tint.AnimationState.SetAnimation(0, "Tint", false);
        // Three frames in, at least one colour effect is under way, which proves that the final
        // check is not met by doing nothing.
        Step(3);
        Assert.NotEqual(own, r.color);
        // 60 frames outlast both clips in every case.
        Step(60);

        Near(own, r.color);
    }

    /// <summary>
    /// A colour written by the game in mid-flash becomes the new base colour. At frame 30 the flash
    /// has no strength left, so pure green shows. Later, blue is written while the flash is partly
    /// in, and clearing must leave exactly that blue, not put green back.
    /// </summary>
    [Fact]
    public void ColourSetByTheGameDuringAFlashIsKept()
    {
        SkeletonAnimation a = Skeleton();
        ShapeRenderer r = Body(a).gameObject.GetComponent<ShapeRenderer>()!;
        a.AnimationState.SetAnimation(0, "Shock", true);
        Step(10);
        r.color = Color.green; // the brick's life changed its colour
        Step(20);              // the flash is back to none at the loop's end
        Near(Color.green, r.color);
        Step(7);
        r.color = Color.blue;
        a.AnimationState.ClearTracks();
        Assert.Equal(Color.blue, r.color);
    }

    /// <summary>
    /// Covers an unknown name on a valid track, then a known name on tracks below and above the
    /// range. Each call returns null and logs one warning, two in all, and Stand keeps playing on
    /// track 0.
    /// </summary>
    [Theory]
    [InlineData("Missing", 0)]
    [InlineData("Shock", -1)]
    [InlineData("Shock", 99)]
    public void UnknownClipOrTrackWarnsAndChangesNothing(string name, int track)
    {
        SkeletonAnimation a = Skeleton();
        a.AnimationState.SetAnimation(0, "Stand", true);
        using var log = new LogCapture("'Brick'");
        Assert.Null(a.AnimationState.SetAnimation(track, name, false));
        Assert.Null(a.AnimationState.AddAnimation(track, name, false));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Equal("Stand", a.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    /// <summary>
    /// The clip is set twice, yet the absent child is reported once. Its other part, the rotation
    /// of the root, stays usable, and the second start poses it at 0 degrees.
    /// </summary>
    [Fact]
    public void MissingChildIsSkippedWithOneWarning()
    {
        SkeletonAnimation a = Skeleton();
        a.AddClip(new SkeletonClip("Ghost", 0.2f).Scale("Nobody", Ease.Linear, (0, 2f)).Rotate("", Ease.Linear, (0, 0f), (0.2f, 10f)));
        using var log = new LogCapture("Nobody");
        a.AnimationState.SetAnimation(0, "Ghost", true);
        Step(12);
        a.AnimationState.SetAnimation(0, "Ghost", true);
        Assert.Single(log.Lines);
        Assert.Equal(0f, a.transform.localEulerAngles.z, 3);
    }

    /// <summary>
    /// 20 frames are enough for the 15-frame Pop to complete once. With the game's time scale at 0
    /// it completes only if the component uses unscaled time.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0)]
    [InlineData(true, 0f, 1)]
    [InlineData(false, 1f, 1)]
    public void GameTimeScaleHoldsUnlessUnscaled(bool unscaled, float timeScale, int completes)
    {
        SkeletonAnimation a = Skeleton();
        a.unscaledTime = unscaled;
        Time.timeScale = timeScale;
        a.AnimationState.SetAnimation(0, "Pop", false);
        Step(20);
        Assert.Equal(completes, _events.Count(e => e.StartsWith("complete")));
    }

    /// <summary>
    /// 15 frames at double speed advance the track by 0.5 s, the full length of Shock.
    /// </summary>
    [Fact]
    public void ComponentTimeScaleSpeedsTheTracks()
    {
        SkeletonAnimation a = Skeleton();
        a.timeScale = 2;
        a.AnimationState.SetAnimation(0, "Shock", false);
        Step(15);
        Assert.Contains("complete Shock@15", _events);
    }

    /// <summary>
    /// The starting clip is chosen before the first frame and begins during it, without a
    /// SetAnimation call. A clip with no parts to move can still be played.
    /// </summary>
    [Fact]
    public void StartingAnimationPlaysWhenTheComponentStarts()
    {
        var go = new GameObject("Logo");
        SkeletonAnimation a = go.AddComponent<SkeletonAnimation>();
        a.AddClip(new SkeletonClip("Enter", 0.5f));
        a.startingAnimation = "Enter";
        a.startingLoop = true;
        Step();
        Assert.Equal("Enter", a.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void SpriteSwapsSwitchAtTheirTimesAndComeBack()
    {
        var tex = new Texture(4, 4, "t");
        Sprite s0 = Sprite.Create(tex, "a"), s1 = Sprite.Create(tex, "b"), s2 = Sprite.Create(tex, "c");
        var go = new GameObject("Digit");
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = s0;
        SkeletonAnimation a = go.AddComponent<SkeletonAnimation>();
        a.AddClip(new SkeletonClip("Count", 0.5f).Sprites("", (0, s1), (0.25f, s2)));
        a.AnimationState.SetAnimation(0, "Count", false);
        // The first key is applied by SetAnimation itself, before any frame. 20 frames, about 0.33
        // s, pass the key at 0.25 s, and clearing the track brings back the sprite that was there
        // before.
        Assert.Same(s1, sr.sprite);
        Step(20);
        Assert.Same(s2, sr.sprite);
        a.AnimationState.ClearTrack(0);
        Assert.Same(s0, sr.sprite);
    }

    /// <summary>
    /// Left alive, the loop would complete at frames 30 and 60. Destroying the object ends playback
    /// silently, without even an End event.
    /// </summary>
    [Fact]
    public void DestroyedSkeletonRaisesNothingMore()
    {
        SkeletonAnimation a = Skeleton();
        a.AnimationState.SetAnimation(0, "Shock", true);
        Step(10);
        EngineObject.Destroy(a.gameObject);
        Step(60);
        Assert.Equal(["start Shock@0"], _events);
    }

    /// <summary>
    /// Pop loops every 15 frames, so 30 frames raise Complete twice. Both exceptions are logged
    /// rather than passed on to Step, and the loop count still reaches 2.
    /// </summary>
    [Fact]
    public void ThrowingHandlerIsLoggedAndPlaybackGoesOn()
    {
        SkeletonAnimation a = Skeleton();
        a.AnimationState.Complete += _ => throw new InvalidOperationException("handler broke");
        using var log = new LogCapture("threw: handler broke");
        a.AnimationState.SetAnimation(0, "Pop", true);
        Step(30);
        Assert.Equal(2, log.Errors.Count);
        Assert.Equal(2, a.AnimationState.GetCurrent(0)!.CompletedLoops);
    }
}
