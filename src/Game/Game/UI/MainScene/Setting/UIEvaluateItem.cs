// The rating button: asks for the app's page in the store, and opens the store's web page for the app
// when that cannot be opened (with a tip when that is not configured or cannot be opened either). The
// package id and the store's web address are settings.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIEvaluateItem : Behaviour
{
    public GButton? _btnClick;

    protected override void Start()
    {
        if (_btnClick is not null) _btnClick.ActionClick = Click;
    }

    public void Click()
    {
        GLog.Log("跳转商店～");
        string id = GSettings.Get("StorePackageId");
        if (string.IsNullOrWhiteSpace(id))
        {
            UILinkTip.Open(null);
            return;
        }
        if (UrlOpener.Open("market://details?id=" + id)) return;
        UILinkTip.Open(WebAddress(GSettings.Get("StoreWebAddress"), id));
    }

    /// <summary>The store's web page of the app: store/apps/details with the package id as query key id.</summary>
    public static string WebAddress(string _storeBase, string _packageId) =>
        UrlOpener.Combine(_storeBase, "store/apps/details") + "?id=" + Uri.EscapeDataString(_packageId ?? string.Empty);
}
