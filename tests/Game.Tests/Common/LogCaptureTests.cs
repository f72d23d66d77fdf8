/*
 * Checks the in-memory log kept by GLog: the text a line is given, how many lines stay, and from
 * when until when lines are taken in. The first read of GLog.Instance starts the capture, so the
 * tests that inspect it take the instance before sending the lines they expect back. They then log
 * through GLog or the engine's Log and compare GetAllLog with what was sent. The last test follows
 * a line to the file on disk instead.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Common;

public sealed class LogCaptureTests : GameTestBase
{
    private sealed class Battle;

    /// <summary>
    /// 16:04:05 UTC plus eight hours is 00:04:05 on the following day, so the expected stamp [12/21
    /// 00:04:05] also proves that the clock's local time is printed.
    /// </summary>
    public LogCaptureTests() => GTimeStamp.Clock = new FixedClock(DateTimeOffset.Parse("2026-12-20T16:04:05Z", System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromHours(8));

    [Fact]
    public void LinesOfEveryLevelAndSourceAreStamped()
    {
        GLog capture = GLog.Instance!;
        GLog.Log("震动~");
        // The second argument contributes its type name, so the stored text becomes Battle:slow
        // frame.
        GLog.LogWarning("slow frame", new Battle());
        Log.Info("engine line");
        Log.Write(LogLevel.Error, "broken", "at Somewhere()");
        GLog.LogError("no stack");

        Assert.Equal(
        [
            (LogLevel.Info, "[12/21 00:04:05]震动~"),
            (LogLevel.Warning, "[12/21 00:04:05]Battle:slow frame"),
            (LogLevel.Info, "[12/21 00:04:05]engine line"),
            (LogLevel.Error, "[12/21 00:04:05]broken\nat Somewhere()"),
            (LogLevel.Error, "[12/21 00:04:05]no stack"),
        ], capture.GetAllLog().Select(l => (l.Type, l.Str)));
    }

    [Fact]
    public void OnlyTheNewestLinesAreKept()
    {
        GLog capture = GLog.Instance!;
        int total = GLog.CaptureCapacity + 250;
        for (int i = 0; i < total; i++) Log.Info($"line {i}");

        GLog.LogInfo[] kept = capture.GetAllLog();
        Assert.Equal(GLog.CaptureCapacity, kept.Length);
        Assert.Equal(GLog.CaptureCapacity, capture.CapturedCount);
        Assert.Equal(250, capture.DroppedCount);
        Assert.EndsWith("]line 250", kept[0].Str, StringComparison.Ordinal);
        Assert.EndsWith($"]line {total - 1}", kept[^1].Str, StringComparison.Ordinal);
        for (int i = 1; i < kept.Length; i++)
            Assert.EndsWith($"]line {250 + i}", kept[i].Str, StringComparison.Ordinal);
    }

    [Fact]
    public void LinesFromOtherThreadsAreAllCaptured()
    {
        GLog capture = GLog.Instance!;
        // Four workers write 500 different texts each, so a lost entry lowers the length and a
        // doubled one lowers the distinct count. CaptureCapacity has to be at least 2000 for this
        // to hold.
        Parallel.For(0, 4, t =>
        {
            for (int i = 0; i < 500; i++) GLog.Log($"t{t} {i}");
        });
        GLog.LogInfo[] kept = capture.GetAllLog();
        Assert.Equal(2000, kept.Length);
        Assert.Equal(2000, kept.Select(l => l.Str).Distinct().Count());
    }

    [Fact]
    public void NothingIsCapturedBeforeCreationOrAfterDestruction()
    {
        GLog.Log("before");
        GLog capture = GLog.Instance!;
        GLog.Log("during");
        EngineObject.Destroy(capture.gameObject);
        // A frame runs between Destroy and the next line so that the destruction has been carried
        // out before "after" is logged.
        Step();
        GLog.Log("after");

        Assert.Equal(["[12/21 00:04:05]during"], capture.GetAllLog().Select(l => l.Str));
        Assert.Null(GLog.Instance);
    }

    [Fact]
    public void GameLinesReachTheLogFile()
    {
        using var folder = new TempFolder();
        string path = folder.File("game.log");
        LogFile.Open(path);
        try
        {
            GLog.LogWarning("下载图片失败:http://127.0.0.1/x.png");
        }
        finally
        {
            // Closing comes before the read and before the folder is disposed, and happens even
            // when logging throws.
            LogFile.Close();
        }
        Assert.Contains("下载图片失败:http://127.0.0.1/x.png", File.ReadAllText(path));
    }
}
