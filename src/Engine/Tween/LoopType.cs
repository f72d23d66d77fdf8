// How a looping tween repeats: from the start, back and forth, or continuing from where the last
// loop ended.
namespace BrickVolley.Engine;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Odd loops run backwards, from the end value to the start value.</summary>
    Yoyo,

    /// <summary>Each loop adds the change once more (from + k·(to − from) to to + k·(to − from)).</summary>
    Incremental,
}
