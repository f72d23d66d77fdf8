// The profile screen: title, the player's flag, a nickname field and the confirm button. Canvas
// pixels of the design size.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Builds the profile screen and hands its flag, input field and confirm button to UIRankProfile.
/// Build lays out the panel, and Field assembles the input from a frame, a hint and a text label.
/// The only behaviour attached here is the font switch that runs whenever the typed text changes.
/// </summary>
public static class RankProfileBuilder
{
    /// <summary>Longest nickname, in UTF-16 units.</summary>
    public const int NicknameLimit = 16;

    public static readonly Vector2 PanelSize = new(880, 720);

    public static GameObject Build(Transform? _parent)
    {
        // Passes its own sorting order, taken from RankScreens, so the screen's place among the
        // rank screens is decided there.
        GUIScreenParts parts = GUIBuilder.Screen<UIRankProfile>("UIRankProfile", UIName.RankProfile, PanelSize, RankScreens.ProfileSortOrder,
            titleKey: TextKeys.ProfileTitle, parent: _parent);
        var screen = (UIRankProfile)parts.Screen;
        RectTransform panel = parts.Panel;

        screen._icon = RankArt.Flag("Flag", panel, new Vector2(0, 160), new Vector2(150, 100));
        GUIBuilder.Label("Caption", panel, new Vector2(-250, 30), new Vector2(300, 60), 36, TextKeys.ProfileNickname,
            alignment: TextAnchor.MiddleLeft, color: GUIStyle.Accent);
        screen._input = Field(panel, new Vector2(0, -50), new Vector2(700, 110));
        screen._btnConfirm = GUIBuilder.Button("Confirm", panel, new Vector2(0, -230), new Vector2(420, 124), "btn_green", TextKeys.CommonConfirm,
            fontSize: 50);
        return parts.Finish().gameObject;
    }

    /// <summary>
    /// The frame takes the raycasts, so a tap anywhere on the field reaches the input. Hint and
    /// text use the same box, 60 narrower than the frame, so typing starts where the hint stood.
    /// </summary>
    private static InputField Field(RectTransform parent, Vector2 position, Vector2 size)
    {
        RectTransform rt = GUIBuilder.Rect("Input", parent, position, size);
        Image frame = GUIBuilder.SpriteOn(rt.gameObject, "input_field", raycast: true);
        var input = rt.gameObject.AddComponent<InputField>();
        input.targetGraphic = frame;

        GText hint = GUIBuilder.Label("Placeholder", rt, new Vector2(0, 2), size - new Vector2(60, 20), 42, TextKeys.ProfileHint,
            alignment: TextAnchor.MiddleLeft, color: new Color(0.45f, 0.48f, 0.6f, 1f));
        GText label = GUIBuilder.Label("Text", rt, new Vector2(0, 2), size - new Vector2(60, 20), 44, alignment: TextAnchor.MiddleLeft);
        label.Text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Read once, before the listener can change the label's font. Reading it inside the
        // listener would return the fallback face after the first switch, and the field could not
        // go back to the display face.
        Font? display = label.Text.font;
        input.textComponent = label.Text;
        input.placeholder = hint.Text;
        input.characterLimit = NicknameLimit;
        // A name the display face cannot draw (such as Chinese) switches the field to the fallback face.
        input.onValueChanged.AddListener(text => label.Text.font = GUIStyle.FontFor(text, display));
        return input;
    }
}
