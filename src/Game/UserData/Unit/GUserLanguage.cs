// The language the game displays: the device language when the game offers it (any Chinese shows
// simplified Chinese), otherwise English. Chosen once per launch; not stored. Depends on GUserBase,
// GGameConfig, GTableData, the engine's Application.systemLanguage.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GUserLanguage : GUserBase
{
    private SystemLanguage _appLanguage = SystemLanguage.English;

    public override string DataKey() => string.Empty;

    public override string DataValue() => string.Empty;

    public override void InitData()
    {
        _appLanguage = Choose(Application.systemLanguage, GGameConfig.Instance.Languages);
        IsInit = true;
    }

    public override void DoNewDay() { }

    public override void DoNetLink() { }

    public SystemLanguage AppLanguage() => _appLanguage;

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
