// The demo's screen layer: a canvas scaled from a portrait reference size, a launch button and a
// scrolling list, to show the UI toolkit with pointer input, masking and layout.
using BrickVolley.Engine;

namespace BrickVolley.App;

/// <summary>
/// Builds the demo's canvas with a launch button at the bottom right and a scrolling list at the
/// bottom left. Build makes the scaled root and hands it to AddButton and AddList, which place
/// their parts through Rect and write their captions through Label. Nothing is kept after Build
/// returns: the objects live in the scene, and the only way back into the demo is the onLaunch
/// callback. Sizes and positions are in units of the 1080 by 1920 reference screen.
/// </summary>
public static class EngineDemoUi
{
    private static readonly Color Panel = new(0.11f, 0.13f, 0.2f, 0.92f);
    private static readonly Color Accent = new(1f, 0.62f, 0.2f);

    /// <summary>Builds the canvas; <paramref name="onLaunch"/> runs on each click of the button.</summary>
    public static void Build(Action onLaunch)
    {
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        // Halfway between following the width and following the height, so a window of another
        // shape changes the scale by some of each.
        scaler.matchWidthOrHeight = 0.5f;

        AddButton(root.transform, onLaunch);
        AddList(root.transform);
    }

    /// <summary>
    /// Where the two anchors are equal, size is the real size; where they differ, the rectangle
    /// stretches with its parent and size is only added to that, so zero fills the span. Without a
    /// pivot the centre is used.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static Text Label(Transform parent, string text, float size, TextAnchor alignment)
    {
        // Anchors from corner to corner with no extra size make the label cover its parent, so the
        // alignment works within the whole button or row.
        RectTransform rt = Rect("Label", parent, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        Text label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        // Lets the pointer through to the image behind, so the text does not take clicks from the
        // button.
        label.raycastTarget = false;
        label.style = new TextStyle { color = Color.white, outlineColor = new Color(0, 0, 0, 0.55f), outlineWidth = 2f };
        return label;
    }

    private static void AddButton(Transform root, Action onLaunch)
    {
        // Anchor and pivot are both the bottom right corner, so the offset leaves 40 units to the
        // right edge and 330 below. The top, at 330 + 120 = 450, is level with the top of the list
        // at 40 + 410.
        RectTransform rt = Rect("Launch", root, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 330), new Vector2(300, 120), new Vector2(1, 0));
        Image face = rt.gameObject.AddComponent<Image>();
        face.color = Accent;
        Button button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onLaunch);
        Label(rt, "Launch", 52, TextAnchor.MiddleCenter);
    }

    private static void AddList(Transform root)
    {
        RectTransform view = Rect("List", root, new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 40), new Vector2(560, 410), Vector2.zero);
        Image back = view.gameObject.AddComponent<Image>();
        back.color = Panel;
        // Clips the rows to the panel; without it the long content would be drawn far beyond it.
        view.gameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollMovementType.Elastic;

        // Hangs from the top edge of the view with its pivot at the top, so the content grows
        // downwards and the first row shows at the start.
        RectTransform content = Rect("Content", view, new Vector2(0, 1), new Vector2(1, 1), Vector2.zero, Vector2.zero, new Vector2(0.5f, 1));
        VerticalLayoutGroup layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(16, 16, 16, 16);
        layout.spacing = 10;
        layout.childControlWidth = true;
        // Rows keep the height of 70 they are made with, while the layout sets their width.
        layout.childControlHeight = false;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        ContentSizeFitter fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        // Gives the content its height, which is created as zero: 30 rows of 70, 29 gaps of 10 and
        // 32 of padding make 2422 units to scroll in a view of 410.
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.viewport = view;

        for (int i = 1; i <= 30; i++)
        {
            // The layout group places the row, so only its height counts here.
            RectTransform row = Rect($"Row {i}", content, new Vector2(0, 1), new Vector2(1, 1), Vector2.zero, new Vector2(0, 70));
            Image face = row.gameObject.AddComponent<Image>();
            // The divisor is a float on purpose: whole-number division would give 0 for every row
            // but the last.
            face.color = Color.Lerp(new Color(0.2f, 0.45f, 0.9f, 0.9f), new Color(0.9f, 0.3f, 0.4f, 0.9f), i / 30f);
            Label(row, $"Row {i}", 40, TextAnchor.MiddleCenter);
        }
    }
}
