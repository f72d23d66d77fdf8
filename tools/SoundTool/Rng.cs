namespace BrickVolley.Tools.SoundTool;

/// <summary>Seeded noise source (xorshift32), so every run writes the same samples.</summary>
public sealed class Rng(uint seed)
{
    private uint _s = seed == 0 ? 1u : seed;

    public uint Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return _s;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Noise() => (Next() >> 8) * (2f / (1 << 24)) - 1f;

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (Next() >> 8) * (1f / (1 << 24));
}
