// The replays waiting for a worker: at most VerifyQueueSize of them, and at most one per account, so
// one player cannot fill the queue for everyone else. A replay that finds the queue full, or its
// account's replay still waiting, is not taken. Jobs being played again no longer count.
using System.Collections.Concurrent;
using System.Threading.Channels;

namespace BrickVolley.GameServer.Replays;

public sealed class ReplayQueue(GameServerOptions options)
{
    public enum Taken
    {
        Queued,
        Full,
        AccountWaiting,
    }

    private readonly Channel<ReplayJob> _jobs = Channel.CreateBounded<ReplayJob>(new BoundedChannelOptions(options.VerifyQueueSize)
    {
        FullMode = BoundedChannelFullMode.Wait,
        SingleWriter = false,
        SingleReader = false,
    });

    private readonly ConcurrentDictionary<int, bool> _waiting = new();

    public Taken TryEnqueue(ReplayJob job)
    {
        if (!_waiting.TryAdd(job.Uid, true)) return Taken.AccountWaiting;
        if (_jobs.Writer.TryWrite(job)) return Taken.Queued;
        _waiting.TryRemove(job.Uid, out _);
        return Taken.Full;
    }

    /// <summary>Replays waiting.</summary>
    public int Count => _jobs.Reader.Count;

    /// <summary>The next replay, once there is one; its account may send another from then on.</summary>
    public async IAsyncEnumerable<ReplayJob> TakeAll([System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken stop)
    {
        await foreach (ReplayJob job in _jobs.Reader.ReadAllAsync(stop))
        {
            _waiting.TryRemove(job.Uid, out _);
            yield return job;
        }
    }
}
