// The level-failure screen: the title, a sinking cracked grey star, a word of comfort, retry, menu and
// the lost game's replay. Canvas pixels of the design size, seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Assembles the level-failure screen: Build creates the frame, adds the star with its entry clip,
/// the tip and three buttons, hands the star's animation and the buttons to UILevelFailure, and
/// returns the object from parts.Finish.
/// </summary>
public static class FailureScreenBuilder
{
    public static GameObject Build(Transform? _parent)
    {
        GUIScreenParts parts = GUIBuilder.Screen<UILevelFailure>("UILevelFailure", UIName.LevelFailure, new Vector2(860, 1030),
            titleKey: TextKeys.FailTitle, closeButton: false, parent: _parent);
        var screen = (UILevelFailure)parts.Screen;
        RectTransform panel = parts.Panel;

        RectTransform star = GUIBuilder.Rect("Star", panel, new Vector2(0, 150), new Vector2(220, 220));
        GUIBuilder.SpriteOn(star.gameObject, "icon_star_dim");
        // The three tracks meet at 0.6 s: the star has fallen 180 pixels and bounced to rest,
        // turned from -25 degrees to upright and grown from 0.6 to full size. It then rocks to 8
        // degrees at 0.75 s and is level again at 0.9 s, the clip's full length, so a later
        // rotation key needs a longer clip.
        screen._ani = BattleScreenArt.Animation(star.gameObject,
            new SkeletonClip(UILevelFailure.EntryAnimation, 0.9f)
                .Move("", Ease.OutBounce, (0f, new Vector2(0, 180)), (0.6f, Vector2.zero))
                .Rotate("", Ease.InOutSine, (0f, -25f), (0.6f, 0f), (0.75f, 8f), (0.9f, 0f))
                .Scale("", Ease.OutQuad, (0f, 0.6f), (0.6f, 1f)));

        GUIBuilder.Label("Tip", panel, new Vector2(0, -40), new Vector2(720, 110), 42, TextKeys.FailTip);
        screen._btnRetry = GUIBuilder.Button("Retry", panel, new Vector2(0, -190), new Vector2(520, 136), "btn_green", TextKeys.FailRetry, fontSize: 54);
        screen._btnMenu = GUIBuilder.Button("Menu", panel, new Vector2(0, -340), new Vector2(520, 120), "btn_blue", TextKeys.FailMenu, fontSize: 48);
        screen._btnReplay = GUIBuilder.Button("WatchReplay", panel, new Vector2(0, -458), new Vector2(420, 84), "btn_blue",
            TextKeys.ReplayWatch, fontSize: 40);
        return parts.Finish().gameObject;
    }
}
