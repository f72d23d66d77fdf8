// The game server as its own process (dotnet BrickVolley.GameServer.dll, the one built beside this
// program unless another is named), on a free loopback port unless told otherwise, optionally pinned
// to some CPUs (taskset), with its standard output and error kept line by line. Stopped on dispose.
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace BrickVolley.LoadBench;

public sealed partial class ServerProcess : IDisposable
{
    public const string Key = "load-test-server-key";

    private readonly Process _process;
    private readonly List<string> _output = [];
    private readonly TaskCompletionSource<Uri> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ServerProcess(string workingFolder, params string[] args) : this(workingFolder, args, null, null)
    {
    }

    /// <param name="serverDll">The server program; the one beside this program when null.</param>
    /// <param name="cpus">A taskset CPU list (like "0,1") to run the server on, or null for any.</param>
    public ServerProcess(string workingFolder, string[] args, string? serverDll, string? cpus)
    {
        ProcessStartInfo start = PinnedStart("dotnet", cpus);
        start.WorkingDirectory = workingFolder;
        start.ArgumentList.Add(serverDll ?? Path.Combine(AppContext.BaseDirectory, "BrickVolley.GameServer.dll"));
        foreach (string a in (string[])["--port", "0", "--key", Key, "--Logging:Console:FormatterName=simple", .. args]) start.ArgumentList.Add(a);
        _process = new Process { StartInfo = start, EnableRaisingEvents = true };
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.Exited += (_, _) => _listening.TrySetException(new InvalidOperationException("server exited:\n" + Output));
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>A start of <paramref name="program"/> with both streams kept, under taskset on
    /// <paramref name="cpus"/> when given; its own arguments follow.</summary>
    public static ProcessStartInfo PinnedStart(string program, string? cpus)
    {
        var start = new ProcessStartInfo(cpus is null ? program : "taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (cpus is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cpus);
            start.ArgumentList.Add(program);
        }
        return start;
    }

    public string Output
    {
        get
        {
            lock (_output) return string.Join('\n', _output);
        }
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_output) return [.. _output];
        }
    }

    /// <summary>The address it listens on, once it has started (throws when it exits first).</summary>
    public Uri WaitListening(double seconds = 30)
    {
        if (!_listening.Task.Wait(TimeSpan.FromSeconds(seconds))) throw new TimeoutException("server did not start:\n" + Output);
        return _listening.Task.Result;
    }

    /// <summary>Returns once <paramref name="done"/> holds (looked at every 20 ms); throws a
    /// TimeoutException naming <paramref name="what"/>, with the output, after <paramref name="seconds"/>.</summary>
    public async Task WaitFor(Func<bool> done, string what, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException(string.Create(CultureInfo.InvariantCulture, $"waited {seconds} s for {what}:\n") + Output);
            await Task.Delay(20);
        }
    }

    /// <summary>The exit code, once the process has ended by itself.</summary>
    public int WaitExit(double seconds = 30)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds))) throw new TimeoutException("server still running:\n" + Output);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (_output) _output.Add(line);
        Match m = Listening().Match(line);
        if (m.Success) _listening.TrySetResult(new Uri(m.Groups[1].Value));
    }

    [GeneratedRegex(@"[Ll]istening on:? (http://[0-9.]+:\d+)")]
    private static partial Regex Listening();
}
