// How one run of the game's replay check ended: its exit code, what it printed on each stream, and
// why it was stopped (over its CPU time, memory or time) when it was.
namespace BrickVolley.GameServer.Replays;

public sealed record VerifierRun(int ExitCode, string Output, string Errors, string? Stopped);
