// The row templates of the rank boards: a global row, a region row and a hall-of-fame quarter with
// three places. Canvas pixels of the design size.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Builds the templates for the rows of the rank boards. The global and region rows are the same
/// strip with the widgets of RankArt.RowParts and differ only in the component that holds them. The
/// hall-of-fame row is a taller card with a title ribbon and one strip per place, each made by
/// Place. All three start from Row, which creates the centred root object.
/// </summary>
public static class RankRowBuilder
{
    /// <summary>Places a hall-of-fame quarter shows.</summary>
    public const int HallPlaces = 3;

    /// <summary>
    /// The height is fitted to HallPlaces: the third strip ends at -206, and the card at -210.
    /// Another place would need a taller card.
    /// </summary>
    public static readonly Vector2 HallRowSize = new(900, 420);

    public static GameObject BuildGlobalRow(Transform? _parent)
    {
        RectTransform rt = Row("GlobalRow", _parent, RankArt.RowSize);
        var row = rt.gameObject.AddComponent<UIRankGlobalItem>();
        row._rankItem = RankArt.RowParts(rt);
        rt.gameObject.SetActive(true);
        return rt.gameObject;
    }

    public static GameObject BuildRegionRow(Transform? _parent)
    {
        RectTransform rt = Row("RegionRow", _parent, RankArt.RowSize);
        var row = rt.gameObject.AddComponent<UIRankRegionItem>();
        row._rankItem = RankArt.RowParts(rt);
        rt.gameObject.SetActive(true);
        return rt.gameObject;
    }

    public static GameObject BuildHallRow(Transform? _parent)
    {
        RectTransform rt = Row("HallRow", _parent, HallRowSize);
        GUIBuilder.SpriteOn(rt.gameObject, "panel_inner");
        var row = rt.gameObject.AddComponent<UIRankHallItem>();
        float top = HallRowSize.y / 2;
        GUIBuilder.Sprite("TitleRibbon", rt, "banner_ribbon", new Vector2(0, top - 52), new Vector2(520, 96));
        row._textTitle = GUIBuilder.Label("Title", rt, new Vector2(0, top - 46), new Vector2(480, 70), 44, style: GUIStyle.Title());
        row._items = new UIRankHallItemElement[HallPlaces];
        // Strips are 96 high and 104 apart, so 8 is left between them. With top at 210 their
        // centres are 50, -54 and -158, and the array is in rank order, first place at index 0.
        for (int i = 0; i < HallPlaces; i++)
            row._items[i] = Place(rt, i, new Vector2(0, top - 160 - i * 104));
        rt.gameObject.SetActive(true);
        return rt.gameObject;
    }

    /// <summary>
    /// Background, medal, name colour and pill are picked from the index at build time; the element
    /// receives only flag, name and score. The index counts from 0, while the object's name counts
    /// from 1.
    /// </summary>
    private static UIRankHallItemElement Place(RectTransform parent, int index, Vector2 position)
    {
        RectTransform rt = GUIBuilder.Rect("Place" + (index + 1), parent, position, new Vector2(840, 96));
        GUIBuilder.SpriteOn(rt.gameObject, RankArt.BgKeys[Math.Min(index, 3)]);
        var place = rt.gameObject.AddComponent<UIRankHallItemElement>();
        // Limited to 2 and not 3 like the other styles, because the fourth medal key is empty.
        GUIBuilder.Sprite("Medal", rt, RankArt.MedalKeys[Math.Min(index, 2)], new Vector2(-370, 0), new Vector2(72, 84));
        place._icon = RankArt.Flag("Flag", rt, new Vector2(-270, 0), RankArt.FlagSize);
        place._textName = GUIBuilder.Label("Name", rt, new Vector2(-20, 0), new Vector2(380, 80), 40, alignment: TextAnchor.MiddleLeft,
            color: RankArt.NameColors()[Math.Min(index, 3)]);
        // Uses the label's own size of 40 as the upper limit, so a long name shrinks towards 22
        // before it can run into the score pill.
        RankArt.FitLine(place._textName.Text, 40);
        RectTransform pill = GUIBuilder.Rect("Score", rt, new Vector2(300, 0), new Vector2(210, 76));
        GUIBuilder.SpriteOn(pill.gameObject, RankArt.ScoreKeys[Math.Min(index, 3)]);
        place._textScore = GUIBuilder.Label("Text", pill, new Vector2(0, 2), new Vector2(190, 66), 38, color: GUIStyle.TextDark);
        return place;
    }

    private static RectTransform Row(string name, Transform? parent, Vector2 size)
    {
        var go = new GameObject(name, parent, false);
        var rt = go.AddComponent<RectTransform>();
        // With both anchors on the same point, sizeDelta is the row's real size whatever the
        // parent's size, and children are placed from the row's centre.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        return rt;
    }
}
