// Value animations: the base of value tweens (Tweener) and sequences (Sequence) with their settings,
// playback state and callbacks, and the static entry points (To, Delay, Kill, KillAll, IsTweening).
// Time is in seconds of game time (scaled; time scale 0 freezes) unless set to unscaled. A tween
// bound to a target is killed silently (only OnKill runs) once the target is destroyed. Callbacks
// may start, kill or restart tweens at any moment. Main thread only.
namespace BrickVolley.Engine;

public abstract class Tween
{
    // A step never runs more loops than this (a tiny loop length with a long frame).
    private const int MaxLoopsPerStep = 10_000;

    internal float DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType LoopKind = LoopType.Restart;
    internal Ease EaseKind;
    internal bool UnscaledTime;
    internal bool AutoKill = true;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    /// <summary>The sequence that plays this tween, if any.</summary>
    internal Sequence? Parent;

    private readonly EngineObject? _target;
    private bool _killed;
    private bool _paused;
    private bool _started;
    private bool _complete;
    private double _position;
    private int _loop;
    private int _forcedLoops;
    private int _version;

    private protected Tween(EngineObject? target, Ease ease)
    {
        _target = target;
        EaseKind = ease;
        if (target is { IsDestroyed: true })
        {
            Log.Warning($"Tween not started: its target '{target.name}' is already destroyed.");
            _killed = true;
            return;
        }
        TweenRunner.Add(this);
    }

    // ---------- static entry points ----------

    /// <summary>Animates a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to the setter.</summary>
    public static Tweener To(EngineObject? target, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new Tweener(target, duration, new(from, 0, 0, 0), new(to, 0, 0, 0), setter);
    }

    public static Tweener To(EngineObject? target, Vector2 from, Vector2 to, float duration, Action<Vector2> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new Tweener(target, duration, new(from.x, from.y, 0, 0), new(to.x, to.y, 0, 0), setter);
    }

    public static Tweener To(EngineObject? target, Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new Tweener(target, duration, new(from.x, from.y, from.z, 0), new(to.x, to.y, to.z, 0), setter);
    }

