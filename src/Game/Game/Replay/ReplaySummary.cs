// Where a battle ended: mode, score, rows played (rounds), the board's hash and the battle frames run.
// One JSON line on the command line; the end record of a replay file.
namespace BrickVolley.Game;

public sealed class ReplaySummary
{
    public string mode = "";
    public int score;
    public int rounds;
    public string hash = "";
    public int frames;

    /// <summary>True when mode, score, rounds and hash agree (the frame count is not compared).</summary>
    public bool SameEnd(ReplaySummary _other) =>
        mode == _other.mode && score == _other.score && rounds == _other.rounds && hash == _other.hash;
}
