// A named animation of fixed length built in code: channels of scale, offset, rotation, tint, flash,
// shake, sprite swaps and show/hide on the animated object or its named descendants. Built once and
// shared; playing it allocates nothing. Seconds, world units, degrees.
using V4 = System.Numerics.Vector4;

namespace BrickVolley.Engine;

public sealed class SkeletonClip
{
    private readonly List<ClipChannel> _channels = new();

    /// <param name="duration">Seconds of one play; a negative or non-finite value counts as 0.</param>
    public SkeletonClip(string name, float duration)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Duration = duration >= 0 && float.IsFinite(duration) ? duration : 0;
    }

    public string Name { get; }

    public float Duration { get; }

    public IReadOnlyList<ClipChannel> Channels => _channels;

    /// <summary>Uniform scale factor keys (1 = the object's own scale).</summary>
    public SkeletonClip Scale(string path, Ease ease, params (float Time, float Factor)[] keys)
        => Add(ClipChannelKind.Scale, path, ease, keys, k => new V4(k.Factor, k.Factor, 1, 0), k => k.Time);

    /// <summary>Per-axis scale factor keys.</summary>
    public SkeletonClip Scale(string path, Ease ease, params (float Time, Vector2 Factor)[] keys)
        => Add(ClipChannelKind.Scale, path, ease, keys, k => new V4(k.Factor.x, k.Factor.y, 1, 0), k => k.Time);

    /// <summary>Position offset keys in local units.</summary>
    public SkeletonClip Move(string path, Ease ease, params (float Time, Vector2 Offset)[] keys)
        => Add(ClipChannelKind.Offset, path, ease, keys, k => new V4(k.Offset.x, k.Offset.y, 0, 0), k => k.Time);

    /// <summary>Rotation keys in degrees about z, counter-clockwise.</summary>
    public SkeletonClip Rotate(string path, Ease ease, params (float Time, float Degrees)[] keys)
        => Add(ClipChannelKind.Rotation, path, ease, keys, k => new V4(k.Degrees, 0, 0, 0), k => k.Time);

    /// <summary>Colour keys multiplied into the renderer's colour (white leaves it as it is).</summary>
    public SkeletonClip Tint(string path, Ease ease, params (float Time, Color Tint)[] keys)
        => Add(ClipChannelKind.Tint, path, ease, keys, k => new V4(k.Tint.r, k.Tint.g, k.Tint.b, k.Tint.a), k => k.Time);

    /// <summary>The renderer's colour goes to <paramref name="color"/> and back within the given time.</summary>
    public SkeletonClip Flash(string path, Color color, float start, float length, Ease ease = Ease.OutQuad)
    {
        float half = Math.Max(0, length) * 0.5f;
        Add(ClipChannelKind.Flash, path, ease, [(start, 0f), (start + half, 1f), (start + half * 2, 0f)], k => new V4(k.Item2, 0, 0, 0), k => k.Item1);
        _channels[^1].Parameter = new V4(color.r, color.g, color.b, color.a);
        return this;
    }

    /// <summary>A fading jitter of the position: <paramref name="strength"/> local units at the start, <paramref name="frequency"/> swings a second.</summary>
    public SkeletonClip Shake(string path, float start, float length, float strength, float frequency = 25f)
    {
        var c = new ClipChannel(ClipChannelKind.Shake, Clean(path), Ease.Linear, [start + Math.Max(0, length)], [default])
        {
            Parameter = new V4(start, Math.Max(0, length), strength, frequency),
        };
        _channels.Add(c);
        return this;
    }

    /// <summary>Sprites switched at the key times (null hides the sprite).</summary>
    public SkeletonClip Sprites(string path, params (float Time, Sprite? Sprite)[] keys)
    {
        (float Time, Sprite? Sprite)[] sorted = Sorted(keys, k => k.Time);
        if (sorted.Length == 0) return this;
        _channels.Add(new ClipChannel(ClipChannelKind.Sprite, Clean(path), Ease.Linear,
            Array.ConvertAll(sorted, k => k.Time), new V4[sorted.Length], Array.ConvertAll(sorted, k => k.Sprite)));
        return this;
    }

    /// <summary>The object shown (true) or hidden at the key times.</summary>
    public SkeletonClip Show(string path, params (float Time, bool Visible)[] keys)
        => Add(ClipChannelKind.Active, path, Ease.Linear, keys, k => new V4(k.Visible ? 1 : 0, 0, 0, 0), k => k.Time);

    private SkeletonClip Add<TKey>(ClipChannelKind kind, string path, Ease ease, TKey[] keys, Func<TKey, V4> value, Func<TKey, float> time)
    {
        TKey[] sorted = Sorted(keys, time);
        if (sorted.Length == 0)
        {
            Log.Warning($"Clip '{Name}': a {kind} channel without keys is left out.");
            return this;
        }
        _channels.Add(new ClipChannel(kind, Clean(path), ease, Array.ConvertAll(sorted, k => time(k)), Array.ConvertAll(sorted, k => value(k))));
        return this;
    }

    private TKey[] Sorted<TKey>(TKey[]? keys, Func<TKey, float> time)
    {
        if (keys is null) return [];
        var list = new List<TKey>(keys.Length);
        foreach (TKey k in keys)
        {
            if (float.IsFinite(time(k))) list.Add(k);
            else Log.Warning($"Clip '{Name}': a key at a time that is not a number is left out.");
        }
        // Stable: keys at the same time keep their order.
        return [.. list.OrderBy(time)];
    }

    private static string Clean(string? path) => (path ?? "").Replace('\\', '/').Trim('/');

    public override string ToString() => FormattableString.Invariant($"SkeletonClip {Name} {Duration:F3}s");
}
