// One clip playing (or queued) on a track of an animation state: the clip, whether it loops, how far
// it has played, its own speed, and events for its start, each completed loop, being replaced and
// its end. Seconds.
namespace BrickVolley.Engine;

public sealed class TrackEntry
{
    internal TrackEntry(SkeletonClip clip, int track, bool loop)
    {
        Animation = clip;
        TrackIndex = track;
        Loop = loop;
        Bindings = new ClipBinding[clip.Channels.Count];
        for (int i = 0; i < Bindings.Length; i++) Bindings[i] = new ClipBinding(clip.Channels[i]);
    }

    public SkeletonClip Animation { get; }

    public int TrackIndex { get; private set; }

    public bool Loop { get; set; }

    /// <summary>Seconds played since the entry became current (after any delay), over all loops.</summary>
    public float TrackTime => (float)Time;

    /// <summary>Seconds still to wait before the time starts running.</summary>
    public float Delay => (float)DelayLeft;

    // Kept in double so loop ends land on the frame they are due even after long runs.
    internal double Time;
    internal double DelayLeft;

    /// <summary>Multiplies the time this entry advances by (0 holds it).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && float.IsFinite(value) ? value : _timeScale;
    }

    private float _timeScale = 1f;

    /// <summary>Seconds of one play of the clip.</summary>
    public float Duration => Animation.Duration;

    /// <summary>Time within the clip: wraps for a looping entry, holds at the end for a single play.</summary>
    public float AnimationTime
    {
        get
        {
            double d = Animation.Duration;
            if (d <= 0) return 0;
            if (!Loop) return (float)Math.Min(Time, d);
            double t = Time % d;
            // Exactly at a loop's end the pose is the clip's last one, not its first.
            return (float)(t == 0 && Time > 0 ? d : t);
        }
    }

    /// <summary>At least one play has reached its end.</summary>
    public bool IsComplete => CompletedLoops > 0;

    /// <summary>Plays that have reached their end.</summary>
    public int CompletedLoops { get; internal set; }

    /// <summary>The entry stopped being current (replaced, cleared, or its object gone).</summary>
    public bool IsEnded { get; internal set; }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;

    internal ClipBinding[] Bindings { get; }

    /// <summary>The entry queued after this one, and this entry's track time at which it starts.</summary>
    internal TrackEntry? Next;
    internal double NextAt;

    internal bool Bound;

    /// <summary>Nobody listens to this entry's events, so its state may reuse it once it has ended.</summary>
    internal bool Unwatched => Start is null && Complete is null && Interrupt is null && End is null;

    /// <summary>Makes an ended entry new again for another play of its clip.</summary>
    internal void Renew(int track, bool loop)
    {
        TrackIndex = track;
        Loop = loop;
        Time = DelayLeft = NextAt = 0;
        _timeScale = 1f;
        CompletedLoops = 0;
        IsEnded = false;
        Next = null;
    }

    internal Action<TrackEntry>? StartHandlers => Start;
    internal Action<TrackEntry>? CompleteHandlers => Complete;
    internal Action<TrackEntry>? InterruptHandlers => Interrupt;
    internal Action<TrackEntry>? EndHandlers => End;

    /// <summary>When this entry, played from its start, reaches the end of the play in progress.</summary>
    internal double EndOfPlay
    {
        get
        {
            double d = Animation.Duration;
            if (d <= 0) return Time;
            if (Loop) return d * (1 + Math.Floor(Time / d));
            return Time < d ? d : Time;
        }
    }

    public override string ToString() => $"{Animation.Name} (track {TrackIndex}{(Loop ? ", loop" : "")})";
}
