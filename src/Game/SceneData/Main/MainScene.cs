// The main scene: the menu (logo, best score, coins, the music switch, Endless and Levels, and the
// shop, leagues, settings and info buttons), the scene overlays, the level, shop, settings and info
// screens (created from their templates when the scene has loaded) and the guide host.
// Canvas pixels of the design size.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Registers the main scene with its templates and builds the scene's fixed contents. Build creates
/// the camera, the screen manager with its load info, the overlays, the menu, the guide host and
/// the desktop keys. BuildMenu does the largest part, using BuildMusicItem, AddIcon and RoundButton
/// for the repeated pieces, and passes the buttons to UIMain through its fields. AddCamera is
/// public because the logo scene uses the same camera.
/// </summary>
public static class MainScene
{
    public static void Register()
    {
        // Templates are registered before the scene, whose Build takes its load info from
        // MainScreens.
        MainScreens.Register();
        SceneManager.Register(GSceneKey.MainScene, Build);
    }

    /// <summary>The scene's camera, drawing the night backdrop.</summary>
    public static Camera AddCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.localPosition = new Vector3(0, 0, -10);
        Camera camera = go.AddComponent<Camera>();
        // The logo scene gets its camera here too, so a new colour or position changes both
        // scenes.
        camera.backgroundColor = GUIStyle.Night;
        return camera;
    }

    private static void Build(Scene _scene)
    {
        _ = _scene;
        AddCamera();
        GUIBuilder.Manager(MainScreens.LoadInfo());
        GUIBuilder.TopTip();
        GUIBuilder.NoTouch();
        GUIBuilder.NetWait();
        BuildMenu();
        // The guide host is created directly here, while the battle scene gets its own from the
        // scene-loaded hook in GameScenes.
        GuideBuilder.Build();
        new GameObject("DesktopKeys").AddComponent<UIDesktopKeys>();
    }

    private static void BuildMenu()
    {
        // The canvas stays inactive until the last line of this method, so UIMain and the other
        // components on it have their fields set before they become active.
        Canvas canvas = GUIBuilder.Canvas("Menu", 0, active: false);
        RectTransform bg = GUIBuilder.Stretch("Background", canvas.transform);
        GUIBuilder.SpriteOn(bg.gameObject, "bg_main");
        RectTransform safe = GUIBuilder.Stretch("Safe", canvas.transform);
        // Only the top bar is placed in this safe-area rectangle. The logo, the best score and the
        // buttons hang on the canvas itself, so they keep their positions when the safe area
        // shrinks.
        safe.gameObject.AddComponent<GSafeAreaRect>();

        // Top bar: the music switch on the left, the coins on the right.
        RectTransform top = GUIBuilder.Rect("Top", safe, Vector2.zero, new Vector2(0, 140));
        top.anchorMin = new Vector2(0, 1);
        top.anchorMax = new Vector2(1, 1);
        top.pivot = new Vector2(0.5f, 1);
        top.anchoredPosition = new Vector2(0, -30);
        // The anchors span the parent's full width, so 0 here means no difference from that width,
        // and only the height of 140 is a real size.
        top.sizeDelta = new Vector2(0, 140);
        BuildMusicItem(top);
        UICoin coin = BattleScreenArt.CoinPill(top, new Vector2(0, 0), out _);
        RectTransform coinRect = (RectTransform)coin.transform;
        // Anchored to the middle of the bar's right edge, so the coins keep their distance from
        // that edge on wider and narrower screens.
        coinRect.anchorMin = coinRect.anchorMax = new Vector2(1, 0.5f);
        coinRect.anchoredPosition = new Vector2(-170, 0);

        GUIBuilder.Sprite("Logo", canvas.transform, "logo", new Vector2(0, 560), new Vector2(820, 333));

        RectTransform best = GUIBuilder.Rect("Best", canvas.transform, new Vector2(0, 290), new Vector2(560, 100));
        GUIBuilder.SpriteOn(best.gameObject, "bar_bg", new Color(1, 1, 1, 0.85f));
        GUIBuilder.Sprite("Crown", best, "icon_crown", new Vector2(-200, 2), new Vector2(78, 78), GUIStyle.Gold);
        GUIBuilder.Label("Label", best, new Vector2(-60, 2), new Vector2(200, 80), 42, TextKeys.MainBest, alignment: TextAnchor.MiddleCenter,
            style: GUIStyle.ButtonLabel());
        GText bestText = GUIBuilder.Label("Value", best, new Vector2(140, 2), new Vector2(220, 80), 50, text: "0",
            style: GUIStyle.ButtonLabel(), color: GUIStyle.Gold);
        best.gameObject.AddComponent<UIBest>()._textBest = bestText;

        var menu = canvas.gameObject.AddComponent<UIMain>();
        menu._btnEndless = GUIBuilder.Button("Endless", canvas.transform, new Vector2(0, 20), new Vector2(680, 190), "btn_green",
            TextKeys.MainEndless, fontSize: 70);
        AddIcon(menu._btnEndless, "icon_endless", 190);
        menu._btnLevelPlay = GUIBuilder.Button("Levels", canvas.transform, new Vector2(0, -210), new Vector2(680, 170), "btn_blue",
            TextKeys.MainLevel, fontSize: 62);
        AddIcon(menu._btnLevelPlay, "icon_level", 170);
        menu._btnBestGame = GUIBuilder.Button("BestGame", canvas.transform, new Vector2(0, -357), new Vector2(440, 92), "btn_orange",
            TextKeys.ReplayBest, fontSize: 42);
        // Hidden at first, so the button is seen only once something switches it on.
        menu._btnBestGame.gameObject.SetActive(false);

        // Four buttons at multiples of the step stand at x -300, -100, 100 and 300. A size of 164
        // in steps of 200 leaves 36 pixels between them, but the captions are 220 wide, so their
        // boxes overlap by 20 and a long translation may touch its neighbour.
        float y = -500, size = 164, step = 200;
        menu._btnShop = RoundButton("Shop", canvas.transform, new Vector2(-1.5f * step, y), size, "icon_shop", "btn_round_pink", TextKeys.MainShop);
        menu._btnRank = RoundButton("Rank", canvas.transform, new Vector2(-0.5f * step, y), size, "icon_rank", "btn_round", TextKeys.MainRank);
        menu._btnSet = RoundButton("Settings", canvas.transform, new Vector2(0.5f * step, y), size, "icon_settings", "btn_round", TextKeys.MainSettings);
        menu._btnInfo = RoundButton("Info", canvas.transform, new Vector2(1.5f * step, y), size, "icon_info", "btn_round_green", TextKeys.MainInfo);

        canvas.gameObject.SetActive(true);
    }

    private static void AddIcon(GButton _btn, string _icon, float _height)
    {
        // Place and size follow from the button's width and the given height, measured from its
        // left edge. For Endless, 680 wide and 190 high, x is -340 + 104.5 = -235.5 and the icon
        // is 98.8 square; for Levels it is -246.5 and 88.4. It reads sizeDelta as the width, which
        // holds only while the button's anchors are not stretched.
        GUIBuilder.Sprite("Icon", _btn.Rect, _icon, new Vector2(-_btn.Rect.sizeDelta.x / 2 + _height * 0.55f, 4),
            new Vector2(_height * 0.52f, _height * 0.52f));
    }

    private static GButton RoundButton(string _name, Transform _parent, Vector2 _at, float _size, string _icon, string _bg, string _labelKey)
    {
        GButton btn = GUIBuilder.IconButton(_name, _parent, _at, _size, _icon, _bg);
        // The caption hangs below the button: for a size of 164 its centre is at -82 - 34 = -116,
        // leaving 6 pixels between the circle and the text box.
        GUIBuilder.Label("Caption", btn.Rect, new Vector2(0, -_size / 2 - 34), new Vector2(220, 56), 32, _labelKey, style: GUIStyle.Body());
        return btn;
    }

    /// <summary>The music-and-sound switch in the top bar: a round button showing the music on or off.</summary>
    private static void BuildMusicItem(RectTransform _top)
    {
        GButton btn = GUIBuilder.IconButton("Music", _top, Vector2.zero, 120, "icon_music", "btn_round_dark");
        // Moves the button from the bar's centre to its left edge. The anchors are set first
        // because anchoredPosition is measured from them.
        btn.Rect.anchorMin = btn.Rect.anchorMax = new Vector2(0, 0.5f);
        btn.Rect.anchoredPosition = new Vector2(100, 0);
        // Relies on IconButton naming its picture "Icon". If that name changes, Find returns null
        // and this line throws while the menu is being built.
        GameObject on = btn.Rect.Find("Icon")!.gameObject;
        Image off = GUIBuilder.Sprite("IconOff", btn.Rect, "icon_music_off", Vector2.zero, new Vector2(70, 70));
        var item = btn.gameObject.AddComponent<UIMusicItem>();
        item._btnClick = btn;
        // Both icons sit on the same button and are still visible at this point; UIMusicItem
        // receives the two objects so that it can show one and hide the other.
        item._nodeOn = on;
        item._nodeOff = off.gameObject;
    }
}
