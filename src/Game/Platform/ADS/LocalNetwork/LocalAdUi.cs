// Builders for the local ad network's screens: rectangles, plain images, labels and buttons on the
// engine's UI toolkit. Sizes are canvas pixels of a 1080 × 1920 reference screen.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class LocalAdUi
{
    /// <summary>A rectangle stretched over its parent, inset by the given margins.</summary>
    public static RectTransform Stretch(Transform parent, string name, float inset = 0)
    {
        RectTransform rt = Rect(parent, name, Vector2.zero);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    /// <summary>A rectangle of a fixed size, placed from an anchor point of its parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 anchor = default, Vector2 position = default)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor == default ? new Vector2(0.5f, 0.5f) : anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public static Image Fill(RectTransform rt, Color color, bool raycast = true)
    {
        Image image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, float fontSize, Color color, Vector2 size = default, Vector2 position = default)
    {
        RectTransform rt = size == default ? Stretch(parent, name) : Rect(parent, name, size, default, position);
        Text label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }

    public static Button Button(RectTransform rt, Color color, Action onClick)
    {
        Image image = Fill(rt, color);
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        return button;
    }
}
