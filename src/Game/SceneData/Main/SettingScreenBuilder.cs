// The settings screen: the music, sound and vibration switches with their icons, the rating, contact,
// terms, privacy and restore buttons, and the version line. Canvas pixels of the design size.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Builds the settings screen from fixed positions on one panel: three switch rows at the top, then
/// the buttons, then the version line. Most buttons are handed to UISetting through its fields, but
/// the rating button and the switches carry their own components instead (UIEvaluateItem and
/// UISettingItem). SwitchRow wires each switch from the inside out: the images and button go to a
/// UISettingSlider, which goes to the row's UISettingItem together with the setting's type.
/// </summary>
public static class SettingScreenBuilder
{
    /// <summary>Knob positions in the switch: right for on, left for off.</summary>
    public static readonly Vector2 KnobOn = new(44, 0);
    /// <summary>
    /// The knob is 78 wide, so at 44 from the centre its edge reaches 83 of the switch's half width
    /// of 90, which leaves 7 at either end. Change the offsets together with the knob or switch
    /// size.
    /// </summary>
    public static readonly Vector2 KnobOff = new(-44, 0);

    public static GameObject Build(Transform? _parent)
    {
        GUIScreenParts parts = GUIBuilder.Screen<UISetting>("UISetting", UIName.Setting, new Vector2(860, 1400),
            titleKey: TextKeys.SettingsTitle, parent: _parent);
        var screen = (UISetting)parts.Screen;
        RectTransform panel = parts.Panel;

        // Centres are 150 apart and rows 130 high, which leaves gaps of 20. The type passed last
        // is what tells the otherwise equal rows apart, so it must match the icon and label.
        SwitchRow(panel, new Vector2(0, 460), "icon_music", TextKeys.SettingsMusic, UISettingItem.ItemType.Music);
        SwitchRow(panel, new Vector2(0, 310), "icon_sound", TextKeys.SettingsSound, UISettingItem.ItemType.Sound);
        SwitchRow(panel, new Vector2(0, 160), "icon_vibration", TextKeys.SettingsVibration, UISettingItem.ItemType.Vibration);

        GButton rate = GUIBuilder.Button("Rate", panel, new Vector2(0, 0), new Vector2(600, 120), "btn_orange", TextKeys.SettingsRate, fontSize: 46);
        // The component sits on the button's own object and holds the reference to it, so
        // UISetting has no field for this button.
        rate.gameObject.AddComponent<UIEvaluateItem>()._btnClick = rate;
        screen._btnContact = GUIBuilder.Button("Contact", panel, new Vector2(0, -140), new Vector2(600, 110), "btn_blue", TextKeys.SettingsContact, fontSize: 42);
        // Terms and privacy share one line: each is 290 wide and centred 150 off the middle, so
        // they leave a gap of 10 and together span 590, close to the 600 of the buttons around
        // them.
        screen._btnUserAgree = GUIBuilder.Button("Terms", panel, new Vector2(-150, -270), new Vector2(290, 100), "btn_purple", TextKeys.SettingsTerms, fontSize: 32);
        screen._btnPrivacy = GUIBuilder.Button("Privacy", panel, new Vector2(150, -270), new Vector2(290, 100), "btn_purple", TextKeys.SettingsPrivacy, fontSize: 32);
        screen._btnRestore = GUIBuilder.Button("Restore", panel, new Vector2(0, -400), new Vector2(600, 100), "btn_grey", TextKeys.SettingsRestore, fontSize: 38);
        screen._btnOptions = GUIBuilder.Button("Options", panel, new Vector2(0, -510), new Vector2(600, 90), "btn_green", TextKeys.SettingsOptions, fontSize: 36);
        screen._textVersion = GUIBuilder.Label("Version", panel, new Vector2(0, -610), new Vector2(700, 60), 34, text: "Version:",
            color: new Color(1, 1, 1, 0.6f));
        return parts.Finish().gameObject;
    }

    private static void SwitchRow(RectTransform _panel, Vector2 _at, string _icon, string _labelKey, UISettingItem.ItemType _type)
    {
        RectTransform row = GUIBuilder.Rect(_type.ToString(), _panel, _at, new Vector2(700, 130));
        GUIBuilder.SpriteOn(row.gameObject, "panel_inner", new Color(1, 1, 1, 0.5f));
        GUIBuilder.Sprite("Icon", row, _icon, new Vector2(-280, 0), new Vector2(84, 84));
        GUIBuilder.Label("Label", row, new Vector2(-60, 2), new Vector2(320, 80), 46, _labelKey, alignment: TextAnchor.MiddleLeft,
            style: GUIStyle.ButtonLabel());

        RectTransform sw = GUIBuilder.Rect("Switch", row, new Vector2(230, 0), new Vector2(180, 90));
        // The button's target is this transparent image, which covers the full 180 by 90 of the
        // switch and stays the same whichever of the two state pictures is showing.
        Image hit = GUIBuilder.SpriteOn(sw.gameObject, "white", Color.clear, raycast: true);
        var button = sw.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        var gButton = sw.gameObject.AddComponent<GButton>();
        gButton.Button = button;
        // Both state pictures lie on the same spot and are handed to the slider as its on and off
        // nodes. The knob is made last so that it is drawn above either of them.
        Image on = GUIBuilder.Sprite("On", sw, "toggle_on", Vector2.zero, new Vector2(180, 90), GUIStyle.Good);
        Image off = GUIBuilder.Sprite("Off", sw, "toggle_off", Vector2.zero, new Vector2(180, 90));
        Image knob = GUIBuilder.Sprite("Knob", sw, "toggle_knob", KnobOn, new Vector2(78, 78));

        UISettingSlider slider = sw.gameObject.AddComponent<UISettingSlider>();
        slider._rectSlider = knob.rectTransform;
        slider._btn = gButton;
        slider._posOn = KnobOn;
        slider._posOff = KnobOff;
        slider._nodeOn = on.gameObject;
        slider._nodeOff = off.gameObject;

        UISettingItem item = row.gameObject.AddComponent<UISettingItem>();
        item._type = _type;
        item._slider = slider;
    }
}