    public static Tweener To(EngineObject? target, Color from, Color to, float duration, Action<Color> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new Tweener(target, duration, new(from.r, from.g, from.b, from.a), new(to.r, to.g, to.b, to.a), setter);
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/>, unless the target dies first.</summary>
    public static Tweener Delay(EngineObject? target, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Tweener t = new(target, seconds);
        t.CompleteCallback = action;
        return t;
    }

    /// <summary>Kills every tween bound to the target (also inside sequences); returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false) => TweenRunner.KillTarget(target, complete);

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenRunner.KillAll(complete);

    /// <summary>Whether a live tween is bound to the target.</summary>
    public static bool IsTweening(EngineObject target) => TweenRunner.HasTarget(target);

    /// <summary>Live tweens that are not part of a sequence.</summary>
    public static int ActiveCount => TweenRunner.ActiveCount;

    // ---------- state ----------

    public EngineObject? Target => _target;

    /// <summary>Not yet killed (a completed tween dies unless auto-kill is off).</summary>
    public bool IsActive => !_killed;

    /// <summary>Alive, not paused and not complete (a nested tween plays while its sequence does).</summary>
    public bool IsPlaying => !_killed && !_complete && (Parent is null ? !_paused : Parent.IsPlaying);

    public bool IsComplete => _complete;

    /// <summary>Seconds played since the start, after the delay, over all loops.</summary>
    public float Elapsed => (float)Math.Max(0, _position - DelaySeconds);

    /// <summary>Seconds of one loop.</summary>
    public float Duration => (float)LoopLength;

    public float DelayTime => DelaySeconds;

    /// <summary>Loops to play; -1 plays for ever.</summary>
    public int Loops => LoopCount;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => _complete ? FiniteLoops : _loop;

    internal abstract double LoopLength { get; }

    internal bool IsKilled => _killed;
    internal bool HasStarted => _started;
    internal bool TargetGone => _target is { IsDestroyed: true };
    internal int Version => _version;

    /// <summary>Seconds from the start of the delay to the end of the last loop (one loop when endless).</summary>
    internal double FullDuration => DelaySeconds + LoopLength * Math.Max(1, LoopCount);

    private int FiniteLoops => LoopCount >= 0 ? LoopCount : _forcedLoops > 0 ? _forcedLoops : -1;

    // ---------- control ----------

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && Parent is null) Complete();
        KillInternal(true);
    }

    public void Pause()
    {
        if (!_killed) _paused = true;
    }

    public void Play()
    {
        if (!_killed) _paused = false;
    }

    /// <summary>Back to the start values and plays again, delay included (OnStart is not raised again).</summary>
    public void Restart()
    {
        if (_killed)
        {
            Log.Warning("Restart ignored: the tween was killed (turn auto-kill off to replay a tween).");
            return;
        }
        if (Parent is not null)
        {
            Log.Warning("Restart ignored: the tween plays inside a sequence.");
            return;
        }
        _version++;
        if (_started) Goto(0);
        if (_killed) return;
        _version++;
        _position = 0;
        _loop = 0;
        _forcedLoops = 0;
        _complete = false;
        _paused = false;
        OnRestart();
    }

    /// <summary>Jumps to the end (an endless tween ends its current loop) and raises the end callbacks.</summary>
    public void Complete()
    {
        if (_killed || _complete) return;
        if (Parent is not null)
        {
            Log.Warning("Complete ignored: the tween plays inside a sequence.");
            return;
        }
        if (LoopCount < 0) _forcedLoops = _loop + 1;
        Goto(DelaySeconds + LoopLength * FiniteLoops);
    }

    // ---------- playback ----------

    /// <summary>One frame of a tween that is not in a sequence.</summary>
    internal void Tick(float dt)
    {
        if (_killed || _paused || _complete || Parent is not null) return;
        if (TargetGone)
        {
            KillInternal(true);
            return;
        }
        if (!(dt > 0)) return;
        Goto(_position + dt);
    }

    /// <summary>Moves to <paramref name="position"/> seconds from the start (delay included), either way.</summary>
    internal void Goto(double position)
    {
        if (_killed) return;
        if (position < 0) position = 0;
        double old = _position;
        if (position == old && _started) return;
        _position = position;
        int v = _version;
        double e = position - DelaySeconds;
        if (e < 0)
        {
            if (_started && position < old) Rewind(0, v);
            return;
        }
        if (!_started)
        {
            _started = true;
            try
            {
                OnFirstStart();
            }
            catch (Exception ex)
            {
                Fail("reading its start value", ex);
                return;
            }
            if (!Fire(StartCallback, v)) return;
        }
        if (position >= old) Forward(e, v);
        else Rewind(e, v);
    }

    private void Forward(double e, int v)
    {
        double d = LoopLength;
        int loops = FiniteLoops;
        if (d <= 0 && loops < 0)
        {
            // Endless loops of no length: one loop per step.
            ApplyLoop(_loop, 0);
            if (!Alive(v) || !Fire(UpdateCallback, v)) return;
            if (_loop < int.MaxValue) _loop++;
            Fire(StepCompleteCallback, v);
            return;
        }
        bool ends;
        int targetLoop;
        double local;
        if (d <= 0)
        {
            ends = true;
            targetLoop = loops - 1;
            local = 0;
        }
        else if (loops >= 0 && e >= d * loops)
        {
            ends = true;
            targetLoop = loops - 1;
            local = d;
            _position = DelaySeconds + d * loops;
        }
        else
        {
            ends = false;
            double k = Math.Floor(e / d);
            targetLoop = k >= int.MaxValue ? int.MaxValue - 1 : (int)k;
            local = Math.Clamp(e - targetLoop * d, 0, d);
        }

        int guard = 0;
        while (_loop < targetLoop)
        {
            ApplyLoop(_loop, d);
            if (!Alive(v)) return;
            _loop++;
            if (!Fire(StepCompleteCallback, v)) return;
            if (++guard >= MaxLoopsPerStep) _loop = targetLoop;
            BeginLoop(_loop);
            if (!Alive(v)) return;
        }
        ApplyLoop(_loop, local);
        if (!Alive(v) || !Fire(UpdateCallback, v)) return;
        if (!ends) return;
        _complete = true;
        if (!Fire(StepCompleteCallback, v) || !Fire(CompleteCallback, v)) return;
        if (Parent is null && AutoKill) KillInternal(true);
    }

    private void Rewind(double e, int v)
    {
        _complete = false;
        double d = LoopLength;
        int loops = FiniteLoops;
        int k = 0;
        double local = -1;
        if (e > 0 && d > 0)
        {
            double kk = Math.Floor(e / d);
            k = kk >= int.MaxValue ? int.MaxValue - 1 : (int)kk;
            if (loops >= 0 && k > loops - 1) k = loops - 1;
            local = Math.Clamp(e - k * d, 0, d);
        }
        _loop = k;
        ApplyLoop(k, local);
        if (Alive(v)) Fire(UpdateCallback, v);
    }

    /// <summary>Sets the animated values for a time within a loop (a negative time: the very start).</summary>
    private protected abstract void ApplyLoop(int loop, double local);

    /// <summary>Called when the tween first leaves its delay.</summary>
    private protected virtual void OnFirstStart() { }

    /// <summary>Called when a new loop begins.</summary>
    private protected virtual void BeginLoop(int loop) { }

    private protected virtual void OnRestart() { }

    private protected virtual void OnKilled(bool raiseOnKill) { }

    internal void KillInternal(bool raiseOnKill)
    {
        if (_killed) return;
        _killed = true;
        _version++;
        OnKilled(raiseOnKill);
        if (!raiseOnKill || KillCallback is null) return;
        try
        {
            KillCallback();
        }
        catch (Exception ex)
        {
            Log.Error($"OnKill of a tween on '{TargetName}' threw: {ex.Message}");
            Log.Exception(ex);
        }
    }

    private bool Alive(int v) => !_killed && _version == v;

    /// <summary>Runs a callback; false when the tween was killed, restarted or failed meanwhile.</summary>
    private protected bool Fire(Action? callback, int v)
    {
        if (callback is null) return Alive(v);
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Fail("in a callback", ex);
            return false;
        }
        return Alive(v);
    }

    /// <summary>A setter or callback threw: log it and kill the tween so it does not fail every frame.</summary>
    private protected void Fail(string where, Exception ex)
    {
        Log.Error($"Tween on '{TargetName}' failed {where} and was killed: {ex.Message}");
        Log.Exception(ex);
        KillInternal(true);
    }

    private string TargetName => _target is null ? "(no target)" : _target.name;
}
