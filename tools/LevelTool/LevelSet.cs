// The whole level list and the rules between neighbouring levels. Rows are level rows from 0 at the bottom.
using System.Globalization;

namespace BrickVolley.Tools.LevelTool;

/// <summary>
/// The whole level list: the hand-made levels first (content/Levels/NN.txt in file-name order), then
/// generated ones; ball counts fitted where not given; the rules of each level and those between
/// neighbours (a start ball count drops by at most a quarter, except after a boss level).
/// </summary>
public static class LevelSet
{
    /// <summary>Largest share the start ball count may drop by from one level to the next.</summary>
    public const double MaxBallDrop = 0.25;

    /// <summary>The proof's tuning file beside the levels: a life factor per generated level.</summary>
    public const string TuningFile = "tuning.csv";

    public static List<LevelData> Make(string content, ulong seed, int count, IReadOnlyDictionary<int, double>? tuning = null)
    {
        tuning ??= ReadTuning(content);
        var levels = new List<LevelData>();
        string dir = Path.Combine(content, "Levels");
        foreach (string file in Directory.GetFiles(dir, "*.txt").OrderBy(f => f, StringComparer.Ordinal))
        {
            LevelData l = LevelTextParser.Parse(File.ReadAllText(file), Path.GetFileName(file));
            l.Level = levels.Count + 1;
            levels.Add(l);
        }
        for (int n = levels.Count + 1; n <= count; n++) levels.Add(LevelGenerator.Generate(n, seed, tuning.GetValueOrDefault(n, 1.0)));
        for (int i = 0; i < levels.Count; i++)
        {
            LevelData l = levels[i];
            if (l.InitialBallCount == 0) l.InitialBallCount = BallFitter.Fit(l);
            // A fitted count never drops by more than the rule allows (more balls only make a level easier).
            if (i > 0 && !levels[i - 1].IsBoss)
                l.InitialBallCount = Math.Max(l.InitialBallCount, (int)Math.Ceiling(levels[i - 1].InitialBallCount * (1 - MaxBallDrop)));
        }
        return levels;
    }

    public static Dictionary<int, double> ReadTuning(string content)
    {
        var tuning = new Dictionary<int, double>();
        string path = Path.Combine(content, "Levels", TuningFile);
        if (!File.Exists(path)) return tuning;
        foreach (string line in File.ReadAllLines(path).Skip(1))
        {
            string[] p = line.Split(',');
            if (p.Length >= 2 && int.TryParse(p[0], CultureInfo.InvariantCulture, out int level)
                && double.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double f) && f > 0)
                tuning[level] = f;
        }
        return tuning;
    }

    public static void WriteTuning(string content, IReadOnlyDictionary<int, double> tuning)
    {
        var lines = new List<string> { "level,life_factor" };
        foreach ((int level, double f) in tuning.OrderBy(t => t.Key))
            if (Math.Abs(f - 1) > 1e-9) lines.Add(string.Create(CultureInfo.InvariantCulture, $"{level},{f:0.000}"));
        File.WriteAllText(Path.Combine(content, "Levels", TuningFile), string.Join('\n', lines) + "\n");
    }

    /// <summary>Every broken rule of the list, one line each; empty when all hold.</summary>
    public static List<string> Check(IReadOnlyList<LevelData> levels)
    {
        var errors = new List<string>();
        foreach (LevelData l in levels)
            foreach (string e in LevelRules.Check(l)) errors.Add($"level {l.Level} ({l.Source}): {e}");
        for (int i = 1; i < levels.Count; i++)
        {
            LevelData before = levels[i - 1], now = levels[i];
            if (!before.IsBoss && now.InitialBallCount < before.InitialBallCount * (1 - MaxBallDrop))
                errors.Add($"level {now.Level}: starts with {now.InitialBallCount} balls after {before.InitialBallCount} at level {before.Level}, a drop of more than a quarter");
        }
        return errors;
    }

    public static string Describe(LevelData l) => string.Create(CultureInfo.InvariantCulture,
        $"{l.Level,3}{(l.IsBoss ? " boss" : "     ")}  balls {l.InitialBallCount,3}  rows {l.BottomBrickRow,2}-{l.TopRow,2}  tiles {l.Tiles.Count,3}  health {l.TotalHealth,5} (max {l.MaxHealth,3})  screen {l.FirstScreenFill:0.00}  {string.Join(' ', l.Tiles.GroupBy(t => t.Type).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key}:{g.Count()}"))}  [{l.Source}]");
}
