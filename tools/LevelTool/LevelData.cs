namespace BrickVolley.Tools.LevelTool;

/// <summary>One level as it goes into the level table; rows are level rows from 0 at the bottom.</summary>
public sealed class LevelData
{
    public int Level { get; set; }
    public int InitialBallCount { get; set; }
    public string Source { get; set; } = "";

    /// <summary>A boss level is a peak: the next level may start with far fewer balls.</summary>
    public bool IsBoss { get; set; }

    public List<LevelTile> Tiles { get; } = new();

    public int TopRow => Tiles.Count == 0 ? 0 : Tiles.Max(t => t.Y);
    public int BottomBrickRow => Tiles.Where(t => t.IsBrick).Select(t => t.Y).DefaultIfEmpty(0).Min();
    public int TotalHealth => Tiles.Where(t => t.IsBrick).Sum(t => t.Health);
    public int MaxHealth => Tiles.Where(t => t.IsBrick).Select(t => t.Health).DefaultIfEmpty(0).Max();

    /// <summary>Share of the first screen's cells above the empty start rows that hold a tile.</summary>
    public double FirstScreenFill
    {
        get
        {
            int rows = LevelRules.FirstScreenRows - LevelRules.LowestBrickRow;
            if (rows <= 0) return 0;
            int cells = Tiles.Where(t => t.Y >= LevelRules.LowestBrickRow && t.Y < LevelRules.FirstScreenRows).Sum(t => t.Width);
            return cells / (double)(rows * LevelRules.Columns);
        }
    }
}
