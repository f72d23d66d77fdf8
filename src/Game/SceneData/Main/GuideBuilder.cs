// The guide host of a scene: on a canvas above the menu and the battle HUD but under every screen (so a
// screen opened over a guide covers it and takes its taps), the highlight hole
// (a dimmed overlay with a see-through window that passes touches to what lies below), the pointing
// hand and the tip text, all hidden until a guide shows them. Canvas pixels of the design size.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class GuideBuilder
{
    /// <summary>Above the menu (0) and the battle HUD (10), below the screens (100 and up).</summary>
    public const int SortOrder = 50;

    /// <summary>Radius of the highlight window's rounded corners, canvas pixels.</summary>
    public const float CornerRadius = 36f;

    public static UIGuid Build(Transform? _parent = null)
    {
        Canvas canvas = GUIBuilder.Canvas("UIGuid", SortOrder, _parent, active: false);
        RectTransform canvasRect = (RectTransform)canvas.transform;
        var host = canvas.gameObject.AddComponent<UIGuid>();

        RectTransform holeRoot = GUIBuilder.Stretch("Hole", canvas.transform);
        GHole hole = holeRoot.gameObject.AddComponent<GHole>();
        RectTransform window = GUIBuilder.Rect("Window", holeRoot, Vector2.zero, new Vector2(200, 200));
        window.gameObject.AddComponent<GHoleMask>();
        RectTransform overlay = GUIBuilder.Rect("Overlay", window, Vector2.zero, new Vector2(4000, 4000));
        GHoleImage image = overlay.gameObject.AddComponent<GHoleImage>();
        image.Window = window;
        image.color = GUIStyle.Dim;
        image.raycastTarget = true;
        // The window's corners are rounded by four dim corner pieces, and a glowing rounded frame follows
        // its edge at any size, so the highlight fits a wide button without crossing its label.
        for (int i = 0; i < 4; i++)
        {
            RectTransform corner = GUIBuilder.Sprite("Corner" + i, window, "hole_corner", Vector2.zero, new Vector2(CornerRadius, CornerRadius), GUIStyle.Dim).rectTransform;
            var at = new Vector2(i % 2, i / 2);
            corner.anchorMin = corner.anchorMax = at;
            corner.pivot = new Vector2(0, 1);
            corner.anchoredPosition = Vector2.zero;
            // Turned so the quarter circle faces the window's middle: top-left 0°, top-right −90°, bottom-right 180°, bottom-left 90°.
            corner.localEulerAngles = new Vector3(0, 0, (i % 2, i / 2) switch { (0, 1) => 0f, (1, 1) => -90f, (1, 0) => 180f, _ => 90f });
        }
        RectTransform ring = GUIBuilder.Sprite("Ring", window, "guide_frame", Vector2.zero, Vector2.zero, GUIStyle.Accent.WithAlpha(0.9f)).rectTransform;
        ring.anchorMin = Vector2.zero;
        ring.anchorMax = Vector2.one;
        ring.sizeDelta = new Vector2(36, 36);
        hole._parent = holeRoot;
        hole._rectHole = window;
        hole._rectMask = overlay;

        RectTransform handRect = GUIBuilder.Rect("Hand", canvas.transform, Vector2.zero, new Vector2(170, 170));
        handRect.pivot = new Vector2(0.5f, 0.92f);
        GUIBuilder.SpriteOn(handRect.gameObject, "guide_hand");
        UIGuidHand hand = handRect.gameObject.AddComponent<UIGuidHand>();
        hand._canvas = canvas;
        hand._rectParent = canvasRect;
        hand._rectSelf = handRect;

        RectTransform textRect = GUIBuilder.Rect("Tip", canvas.transform, Vector2.zero, new Vector2(940, 180));
        RectTransform textBg = GUIBuilder.Stretch("Bg", textRect);
        GUIBuilder.SpriteOn(textBg.gameObject, "panel_inner", new Color(1, 1, 1, 0.85f));
        GText text = GUIBuilder.Label("Text", textRect, Vector2.zero, new Vector2(880, 160), 46, style: GUIStyle.ButtonLabel(), color: GUIStyle.Gold);
        UIGuidText tip = textRect.gameObject.AddComponent<UIGuidText>();
        tip._rectParent = canvasRect;
        tip._text = text;

        host._hole = hole;
        host._hand = hand;
        host._textTip = tip;
        canvas.gameObject.SetActive(true);
        return host;
    }
}
