namespace BrickVolley.Tools.LevelTool;

/// <summary>
/// Generates a level from a pattern family, a seed and the level number: a brick mask, then triangles on
/// its corners, rectangles from neighbouring squares, bombs, health rising with the level and the row,
/// and pick-ups in the free cells. The same seed and number always give the same level.
/// </summary>
public static class LevelGenerator
{
    private const int Cols = LevelRules.Columns;

    public static readonly string[] Patterns = ["mirror", "stripes", "diamond", "checker", "pillars", "chevron", "rings", "zigzag", "clusters", "arrow"];

    public static LevelData Generate(int number, ulong seed)
    {
        var rng = new SplitMix(seed * 1_000_003UL + (ulong)number * 7919UL);
        string pattern = Patterns[(number - 11 + Patterns.Length * 8) % Patterns.Length];
        int rows = Math.Min(20, 7 + number / 5);
        int bottom = Math.Max(LevelRules.LowestBrickRow, 6 - number / 20);
        bool[,] mask = Mask(pattern, rows, rng);
        EnsureBricks(mask, rng);

        var level = new LevelData { Level = number, Source = $"generated: {pattern}, seed {seed}" };
        bool symmetric = pattern is "mirror" or "diamond" or "checker" or "pillars" or "chevron" or "rings" or "arrow";
        double baseHealth = 3 + 0.85 * (number - 10);
        var used = new bool[rows, Cols];
        for (int r = 0; r < rows; r++)
        {
            int y = bottom + r;
            double rowScale = 0.7 + 0.6 * r / Math.Max(1, rows - 1);
            var row = new LevelTile?[Cols];
            // A symmetric pattern is decorated on its left half and mirrored, the middle column stays single.
            int last = symmetric ? Cols / 2 : Cols - 1;
            int lastRectangle = symmetric ? Cols / 2 - 2 : Cols - 2;
            for (int c = 0; c <= last; c++)
            {
                if (!mask[r, c] || used[r, c]) continue;
                int health = Math.Max(1, (int)Math.Round(baseHealth * rowScale * (0.85 + 0.3 * rng.Value())));
                used[r, c] = true;
                bool emptyLeft = c == 0 || !mask[r, c - 1];
                bool emptyRight = c == Cols - 1 || !mask[r, c + 1];
                bool emptyBelow = r == 0 || !mask[r - 1, c];
                bool emptyAbove = r == rows - 1 || !mask[r + 1, c];
                bool corner = (emptyLeft ^ emptyRight) && (emptyBelow ^ emptyAbove);
                if (corner && rng.Chance(0.55))
                {
                    // The slope faces the open corner: bottom-right 0, bottom-left 90, top-left 180, top-right 270.
                    int rotation = (emptyLeft, emptyBelow) switch
                    {
                        (false, true) => 0,
                        (true, true) => 90,
                        (true, false) => 180,
                        _ => 270,
                    };
                    row[c] = new LevelTile("triangle", c, y, rotation, health);
                }
                else if (c <= lastRectangle && mask[r, c + 1] && !used[r, c + 1] && rng.Chance(0.12 + 0.003 * number))
                {
                    used[r, c + 1] = true;
                    row[c] = new LevelTile("rectangle", c, y, 0, health + health / 2);
                }
                else if (rng.Chance(pattern == "clusters" ? 0.14 : 0.035 + 0.0008 * number))
                {
                    row[c] = new LevelTile("bomb", c, y, 0, Math.Max(1, health / 2));
                }
                else
                {
                    row[c] = new LevelTile("square", c, y, 0, health);
                }
            }
            if (symmetric)
            {
                for (int c = 0; c < Cols / 2; c++)
                {
                    if (row[c] is not { } t) continue;
                    int mirror = Cols - c - t.Width;
                    int rotation = t.Type == "triangle" ? t.Rotation switch { 0 => 90, 90 => 0, 180 => 270, _ => 180 } : 0;
                    row[mirror] = t with { X = mirror, Rotation = rotation };
                    for (int dx = 0; dx < t.Width; dx++) used[r, mirror + dx] = true;
                }
            }
            foreach (LevelTile? t in row) if (t is not null) level.Tiles.Add(t);
            AddProps(level, mask, used, r, y, rng);
        }
        return level;
    }

    private static void AddProps(LevelData level, bool[,] mask, bool[,] used, int r, int y, SplitMix rng)
    {
        var free = new List<int>();
        for (int c = 0; c < Cols; c++) if (!mask[r, c] && !used[r, c]) free.Add(c);
        if (free.Count == 0) return;
        int Take()
        {
            int i = rng.Range(0, free.Count);
            int c = free[i];
            free.RemoveAt(i);
            used[r, c] = true;
            return c;
        }
        if (rng.Chance(0.55)) level.Tiles.Add(new LevelTile("ball", Take(), y, 0, 0));
        if (free.Count > 0 && rng.Chance(0.22)) level.Tiles.Add(new LevelTile("gold", Take(), y, 0, 0));
        if (free.Count > 0 && rng.Chance(0.12)) level.Tiles.Add(new LevelTile(rng.Chance(0.5) ? "laser_h" : "laser_v", Take(), y, 0, 0));
        if (free.Count > 0 && rng.Chance(0.06)) level.Tiles.Add(new LevelTile("scatter", Take(), y, 0, 0));
    }

    private static bool[,] Mask(string pattern, int rows, SplitMix rng)
    {
        var m = new bool[rows, Cols];
        int phase = rng.Range(0, 4);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < Cols; c++)
            {
                int mc = Math.Abs(c - Cols / 2);
                m[r, c] = pattern switch
                {
                    "stripes" => (r + phase) % 3 != 2 && (c + r) % 5 != 0,
                    "diamond" => mc + Math.Abs((r + phase) % 6 - 3) <= 3,
                    "checker" => (r + c + phase) % 2 == 0,
                    "pillars" => c % 3 != 1 || (r + phase) % 4 == 0,
                    "chevron" => (r + phase) % 5 == mc % 5 || (r + phase + 1) % 5 == mc % 5,
                    "rings" => Ring(r + phase, c),
                    "zigzag" => (r + c + phase) % 4 < 2,
                    "arrow" => mc <= (r + phase) % 5,
                    _ => false,
                };
            }
        }
        if (pattern == "mirror")
        {
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c <= Cols / 2; c++)
                {
                    bool on = rng.Chance(0.58);
                    m[r, c] = on;
                    m[r, Cols - 1 - c] = on;
                }
            }
        }
        else if (pattern == "clusters")
        {
            for (int n = 0; n < rows; n++)
            {
                int r0 = rng.Range(0, rows), c0 = rng.Range(0, Cols - 1), size = rng.Range(2, 4);
                for (int r = r0; r < Math.Min(rows, r0 + size); r++)
                    for (int c = c0; c < Math.Min(Cols, c0 + size); c++)
                        m[r, c] = true;
            }
        }
        return m;
    }

    private static bool Ring(int r, int c)
    {
        int rr = r % 6;
        int dist = Math.Max(Math.Abs(c - 4), Math.Abs(rr - 2) * 2);
        return rr != 5 && (dist == 4 || dist == 2 || dist == 0);
    }

    private static void EnsureBricks(bool[,] mask, SplitMix rng)
    {
        int rows = mask.GetLength(0);
        for (int r = 0; r < rows; r++)
        {
            int count = 0;
            for (int c = 0; c < Cols; c++) if (mask[r, c]) count++;
            if (count == 0 && r % 2 == 0) mask[r, rng.Range(0, Cols)] = true;
        }
    }
}
