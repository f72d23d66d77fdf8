namespace BrickVolley.Tools.LevelTool;

/// <summary>One level as it goes into the level table.</summary>
public sealed class LevelData
{
    public int Level { get; set; }
    public int InitialBallCount { get; set; }
    public string Source { get; set; } = "";
    public List<LevelTile> Tiles { get; } = new();

    public int TopRow => Tiles.Count == 0 ? 0 : Tiles.Max(t => t.Y);
    public int BottomBrickRow => Tiles.Where(t => t.IsBrick).Select(t => t.Y).DefaultIfEmpty(0).Min();
    public int TotalHealth => Tiles.Where(t => t.IsBrick).Sum(t => t.Health);
}
