// The outcome of one proof game and the line a worker reports it in. Seconds are game time.
namespace BrickVolley.Tools.LevelTool;

/// <summary>One proof game: a level played by the strong bot from one seed. Seconds are game time.</summary>
public sealed record ProofResult(int Level, int Seed, bool Won, int Shots, int Rounds, int Coins, double Seconds, string Note)
{
    public const string Prefix = "proof-result";

    /// <summary>The line a worker prints for its parent.</summary>
    public string ToLine() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Prefix} {Level} {Seed} {(Won ? 1 : 0)} {Shots} {Rounds} {Coins} {Seconds:0.0} {Note}");

    /// <summary>The result in a worker's line, or null when the line is something else.</summary>
    public static ProofResult? Parse(string? line)
    {
        if (line is null || !line.StartsWith(Prefix + " ", StringComparison.Ordinal)) return null;
        string[] p = line.Split(' ', 9);
        if (p.Length < 8) return null;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            return new ProofResult(int.Parse(p[1], inv), int.Parse(p[2], inv), p[3] == "1", int.Parse(p[4], inv), int.Parse(p[5], inv),
                int.Parse(p[6], inv), double.Parse(p[7], inv), p.Length > 8 ? p[8] : "");
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
