/*
 * Converts levels to JSON text and reads a short summary back from such text. Write assembles the
 * string by hand to control the line breaks, while Summary parses it with JsonDocument. Both spell
 * out the same property names, so a rename in one must be made in the other.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BrickVolley.Tools.LevelTool;

/// <summary>Writes the level table as {"Items":[...]}, one level per block and one tile per line.</summary>
public static class LevelTableWriter
{
    public static string Write(IReadOnlyList<LevelData> levels)
    {
        var sb = new StringBuilder();
        sb.Append("{\"Items\":[\n");
        for (int i = 0; i < levels.Count; i++)
        {
            LevelData l = levels[i];
            // The grid is at least 13 rows high and grows with the level: a top row of 8 gives 13,
            // a top row of 20 gives 21.
            int height = Math.Max(LevelRules.Rows, l.TopRow + 1);
            sb.Append(CultureInfo.InvariantCulture, $"{{\"Level\":{l.Level},\"gridWidth\":{LevelRules.Columns},\"gridHeight\":{height},\"tileSize\":1,\"initialBallCount\":{l.InitialBallCount},\"tiles\":[\n");
            // Sorting from the top row down, then left to right, keeps the output independent of
            // the order in which tiles were added.
            var tiles = l.Tiles.OrderByDescending(t => t.Y).ThenBy(t => t.X).ToList();
            for (int j = 0; j < tiles.Count; j++)
            {
                LevelTile t = tiles[j];
                sb.Append(CultureInfo.InvariantCulture, $" {{\"type\":{JsonSerializer.Serialize(t.Type)},\"x\":{t.X},\"y\":{t.Y},\"rotation\":{t.Rotation},\"health\":{t.Health}}}");
                sb.Append(j + 1 < tiles.Count ? ",\n" : "\n");
            }
            sb.Append(i + 1 < levels.Count ? "]},\n" : "]}\n");
        }
        sb.Append("]}\n");
        return sb.ToString();
    }

    /// <summary>The start ball count and the bricks' total life of every level in a written table, by level.</summary>
    public static Dictionary<int, (int Balls, int Life)> Summary(string json)
    {
        var levels = new Dictionary<int, (int, int)>();
        using JsonDocument doc = JsonDocument.Parse(json);
        foreach (JsonElement item in doc.RootElement.GetProperty("Items").EnumerateArray())
        {
            // Pick-ups are filtered out, so only brick health counts.
            int life = item.GetProperty("tiles").EnumerateArray()
                .Where(t => LevelTile.IsBrickType(t.GetProperty("type").GetString())).Sum(t => t.GetProperty("health").GetInt32());
            // If a level number occurs twice, the later entry replaces the earlier one.
            levels[item.GetProperty("Level").GetInt32()] = (item.GetProperty("initialBallCount").GetInt32(), life);
        }
        return levels;
    }
}
