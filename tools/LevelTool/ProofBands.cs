// The win-rate bands a proven level table must keep. Rates in percent.
namespace BrickVolley.Tools.LevelTool;

/// <summary>
/// The win-rate curve a level table must keep, checked on the proof's results. Rates are in percent.
/// Levels 1–10 are won from every seed; every level is won from at least half the seeds. After level 20
/// the curve descends smoothly: the rate over ten consecutive levels never rises more than 20 points
/// above the rate of an earlier ten. From level 60 on, the rate over ten consecutive levels stays
/// between 50 and 90.
/// </summary>
public static class ProofBands
{
    public const int Window = 10;
    public const int EveryWinUpTo = 10;
    public const double MinLevelRate = 50;
    public const int SmoothFrom = 21;
    public const double MaxRise = 20;
    public const int LateFrom = 60;
    public const double LateLow = 50;
    public const double LateHigh = 90;

    /// <summary>Win rate per level in percent, from the results of each level's seeds.</summary>
    public static SortedDictionary<int, double> Rates(IEnumerable<ProofResult> results)
    {
        var rates = new SortedDictionary<int, double>();
        foreach (IGrouping<int, ProofResult> g in results.GroupBy(r => r.Level))
            rates[g.Key] = 100.0 * g.Count(r => r.Won) / g.Count();
        return rates;
    }

    /// <summary>Every broken band, one line each; empty when the curve holds.</summary>
    public static List<string> Check(SortedDictionary<int, double> rates)
    {
        var errors = new List<string>();
        foreach ((int level, double rate) in rates)
        {
            if (level <= EveryWinUpTo && rate < 100) errors.Add($"level {level}: won {rate:0}% of seeds, levels 1-{EveryWinUpTo} must win every seed");
            if (rate < MinLevelRate) errors.Add($"level {level}: won {rate:0}% of seeds, below {MinLevelRate:0}%");
        }
        List<(int First, double Rate)> windows = Windows(rates, SmoothFrom);
        double lowest = double.PositiveInfinity;
        int lowestAt = 0;
        foreach ((int first, double rate) in windows)
        {
            if (rate - lowest > MaxRise)
                errors.Add($"levels {first}-{first + Window - 1}: {rate:0.0}% rises {rate - lowest:0.0} points over levels {lowestAt}-{lowestAt + Window - 1} ({lowest:0.0}%)");
            if (rate < lowest)
            {
                lowest = rate;
                lowestAt = first;
            }
        }
        foreach ((int first, double rate) in Windows(rates, LateFrom))
        {
            if (rate < LateLow || rate > LateHigh)
                errors.Add($"levels {first}-{first + Window - 1}: {rate:0.0}% is outside {LateLow:0}-{LateHigh:0}%");
        }
        return errors;
    }

    /// <summary>The mean rate of every run of ten consecutive proven levels from <paramref name="from"/> on.</summary>
    public static List<(int First, double Rate)> Windows(SortedDictionary<int, double> rates, int from)
    {
        var list = new List<(int, double)>();
        foreach (int first in rates.Keys)
        {
            if (first < from) continue;
            double sum = 0;
            bool whole = true;
            for (int l = first; l < first + Window && whole; l++)
            {
                if (rates.TryGetValue(l, out double r)) sum += r;
                else whole = false;
            }
            if (whole) list.Add((first, sum / Window));
        }
        return list;
    }
}
