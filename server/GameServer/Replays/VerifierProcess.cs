// Runs the game's replay check (`--verify-replay FILE`) in a process of its own under limits: it is
// watched every 50 ms and killed once its CPU time or working set passes the limit, or once it has
// run four times its CPU limit in wall time (plus ten seconds); the managed heap gets the memory
// limit as its hard limit too, so the runtime itself refuses to grow past it. Times in seconds,
// memory in bytes.
using System.Diagnostics;
using System.Globalization;

namespace BrickVolley.GameServer.Replays;

public static class VerifierProcess
{
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(50);

    /// <summary>The start of a run of <paramref name="program"/> (a .dll runs under the dotnet host).</summary>
    public static ProcessStartInfo StartInfo(string program, string replayPath, long memoryBytes)
    {
        bool dll = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(dll ? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (dll) start.ArgumentList.Add(program);
        start.ArgumentList.Add("--verify-replay");
        start.ArgumentList.Add(replayPath);
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x" + memoryBytes.ToString("X", CultureInfo.InvariantCulture);
        return start;
    }

    public static async Task<VerifierRun> RunAsync(ProcessStartInfo start, double cpuSeconds, long memoryBytes, CancellationToken stop)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        try
        {
            Task<string> output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
            Task<string> errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
            Task exited = process.WaitForExitAsync(CancellationToken.None);
            var wall = Stopwatch.StartNew();
            double wallLimit = cpuSeconds * 4 + 10;
            string? stopped = null;
            while (!exited.IsCompleted && stopped is null)
            {
                await Task.WhenAny(exited, Task.Delay(Poll, stop));
                stop.ThrowIfCancellationRequested();
                if (exited.IsCompleted) break;
                stopped = OverLimit(process, cpuSeconds, memoryBytes, wall.Elapsed.TotalSeconds, wallLimit);
            }
            if (stopped is not null) Kill(process);
            await exited;
            return new VerifierRun(process.ExitCode, await output, await errors, stopped);
        }
        finally
        {
            Kill(process);
        }
    }

    private static string? OverLimit(Process process, double cpuSeconds, long memoryBytes, double wallSeconds, double wallLimit)
    {
        try
        {
            process.Refresh();
            if (process.TotalProcessorTime.TotalSeconds > cpuSeconds)
                return string.Create(CultureInfo.InvariantCulture, $"its CPU time passed {cpuSeconds} s");
            if (process.WorkingSet64 > memoryBytes)
                return string.Create(CultureInfo.InvariantCulture, $"its memory passed {memoryBytes / (1024 * 1024)} MiB");
        }
        catch (InvalidOperationException)
        {
            return null; // it has just ended
        }
        return wallSeconds > wallLimit ? string.Create(CultureInfo.InvariantCulture, $"it ran longer than {wallLimit} s") : null;
    }

    private static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Ended in between.
        }
    }
}
