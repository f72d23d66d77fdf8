// The settlement screen of an Endless game: the title, a new-record ribbon, the score in large digit
// sprites, the best score, the coin video, play again, home, settings and shop, and watch the replay. Canvas pixels
// of the design size.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Assembles the settlement screen and returns its root object. Build gets the frame from
/// GUIBuilder.Screen, lays the controls out on parts.Panel, stores the ones the screen works with
/// in UISettlement's fields and calls parts.Finish() last. The two public positions serve both the
/// layout and the screen component, so the score's place is set here alone.
/// </summary>
public static class SettlementScreenBuilder
{
    public static readonly Vector2 ScorePos = new(0, 250);
    /// <summary>
    /// Lower place for the score, which clears the ribbon. The caption sits 130 above the score's
    /// centre and is 60 tall: from 250 its top is at 410, inside the ribbon's 330 to 450, while
    /// from 170 it ends at 330, just below it.
    /// </summary>
    public static readonly Vector2 NewBestScorePos = new(0, 170);

    public static GameObject Build(Transform? _parent)
    {
        GUIScreenParts parts = GUIBuilder.Screen<UISettlement>("UISettlement", UIName.Settlement, new Vector2(920, 1280),
            titleKey: TextKeys.SettleTitle, closeButton: false, parent: _parent);
        var screen = (UISettlement)parts.Screen;
        RectTransform panel = parts.Panel;

        RectTransform banner = GUIBuilder.Rect("NewHighScore", panel, new Vector2(0, 390), new Vector2(620, 120));
        GUIBuilder.SpriteOn(banner.gameObject, "banner_ribbon", GUIStyle.Hot);
        GUIBuilder.Sprite("Star", banner, "icon_star", new Vector2(-250, 6), new Vector2(70, 70), GUIStyle.Gold);
        GUIBuilder.Label("Text", banner, new Vector2(0, 6), new Vector2(440, 100), 54, TextKeys.SettleNewBest, style: GUIStyle.Title());
        // The starting name must match the clip name passed to Breathe, or there is no such clip
        // to start.
        BattleScreenArt.Animation(banner.gameObject, BattleScreenArt.Breathe("Idle", 1.2f)).startingAnimation = "Idle";
        banner.GetComponent<SkeletonAnimation>()!.startingLoop = true;
        screen._nodeNewHighScore = banner.gameObject;

        RectTransform score = GUIBuilder.Rect("Score", panel, ScorePos, new Vector2(700, 260));
        GUIBuilder.Label("Caption", score, new Vector2(0, 130), new Vector2(400, 60), 40, TextKeys.SettleScore, color: GUIStyle.Accent);
        screen._imageCurScore = BattleScreenArt.ImageNumber("Number", score, new Vector2(0, 0), 1.35f);
        screen._rectScore = score;
        screen._posScore = ScorePos;
        screen._posNewBestScore = NewBestScorePos;

        screen._textBestScore = GUIBuilder.Label("Best", panel, new Vector2(0, 70), new Vector2(700, 70), 46, text: string.Empty,
            color: GUIStyle.Gold);

        screen._adsCoin = BattleScreenArt.VideoButton("CoinVideo", panel, new Vector2(0, -90), new Vector2(560, 130), KelAds.VideoID.GAME_REWARD,
            "settlement_coin", "btn_orange", TextKeys.SettleFreeCoins, 50);
        screen._btnPlatAgain = GUIBuilder.Button("PlayAgain", panel, new Vector2(0, -250), new Vector2(560, 140), "btn_green",
            TextKeys.SettlePlayAgain, fontSize: 56);
        screen._btnHome = GUIBuilder.IconButton("Home", panel, new Vector2(-200, -450), 130, "icon_home");
        screen._btnSetting = GUIBuilder.IconButton("Setting", panel, new Vector2(0, -450), 130, "icon_settings");
        screen._btnShop = GUIBuilder.IconButton("Shop", panel, new Vector2(200, -450), 130, "icon_shop");
        // The space here is tight: the icons end at -515, this button covers -525 to -625, and the
        // panel's lower edge is at -640.
        screen._btnReplay = GUIBuilder.Button("WatchReplay", panel, new Vector2(0, -575), new Vector2(460, 100), "btn_blue",
            TextKeys.ReplayWatch, fontSize: 44);
        return parts.Finish().gameObject;
    }
}
