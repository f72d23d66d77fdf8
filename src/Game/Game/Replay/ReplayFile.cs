// A replay read back: its header, the clock of every frame after the first, the inputs in order, and
// the recorded end (null when the file was cut off before the battle ended).
namespace BrickVolley.Game;

public sealed class ReplayFile
{
    public required ReplayHeader Header { get; init; }
    public List<ReplayFrame> Frames { get; } = [];
    public List<ReplayEvent> Events { get; } = [];
    public ReplaySummary? End { get; set; }

    /// <summary>True when the file stopped before its end record (a crash or a cut copy).</summary>
    public bool IsTruncated { get; set; }
}
