// Checks authored tables before they are packaged: unique ids, a sound for every game sound, both texts
// for every key, and levels that can be played on the Level field. Each problem is one line.
using BrickVolley.Game.GTable;

namespace BrickVolley.Tools.TableTool;

/// <summary>
/// Validate runs one pass per table, and each pass appends to the same list instead of stopping, so
/// a single run reports problems from all four tables. An empty list means the set passed. The init
/// properties carry what the tables are compared with, and TableCheck.Run fills them from the
/// packaged resources. A table whose Items is null is treated as having no rows, which the checks
/// for required rows then report.
/// </summary>
public sealed class TableValidator
{
    /// <summary>
    /// Matching is case-sensitive, so "Bomb" is an unknown type. Bricks need health and count
    /// towards a playable level; Props only take up a cell.
    /// </summary>
    public static readonly HashSet<string> Bricks = new(StringComparer.Ordinal) { "square", "rectangle", "triangle", "bomb" };
    public static readonly HashSet<string> Props = new(StringComparer.Ordinal) { "ball", "gold", "laser_h", "laser_v", "scatter" };
    public static readonly int[] TriangleRotations = [0, 90, 180, 270];

    /// <summary>Columns of the Level field.</summary>
    public int Columns { get; init; } = 9;

    /// <summary>Sprite names of the ball atlas; null skips the check.</summary>
    public IReadOnlySet<string>? BallSprites { get; init; }

    /// <summary>Clip names of the sound folder; null skips the check.</summary>
    public IReadOnlySet<string>? Clips { get; init; }

    /// <summary>Language keys the game shows; each needs a row.</summary>
    public IReadOnlyCollection<string> UsedTextKeys { get; init; } = [];

    public List<string> Validate(TableSet t)
    {
        var errors = new List<string>();
        BallSkins(t.BallSkin, errors);
        Sounds(t.Audio, errors);
        Texts(t.Language, errors);
        Levels(t.LevelGen, errors);
        return errors;
    }

    private void BallSkins(TableBallSkin table, List<string> errors)
    {
        var ids = new HashSet<int>();
        foreach (BallSkin s in table.Items ?? [])
        {
            // Add returns false for an id already seen, so an id used three times gives two
            // messages.
            if (!ids.Add(s.ID)) errors.Add($"BallSkin: id {s.ID} appears twice");
            if (s.Price < 0) errors.Add($"BallSkin {s.ID}: negative price");
            if (string.IsNullOrWhiteSpace(s.Sprite)) errors.Add($"BallSkin {s.ID}: no sprite");
            else if (BallSprites is not null && !BallSprites.Contains(s.Sprite)) errors.Add($"BallSkin {s.ID}: sprite {s.Sprite} is not in the ball atlas");
        }
        // A null Items also leaves first null, so an empty table is reported as lacking the
        // starting skin.
        BallSkin? first = table.Items?.FirstOrDefault(s => s.ID == 1);
        if (first is null) errors.Add("BallSkin: the starting skin 1 is missing");
        else if (first.Price != 0) errors.Add("BallSkin 1: the starting skin must be free");
    }

    private void Sounds(TableAudio table, List<string> errors)
    {
        var ids = new HashSet<int>();
        foreach (Audio a in table.Items ?? [])
        {
            if (!ids.Add(a.ID)) errors.Add($"Audio: id {a.ID} appears twice");
            // The cast accepts any integer, so IsDefined is what rejects an id with no enum
            // member.
            if (!Enum.IsDefined((AudioID)a.ID)) errors.Add($"Audio: id {a.ID} is not a game sound");
            if (string.IsNullOrWhiteSpace(a.Key)) errors.Add($"Audio {a.ID}: no clip");
            else if (Clips is not null && !Clips.Contains(a.Key)) errors.Add($"Audio {a.ID}: clip {a.Key} is not in the sound folder");
        }
        // The opposite direction of the loop above: each AudioID except None must have a row, so a
        // new enum member fails here until the table gets one.
        foreach (AudioID id in Enum.GetValues<AudioID>())
            if (id != AudioID.None && !ids.Contains((int)id)) errors.Add($"Audio: no row for {id}");
    }

