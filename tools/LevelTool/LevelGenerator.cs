namespace BrickVolley.Tools.LevelTool;

/// <summary>
/// Generates a level from a layout family, a seed and the level number: a brick mask (the first
/// screen kept full), a strength field that spreads the bricks' life over the whole colour range,
/// triangles on the mask's corners, rectangles from neighbouring squares, bombs, pick-ups in the free
/// cells; then the start ball count from a smooth curve and the life scaled to what that many balls
/// can clear in time (<see cref="BallFitter"/>). Every tenth level is a boss: more rows, more balls,
/// harder. The same seed and number always give the same level. Rows are level rows from 0 at the bottom.
/// </summary>
public static class LevelGenerator
{
    private const int Cols = LevelRules.Columns;

    public static readonly string[] Families =
    [
        "mirror", "stripes", "diamond", "checker", "pillars", "chevron", "rings", "zigzag", "clusters", "arrow", "wall",
        "funnel", "pyramid", "hourglass", "serpent", "columns", "waves", "cross", "lattice", "fortress", "noise", "steps",
    ];

    private static readonly string[] Symmetric =
        ["mirror", "diamond", "checker", "pillars", "chevron", "rings", "arrow", "funnel", "pyramid", "hourglass", "columns", "cross", "lattice", "fortress"];

    /// <summary>How the life of a level's bricks is spread before scaling: by row, from the centre, in bands, at random, to the sides.</summary>
    public static readonly string[] Spreads = ["rising", "core", "bands", "random", "sides"];

    public static bool IsBoss(int number) => number % 10 == 0;

    /// <summary>An easier level now and then, for relief.</summary>
    public static bool IsRelief(int number) => number % 10 == 4 || number % 10 == 7;

    /// <summary>The family of a generated level: each run of families is a fresh shuffle, so neighbours differ.</summary>
    public static string FamilyOf(int number, ulong seed)
    {
        int i = number - 11;
        int cycle = i / Families.Length;
        var order = Enumerable.Range(0, Families.Length).ToArray();
        var rng = new SplitMix(seed ^ (0xF00DUL + (ulong)cycle * 977UL));
        for (int k = order.Length - 1; k > 0; k--)
        {
            int j = rng.Range(0, k + 1);
            (order[k], order[j]) = (order[j], order[k]);
        }
        return Families[order[i % Families.Length]];
    }

    /// <summary>Start balls of generated level <paramref name="number"/>: a smooth rise, a third more on a boss.</summary>
    public static int Balls(int number)
    {
        double b = 4 + 0.5 * number;
        return (int)Math.Round(IsBoss(number) ? b * 1.3 : b);
    }

    /// <summary>Hits one ball is taken to land per shot when the life is scaled: the level's difficulty.</summary>
    public static double HitsPerBall(int number)
    {
        double k = 1.8 + 0.02 * Math.Min(number, 130);
        if (IsBoss(number)) k *= 1.12;
        else if (IsRelief(number)) k *= 0.82;
        return k;
    }

