namespace BrickVolley.Tools.LevelTool;

/// <summary>The playability rules every level must pass before it is written.</summary>
public static class LevelRules
{
    public const int Columns = 9;
    public const int Rows = 13;

    /// <summary>Lowest level row a brick may start in: five empty rows under the bricks give the first shots time.</summary>
    public const int LowestBrickRow = 5;

    /// <summary>Level rows on the board when the level starts (0 … 11).</summary>
    public const int FirstScreenRows = Rows - 1;

    /// <summary>Least share of the first screen's cells (above the empty rows) that hold a tile.</summary>
    public const double MinFirstScreenFill = 0.4;

    public static readonly string[] Vocabulary = ["square", "rectangle", "triangle", "bomb", "ball", "gold", "laser_h", "laser_v", "scatter"];

    /// <summary>Every broken rule of the level, one line each; empty when it is playable.</summary>
    public static List<string> Check(LevelData level)
    {
        var errors = new List<string>();
        if (level.InitialBallCount < 1) errors.Add($"initialBallCount {level.InitialBallCount} < 1");
        if (!level.Tiles.Any(t => t.IsBrick)) errors.Add("no brick");
        if (level.FirstScreenFill < MinFirstScreenFill) errors.Add($"first screen {level.FirstScreenFill:0.00} full, below {MinFirstScreenFill:0.00}");
        for (int y = LowestBrickRow + 1; y < FirstScreenRows; y++)
        {
            if (!level.Tiles.Any(t => t.IsBrick && (t.Y == y || t.Y == y - 1))) errors.Add($"first screen: no brick in rows {y - 1} and {y}");
        }
        var taken = new Dictionary<(int X, int Y), LevelTile>();
        foreach (LevelTile t in level.Tiles)
        {
            string at = $"{t.Type} at ({t.X},{t.Y})";
            if (Array.IndexOf(Vocabulary, t.Type) < 0) errors.Add($"unknown type {at}");
            if (t.X < 0 || t.X + t.Width > Columns || t.Y < 0) errors.Add($"outside the field: {at}");
            if (t.IsBrick && t.Health < 1) errors.Add($"health {t.Health} < 1: {at}");
            if (t.IsBrick && t.Y < LowestBrickRow) errors.Add($"brick below row {LowestBrickRow}: {at}");
            if (t.Type == "triangle" && t.Rotation is not (0 or 90 or 180 or 270)) errors.Add($"rotation {t.Rotation}: {at}");
            for (int dx = 0; dx < t.Width; dx++)
            {
                if (!taken.TryAdd((t.X + dx, t.Y), t)) errors.Add($"cell ({t.X + dx},{t.Y}) holds two tiles");
            }
        }
        return errors;
    }
}
