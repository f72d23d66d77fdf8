namespace BrickVolley.Tools.LevelTool;

/// <summary>
/// Reads a hand-made level: "balls N" (or "balls auto"), "top Y" (the level row of the first grid line), "boss" (a peak level),
/// then one line per row from the top, nine cells each, separated by spaces:
/// "." empty, "5" or "S5" square of health 5, "R5" rectangle (the next cell is "&gt;"), "T90:5" triangle
/// turned by 90 (the slope faces bottom-right at 0, bottom-left at 90, top-left at 180, top-right at 270), "B5" bomb, "+" extra ball, "$" coin, "H" / "V" horizontal / vertical lightning, "*" scatter.
/// Lines starting with "#" are comments.
/// </summary>
public static class LevelTextParser
{
    public static LevelData Parse(string text, string source)
    {
        var level = new LevelData { Source = source };
        int? top = null;
        bool autoBalls = true;
        var gridLines = new List<(string Line, int LineNo)>();
        string[] lines = text.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith("balls ", StringComparison.Ordinal))
            {
                string v = line[6..].Trim();
                if (v != "auto")
                {
                    level.InitialBallCount = int.Parse(v, System.Globalization.CultureInfo.InvariantCulture);
                    autoBalls = false;
                }
            }
            else if (line == "boss")
            {
                level.IsBoss = true;
            }
            else if (line.StartsWith("top ", StringComparison.Ordinal))
            {
                top = int.Parse(line[4..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }
            else
            {
                gridLines.Add((line, i + 1));
            }
        }
        if (top is null) throw new FormatException($"{source}: missing \"top <row>\"");
        for (int r = 0; r < gridLines.Count; r++)
        {
            int y = top.Value - r;
            string[] cells = gridLines[r].Line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length != LevelRules.Columns)
                throw new FormatException($"{source}:{gridLines[r].LineNo}: {cells.Length} cells, want {LevelRules.Columns}");
            for (int x = 0; x < cells.Length; x++)
            {
                LevelTile? tile = Cell(cells[x], x, y, $"{source}:{gridLines[r].LineNo}");
                if (tile is not null) level.Tiles.Add(tile);
            }
        }
        if (autoBalls) level.InitialBallCount = 0;
        return level;
    }

    private static LevelTile? Cell(string c, int x, int y, string where)
    {
        static int Num(string s, string where) => int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v)
            ? v : throw new FormatException($"{where}: bad number '{s}'");
        switch (c)
        {
            case ".": case ">": return null;
            case "+": return new LevelTile("ball", x, y, 0, 0);
            case "$": return new LevelTile("gold", x, y, 0, 0);
            case "H": return new LevelTile("laser_h", x, y, 0, 0);
            case "V": return new LevelTile("laser_v", x, y, 0, 0);
            case "*": return new LevelTile("scatter", x, y, 0, 0);
        }
        if (char.IsDigit(c[0])) return new LevelTile("square", x, y, 0, Num(c, where));
        switch (c[0])
        {
            case 'S': return new LevelTile("square", x, y, 0, Num(c[1..], where));
            case 'R': return new LevelTile("rectangle", x, y, 0, Num(c[1..], where));
            case 'B': return new LevelTile("bomb", x, y, 0, Num(c[1..], where));
            case 'T':
                int colon = c.IndexOf(':');
                if (colon < 0) throw new FormatException($"{where}: triangle '{c}' needs T<rotation>:<health>");
                return new LevelTile("triangle", x, y, Num(c[1..colon], where), Num(c[(colon + 1)..], where));
        }
        throw new FormatException($"{where}: unknown cell '{c}'");
    }
}
