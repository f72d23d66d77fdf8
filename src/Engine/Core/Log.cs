// The engine's log stream: every engine and game log line passes here, goes to standard error and to
// whoever listens (the game's log capture). Safe to call from any thread. Depends on nothing.
namespace BrickVolley.Engine;

public enum LogLevel { Info, Warning, Error }

public static class Log
{
    private static readonly object Gate = new();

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
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            lock (Gate)
            {
                TextWriter w = Console.Error;
                w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
                if (stackTrace.Length > 0 && level == LogLevel.Error) w.WriteLine(stackTrace);
            }
        }
        MessageReceived?.Invoke(level, message, stackTrace);
    }
}
