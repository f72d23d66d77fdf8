/*
 * Fixes what other tests may rely on in HeadlessHost: how many frames each call runs, how long a
 * frame lasts and in which frame an input is seen. Input is followed with an InputRecorder, whose
 * lines begin with the frame number, so the expected lists show both the order and the cost in
 * frames of each call. Time, Input, Screen and Application are shared static state that the host
 * drives, so a test that makes a second host must leave that state fit for the next one.
 */
using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Host;

public class HeadlessHostTests : EngineTestBase
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// A constructor body runs after the base class's constructor, whereas a field initialiser
    /// would create the host before it.
    /// </summary>
    public HeadlessHostTests() => _host = new HeadlessHost();

    private static InputRecorder Recorder() => new GameObject("recorder").AddComponent<InputRecorder>();

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.01f, 1)]   // part of a frame still runs a whole one
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void AdvanceSecondsRunsWholeFixedFrames(float seconds, int frames)
    {
        _host.AdvanceSeconds(seconds);
        Assert.Equal(frames, _host.FramesRun);
        Assert.Equal(frames, Time.frameCount);
        // Time moves by whole frames, not by the seconds asked for: 0.01 s is 0.6 of a frame, so
        // one frame runs and the clock reads 1/60 s.
        Assert.Equal(frames / 60.0, Time.UnscaledTimeAsDouble, 6);
    }

    [Fact]
    public void RunUntilStopsOnTheFrameTheConditionHolds()
    {
        // Five seconds allow 300 frames, so stopping at 42 is the condition's doing.
        Assert.True(_host.RunUntil(() => Time.frameCount >= 42, timeoutSeconds: 5));
        Assert.Equal(42, _host.FramesRun);

        // Already true: no frame runs.
        Assert.True(_host.RunUntil(() => true, timeoutSeconds: 5));
        Assert.Equal(42, _host.FramesRun);
    }

    [Fact]
    public void RunUntilGivesUpAfterTheTimeout()
    {
        int checks = 0;
        Assert.False(_host.RunUntil(() => { checks++; return false; }, timeoutSeconds: 0.5f));
        // 0.5 s x 60 = 30 frames.
        Assert.Equal(30, _host.FramesRun);
        Assert.Equal(31, checks); // once before the first frame, then after each
    }

    [Fact]
    public void PointerCallsReachInputWithTheirEdgesAndPositions()
    {
        InputRecorder rec = Recorder();
        _host.Step();
        // Each pointer call runs a frame of its own, and Click runs two. Here the press is frame
        // 2, the Step frame 3, the move 4, the release 5 and the click 6 and 7.
        _host.PointerDown(new Vector2(100, 200));
        _host.Step();
        _host.PointerMove(new Vector2(110, 190));
        _host.PointerUp();
        _host.Click(new Vector2(5, 955));
        Assert.Equal(
        [
            "1: idle (0,0)",
            "2: down (100,200)",
            "3: held (100,200)",
            "4: held (110,190)",
            "5: up (110,190)",
            "6: down (5,955)",
            "7: up (5,955)",
        ], rec.Lines);
        Assert.False(_host.PointerHeld);
    }

    [Fact]
    public void DragMovesInEqualStepsAndReleasesAtTheEnd()
    {
        InputRecorder rec = Recorder();
        // Each move is (40 / 4, 80 / 4) = (10, 20). The press and the release take a frame each,
        // so four moves cost six frames.
        _host.Drag(new Vector2(0, 0), new Vector2(40, 80), frames: 4);
        Assert.Equal(
        [
            "1: down (0,0)",
            "2: held (10,20)",
            "3: held (20,40)",
            "4: held (30,60)",
            "5: held (40,80)",
            "6: up (40,80)",
        ], rec.Lines);

        // Without the release the pointer stays down after the call, and the host and Input must
        // agree on that.
        _host.Drag(new Vector2(1, 1), new Vector2(2, 2), frames: 1, release: false);
        Assert.True(_host.PointerHeld);
        Assert.True(Input.GetMouseButton(0));
    }

    [Fact]
    public void KeysTextAndWheelLastOneFrameEach()
    {
        InputRecorder rec = Recorder();
        _host.KeyDown(KeyCode.LeftShift);
        // KeyPress takes two frames, one for each edge. LeftShift is held through them, but the
        // recorder notes only edges, so it shows up again only when released.
        _host.KeyPress(KeyCode.Escape);
        _host.KeyUp(KeyCode.LeftShift);
        // Both characters arrive in the same frame, as one input string.
        _host.TypeText("hé");
        _host.Scroll(-2);
        _host.Step();
        Assert.Equal(
        [
            "1: idle (0,0) +LeftShift",
            "2: idle (0,0) +Escape",
            "3: idle (0,0) -Escape",
            "4: idle (0,0) -LeftShift",
            "5: idle (0,0) 'hé'",
            "6: idle (0,0) wheel -2",
            "7: idle (0,0)",
        ], rec.Lines);
    }

    [Fact]
    public void EveryFrameIsDrawnThroughTheHeadlessGraphics()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 5;
        var box = new GameObject("box").AddComponent<ShapeRenderer>();
        box.fillColor = Color.red;
        _host.Graphics.Recording = true;

        _host.Step(3);

        // Frames counts all three, while Commands holds only the last frame's drawing: two
        // commands, not six.
        Assert.Equal(3, _host.Graphics.Frames);
        Assert.Equal([DrawCommandKind.Clear, DrawCommandKind.FillRect], _host.Graphics.Commands.Select(c => c.Kind));
        // A 1x1 box at the centre of a 10-unit-high view: 96 pixels square in the middle of 540x960.
        Rect r = _host.Graphics.Commands[1].Bounds;
        // 960 / 10 = 96 pixels to a unit; the corner is at ((540 - 96) / 2, (960 - 96) / 2) =
        // (222, 432).
        Assert.Equal(new Rect(222, 432, 96, 96), r);
    }

    [Fact]
    public void ScreenAndHeadlessFlagFollowTheHost()
    {
        try
        {
            // Making a host sets the static Screen size, which is why the finally block makes a
            // default one even when an assertion fails.
            var small = new HeadlessHost(300, 400);
            Assert.Equal((300, 400), (Screen.width, Screen.height));
            Assert.Equal((300, 400), (small.Width, small.Height));
            Assert.True(Application.IsHeadless);
        }
        finally
        {
            _ = new HeadlessHost(); // later cases expect the default viewport
        }
    }

    [Fact]
    public void RunEndsAtTheTimeLimitOrWhenTheGameQuits()
    {
        Assert.Equal(0, _host.Run(seconds: 2));
        Assert.Equal(120, _host.FramesRun);

        // The second run has to count from zero: after the 120 frames above, frame 10 would
        // already be past and the quitter would never act.
        EngineLoop.Reset();
        var host = new HeadlessHost();
        bool quittingRaised = false;
        Application.quitting += () => quittingRaised = true;
        var quitter = new GameObject("quitter").AddComponent<QuitAtFrame>();
        quitter.Frame = 10;
        // This run is given no time limit, so Quit has to end it, and the code passed to Quit is
        // what Run returns.
        Assert.Equal(3, host.Run());
        // The frame that called Quit is finished and counted, and no other follows.
        Assert.Equal(10, host.FramesRun);
        Assert.True(quittingRaised);
        // The end of a run also destroys the objects in the scene.
        Assert.True(quitter.IsDestroyed);
    }

    /// <summary>
    /// Asks to quit from inside an Update, as game code would, on the one frame whose number
    /// matches.
    /// </summary>
    private sealed class QuitAtFrame : Behaviour
    {
        public int Frame;

        protected internal override void Update()
        {
            if (Time.frameCount == Frame) Application.Quit(3);
        }
    }
}
