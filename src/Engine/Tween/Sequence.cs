// A timeline of tweens and callbacks played as one tween: Append (after what is there), Join (with
// the last appended), Insert (at a time), intervals and callbacks; it loops like any tween (an
// incremental loop plays as a restart). Children are placed when added and follow the sequence's
// clock: moving forward they play in order, moving back (a restart or a yoyo leg) in reverse, so
// the earliest child wins on shared values. Callbacks run when playback passes them going forward.
// A child whose target dies is dropped. Seconds.
namespace BrickVolley.Engine;

public sealed class Sequence : Tween
{
    private readonly record struct Item(Tween Tween, double Start, double Full);

    private readonly record struct Callback(double Time, Action Action);

    private readonly List<Item> _items = new();
    private readonly List<Callback> _callbacks = new();
    private double _length;
    private double _lastStart;
    private double _time = -1;

    private Sequence(EngineObject? target) : base(target, Ease.Linear) { }

    /// <summary>A new, empty sequence bound to a target (null: bound to nothing); it starts on the next frame.</summary>
    public static Sequence Create(EngineObject? target = null) => new(target);

    internal override double LoopLength => _length;

    /// <summary>Places the tween at the end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(tween, _length, true);

    /// <summary>Places the tween at the start of the last appended one, so they play together.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastStart, false);

    /// <summary>Places the tween at <paramref name="at"/> seconds.</summary>
    public Sequence Insert(float at, Tween tween) => Place(tween, Math.Max(0, at), false);

    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        if (seconds > 0) _length += seconds;
        return this;
    }

    /// <summary>Moves everything placed so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanChange() || !(seconds > 0)) return this;
        for (int i = 0; i < _items.Count; i++) _items[i] = _items[i] with { Start = _items[i].Start + seconds };
        for (int i = 0; i < _callbacks.Count; i++) _callbacks[i] = _callbacks[i] with { Time = _callbacks[i].Time + seconds };
        _lastStart += seconds;
        _length += seconds;
        return this;
    }

    /// <summary>Calls the action when playback reaches the current end of the sequence.</summary>
    public Sequence AppendCallback(Action action) => InsertCallback((float)_length, action);

    public Sequence InsertCallback(float at, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!CanChange()) return this;
        double t = Math.Max(0, at);
        _callbacks.Add(new Callback(t, action));
        if (t > _length) _length = t;
        return this;
    }

    private Sequence Place(Tween tween, double at, bool append)
    {
        if (!CanChange() || !CanTake(tween)) return this;
        if (tween.LoopCount < 0) Log.Warning("An endless tween inside a sequence plays one loop.");
        double full = tween.FullDuration;
        tween.Parent = this;
        _items.Add(new Item(tween, at, full));
        if (append) _lastStart = at;
        if (at + full > _length) _length = at + full;
        return this;
    }

    private bool CanChange()
    {
        if (IsKilled || HasStarted || Parent is not null)
        {
            Log.Warning("A sequence cannot change once it has started, been killed or been nested.");
            return false;
        }
        return true;
    }

    private bool CanTake(Tween? tween)
    {
        string? why = null;
        if (tween is null) why = "it is null";
        else if (tween == this) why = "it is the sequence itself";
        else if (tween.IsKilled) why = "it was killed";
        else if (tween.Parent is not null) why = "it is in another sequence";
        else if (tween.HasStarted) why = "it has already started";
        else if (tween is Sequence s && s.Contains(this)) why = "it contains this sequence";
        if (why is null) return true;
        Log.Warning($"Tween not added to the sequence: {why}.");
        return false;
    }

    private bool Contains(Tween t)
    {
        foreach (Item it in _items)
            if (it.Tween == t || (it.Tween is Sequence s && s.Contains(t))) return true;
        return false;
    }

    private protected override void ApplyLoop(int loop, double local)
    {
        double d = _length;
        double s = Math.Clamp(local, 0, d);
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) s = d - s;
        if (EaseKind != Ease.Linear && d > 0) s = d * Easing.Evaluate(EaseKind, (float)(s / d));
        MoveTo(s);
    }

    private protected override void BeginLoop(int loop)
    {
        if (LoopKind == LoopType.Yoyo) return;
        // A restart: children back to their start, latest first, then forward again from -1 so
        // callbacks at 0 run again.
        MoveTo(0);
        _time = -1;
    }

    private protected override void OnRestart() => _time = -1;

    private void MoveTo(double s)
    {
        double old = _time;
        if (s == old) return;
        _time = s;
        int v = Version;
        if (s > old)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                Item it = _items[i];
                if (!Playable(it.Tween) || (s < it.Start && !it.Tween.HasStarted)) continue;
                it.Tween.Goto(Math.Clamp(s - it.Start, 0, it.Full));
                if (IsKilled || Version != v) return;
            }
            for (int i = 0; i < _callbacks.Count; i++)
            {
                Callback c = _callbacks[i];
                if (c.Time > old && c.Time <= s && !Fire(c.Action, v)) return;
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                Item it = _items[i];
                if (!Playable(it.Tween) || !it.Tween.HasStarted) continue;
                it.Tween.Goto(Math.Clamp(s - it.Start, 0, it.Full));
                if (IsKilled || Version != v) return;
            }
        }
    }

    private static bool Playable(Tween t)
    {
        if (t.IsKilled) return false;
        if (!t.TargetGone) return true;
        t.KillInternal(true);
        return false;
    }

    private protected override void OnKilled(bool raiseOnKill)
    {
        foreach (Item it in _items) it.Tween.KillInternal(raiseOnKill);
    }

    internal int KillChildrenOf(EngineObject target)
    {
        int n = 0;
        foreach (Item it in _items)
        {
            if (it.Tween.IsKilled) continue;
            if (it.Tween.Target == target)
            {
                it.Tween.KillInternal(true);
                n++;
            }
            else if (it.Tween is Sequence s)
            {
                n += s.KillChildrenOf(target);
            }
        }
        return n;
    }

    internal bool HasChildOf(EngineObject target)
    {
        foreach (Item it in _items)
        {
            if (it.Tween.IsKilled) continue;
            if (it.Tween.Target == target || (it.Tween is Sequence s && s.HasChildOf(target))) return true;
        }
        return false;
    }
}
