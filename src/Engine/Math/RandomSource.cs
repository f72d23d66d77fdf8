// The engine's one seedable random source, so a seed reproduces a whole game, and a second stream for
// looks only (particles), so what is drawn never moves the game's sequence: a board then does not depend
// on how many frames a second runs. Main thread only.
namespace BrickVolley.Engine;

public static class RandomSource
{
    private static Random _random = new();
    private static Random _cosmetic = new();

    public static int? SeedUsed { get; private set; }

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed)
    {
        _random = new Random(seed);
        _cosmetic = new Random(unchecked(seed * 31 + 17));
        SeedUsed = seed;
    }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();

    /// <summary>A float in [min, max] from the looks-only stream.</summary>
    public static float CosmeticRange(float min, float max) => min + (float)_cosmetic.NextDouble() * (max - min);

    /// <summary>A float in [0, 1) from the looks-only stream.</summary>
    public static float CosmeticValue => (float)_cosmetic.NextDouble();
}
