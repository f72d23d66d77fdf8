/*
 * Subscribes to the static log event when built and unsubscribes on dispose, so a test that fails
 * to dispose it keeps it alive and collecting later tests' lines.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Support;

/// <summary>Collects the engine's log lines while it lives.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public LogRecorder() => Log.MessageReceived += OnMessage;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            // Copies under the same lock as OnMessage, so callers can enumerate the result while
            // lines still arrive.
            lock (_gate) return [.. _lines];
        }
    }

    public bool Has(LogLevel level, string fragment) => Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.MessageReceived -= OnMessage;

    private void OnMessage(LogLevel level, string message, string stackTrace)
    {
        lock (_gate) _lines.Add((level, message));
    }
}
