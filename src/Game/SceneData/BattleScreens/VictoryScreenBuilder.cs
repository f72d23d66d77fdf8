// The level-victory screen: the title, a spinning coin with the coins won, the reward-multiplier
// row with its sweeping marker, the multiplier video, next, and home, settings and shop; a coin
// counter at the top of the screen and the layer the coins fly on. Canvas pixels of the design
// size, seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Assembles the level-victory screen and, separately, the coin object used as the template for its
/// coin flight. Build lays out the panel, calls BuildMultiplier for the box row, then adds the coin
/// counter and the fly layer to the screen's node instead of the panel. Controls and helper
/// components are handed to UILevelVictory through its fields before parts.Finish() is called. The
/// flight ties the pieces together: it loads its item by path and takes the counter's icon as its
/// target.
/// </summary>
public static class VictoryScreenBuilder
{
    /// <summary>The multiplier boxes, left to right.</summary>
    public static readonly int[] BoxTimes = [2, 3, 5, 3, 2];
    /// <summary>
    /// Distance between box centres. With boxes 150 wide it leaves a gap of 10, so keep it larger
    /// than BoxWidth or neighbours overlap.
    /// </summary>
    public const float BoxStep = 160f;
    public const float BoxWidth = 150f;

    public static GameObject Build(Transform? _parent)
    {
        GUIScreenParts parts = GUIBuilder.Screen<UILevelVictory>("UILevelVictory", UIName.LevelVictory, new Vector2(940, 1300),
            titleKey: TextKeys.VictoryTitle, closeButton: false, parent: _parent);
        var screen = (UILevelVictory)parts.Screen;
        RectTransform panel = parts.Panel;
        RectTransform node = (RectTransform)parts.Node.transform;

        RectTransform coin = GUIBuilder.Rect("Coin", panel, new Vector2(-90, 330), new Vector2(170, 170));
        GUIBuilder.SpriteOn(coin.gameObject, "icon_coin");
        // The X scale changes sign from key to key, so the flat sprite narrows, mirrors and widens
        // again, which reads as a spin. The last key is (1, 1), so the coin comes to rest
        // unmirrored at its normal size.
        screen._aniCoin = BattleScreenArt.Animation(coin.gameObject,
            new SkeletonClip(UILevelVictory.CoinAnimation, 0.8f)
                .Scale("", Ease.InOutSine, (0f, new Vector2(0.2f, 0.2f)), (0.2f, new Vector2(-1f, 1.1f)), (0.4f, new Vector2(1f, 1.1f)),
                    (0.6f, new Vector2(-1f, 1f)), (0.8f, new Vector2(1f, 1f))));
        screen._textCoin = GUIBuilder.Label("CoinText", panel, new Vector2(110, 330), new Vector2(260, 120), 88, text: "+5",
            alignment: TextAnchor.MiddleLeft, style: GUIStyle.Title(), color: GUIStyle.Gold);

        screen._rewardMul = BuildMultiplier(panel);
        screen._textTimes = GUIBuilder.Label("Times", panel, new Vector2(0, -10), new Vector2(600, 70), 46, text: string.Empty, color: GUIStyle.Accent);

        screen._adsCoin = BattleScreenArt.VideoButton("MultiplyVideo", panel, new Vector2(0, -150), new Vector2(560, 136), KelAds.VideoID.GAME_BOX,
            "victory_multiply", "btn_orange", TextKeys.VictoryMultiply, 52);
        // The group sits on the button's root, so one alpha value covers the background, icon and
        // label together.
        screen._adsCoinGroup = screen._adsCoin.gameObject.AddComponent<CanvasGroup>();
        screen._btnNext = GUIBuilder.Button("Next", panel, new Vector2(0, -310), new Vector2(560, 136), "btn_green", TextKeys.VictoryNext, fontSize: 56);
        screen._btnHome = GUIBuilder.IconButton("Home", panel, new Vector2(-200, -490), 130, "icon_home");
        screen._btnSetting = GUIBuilder.IconButton("Setting", panel, new Vector2(0, -490), 130, "icon_settings");
        screen._btnShop = GUIBuilder.IconButton("Shop", panel, new Vector2(200, -490), 130, "icon_shop");
        // Only 5 pixels separate this button from the icons above (they end at -555, it starts at
        // -560), and it stops 6 short of the panel's edge at -650. A taller button needs the rows
        // above moved.
        screen._btnReplay = GUIBuilder.Button("WatchReplay", panel, new Vector2(0, -602), new Vector2(420, 84), "btn_blue",
            TextKeys.ReplayWatch, fontSize: 40);

        UICoin counter = BattleScreenArt.CoinPill(node, Vector2.zero, out RectTransform counterIcon);
        var counterRect = (RectTransform)counter.transform;
        // Anchored to the node's top right corner, so the negative offsets below move the counter
        // left and down from that corner whatever the node's size.
        counterRect.anchorMin = counterRect.anchorMax = new Vector2(1, 1);
        counterRect.anchoredPosition = new Vector2(-145, -68);

        // Uses the same coordinates as the Coin above, so move both together. The layer is added
        // after the counter, and later siblings draw on top, so flying coins pass over it.
        RectTransform layer = GUIBuilder.Rect("FlyLayer", node, new Vector2(-90, 330), new Vector2(10, 10));
        UICoinFly fly = layer.gameObject.AddComponent<UICoinFly>();
        fly._rectParent = layer;
        fly._rectTarget = counterIcon;
        fly._flyItem = GLoad.Load<Template>(BattleScreens.CoinFlyItemPath);
        fly._startRadiusMin = 60f;
        fly._startRadiusMax = 200f;
        screen._coinFly = fly;
        return parts.Finish().gameObject;
    }

