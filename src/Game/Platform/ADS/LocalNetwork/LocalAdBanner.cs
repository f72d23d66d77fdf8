// The local ad network's banner: a strip along the bottom (or top) edge of the window, shown while the
// network's banner is visible; a tap on it counts as a click. Depends on LocalAdNetwork, LocalAdUi.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class LocalAdBanner : Behaviour
{
    /// <summary>Banner height in reference canvas pixels.</summary>
    public const float Height = 150f;

    private LocalAdDriver? _driver;
    private RectTransform? _rect;
    private Text? _label;
    private BannerPosition _position = BannerPosition.Bottom;

    public RectTransform? Rect => _rect;

    public static LocalAdBanner Build(Transform parent, LocalAdDriver driver)
    {
        RectTransform rt = LocalAdUi.Rect(parent, "Banner", new Vector2(0, Height));
        LocalAdBanner banner = rt.gameObject.AddComponent<LocalAdBanner>();
        banner._driver = driver;
        banner._rect = rt;
        banner.Place(BannerPosition.Bottom);
        LocalAdUi.Button(rt, new Color(0.93f, 0.93f, 0.88f, 1f), () => banner._driver?.Network?.ClickBanner());
        banner._label = LocalAdUi.Label(rt, "Label", $"Ad · {LocalAdNetwork.NetworkName} banner", 44, new Color(0.2f, 0.2f, 0.25f, 1f));
        rt.gameObject.SetActive(false);
        return banner;
    }

    public string Label => _label?.text ?? string.Empty;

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
