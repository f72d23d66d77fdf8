using BrickVolley.Game.Tests.Support;
using Xunit.Abstractions;

namespace BrickVolley.Game.Tests.Replay;

/// <summary>An hour of play written as a replay stays under 2 MB, with a window's uneven frame clock, and every
/// frame's clock reads back exactly.</summary>
public sealed class ReplaySizeTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("fixed 1/60 s", 0f)]
    [InlineData("window, ±20 % per frame", 0.2f)]
    public void An_hour_of_play_is_under_two_megabytes(string _clock, float _jitter)
    {
        string path = Path.Combine(_folder.Path, "hour.bvr");
        var random = new Random(3);
        const int Frames = 60 * 60 * 60;
        var written = new List<ReplayFrame>(Frames);
        using (var writer = new ReplayWriter(path, new ReplayHeader { boards = [new GUserBattle.CheckerboardInfo()] }))
        {
            for (int f = 1; f <= Frames; f++)
            {
                float dt = 1f / 60f * (1 + _jitter * (float)(random.NextDouble() * 2 - 1));
                // Balls fly at double speed a third of the time; the pause stops the game clock now and then.
                float scale = f % 3600 < 1200 ? 2f : f % 36000 < 600 ? 0f : 1f;
                written.Add(new ReplayFrame(dt, dt * scale));
                writer.WriteFrame(written[^1]);
                // A shot every 4 s: press, 20 frames of dragging, release.
                int inShot = f % 240;
                if (inShot == 0) writer.WriteInput(new ReplayEvent(f, ReplayInput.TouchDown, Engine.FrameStage.Input, new Engine.Vector2(random.NextSingle(), 3)));
                else if (inShot <= 20) writer.WriteInput(new ReplayEvent(f, ReplayInput.TouchDrag, Engine.FrameStage.Input, new Engine.Vector2(random.NextSingle() * 4 - 2, 3 + random.NextSingle())));
                else if (inShot == 21) writer.WriteInput(new ReplayEvent(f, ReplayInput.TouchUp, Engine.FrameStage.Input, default));
            }
            writer.WriteEnd(new ReplaySummary { mode = "Endless" });
        }
        long bytes = new FileInfo(path).Length;
        output.WriteLine($"{_clock}: {bytes / 1024.0:F0} KB an hour");
        Assert.True(bytes < 2 * 1024 * 1024, $"an hour ({_clock}) takes {bytes} bytes");
        ReplayFile back = ReplayReader.Read(path);
        Assert.Equal(written, back.Frames); // every clock back bit for bit
        Assert.NotNull(back.End);
    }
}
