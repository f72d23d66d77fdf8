// The shop screen and its row template: the player's coins, a scrolling list of ball skins in rows of
// four (icon, price under a lock while not owned, a glowing frame on the skin in use) and the free
// coins video. Canvas pixels of the design size.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Builds the shop screen and, separately, the template for one row of its list. Build sets up the
/// scrolling viewport and gives UIShop the list and the row template, which it loads by path;
/// MainScreens.Register must therefore have registered BuildRow under that path before Build runs.
/// BuildRow creates the slots through BuildSlot and stores them in the row's UIShopScrollItem.
/// Slots are built with placeholder content, and each UIShopItem gets references to the parts that
/// change: icon, price, lock and selection frame.
/// </summary>
public static class ShopScreenBuilder
{
    /// <summary>
    /// Also divides the row's width: 820 / 4 gives 205 per slot, so slots 190 wide stand 15 apart.
    /// More slots need a narrower SlotSize or a wider row.
    /// </summary>
    public const int SlotsPerRow = 4;
    public static readonly Vector2 RowSize = new(820, 240);
    public static readonly Vector2 SlotSize = new(190, 224);

    public static GameObject Build(Transform? _parent)
    {
        GUIScreenParts parts = GUIBuilder.Screen<UIShop>("UIShop", UIName.Shop, new Vector2(940, 1560),
            titleKey: TextKeys.ShopTitle, parent: _parent);
        var screen = (UIShop)parts.Screen;
        RectTransform panel = parts.Panel;

        BattleScreenArt.CoinPill(panel, new Vector2(0, 610), out _);

        RectTransform view = GUIBuilder.Rect("Viewport", panel, new Vector2(0, -20), new Vector2(860, 1060));
        GUIBuilder.SpriteOn(view.gameObject, "panel_inner", new Color(1, 1, 1, 0.35f), raycast: true);
        // Clips the rows to the viewport, so that scrolled rows do not run over the coins above or
        // the video button below.
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<GScrollRect>();
        RectTransform content = GUIBuilder.Stretch("Content", view);
        scroll.viewport = view;
        scroll.content = content;
        var list = view.gameObject.AddComponent<GScrollView>();
        list.Scroll = scroll;
        list.Direction = GScrollView.SortDirection.TopToBottom;
        list.SpaceItem = 12;
        list.SpaceTopRight = 16;
        list.SpaceLeftBottom = 16;
        screen._scrollView = list;
        screen._rowTemplate = GLoad.Load<Template>(MainScreens.ShopRowPath);

        screen._adsAddCoin = BattleScreenArt.VideoButton("FreeCoins", panel, new Vector2(0, -660), new Vector2(600, 140),
            KelAds.VideoID.GAME_REWARD, "shop", "btn_green", TextKeys.ShopFreeCoins, 50);
        // The label hangs near the top right corner of the video button and moves with it. If
        // there is no button, it is placed on the panel instead, at the same offset from the
        // panel's centre.
        GUIBuilder.Label("Reward", screen._adsAddCoin.Button?.Rect ?? panel, new Vector2(230, 60), new Vector2(140, 56), 34,
            text: "+" + UIShop.VideoCoins, style: GUIStyle.ButtonLabel(), color: GUIStyle.Gold);
        return parts.Finish().gameObject;
    }

    /// <summary>One row of the list: four skin slots side by side.</summary>
    public static GameObject BuildRow(Transform? _parent)
    {
        var go = new GameObject("ShopRow", _parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = RowSize;
        UIShopScrollItem row = go.AddComponent<UIShopScrollItem>();
        var slots = new UIShopItem[SlotsPerRow];
        float step = RowSize.x / SlotsPerRow;
        // Slot centres run left to right in index order. With a step of 205, i = 0 gives -410 +
        // 102.5 = -307.5, followed by -102.5, 102.5 and 307.5, which is symmetric about the row's
        // centre.
        for (int i = 0; i < SlotsPerRow; i++)
            slots[i] = BuildSlot(rt, new Vector2(-RowSize.x / 2 + step * (i + 0.5f), 0), i);
        row._items = slots;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Later children are drawn over earlier ones, so the order matters: the selection frame comes
    /// first and lies behind the icon, and the lock group comes last and dims it.
    /// </summary>
    private static UIShopItem BuildSlot(RectTransform _row, Vector2 _at, int _index)
    {
        GButton btn = GUIBuilder.Button("Slot" + _index, _row, _at, SlotSize, "shop_slot");
        RectTransform rt = btn.Rect;
        UIShopItem item = btn.gameObject.AddComponent<UIShopItem>();

        RectTransform select = GUIBuilder.Stretch("Select", rt);
        GUIBuilder.SpriteOn(select.gameObject, "shop_slot_select", GUIStyle.Gold);
        GUIBuilder.Sprite("Check", select, "icon_select", new Vector2(SlotSize.x / 2 - 30, SlotSize.y / 2 - 30), new Vector2(56, 56), GUIStyle.Good);

        // The white sprite only holds the place until a skin's picture is set. Keeping the aspect
        // prevents pictures that are not square from being stretched to 120 by 120.
        Image icon = GUIBuilder.Sprite("Icon", rt, "white", new Vector2(0, 16), new Vector2(120, 120));
        icon.preserveAspect = true;
        GImage gIcon = icon.gameObject.AddComponent<GImage>();
        gIcon.Image = icon;

        // Shade, padlock, coin and price share this one parent, so switching it off hides them all
        // at once. The padlock takes the top left corner, clear of the selection tick at the top
        // right.
        RectTransform locked = GUIBuilder.Stretch("Lock", rt);
        RectTransform shade = GUIBuilder.Stretch("Shade", locked);
        shade.offsetMin = new Vector2(10, 10);
        shade.offsetMax = new Vector2(-10, -10);
        GUIBuilder.SpriteOn(shade.gameObject, "panel_inner", new Color(0.02f, 0.03f, 0.08f, 0.45f));
        GUIBuilder.Sprite("LockIcon", locked, "icon_lock", new Vector2(-SlotSize.x / 2 + 32, SlotSize.y / 2 - 32), new Vector2(46, 46));
        GUIBuilder.Sprite("Coin", locked, "icon_coin", new Vector2(-50, -78), new Vector2(42, 42));
        GText price = GUIBuilder.Label("Price", locked, new Vector2(20, -76), new Vector2(110, 50), 36, text: "0", alignment: TextAnchor.MiddleLeft,
            style: GUIStyle.ButtonLabel(), color: GUIStyle.Gold);

        item._nodeLock = locked.gameObject;
        item._nodeSelect = select.gameObject;
        item._imageIcon = gIcon;
        item._textPrice = price;
        item._btnClick = btn;
        return item;
    }
}
