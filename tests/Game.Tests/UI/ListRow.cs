using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.UI;

/// <summary>A list row that records every fill, so tests can tell when each index was filled.</summary>
public sealed class ListRow : GScrollViewItem
{
    /// <summary>Fills of each index, shared by the rows of one list.</summary>
    public Dictionary<int, int>? Fills;

    public int Checks;

    public override void UpdateData(int index)
    {
        base.UpdateData(index);
        if (Fills is not null) Fills[index] = Fills.GetValueOrDefault(index) + 1;
    }

    public override void CheckData() => Checks++;

    /// <summary>A row template of the given size whose rows report to <paramref name="fills"/>.</summary>
    public static Template Template(Vector2 size, Dictionary<int, int> fills) => new("Test/ListRow", parent =>
    {
        var go = new GameObject("Row", parent);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        go.AddComponent<Image>().raycastTarget = false;
        go.AddComponent<ListRow>().Fills = fills;
        return go;
    });
}
