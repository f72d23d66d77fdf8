// Sizes a board's list for its current entry count: a new count lays the list out again, the same
// count refills the rows on view, and an empty board hides the rows it showed before (the list keeps
// its last layout for when entries come back).
namespace BrickVolley.Game;

public static class UIRankList
{
    public static void SetCount(GScrollView? _list, int _count)
    {
        if (_list is null || !_list.IsInit) return;
        if (_list.Scroll?.content is { } content) content.gameObject.SetActive(_count > 0);
        if (_count <= 0) return;
        if (!_list.SetItemNumber(_count)) _list.UpdateData();
    }
}
