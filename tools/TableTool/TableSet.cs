// The four tables as authored JSON files (<dir>/<Name>.json), read into the game's own records.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Tools.TableTool;

public sealed class TableSet
{
    public static readonly string[] Names = ["BallSkin", "Audio", "Language", "LevelGen"];

    public TableBallSkin BallSkin = new();
    public TableAudio Audio = new();
    public TableLanguage Language = new();
    public TableLevelGen LevelGen = new();

    /// <summary>Reads every table of the folder; problems (missing file, bad JSON) go to <paramref name="errors"/>.</summary>
    public static TableSet Read(string dir, List<string> errors)
    {
        var set = new TableSet();
        set.BallSkin = ReadOne<TableBallSkin>(dir, "BallSkin", errors) ?? new();
        set.Audio = ReadOne<TableAudio>(dir, "Audio", errors) ?? new();
        set.Language = ReadOne<TableLanguage>(dir, "Language", errors) ?? new();
        set.LevelGen = ReadOne<TableLevelGen>(dir, "LevelGen", errors) ?? new();
        return set;
    }

    /// <summary>A table's JSON text in the engine's conventions: the form the game decodes.</summary>
    public string Canonical(string name) => name switch
    {
        "BallSkin" => Json.Serialize(BallSkin),
        "Audio" => Json.Serialize(Audio),
        "Language" => Json.Serialize(Language),
        "LevelGen" => Json.Serialize(LevelGen),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such table"),
    };

    /// <summary>Parses a decoded table text and writes it back canonically (to compare two forms).</summary>
    public static string Canonicalise(string name, string json) => name switch
    {
        "BallSkin" => Json.Serialize(Parse<TableBallSkin>(name, json)),
        "Audio" => Json.Serialize(Parse<TableAudio>(name, json)),
        "Language" => Json.Serialize(Parse<TableLanguage>(name, json)),
        "LevelGen" => Json.Serialize(Parse<TableLevelGen>(name, json)),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such table"),
    };

    private static T Parse<T>(string name, string json) where T : class =>
        Json.TryDeserialize(json, out T? value, out string error) ? value : throw new FormatException($"{name}: {error}");

    private static T? ReadOne<T>(string dir, string name, List<string> errors) where T : class
    {
        string path = Path.Combine(dir, name + ".json");
        if (!File.Exists(path))
        {
            errors.Add($"{name}: {path} is missing");
            return null;
        }
        if (!Json.TryDeserialize(File.ReadAllText(path), out T? value, out string error))
        {
            errors.Add($"{name}: {error}");
            return null;
        }
        return value;
    }
}
