using System.Globalization;

namespace BrickVolley.Tools.LevelTool;

/// <summary>
/// Builds content/Table/LevelGen.json: the hand-made levels of content/Levels/NN.txt, then generated
/// levels up to the requested count. Usage: LevelTool &lt;content dir&gt; [--seed N] [--count N].
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: LevelTool <content dir> [--seed N] [--count N]");
            return 2;
        }
        string content = args[0];
        ulong seed = 20261223;
        int count = 64;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--seed") seed = ulong.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--count") count = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"unknown option {args[i]}");
                return 2;
            }
        }

        var levels = new List<LevelData>();
        string dir = Path.Combine(content, "Levels");
        foreach (string file in Directory.GetFiles(dir, "*.txt").OrderBy(f => f, StringComparer.Ordinal))
        {
            LevelData l = LevelTextParser.Parse(File.ReadAllText(file), Path.GetFileName(file));
            l.Level = levels.Count + 1;
            levels.Add(l);
        }
        for (int n = levels.Count + 1; n <= count; n++) levels.Add(LevelGenerator.Generate(n, seed));

        int failures = 0;
        foreach (LevelData l in levels)
        {
            if (l.InitialBallCount == 0) l.InitialBallCount = BallFitter.Fit(l);
            foreach (string e in LevelRules.Check(l))
            {
                Console.Error.WriteLine($"level {l.Level} ({l.Source}): {e}");
                failures++;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{l.Level,3}  balls {l.InitialBallCount,3}  rows {l.BottomBrickRow,2}-{l.TopRow,2}  tiles {l.Tiles.Count,3}  health {l.TotalHealth,5}  {string.Join(' ', l.Tiles.GroupBy(t => t.Type).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key}:{g.Count()}"))}  [{l.Source}]"));
        }
        if (failures > 0)
        {
            Console.Error.WriteLine($"{failures} rule(s) broken; nothing written.");
            return 1;
        }
        string output = Path.Combine(content, "Table", "LevelGen.json");
        File.WriteAllText(output, LevelTableWriter.Write(levels));
        Console.WriteLine($"wrote {levels.Count} levels to {output}");
        return 0;
    }
}
