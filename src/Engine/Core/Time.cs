// The engine clock, read by game code: scaled and unscaled frame times in seconds, the time scale,
// the fixed physics step and the frame count. Only the frame loop moves it.
namespace BrickVolley.Engine;

public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unaffected by the time scale.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up, at the start of this frame.</summary>
    public static float time => (float)TimeAsDouble;
    public static double TimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since start-up, at the start of this frame.</summary>
    public static float unscaledTime => (float)UnscaledTimeAsDouble;
    public static double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since start-up (same clock as <see cref="unscaledTime"/>: tests move it).</summary>
    public static float realtimeSinceStartup => (float)UnscaledTimeAsDouble;

    /// <summary>Multiplier of game time; 0 freezes game-time waits, timed calls, tweens and physics.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Seconds of one physics step.</summary>
    public static float fixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Longest real frame time the clock accepts; longer frames are cut to it.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames run since start-up.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Scaled physics time not yet stepped.</summary>
    internal static double FixedAccumulator;

    private static float? s_forcedScaled;

    /// <summary>Scaled seconds not yet stepped by physics (a replay stores and restores it).</summary>
    public static double FixedRemainder
    {
        get => FixedAccumulator;
        set => FixedAccumulator = value >= 0 && double.IsFinite(value) ? value : 0;
    }

    /// <summary>The next frame's scaled time is this, whatever the time scale (a replay plays its recorded clock).</summary>
    public static void ForceNextScaledDelta(float scaled) => s_forcedScaled = scaled >= 0 && float.IsFinite(scaled) ? scaled : 0;

    internal static void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > maximumDeltaTime) realDelta = maximumDeltaTime;
        frameCount++;
        unscaledDeltaTime = realDelta;
        deltaTime = s_forcedScaled ?? realDelta * _timeScale;
        s_forcedScaled = null;
        UnscaledTimeAsDouble += realDelta;
        TimeAsDouble += deltaTime;
        FixedAccumulator += deltaTime;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        deltaTime = unscaledDeltaTime = 0;
        TimeAsDouble = UnscaledTimeAsDouble = 0;
        FixedAccumulator = 0;
        s_forcedScaled = null;
        frameCount = 0;
        fixedDeltaTime = 1f / 60f;
        maximumDeltaTime = 1f / 3f;
    }
}
