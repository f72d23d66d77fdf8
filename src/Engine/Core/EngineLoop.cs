// One frame of the engine, in a fixed order: clock → input → main-thread queue → pointer routing →
// Start of new components → fixed steps (FixedUpdate, physics, contact callbacks) → Update →
// routines → timed calls → tweens → LateUpdate → queued destruction → scene loads → layout.
// Both hosts call Frame once per frame and then draw.
namespace BrickVolley.Engine;

public static class EngineLoop
{
    private static bool s_initialised;

    /// <summary>The part of the frame running now.</summary>
    public static FrameStage Stage { get; private set; }

    /// <summary>Frames run by this loop since the last reset.</summary>
    public static int FramesRun { get; private set; }

    /// <summary>Binds the loop to the calling thread (the main thread). Hosts call it once.</summary>
    public static void Initialise()
    {
        MainThread.Bind();
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        s_initialised = true;
    }

    /// <summary>Runs one frame of logic: <paramref name="realDelta"/> real seconds passed since the previous one.</summary>
    public static void Frame(float realDelta, in InputFrame input)
    {
        if (!s_initialised) Initialise();
        FramesRun++;
        Stage = FrameStage.Input;
        Time.BeginFrame(realDelta);
        Input.Feed(input);
        MainThread.Drain();
        EngineModules.AfterInput();
        World.RunStarts();

        float step = Time.fixedDeltaTime;
        int maxSteps = Math.Max(1, (int)MathF.Ceiling(Time.maximumDeltaTime / step));
        int steps = 0;
        Stage = FrameStage.Physics;
        while (Time.FixedAccumulator + step * 1e-3 >= step)
        {
            Time.FixedAccumulator -= step;
            if (++steps > maxSteps) { Time.FixedAccumulator = 0; break; }
            World.RunFixedUpdates();
            EngineModules.FixedStep(step);
            World.RunStarts();
        }

        Stage = FrameStage.Update;
        World.RunUpdates();
        Stage = FrameStage.Late;
        World.RunRoutines();
        World.RunTimers();
        EngineModules.Tweens();
        World.RunLateUpdates();
        World.ApplyDestroys();
        SceneManager.ApplyRequests();
        World.ApplyDestroys();
        EngineModules.AfterFrame();
        Stage = FrameStage.Idle;
    }

    /// <summary>Destroys every object and clears every list and clock (tests start each case from here).</summary>
    public static void Reset()
    {
        World.Reset();
        EngineModules.Reset();
        MainThread.Clear();
        Time.Reset();
        Input.Reset();
        Application.Reset();
        Clipboard.Reset();
        FramesRun = 0;
        Stage = FrameStage.Idle;
    }

    /// <summary>Ends the run: raises the quitting notice and destroys every scene.</summary>
    public static void Shutdown()
    {
        Application.RaiseQuitting();
        World.Reset();
        EngineModules.Reset();
    }
}
