// Game sound → clip name.
namespace BrickVolley.Game.GTable;

public sealed class GTableAudio : GTableBase
{
    private readonly Dictionary<AudioID, Audio> _dic_data = new();

    public override string TableKey() => "Audio";

    public override void InitData(string _data)
    {
        TableAudio table = ParseWrapper<TableAudio>(_data);
        _dic_data.Clear();
        foreach (Audio row in table.Items ?? [])
        {
            if (row is null) continue;
            _dic_data[(AudioID)row.ID] = row;
        }
    }

    /// <summary>The row of a sound, or null when the table has none.</summary>
    public Audio? Info(AudioID _id) => _dic_data.GetValueOrDefault(_id);
}
