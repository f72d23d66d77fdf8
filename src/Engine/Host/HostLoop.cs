// The frame code both hosts share, so every handler runs the same way with and without a window:
// start-up (main thread, headless flag, viewport size), one frame (logic, then the draw through
// the host's graphics), the quit-after-seconds check and Ctrl+C as a quit request. Seconds are the
// engine's unscaled clock. Every frame is counted in FrameStats; F3 shows them over the frame.
using Raylib_cs;

namespace BrickVolley.Engine;

internal static class HostLoop
{
    /// <summary>Exit code of a run ended by Ctrl+C.</summary>
    public const int InterruptedExitCode = 130;

    private static volatile bool s_interrupted;
    private static bool s_cancelHooked;

    /// <summary>What Raylib itself prints (to standard output, outside our log): its warnings when the
    /// console shows every line, else its errors only.</summary>
    internal static TraceLogLevel LibraryLogLevel => Log.ConsoleLevel == LogLevel.Info ? TraceLogLevel.Warning : TraceLogLevel.Error;

    /// <summary>Binds the engine to this thread and sets what the game reads of the host.</summary>
    public static void Start(bool headless, int viewportWidth, int viewportHeight)
    {
        // Raylib also loads images and sounds without a window; only its warnings are worth a line.
        Raylib.SetTraceLogLevel(LibraryLogLevel);
        EngineLoop.Initialise();
        Application.IsHeadless = headless;
        Application.isFocused = true;
        Application.isMinimized = false;
        Screen.RequestedWindowRect = null;
        Screen.SetSize(viewportWidth, viewportHeight);
        FrameStats.Reset();
        FrameStatsOverlay.Reset();
        FramePacer.Pacer = null;
    }

    /// <summary>One frame: logic with this input (as many logic frames as FramePacer says), then the draw.</summary>
    public static void Frame(float realDelta, in InputFrame input, IFrameGraphics graphics)
    {
        FrameStats.BeginFrame();
        int ran = FramePacer.Run(realDelta, input);
        if (ran > 0 && Input.GetKeyDown(KeyCode.F3)) FrameStatsOverlay.Visible = !FrameStatsOverlay.Visible;
        graphics.BeginFrame();
        RenderPipeline.Draw(graphics);
        if (FrameStatsOverlay.Visible) FrameStatsOverlay.Draw(graphics);
        graphics.EndFrame();
        FrameStats.EndFrame(graphics.Batches, Physics2D.World.SimulatedBallCount);
    }

    /// <summary>Asks for a quit once the clock has reached the limit (or Ctrl+C was pressed); true when a quit is requested.</summary>
    public static bool CheckQuit(double? quitAfterSeconds)
    {
        if (s_interrupted && !Application.QuitRequested) Application.Quit(InterruptedExitCode);
        if (quitAfterSeconds is double limit && !Application.QuitRequested && Time.UnscaledTimeAsDouble >= limit - 1e-9)
            Application.Quit(Application.ExitCode);
        return Application.QuitRequested;
    }

    /// <summary>Turns Ctrl+C into a quit request, so the run ends through the normal shut-down.</summary>
    public static void HookInterrupt()
    {
        s_interrupted = false;
        if (s_cancelHooked) return;
        s_cancelHooked = true;
        Console.CancelKeyPress += (_, e) =>
        {
            if (s_interrupted) return; // a second Ctrl+C ends the process at once
            s_interrupted = true;
            e.Cancel = true;
        };
    }

    /// <summary>Ends a run: the quitting notice, then every scene is destroyed.</summary>
    public static int Finish()
    {
        int code = Application.ExitCode;
        EngineLoop.Shutdown();
        return code;
    }
}
