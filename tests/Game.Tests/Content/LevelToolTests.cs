// The level tool: its rules, bands and proof, on the real content.
using System.Globalization;
using BrickVolley.Tools.LevelTool;

namespace BrickVolley.Game.Tests.Content;

// The level tool: the generated list against its rules, the win-rate bands, the proof run on real
// games, and the committed proof against the committed levels.
public class LevelToolTests
{
    private static string ContentDir => Path.Combine(ContentTests.Root, "content");

    /// <summary>
    /// Fills each range with one rate, both ends included; where ranges overlap, the later one
    /// wins. The sorted dictionary hands the levels on in ascending order.
    /// </summary>
    private static SortedDictionary<int, double> Curve(params (int From, int To, double Rate)[] parts)
    {
        var rates = new SortedDictionary<int, double>();
        foreach ((int from, int to, double rate) in parts)
            for (int l = from; l <= to; l++) rates[l] = rate;
        return rates;
    }

    /// <summary>
    /// Builds a new dictionary on each call, which matters because With changes the one it is
    /// given.
    /// </summary>
    private static SortedDictionary<int, double> Smooth() => Curve((1, 20, 100), (21, 40, 90), (41, 59, 85), (60, 120, 80));

    /// <summary>
    /// Null as the last value means the curve must pass; otherwise it is text that some reported
    /// error must contain.
    /// </summary>
    public static TheoryData<string, SortedDictionary<int, double>, string?> Curves() => new()
    {
        { "smooth descent", Smooth(), null },
        { "a lost seed in the first ten", With(Smooth(), (3, 90)), "level 3: won 90%" },
        { "a level under half", With(Smooth(), (45, 40)), "level 45: won 40% of seeds, below 50%" },
        { "an odd easier level", With(Smooth(), (70, 100)), null },
        { "a climb back up", Curve((1, 20, 100), (21, 40, 60), (41, 60, 90), (61, 120, 80)), "rises" },
        { "late levels too easy", Curve((1, 20, 100), (21, 120, 95)), "is outside 50-90%" },
    };

