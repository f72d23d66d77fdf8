// One localised text in both languages, under the key the text widgets use.
namespace BrickVolley.Game.GTable;

public sealed class Language
{
    public string Key = string.Empty;
    public string ChineseSimplified = string.Empty;
    public string English = string.Empty;
}
