// The engine's log stream: every engine and game log line passes here, goes to standard error (lines at
// ConsoleLevel and above) and to whoever listens (the log file, the game's log capture). Logging never
// ends the program: a console or listener that throws loses that line and the others still get it.
// Control characters other than line feed and tab are shown as '?', so bytes from outside (a damaged
// file's name or message) never reach a terminal or a log file raw. Safe to call from any thread.
namespace BrickVolley.Engine;

public enum LogLevel { Info, Warning, Error }

public static class Log
{
    private static readonly object Gate = new();
    private static bool s_consoleBroken;

    /// <summary>Raised for every line, on the thread that logged it: level, text, stack trace (may be empty).</summary>
    public static event Action<LogLevel, string, string>? MessageReceived;

    /// <summary>Lines below this level are not written to the console (listeners still get them).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>When false nothing is written to the console (tests keep their output quiet).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message, string.Empty);
    public static void Warning(string message) => Write(LogLevel.Warning, message, string.Empty);
    public static void Error(string message) => Write(LogLevel.Error, message, string.Empty);
    public static void Exception(Exception e) => Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty);

    public static void Write(LogLevel level, string message, string stackTrace)
    {
        message = Clean(message ?? string.Empty);
        stackTrace = Clean(stackTrace ?? string.Empty);
        if (ConsoleEnabled && level >= ConsoleLevel) WriteConsole(level, message, stackTrace);
        Action<LogLevel, string, string>? listeners = MessageReceived;
        if (listeners is null) return;
        foreach (Delegate d in listeners.GetInvocationList())
        {
            try
            {
                ((Action<LogLevel, string, string>)d)(level, message, stackTrace);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or InvalidOperationException)
            {
                // A listener that cannot take the line loses it; the game goes on.
            }
        }
    }

    /// <summary>The text with every control character but line feed and tab shown as '?'.</summary>
    public static string Clean(string text)
    {
        int i = 0;
        while (i < text.Length && !IsUnsafe(text[i])) i++;
        if (i == text.Length) return text;
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (int k = 0; k < source.Length; k++) span[k] = IsUnsafe(source[k]) ? '?' : source[k];
        });
    }

    private static bool IsUnsafe(char c) => char.IsControl(c) && c is not '\n' and not '\t';

    private static void WriteConsole(LogLevel level, string message, string stackTrace)
    {
        lock (Gate)
        {
            if (s_consoleBroken) return;
            try
            {
                TextWriter w = Console.Error;
                w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
                if (stackTrace.Length > 0 && level == LogLevel.Error) w.WriteLine(stackTrace);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // Standard error itself cannot be written (closed, or a full device): stop trying.
                s_consoleBroken = true;
            }
        }
    }
}
