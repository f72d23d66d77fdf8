// The UI showcase scene: a virtualised list of a thousand rows on a panel, two buttons, two screens
// stacked by the screen manager and the top tip, all in the shared look. Registered under Name; the
// driver puts everything on view shortly after the scene loads. Canvas pixels of the design size.
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.Samples;

/// <summary>
/// Register stores two builders and builds nothing itself; Build then creates the managers, the
/// menu with its list, both screens and lastly the driver. The list gets its rows through the
/// template path, so both registrations belong together.
/// </summary>
public static class GUIDemoScene
{
    public const string Name = "UIDemo";

    public const int RowCount = 1000;

    private const string RowTemplatePath = "UI/Demo/Row";

    public static void Register()
    {
        // BuildList loads this path and assumes a result, so the template has to be registered
        // before the scene is built.
        Resources.RegisterTemplate(RowTemplatePath, BuildRow);
        SceneManager.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        _ = scene;
        GUIBuilder.MainCamera(GUIStyle.Night);

        GUIBuilder.Manager();
        GUIBuilder.TopTip();
        GUIBuilder.NoTouch();
        GUIBuilder.NetWait();

        Canvas canvas = GUIBuilder.Canvas("Menu", 0);
        RectTransform bg = GUIBuilder.Stretch("Background", canvas.transform);
        GUIBuilder.SpriteOn(bg.gameObject, "bg_main");
        GUIBuilder.Sprite("Logo", canvas.transform, "logo", new Vector2(0, 836), new Vector2(440, 179));

        GScrollView list = BuildList(canvas.transform);

        GButton open = GUIBuilder.Button("Open", canvas.transform, new Vector2(-230, -866), new Vector2(400, 124), "btn_green", text: "Screens");
        // With no screen manager present the tap does nothing.
        open.ActionClick = () => UIManager.Instance?.OpenUI(UIName.Info, UIManager.UIOpenMode.Add, null);
        GButton tip = GUIBuilder.Button("Tip", canvas.transform, new Vector2(230, -866), new Vector2(400, 124), "btn_pink", text: "Tip");
        tip.ActionClick = () => UITipManager.Instance?.ShowTopTip("A tip for one and a half seconds", 1.5f);

        // The orders 100 and 110 differ so the two overlapping panels have a fixed stacking. First
        // names Setting as its next screen; Second ends the chain with None.
        BuildScreen("ScreenFirst", UIName.Info, 100, "First", new Vector2(-40, -300), new Vector2(860, 470), UIName.Setting);
        BuildScreen("ScreenSecond", UIName.Setting, 110, "Second", new Vector2(70, -540), new Vector2(720, 380), UIName.None);

        // Created inactive so that List is assigned before the driver's Start runs; activated any
        // earlier, it could start its coroutine without a list to scroll.
        var driver = new GameObject("Driver", null, false).AddComponent<GUIDemoDriver>();
        driver.List = list;
        driver.gameObject.SetActive(true);
    }

    private static GScrollView BuildList(Transform parent)
    {
        RectTransform panel = GUIBuilder.Panel("ListPanel", parent, new Vector2(0, 330), new Vector2(940, 780));
        RectTransform view = GUIBuilder.Stretch("Viewport", panel);
        // Insets of 34 on each side leave a view of 872 by 712 inside the 940 by 780 panel, wide
        // enough for the 820-wide rows. With a row height of 128 and spacing of 14, about five
        // rows show at once.
        view.offsetMin = new Vector2(34, 34);
        view.offsetMax = new Vector2(-34, -34);
        // Draws nothing, but gives the viewport a graphic of its own for pointer input, so a drag
        // can also begin in the gaps between rows.
        Image hit = view.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<GScrollRect>();
        RectTransform content = GUIBuilder.Stretch("Content", view);
        scroll.viewport = view;
        scroll.content = content;

        var list = view.gameObject.AddComponent<GScrollView>();
        list.Scroll = scroll;
        list.Direction = GScrollView.SortDirection.TopToBottom;
        list.SpaceItem = 14;
        list.SpaceTopRight = 16;
        list.SpaceLeftBottom = 16;
        // The scroll, direction and spacing are set before Init hands over the row template, and
        // the row count comes last. Keep this order when adding settings.
        list.Init(GLoad.Load<Template>(RowTemplatePath)!);
        list.SetItemNumber(RowCount);
        return list;
    }

    /// <summary>
    /// Runs as the template's builder, so the parent may be null. The row stays inactive until its
    /// button and labels are wired, because GUIDemoRow attaches the tap handler in Start and would
    /// skip it if Button were still null.
    /// </summary>
    private static GameObject BuildRow(Transform? parent)
    {
        var go = new GameObject("Row", parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(820, 128);
        GUIBuilder.SpriteOn(go, "panel_inner", raycast: true);
        go.AddComponent<Button>();
        var button = go.AddComponent<GButton>();
        var row = go.AddComponent<GUIDemoRow>();
        row.Button = button;
        row.Label = GUIBuilder.Label("Label", rt, new Vector2(-150, 2), new Vector2(460, 90), 46, alignment: TextAnchor.MiddleLeft,
            style: GUIStyle.ButtonLabel());
        GUIBuilder.Sprite("Coin", rt, "icon_coin", new Vector2(230, 0), new Vector2(76, 76));
        row.Coins = GUIBuilder.Label("Coins", rt, new Vector2(330, 2), new Vector2(130, 80), 42, alignment: TextAnchor.MiddleLeft,
            color: GUIStyle.Gold);
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Builds one stacked screen and moves its panel to the given offset. The body label and the
    /// button are assigned before Finish, which closes the construction, so new parts go ahead of
    /// that call.
    /// </summary>
    private static void BuildScreen(string name, UIName uiName, int order, string title, Vector2 at, Vector2 size, UIName next)
    {
        GUIScreenParts parts = GUIBuilder.Screen<GUIDemoScreen>(name, uiName, size, order, titleText: title, dim: false);
        parts.Panel.anchoredPosition = at;
        var screen = (GUIDemoScreen)parts.Screen;
        screen.NextScreen = next;
        screen.Body = GUIBuilder.Label("Body", parts.Panel, new Vector2(0, 20), new Vector2(size.x - 120, 100), 44, color: GUIStyle.Accent);
        // The button's centre sits 100 above the panel's bottom edge whatever the height: a height
        // of 470 gives y = -135, and 380 gives -90. Being 120 tall, it keeps 40 clear below.
        screen.Next = GUIBuilder.Button("Next", parts.Panel, new Vector2(0, -size.y / 2 + 100), new Vector2(380, 120), "btn_blue", text: "Stack");
        parts.Finish();
    }
}
