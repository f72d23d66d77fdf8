// Copies the log stream into a text file, flushed per line so a crash loses nothing. The file is
// rotated by size: at open and whenever it passes MaxBytes it becomes name.1 (name.1 becomes name.2;
// two old files are kept). A file that cannot be written (full disk, removed folder) drops its lines:
// they are counted, standard error is told once, and the game goes on.
using System.Globalization;

namespace BrickVolley.Engine;

public static class LogFile
{
    /// <summary>Size after which the file is rotated (bytes).</summary>
    public const long DefaultMaxBytes = 5 * 1024 * 1024;

    /// <summary>Old files kept beside the current one (name.1, name.2).</summary>
    public const int KeptFiles = 2;

    private static readonly object Gate = new();
    private static StreamWriter? s_writer;
    private static long s_maxBytes = DefaultMaxBytes;
    private static bool s_isDropping;

    /// <summary>The file being written, or null.</summary>
    public static string? Path { get; private set; }

    /// <summary>Lines that could not be written since the file was opened.</summary>
    public static long DroppedLines { get; private set; }

    /// <summary>Starts writing to the file; a failure is reported on the console and the game goes on.</summary>
    public static void Open(string path) => Open(path, DefaultMaxBytes);

    /// <summary>As <see cref="Open(string)"/>, rotating at <paramref name="maxBytes"/>.</summary>
    public static void Open(string path, long maxBytes)
    {
        Close();
        lock (Gate)
        {
            s_maxBytes = Math.Max(1024, maxBytes);
            DroppedLines = 0;
            s_isDropping = false;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                // Only a file with lines in it is kept aside (never a device such as /dev/full, which reads as empty).
                if (HasLines(path)) RotatingFiles.Shift(path, KeptFiles);
                s_writer = Create(path);
                Path = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[Warning] Log file '{path}' cannot be written: {e.Message}");
                return;
            }
            Log.MessageReceived += Write;
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            Log.MessageReceived -= Write;
            try { s_writer?.Dispose(); }
            catch (IOException) { }
            if (DroppedLines > 0 && Path is not null) TellConsole($"{DroppedLines} log lines could not be written to '{Path}'.");
            s_writer = null;
            Path = null;
        }
    }

    /// <summary>True for an existing file (a link followed) that holds bytes.</summary>
    private static bool HasLines(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
        return info.Exists && info.Length > 0;
    }

    private static StreamWriter Create(string path, FileMode mode = FileMode.Create)
        => new(new FileStream(path, mode, FileAccess.Write, FileShare.Read | FileShare.Delete)) { AutoFlush = true };

    private static void Write(LogLevel level, string message, string stackTrace)
    {
        lock (Gate)
        {
            if (s_writer is null) return;
            string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            try
            {
                if (s_writer.BaseStream.CanSeek && s_writer.BaseStream.Length >= s_maxBytes) Rotate();
                s_writer.WriteLine($"{stamp} {level,-7} {message}");
                if (stackTrace.Length > 0) s_writer.WriteLine(stackTrace);
                if (s_isDropping)
                {
                    s_isDropping = false;
                    s_writer.WriteLine($"{stamp} Warning {DroppedLines} earlier log lines could not be written.");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                DroppedLines++;
                if (!s_isDropping)
                {
                    s_isDropping = true;
                    TellConsole($"Log file '{Path}' cannot be written ({e.Message}); its lines are dropped until it can.");
                }
                ResetWriter();
            }
        }
    }

    /// <summary>The current file becomes name.1 and a new one starts.</summary>
    private static void Rotate()
    {
        s_writer!.Dispose();
        s_writer = null;
        RotatingFiles.Shift(Path!, KeptFiles);
        s_writer = Create(Path!);
    }

    /// <summary>After a failed write the writer may hold the unwritten text: start from a fresh one
    /// appending to the file, so a freed disk takes new lines again.</summary>
    private static void ResetWriter()
    {
        try { s_writer?.Dispose(); }
        catch (IOException) { }
        s_writer = null;
        try
        {
            s_writer = Create(Path!, FileMode.Append);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_writer = null;
            Log.MessageReceived -= Write;
        }
    }

    private static void TellConsole(string text)
    {
        try { Console.Error.WriteLine("[Warning] " + text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
