// A tween of one value (float, 2D or 3D vector, colour) from a start to an end value over a
// duration, handed to a setter every frame; with no value it is a timer (Tween.Delay). Values
// are kept as four floats so a running tween allocates nothing. The end value is set exactly.
using V4 = System.Numerics.Vector4;

namespace BrickVolley.Engine;

/// <summary>
/// Turns a loop number and a time within that loop into a value and passes it to one setter. Each
/// constructor that takes a setter fixes the kind to match it, so the switch in ApplyLoop can only
/// reach the one setter field that was filled. The overrides give the base class the loop length, a
/// hook that may replace the start value, and the step that computes and sets the value.
/// </summary>
public sealed class Tweener : Tween
{
    /// <summary>Default curve of value tweens.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly TweenValueKind _kind;
    private readonly double _duration;
    private readonly Action<float>? _setFloat;
    private readonly Action<Vector2>? _setVector2;
    private readonly Action<Vector3>? _setVector3;
    private readonly Action<Color>? _setColor;
    private V4 _from;
    private V4 _to;
    /// <summary>
    /// Null means the start value given to the constructor stands.
    /// </summary>
    private Func<V4>? _readStart;

    internal Tweener(EngineObject? target, float seconds) : base(target, Ease.Linear)
    {
        _kind = TweenValueKind.None;
        _duration = CheckDuration(seconds);
    }

    internal Tweener(EngineObject? target, float duration, V4 from, V4 to, Action<float> setter)
        : this(target, TweenValueKind.Float, duration, from, to) => _setFloat = setter;

    internal Tweener(EngineObject? target, float duration, V4 from, V4 to, Action<Vector2> setter)
        : this(target, TweenValueKind.Vector2, duration, from, to) => _setVector2 = setter;

    internal Tweener(EngineObject? target, float duration, V4 from, V4 to, Action<Vector3> setter)
        : this(target, TweenValueKind.Vector3, duration, from, to) => _setVector3 = setter;

    internal Tweener(EngineObject? target, float duration, V4 from, V4 to, Action<Color> setter)
        : this(target, TweenValueKind.Color, duration, from, to) => _setColor = setter;

    private Tweener(EngineObject? target, TweenValueKind kind, float duration, V4 from, V4 to) : base(target, DefaultEase)
    {
        _kind = kind;
        _duration = CheckDuration(duration);
        _from = from;
        _to = to;
    }

    internal override double LoopLength => _duration;

    /// <summary>Reads the start value when the tween first starts instead of using the given one.</summary>
    internal Tweener StartFrom(Func<V4> read)
    {
        // Only OnFirstStart calls this reader, so it must be set before the tween first starts.
        _readStart = read;
        return this;
    }

    private protected override void OnFirstStart()
    {
        if (_readStart is not null) _from = _readStart();
    }

    private protected override void ApplyLoop(int loop, double local)
    {
        if (_kind == TweenValueKind.None) return;
        // Zero duration would divide by zero, so progress jumps to 1 as soon as local time reaches
        // 0.
        double u = _duration > 0 ? local / _duration : local >= 0 ? 1 : 0;
        if (u < 0) u = 0;
        else if (u > 1) u = 1;
        // Odd loops run backwards. Mirroring before easing makes the return retrace the same
        // curve: progress 0.25 is eased as 0.75.
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) u = 1 - u;
        float k = Easing.Evaluate(EaseKind, (float)u);

        V4 from = _from, to = _to;
        if (LoopKind == LoopType.Incremental && loop > 0)
        {
            // Each loop starts where the previous one ended: from 2 to 5, loop 2 shifts by 6 and
            // runs from 8 to 11.
            V4 shift = (to - from) * loop;
            from += shift;
            to += shift;
        }
        // The ends are returned as stored because the interpolation can round. Other results of
        // the curve are not clamped, so one above 1 goes past the end value.
        V4 value = k == 1f ? to : k == 0f ? from : from + (to - from) * k;
        try
        {
            switch (_kind)
            {
                case TweenValueKind.Float:
                    _setFloat!(value.X);
                    break;
                case TweenValueKind.Vector2:
                    _setVector2!(new Vector2(value.X, value.Y));
                    break;
                case TweenValueKind.Vector3:
                    _setVector3!(new Vector3(value.X, value.Y, value.Z));
                    break;
                case TweenValueKind.Color:
                    _setColor!(new Color(value.X, value.Y, value.Z, value.W));
                    break;
            }
        }
        catch (Exception ex)
        {
            Fail("in its setter", ex);
        }
    }

    private static double CheckDuration(float seconds)
    {
        // NaN fails the comparison and infinity the finite test, so both become 0, as negative
        // numbers do.
        if (seconds >= 0 && float.IsFinite(seconds)) return seconds;
        Log.Warning($"Tween duration {seconds} is not a finite non-negative number; using 0.");
        return 0;
    }
}
