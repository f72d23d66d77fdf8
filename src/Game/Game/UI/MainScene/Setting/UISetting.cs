// The settings screen: the music, sound and vibration switches (UISettingItem children), the app
// version, a button to the desktop options, and buttons that open the maker's contact, terms and
// privacy pages in the browser (with a tip when a page is not configured or cannot be opened). The
// maker's site is a setting.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UISetting : UIBase
{
    public const string AboutPath = "about/";
    public const string TermsPath = "terms/";
    public const string PrivacyPath = "privacy.html";

    public GButton? _btnRestore;
    public GButton? _btnContact;
    public GButton? _btnUserAgree;
    public GButton? _btnPrivacy;
    public GText? _textVersion;
    public GButton? _btnOptions;

    public override UIName Name => UIName.Setting;

    protected override void Start()
    {
        // Restore has nothing to restore: its click plays only the button's sound.
        if (_btnRestore is not null) _btnRestore.ActionClick = static () => { };
        if (_btnContact is not null) _btnContact.ActionClick = () => OpenPage(AboutPath);
        if (_btnUserAgree is not null) _btnUserAgree.ActionClick = () => OpenPage(TermsPath);
        if (_btnPrivacy is not null) _btnPrivacy.ActionClick = () => OpenPage(PrivacyPath);
        _textVersion?.SetTextLanguage(TextKeys.SettingsVersion, Application.version);
        if (_btnOptions is not null) _btnOptions.ActionClick = static () => UIManager.Instance?.OpenUI(UIName.Options, UIManager.UIOpenMode.Add);
    }

    public static string PageAddress(string _path) => UrlOpener.Combine(GSettings.Get("MakerSite"), _path);

    private static void OpenPage(string _path) => UILinkTip.Open(PageAddress(_path));
}
