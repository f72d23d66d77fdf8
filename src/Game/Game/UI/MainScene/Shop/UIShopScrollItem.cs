// One row of the shop's list: a fixed number of skin slots; row r holds the skins r × k … r × k + k − 1.
namespace BrickVolley.Game;

public sealed class UIShopScrollItem : GScrollViewItem
{
    public UIShopItem[] _items = [];

    /// <summary>Skins per row.</summary>
    public int ItemNumber => _items.Length;

    public IReadOnlyList<UIShopItem> Slots => _items;

    public override void UpdateData(int _row)
    {
        base.UpdateData(_row);
        int k = _items.Length;
        for (int i = 0; i < k; i++) _items[i].UpdateData(_row * k + i);
    }

    public override void CheckData()
    {
        base.CheckData();
        foreach (UIShopItem item in _items)
            if (item.IsEnable) item.RefreshState();
    }
}
