// Writes one replay file as the battle runs: the header at once, then frames and inputs, flushed
// through gzip to the disk at least once a second of real time, so a crash loses at most that second.
using System.IO.Compression;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class ReplayWriter : IDisposable
{
    /// <summary>Real seconds between flushes to the disk.</summary>
    public const float FlushSeconds = 1f;

    private readonly FileStream _file;
    private readonly GZipStream _zip;
    private readonly BinaryWriter _out;
    private float _sinceFlush;
    private bool _closed;

    public ReplayWriter(string _path, ReplayHeader _header)
    {
        Path = _path;
        _file = new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _zip = new GZipStream(_file, CompressionLevel.Optimal);
        _out = new BinaryWriter(_zip);
        _out.Write(ReplayFormat.Magic);
        _out.Write(ReplayFormat.Version);
        _out.Write(Json.Serialize(_header));
        Flush();
    }

    public string Path { get; }

    public void WriteFrame(ReplayFrame _frame)
    {
        if (_closed) return;
        if (_frame.Scaled == _frame.Unscaled)
        {
            _out.Write(ReplayFormat.FrameSame);
            _out.Write(_frame.Unscaled);
        }
        else if (_frame.Scaled == 0)
        {
            _out.Write(ReplayFormat.FrameStopped);
            _out.Write(_frame.Unscaled);
        }
        else if (Quarters(_frame) is byte quarters)
        {
            _out.Write(ReplayFormat.FrameQuarters);
            _out.Write(_frame.Unscaled);
            _out.Write(quarters);
        }
        else
        {
            _out.Write(ReplayFormat.FrameOther);
            _out.Write(_frame.Unscaled);
            _out.Write(_frame.Scaled);
        }
        _sinceFlush += _frame.Unscaled;
        if (_sinceFlush >= FlushSeconds) Flush();
    }

    // The time scale in quarter steps when it gives the scaled time exactly (fast-forward, slow motion).
    private static byte? Quarters(ReplayFrame _frame)
    {
        if (!(_frame.Unscaled > 0)) return null;
        float q = MathF.Round(_frame.Scaled / _frame.Unscaled * 4);
        if (q < 1 || q > 255) return null;
        byte quarters = (byte)q;
        return ReplayFrame.ScaledBy(_frame.Unscaled, quarters) == _frame.Scaled ? quarters : null;
    }

    public void WriteInput(ReplayEvent _event)
    {
        if (_closed) return;
        _out.Write(ReplayFormat.Input);
        _out.Write((byte)_event.Input);
        _out.Write((byte)_event.Stage);
        if (!ReplayEvent.HasPoint(_event.Input)) return;
        _out.Write(_event.At.x);
        _out.Write(_event.At.y);
    }

    /// <summary>Writes the end record and closes the file.</summary>
    public void WriteEnd(ReplaySummary _summary)
    {
        if (_closed) return;
        _out.Write(ReplayFormat.End);
        _out.Write(Json.Serialize(_summary));
        Dispose();
    }

    /// <summary>Pushes everything written so far to the disk (a gzip sync point).</summary>
    public void Flush()
    {
        if (_closed) return;
        _sinceFlush = 0;
        _out.Flush();
        _zip.Flush();
        _file.Flush(flushToDisk: false);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        try
        {
            _out.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What reached the disk stays readable up to its last flush.
        }
        finally
        {
            try
            {
                _file.Dispose();
            }
            catch (IOException)
            {
                // The handle is gone either way.
            }
        }
    }
}
