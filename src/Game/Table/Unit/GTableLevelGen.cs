// The hand-made levels by number, and the highest number seen.
namespace BrickVolley.Game.GTable;

public sealed class GTableLevelGen : GTableBase
{
    private readonly Dictionary<int, LevelGen> _dic_data = new();

    public override string TableKey() => "LevelGen";

    public int MaxLevel { get; private set; }

    public override void InitData(string _data)
    {
        TableLevelGen table = ParseWrapper<TableLevelGen>(_data);
        _dic_data.Clear();
        MaxLevel = 0;
        foreach (LevelGen row in table.Items ?? [])
        {
            if (row is null) continue;
            row.tiles ??= new List<TilesItem>();
            _dic_data[row.Level] = row;
            if (row.Level > MaxLevel) MaxLevel = row.Level;
        }
    }

    /// <summary>The level of that number, or null when there is none.</summary>
    public LevelGen? Info(int _lv) => _dic_data.GetValueOrDefault(_lv);
}
