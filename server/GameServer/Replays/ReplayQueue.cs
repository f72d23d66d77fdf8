// The replays waiting for a worker, at most VerifyQueueSize of them: a replay that finds the queue
// full is not taken (the endpoint answers 503). Jobs being played again no longer count.
using System.Threading.Channels;

namespace BrickVolley.GameServer.Replays;

public sealed class ReplayQueue(GameServerOptions options)
{
    private readonly Channel<ReplayJob> _jobs = Channel.CreateBounded<ReplayJob>(new BoundedChannelOptions(options.VerifyQueueSize)
    {
        FullMode = BoundedChannelFullMode.Wait,
        SingleWriter = false,
        SingleReader = false,
    });

    /// <summary>False when the queue is full.</summary>
    public bool TryEnqueue(ReplayJob job) => _jobs.Writer.TryWrite(job);

    /// <summary>Replays waiting.</summary>
    public int Count => _jobs.Reader.Count;

    public ChannelReader<ReplayJob> Reader => _jobs.Reader;
}
