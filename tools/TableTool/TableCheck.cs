// Reads the authored tables and checks them against what the game packages beside them: the Level
// field of the battle config, the ball atlas, the sound folder and the texts the scenes show.
using System.Text.Json;
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.Tools.TableTool;

public static class TableCheck
{
    /// <summary>Problems found, one line each; the tables read into <paramref name="tables"/>.</summary>
    public static List<string> Run(string contentDir, out TableSet tables)
    {
        var errors = new List<string>();
        tables = TableSet.Read(contentDir, errors);
        if (errors.Count > 0) return errors;
        var validator = new TableValidator
        {
            Columns = GConfigBattle.Instance.GridRowColumnLevel.y,
            BallSprites = AtlasSprites(GGameConfig.Instance.AtlasBall),
            Clips = ClipNames(GGameConfig.Instance.AudioPath),
            UsedTextKeys = TextKeys.All,
        };
        errors.AddRange(validator.Validate(tables));
        return errors;
    }

    /// <summary>Sprite names of an atlas index, read without loading its texture; null when there is none.</summary>
    public static HashSet<string>? AtlasSprites(string atlasPath)
    {
        string file = Path.Combine(Resources.RootFolder, atlasPath.Replace('/', Path.DirectorySeparatorChar) + ".atlas.json");
        if (!File.Exists(file)) return null;
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonElement s in doc.RootElement.GetProperty("sprites").EnumerateArray())
            if (s.TryGetProperty("name", out JsonElement n) && n.GetString() is { } name) names.Add(name);
        return names;
    }

    /// <summary>Clip names (file names without extension) of a sound folder; null when there is none.</summary>
    public static HashSet<string>? ClipNames(string folder)
    {
        string dir = Path.Combine(Resources.RootFolder, folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir)) return null;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (string f in Directory.GetFiles(dir))
            if (AudioClip.FileExtensions.Contains(Path.GetExtension(f).ToLowerInvariant())) names.Add(Path.GetFileNameWithoutExtension(f));
        return names;
    }
}
