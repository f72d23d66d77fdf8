// The local ad network's own thread: events are queued from the main thread and delivered here, one
// after another in the order queued, as an ad SDK raises its callbacks off the game's thread. A
// handler that throws is logged and the queue goes on.
using System.Collections.Concurrent;

namespace BrickVolley.Game;

public sealed class LocalAdEventThread : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _thread;
    private readonly object _idleGate = new();
    private int _pending;

    public LocalAdEventThread()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "LocalAdNetwork events" };
        _thread.Start();
    }

    /// <summary>The managed id of the thread the events run on.</summary>
    public int ThreadId => _thread.ManagedThreadId;

    /// <summary>Queues the work; ignored once the thread has been stopped.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_idleGate)
        {
            if (_queue.IsAddingCompleted) return;
            _pending++;
            _queue.Add(work);
        }
    }

    /// <summary>Waits until everything queued so far has run; false if that took longer than the time-out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_idleGate)
        {
            while (_pending > 0)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_idleGate, (int)Math.Min(left, int.MaxValue))) return _pending == 0;
            }
            return true;
        }
    }

    private void Run()
    {
        foreach (Action work in _queue.GetConsumingEnumerable())
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                GLog.LogError($"LocalAdNetwork: an event handler threw ({e.GetType().Name}: {e.Message}).");
            }
            lock (_idleGate)
            {
                _pending--;
                Monitor.PulseAll(_idleGate);
            }
        }
    }

    /// <summary>Stops taking work; what is queued still runs.</summary>
    public void Dispose()
    {
        lock (_idleGate)
        {
            if (!_queue.IsAddingCompleted) _queue.CompleteAdding();
        }
    }
}
