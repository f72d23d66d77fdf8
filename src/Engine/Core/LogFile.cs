// Copies the log stream into a text file (the previous run's file is kept as .1), flushed per line
// so a crash loses nothing. Depends on Log.
namespace BrickVolley.Engine;

public static class LogFile
{
    private static readonly object Gate = new();
    private static StreamWriter? s_writer;

    /// <summary>The file being written, or null.</summary>
    public static string? Path { get; private set; }

    /// <summary>Starts writing to the file; a failure is reported on the console and the game goes on.</summary>
    public static void Open(string path)
    {
        Close();
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            s_writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            Path = path;
            Log.MessageReceived += Write;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Log file '{path}' cannot be written: {e.Message}");
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            Log.MessageReceived -= Write;
            s_writer?.Dispose();
            s_writer = null;
            Path = null;
        }
    }

    private static void Write(LogLevel level, string message, string stackTrace)
    {
        lock (Gate)
        {
            if (s_writer is null) return;
            string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
            s_writer.WriteLine($"{stamp} {level,-7} {message}");
            if (stackTrace.Length > 0) s_writer.WriteLine(stackTrace);
        }
    }
}
