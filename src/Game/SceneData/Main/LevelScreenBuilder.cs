// The level screen and its item templates: the list of the current and next levels on a path, the play
// button, the "All Levels" button and the level-test picker (a grid of every level in a scroll view).
// Canvas pixels of the design size.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Builds the level screen, its level-test picker and the templates for the entries of both lists.
/// Build and BuildTest do not call BuildItem or BuildTestItem: they load the templates by their
/// MainScreens paths and pass them to UILevel and UILevelTest, so those paths must be registered
/// before the screen is built. Build lays out the path and buttons first, then adds the picker,
/// hidden, over the whole node.
/// </summary>
public static class LevelScreenBuilder
{
    /// <summary>
    /// Four cells of 170 with three gaps of 24 take 752 of the viewport's 800 pixels. A fifth
    /// column would need 946 and be cut off at the sides.
    /// </summary>
    public const int TestColumns = 4;
    public static readonly Vector2 TestCell = new(170, 150);
    public static readonly Vector2 TestSpacing = new(24, 24);

    public static GameObject Build(Transform? _parent)
    {
        GUIScreenParts parts = GUIBuilder.Screen<UILevel>("UILevel", UIName.Level, new Vector2(900, 1500),
            titleKey: TextKeys.LevelTitle, parent: _parent);
        var screen = (UILevel)parts.Screen;
        RectTransform panel = parts.Panel;

        RectTransform content = GUIBuilder.Rect("Content", panel, new Vector2(0, 110), new Vector2(760, 900));
        GUIBuilder.Sprite("Path", content, "white", Vector2.zero, new Vector2(16, 640), new Color(1, 1, 1, 0.14f));
        screen._content = content;
        screen._itemTemplate = GLoad.Load<Template>(MainScreens.LevelItemPath);
        // Four entries starting at 330 and stepping by -220 stand at 330, 110, -110 and -330,
        // evenly about the content's centre. The path behind them is 640 tall and reaches from 320
        // to -320, so changing the count or the step calls for a new path length.
        screen._firstPosY = 330;
        screen._itemDistance = -220;
        screen._itemNumber = 4;

        screen._btnPlay = GUIBuilder.Button("Play", panel, new Vector2(0, -470), new Vector2(600, 160), "btn_green", fontSize: 62);
        // The button is created without a text key and gets its label here, so that the screen
        // holds the label itself in _textPlay and can change the level it names.
        screen._textPlay = GUIBuilder.Label("Label", screen._btnPlay.Rect, new Vector2(0, 4), new Vector2(560, 130), 62, text: "LEVEL 1",
            style: GUIStyle.ButtonLabel());
        screen._btnShowTest = GUIBuilder.Button("AllLevels", panel, new Vector2(0, -630), new Vector2(420, 104), "btn_purple", TextKeys.LevelAll,
            fontSize: 40);
        // The picker's parent is the node, not the panel, so its dimming layer stretches over the
        // node and covers this screen's own panel as well.
        screen._levelTest = BuildTest(parts.Node.transform);
        return parts.Finish().gameObject;
    }

