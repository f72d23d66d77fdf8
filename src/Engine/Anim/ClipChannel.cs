// One animated property of one object in a procedural clip: keys (time in seconds, value) eased
// between, held before the first and after the last; sprite and show/hide keys switch without
// easing; a shake is computed from its strength and frequency. The object is the animated one
// ("" path) or a descendant found by a "a/b" path.
using V4 = System.Numerics.Vector4;

namespace BrickVolley.Engine;

public sealed class ClipChannel
{
    private readonly float[] _times;
    private readonly V4[] _values;
    private readonly Sprite?[]? _sprites;

    internal ClipChannel(ClipChannelKind kind, string path, Ease ease, float[] times, V4[] values, Sprite?[]? sprites = null)
    {
        Kind = kind;
        Path = path;
        Ease = ease;
        _times = times;
        _values = values;
        _sprites = sprites;
    }

    public ClipChannelKind Kind { get; }

    /// <summary>Path below the animated object ("" for the object itself).</summary>
    public string Path { get; }

    public Ease Ease { get; }

    /// <summary>Flash colour, or shake start, length, strength and frequency.</summary>
    internal V4 Parameter;

    /// <summary>Time of the last key (the end of a shake).</summary>
    public float LastTime => _times.Length == 0 ? 0 : _times[^1];

    /// <summary>The eased value at <paramref name="t"/> seconds.</summary>
    internal V4 Evaluate(float t)
    {
        if (Kind == ClipChannelKind.Shake) return ShakeAt(t);
        int n = _times.Length;
        if (n == 0) return default;
        if (t <= _times[0]) return _values[0];
        if (t >= _times[n - 1]) return _values[n - 1];
        int i = Segment(t);
        if (Kind == ClipChannelKind.Active) return _values[i];
        float span = _times[i + 1] - _times[i];
        float u = span > 0 ? (t - _times[i]) / span : 1;
        float k = Easing.Evaluate(Ease, u);
        return V4.Lerp(_values[i], _values[i + 1], k);
    }

    /// <summary>The sprite keyed at or before <paramref name="t"/> (the first key's before it).</summary>
    internal Sprite? SpriteAt(float t)
    {
        if (_sprites is null || _sprites.Length == 0) return null;
        if (t <= _times[0]) return _sprites[0];
        if (t >= _times[^1]) return _sprites[^1];
        return _sprites[Segment(t)];
    }

    private int Segment(float t)
    {
        int lo = 0, hi = _times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= t) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private V4 ShakeAt(float t)
    {
        float start = Parameter.X, length = Parameter.Y, strength = Parameter.Z, frequency = Parameter.W;
        float local = t - start;
        if (local < 0 || local >= length || length <= 0) return default;
        float fade = 1 - local / length;
        // Two incommensurate waves: an irregular path that ends where it began.
        float a = MathF.PI * 2 * frequency * local;
        return new V4(MathF.Sin(a) * strength * fade, MathF.Sin(a * 1.3f + 1.7f) * MathF.Cos(a * 0.7f) * strength * fade, 0, 0);
    }
}
