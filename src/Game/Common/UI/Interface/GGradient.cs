// A colour gradient over 0..1: colour keys (colour and time), blended linearly between neighbours and
// held flat before the first and after the last key.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GGradient
{
    private ColorKey[] _colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];

    /// <summary>The keys, ordered by time; setting them sorts a copy and clamps the times to 0..1.</summary>
    public ColorKey[] colorKeys
    {
        get => (ColorKey[])_colorKeys.Clone();
        set
        {
            ColorKey[] keys = value is null ? [] : (ColorKey[])value.Clone();
            for (int i = 0; i < keys.Length; i++)
            {
                float t = float.IsFinite(keys[i].time) ? Math.Clamp(keys[i].time, 0f, 1f) : 0f;
                keys[i] = new ColorKey(keys[i].color, t);
            }
            // Stable, so keys at the same time keep their authored order.
            _colorKeys = [.. keys.OrderBy(k => k.time)];
        }
    }

    public int KeyCount => _colorKeys.Length;

    public ColorKey Key(int index) => _colorKeys[index];

    /// <summary>The colour at time t (clamped to 0..1); white without keys.</summary>
    public Color Evaluate(float t)
    {
        ColorKey[] keys = _colorKeys;
        if (keys.Length == 0) return Color.white;
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            float span = keys[i].time - keys[i - 1].time;
            float f = span > 0 ? (t - keys[i - 1].time) / span : 1f;
            return Color.Lerp(keys[i - 1].color, keys[i].color, f);
        }
        return keys[^1].color;
    }

    public readonly record struct ColorKey(Color color, float time);
}
