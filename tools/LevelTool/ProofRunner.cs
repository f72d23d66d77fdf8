// Runs a proof in parallel worker processes and writes its table and CSV file. Seconds are wall time on the bar, game time in the results.
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace BrickVolley.Tools.LevelTool;

/// <summary>
/// Plays every (level, seed) pair of a proof in its own worker process (this tool's "prove-one"), a few
/// at a time, with a progress bar on the error stream; then the table of results by level and the
/// proof file (CSV, one row per level).
/// </summary>
public static class ProofRunner
{
    /// <summary>The results of every game, in level then seed order.</summary>
    public static List<ProofResult> Run(string tablePath, IReadOnlyList<int> levels, int seeds, int jobs, TextWriter progress, double limitSeconds, string bot = "strong")
    {
        var work = new List<(int Level, int Seed)>();
        foreach (int level in levels)
            for (int s = 1; s <= seeds; s++) work.Add((level, s));
        var results = new List<ProofResult>();
        var gate = new object();
        int done = 0, won = 0;
        var clock = Stopwatch.StartNew();
        Draw(progress, 0, work.Count, 0, clock.Elapsed);
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, item =>
        {
            ProofResult r = PlayInWorker(tablePath, item.Level, item.Seed, limitSeconds, bot);
            lock (gate)
            {
                results.Add(r);
                done++;
                if (r.Won) won++;
                Draw(progress, done, work.Count, won, clock.Elapsed);
            }
        });
        progress.WriteLine();
        return results.OrderBy(r => r.Level).ThenBy(r => r.Seed).ToList();
    }

    private static void Draw(TextWriter progress, int done, int total, int won, TimeSpan elapsed)
    {
        const int width = 40;
        int filled = total == 0 ? width : done * width / total;
        progress.Write(string.Create(CultureInfo.InvariantCulture,
            $"\r[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total} games, {won} won, {elapsed.TotalSeconds:0} s "));
        progress.Flush();
    }

    private static ProofResult PlayInWorker(string tablePath, int level, int seed, double limitSeconds, string bot)
    {
        ProcessStartInfo start = WorkerStart();
        foreach (string a in new[] { "prove-one", "--table", tablePath, "--level", I(level), "--seed", I(seed), "--limit", I((int)limitSeconds), "--bot", bot })
            start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var p = Process.Start(start) ?? throw new InvalidOperationException("the proof worker did not start");
        var errors = new StringBuilder();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (errors) errors.AppendLine(e.Data);
        };
        p.BeginErrorReadLine();
        ProofResult? result = null;
        while (p.StandardOutput.ReadLine() is { } line) result ??= ProofResult.Parse(line);
        p.WaitForExit();
        if (result is not null) return result;
        string why = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Trim() ?? "";
        return new ProofResult(level, seed, false, 0, 0, 0, 0, $"worker-failed:{p.ExitCode}:{why.Replace(' ', '_')}");
    }

    // This tool again: its own executable, or the dotnet host with its assembly.
    private static ProcessStartInfo WorkerStart()
    {
        string dll = typeof(ProofRunner).Assembly.Location;
        string exe = Path.Combine(Path.GetDirectoryName(dll)!, OperatingSystem.IsWindows() ? "LevelTool.exe" : "LevelTool");
        if (File.Exists(exe)) return new ProcessStartInfo(exe);
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(dll);
        return start;
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    public const string CsvHeader = "level,balls,life,wins,seeds,win_rate,mean_shots,mean_rounds,mean_coins,mean_seconds,notes";

    /// <summary>The proof file: per level the start balls and total life (which tie it to the table), wins, seeds, rate and the means of shots, rounds, coins and seconds.</summary>
    public static string Csv(IEnumerable<ProofResult> results, IReadOnlyDictionary<int, (int Balls, int Life)> levels)
    {
        var sb = new StringBuilder(CsvHeader + "\n");
        foreach (IGrouping<int, ProofResult> g in results.GroupBy(r => r.Level).OrderBy(g => g.Key))
        {
            string notes = string.Join(' ', g.Where(r => !r.Won).GroupBy(r => r.Note).Select(n => $"{n.Key}x{n.Count()}"));
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"{g.Key},{levels.GetValueOrDefault(g.Key).Balls},{levels.GetValueOrDefault(g.Key).Life},{g.Count(r => r.Won)},{g.Count()},{100.0 * g.Count(r => r.Won) / g.Count():0},{g.Average(r => r.Shots):0.0},{g.Average(r => r.Rounds):0.0},{g.Average(r => r.Coins):0.0},{g.Average(r => r.Seconds):0},{notes}\n"));
        }
        return sb.ToString();
    }

    /// <summary>The rows of a proof file by level (the header left out).</summary>
    public static SortedDictionary<int, string> ReadRows(string csv)
    {
        var rows = new SortedDictionary<int, string>();
        foreach (string line in csv.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Skip(1))
        {
            if (int.TryParse(line.Split(',')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) rows[level] = line;
        }
        return rows;
    }

    /// <summary>The win rate of each row of a proof file, in percent.</summary>
    public static SortedDictionary<int, double> Rates(SortedDictionary<int, string> rows)
    {
        var rates = new SortedDictionary<int, double>();
        foreach ((int level, string row) in rows)
        {
            string[] p = row.Split(',');
            rates[level] = 100.0 * int.Parse(p[3], CultureInfo.InvariantCulture) / Math.Max(1, int.Parse(p[4], CultureInfo.InvariantCulture));
        }
        return rates;
    }

    /// <summary>The table of results for the console: one line per level, then the rate by ten-level band.</summary>
    public static string Table(IEnumerable<ProofResult> results)
    {
        var sb = new StringBuilder("level  won  shots  rounds  coins  seconds\n");
        List<ProofResult> all = results.ToList();
        foreach (IGrouping<int, ProofResult> g in all.GroupBy(r => r.Level).OrderBy(g => g.Key))
        {
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"{g.Key,5}  {g.Count(r => r.Won),2}/{g.Count(),-2} {g.Average(r => r.Shots),5:0.0}  {g.Average(r => r.Rounds),6:0.0}  {g.Average(r => r.Coins),5:0.0}  {g.Average(r => r.Seconds),7:0}\n"));
        }
        foreach (IGrouping<int, ProofResult> band in all.GroupBy(r => (r.Level - 1) / 10).OrderBy(g => g.Key))
        {
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"levels {band.Key * 10 + 1,3}-{band.Key * 10 + 10,-3}: won {100.0 * band.Count(r => r.Won) / band.Count(),5:0.0}%, {band.Average(r => r.Coins):0.0} coins a game\n"));
        }
        return sb.ToString();
    }
}
