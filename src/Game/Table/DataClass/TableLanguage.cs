/*
 * JSON wrapper of the texts; GTableLanguage turns each row into two entries, one per language.
 */
namespace BrickVolley.Game.GTable;

public sealed class TableLanguage
{
    public List<Language> Items = new();
}
