// The local ad network's banner: a strip along the bottom (or top) edge of the window, shown while the
// network's banner is visible, with a house ad in the game's night style (a ball, a title in the ad's
// accent, a line and an "AD" tag) that turns every few seconds; a tap on it counts as a click.
// Canvas pixels of the reference screen; seconds of real time.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class LocalAdBanner : Behaviour
{
    /// <summary>Banner height in reference canvas pixels.</summary>
    public const float Height = 150f;

    private LocalAdDriver? _driver;
    private RectTransform? _rect;
    private Text? _label;
    private Text? _line;
    private Image? _picture;
    private Image? _edge;
    private BannerPosition _position = BannerPosition.Bottom;
    private int _turn = -1;
    private float _shownFor;

    public RectTransform? Rect => _rect;

    public static LocalAdBanner Build(Transform parent, LocalAdDriver driver)
    {
        RectTransform rt = LocalAdUi.Rect(parent, "Banner", new Vector2(0, Height));
        LocalAdBanner banner = rt.gameObject.AddComponent<LocalAdBanner>();
        banner._driver = driver;
        banner._rect = rt;
        banner.Place(BannerPosition.Bottom);
        LocalAdUi.Button(rt, new Color(0.06f, 0.07f, 0.16f, 1f), () => banner._driver?.Network?.ClickBanner());
        RectTransform edge = LocalAdUi.Rect(rt, "Edge", new Vector2(0, 4), new Vector2(0.5f, 1f), new Vector2(0, -2));
        edge.anchorMin = new Vector2(0, 1);
        edge.anchorMax = new Vector2(1, 1);
        edge.sizeDelta = new Vector2(0, 4);
        banner._edge = LocalAdUi.Fill(edge, Color.white, raycast: false);
        banner._picture = LocalAdUi.Fill(LocalAdUi.Rect(rt, "Ball", new Vector2(112, 112), new Vector2(0, 0.5f), new Vector2(86, 0)), Color.white, raycast: false);
        banner._picture.preserveAspect = true;
        banner._label = LocalAdUi.Label(rt, "Label", string.Empty, 46, Color.white, new Vector2(760, 60), default);
        banner._line = LocalAdUi.Label(rt, "Line", string.Empty, 34, new Color(0.82f, 0.86f, 1f, 1f), new Vector2(760, 50), default);
        LeftAlign(banner._label, new Vector2(170, 26));
        LeftAlign(banner._line, new Vector2(170, -30));
        RectTransform tag = LocalAdUi.Rect(rt, "Tag", new Vector2(72, 40), new Vector2(1, 1), new Vector2(-52, -30));
        LocalAdUi.Fill(tag, new Color(1f, 1f, 1f, 0.18f), raycast: false);
        LocalAdUi.Label(tag, "Label", "AD", 26, new Color(1f, 1f, 1f, 0.8f));
        banner.ShowTurn(0);
        rt.gameObject.SetActive(false);
        return banner;
    }

    private static void LeftAlign(Text _text, Vector2 _position)
    {
        RectTransform rt = _text.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.pivot = new Vector2(0, 0.5f);
        rt.anchoredPosition = _position;
        _text.alignment = TextAnchor.MiddleLeft;
        _text.font = GUIStyle.DisplayFont;
    }

    /// <summary>The house ad's title on the banner now.</summary>
    public string Label => _label?.text ?? string.Empty;

    public string Line => _line?.text ?? string.Empty;

    protected override void Update()
    {
        _shownFor += Time.unscaledDeltaTime;
        if (_shownFor >= LocalAdHouse.BannerTurnSeconds) ShowTurn(_turn + 1);
    }

    private void ShowTurn(int _next)
    {
        _turn = _next;
        _shownFor = 0;
        LocalAdHouse.HouseAd ad = LocalAdHouse.At(_turn);
        if (_label is not null)
        {
            _label.text = ad.Title;
            _label.color = ad.Accent;
        }
        if (_line is not null) _line.text = ad.Line;
        if (_edge is not null) _edge.color = ad.Accent.WithAlpha(0.8f);
        if (_picture is not null) _picture.sprite = LocalAdHouse.Picture(ad);
    }

    public void Sync(LocalAdNetwork network)
    {
        bool visible = network.IsBannerVisible;
        if (visible && network.BannerPosition != _position) Place(network.BannerPosition);
        if (gameObject.activeSelf != visible) gameObject.SetActive(visible);
    }

    private void Place(BannerPosition position)
    {
        _position = position;
        if (_rect is null) return;
        float y = position == BannerPosition.Top ? 1 : 0;
        _rect.anchorMin = new Vector2(0, y);
        _rect.anchorMax = new Vector2(1, y);
        _rect.pivot = new Vector2(0.5f, y);
        _rect.sizeDelta = new Vector2(0, Height);
        _rect.anchoredPosition = Vector2.zero;
    }
}