    /// <summary>
    /// Changes the passed dictionary and returns that same one, so it should only be given a fresh
    /// curve.
    /// </summary>
    private static SortedDictionary<int, double> With(SortedDictionary<int, double> rates, (int Level, double Rate) change)
    {
        rates[change.Level] = change.Rate;
        return rates;
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void The_bands_refuse_a_curve_that_breaks_them(string _case, SortedDictionary<int, double> _rates, string? _error)
    {
        List<string> errors = ProofBands.Check(_rates);
        // A passing curve must give no error at all, while a refused one may give others besides
        // the expected text.
        if (_error is null) Assert.True(errors.Count == 0, $"{_case}: {string.Join("; ", errors)}");
        else Assert.Contains(errors, e => e.Contains(_error, StringComparison.Ordinal));
    }

    [Fact]
    public void The_packaged_level_list_keeps_every_rule_and_spreads_life_over_the_colours()
    {
        List<LevelData> levels = LevelSet.Make(ContentDir, Program.DefaultSeed, Program.DefaultCount);

        Assert.Empty(LevelSet.Check(levels));
        Assert.True(levels.Count >= 120);
        List<LevelData> generated = levels.Where(l => l.Source.StartsWith("generated", StringComparison.Ordinal)).ToList();
        // Takes the word after "generated" as the layout family: splitting "generated a, b" at
        // spaces and commas puts "a" at index 1.
        Assert.True(generated.Select(l => l.Source.Split(' ', ',')[1]).Distinct().Count() >= 20, "fewer than 20 layout families");
        foreach (LevelData l in generated)
        {
            var colours = l.Tiles.Where(t => t.IsBrick).Select(t => GridLego.ColorIndex(t.Health, l.MaxHealth, 11)).ToHashSet();
            // Each generated level must show colour index 0, some index of 7 or more, and at least
            // five different ones, so brick health cannot bunch around one value.
            Assert.True(colours.Min() == 0 && colours.Max() >= 7 && colours.Count >= 5, $"level {l.Level} shows colours {string.Join(",", colours.Order())}");
        }
        // The same inputs give the same table, byte for byte.
        Assert.Equal(LevelTableWriter.Write(levels), LevelTableWriter.Write(LevelSet.Make(ContentDir, Program.DefaultSeed, Program.DefaultCount)));
    }

    /// <summary>
    /// The limit is three quarters of the level before: after 20 balls, 15 pass and 14 are refused.
    /// If the level before is a boss, even 20 to 8 passes, and a rise such as 4 to 5 is not
    /// limited.
    /// </summary>
    [Theory]
    [InlineData(20, 14, false, true)]
    [InlineData(20, 15, false, false)]
    [InlineData(20, 8, true, false)]
    [InlineData(4, 5, false, false)]
    public void A_start_ball_count_drops_by_at_most_a_quarter_except_after_a_boss(int _before, int _after, bool _boss, bool _refused)
    {
        LevelData Level(int n, int balls, bool boss)
        {
            var l = new LevelData { Level = n, InitialBallCount = balls, IsBoss = boss, Source = "test" };
            // Fills every cell of the first screen from the lowest brick row up with squares of
            // health 3, so that the ball count is the only thing in these levels that can break a
            // rule.
            for (int y = LevelRules.LowestBrickRow; y < LevelRules.FirstScreenRows; y++)
                for (int x = 0; x < LevelRules.Columns; x++) l.Tiles.Add(new LevelTile("square", x, y, 0, 3));
            return l;
        }

        // The boss flag goes on the first level, since it is the level before the drop that lifts
        // the limit.
        List<string> errors = LevelSet.Check([Level(1, _before, _boss), Level(2, _after, false)]);

        Assert.Equal(_refused, errors.Any(e => e.Contains("a drop of more than a quarter", StringComparison.Ordinal)));
        // The exact count proves that the filler levels trigger no other rule.
        Assert.Equal(_refused ? 1 : 0, errors.Count);
    }

    /// <summary>
    /// Spaces are ignored, and the result is sorted without repeats: "2, 1-2" gives 1, 2. A
    /// reversed range, a non-number and a double range throw.
    /// </summary>
    [Theory]
    [InlineData("1-3,7", new[] { 1, 2, 3, 7 })]
    [InlineData("5", new[] { 5 })]
    [InlineData("2, 1-2", new[] { 1, 2 })]
    [InlineData("3-1", null)]
    [InlineData("x", null)]
    [InlineData("1-2-3", null)]
    public void Level_lists_read_ranges_and_refuse_nonsense(string _text, int[]? _levels)
    {
        // Throws accepts exactly ArgumentException; a derived exception type would fail the test.
        if (_levels is null) Assert.Throws<ArgumentException>(() => Program.ParseLevels(_text));
        else Assert.Equal(_levels, Program.ParseLevels(_text));
    }

    [Fact]
    public void Proving_three_levels_plays_real_games_in_worker_processes()
    {
        string table = Path.Combine(ContentDir, "Table", "LevelGen.json");

        List<ProofResult> results = ProofRunner.Run(table, [1, 2, 3], 3, 3, TextWriter.Null, ProofGame.DefaultLimitSeconds);

        // Three levels with three seeds each make nine games.
        Assert.Equal(9, results.Count);
        Assert.All(results, r => Assert.True(r.Won, $"level {r.Level} seed {r.Seed}: {r.Note}"));
        Assert.All(results, r => Assert.True(r.Shots > 0 && r.Rounds > 0 && r.Coins >= ProofGame.LevelReward, r.ToLine()));
        // Even this short run goes through the bands, so Check must accept rates for only a few
        // levels.
        Assert.Empty(ProofBands.Check(ProofBands.Rates(results)));
        string[] csv = ProofRunner.Csv(results, LevelTableWriter.Summary(File.ReadAllText(table))).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(ProofRunner.CsvHeader, csv[0]);
        // The CSV has one row per level, not per game: nine results come down to rows 1, 2 and 3
        // after the header.
        Assert.Equal(["1", "2", "3"], csv.Skip(1).Select(l => l.Split(',')[0]));
    }

    [Fact]
    public void The_committed_proof_covers_the_committed_levels_and_keeps_the_bands()
    {
        string[] lines = File.ReadAllLines(Path.Combine(ContentDir, "Levels", "proof.csv"));
        Assert.Equal(ProofRunner.CsvHeader, lines[0]);
        Dictionary<int, (int Balls, int Life)> table = LevelTableWriter.Summary(File.ReadAllText(Path.Combine(ContentDir, "Table", "LevelGen.json")));
        var rates = new SortedDictionary<int, double>();
        foreach (string line in lines.Skip(1))
        {
            string[] p = line.Split(',');
            int level = int.Parse(p[0], CultureInfo.InvariantCulture);
            Assert.True(table.TryGetValue(level, out (int Balls, int Life) row), $"proof row for level {level}, which is not in the table");
            // Ball count and life in the proof must equal those of the level table now, so
            // changing either in a level without running the proof again fails here.
            Assert.Equal((row.Balls, row.Life), (int.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[2], CultureInfo.InvariantCulture)));
            Assert.Equal("10", p[4]);
            rates[level] = double.Parse(p[5], CultureInfo.InvariantCulture);
        }
        // Must match both ways, so a level without a proof row fails too. The rates are already
        // sorted by key; the table's keys are sorted here to match.
        Assert.Equal(table.Keys.Order(), rates.Keys);
        Assert.Empty(ProofBands.Check(rates));
    }
}
