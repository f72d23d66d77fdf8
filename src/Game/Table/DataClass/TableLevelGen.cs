/*
 * JSON wrapper of the levels; in GTableLevelGen a later row replaces an earlier one with the same
 * Level.
 */
namespace BrickVolley.Game.GTable;

public sealed class TableLevelGen
{
    public List<LevelGen> Items = new();
}
