/*
 * Runs one of four commands chosen by the first argument: prove, prove-one, tune, or, for anything
 * else, a build that takes the argument as the content folder. The remaining arguments are read by
 * Options as name and value pairs, and each command first passes them to Known. Build writes the
 * level table that Prove later reads. Prove has ProofRunner start this program again with
 * prove-one for each game, so the options and the result line of ProveOne are a contract between
 * the two processes. The exit code is 0 on success, 1 when level rules or win-rate bands are
 * broken, and 2 for a bad command line.
 */
using System.Globalization;
using BrickVolley.Game;

namespace BrickVolley.Tools.LevelTool;

/// <summary>
/// Builds content/Table/LevelGen.json from the hand-made levels of content/Levels/NN.txt and generated
/// levels up to the requested count, and proves a level table by playing it with the strong bot.
/// Usage: LevelTool &lt;content dir&gt; [--seed N] [--count N]
///        LevelTool prove [--content DIR] [--levels 1-10,15] [--seeds N] [--jobs N] [--out FILE]
/// </summary>
public static class Program
{
    public const string Usage = """
        usage: LevelTool <content dir> [--seed N] [--count N]
               LevelTool prove [--content DIR] [--levels LIST] [--seeds N] [--jobs N] [--out FILE] [--limit SECONDS] [--bot strong|simple]
               LevelTool tune [--content DIR] [--passes N] [--seeds N] [--jobs N] [--from LEVEL] [--levels LIST]
               LevelTool prove-one --table FILE --level N --seed N [--limit SECONDS] [--bot strong|simple]   (one game; level 0 is Endless)
        """;

    /// <summary>
    /// Shared by Build and Tune, so that without --seed the life factors are measured on levels
    /// made from the same seed as the ones built.
    /// </summary>
    public const int DefaultSeed = 20261223;
    public const int DefaultCount = 120;

    /// <summary>Games played at once unless --jobs says otherwise: a third of the processors.</summary>
    private static int DefaultJobs => Math.Max(1, Environment.ProcessorCount / 3);

    /// <summary>
    /// An ArgumentException from a command ends here as its message, the usage text and exit code
    /// 2. Other exceptions, such as an IOException for a missing table, are not caught.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            return args[0] switch
            {
                "prove" => Prove(Options(args, 1)),
                "prove-one" => ProveOne(Options(args, 1)),
                "tune" => Tune(Options(args, 1)),
                _ => Build(args[0], Options(args, 1)),
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    /// <summary>
    /// Reads pairs from index from onwards; "--seed 7" is stored as "seed" with "7". A repeated
    /// name keeps its last value. The word after a name is taken as its value whatever it looks
    /// like, so "--seed -5" works.
    /// </summary>
    private static Dictionary<string, string> Options(string[] args, int from)
    {
        var o = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = from; i < args.Length; i++)
        {
            // The second test rejects a name at the very end, which has no value to take.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length) throw new ArgumentException($"bad option {args[i]}");
            // The inner ++i steps onto the value, and the loop's own step then reaches the next
            // name.
            o[args[i][2..]] = args[++i];
        }
        return o;
    }

