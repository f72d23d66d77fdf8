// Reads a replay file. A damaged one (not gzip, not a replay, another format version, a broken record)
// throws ReplayDamagedException with a clear message; a file cut off mid-game reads up to the cut and is
// marked truncated.
using System.IO.Compression;
using System.Text;
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Turns a gzipped replay stream into a ReplayFile in one forward pass: ReadHeader checks the magic
/// and version and parses the header, then ReadRecords adds frames and inputs until the end record
/// or the end of the data. A failure in the header always throws, since nothing could be played
/// without it. Among the records, running out of data only marks the replay truncated, while a
/// value that makes no sense throws ReplayDamagedException. The game version and tables hash are
/// handed on in the header without being compared here.
/// </summary>
public static class ReplayReader
{
    public static ReplayFile Read(string _path)
    {
        try
        {
            using FileStream file = File.OpenRead(_path);
            // Damage found in the content already arrives as ReplayDamagedException and passes
            // both catches, which only reword a missing or forbidden file.
            return Read(file);
        }
        catch (IOException e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ReplayDamagedException($"There is no replay file '{_path}'.");
        }
        catch (UnauthorizedAccessException)
        {
            throw new ReplayDamagedException($"The replay file '{_path}' cannot be read.");
        }
    }

    public static ReplayFile Read(Stream _stream)
    {
        // The caller keeps ownership of its stream; only the unzipping layer is closed here.
        using var zip = new GZipStream(_stream, CompressionMode.Decompress, leaveOpen: true);
        using var input = new BinaryReader(zip, Encoding.UTF8);
        ReplayHeader header = ReadHeader(input);
        var replay = new ReplayFile { Header = header };
        try
        {
            // ReplayDamagedException derives from Exception directly, so the filter below lets it
            // through and a broken record is not mistaken for a cut.
            ReadRecords(input, replay);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            // A crash leaves the file at its last flush: everything before it still plays.
            replay.IsTruncated = true;
        }
        return replay;
    }

    private static ReplayHeader ReadHeader(BinaryReader _in)
    {
        try
        {
            Span<byte> magic = stackalloc byte[4];
            // Data that is not gzip fails inside this read with InvalidDataException and ends in
            // the catch below.
            if (_in.Read(magic) != 4 || !magic.SequenceEqual(ReplayFormat.Magic)) throw new ReplayDamagedException("This is not a replay file.");
            int version = _in.ReadInt32();
            // Checked before the JSON is read, because another version may lay out the rest
            // differently.
            if (version != ReplayFormat.Version)
                throw new ReplayDamagedException($"This replay has format version {version}; this game reads version {ReplayFormat.Version}.");
            string json = _in.ReadString();
            if (!Json.TryDeserialize(json, out ReplayHeader? header, out string error))
                throw new ReplayDamagedException($"The replay's header is damaged ({error}).");
            return header;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            throw new ReplayDamagedException("This is not a replay file, or it is cut off before its header ends.");
        }
    }

    private static void ReadRecords(BinaryReader _in, ReplayFile _replay)
    {
        while (true)
        {
            // Read from the stream itself because it returns -1 at the end, where
            // BinaryReader.ReadByte would throw. The int keeps -1 apart from the byte 255.
            int tag = _in.BaseStream.ReadByte();
            if (tag < 0)
            {
                // The data stopped between two records. The end record leaves the loop itself, so
                // none has been read here.
                _replay.IsTruncated = _replay.End is null;
                return;
            }
            switch ((byte)tag)
            {
                case ReplayFormat.FrameSame:
                {
                    float u = _in.ReadSingle();
                    _replay.Frames.Add(new ReplayFrame(u, u));
                    break;
                }
                case ReplayFormat.FrameStopped:
                    _replay.Frames.Add(new ReplayFrame(_in.ReadSingle(), 0));
                    break;
                case ReplayFormat.FrameQuarters:
                {
                    float u = _in.ReadSingle();
                    // Real time comes first, then the quarters: 0.02 s with a byte of 2 gives 0.01
                    // s scaled. Both are read before Add runs, so a cut in mid-record leaves no
                    // half frame.
                    _replay.Frames.Add(new ReplayFrame(u, ReplayFrame.ScaledBy(u, _in.ReadByte())));
                    break;
                }
                case ReplayFormat.FrameOther:
                {
                    float u = _in.ReadSingle();
                    _replay.Frames.Add(new ReplayFrame(u, _in.ReadSingle()));
                    break;
                }
                case ReplayFormat.Input:
                    // An input belongs to the latest frame: 0 before any frame record, 3 after
                    // three. The count never falls, so events come out in the frame order
                    // ReplayPlayer's loops rely on.
                    _replay.Events.Add(ReadInput(_in, _replay.Frames.Count));
                    break;
                case ReplayFormat.End:
                    // A cut inside the string counts as truncation; a complete string that does
                    // not parse throws.
                    if (!Json.TryDeserialize(_in.ReadString(), out ReplaySummary? end, out string error))
                        throw new ReplayDamagedException($"The replay's end record is damaged ({error}).");
                    _replay.End = end;
                    return;
                default:
                    // Records carry no length, so an unknown one cannot be skipped.
                    throw new ReplayDamagedException($"The replay is damaged: unknown record {tag} after frame {_replay.Frames.Count}.");
            }
        }
    }

    private static ReplayEvent ReadInput(BinaryReader _in, int _frame)
    {
        byte kind = _in.ReadByte();
        // A cast accepts any byte, so 0 or 12 would otherwise pass and be silently ignored by
        // ReplayPlayer.Apply.
        if (!Enum.IsDefined((ReplayInput)kind)) throw new ReplayDamagedException($"The replay is damaged: unknown input {kind} on frame {_frame}.");
        var input = (ReplayInput)kind;
        byte stage = _in.ReadByte();
        if (!Enum.IsDefined((FrameStage)stage)) throw new ReplayDamagedException($"The replay is damaged: unknown frame stage {stage} on frame {_frame}.");
        // Only TouchDown and TouchDrag are followed by 8 more bytes, x then y. Reading them for
        // another kind would put every later record out of step.
        Vector2 at = ReplayEvent.HasPoint(input) ? new Vector2(_in.ReadSingle(), _in.ReadSingle()) : Vector2.zero;
        return new ReplayEvent(_frame, input, (FrameStage)stage, at);
    }
}
