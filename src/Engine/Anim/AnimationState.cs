// The tracks of a skeleton animation: each plays one clip entry at a time, with entries queued
// behind it. Events (on the entry first, then on the state): Start when an entry becomes current,
// Complete at the end of every play (each loop), Interrupt and End when it is replaced or cleared.
// Handlers may set, add or clear animations; the frame carries on with what they left. An unknown
// clip name logs a warning and changes nothing. An entry that ended with no handler on it is kept and
// handed out again for its clip, so replaying a clip allocates nothing: do not hold an entry past its
// end without a handler on it. Seconds. Main thread only.
namespace BrickVolley.Engine;

public sealed class AnimationState
{
    /// <summary>Highest track index accepted.</summary>
    public const int MaxTrack = 15;

    // More loop ends than this in one update count as one (a tiny clip with a long frame).
    private const int MaxCompletesPerUpdate = 64;

    private readonly SkeletonAnimation _owner;
    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<TrackEntry> _spare = new();
    private float _timeScale = 1f;

    internal AnimationState(SkeletonAnimation owner) => _owner = owner;

    /// <summary>Multiplies the time of every track (0 holds them).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && float.IsFinite(value) ? value : _timeScale;
    }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;

    /// <summary>Tracks in use (the highest used index + 1).</summary>
    public int TrackCount => _tracks.Count;

    /// <summary>The entry playing on the track, or null.</summary>
    public TrackEntry? GetCurrent(int trackIndex)
        => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Plays the named clip on the track now, replacing (and ending) whatever was there and its queue.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        if (!Resolve(trackIndex, animationName, out SkeletonClip? clip)) return null;
        TrackEntry entry = NewEntry(clip, trackIndex, loop);
        SetCurrent(trackIndex, entry);
        return entry;
    }

    /// <summary>
    /// Queues the named clip after the track's last entry. A delay above 0 counts from the start of that
    /// entry; 0 or less counts from the end of its play in progress (so 0 follows it directly). On an
    /// empty track it starts after <paramref name="delay"/> seconds.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string animationName, bool loop, float delay = 0)
    {
        if (!Resolve(trackIndex, animationName, out SkeletonClip? clip)) return null;
        if (!float.IsFinite(delay)) delay = 0;
        TrackEntry entry = NewEntry(clip, trackIndex, loop);
        TrackEntry? last = GetCurrent(trackIndex);
        if (last is null)
        {
            entry.DelayLeft = Math.Max(0, delay);
            SetCurrent(trackIndex, entry);
            return entry;
        }
        while (last.Next is not null) last = last.Next;
        last.Next = entry;
        last.NextAt = delay > 0 ? delay : Math.Max(0, last.EndOfPlay + delay);
        return entry;
    }

    /// <summary>Ends the track's entry and drops its queue; the objects get their look back.</summary>
    public void ClearTrack(int trackIndex)
    {
        TrackEntry? e = GetCurrent(trackIndex);
        if (e is null) return;
        _tracks[trackIndex] = null;
        e.Next = null;
        Finish(e, interrupted: false);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="seconds"/> (already scaled by the component).</summary>
    internal void Update(float seconds)
    {
        double dt = (double)seconds * _timeScale;
        if (!(dt > 0)) return;
        int count = _tracks.Count;
        for (int i = 0; i < count && i < _tracks.Count; i++)
        {
            TrackEntry? e = _tracks[i];
            if (e is not null) Advance(i, e, dt * e.TimeScale);
        }
    }

    /// <summary>Poses every object for the current entries' times.</summary>
    internal void Apply()
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            TrackEntry? e = _tracks[i];
            if (e is null) continue;
            Pose(e);
        }
    }

    private static void Pose(TrackEntry e)
    {
        ClipBinding[] b = e.Bindings;
        float t = e.AnimationTime;
        for (int k = 0; k < b.Length; k++) b[k].Apply(t);
        for (int k = 0; k < b.Length; k++) b[k].Commit();
    }

    /// <summary>The component is gone: entries end without events and objects keep their look.</summary>
    internal void Drop()
    {
        foreach (TrackEntry? e in _tracks)
        {
            if (e is null) continue;
            foreach (ClipBinding b in e.Bindings) b.Detach();
        }
        _tracks.Clear();
        _spare.Clear();
    }

    private void Advance(int track, TrackEntry e, double dt)
    {
        if (e.DelayLeft > 0)
        {
            e.DelayLeft -= dt;
            if (e.DelayLeft > 0) return;
            dt = -e.DelayLeft;
            e.DelayLeft = 0;
        }
        e.Time += dt;
        double d = e.Duration;
        int due;
        if (d <= 0) due = e.Loop ? e.CompletedLoops + 1 : 1;
        else if (e.Loop) due = (int)Math.Min(int.MaxValue - 1, Math.Floor(e.Time / d));
        else due = e.Time >= d ? 1 : 0;
        if (due - e.CompletedLoops > MaxCompletesPerUpdate) e.CompletedLoops = due - 1;
        while (e.CompletedLoops < due)
        {
            e.CompletedLoops++;
            Raise(e.CompleteHandlers, Complete, e);
            if (GetCurrent(track) != e) return;
        }
        TrackEntry? next = e.Next;
        if (next is not null && e.Time >= e.NextAt)
        {
            double over = e.Time - e.NextAt;
            e.Next = null;
            SetCurrent(track, next);
            if (GetCurrent(track) == next && over > 0) Advance(track, next, over * next.TimeScale);
        }
    }

    private void SetCurrent(int track, TrackEntry entry)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
        TrackEntry? old = _tracks[track];
        if (old is not null)
        {
            old.Next = null;
            Release(old);
        }
        Bind(entry);
        _tracks[track] = entry;
        if (old is not null) Finish(old, interrupted: true);
        if (GetCurrent(track) != entry) return;
        Raise(entry.StartHandlers, Start, entry);
        if (GetCurrent(track) != entry) return;
        // Show the first pose at once rather than a frame late.
        Pose(entry);
    }

    private void Bind(TrackEntry e)
    {
        Transform root = _owner.transform;
        foreach (ClipBinding b in e.Bindings)
            if (!b.Bind(root, out string? problem)) _owner.WarnOnce($"Clip '{e.Animation.Name}' on '{_owner.gameObject.name}': {problem}; that channel is skipped.");
        e.Bound = true;
    }

    private static void Release(TrackEntry e)
    {
        if (!e.Bound) return;
        ClipBinding[] b = e.Bindings;
        for (int k = b.Length - 1; k >= 0; k--) b[k].Release();
        e.Bound = false;
    }

    private void Finish(TrackEntry e, bool interrupted)
    {
        Release(e);
        e.IsEnded = true;
        if (interrupted) Raise(e.InterruptHandlers, Interrupt, e);
        Raise(e.EndHandlers, End, e);
        if (e.Unwatched && e.Next is null && _spare.Count < MaxSpareEntries && !IsCurrent(e)) _spare.Add(e);
    }

    // Ended entries kept for reuse, at most this many per state.
    private const int MaxSpareEntries = 8;

    private bool IsCurrent(TrackEntry e)
    {
        for (int i = 0; i < _tracks.Count; i++)
            if (ReferenceEquals(_tracks[i], e)) return true;
        return false;
    }

    private TrackEntry NewEntry(SkeletonClip clip, int track, bool loop)
    {
        for (int i = _spare.Count - 1; i >= 0; i--)
        {
            TrackEntry e = _spare[i];
            if (!ReferenceEquals(e.Animation, clip)) continue;
            _spare.RemoveAt(i);
            if (!e.Unwatched) break;
            e.Renew(track, loop);
            return e;
        }
        return new TrackEntry(clip, track, loop);
    }

    private bool Resolve(int trackIndex, string? animationName, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SkeletonClip? clip)
    {
        clip = null;
        if (trackIndex is < 0 or > MaxTrack)
        {
            Log.Warning($"Animation track {trackIndex} on '{_owner.gameObject.name}' is out of range 0..{MaxTrack}.");
            return false;
        }
        clip = animationName is null ? null : _owner.FindAnimation(animationName);
        if (clip is not null) return true;
        Log.Warning($"Animation '{animationName}' not found on '{_owner.gameObject.name}'; nothing played.");
        return false;
    }

    private void Raise(Action<TrackEntry>? own, Action<TrackEntry>? shared, TrackEntry e)
    {
        Call(own, e);
        Call(shared, e);
    }

    private void Call(Action<TrackEntry>? handler, TrackEntry e)
    {
        if (handler is null) return;
        try
        {
            handler(e);
        }
        catch (Exception ex)
        {
            Log.Error($"Animation event handler for '{e.Animation.Name}' on '{_owner.gameObject.name}' threw: {ex.Message}");
            Log.Exception(ex);
        }
    }
}
