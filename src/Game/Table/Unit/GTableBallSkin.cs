// The ball skins: rows by id, the ids in row order, and the shop order (cheapest first, kept from the
// last load so the shop's slots need not sort it).
namespace BrickVolley.Game.GTable;

public sealed class GTableBallSkin : GTableBase
{
    private readonly Dictionary<int, BallSkin> _dic_data = new();
    private readonly List<int> _ids = new();
    private List<int> _shopOrder = [];

    public override string TableKey() => "BallSkin";

    public override void InitData(string _data)
    {
        TableBallSkin table = ParseWrapper<TableBallSkin>(_data);
        _dic_data.Clear();
        _ids.Clear();
        foreach (BallSkin row in table.Items ?? [])
        {
            if (row is null) continue;
            _dic_data[row.ID] = row;
            _ids.Add(row.ID);
        }
        _shopOrder = Enumerable.Range(0, _ids.Count).OrderBy(i => Info(_ids[i])?.Price ?? 0).ThenBy(i => i).Select(i => _ids[i]).ToList();
    }

    /// <summary>The ids in shop order: cheapest first, row order among equal prices.</summary>
    public IReadOnlyList<int> ShopOrder => _shopOrder;

    /// <summary>The row of a skin id, or null when there is none.</summary>
    public BallSkin? Info(int _id) => _dic_data.GetValueOrDefault(_id);

    /// <summary>The ids in row order, duplicates included.</summary>
    public List<int> AllBallSkins() => _ids;

    public int Number => _ids.Count;

    public int IndexToID(int _index) => _ids[_index];
}
