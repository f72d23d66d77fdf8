// Small static helpers of the game. ListRandom shuffles in place with the engine's seedable random
// source, so a seed reproduces a game.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class GMethod
{
    /// <summary>Uniform in-place shuffle (Fisher–Yates): every order is equally likely.</summary>
    public static void ListRandom<T>(IList<T> sources)
    {
        if (sources is null) return;
        for (int i = sources.Count - 1; i > 0; i--)
        {
            int j = RandomSource.Range(0, i + 1);
            if (j != i) (sources[i], sources[j]) = (sources[j], sources[i]);
        }
    }
}
