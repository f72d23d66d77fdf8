// The local ad network's full-screen card: a dark cover that takes every touch, a panel that counts as a
// tap on the ad, a title, the ad's network and placement, a countdown and a close button (a video can be
// skipped at any time without its reward; an interstitial closes once its countdown has run out). Also
// shows the consent question with its OK button. Depends on LocalAdNetwork, LocalAdUi.
using System.Globalization;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class LocalAdCard : Behaviour
{
    private LocalAdDriver? _driver;
    private Text? _title;
    private Text? _info;
    private Text? _countdown;
    private Button? _close;
    private Text? _closeLabel;
    private Button? _consentOk;
    private int _shownSeconds = -1;
    private LocalAdPlacement? _shownFor;
    private bool _isConsentShown;

    public Button? CloseButton => _close;
    public Button? ConsentButton => _consentOk;
    public Text? CountdownText => _countdown;

    public static LocalAdCard Build(Transform parent, LocalAdDriver driver)
    {
        RectTransform root = LocalAdUi.Stretch(parent, "Card");
        LocalAdUi.Fill(root, new Color(0.02f, 0.02f, 0.05f, 0.92f));
        LocalAdCard card = root.gameObject.AddComponent<LocalAdCard>();
        card._driver = driver;

        RectTransform panel = LocalAdUi.Rect(root, "Panel", new Vector2(880, 1180));
        LocalAdUi.Button(panel, new Color(0.16f, 0.2f, 0.34f, 1f), () => card._driver?.Network?.ClickAd());
        card._title = LocalAdUi.Label(panel, "Title", string.Empty, 72, Color.white, new Vector2(820, 140), new Vector2(0, 420));
        card._info = LocalAdUi.Label(panel, "Info", string.Empty, 40, new Color(0.8f, 0.85f, 1f, 1f), new Vector2(820, 300), new Vector2(0, 120));
        card._countdown = LocalAdUi.Label(panel, "Countdown", string.Empty, 56, new Color(1f, 0.85f, 0.3f, 1f), new Vector2(820, 120), new Vector2(0, -260));

        RectTransform close = LocalAdUi.Rect(root, "Close", new Vector2(220, 110), new Vector2(1, 1), new Vector2(-150, -110));
        card._close = LocalAdUi.Button(close, new Color(0.85f, 0.85f, 0.9f, 1f), () => card._driver?.Network?.Close());
        card._closeLabel = LocalAdUi.Label(close, "Label", "Close", 44, new Color(0.1f, 0.1f, 0.15f, 1f));

        RectTransform ok = LocalAdUi.Rect(panel, "ConsentOk", new Vector2(360, 130), default, new Vector2(0, -420));
        card._consentOk = LocalAdUi.Button(ok, new Color(0.3f, 0.75f, 0.4f, 1f), () => card._driver?.Network?.DismissConsent());
        LocalAdUi.Label(ok, "Label", "OK", 56, Color.white);

        root.gameObject.SetActive(false);
        return card;
    }

    /// <summary>Shows the consent question, the ad on screen, or nothing.</summary>
    public void Sync(LocalAdNetwork network)
    {
        LocalAdPlacement? shown = network.Showing;
        bool consent = network.IsConsentDialogShown && shown is null;
        bool active = consent || shown is not null;
        if (gameObject.activeSelf != active) gameObject.SetActive(active);
        if (!active)
        {
            _shownFor = null;
            _isConsentShown = false;
            return;
        }
        if (_consentOk!.gameObject.activeSelf != consent) _consentOk.gameObject.SetActive(consent);
        if (consent)
        {
            if (_isConsentShown) return;
            _isConsentShown = true;
            _shownFor = null;
            _close!.gameObject.SetActive(false);
            _title!.text = "Ads and your data";
            _info!.text = "This game is paid for by ads from the local ad network.\nTap OK to go on.";
            _countdown!.text = string.Empty;
            return;
        }

        _isConsentShown = false;
        bool video = shown!.Format == AdFormat.RewardedVideo;
        if (!ReferenceEquals(_shownFor, shown))
        {
            _shownFor = shown;
            _shownSeconds = -1;
            _title!.text = video ? "Rewarded video" : "Advertisement";
            AdCallbackInfo? ad = shown.Ad;
            _info!.text = ad is null ? shown.Id : $"{ad.NetworkName} · {ad.NetworkPlacementId}\nTap here to learn more";
        }
        int seconds = (int)MathF.Ceiling(network.ShowSecondsLeft);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        string n = seconds.ToString(CultureInfo.InvariantCulture);
        if (video)
        {
            _countdown!.text = seconds > 0 ? $"Reward in {n} s" : "Reward earned";
            _closeLabel!.text = seconds > 0 ? "Skip" : "Close";
            _close!.gameObject.SetActive(true);
        }
        else
        {
            _countdown!.text = seconds > 0 ? $"Close in {n} s" : string.Empty;
            _closeLabel!.text = "Close";
            _close!.gameObject.SetActive(seconds == 0);
        }
    }
}
