namespace BrickVolley.Tools.LevelTool;

/// <summary>
/// Picks the smallest ball count that can clear a level in time. A brick in level row y reaches the
/// bottom after y rounds, so by the end of round y every brick up to that row must be gone. A shot of
/// B balls is assumed to land <c>hitsPerBall × B</c> hits; extra-ball pick-ups count once they are on screen.
/// </summary>
public static class BallFitter
{
    /// <summary>Hits one ball is assumed to land per shot: generous early, tighter in later levels.</summary>
    public static double HitsPerBall(int level) => 1.4 + Math.Min(level, 60) * 0.045;

    /// <summary>The fewest balls a level starts with, rising slowly so later levels feel bigger.</summary>
    public static int Floor(int level) => 1 + (level - 1) / 5;

    public static int Fit(LevelData level) => Math.Max(Floor(level.Level), FitToContent(level));

    private static int FitToContent(LevelData level)
    {
        double k = HitsPerBall(level.Level);
        int top = level.TopRow;
        var healthByRow = new int[top + 1];
        var ballsByRow = new int[top + 1];
        foreach (LevelTile t in level.Tiles)
        {
            if (t.IsBrick) healthByRow[t.Y] += t.Health;
            else if (t.Type == "ball") ballsByRow[t.Y]++;
        }
        for (int balls = 1; balls < 500; balls++)
        {
            if (Clears(balls, k, healthByRow, ballsByRow)) return balls;
        }
        return 500;
    }

    private static bool Clears(int balls, double k, int[] healthByRow, int[] ballsByRow)
    {
        int top = healthByRow.Length - 1;
        double capacity = 0;
        long demand = 0;
        for (int round = 1; round <= top; round++)
        {
            // Pick-ups within reach this round: on screen and not far above the bricks.
            int extra = 0;
            for (int y = 0; y <= Math.Min(top, round + 8); y++) extra += ballsByRow[y];
            capacity += k * (balls + extra);
            demand += healthByRow[round];
            if (round == 1) demand += healthByRow[0];
            if (capacity < demand) return false;
        }
        return true;
    }
}
