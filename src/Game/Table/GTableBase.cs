// Base of one game table: the name of the packaged resource that holds it, and the step that builds its
// lookups from the decoded JSON text.
namespace BrickVolley.Game.GTable;

public abstract class GTableBase
{
    /// <summary>Name of the resource in the "Table" folder that holds this table.</summary>
    public abstract string TableKey();

    /// <summary>Builds the lookups from the table's JSON text; throws on text that is not the table.</summary>
    public abstract void InitData(string _data);

    /// <summary>Reads the table's wrapper record; a text that is not one is an error naming the table.</summary>
    protected T ParseWrapper<T>(string _data) where T : class
    {
        if (!BrickVolley.Engine.Json.TryDeserialize(_data, out T? wrapper, out string error))
            throw new FormatException($"table {TableKey()}: {error}");
        return wrapper;
    }
}
