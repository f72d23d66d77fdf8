// The localised texts: (language, key) → text, with "\n" in the authored text turned into line breaks.
using BrickVolley.Engine;

namespace BrickVolley.Game.GTable;

public sealed class GTableLanguage : GTableBase
{
    public readonly record struct LanguageKey(SystemLanguage Language, string Key);

    private readonly Dictionary<LanguageKey, string> _dic_languages = new();

    public override string TableKey() => "Language";

    public override void InitData(string _data)
    {
        TableLanguage table = ParseWrapper<TableLanguage>(_data);
        _dic_languages.Clear();
        foreach (Language row in table.Items ?? [])
        {
            if (row is null) continue;
            string key = row.Key ?? string.Empty;
            _dic_languages[new LanguageKey(SystemLanguage.ChineseSimplified, key)] = LineBreaks(row.ChineseSimplified);
            _dic_languages[new LanguageKey(SystemLanguage.English, key)] = LineBreaks(row.English);
        }
    }

    /// <summary>The text of a key in a language, or "" when there is none (no fall-back).</summary>
    public string Text(SystemLanguage _lan, string _key) =>
        _dic_languages.GetValueOrDefault(new LanguageKey(_lan, _key ?? string.Empty)) ?? string.Empty;

    private static string LineBreaks(string? text) => (text ?? string.Empty).Replace("\\n", "\n", StringComparison.Ordinal);
}
