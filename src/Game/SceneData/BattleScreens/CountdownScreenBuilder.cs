// The revive countdown screen: a panel that drops in, a progress ring with a turning marker around
// a big bouncing digit with a burst of dots, the revive video button and a plain end button.
// Canvas pixels of the design size, seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Assembles the revive countdown's object tree and stores the pieces that change at run time in
/// fields of UISettlementCountdown. Build makes the screen frame first, then hangs the dial, the
/// tip and the two buttons on its panel, and ends with parts.Finish, whose object it returns.
/// Within the dial the parts are created from back to front: track, progress ring, marker, dots,
/// digit. Each clip name is shared with the screen through a constant, so clip and player stay in
/// step.
/// </summary>
public static class CountdownScreenBuilder
{
    public const string EnterAnimation = "Enter";
    public const string IdleAnimation = "Idle";

    /// <summary>Length of the panel's entry animation.</summary>
    public const float EnterSeconds = 0.5f;

    public static GameObject Build(Transform? _parent)
    {
        GUIScreenParts parts = GUIBuilder.Screen<UISettlementCountdown>("UISettlementCountdown", UIName.SettlementCountdown,
            new Vector2(900, 1080), titleKey: TextKeys.ReviveTitle, closeButton: false, parent: _parent);
        var screen = (UISettlementCountdown)parts.Screen;
        RectTransform panel = parts.Panel;

        // Both clips live on the panel's one animation view. The entry starts 260 pixels above the
        // resting place and ends on it; the idle breath lasts 0.6 s. Neither is started here: the
        // screen receives their names just below.
        screen._aniCountdown = BattleScreenArt.Animation(panel.gameObject,
            new SkeletonClip(EnterAnimation, EnterSeconds)
                .Move("", Ease.OutBack, (0f, new Vector2(0, 260)), (EnterSeconds, Vector2.zero)),
            BattleScreenArt.Breathe(IdleAnimation, 0.6f));
        screen._aniName = EnterAnimation;
        screen._aniIdleName = IdleAnimation;

        RectTransform dial = GUIBuilder.Rect("Dial", panel, new Vector2(0, 150), new Vector2(440, 440));
        GUIBuilder.Sprite("Track", dial, "ring_track", Vector2.zero, new Vector2(440, 440), new Color(1, 1, 1, 0.18f));
        Image progress = GUIBuilder.Sprite("Progress", dial, "ring_progress", Vector2.zero, new Vector2(440, 440), GUIStyle.Accent);
        progress.type = Image.Type.Filled;
        progress.fillMethod = Image.FillMethod.Radial360;
        progress.fillOrigin = 2;
        progress.fillClockwise = true;
        screen._imageProgress = progress.gameObject.AddComponent<GImage>();

        RectTransform trail = GUIBuilder.Rect("Trail", dial, Vector2.zero, new Vector2(440, 440));
        // The marker sits 206 pixels above the trail's centre, just inside the ring's outer radius
        // of 220. Turning the trail therefore carries the marker round the ring without moving it
        // by hand.
        GUIBuilder.Sprite("Marker", trail, "ball_glow", new Vector2(0, 206), new Vector2(54, 54), GUIStyle.Gold);
        screen._rectProgressTrail = trail;

        RectTransform burst = GUIBuilder.Rect("Dots", dial, Vector2.zero, new Vector2(10, 10));
        var dots = new List<Image>();
        // Ten dots wait hidden at the centre, gold for even numbers and accent for odd. The burst
        // distance of 170 set below is less than the ring's radius of 220.
        for (int i = 0; i < 10; i++)
        {
            Image dot = GUIBuilder.Sprite("Dot" + i, burst, "ball_glow", Vector2.zero, new Vector2(26, 26), i % 2 == 0 ? GUIStyle.Gold : GUIStyle.Accent);
            dot.gameObject.SetActive(false);
            dots.Add(dot);
        }
        UIDotBurst effect = burst.gameObject.AddComponent<UIDotBurst>();
        effect._dots = [.. dots];
        effect._distance = 170f;
        screen._numberDotEffect = effect;

        RectTransform jump = GUIBuilder.Rect("Digit", dial, Vector2.zero, new Vector2(200, 260));
        // At this scale the 82 by 124 digit covers about 139 by 211 pixels, which fits inside the
        // ring.
        jump.localScale = new Vector3(1.7f, 1.7f, 1);
        screen._aniNumberJump = BattleScreenArt.Animation(jump.gameObject,
            new SkeletonClip(UISettlementCountdown.NumberJumpAnimation, 0.3f).Scale("", Ease.OutBack, (0f, 1.4f), (0.3f, 1f)));
        GameObject digit = BattleScreenArt.BuildDigit(jump);
        // BuildDigit returns an inactive object because it also serves as a template builder; used
        // directly like this, the digit has to be switched on.
        digit.SetActive(true);
        screen._imageNumber = digit.GetComponent<GImage>();
        screen._numberSpriteKey = BattleScreenArt.DigitKeys;

        GUIBuilder.Label("Tip", panel, new Vector2(0, -150), new Vector2(760, 120), 40, TextKeys.ReviveTip);
        screen._adsContinue = BattleScreenArt.VideoButton("Revive", panel, new Vector2(0, -300), new Vector2(560, 136), KelAds.VideoID.GAME_REVIVE,
            "revive", "btn_green", TextKeys.ReviveWatch, 54);
        screen._btnEndGame = GUIBuilder.Button("EndGame", panel, new Vector2(0, -440), new Vector2(400, 100), "btn_grey",
            TextKeys.CommonNoThanks, fontSize: 40);
        return parts.Finish().gameObject;
    }
}
