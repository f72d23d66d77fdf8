// The look of the rank screens: the four rank styles (gold, silver, bronze, others) as sprite keys,
// colours and text paints, and builders for the parts the boards share: a row's rank widgets, the
// flag, the player's own row and a vertical list. Canvas pixels of the design size, positions from
// the parent's centre.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class RankArt
{
    public static readonly string[] BgKeys = ["rank_bg_1", "rank_bg_2", "rank_bg_3", "rank_bg_4"];
    public static readonly string[] ScoreKeys = ["rank_score_1", "rank_score_2", "rank_score_3", "rank_score_4"];
    public static readonly string[] MedalKeys = ["medal_1", "medal_2", "medal_3", ""];

    /// <summary>A board row's size.</summary>
    public static readonly Vector2 RowSize = new(900, 128);

    /// <summary>A flag's size on a row.</summary>
    public static readonly Vector2 FlagSize = new(84, 56);

    public static readonly Color Silver = new(0.84f, 0.88f, 0.95f, 1f);
    public static readonly Color Bronze = new(0.96f, 0.64f, 0.38f, 1f);

    /// <summary>Where a rank number sits on a medal: on the disc, below the ribbon.</summary>
    public static readonly Vector2 MedalNumberPosition = new(0, -14);

    /// <summary>Name colours by style.</summary>
    public static Color[] NameColors() => [GUIStyle.Gold, Silver, Bronze, GUIStyle.TextLight];

    /// <summary>Rank number looks: on the medal for the first three, plain below them.</summary>
    public static UIRankNumber.NumberInfo[] NumberInfos()
    {
        var infos = new UIRankNumber.NumberInfo[UIRankStyle.StyleCount];
        for (int i = 0; i < infos.Length; i++)
        {
            bool medal = i < 3;
            infos[i] = new UIRankNumber.NumberInfo
            {
                BGKey = MedalKeys[i],
                TextPosition = medal ? MedalNumberPosition : Vector2.zero,
                TextMat = medal ? GUIStyle.Title() : GUIStyle.ButtonLabel(),
            };
        }
        return infos;
    }

    /// <summary>Score pill looks: dark text on the three bright pills, light text on the others.</summary>
    public static UIRankScore.Info[] ScoreInfos()
    {
        var infos = new UIRankScore.Info[UIRankStyle.StyleCount];
        for (int i = 0; i < infos.Length; i++)
        {
            infos[i] = new UIRankScore.Info
            {
                BgKey = ScoreKeys[i],
                ScoreColor = i < 3 ? GUIStyle.TextDark : GUIStyle.TextLight,
                TextMat = i < 3 ? GUIStyle.Body() : GUIStyle.ButtonLabel(),
            };
        }
        return infos;
    }

    /// <summary>The rank widgets of a board row on <paramref name="row"/> (whose own image is the background).</summary>
    public static UIRankItem RowParts(RectTransform row)
    {
        GameObject go = row.gameObject;
        var item = go.AddComponent<UIRankItem>();

        var bg = go.AddComponent<UIRankBg>();
        bg._image = go.AddComponent<GImage>();
        bg._image.Image = GUIBuilder.SpriteOn(go, BgKeys[3]);
        bg._keys = BgKeys;
        item._rankBg = bg;

        item._rankNumber = Number("Rank", row, new Vector2(-384, 0), NumberInfos());
        item._rankIcon = Flag("Flag", row, new Vector2(-262, 0), FlagSize);
        item._rankName = Name("Name", row, new Vector2(-14, 0), new Vector2(390, 90));
        item._rankScore = Score("Score", row, new Vector2(316, 0), new Vector2(230, 84));
        return item;
    }

    public static UIRankNumber Number(string name, Transform parent, Vector2 position, UIRankNumber.NumberInfo[] infos)
    {
        RectTransform rt = GUIBuilder.Rect(name, parent, position, new Vector2(120, 120));
        var number = rt.gameObject.AddComponent<UIRankNumber>();
        RectTransform medal = GUIBuilder.Rect("Medal", rt, Vector2.zero, new Vector2(96, 112));
        number._image = medal.gameObject.AddComponent<GImage>();
        number._image.Image = GUIBuilder.SpriteOn(medal.gameObject, MedalKeys[0]);
        number._text = GUIBuilder.Label("Number", rt, Vector2.zero, new Vector2(120, 70), 44, style: GUIStyle.ButtonLabel());
        number._text.Text.horizontalOverflow = HorizontalWrapMode.Overflow;
        number._infos = infos;
        return number;
    }

    public static UIRankIcon Flag(string name, Transform parent, Vector2 position, Vector2 size)
    {
        RectTransform rt = GUIBuilder.Rect(name, parent, position, size);
        var icon = rt.gameObject.AddComponent<UIRankIcon>();
        RectTransform picture = GUIBuilder.Stretch("Picture", rt);
        Image image = picture.gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        image.preserveAspect = true;
        icon._image = picture.gameObject.AddComponent<GImage>();
        icon._image.Image = image;
        return icon;
    }

    public static UIRankName Name(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var label = GUIBuilder.Label(name, parent, position, size, 42, alignment: TextAnchor.MiddleLeft, style: GUIStyle.Body());
        FitLine(label.Text, 42);
        var rankName = label.gameObject.AddComponent<UIRankName>();
        rankName._text = label;
        rankName._colors = NameColors();
        return rankName;
    }

    public static UIRankScore Score(string name, Transform parent, Vector2 position, Vector2 size)
    {
        RectTransform rt = GUIBuilder.Rect(name, parent, position, size);
        var score = rt.gameObject.AddComponent<UIRankScore>();
        score._imageBg = rt.gameObject.AddComponent<GImage>();
        score._imageBg.Image = GUIBuilder.SpriteOn(rt.gameObject, ScoreKeys[3]);
        score._textScore = GUIBuilder.Label("Text", rt, new Vector2(0, 2), size - new Vector2(24, 10), 40, style: GUIStyle.ButtonLabel());
        score._infos = ScoreInfos();
        score._nodeVerified = VerifiedMark(rt, size);
        return score;
    }

    /// <summary>A verified score's badge: a white tick on a disc at the pill's top right corner, clear of the
    /// number. The tick's shape says it, not its colour. Hidden until a verified score shows.</summary>
    public static GameObject VerifiedMark(RectTransform pill, Vector2 pillSize)
    {
        Image badge = GUIBuilder.Sprite("Verified", pill, "icon_select", new Vector2(pillSize.x / 2 - 10, pillSize.y / 2 - 10), new Vector2(VerifiedMarkSize, VerifiedMarkSize));
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }

    /// <summary>Side of the verified badge.</summary>
    public const float VerifiedMarkSize = 52;

    /// <summary>A name label that shrinks a long name onto its one line instead of running over its neighbours.</summary>
    public static void FitLine(Text text, float maxSize)
    {
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = Math.Min(22, maxSize);
        text.resizeTextMaxSize = maxSize;
    }

    /// <summary>The player's own row: a tappable strip with the rank (never a medal), flag, name and score.</summary>
    public static UIRankSelf SelfRow(Transform parent, Vector2 position)
    {
        RectTransform rt = GUIBuilder.Rect("RankSelf", parent, position, new Vector2(RowSize.x + 20, RowSize.y + 16));
        Image image = GUIBuilder.SpriteOn(rt.gameObject, "panel_pink", raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var btn = rt.gameObject.AddComponent<GButton>();
        btn.Button = button;
        btn.AudioClick = GTable.AudioID.BtnNormal;

        var self = rt.gameObject.AddComponent<UIRankSelf>();
        self._btn = btn;
        UIRankNumber.NumberInfo[] plain = NumberInfos();
        self._textRank = Number("Rank", rt, new Vector2(-384, 0), plain);
        self._textRank._text!.SetFontMaterial(GUIStyle.ButtonLabel());
        self._textRank.SetRankText(string.Empty);
        self._icon = Flag("Flag", rt, new Vector2(-262, 0), FlagSize);
        self._textName = Name("Name", rt, new Vector2(-14, 0), new Vector2(390, 90));
        self._textName._text!.Color = GUIStyle.Accent;
        self._textScore = Score("Score", rt, new Vector2(316, 0), new Vector2(230, 84));
        self._textScore._imageBg!.Sprite = GSpriteAtlas.Instance?.SpriteCommon(ScoreKeys[3]);
        return self;
    }

    /// <summary>A vertical list (top to bottom) in a masked viewport of the given size.</summary>
    public static GScrollView List(string name, Transform parent, Vector2 position, Vector2 size, float spaceItem = 12)
    {
        RectTransform view = GUIBuilder.Rect(name, parent, position, size);
        Image hit = view.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<GScrollRect>();
        RectTransform content = GUIBuilder.Stretch("Content", view);
        scroll.viewport = view;
        scroll.content = content;

        var list = view.gameObject.AddComponent<GScrollView>();
        list.Scroll = scroll;
        list.Direction = GScrollView.SortDirection.TopToBottom;
        list.SpaceItem = spaceItem;
        list.SpaceTopRight = 8;
        list.SpaceLeftBottom = 8;
        return list;
    }
}
