// Builds UI trees in code with the game's shared look: canvases fitted to the design size, panels and
// buttons from the common atlas (nine-sliced), labels in the display face, modal screens with a dimmed
// backdrop and a popping panel, and the scene overlays (touch blocker, network wait, top tip). Sizes
// and positions in canvas pixels, positions relative to the parent's centre unless said otherwise.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public static class GUIBuilder
{
    /// <summary>Drawing orders of the scene overlays, above every screen.</summary>
    public const int TipSortOrder = 800;
    public const int NetWaitSortOrder = 850;
    public const int NoTouchSortOrder = 900;

    /// <summary>A root canvas scaled to the design size (matching width or height as the screen's shape asks).</summary>
    public static Canvas Canvas(string name, int sortingOrder, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        go.AddComponent<GCanvasMatch>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>The scene's main camera, ten units back, clearing to the given colour (the demo scenes' start).</summary>
    public static Camera MainCamera(Color background)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.localPosition = new Vector3(0, 0, -10);
        Camera camera = go.AddComponent<Camera>();
        camera.backgroundColor = background;
        return camera;
    }

    /// <summary>A rectangle with centred anchors.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.zero;
        rt.anchoredPosition = Vector2.zero;
        return rt;
    }

    /// <summary>A sprite of the common atlas on the object (nine-sliced when the sprite has borders).</summary>
    public static Image SpriteOn(GameObject go, string spriteName, Color? tint = null, bool raycast = false)
    {
        Image image = go.GetComponent<Image>() ?? go.AddComponent<Image>();
        Sprite? sprite = GSpriteAtlas.Instance?.SpriteCommon(spriteName);
        if (sprite is null) GLog.LogWarning($"UI sprite '{spriteName}' is not in the common atlas; drawing a plain rectangle.");
        image.sprite = sprite;
        image.type = sprite is not null && !sprite.border.IsZero ? Image.Type.Sliced : Image.Type.Simple;
        image.color = tint ?? Color.white;
        image.raycastTarget = raycast;
        return image;
    }

    public static Image Sprite(string name, Transform parent, string spriteName, Vector2 position, Vector2 size, Color? tint = null)
        => SpriteOn(Rect(name, parent, position, size).gameObject, spriteName, tint);

    /// <summary>A see-through night backdrop over the parent that takes every touch.</summary>
    public static Image Dim(Transform parent, Color? color = null)
    {
        var image = Stretch("Dim", parent).gameObject.AddComponent<Image>();
        image.color = color ?? GUIStyle.Dim;
        image.raycastTarget = true;
        return image;
    }

    /// <summary>A framed panel (the cyan-edged one, or "panel_pink") with a solid night backing inside its
    /// frame, so panels stacked over each other or over a list do not show through.</summary>
    public static RectTransform Panel(string name, Transform parent, Vector2 position, Vector2 size, string spriteName = "panel")
    {
        RectTransform rt = Rect(name, parent, position, size);
        SpriteOn(rt.gameObject, spriteName, raycast: true);
        Backing(rt, Math.Min(18f, Math.Min(size.x, size.y) / 6f));
        return rt;
    }

    /// <summary>A night-coloured rectangle inset into its parent, drawn before the parent's other children.</summary>
    public static Image Backing(RectTransform parent, float inset, Color? color = null)
    {
        RectTransform rt = Stretch("Backing", parent);
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
        rt.SetSiblingIndex(0);
        return SpriteOn(rt.gameObject, "white", color ?? new Color(0.07f, 0.08f, 0.19f, 1f));
    }

    /// <summary>A label in the display face; filled from <paramref name="languageKey"/> when given, else showing <paramref name="text"/>.</summary>
    public static GText Label(string name, Transform parent, Vector2 position, Vector2 size, float fontSize,
        string? languageKey = null, string? text = null, TextAnchor alignment = TextAnchor.MiddleCenter,
        TextStyle? style = null, Color? color = null)
    {
        RectTransform rt = Rect(name, parent, position, size);
        var label = rt.gameObject.AddComponent<Text>();
        label.font = GUIStyle.DisplayFont;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color ?? GUIStyle.TextLight;
        label.style = style ?? GUIStyle.Body();
        label.raycastTarget = false;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        var g = rt.gameObject.AddComponent<GText>();
        g.Text = label;
        if (!string.IsNullOrEmpty(languageKey)) g.LanguageKey = languageKey;
        if (text is not null) g.SetText(text);
        return g;
    }

    /// <summary>A pill button from the common atlas ("btn_blue", "btn_green", "btn_pink" …) with a centred label.</summary>
    public static GButton Button(string name, Transform parent, Vector2 position, Vector2 size, string spriteName = "btn_blue",
        string? languageKey = null, string? text = null, float fontSize = 44, AudioID sound = AudioID.BtnNormal)
    {
        RectTransform rt = Rect(name, parent, position, size);
        Image image = SpriteOn(rt.gameObject, spriteName, raycast: true);
        GButton button = MakeButton(rt.gameObject, image, sound);
        if (languageKey is not null || text is not null)
        {
            GText label = Label("Label", rt, new Vector2(0, 4), size - new Vector2(24, 12), fontSize, languageKey, text,
                style: GUIStyle.ButtonLabel());
            label.Rect.anchorMin = Vector2.zero;
            label.Rect.anchorMax = Vector2.one;
            label.Rect.sizeDelta = new Vector2(-24, -12);
        }
        return button;
    }

    /// <summary>A round button with an icon of the common atlas on it.</summary>
    public static GButton IconButton(string name, Transform parent, Vector2 position, float size, string iconName,
        string backgroundName = "btn_round", AudioID sound = AudioID.BtnNormal)
    {
        RectTransform rt = Rect(name, parent, position, new Vector2(size, size));
        Image image = SpriteOn(rt.gameObject, backgroundName, raycast: true);
        GButton button = MakeButton(rt.gameObject, image, sound);
        Sprite("Icon", rt, iconName, Vector2.zero, new Vector2(size * 0.58f, size * 0.58f));
        return button;
    }

    /// <summary>
    /// A modal screen of type T on its own canvas: an inactive root (so the screen wakes only when
    /// finished), a dimmed backdrop, a popping panel of <paramref name="panelSize"/>, and optionally a title
    /// and a round close button on the panel's corner. Without the backdrop the screens below stay in
    /// sight and take touches outside the panel. Fill the panel, then call Finish on the parts.
    /// </summary>
    public static GUIScreenParts Screen<T>(string name, UIName uiName, Vector2 panelSize, int sortingOrder = 100,
        string? titleKey = null, string? titleText = null, bool closeButton = true, Transform? parent = null, bool dim = true) where T : UIBase, new()
    {
        Canvas canvas = Canvas(name, sortingOrder, parent, active: false);
        T screen = canvas.gameObject.AddComponent<T>();
        screen.ScreenName = uiName;

        RectTransform node = Stretch("Node", canvas.transform);
        if (dim) Dim(node);
        RectTransform panel = Panel("Panel", node, Vector2.zero, panelSize);
        panel.gameObject.AddComponent<CanvasGroup>();
        panel.gameObject.AddComponent<GUIPopIn>();

        GText? title = null;
        if (titleKey is not null || titleText is not null)
        {
            Sprite("TitleRibbon", panel, "banner_ribbon", new Vector2(0, panelSize.y / 2 - 10), new Vector2(Math.Min(panelSize.x - 40, 620), 124));
            title = Label("Title", panel, new Vector2(0, panelSize.y / 2 - 2), new Vector2(panelSize.x - 160, 90), 58,
                titleKey, titleText, style: GUIStyle.Title());
        }
        GButton? close = null;
        if (closeButton)
            close = IconButton("Close", panel, new Vector2(panelSize.x / 2 - 26, panelSize.y / 2 - 26), 104, "icon_close", "btn_round_pink");
        return new GUIScreenParts(screen, node.gameObject, panel, title, close);
    }

    /// <summary>The scene's screen manager on its own object.</summary>
    public static UIManager Manager(UIManager.PreLoadInfo[]? preload = null, Camera? worldCamera = null, Camera? uiCamera = null)
    {
        var go = new GameObject("UIManager", null, false);
        var manager = go.AddComponent<UIManager>();
        manager.LoadInfo = preload ?? [];
        manager.WorldCamera = worldCamera;
        manager.UICamera = uiCamera;
        go.SetActive(true);
        return manager;
    }

    /// <summary>The touch blocker: an invisible full-screen target above every screen.</summary>
    public static UINoTouch NoTouch(Transform? parent = null)
    {
        Canvas canvas = Canvas("UINoTouch", NoTouchSortOrder, parent, active: false);
        var blocker = canvas.gameObject.AddComponent<UINoTouch>();
        RectTransform node = Stretch("Node", canvas.transform);
        node.gameObject.AddComponent<GUINoDrawingRayCast>();
        blocker.Node = node.gameObject;
        canvas.gameObject.SetActive(true);
        return blocker;
    }

    /// <summary>The network-wait cover: a dimmed screen with a turning ring.</summary>
    public static UINetWait NetWait(Transform? parent = null)
    {
        Canvas canvas = Canvas("UINetWait", NetWaitSortOrder, parent, active: false);
        var wait = canvas.gameObject.AddComponent<UINetWait>();
        RectTransform node = Stretch("Node", canvas.transform);
        Dim(node);
        Image ring = Sprite("Wait", node, "ring_track", Vector2.zero, new Vector2(180, 180), GUIStyle.Accent);
        ring.gameObject.AddComponent<GUISpin>();
        wait.Node = node.gameObject;
        wait.RectImage = ring.rectTransform;
        canvas.gameObject.SetActive(true);
        return wait;
    }

    /// <summary>The scene's top tip: a rounded strip in the upper part of the screen with one line of text, below the
    /// coin counters of the screens so it never hides the count it talks about.</summary>
    public static UITipManager TopTip(Transform? parent = null)
    {
        Canvas canvas = Canvas("UITipManager", TipSortOrder, parent, active: false);
        var tips = canvas.gameObject.AddComponent<UITipManager>();
        RectTransform node = Stretch("TopTip", canvas.transform);
        RectTransform anchor = Rect("Anchor", node, Vector2.zero, new Vector2(0, 120));
        anchor.anchorMin = anchor.anchorMax = new Vector2(0.5f, 0.68f);
        anchor.anchoredPosition = Vector2.zero;
        RectTransform bg = Rect("Bg", anchor, Vector2.zero, new Vector2(400, 120));
        SpriteOn(bg.gameObject, "panel_pink");
        Backing(bg, 16);
        GText text = Label("Text", bg, new Vector2(0, 2), new Vector2(0, 100), 46, style: GUIStyle.Body(), color: GUIStyle.Gold);
        text.Rect.anchorMin = new Vector2(0.5f, 0.5f);
        text.Rect.anchorMax = new Vector2(0.5f, 0.5f);
        text.Text.horizontalOverflow = HorizontalWrapMode.Overflow;
        tips.NodeTopTip = node.gameObject;
        tips.RectTopTipBg = bg;
        tips.TextTopTip = text;
        canvas.gameObject.SetActive(true);
        return tips;
    }

    private static GButton MakeButton(GameObject go, Image image, AudioID sound)
    {
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        ColorBlock colors = ColorBlock.defaultColorBlock;
        colors.pressedColor = new Color(0.74f, 0.76f, 0.86f, 1f);
        colors.disabledColor = new Color(0.55f, 0.55f, 0.6f, 0.6f);
        colors.fadeDuration = 0.08f;
        button.colors = colors;
        var g = go.AddComponent<GButton>();
        g.Button = button;
        g.AudioClick = sound;
        return g;
    }
}
