/*
 * Checks that writes survive a sudden kill of the writing process. A child started through
 * StoreKillChild writes a long burst and prints each index after its writes have returned; the
 * parent collects those lines, kills the child, then reopens the file and compares it with what
 * was reported.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Xunit;

namespace BrickVolley.Engine.Tests.Storage;

public sealed class StoreKillTests : IDisposable
{
    /// <summary>
    /// Upper limit for the wait, so a stuck child cannot hang the test run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>The child is killed with SIGKILL (Process.Kill) after it has reported the given number of
    /// indices; skipped only where no child process can be started.</summary>
    [SkippableTheory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(400)]
    public void EveryWriteReportedBeforeSigkillIsThere(int killAfter)
    {
        string path = _folder.File(KeyValueStore.FileName);
        var printed = new ConcurrentQueue<int>();
        var errors = new StringBuilder();
        using var reached = new ManualResetEventSlim();

        using (Process child = StartOrSkip(path))
        {
            child.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream, and lines that are not numbers are
                // skipped.
                if (e.Data is null || !int.TryParse(e.Data, out int i)) return;
                printed.Enqueue(i);
                if (printed.Count >= killAfter) reached.Set();
            };
            child.ErrorDataReceived += (_, e) =>
            {
                // Lines arrive on other threads and StringBuilder is not thread-safe, hence the
                // lock.
                if (e.Data is not null) lock (errors) errors.AppendLine(e.Data);
            };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();

            var clock = Stopwatch.StartNew();
            // Wakes every 50 ms to notice a child that died early. Running out of patience is no
            // failure by itself: the checks then use whatever was printed.
            while (!reached.Wait(50) && !child.HasExited && clock.Elapsed < Patience) { }
            Assert.False(child.HasExited && !reached.IsSet, $"the child ended by itself (exit {ExitCode(child)}): {errors}");

            child.Kill();
            // Without a timeout this also waits until the redirected output is drained, so the
            // queue is complete below.
            child.WaitForExit();
            Assert.NotEqual(0, child.ExitCode);
        }

        int[] indices = [.. printed];
        Assert.True(indices.Length >= 1, $"the child printed nothing in {Patience}: {errors}");
        Assert.Equal(Enumerable.Range(0, indices.Length), indices);
        int max = indices[^1];

        using var log = new LogCapture(path);
        using var store = new KeyValueStore(path);
        Assert.Empty(log.Errors);
        for (int i = 0; i <= max; i++)
        {
            string key = StoreKillChild.Key(i);
            switch (i % 3)
            {
                case 0: Assert.Equal(i, store.GetInt(key, -1)); break;
                case 1: Assert.Equal(StoreKillChild.StringValue(i), store.GetString(key, "missing")); break;
                default: Assert.Equal(StoreKillChild.FloatValue(i), store.GetFloat(key, -1f)); break;
            }
        }
        int last = store.GetInt(StoreKillChild.LastKey, -1);
        // The kill may fall between storing an index and printing it. With 29 as the last printed
        // index, "last" is 29 or 30, and k31 cannot exist because 30 was never reported.
        Assert.InRange(last, max, max + 1);
        Assert.False(store.HasKey(StoreKillChild.Key(max + 2)));
    }

    private static Process StartOrSkip(string path)
    {
        try
        {
            return StoreKillChild.Start(path);
        }
        catch (StoreKillChild.ChildCannotStartException e)
        {
            throw new SkipException($"a child process cannot be started here: {e.Message}");
        }
    }

    private static string ExitCode(Process p) => p.HasExited ? p.ExitCode.ToString() : "running";
}
