// Tunes the generated levels' life against the proof. Rates in percent.
namespace BrickVolley.Tools.LevelTool;

/// <summary>
/// Tunes the generated levels against the proof: plays them, then scales the life of each level the
/// strong bot wins too seldom down, and of each late level it always wins up, towards a target curve
/// that descends from level 11 to level 60 and stays flat after. Repeats for a few passes and keeps the
/// factors in content/Levels/tuning.csv, which the generator reads.
/// </summary>
public static class LevelTuner
{
    /// <summary>Win rate in percent the tuner aims each level at.</summary>
    public static double Target(int level) => level switch
    {
        <= 20 => 100,
        >= 60 => 80,
        _ => 100 - 20.0 * (level - 20) / 40,
    };

    /// <summary>The next factor of a level from its proven win rate.</summary>
    public static double Adjust(int level, double factor, double rate)
    {
        double target = Target(level);
        if (rate < Math.Min(target, 90) - 25) return factor * 0.75;
        if (rate < Math.Min(target, 90) - 5) return factor * 0.88;
        if (level >= ProofBands.LateFrom - 5 && rate >= 100) return factor * 1.1;
        return factor;
    }

    public static int Run(string content, ulong seed, int count, int passes, int seeds, int jobs, double limitSeconds, int firstGenerated, IReadOnlyCollection<int>? only = null)
    {
        Dictionary<int, double> tuning = LevelSet.ReadTuning(content);
        string table = Path.GetFullPath(Path.Combine(content, "Table", "LevelGen.json"));
        for (int pass = 1; pass <= passes; pass++)
        {
            List<LevelData> levels = LevelSet.Make(content, seed, count, tuning);
            List<string> errors = LevelSet.Check(levels);
            if (errors.Count > 0)
            {
                foreach (string e in errors) Console.Error.WriteLine(e);
                return 1;
            }
            File.WriteAllText(table, LevelTableWriter.Write(levels));
            List<int> proven = levels.Select(l => l.Level).Where(l => l >= firstGenerated && (only is null || only.Contains(l))).ToList();
            Console.WriteLine($"tuning pass {pass}: {proven.Count} level(s) x {seeds} seed(s)");
            List<ProofResult> results = ProofRunner.Run(table, proven, seeds, jobs, Console.Error, limitSeconds);
            int changed = 0;
            foreach ((int level, double rate) in ProofBands.Rates(results))
            {
                double before = tuning.GetValueOrDefault(level, 1.0);
                double after = Adjust(level, before, rate);
                if (after == before) continue;
                tuning[level] = after;
                changed++;
            }
            LevelSet.WriteTuning(content, tuning);
            Console.WriteLine($"tuning pass {pass}: {changed} level(s) changed");
            if (changed == 0) break;
        }
        List<LevelData> final = LevelSet.Make(content, seed, count, tuning);
        File.WriteAllText(table, LevelTableWriter.Write(final));
        return 0;
    }
}
