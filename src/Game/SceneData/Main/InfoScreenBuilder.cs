// The info screen: how to play, what the pick-ups do, the desktop's keys and the two video buttons, and the credits of the fonts and libraries the
// game is made with; the title jumps while the screen is open. Canvas pixels of the design size.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class InfoScreenBuilder
{
    public const string Credits =
        "Fonts: Comfortaa by Johan Aakerlund (SIL Open Font License 1.1); DejaVu Sans (Bitstream Vera licence); " +
        "WenQuanYi Micro Hei (Apache License 2.0).\n" +
        "Made with .NET (MIT), raylib (zlib licence) through Raylib-cs (zlib licence) and SQLite (public domain) " +
        "through Microsoft.Data.Sqlite (MIT).";

    public static GameObject Build(Transform? _parent)
    {
        GUIScreenParts parts = GUIBuilder.Screen<UIInfo>("UIInfo", UIName.Info, new Vector2(920, 1500), parent: _parent);
        var screen = (UIInfo)parts.Screen;
        RectTransform panel = parts.Panel;

        GUIBuilder.Sprite("TitleRibbon", panel, "banner_ribbon", new Vector2(0, 740), new Vector2(620, 124));
        RectTransform titleRoot = GUIBuilder.Rect("TitleJump", panel, new Vector2(0, 748), new Vector2(700, 90));
        GUIBuilder.Label("Title", titleRoot, Vector2.zero, new Vector2(700, 90), 58, TextKeys.InfoTitle, style: GUIStyle.Title());
        var ani = titleRoot.gameObject.AddComponent<SkeletonAnimation>();
        ani.AddClip(new SkeletonClip("Jump", 0.6f)
            .Move("Title", Ease.OutQuad, (0f, Vector2.zero), (0.2f, new Vector2(0, 26)), (0.45f, Vector2.zero))
            .Scale("Title", Ease.OutBack, (0f, 1f), (0.2f, 1.08f), (0.45f, 0.97f), (0.6f, 1f)));
        screen._aniText = ani;

        GUIBuilder.Sprite("Hand", panel, "icon_hand", new Vector2(-370, 520), new Vector2(84, 84));
        // The text starts right of the hand, so the two never overlap.
        GUIBuilder.Label("HowTo", panel, new Vector2(70, 440), new Vector2(700, 300), 34, TextKeys.InfoText, alignment: TextAnchor.UpperLeft);

        float y = 130;
        string[] props = ["prop_ball", "prop_gold", "prop_laser_h", "prop_scatter"];
        for (int i = 0; i < props.Length; i++)
            GUIBuilder.Sprite("Prop" + i, panel, props[i], new Vector2(-300 + 200 * i, y), new Vector2(96, 96));
        GUIBuilder.Label("Props", panel, new Vector2(0, -90), new Vector2(840, 300), 32, TextKeys.InfoProps, alignment: TextAnchor.UpperCenter);

        GUIBuilder.Label("Keys", panel, new Vector2(0, -340), new Vector2(840, 230), 30, TextKeys.InfoKeys, alignment: TextAnchor.UpperCenter,
            color: new Color(0.8f, 0.9f, 1f, 1f));

        GUIBuilder.Sprite("Rule", panel, "white", new Vector2(0, -470), new Vector2(760, 4), new Color(1, 1, 1, 0.2f));
        GUIBuilder.Label("Credits", panel, new Vector2(0, -600), new Vector2(780, 240), 26, text: Credits, alignment: TextAnchor.UpperCenter,
            color: new Color(1, 1, 1, 0.7f));
        return parts.Finish().gameObject;
    }
}
