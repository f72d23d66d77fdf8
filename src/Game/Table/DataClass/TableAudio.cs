/*
 * Wrapper record that ParseWrapper fills from JSON; GTableAudio indexes its Items by ID.
 */
namespace BrickVolley.Game.GTable;

public sealed class TableAudio
{
    public List<Audio> Items = new();
}
