// The language the game displays: the one chosen in the options, else the device language when the
// game offers it (any Chinese shows simplified Chinese), otherwise English. Not stored here (the
// options keep the choice).
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GUserLanguage : GUserBase
{
    private SystemLanguage _appLanguage = SystemLanguage.English;

    public override string DataKey() => string.Empty;

    public override string DataValue() => string.Empty;

    public override void InitData()
    {
        Refresh();
        IsInit = true;
    }

    public override void DoNewDay() { }

    public override void DoNetLink() { }

    public SystemLanguage AppLanguage() => _appLanguage;

    /// <summary>Counts language changes, so labels can tell they must fill again.</summary>
    public static int Version { get; private set; }

    /// <summary>Chooses again (after the options changed); labels refill when the language differs.</summary>
    public void Refresh()
    {
        SystemLanguage chosen = GUserData.Instance?.DOptions.Language ?? Application.systemLanguage;
        SystemLanguage next = Choose(chosen, GGameConfig.Instance.Languages);
        if (next != _appLanguage) Version++;
        _appLanguage = next;
    }

    /// <summary>The text of the key in the chosen language; empty when there is none.</summary>
    public string Text(string _key) => GTableData.Instance?.DLanguage.Text(AppLanguage(), _key) ?? string.Empty;

    /// <summary>The text of the key as a composite format ("{0}", "{1}" …) filled with the arguments.</summary>
    public string Text(string _key, params object?[] args)
    {
        string text = Text(_key);
        try
        {
            return GString.Format(text, args);
        }
        catch (FormatException e)
        {
            GLog.LogError($"Text '{_key}' is not a valid format ({e.Message}).");
            return text;
        }
    }

    /// <summary>The key's text in the displayed language, else <paramref name="_fallback"/> (before the
    /// player data is ready, or for a key the table lacks).</summary>
    public static string TextOr(string _key, string _fallback) =>
        GUserData.Instance?.DLanguage.Text(_key) is { Length: > 0 } t ? t : _fallback;

    /// <summary>As <see cref="TextOr(string, string)"/>, filled with the arguments (the fallback too).</summary>
    public static string TextOr(string _key, string _fallback, params object?[] _args) =>
        GUserData.Instance?.DLanguage.Text(_key, _args) is { Length: > 0 } t ? t : GString.Format(_fallback, _args);

    /// <summary>The device language when it is offered (Chinese of any script as simplified), else English.</summary>
    public static SystemLanguage Choose(SystemLanguage device, IEnumerable<GGameConfig.LanguageInfo?>? offered)
    {
        SystemLanguage wanted = device is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional
            ? SystemLanguage.ChineseSimplified
            : device;
        foreach (GGameConfig.LanguageInfo? info in offered ?? [])
        {
            if (info is not null && info.Language == wanted) return wanted;
        }
        return SystemLanguage.English;
    }
}
