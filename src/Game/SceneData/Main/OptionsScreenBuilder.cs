// The options screen: a column of rows, each a label on the left and its control on the right (a
// volume slider with its percent, or a value button that steps the option). Canvas pixels of the
// design size.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Builds the options screen as a tree of game objects and hands its controls to the UIOptions
/// component. Build makes the panel, then calls SliderRow or ValueRow once per option; both start
/// from Row, which draws the strip with its label and moves a shared y downwards. The order of
/// those calls is therefore the order on screen. No listener is attached here: UIOptions only
/// receives references to the sliders, percent labels and buttons through its fields.
/// </summary>
public static class OptionsScreenBuilder
{
    /// <summary>
    /// Distance from one row's centre to the next. The strip is drawn 14 shorter, at 104, and that
    /// difference is the gap between rows.
    /// </summary>
    public const float RowHeight = 118f;

    public static GameObject Build(Transform? _parent)
    {
        GUIScreenParts parts = GUIBuilder.Screen<UIOptions>("UIOptions", UIName.Options, new Vector2(900, 1560),
            titleKey: TextKeys.OptionsTitle, parent: _parent);
        var screen = (UIOptions)parts.Screen;
        RectTransform panel = parts.Panel;
        // Centre of the top row. Ten rows put the last centre at 520 - 9 * 118 = -542 and its
        // lower edge at -594, inside the panel's lower edge of -780. Adding rows or raising
        // RowHeight uses up that space.
        float y = 520;
        (screen._sliderMusic, screen._textMusic) = SliderRow(panel, ref y, TextKeys.OptionsMusicVolume);
        (screen._sliderSound, screen._textSound) = SliderRow(panel, ref y, TextKeys.OptionsEffectsVolume);
        screen._btnFullscreen = ValueRow(panel, ref y, TextKeys.OptionsFullscreen);
        screen._btnVSync = ValueRow(panel, ref y, TextKeys.OptionsVSync);
        screen._btnMsaa = ValueRow(panel, ref y, TextKeys.OptionsMsaa);
        screen._btnFrameCap = ValueRow(panel, ref y, TextKeys.OptionsFrameCap);
        screen._btnLanguage = ValueRow(panel, ref y, TextKeys.OptionsLanguage);
        screen._btnSafeColors = ValueRow(panel, ref y, TextKeys.OptionsSafeColors);
        screen._btnReducedMotion = ValueRow(panel, ref y, TextKeys.OptionsReducedMotion);
        screen._btnLargerText = ValueRow(panel, ref y, TextKeys.OptionsLargerText);
        return parts.Finish().gameObject;
    }

    /// <summary>
    /// Places the strip at the current _y and then lowers _y by RowHeight, so the next call lands
    /// one row further down. The label key also serves as the object's name.
    /// </summary>
    private static RectTransform Row(RectTransform _panel, ref float _y, string _labelKey)
    {
        RectTransform row = GUIBuilder.Rect(_labelKey, _panel, new Vector2(0, _y), new Vector2(780, RowHeight - 14));
        GUIBuilder.SpriteOn(row.gameObject, "panel_inner", new Color(1, 1, 1, 0.5f));
        GUIBuilder.Label("Label", row, new Vector2(-170, 2), new Vector2(420, 80), 38, _labelKey, alignment: TextAnchor.MiddleLeft,
            style: GUIStyle.ButtonLabel());
        _y -= RowHeight;
        return row;
    }

    private static GButton ValueRow(RectTransform _panel, ref float _y, string _labelKey)
    {
        RectTransform row = Row(_panel, ref _y, _labelKey);
        return GUIBuilder.Button("Value", row, new Vector2(240, 0), new Vector2(260, 84), "btn_blue", text: "", fontSize: 34);
    }

    private static (Slider, GText) SliderRow(RectTransform _panel, ref float _y, string _labelKey)
    {
        RectTransform row = Row(_panel, ref _y, _labelKey);
        RectTransform track = GUIBuilder.Rect("Slider", row, new Vector2(140, 0), new Vector2(230, 60));
        // Fully transparent, but it takes raycasts: the touch area is 60 high while the visible
        // bar is only 14.
        Image hit = GUIBuilder.SpriteOn(track.gameObject, "white", Color.clear, raycast: true);
        RectTransform bar = GUIBuilder.Rect("Track", track, Vector2.zero, new Vector2(230, 14));
        GUIBuilder.SpriteOn(bar.gameObject, "white", new Color(1, 1, 1, 0.3f));
        RectTransform fill = GUIBuilder.Rect("Fill", bar, Vector2.zero, Vector2.zero);
        // The anchors span the whole bar and the offsets are then zeroed, so the fill starts
        // exactly as large as the bar despite its zero size above.
        fill.anchorMin = Vector2.zero;
        fill.anchorMax = Vector2.one;
        fill.pivot = new Vector2(0, 0.5f);
        fill.offsetMin = fill.offsetMax = Vector2.zero;
        GUIBuilder.SpriteOn(fill.gameObject, "white", GUIStyle.Accent);
        // Made after the fill under the same bar, so the knob is drawn over it.
        RectTransform handle = GUIBuilder.Rect("Handle", bar, Vector2.zero, new Vector2(44, 44));
        GUIBuilder.SpriteOn(handle.gameObject, "toggle_knob");
        var slider = track.gameObject.AddComponent<Slider>();
        slider.targetGraphic = hit;
        slider.fillRect = fill;
        slider.handleRect = handle;
        GText percent = GUIBuilder.Label("Percent", row, new Vector2(335, 0), new Vector2(100, 60), 30, text: "100 %",
            alignment: TextAnchor.MiddleRight, style: GUIStyle.ButtonLabel());
        return (slider, percent);
    }
}
