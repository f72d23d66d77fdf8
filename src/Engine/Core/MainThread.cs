// Hand-over to the main thread: work posted from any thread runs at the start of the next frame,
// in the order posted.
using System.Collections.Concurrent;

namespace BrickVolley.Engine;

public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int s_mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True on the thread that runs the frame loop.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>Runs the action on the main thread at the start of the next frame. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue(action);
    }

    /// <summary>A context that posts to the main thread, for code that captures a SynchronizationContext.</summary>
    public static SynchronizationContext Context { get; } = new MainThreadContext();

    internal static void Bind() => s_mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Drain()
    {
        // Only what was queued before this frame began; work posted by these actions waits a frame.
        int n = Queue.Count;
        for (int i = 0; i < n && Queue.TryDequeue(out Action? a); i++)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Error($"Main-thread call threw: {e.Message}");
                Log.Exception(e);
            }
        }
    }

    internal static void Clear() => Queue.Clear();

    private sealed class MainThreadContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(() => d(state));

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (IsMainThread) d(state);
            else throw new InvalidOperationException("Send to the main thread would block; use Post.");
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}
