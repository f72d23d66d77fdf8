// What a finished replay check means for the score it should prove: verified only when the game's
// check exited 0 (the replay reaches its own recorded end) with an Endless game ending at the uploaded
// score. Every other end is a refusal with its reason (which may quote the checker's message).
using System.Text.Json;

namespace BrickVolley.GameServer.Replays;

public sealed record ReplayVerdict(bool Verified, string Reason)
{
    /// <summary>The game's exit code for a replay that does not reach its recorded end.</summary>
    public const int MismatchExitCode = 5;

    /// <summary>The game's exit code for a replay it cannot play (damaged, another version or other tables).</summary>
    public const int UnplayableExitCode = 6;

    public static ReplayVerdict Of(ReplayJob job, VerifierRun run)
    {
        if (run.Stopped is not null) return Refused($"the check was stopped: {run.Stopped}");
        string said = run.Errors.Trim();
        switch (run.ExitCode)
        {
            case 0:
                if (End(run.Output) is not { } end) return Refused("the check printed no result");
                if (end.Mode != "Endless") return Refused($"the replay is a {end.Mode} game, not Endless");
                if (end.Score != job.Score) return Refused($"the replay ends at score {end.Score}, not the uploaded {job.Score}");
                return new ReplayVerdict(true, string.Empty);
            case MismatchExitCode:
                return Refused("played again, the replay does not reach its recorded end: " + said);
            case UnplayableExitCode:
                return Refused("the replay cannot be played by this server's game: " + said);
            default:
                return Refused($"the check failed (exit {run.ExitCode}): {said}");
        }
    }

    private static ReplayVerdict Refused(string reason) => new(false, reason);

    private static string LastLine(string text)
        => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? string.Empty;

    private static (string Mode, int Score)? End(string output)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(LastLine(output));
            JsonElement root = doc.RootElement;
            return (root.GetProperty("mode").GetString() ?? string.Empty, root.GetProperty("score").GetInt32());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
