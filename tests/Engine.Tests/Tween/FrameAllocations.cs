namespace BrickVolley.Engine.Tests.Tween;

/// <summary>Bytes the main thread allocates over frames, less what the same frames cost with an empty world.</summary>
public static class FrameAllocations
{
    public static long Measure(int frames) => Bytes(frames);

    /// <summary>Allocation of an empty frame loop: measured before the case builds its world.</summary>
    public static long Baseline(int frames)
    {
        for (int i = 0; i < 3; i++) EngineLoop.Frame(1f / 60f, default);
        return Bytes(frames);
    }

    private static long Bytes(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) EngineLoop.Frame(1f / 60f, default);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
