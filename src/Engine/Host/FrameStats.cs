// Figures of the frames a host has run since it started: frame time (the work of a frame: logic,
// draw and the hand-over to the GPU, without the wait for the display), draw calls sent to the GPU,
// simulated physics balls, managed bytes allocated on the main thread and garbage collections.
// Kept garbage-free: frame times go into a histogram of 10 µs bins (rounded to the nearest), so
// the percentiles are exact to 0.005 ms. Save writes them as one JSON object. Milliseconds and bytes. Main thread only.
using System.Diagnostics;
using System.Text.Json;

namespace BrickVolley.Engine;

public static class FrameStats
{
    private const double BinMs = 0.01;
    private const int Bins = 20_000; // up to 200 ms; longer frames count in the last bin

    private static readonly int[] s_histogram = new int[Bins];
    private static long s_frameStart;
    private static long s_allocStart;
    private static double s_sumMs, s_maxMs;
    private static long s_sumDrawCalls, s_sumBalls, s_sumBytes;
    private static readonly int[] s_gcAtStart = new int[3];

    // The overlay's window: the frames since it last refreshed its figures.
    private static int s_windowFrames;
    private static double s_windowMs, s_windowMaxMs;
    private static long s_windowDrawCalls, s_windowBytes;

    /// <summary>Frames counted since the host started.</summary>
    public static int Frames { get; private set; }

    public static int LastDrawCalls { get; private set; }

    public static int LastBalls { get; private set; }

    public static double MeanFrameMs => Frames == 0 ? 0 : s_sumMs / Frames;

    public static double MaxFrameMs => s_maxMs;

    public static double MeanDrawCalls => Frames == 0 ? 0 : s_sumDrawCalls / (double)Frames;

    public static double MeanBalls => Frames == 0 ? 0 : s_sumBalls / (double)Frames;

    public static double BytesPerFrame => Frames == 0 ? 0 : s_sumBytes / (double)Frames;

    /// <summary>Garbage collections of a generation since the host started.</summary>
    public static int Collections(int generation) => GC.CollectionCount(generation) - s_gcAtStart[generation];

    /// <summary>The frame time the given share (0 … 1) of frames do not exceed, to 0.005 ms.</summary>
    public static double Percentile(double share)
    {
        if (Frames == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(Math.Clamp(share, 0, 1) * Frames));
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += s_histogram[i];
            if (seen >= rank) return i == Bins - 1 ? s_maxMs : Math.Min(i * BinMs, s_maxMs);
        }
        return s_maxMs;
    }

    /// <summary>Forgets every frame (a host starting).</summary>
    public static void Reset()
    {
        Array.Clear(s_histogram);
        Frames = 0;
        s_sumMs = s_maxMs = 0;
        s_sumDrawCalls = s_sumBalls = s_sumBytes = 0;
        LastDrawCalls = LastBalls = 0;
        for (int g = 0; g < 3; g++) s_gcAtStart[g] = GC.CollectionCount(g);
        ResetWindow();
    }

    internal static void BeginFrame()
    {
        s_frameStart = Stopwatch.GetTimestamp();
        s_allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    internal static void EndFrame(int drawCalls, int balls)
        => Record(Stopwatch.GetElapsedTime(s_frameStart).TotalMilliseconds, drawCalls, balls, GC.GetAllocatedBytesForCurrentThread() - s_allocStart);

    internal static void Record(double ms, int drawCalls, int balls, long bytes)
    {
        if (!(ms >= 0)) ms = 0;
        Frames++;
        s_sumMs += ms;
        s_maxMs = Math.Max(s_maxMs, ms);
        s_histogram[(int)Math.Min(Math.Round(ms / BinMs), Bins - 1)]++;
        s_sumDrawCalls += drawCalls;
        s_sumBalls += balls;
        s_sumBytes += bytes;
        LastDrawCalls = drawCalls;
        LastBalls = balls;
        s_windowFrames++;
        s_windowMs += ms;
        s_windowMaxMs = Math.Max(s_windowMaxMs, ms);
        s_windowDrawCalls += drawCalls;
        s_windowBytes += bytes;
    }

    /// <summary>The figures since the last call (mean and longest frame, mean draw calls, bytes per frame); the window starts again.</summary>
    internal static bool TakeWindow(out double meanMs, out double maxMs, out double drawCalls, out double bytesPerFrame)
    {
        int n = s_windowFrames;
        meanMs = n == 0 ? 0 : s_windowMs / n;
        maxMs = s_windowMaxMs;
        drawCalls = n == 0 ? 0 : s_windowDrawCalls / (double)n;
        bytesPerFrame = n == 0 ? 0 : s_windowBytes / (double)n;
        ResetWindow();
        return n > 0;
    }

    private static void ResetWindow()
    {
        s_windowFrames = 0;
        s_windowMs = s_windowMaxMs = 0;
        s_windowDrawCalls = s_windowBytes = 0;
    }

    /// <summary>Writes the figures as one JSON object; false (with a log line) when the file cannot be written.</summary>
    public static bool Save(string path, bool headless)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(full, FileMode.Create, FileAccess.Write))
            using (var w = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteString("host", headless ? "headless" : "window");
                w.WriteNumber("frames", Frames);
                w.WriteNumber("meanFrameMs", Round(MeanFrameMs));
                w.WriteNumber("p50FrameMs", Round(Percentile(0.5)));
                w.WriteNumber("p99FrameMs", Round(Percentile(0.99)));
                w.WriteNumber("maxFrameMs", Round(MaxFrameMs));
                w.WriteNumber("meanDrawCalls", Round(MeanDrawCalls));
                w.WriteNumber("meanBallsInFlight", Round(MeanBalls));
                w.WriteNumber("allocatedBytesPerFrame", Round(BytesPerFrame));
                w.WriteNumber("gen0Collections", Collections(0));
                w.WriteNumber("gen1Collections", Collections(1));
                w.WriteNumber("gen2Collections", Collections(2));
                w.WriteEndObject();
            }
            Log.Info($"Frame statistics written to {path} ({Frames} frames).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Frame statistics '{path}' cannot be written: {e.Message}");
            return false;
        }
    }

    private static double Round(double v) => Math.Round(v, 3);
}
