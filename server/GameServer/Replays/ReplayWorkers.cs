// Plays queued replays again, VerifyWorkers at a time, each in the game's own check process under the
// CPU and memory limits. A match marks the score verified (if it is still the account's stored score);
// anything else is refused. Both end in one log line, client text escaped.
using BrickVolley.GameServer.Api;
using BrickVolley.GameServer.Storage;

namespace BrickVolley.GameServer.Replays;

public sealed class ReplayWorkers(ReplayQueue queue, IGameStore store, GameServerOptions options, ILogger<ReplayWorkers> log) : BackgroundService
{
    protected override Task ExecuteAsync(CancellationToken stop)
        => Task.WhenAll(Enumerable.Range(0, options.VerifyWorkers).Select(_ => Task.Run(() => Work(stop), CancellationToken.None)));

    private async Task Work(CancellationToken stop)
    {
        try
        {
            await foreach (ReplayJob job in queue.TakeAll(stop))
            {
                try
                {
                    await Verify(job, stop);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogError(e, "Replay of uid {Uid} for score {Score} could not be checked", job.Uid, job.Score);
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // The server is stopping; replays still queued are dropped.
        }
    }

    private async Task Verify(ReplayJob job, CancellationToken stop)
    {
        string path = Path.Combine(Path.GetTempPath(), $"bv-replay-{Guid.NewGuid():N}.bvr");
        VerifierRun run;
        try
        {
            await File.WriteAllBytesAsync(path, job.Replay, stop);
            long memory = options.VerifyMemoryMegabytes * 1024L * 1024L;
            run = await VerifierProcess.RunAsync(VerifierProcess.StartInfo(options.Verifier, path, memory), options.VerifyCpuSeconds, memory, stop);
            run = run with { Errors = run.Errors.Replace(path, "upload", StringComparison.Ordinal) };
        }
        finally
        {
            File.Delete(path);
        }
        ReplayVerdict verdict = ReplayVerdict.Of(job, run);
        if (!verdict.Verified)
        {
            log.LogWarning("Replay refused: uid {Uid}, quarter {Year}/{Quarter}, score {Score}: {Reason}",
                job.Uid, job.Quarter.Year, job.Quarter.Number, job.Score, LogText.Escape(verdict.Reason));
        }
        else if (store.MarkVerified(job.Uid, job.Quarter, job.Score))
        {
            log.LogInformation("Replay verified: uid {Uid}, quarter {Year}/{Quarter}, score {Score}",
                job.Uid, job.Quarter.Year, job.Quarter.Number, job.Score);
        }
        else
        {
            log.LogInformation("Replay matched but not marked: uid {Uid}, quarter {Year}/{Quarter}, score {Score} is no longer the stored best",
                job.Uid, job.Quarter.Year, job.Quarter.Number, job.Score);
        }
    }
}
