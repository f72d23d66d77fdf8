// The engine's one seedable random source, so a seed reproduces a whole game. Main thread only.
// Depends on nothing.
namespace BrickVolley.Engine;

public static class RandomSource
{
    private static Random _random = new();

    public static int? SeedUsed { get; private set; }

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed)
    {
        _random = new Random(seed);
        SeedUsed = seed;
    }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();
}
