// The replay file: gzip around a binary stream. "BVRP", the format version (int32), the header as a
// JSON string, then records: a frame (its clock), an input of the latest frame, and the end (summary JSON).
// Frames are counted from 1 (frame 0 is the frame the board was built, its clock is in the header).
namespace BrickVolley.Game;

public static class ReplayFormat
{
    public const int Version = 1;
    public const string Extension = ".bvr";
    public static ReadOnlySpan<byte> Magic => "BVRP"u8;

    /// <summary>A frame whose scaled time equals its real time (float).</summary>
    public const byte FrameSame = 1;

    /// <summary>A frame with the game clock stopped (float real time).</summary>
    public const byte FrameStopped = 2;

    /// <summary>A frame at a time scale of quarter steps (float real, byte quarters): scaled = real × (quarters / 4).</summary>
    public const byte FrameQuarters = 4;

    /// <summary>Any other frame (float real, float scaled).</summary>
    public const byte FrameOther = 3;

    /// <summary>An input: kind byte, frame stage byte, and for touches x, y floats.</summary>
    public const byte Input = 10;

    /// <summary>The end: summary JSON string.</summary>
    public const byte End = 20;
}
