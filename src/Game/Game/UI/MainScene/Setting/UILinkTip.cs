// Opens a link of the settings screen and never fails silently: an address that is not configured (no
// http or https address in the settings) shows a tip saying so; an address the desktop cannot open shows
// a tip with the address, which is also put on the clipboard. Seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class UILinkTip
{
    public const float TipSeconds = 4f;

    /// <summary>Opens the address; false (after its tip) when it is not configured or could not be opened.</summary>
    public static bool Open(string? _url)
    {
        if (UrlOpener.CheckedAddress(_url) is null)
        {
            GLog.LogWarning($"Link not configured: '{_url}' is not an http or https address; set it in {GSettings.FileName}.");
            Tip(Text(TextKeys.LinkNotSet));
            return false;
        }
        if (UrlOpener.Open(_url)) return true;
        string address = _url!.Trim();
        bool copied = Clipboard.SetText(address);
        GLog.LogWarning($"Could not open {address}; {(copied ? "it is copied to the clipboard" : "there is no clipboard to copy it to")}.");
        Tip(Text(copied ? TextKeys.LinkCopied : TextKeys.LinkFailed, address));
        return false;
    }

    private static string Text(string _key, params object?[] _args) => GUserData.Instance?.DLanguage.Text(_key, _args) ?? string.Empty;

    private static void Tip(string _text) => UITipManager.Instance?.ShowTopTip(_text, TipSeconds);
}
