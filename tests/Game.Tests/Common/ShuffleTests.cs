/*
 * Checks that GMethod.ListRandom shuffles in place without bias, loses nothing and repeats its
 * order for a given seed. Each test seeds RandomSource itself, so the statistical checks give the
 * same counts on every run and do not fail by chance now and then.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Common;

public sealed class ShuffleTests
{
    [Fact]
    public void EveryOrderOfThreeIsEquallyLikely()
    {
        RandomSource.Seed(20261223);
        const int Trials = 60_000;
        var counts = new Dictionary<string, int>();
        for (int t = 0; t < Trials; t++)
        {
            var list = new List<int> { 1, 2, 3 };
            GMethod.ListRandom(list);
            string key = string.Concat(list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        // A dictionary promises no key order, so the keys are sorted; the comparison then fails if
        // one of the six orders never came up.
        Assert.Equal(["123", "132", "213", "231", "312", "321"], counts.Keys.Order());
        double expected = Trials / 6.0;
        // Each order is expected 10,000 times. A count of 10,100 adds 100 * 100 / 10,000 = 1 to
        // the sum.
        double chiSquare = counts.Values.Sum(c => (c - expected) * (c - expected) / expected);
        // 5 degrees of freedom: 20.52 is exceeded by chance once in a thousand runs.
        Assert.True(chiSquare < 20.52, $"chi-square {chiSquare:F2} over {string.Join(", ", counts.Select(kv => $"{kv.Key}:{kv.Value}"))}");
    }

    [Fact]
    public void TwoElementsComeOutInBothOrders()
    {
        RandomSource.Seed(7);
        int swapped = 0;
        for (int t = 0; t < 1000; t++)
        {
            var list = new List<string> { "a", "b" };
            GMethod.ListRandom(list);
            if (list[0] == "b") swapped++;
        }
        // About 500 swaps are expected with a standard deviation near 16, so the bounds lie
        // roughly six deviations away.
        Assert.InRange(swapped, 400, 600);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(77)]
    public void KeepsEveryElement(int count)
    {
        RandomSource.Seed(3);
        // Dividing by 7 and taking the remainder gives each index its own pair, up to (10, 6) for
        // index 76, so a duplicate after the shuffle means that an element was overwritten.
        var list = Enumerable.Range(0, count).Select(i => new Vector2Int(i / 7, i % 7)).ToList();
        GMethod.ListRandom(list);
        Assert.Equal(count, list.Count);
        Assert.Equal(count, list.Distinct().Count());
        if (count == 1) Assert.Equal(new Vector2Int(0, 0), list[0]);
    }

    [Fact]
    public void ASeedReproducesTheOrder()
    {
        List<int> Shuffled()
        {
            // Seeding inside the function makes both calls start from the same state.
            RandomSource.Seed(42);
            var list = Enumerable.Range(0, 20).ToList();
            GMethod.ListRandom(list);
            return list;
        }
        Assert.Equal(Shuffled(), Shuffled());
    }
}
