/*
 * Checks that Clipboard.SetText keeps the text in every case, and returns true only when a system
 * writer exists and accepts it.
 */
using BrickVolley.Engine.Tests.Storage;

namespace BrickVolley.Engine.Tests.Core;

public sealed class ClipboardTests : EngineTestBase
{
    public static TheoryData<string, Action<string>?, bool> Writers => new()
    {
        { "no window", null, false },
        { "a window", _ => { }, true },
        { "a clipboard that refuses", _ => throw new InvalidOperationException("no owner"), false },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void TheTextIsKeptAndReachesTheSystemOnlyThroughAWindow(string _case, Action<string>? _writer, bool _reached)
    {
        var written = new List<string>();
        // The text is recorded only after the writer returns, so a writer that throws leaves the
        // list empty.
        Clipboard.SystemWriter = _writer is null ? null : t =>
        {
            _writer(t);
            written.Add(t);
        };
        using var log = new LogCapture("clipboard");
        try
        {
            Assert.True(_reached == Clipboard.SetText("https://a.example/x"), _case);
        }
        finally
        {
            // SystemWriter is static and would otherwise carry over into later tests.
            Clipboard.SystemWriter = null;
        }
        Assert.Equal("https://a.example/x", Clipboard.Text);
        Assert.Equal(_reached ? ["https://a.example/x"] : [], written);
        // Having no writer is a normal state and gives no warning; only a writer that throws does.
        Assert.Equal(_writer is not null && !_reached, log.Lines.Any(l => l.Level == LogLevel.Warning));
    }
}