    private void Texts(TableLanguage table, List<string> errors)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (Language l in table.Items ?? [])
        {
            if (string.IsNullOrWhiteSpace(l.Key))
            {
                errors.Add("Language: a row without a key");
                // Without a key the row can't be named in the messages below, and a null must not
                // reach the key set.
                continue;
            }
            if (!keys.Add(l.Key)) errors.Add($"Language: key {l.Key} appears twice");
            if (string.IsNullOrWhiteSpace(l.English)) errors.Add($"Language {l.Key}: no English text");
            if (string.IsNullOrWhiteSpace(l.ChineseSimplified)) errors.Add($"Language {l.Key}: no Chinese text");
        }
        foreach (string key in UsedTextKeys)
            if (!keys.Contains(key)) errors.Add($"Language: the game shows key {key}, which has no row");
    }

    private void Levels(TableLevelGen table, List<string> errors)
    {
        var numbers = new HashSet<int>();
        foreach (LevelGen lv in table.Items ?? [])
        {
            string at = $"LevelGen {lv.Level}";
            if (lv.Level < 1) errors.Add($"{at}: levels are numbered from 1");
            if (!numbers.Add(lv.Level)) errors.Add($"{at}: appears twice");
            if (lv.initialBallCount < 1) errors.Add($"{at}: needs at least one ball");
            // Created anew for each level, so tiles clash only within their own level.
            var cells = new HashSet<(int, int)>();
            int bricks = 0;
            foreach (TilesItem tile in lv.tiles ?? [])
            {
                string where = $"{at} tile ({tile.x},{tile.y})";
                bool brick = Bricks.Contains(tile.type);
                if (!brick && !Props.Contains(tile.type))
                {
                    errors.Add($"{where}: unknown type \"{tile.type}\"");
                    // An unknown type has no known width, so it claims no cell and does not count
                    // as a brick.
                    continue;
                }
                int width = tile.type == "rectangle" ? 2 : 1;
                // x is the leftmost cell. With 9 columns a rectangle at x = 7 fits (7 + 2 = 9),
                // while one at x = 8 reaches 10 and gets the right-edge message. There is no upper
                // limit on y.
                if (tile.y < 0 || tile.x < 0 || tile.x + width > Columns)
                    errors.Add(width == 2 && tile.x == Columns - 1
                        ? $"{where}: the rectangle runs off the right edge"
                        : $"{where}: outside the {Columns}-column field");
                if (brick)
                {
                    bricks++;
                    if (tile.health < 1) errors.Add($"{where}: a brick needs health 1 or more");
                }
                // Only the four listed values pass, so 360 and -90 are rejected even though they
                // equal 0 and 270 as angles. Other types may carry any rotation.
                if (tile.type == "triangle" && Array.IndexOf(TriangleRotations, tile.rotation) < 0)
                    errors.Add($"{where}: triangle rotation {tile.rotation} is not 0, 90, 180 or 270");
                // A rectangle at (3,0) claims (3,0) and (4,0), so a later square at (4,0) is
                // reported. The message names the later tile, and props clash with bricks too.
                for (int dx = 0; dx < width; dx++)
                    if (!cells.Add((tile.x + dx, tile.y))) errors.Add($"{where}: the cell ({tile.x + dx},{tile.y}) is taken twice");
            }
            // A level holding only props, or only unknown types, ends up here.
            if (bricks == 0) errors.Add($"{at}: has no brick");
        }
        // Each row adds its number, even an invalid one, so the count is zero only when the table
        // has no rows.
        if (numbers.Count == 0) errors.Add("LevelGen: no levels");
    }
}