    /// <summary>One list entry: a round node with the level number, open or locked.</summary>
    public static GameObject BuildItem(Transform? _parent)
    {
        var go = new GameObject("LevelItem", _parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(700, 200);
        UILevelItem item = go.AddComponent<UILevelItem>();

        // The open and locked looks are both built in full, each with its own number, and are
        // stretched over the same area. The item holds both roots and both numbers, so showing one
        // look means hiding the other.
        RectTransform open = GUIBuilder.Stretch("Unlock", rt);
        GUIBuilder.Sprite("Node", open, "level_node_open", Vector2.zero, new Vector2(200, 200));
        item._numberUnlock = BattleScreenArt.ImageNumber("Number", open, new Vector2(0, 4), 0.62f);
        GUIBuilder.Sprite("Star", open, "icon_star", new Vector2(170, 0), new Vector2(70, 70), GUIStyle.Gold);

        RectTransform locked = GUIBuilder.Stretch("Lock", rt);
        GUIBuilder.Sprite("Node", locked, "level_node_lock", Vector2.zero, new Vector2(170, 170));
        item._numberLock = BattleScreenArt.ImageNumber("Number", locked, new Vector2(0, 4), 0.5f);
        GUIBuilder.Sprite("Lock", locked, "icon_lock", new Vector2(150, 0), new Vector2(64, 64), new Color(1, 1, 1, 0.7f));

        item._nodeUnlock = open.gameObject;
        item._nodeLock = locked.gameObject;
        return go;
    }

    /// <summary>One picker entry: a small button with the level number.</summary>
    public static GameObject BuildTestItem(Transform? _parent)
    {
        var go = new GameObject("LevelTestItem", _parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        // The template has the grid's cell size, and the button inside is fixed to the same size.
        // Change TestCell rather than either one alone.
        rt.sizeDelta = TestCell;
        GButton btn = GUIBuilder.Button("Button", rt, Vector2.zero, TestCell, "btn_blue");
        UILevelTestItem item = go.AddComponent<UILevelTestItem>();
        item._btn = btn;
        item._text = GUIBuilder.Label("Label", btn.Rect, new Vector2(0, 4), TestCell - new Vector2(20, 20), 52, text: "1",
            style: GUIStyle.ButtonLabel());
        item._group = go.AddComponent<CanvasGroup>();
        // Puts the lock in the cell's top right corner: the centre is at (59, 49), and with a size
        // of 44 its edges stay 4 pixels inside the cell.
        Image lockIcon = GUIBuilder.Sprite("Lock", rt, "icon_lock", new Vector2(TestCell.x / 2 - 26, TestCell.y / 2 - 26), new Vector2(44, 44));
        lockIcon.gameObject.SetActive(false);
        item._nodeLock = lockIcon.gameObject;
        return go;
    }

    private static UILevelTest BuildTest(Transform _node)
    {
        // Starts inactive, so the picker stays out of sight and takes no input until it is
        // switched on.
        RectTransform root = GUIBuilder.Stretch("LevelTest", _node, active: false);
        GUIBuilder.Dim(root);
        RectTransform panel = GUIBuilder.Panel("Panel", root, Vector2.zero, new Vector2(900, 1500), "panel_pink");
        GUIBuilder.Label("Title", panel, new Vector2(0, 680), new Vector2(700, 90), 56, TextKeys.LevelAll, style: GUIStyle.Title());

        RectTransform view = GUIBuilder.Rect("Viewport", panel, new Vector2(0, -30), new Vector2(800, 1280));
        Image hit = view.gameObject.AddComponent<Image>();
        // An invisible image still receives touches, so a drag that begins in a gap between cells
        // also scrolls the list.
        hit.color = Color.clear;
        // Clips the rows that scroll past the viewport's edges.
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        RectTransform content = GUIBuilder.Rect("Content", view, Vector2.zero, new Vector2(800, 600));
        // Anchored across the viewport's top edge with the pivot at the top, so extra height grows
        // downwards and the first row stays in place. With these anchors a width of 0 in sizeDelta
        // means exactly as wide as the viewport.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 600);
        content.anchoredPosition = Vector2.zero;
        scroll.viewport = view;
        scroll.content = content;

        GridLayoutGroup grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = TestCell;
        grid.spacing = TestSpacing;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // The column count is fixed, so more levels add rows: ten levels make three rows, 546
        // pixels tall with the spacing and the padding of 24 above and below.
        grid.constraintCount = TestColumns;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(0, 0, 24, 24);

        UILevelTest test = root.gameObject.AddComponent<UILevelTest>();
        test._parent = content;
        test._layout = grid;
        test._itemTemplate = GLoad.Load<Template>(MainScreens.LevelTestItemPath);
        // The centre lies 26 pixels inside the panel's corner at (450, 750), and half the button
        // is 52, so it sticks out by 26 on both sides.
        test._btnClose = GUIBuilder.IconButton("Close", panel, new Vector2(424, 724), 104, "icon_close", "btn_round_pink");
        return test;
    }
}
