// The rank screen: a tall panel with the title, three tabs, and under them the global board (time
// left, list, own row), the region board (podium of three, list, own row), the hall of fame (list
// of quarters, empty note), the offline and server-not-reached notes with their retry buttons, and the
// waiting indicator. Canvas pixels of the design size.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Each method makes one part of the tree and stores its widgets in the fields of the component it
/// adds, so a widget that is not assigned here stays unset on the screen. Positions are centres
/// measured from the parent's centre, with y up.
/// </summary>
public static class RankScreenBuilder
{
    public static readonly Vector2 PanelSize = new(1000, 1680);

    /// <summary>The area under the tabs that each board fills.</summary>
    private static readonly Vector2 BodySize = new(960, 1380);
    /// <summary>
    /// With the panel's half height of 840, the body spans y from 560 down to -820. The tabs end at
    /// 650 - 56 = 594, which leaves 34 above the body; changing either size means checking this
    /// again.
    /// </summary>
    private static readonly Vector2 BodyCentre = new(0, -130);

    /// <summary>
    /// RankScreens.Register hands this method over as the template for RankPath. The row templates
    /// loaded below are registered in the same call, so that call has to come first.
    /// </summary>
    public static GameObject Build(Transform? _parent)
    {
        GUIScreenParts parts = GUIBuilder.Screen<UIRank>("UIRank", UIName.Rank, PanelSize, RankScreens.RankSortOrder,
            titleKey: TextKeys.RankTitle, parent: _parent);
        var screen = (UIRank)parts.Screen;
        RectTransform panel = parts.Panel;

        // Tabs are 296 wide and 310 apart, leaving gaps of 14; the outer edges at 458 stay inside
        // the panel's half width of 500.
        screen._selectItems =
        [
            Tab(panel, UIRank.RankType.Global, new Vector2(-310, 650), "icon_globe", TextKeys.RankGlobal),
            Tab(panel, UIRank.RankType.Region, new Vector2(0, 650), "icon_region", TextKeys.RankRegion),
            Tab(panel, UIRank.RankType.Hall, new Vector2(310, 650), "icon_crown", TextKeys.RankHall),
        ];

        screen._rankGlobal = Global(panel);
        screen._rankRegion = Region(panel);
        screen._rankHall = Hall(panel);
        // The two notes differ only in text and retry button, and each button goes to its own
        // field: _btnRetryNoNet for no network, _btnRetry for no server.
        screen._nodeNoNet = Note("NoNet", panel, TextKeys.RankNoNet, out screen._btnRetryNoNet);
        screen._nodeNoServer = Note("NoServer", panel, TextKeys.RankNoServer, out screen._btnRetry);
        screen._nodeNetWait = Wait(panel);
        return parts.Finish().gameObject;
    }

    private static UIRankSelectItem Tab(RectTransform panel, UIRank.RankType type, Vector2 position, string icon, string key)
    {
        GButton btn = GUIBuilder.Button("Tab" + type, panel, position, new Vector2(296, 112), "tab_off");
        var tab = btn.gameObject.AddComponent<UIRankSelectItem>();
        tab._type = type;
        tab._btn = btn;
        // GImage goes on the button's own object and is pointed at the Image already there, so
        // _spriteOn and _spriteOff name looks for the tab's background, not for its icon.
        tab._image = btn.gameObject.AddComponent<GImage>();
        tab._image.Image = btn.GetComponent<Image>()!;
        tab._spriteOn = "tab_on";
        tab._spriteOff = "tab_off";
        GUIBuilder.Sprite("Icon", btn.Rect, icon, new Vector2(-100, 2), new Vector2(64, 64));
        GText label = GUIBuilder.Label("Label", btn.Rect, new Vector2(34, 4), new Vector2(196, 80), 36, key, style: GUIStyle.ButtonLabel());
        // Best fit lets a longer translation shrink from 36 down to 22 within the 196 wide box,
        // which starts at x -64, just right of the icon's edge at -68.
        label.Text.resizeTextForBestFit = true;
        label.Text.resizeTextMinSize = 22;
        label.Text.resizeTextMaxSize = 36;
        return tab;
    }

    private static RectTransform Body(string name, RectTransform panel) => GUIBuilder.Rect(name, panel, BodyCentre, BodySize);

    private static UIRankGlobal Global(RectTransform panel)
    {
        RectTransform body = Body("Global", panel);
        var global = body.gameObject.AddComponent<UIRankGlobal>();
        float top = BodySize.y / 2, bottom = -BodySize.y / 2;
        RectTransform clock = GUIBuilder.Rect("Time", body, new Vector2(0, top - 40), new Vector2(420, 64));
        GUIBuilder.SpriteOn(clock.gameObject, "bar_bg");
        global._textTime = GUIBuilder.Label("Text", clock, new Vector2(0, 2), new Vector2(400, 56), 36, color: GUIStyle.Gold);
        global._nodeTime = clock.gameObject;
        // With top 690 and bottom -690, the list runs from 600 to -510: height 1110, centre 45.
        // The 90 above holds the clock bar (682 to 618), the 180 below holds the player's own row.
        float listTop = top - 90, listBottom = bottom + 180;
        global._scroll = RankArt.List("List", body, new Vector2(0, (listTop + listBottom) / 2), new Vector2(BodySize.x, listTop - listBottom));
        global._itemTemplate = GLoad.Load<Template>(RankScreens.GlobalRowPath);
        global._rankSelf = RankArt.SelfRow(body, new Vector2(0, bottom + 84));
        return global;
    }