    /// <param name="lifeFactor">The proof's tuning of this level: its life is scaled as if each ball landed this many times the hits.</param>
    public static LevelData Generate(int number, ulong seed, double lifeFactor = 1)
    {
        var rng = new SplitMix(seed * 1_000_003UL + (ulong)number * 7919UL);
        string family = FamilyOf(number, seed);
        string spread = Spreads[(number * 3 + (int)(seed % 5)) % Spreads.Length];
        bool boss = IsBoss(number);
        int rows = Math.Min(24, 7 + (number - 10) / 6) + (boss ? 3 : 0);
        int bottom = LevelRules.LowestBrickRow;
        bool[,] mask = Mask(family, rows, rng);
        FillFirstScreen(mask, rng);

        var level = new LevelData { Level = number, IsBoss = boss, Source = $"generated: {family}, {spread} life{(boss ? ", boss" : "")}{(lifeFactor != 1 ? $", tuned {lifeFactor:0.00}" : "")}" };
        bool symmetric = Symmetric.Contains(family);
        var used = new bool[rows, Cols];
        var shares = new List<(LevelTile Tile, double Share)>();
        for (int r = 0; r < rows; r++)
        {
            int y = bottom + r;
            var row = new (LevelTile Tile, double Share)?[Cols];
            // A symmetric pattern is decorated on its left half and mirrored; the middle column stays single.
            int last = symmetric ? Cols / 2 : Cols - 1;
            int lastRectangle = symmetric ? Cols / 2 - 2 : Cols - 2;
            for (int c = 0; c <= last; c++)
            {
                if (!mask[r, c] || used[r, c]) continue;
                double share = Share(spread, r, c, rows, rng);
                used[r, c] = true;
                bool emptyLeft = c == 0 || !mask[r, c - 1];
                bool emptyRight = c == Cols - 1 || !mask[r, c + 1];
                bool emptyBelow = r == 0 || !mask[r - 1, c];
                bool emptyAbove = r == rows - 1 || !mask[r + 1, c];
                bool corner = (emptyLeft ^ emptyRight) && (emptyBelow ^ emptyAbove);
                LevelTile tile;
                if (corner && rng.Chance(0.5))
                {
                    // The slope faces the open corner: bottom-right 0, bottom-left 90, top-left 180, top-right 270.
                    int rotation = (emptyLeft, emptyBelow) switch
                    {
                        (false, true) => 0,
                        (true, true) => 90,
                        (true, false) => 180,
                        _ => 270,
                    };
                    tile = new LevelTile("triangle", c, y, rotation, 1);
                }
                else if (c <= lastRectangle && mask[r, c + 1] && !used[r, c + 1] && rng.Chance(0.1 + 0.002 * number))
                {
                    used[r, c + 1] = true;
                    tile = new LevelTile("rectangle", c, y, 0, 1);
                    share *= 1.5;
                }
                else if (rng.Chance(family == "clusters" ? 0.12 : 0.035 + 0.0005 * number))
                {
                    tile = new LevelTile("bomb", c, y, 0, 1);
                    share *= 0.5;
                }
                else
                {
                    tile = new LevelTile("square", c, y, 0, 1);
                }
                row[c] = (tile, share);
            }
            if (symmetric)
            {
                for (int c = 0; c < Cols / 2; c++)
                {
                    if (row[c] is not { } t) continue;
                    int mirror = Cols - c - t.Tile.Width;
                    int rotation = t.Tile.Type == "triangle" ? t.Tile.Rotation switch { 0 => 90, 90 => 0, 180 => 270, _ => 180 } : 0;
                    row[mirror] = (t.Tile with { X = mirror, Rotation = rotation }, t.Share);
                    for (int dx = 0; dx < t.Tile.Width; dx++) used[r, mirror + dx] = true;
                }
            }
            foreach ((LevelTile Tile, double Share)? t in row) if (t is { } v) shares.Add(v);
            AddProps(level, mask, used, r, y, rng);
        }
        level.InitialBallCount = Balls(number);
        int top = BallFitter.LargestScale(shares, level.Tiles, level.InitialBallCount, HitsPerBall(number) * lifeFactor);
        foreach ((LevelTile tile, double share) in shares) level.Tiles.Add(tile with { Health = Math.Max(1, (int)Math.Round(top * share)) });
        return level;
    }

    // The share of the level's top life a brick gets (0.1 … 1), so the colours run the whole range.
    private static double Share(string spread, int r, int c, int rows, SplitMix rng)
    {
        double mc = Math.Abs(c - Cols / 2) / (double)(Cols / 2);
        double s = spread switch
        {
            "rising" => (r + 1) / (double)rows,
            "core" => 1 - 0.85 * mc,
            "bands" => (r / 2 % 3) / 2.0,
            "sides" => 0.2 + 0.8 * mc,
            _ => rng.Value(),
        };
        return Math.Clamp(0.1 + 0.9 * (0.75 * s + 0.25 * rng.Value()), 0.1, 1);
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
        if (rng.Chance(0.5)) level.Tiles.Add(new LevelTile("ball", Take(), y, 0, 0));
        if (free.Count > 0 && rng.Chance(0.22)) level.Tiles.Add(new LevelTile("gold", Take(), y, 0, 0));
        if (free.Count > 0 && rng.Chance(0.12)) level.Tiles.Add(new LevelTile(rng.Chance(0.5) ? "laser_h" : "laser_v", Take(), y, 0, 0));
        if (free.Count > 0 && rng.Chance(0.06)) level.Tiles.Add(new LevelTile("scatter", Take(), y, 0, 0));
    }

