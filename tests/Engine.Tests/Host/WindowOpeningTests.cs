// The window opens where it is told (fitted onto a monitor) and fullscreen when asked, before its first frame.
using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Host;

public class WindowOpeningTests : EngineTestBase
{
    /// <summary>Notes where the window is on each frame and leaves fullscreen on a given frame.</summary>
    private sealed class Watcher : Behaviour
    {
        public readonly List<(Rect Window, bool Fullscreen)> Frames = [];
        public int LeaveFullscreenAt = -1;
        public Rect? PlaceAtFirstFrame;

        protected internal override void Update()
        {
            Frames.Add((Screen.windowRect, Screen.fullScreen));
            if (Frames.Count == 1 && PlaceAtFirstFrame is Rect r) Screen.PlaceWindow(r);
            if (Frames.Count == LeaveFullscreenAt) Screen.fullScreen = false;
        }
    }

    // Small enough for any virtual screen, even xvfb-run's default 640 × 480.
    private static readonly Rect Placed = new(40, 30, 300, 400);

    [SkippableFact]
    public void TheWindowOpensAtItsPlacementAndStaysThere()
    {
        Skip.IfNot(WindowHost.HasDisplay(out string reason), reason);
        Watcher watcher = new GameObject("watcher").AddComponent<Watcher>();
        using var host = new WindowHost(new WindowHostOptions { Placement = Placed, QuitAfterSeconds = 0.2 });
        Assert.Equal(Placed, Screen.windowRect); // before any frame ran
        Assert.False(Screen.fullScreen);
        Assert.Equal(0, host.Run());
        Assert.NotEmpty(watcher.Frames);
        Assert.All(watcher.Frames, f => Assert.Equal(Placed, f.Window));
    }

    [SkippableFact]
    public void APlacementOffEveryMonitorIsPutBackOnOne()
    {
        Skip.IfNot(WindowHost.HasDisplay(out string reason), reason);
        using var host = new WindowHost(new WindowHostOptions { Placement = new Rect(100000, 30, 300, 400) });
        Rect r = Screen.windowRect;
        Assert.Equal((300f, 400f), (r.width, r.height));
        Assert.InRange(r.x, 0, 100000 - 300 - 1);
        Assert.Equal(30, r.y);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)] // a placement asked for while fullscreen waits for the window to leave it
    public void AWindowOpenedFullscreenGoesBackToItsPlacementWhenLeft(bool _placedWhileFullscreen)
    {
        Skip.IfNot(WindowHost.HasDisplay(out string reason), reason);
        var moved = new Rect(60, 50, 280, 380);
        Watcher watcher = new GameObject("watcher").AddComponent<Watcher>();
        watcher.LeaveFullscreenAt = 5;
        if (_placedWhileFullscreen) watcher.PlaceAtFirstFrame = moved;
        using var host = new WindowHost(new WindowHostOptions { Placement = Placed, Fullscreen = true, QuitAfterSeconds = 0.3 });
        Assert.True(Screen.fullScreen);
        Assert.Equal(0, host.Run());
        Assert.All(watcher.Frames.Take(5), f => Assert.True(f.Fullscreen, "fullscreen until left"));
        Assert.False(watcher.Frames[^1].Fullscreen);
        Assert.Equal(_placedWhileFullscreen ? moved : Placed, watcher.Frames[^1].Window);
    }
}