    private static UIRankRegion Region(RectTransform panel)
    {
        RectTransform body = Body("Region", panel);
        var region = body.gameObject.AddComponent<UIRankRegion>();
        float top = BodySize.y / 2, bottom = -BodySize.y / 2;
        // First place stands in the middle and higher; the others are smaller and 30 lower. Scaled
        // by 0.86, a side card is about 249 wide and ends near x 185, clear of the middle card's
        // edge at 145.
        region._tops =
        [
            Podium(body, 1, new Vector2(0, top - 150), 1f),
            Podium(body, 2, new Vector2(-310, top - 180), 0.86f),
            Podium(body, 3, new Vector2(310, top - 180), 0.86f),
        ];
        // The podium takes 330 at the top: the side cards reach down to 510 - 129 = 381 and the
        // list starts at 360, so it is 870 high against 1110 on the global board.
        float listTop = top - 330, listBottom = bottom + 180;
        region._scroll = RankArt.List("List", body, new Vector2(0, (listTop + listBottom) / 2), new Vector2(BodySize.x, listTop - listBottom));
        region._itemTemplate = GLoad.Load<Template>(RankScreens.RegionRowPath);
        region._rankSelf = RankArt.SelfRow(body, new Vector2(0, bottom + 84));
        return region;
    }

    /// <summary>
    /// Rank counts from 1 while the art and colour arrays count from 0, hence rank - 1 throughout;
    /// a rank of 0 would throw.
    /// </summary>
    private static UIRankRegionTop Podium(RectTransform body, int rank, Vector2 position, float scale)
    {
        RectTransform rt = GUIBuilder.Rect("Top" + rank, body, position, new Vector2(290, 300));
        // Scaling the root shrinks the medal, flag and labels with it, so all the cards share one
        // set of child positions.
        rt.localScale = new Vector3(scale, scale, 1);
        GUIBuilder.SpriteOn(rt.gameObject, RankArt.BgKeys[rank - 1]);
        var top = rt.gameObject.AddComponent<UIRankRegionTop>();
        top._rank = rank;
        GUIBuilder.Sprite("Medal", rt, RankArt.MedalKeys[rank - 1], new Vector2(0, 100), new Vector2(96, 112));
        top._icon = RankArt.Flag("Flag", rt, new Vector2(0, 6), new Vector2(108, 72));
        top._textCountry = GUIBuilder.Label("Country", rt, new Vector2(0, -54), new Vector2(250, 44), 30, color: GUIStyle.Accent);
        top._textName = GUIBuilder.Label("Name", rt, new Vector2(0, -104), new Vector2(260, 56), 34, color: RankArt.NameColors()[rank - 1],
            style: GUIStyle.ButtonLabel());
        top._textName.Text.resizeTextForBestFit = true;
        top._textName.Text.resizeTextMinSize = 20;
        top._textName.Text.resizeTextMaxSize = 34;
        return top;
    }

    private static UIRankHall Hall(RectTransform panel)
    {
        RectTransform body = Body("Hall", panel);
        var hall = body.gameObject.AddComponent<UIRankHall>();
        // This board has neither clock nor own row, so the list takes the whole body.
        hall._scroll = RankArt.List("List", body, Vector2.zero, BodySize, 20);
        hall._itemTemplate = GLoad.Load<Template>(RankScreens.HallRowPath);
        RectTransform empty = GUIBuilder.Rect("Empty", body, Vector2.zero, new Vector2(800, 400));
        GUIBuilder.Sprite("Crown", empty, "icon_crown", new Vector2(0, 110), new Vector2(150, 150));
        GUIBuilder.Label("Text", empty, new Vector2(0, -60), new Vector2(800, 160), 44, TextKeys.RankHallEmpty, color: GUIStyle.Accent);
        // The empty note starts hidden and is handed over through _nodeEmpty, so showing it is
        // left to the hall component.
        empty.gameObject.SetActive(false);
        hall._nodeEmpty = empty.gameObject;
        return hall;
    }

    /// <summary>A note that fills the body in place of the boards, with a retry button under it.</summary>
    private static GameObject Note(string name, RectTransform panel, string textKey, out GButton retry)
    {
        RectTransform node = Body(name, panel);
        GUIBuilder.Sprite("Globe", node, "icon_globe", new Vector2(0, 140), new Vector2(170, 170), GUIStyle.Hot);
        GUIBuilder.Label("Text", node, new Vector2(0, -60), new Vector2(820, 180), 46, textKey);
        retry = GUIBuilder.Button("Retry", node, new Vector2(0, -260), new Vector2(360, 120), "btn_green", TextKeys.FailRetry);
        node.gameObject.SetActive(false);
        return node.gameObject;
    }

    /// <summary>
    /// Starts hidden, like the notes. The dimmed sheet is a raycast target, so it takes pointer
    /// hits over the body; the tabs lie above the body's top edge and stay uncovered.
    /// </summary>
    private static GameObject Wait(RectTransform panel)
    {
        RectTransform node = Body("NetWait", panel);
        GUIBuilder.SpriteOn(node.gameObject, "white", GUIStyle.Dim, raycast: true);
        Image ring = GUIBuilder.Sprite("Ring", node, "ring_track", new Vector2(0, 60), new Vector2(160, 160), GUIStyle.Accent);
        ring.gameObject.AddComponent<GUISpin>();
        GUIBuilder.Label("Text", node, new Vector2(0, -90), new Vector2(820, 80), 40, TextKeys.RankWaiting, color: GUIStyle.Accent);
        node.gameObject.SetActive(false);
        return node.gameObject;
    }
}
