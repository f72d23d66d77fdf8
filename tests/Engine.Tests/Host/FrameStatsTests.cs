/*
 * Checks the frame statistics with figures recorded by hand, with no frames at all, and live
 * through the F3 overlay of a headless host. FrameStats is static and keeps its totals between
 * calls, so the tests that assert exact figures begin with Reset. The first test then saves the
 * same figures and reads them back from the JSON file.
 */
using System.Text.Json;
using BrickVolley.Engine.Tests.Core;
using BrickVolley.Engine.Tests.Storage;

namespace BrickVolley.Engine.Tests.Host;

public class FrameStatsTests : EngineTestBase
{
    [Fact]
    public void PercentilesMeansAndTheFileComeFromTheRecordedFrames()
    {
        FrameStats.Reset();
        // 97 quick frames, two slow ones and one far beyond the histogram's end.
        for (int i = 0; i < 97; i++) FrameStats.Record(1.0 + i * 0.01, 10, 500, 0);
        FrameStats.Record(8.5, 30, 500, 1000);
        FrameStats.Record(9.25, 30, 500, 0);
        FrameStats.Record(750, 30, 500, 2000);

        Assert.Equal(100, FrameStats.Frames);
        // Sorted, the quick frames run from 1.00 to 1.96 ms in steps of 0.01, so the 50th is 1.00
        // + 49 x 0.01.
        Assert.Equal(1.49, FrameStats.Percentile(0.5), 6); // the 50th frame: 1.49 ms
        // The 97 quick frames are followed by 8.5 as the 98th and 9.25 as the 99th.
        Assert.Equal(9.25, FrameStats.Percentile(0.99), 6);
        // The slowest frame must come back as its own value, not as the histogram's upper limit.
        Assert.Equal(750, FrameStats.Percentile(1.0), 6);
        Assert.Equal(750, FrameStats.MaxFrameMs);
        // (97 x 10 + 3 x 30) / 100 = 10.6.
        Assert.Equal(10.6, FrameStats.MeanDrawCalls, 6);
        Assert.Equal(500, FrameStats.MeanBalls);
        // (1000 + 2000) / 100 = 30; frames that allocated nothing still count in the mean.
        Assert.Equal(30, FrameStats.BytesPerFrame);

        using var folder = new TempFolder();
        // The deep folder does not exist, so Save has to create it.
        string path = Path.Combine(folder.Path, "deep", "stats.json");
        Assert.True(FrameStats.Save(path, headless: true));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        JsonElement o = doc.RootElement;
        Assert.Equal("headless", o.GetProperty("host").GetString());
        Assert.Equal(100, o.GetProperty("frames").GetInt32());
        Assert.Equal(9.25, o.GetProperty("p99FrameMs").GetDouble(), 6);
        Assert.Equal(30, o.GetProperty("allocatedBytesPerFrame").GetDouble());
        foreach (string name in new[] { "meanFrameMs", "p50FrameMs", "maxFrameMs", "meanDrawCalls", "meanBallsInFlight", "gen0Collections", "gen1Collections", "gen2Collections" })
            Assert.True(o.TryGetProperty(name, out _), name);

        // The path is now a file and cannot serve as a folder. Save must return false and not
        // throw.
        Assert.False(FrameStats.Save(Path.Combine(path, "under-a-file.json"), headless: true));
    }

    [Fact]
    public void NoFramesGiveZeroesNotNaN()
    {
        FrameStats.Reset();
        // With no frames a mean would be 0 / 0, and System.Text.Json refuses to write NaN as a
        // number.
        Assert.Equal(0, FrameStats.Percentile(0.99));
        Assert.Equal(0, FrameStats.MeanFrameMs);
        Assert.Equal(0, FrameStats.BytesPerFrame);
    }

    [Fact]
    public void F3TogglesTheOverlayWithTheLiveFigures()
    {
        var host = new HeadlessHost();
        host.Graphics.Recording = true;
        host.Step(3);
        Assert.DoesNotContain(host.Graphics.Commands, c => c.Text?.StartsWith("frame ", StringComparison.Ordinal) == true);

        host.KeyPress(KeyCode.F3);
        host.Step();
        string[] lines = host.Graphics.Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text!).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^frame \d+\.\d\d ms  max \d+\.\d\d  p99 \d+\.\d\d$", lines[0]);
        Assert.StartsWith("draw calls ", lines[1]);
        Assert.Matches(@"^\d+ B/frame  GC \d+/\d+/\d+$", lines[2]);
        // Three frames, two for the key press (down, then up) and one more step make six.
        Assert.True(FrameStats.Frames >= 6);

        host.KeyPress(KeyCode.F3);
        host.Step();
        Assert.DoesNotContain(host.Graphics.Commands, c => c.Kind == DrawCommandKind.Text);
    }
}
