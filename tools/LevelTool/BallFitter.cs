namespace BrickVolley.Tools.LevelTool;

/// <summary>
/// Matches a level's balls to its life. A brick in level row y reaches the bottom after y rounds, so by
/// the end of round y every brick up to that row must be gone. A shot of B balls is taken to land
/// <c>hitsPerBall × B</c> hits; extra-ball pick-ups count once they are on screen. Hand-made levels get
/// the fewest balls that clear them; generated ones get the most life their balls can clear.
/// </summary>
public static class BallFitter
{
    /// <summary>Hits one ball is taken to land per shot in a hand-made level: generous, they teach the game.</summary>
    public const double HandHitsPerBall = 1.3;

    /// <summary>The fewest balls a hand-made level starts with.</summary>
    public static int Floor(int level) => 2 + (level - 1) / 3;

    public static int Fit(LevelData level) => Math.Max(Floor(level.Level), FitToContent(level, HandHitsPerBall));

    public static int FitToContent(LevelData level, double k)
    {
        (int[] health, int[] rings) = Rows(level.Tiles, level.TopRow);
        for (int balls = 1; balls < 500; balls++)
        {
            if (Clears(balls, k, health, rings)) return balls;
        }
        return 500;
    }

    /// <summary>
    /// The largest top life T for which bricks of life max(1, round(T × share)) can still be cleared by
    /// <paramref name="balls"/> balls landing <paramref name="k"/> hits each per shot.
    /// </summary>
    public static int LargestScale(IReadOnlyList<(LevelTile Tile, double Share)> bricks, IReadOnlyList<LevelTile> pickUps, int balls, double k)
    {
        int top = Math.Max(bricks.Select(b => b.Tile.Y).DefaultIfEmpty(0).Max(), pickUps.Select(t => t.Y).DefaultIfEmpty(0).Max());
        bool Fits(int t)
        {
            var tiles = bricks.Select(b => b.Tile with { Health = Math.Max(1, (int)Math.Round(t * b.Share)) }).Concat(pickUps);
            (int[] health, int[] rings) = Rows(tiles, top);
            return Clears(balls, k, health, rings);
        }
        int lo = 1, hi = 100_000;
        if (!Fits(lo)) return lo;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(mid)) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private static (int[] Health, int[] Rings) Rows(IEnumerable<LevelTile> tiles, int top)
    {
        var health = new int[top + 1];
        var rings = new int[top + 1];
        foreach (LevelTile t in tiles)
        {
            if (t.IsBrick) health[t.Y] += t.Health;
            else if (t.Type == "ball") rings[t.Y]++;
        }
        return (health, rings);
    }

    private static bool Clears(int balls, double k, int[] healthByRow, int[] ballsByRow)
    {
        int top = healthByRow.Length - 1;
        double capacity = 0;
        long demand = 0;
        for (int y = 0; y < Math.Min(healthByRow.Length, 1); y++) demand += healthByRow[y];
        for (int round = 1; round <= top; round++)
        {
            // Pick-ups within reach this round: on screen and not far above the bricks.
            int extra = 0;
            for (int y = 0; y <= Math.Min(top, round + 8); y++) extra += ballsByRow[y];
            capacity += k * (balls + extra);
            demand += healthByRow[round];
            if (capacity < demand) return false;
        }
        return true;
    }
}