    /// <summary>
    /// Builds the row and returns its component with the items in the same left-to-right order as
    /// BoxTimes. The row's width and the box count both come from that array, so changing it
    /// resizes the row too.
    /// </summary>
    private static UIRewardMultiplier BuildMultiplier(RectTransform _panel)
    {
        RectTransform row = GUIBuilder.Rect("RewardMultiplier", _panel, new Vector2(0, 120), new Vector2(BoxStep * BoxTimes.Length, 200));
        var items = new List<UIRewardMultiplierItem>();
        for (int i = 0; i < BoxTimes.Length; i++)
        {
            int times = BoxTimes[i];
            // Centres the boxes on the row: five boxes give -320, -160, 0, 160 and 320. The
            // division is by 2f because an even count needs the half step; four boxes would give
            // -240, -80, 80 and 240.
            float x = (i - (BoxTimes.Length - 1) / 2f) * BoxStep;
            RectTransform box = GUIBuilder.Rect("Box" + i, row, new Vector2(x, -20), new Vector2(BoxWidth, 110));
            // The highest threshold is tested first: 5 gives pink, 3 purple and 2 blue. Testing
            // for 3 first would turn the 5 box purple.
            GUIBuilder.SpriteOn(box.gameObject, times >= 5 ? "btn_pink" : times >= 3 ? "btn_purple" : "btn_blue");
            GUIBuilder.Label("Text", box, new Vector2(0, 4), new Vector2(BoxWidth, 90), times >= 5 ? 56 : 48, text: "x" + times,
                style: GUIStyle.ButtonLabel());
            UIRewardMultiplierItem item = box.gameObject.AddComponent<UIRewardMultiplierItem>();
            item._rect = box;
            item._times = times;
            items.Add(item);
        }
        // The marker: a bold gold arrow pointing down at the box, on a soft gold glow.
        RectTransform slider = GUIBuilder.Rect("Slider", row, new Vector2(0, 78), new Vector2(96, 96));
        GUIBuilder.Sprite("Glow", slider, "fx_ring", Vector2.zero, new Vector2(120, 120), GUIStyle.Gold.WithAlpha(0.45f));
        GUIBuilder.Sprite("Arrow", slider, "icon_arrow_right", Vector2.zero, new Vector2(92, 92), GUIStyle.Gold);
        // The arrow sprite points right; a turn of -90 degrees about Z is clockwise and makes it
        // point down.
        slider.localEulerAngles = new Vector3(0, 0, -90);
        UIRewardMultiplier mul = row.gameObject.AddComponent<UIRewardMultiplier>();
        mul._items = [.. items];
        mul._rectSlider = slider;
        return mul;
    }

    /// <summary>One flying coin (template).</summary>
    public static GameObject BuildCoinFlyItem(Transform? _parent)
    {
        var go = new GameObject("CoinFlyItem", _parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(76, 76);
        Image image = go.AddComponent<Image>();
        // Without an atlas instance the sprite is null and the object is still built, only without
        // its picture.
        image.sprite = GSpriteAtlas.Instance?.SpriteCommon("icon_coin");
        // Keeps coins in flight from catching taps meant for the buttons beneath them.
        image.raycastTarget = false;
        GImage g = go.AddComponent<GImage>();
        g.Image = image;
        UICoinFlyItem item = go.AddComponent<UICoinFlyItem>();
        item._rect = rt;
        item._flyItem = g;
        return go;
    }
}
