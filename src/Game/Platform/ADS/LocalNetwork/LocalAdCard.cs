// The local ad network's full-screen card: a dark cover that takes every touch, a panel that counts as a
// tap on the ad with a house ad in the game's style (its kind as a tag, a large ball, a title in the
// ad's accent and a line), a countdown and a close button (a video can be skipped at any time without
// its reward; an interstitial closes once its countdown has run out). Also shows the consent question
// with its OK button. Canvas pixels of the reference screen.
using System.Globalization;
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Draws the network's current state and passes taps back to it. Build creates the whole object
/// tree once and leaves it hidden; from then on the driver's Sync passes the network in after each
/// tick, and the card picks between hidden, consent question and ad. The remembered placement,
/// second and consent flag say what was drawn last, so texts are rewritten only on a change. The
/// buttons change only the network, and the screen follows at the next Sync.
/// </summary>
public sealed class LocalAdCard : Behaviour
{
    private LocalAdDriver? _driver;
    private Text? _title;
    private Text? _info;
    private Text? _kind;
    private Image? _picture;
    private Image? _frame;
    /// <summary>
    /// Raised before use, so the first ad shown is entry 0 of the house ads; LocalAdHouse.At wraps
    /// it round.
    /// </summary>
    private int _turn = -1;
    private Text? _countdown;
    private Button? _close;
    private Text? _closeLabel;
    private Button? _consentOk;
    /// <summary>
    /// -1 is a value the countdown never takes, so it forces the next refresh.
    /// </summary>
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

        // 12 pixels larger than the panel each way, which leaves a 6-pixel border in the ad's
        // accent.
        RectTransform frame = LocalAdUi.Rect(root, "Frame", new Vector2(892, 1192));
        card._frame = LocalAdUi.Fill(frame, Color.white, raycast: false);
        RectTransform panel = LocalAdUi.Rect(root, "Panel", new Vector2(880, 1180));
        // The network is looked up at the tap, because the driver gets it only after this card is
        // built and drops it when destroyed. During the consent question nothing is showing, so
        // ClickAd raises no event.
        LocalAdUi.Button(panel, new Color(0.07f, 0.08f, 0.19f, 1f), () => card._driver?.Network?.ClickAd());
        card._kind = LocalAdUi.Label(panel, "Kind", string.Empty, 36, new Color(1f, 1f, 1f, 0.7f), new Vector2(820, 60), new Vector2(0, 530));
        card._picture = LocalAdUi.Fill(LocalAdUi.Rect(panel, "Ball", new Vector2(360, 360), default, new Vector2(0, 250)), Color.white, raycast: false);
        card._picture.preserveAspect = true;
        card._title = LocalAdUi.Label(panel, "Title", string.Empty, 72, Color.white, new Vector2(820, 140), new Vector2(0, -20));
        card._info = LocalAdUi.Label(panel, "Info", string.Empty, 44, new Color(0.82f, 0.86f, 1f, 1f), new Vector2(820, 200), new Vector2(0, -150));
        card._countdown = LocalAdUi.Label(panel, "Countdown", string.Empty, 56, new Color(1f, 0.85f, 0.3f, 1f), new Vector2(820, 120), new Vector2(0, -320));
        foreach (Text t in new[] { card._kind, card._title, card._info, card._countdown }) t.font = GUIStyle.DisplayFont;

        // A child of the root, not of the panel whose button counts as a tap on the ad.
        RectTransform close = LocalAdUi.Rect(root, "Close", new Vector2(220, 110), new Vector2(1, 1), new Vector2(-150, -110));
        card._close = LocalAdUi.Button(close, new Color(0.2f, 0.24f, 0.42f, 1f), () => card._driver?.Network?.Close());
        card._closeLabel = LocalAdUi.Label(close, "Label", "Close", 44, Color.white);
        card._closeLabel.font = GUIStyle.DisplayFont;

        RectTransform ok = LocalAdUi.Rect(panel, "ConsentOk", new Vector2(360, 130), default, new Vector2(0, -420));
        card._consentOk = LocalAdUi.Button(ok, new Color(0.3f, 0.75f, 0.4f, 1f), () => card._driver?.Network?.DismissConsent());
        LocalAdUi.Label(ok, "Label", "OK", 56, Color.white);

        // Hiding the object does not strand it: the driver calls Sync, which turns it on again.
        root.gameObject.SetActive(false);
        return card;
    }

    /// <summary>Shows the consent question, the ad on screen, or nothing.</summary>
    public void Sync(LocalAdNetwork network)
    {
        LocalAdPlacement? shown = network.Showing;
        // An ad on screen goes first; a pending question waits until that ad closes.
        bool consent = network.IsConsentDialogShown && shown is null;
        bool active = consent || shown is not null;
        if (gameObject.activeSelf != active) gameObject.SetActive(active);
        if (!active)
        {
            // The network reuses one placement object for all its shows, so a kept reference would
            // make its next show look already drawn.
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
            _kind!.text = string.Empty;
            _picture!.enabled = false;
            _frame!.color = new Color(0.07f, 0.84f, 0.88f, 1f);
            _title!.color = Color.white;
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
            // Without this, a video skipped at 5 followed by an interstitial starting at 5 would
            // return early below and keep the video's Skip button.
            _shownSeconds = -1;
            LocalAdHouse.HouseAd house = LocalAdHouse.At(++_turn);
            _kind!.text = video ? "Rewarded video" : "Advertisement";
            _picture!.enabled = true;
            _picture.sprite = LocalAdHouse.Picture(house);
            _frame!.color = house.Accent;
            _title!.text = house.Title;
            _title.color = house.Accent;
            _info!.text = house.Line + "\nTap to learn more";
        }
        // Rounded up, so 4.2 shows 5 and 0.01 still shows 1; 0 appears only once the time has run
        // out, which is when the network lets an interstitial close.
        int seconds = (int)MathF.Ceiling(network.ShowSecondsLeft);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        string n = seconds.ToString(CultureInfo.InvariantCulture);
        if (video)
        {
            _countdown!.text = seconds > 0 ? $"Reward in {n} s" : "Reward earned";
            // Closing before 0 gives no reward, since the network raises it only when the
            // countdown ends with the video still showing.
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
