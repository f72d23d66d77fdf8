// The battle HUD on its own canvas: a top strip with pause and undo on the left, the score and best
// in the middle, the coins, ball-down and add-balls on the right, the combo banner over the board,
// and the pad's buttons along the bottom while a pad is in use. Canvas pixels of the design size
// (1080 × 1920, origin at the centre).
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public static class HudBuilder
{
    /// <summary>Height of the top strip (the board starts below it).</summary>
    public const float StripHeight = BattleScene.HudStrip * 2f;

    public const string ComboAnimation = "Combo";

    /// <summary>Bricks of one shot at which the praise tips play, with their texts and sounds.</summary>
    public static readonly (int Count, string Key, AudioID Sound)[] ComboTable =
    [
        (6, TextKeys.ComboWellDone, AudioID.WellDone),
        (10, TextKeys.ComboFantastic, AudioID.Fantastic),
        (15, TextKeys.ComboAwesome, AudioID.Awesome),
        (22, TextKeys.ComboAmazing, AudioID.Amazing),
        (30, TextKeys.ComboUnbelievable, AudioID.Unbeliveable),
    ];

    public static UIBattle Build(int _sortOrder)
    {
        Canvas canvas = GUIBuilder.Canvas("UIBattle", _sortOrder, active: false);
        RectTransform root = GUIBuilder.Stretch("Root", canvas.transform);

        RectTransform strip = GUIBuilder.Stretch("Top", root);
        strip.anchorMin = new Vector2(0, 1);
        strip.anchorMax = new Vector2(1, 1);
        strip.pivot = new Vector2(0.5f, 1);
        strip.sizeDelta = new Vector2(0, StripHeight);
        // The strip takes the touches that miss its buttons, so they never reach the board and aim.
        GUIBuilder.SpriteOn(strip.gameObject, "white", GUIStyle.Night.WithAlpha(0.55f), raycast: true);
        RectTransform edge = GUIBuilder.Stretch("Edge", strip);
        edge.anchorMin = new Vector2(0, 0);
        edge.anchorMax = new Vector2(1, 0);
        edge.sizeDelta = new Vector2(0, 4);
        GUIBuilder.SpriteOn(edge.gameObject, "white", GUIStyle.Accent.WithAlpha(0.5f));

        RectTransform row = GUIBuilder.Rect("Rows", strip, Vector2.zero, new Vector2(1080, StripHeight));
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 0.5f);
        row.anchoredPosition = Vector2.zero;
        // The lower row keeps clear of the board's top wall, camera badges included.
        const float top = 60f, bottom = -46f;

        UIBattle hud = canvas.gameObject.AddComponent<UIBattle>();
        hud._btnPause = GUIBuilder.IconButton("Pause", row, new Vector2(-470, top), 104, "icon_pause");
        hud._adsBack = BattleScreenArt.VideoIconButton("Back", row, new Vector2(-470, bottom), 96, "icon_undo", KelAds.VideoID.GAME_TOOLS, "battle_back");
        hud._groupBack = hud._adsBack.gameObject.AddComponent<CanvasGroup>();
        hud._btnSpeed = GUIBuilder.Button("Speed", row, new Vector2(-300, bottom), new Vector2(176, 92), "btn_orange", text: UIBattle.SpeedText(1), fontSize: 46);
        hud._textSpeed = hud._btnSpeed.GetComponentInChildren<GText>(includeInactive: true);
        hud._btnSpeed.gameObject.SetActive(false);

        hud._textScore = GUIBuilder.Label("Score", row, new Vector2(0, top), new Vector2(560, 110), 92, text: "0", style: GUIStyle.Title());
        RectTransform best = GUIBuilder.Rect("Best", row, new Vector2(0, bottom), new Vector2(360, 70));
        GUIBuilder.Sprite("Crown", best, "icon_crown", new Vector2(-42, 2), new Vector2(56, 56), GUIStyle.Gold);
        GText bestText = GUIBuilder.Label("Text", best, new Vector2(86, 0), new Vector2(180, 64), 44, text: "0", alignment: TextAnchor.MiddleLeft,
            color: GUIStyle.Gold);
        best.gameObject.AddComponent<UIBest>()._textBest = bestText;

        BattleScreenArt.CoinPill(row, new Vector2(395, top), out _);
        hud._btnBallDown = GUIBuilder.IconButton("BallDown", row, new Vector2(350, bottom), 96, "icon_ball_down", "btn_round_pink");
        hud._groupBallDown = hud._btnBallDown.gameObject.AddComponent<CanvasGroup>();
        hud._adsAddBall = BattleScreenArt.VideoIconButton("AddBall", row, new Vector2(470, bottom), 96, "icon_add_ball", KelAds.VideoID.GAME_TOOLS, "battle_add_ball");
        hud._groupAddBall = hud._adsAddBall.gameObject.AddComponent<CanvasGroup>();

        // Where the aiming guide points: the middle of the board.
        hud._rectGuidOpeartion = GUIBuilder.Rect("GuidOperation", root, new Vector2(0, -200), new Vector2(700, 700));

        // The pad's buttons, along the bottom edge while a pad is in use.
        GText padHint = GUIBuilder.Label("PadHint", root, new Vector2(0, -900), new Vector2(1000, 70), 40, TextKeys.BattlePadHint,
            color: GUIStyle.TextLight.WithAlpha(0.8f));
        padHint.Text.raycastTarget = false;
        padHint.gameObject.SetActive(false);
        canvas.gameObject.AddComponent<UIControlsHint>()._text = padHint;

        BuildCombo(root);
        canvas.gameObject.SetActive(true);
        return hud;
    }

    private static void BuildCombo(RectTransform _root)
    {
        RectTransform holder = GUIBuilder.Rect("Combo", _root, new Vector2(0, 240), new Vector2(900, 240));
        UIBattleCombo combo = holder.gameObject.AddComponent<UIBattleCombo>();
        var tips = new List<UIBattleCombo.TipInfo>();
        for (int i = 0; i < ComboTable.Length; i++)
        {
            (int count, string key, AudioID sound) = ComboTable[i];
            tips.Add(new UIBattleCombo.TipInfo(i + 1, count, Tip(holder, "Tip" + count, key, 96 + i * 6), ComboAnimation, sound));
        }
        combo.tipInfos = [.. tips];
        combo._tipAllClear = new UIBattleCombo.TipInfo(0, 0, Tip(holder, "AllClear", TextKeys.ComboAllClear, 120), ComboAnimation, AudioID.AllClear);
    }

    /// <summary>One praise banner: a flash ring behind a gold title that pops, holds and rises away.</summary>
    private static SkeletonAnimation Tip(RectTransform _parent, string _name, string _key, float _fontSize)
    {
        RectTransform rt = GUIBuilder.Rect(_name, _parent, Vector2.zero, new Vector2(900, 240));
        GUIBuilder.Sprite("Ring", rt, "fx_ring", Vector2.zero, new Vector2(300, 300), GUIStyle.Gold.WithAlpha(0.55f));
        // The title sits on a night ribbon edged in gold, so it reads over bricks and balls alike.
        RectTransform text = GUIBuilder.Rect("Text", rt, Vector2.zero, new Vector2(900, 200));
        GUIBuilder.Sprite("Edge", text, "white", Vector2.zero, new Vector2(820, _fontSize * 1.6f + 8), GUIStyle.Gold.WithAlpha(0.75f));
        GUIBuilder.Sprite("Ribbon", text, "white", Vector2.zero, new Vector2(812, _fontSize * 1.6f), GUIStyle.Night.WithAlpha(0.82f));
        GUIBuilder.Label("Label", text, Vector2.zero, new Vector2(900, 200), _fontSize, _key, style: GUIStyle.Title(), color: GUIStyle.Gold);
        var clip = new SkeletonClip(ComboAnimation, 1.1f)
            .Scale("Text", Ease.OutBack, (0f, 0.3f), (0.2f, 1.15f), (0.32f, 1f), (0.85f, 1f), (1.1f, 0.9f))
            .Move("Text", Ease.InQuad, (0f, Vector2.zero), (0.85f, Vector2.zero), (1.1f, new Vector2(0, 70)))
            .Scale("Ring", Ease.OutQuad, (0f, 0.2f), (0.45f, 2.6f))
            .Show("Ring", (0f, true), (0.45f, false))
            .Show("Text", (0f, true), (1.08f, false));
        SkeletonAnimation ani = BattleScreenArt.Animation(rt.gameObject, clip);
        rt.gameObject.SetActive(false);
        return ani;
    }
}