    /// <summary>The brick mask of a family: [row from the bottom, column].</summary>
    public static bool[,] Mask(string family, int rows, SplitMix rng)
    {
        var m = new bool[rows, Cols];
        int phase = rng.Range(0, 4);
        int gapShift = rng.Range(0, Cols);
        for (int r = 0; r < rows; r++)
        {
            int p = r + phase;
            for (int c = 0; c < Cols; c++)
            {
                int mc = Math.Abs(c - Cols / 2);
                m[r, c] = family switch
                {
                    "stripes" => p % 3 != 2 && (c + r) % 5 != 0,
                    "diamond" => mc + Math.Abs(p % 6 - 3) <= 3,
                    "checker" => (p + c) % 2 == 0,
                    "pillars" => c % 3 != 1 || p % 4 == 0,
                    "chevron" => p % 5 == mc % 5 || (p + 1) % 5 == mc % 5,
                    "rings" => Ring(p, c),
                    "zigzag" => (p + c) % 4 < 2,
                    "arrow" => mc <= p % 5,
                    "wall" => p % 4 != 3 && c != (r * 3 + gapShift) % Cols,
                    "funnel" => mc >= p % 5,
                    "pyramid" => mc <= 4 - p % 5,
                    "hourglass" => mc <= Math.Abs(p % 8 - 4),
                    "serpent" => r % 2 == 0 ? c != (r / 2 % 2 == 0 ? Cols - 1 : 0) : c == (r / 2 % 2 == 0 ? Cols - 1 : 0),
                    "columns" => c % 2 == 0 || p % 5 == 0,
                    "waves" => Math.Abs(c - (4 + 3 * Math.Sin(p * 0.8))) <= 1.5,
                    "cross" => mc <= 1 || p % 6 <= 1,
                    "lattice" => p % 3 == 0 || c % 3 == 0,
                    "fortress" => c == 0 || c == Cols - 1 || p % 7 == 0 || p % 7 == 6 || (mc <= 1 && p % 7 == 3),
                    "steps" => (c + p) % 9 < 4,
                    _ => false,
                };
            }
        }
        if (family is "mirror" or "noise")
        {
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < Cols; c++)
                {
                    if (family == "mirror" && c > Cols / 2) m[r, c] = m[r, Cols - 1 - c];
                    else m[r, c] = rng.Chance(family == "mirror" ? 0.58 : 0.55);
                }
            }
        }
        else if (family == "clusters")
        {
            for (int n = 0; n < rows + 3; n++)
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

    // The rows on screen at the start each get bricks, and together at least the rules' share plus a margin
    // (kept mirror-symmetric, so symmetric families stay so).
    private static void FillFirstScreen(bool[,] mask, SplitMix rng)
    {
        int rows = Math.Min(mask.GetLength(0), LevelRules.FirstScreenRows - LevelRules.LowestBrickRow);
        double want = LevelRules.MinFirstScreenFill + 0.08;
        void Set(int r, int c)
        {
            mask[r, c] = true;
            mask[r, Cols - 1 - c] = true;
        }
        for (int r = 0; r < rows; r++)
        {
            bool any = false;
            for (int c = 0; c < Cols; c++) any |= mask[r, c];
            if (!any)
            {
                Set(r, rng.Range(0, Cols / 2));
                Set(r, Cols / 2);
            }
        }
        int Filled()
        {
            int n = 0;
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < Cols; c++)
                    if (mask[r, c]) n++;
            return n;
        }
        for (int guard = 0; guard < 200 && Filled() < want * rows * Cols; guard++) Set(rng.Range(0, rows), rng.Range(0, Cols / 2 + 1));
    }
}
