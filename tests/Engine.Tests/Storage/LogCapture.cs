// Collects the engine log lines that mention a given text (tests run in parallel and share the log).
using System.Collections.Concurrent;

namespace BrickVolley.Engine.Tests.Storage;

public sealed class LogCapture : IDisposable
{
    private readonly string _filter;
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();

    public LogCapture(string filter)
    {
        _filter = filter;
        Log.MessageReceived += OnMessage;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. _lines];

    public IReadOnlyList<string> Errors => [.. _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];

    public void Dispose() => Log.MessageReceived -= OnMessage;

    private void OnMessage(LogLevel level, string message, string stackTrace)
    {
        if (message.Contains(_filter, StringComparison.Ordinal)) _lines.Enqueue((level, message));
    }
}