    /// <summary>
    /// A missing option gives the fallback, but text that is no number or does not fit an int
    /// throws, so a typing error never turns into the default unnoticed.
    /// </summary>
    private static int Int(Dictionary<string, string> o, string name, int fallback)
    {
        if (!o.TryGetValue(name, out string? v)) return fallback;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) throw new ArgumentException($"--{name}: '{v}' is not a whole number");
        return n;
    }

    /// <summary>
    /// Commands call this before they do any work, so a misspelled option stops the run before
    /// games are played or files written.
    /// </summary>
    private static void Known(Dictionary<string, string> o, params string[] names)
    {
        foreach (string k in o.Keys)
            if (Array.IndexOf(names, k) < 0) throw new ArgumentException($"unknown option --{k}");
    }

    private static int Build(string content, Dictionary<string, string> o)
    {
        Known(o, "seed", "count");
        var seed = (ulong)Int(o, "seed", DefaultSeed);
        int count = Int(o, "count", DefaultCount);
        List<LevelData> levels = LevelSet.Make(content, seed, count);
        foreach (LevelData l in levels) Console.WriteLine(LevelSet.Describe(l));
        // The check comes before the write, so a set that breaks a rule leaves the existing table
        // file as it was. The level descriptions are printed either way.
        List<string> errors = LevelSet.Check(levels);
        foreach (string e in errors) Console.Error.WriteLine(e);
        if (errors.Count > 0)
        {
            Console.Error.WriteLine($"{errors.Count} rule(s) broken; nothing written.");
            return 1;
        }
        string output = Path.Combine(content, "Table", "LevelGen.json");
        File.WriteAllText(output, LevelTableWriter.Write(levels));
        Console.WriteLine($"wrote {levels.Count} levels to {output}");
        return 0;
    }

    private static int Prove(Dictionary<string, string> o)
    {
        Known(o, "content", "levels", "seeds", "jobs", "out", "limit", "bot");
        string bot = Bot(o);
        string content = o.GetValueOrDefault("content", "content");
        // This path is handed to the worker processes; an absolute one does not depend on their
        // working folder.
        string table = Path.GetFullPath(Path.Combine(content, "Table", "LevelGen.json"));
        string json = File.ReadAllText(table);
        // The summary serves twice: its keys are the levels that may be proven, and its balls and
        // life go into the CSV rows.
        Dictionary<int, (int Balls, int Life)> summary = LevelTableWriter.Summary(json);
        IReadOnlyList<int> levels = o.TryGetValue("levels", out string? list) ? ParseLevels(list) : summary.Keys.Order().ToList();
        foreach (int l in levels)
            if (!summary.ContainsKey(l)) throw new ArgumentException($"level {l} is not in {table}");
        int seeds = Int(o, "seeds", 10);
        int jobs = Int(o, "jobs", DefaultJobs);
        int limit = Int(o, "limit", (int)ProofGame.DefaultLimitSeconds);
        Console.WriteLine($"proving {levels.Count} level(s) x {seeds} seed(s), {jobs} at a time");
        List<ProofResult> results = ProofRunner.Run(table, levels, seeds, jobs, Console.Error, limit, bot);
        Console.Write(ProofRunner.Table(results));
        string output = o.GetValueOrDefault("out", Path.Combine(content, "Levels", "proof.csv"));
        // A proof of some levels replaces their rows of an earlier proof and keeps the rest.
        SortedDictionary<int, string> rows = list is not null && File.Exists(output) ? ProofRunner.ReadRows(File.ReadAllText(output)) : new();
        // Going through Csv and ReadRows gives the new rows the same text form and level key as
        // the rows kept from the file.
        foreach ((int level, string row) in ProofRunner.ReadRows(ProofRunner.Csv(results, summary))) rows[level] = row;
        File.WriteAllText(output, ProofRunner.CsvHeader + "\n" + string.Concat(rows.Values.Select(r => r + "\n")));
        Console.WriteLine($"wrote {output} ({rows.Count} levels)");
        // The bands are judged on the merged rows, not only on the levels just played, so a run of
        // level 30 can still fail because of a kept row. The file is already written by then and
        // stays when the check fails.
        SortedDictionary<int, double> rates = ProofRunner.Rates(rows);
        List<string> errors = ProofBands.Check(rates);
        foreach (string e in errors) Console.Error.WriteLine(e);
        if (errors.Count > 0)
        {
            Console.Error.WriteLine($"the level table breaks the win-rate bands in {errors.Count} place(s)");
            return 1;
        }
        Console.WriteLine("the level table keeps the win-rate bands");
        return 0;
    }

    /// <summary>
    /// Levels below --from are neither played nor rescaled. A null level list means every level
    /// from there on.
    /// </summary>
    private static int Tune(Dictionary<string, string> o)
    {
        Known(o, "content", "seed", "count", "passes", "seeds", "jobs", "limit", "from", "levels");
        return LevelTuner.Run(o.GetValueOrDefault("content", "content"), (ulong)Int(o, "seed", DefaultSeed), Int(o, "count", DefaultCount),
            Int(o, "passes", 3), Int(o, "seeds", 5), Int(o, "jobs", DefaultJobs),
            Int(o, "limit", (int)ProofGame.DefaultLimitSeconds), Int(o, "from", 11), o.TryGetValue("levels", out string? list) ? ParseLevels(list) : null);
    }

    /// <summary>
    /// The worker side of a proof. A lost game also returns 0, because the parent reads the outcome
    /// from the printed line. Without --table the JSON is null and the game keeps its own level
    /// table.
    /// </summary>
    private static int ProveOne(Dictionary<string, string> o)
    {
        Known(o, "table", "level", "seed", "limit", "bot");
        string? json = o.TryGetValue("table", out string? path) ? File.ReadAllText(path) : null;
        ProofResult r = ProofGame.Play(json, Int(o, "level", 1), Int(o, "seed", 1), Int(o, "limit", (int)ProofGame.DefaultLimitSeconds),
            Bot(o) == "simple" ? BattleBotKind.Simple : BattleBotKind.Strong);
        Console.WriteLine(r.ToLine());
        return 0;
    }

    /// <summary>
    /// Returns the checked word rather than the enum, because Prove passes it on as the workers'
    /// --bot argument.
    /// </summary>
    private static string Bot(Dictionary<string, string> o)
    {
        string bot = o.GetValueOrDefault("bot", "strong");
        return bot is "strong" or "simple" ? bot : throw new ArgumentException($"--bot: '{bot}' is not strong or simple");
    }

    /// <summary>"1-10,15" → 1 … 10, 15.</summary>
    public static List<int> ParseLevels(string text)
    {
        // The set sorts the levels and drops repeats, so "3,1-4" gives 1, 2, 3, 4 and no level is
        // played twice for one seed.
        var levels = new SortedSet<int>();
        foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] ends = part.Split('-');
            // A single number has one part, so both ends read the same text: "15" gives a = b =
            // 15. Rejected are "1-2-3" (three parts), "-5" (empty first part) and "10-1" (end
            // before start).
            if (ends.Length > 2 || !int.TryParse(ends[0], CultureInfo.InvariantCulture, out int a) || a < 0
                || !int.TryParse(ends[^1], CultureInfo.InvariantCulture, out int b) || b < a)
                throw new ArgumentException($"--levels: '{part}' is not a level or a range");
            for (int l = a; l <= b; l++) levels.Add(l);
        }
        return levels.ToList();
    }
}
