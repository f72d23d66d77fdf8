namespace BrickVolley.Tools.LevelTool;

/// <summary>A small seeded random source (SplitMix64), so the generated levels are the same on every run.</summary>
public sealed class SplitMix(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    /// <summary>A double in [0, 1).</summary>
    public double Value() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public bool Chance(double p) => Value() < p;
}
