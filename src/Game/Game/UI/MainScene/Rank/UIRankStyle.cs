// Which of the four rank looks (gold, silver, bronze, others) a rank uses.
namespace BrickVolley.Game;

public static class UIRankStyle
{
    /// <summary>Entries in every style array: gold, silver, bronze, others.</summary>
    public const int StyleCount = 4;

    /// <summary>rank − 1 for ranks 1 to 3, 3 for every other rank (0, negative or past 3).</summary>
    public static int RankIndex(int rank) => rank is >= 1 and <= 3 ? rank - 1 : 3;

    /// <summary>The style entry of a rank; the last entry when the array is shorter, default when it is empty.</summary>
    public static T? Pick<T>(T[]? styles, int rank)
    {
        if (styles is null || styles.Length == 0) return default;
        return styles[Math.Min(RankIndex(rank), styles.Length - 1)];
    }
}
