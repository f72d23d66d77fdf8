// One cell of the load table: one kind of request from a number of concurrent clients, bounded by a
// count of requests and by time; gives requests per second, p50 and p99 in milliseconds and the
// number of errors (a status other than 200 or an envelope code other than 200).
using System.Diagnostics;

namespace BrickVolley.LoadBench;

public sealed record LoadCell(string Setup, string Request, int Clients, int Requests, double Seconds, double P50, double P99, int Errors)
{
    public double PerSecond => Requests / Seconds;

    /// <summary>Runs <paramref name="send"/> (client index, request number) from each client in turn;
    /// with <paramref name="pace"/>, a client starts a request at most that often.</summary>
    public static async Task<LoadCell> Run(string setup, string request, int clients, int maxRequests, TimeSpan maxTime,
        Func<int, int, Task<LeagueClient.Reply>> send, TimeSpan pace = default)
    {
        var times = new List<double>[clients];
        int errors = 0, issued = 0;
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var mine = times[c] = [];
            int n;
            while ((n = Interlocked.Increment(ref issued)) <= maxRequests && watch.Elapsed < maxTime)
            {
                long start = Stopwatch.GetTimestamp();
                LeagueClient.Reply r;
                try
                {
                    r = await send(c, n);
                }
                catch (HttpRequestException)
                {
                    r = default;
                }
                catch (TaskCanceledException)
                {
                    r = default;
                }
                TimeSpan took = Stopwatch.GetElapsedTime(start);
                mine.Add(took.TotalMilliseconds);
                if (r.Status != 200 || r.Code != 200) Interlocked.Increment(ref errors);
                if (took < pace) await Task.Delay(pace - took);
            }
        })));
        double seconds = watch.Elapsed.TotalSeconds;
        double[] all = [.. times.SelectMany(t => t).Order()];
        return new LoadCell(setup, request, clients, all.Length, seconds, Percentile(all, 0.50), Percentile(all, 0.99), errors);
    }

    public static double Percentile(double[] sorted, double p)
        => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
