// The built App against what its surroundings may do to it: another copy on the same data folder, a
// log on a full device, and the terminal kept to warnings and errors unless --verbose.
using BrickVolley.Engine.Tests.Storage;

namespace BrickVolley.Engine.Tests.Host;

public class AppReliabilityTests : IDisposable
{
    /// <summary>
    /// Two folders let one test run the App twice without the runs sharing a lock, a log or saved
    /// data.
    /// </summary>
    private readonly TempFolder _data = new();
    private readonly TempFolder _other = new();

    public void Dispose()
    {
        _data.Dispose();
        _other.Dispose();
        GC.SuppressFinalize(this);
    }

    private static string App()
    {
        string? dll = AppProcess.Find();
        Skip.If(dll is null, "the App has not been built in this configuration");
        return dll!;
    }

    [SkippableFact]
    public void ASecondCopyOnTheSameDataFolderSaysSoAndExitsWith4()
    {
        string app = App();
        string log = Path.Combine(_data.Path, "BrickVolley.log");
        // Known text is put in the log first, so that a write, a truncation or a rename by the
        // refused copy would show.
        File.WriteAllText(log, "the running copy's log\n");

        // This test process is the copy that runs: it holds the folder's lock as the App would.
        using (DataFolderLock? running = DataFolderLock.TryAcquire(_data.Path))
        {
            // TryAcquire returns null when the lock is held elsewhere. Nobody else uses this new
            // folder, so null here would make the rest of the test meaningless.
            Assert.NotNull(running);
            var (code, _, err) = AppProcess.Run(app, ["--headless", "--seconds", "1", "--data-dir", _data.Path]);
            Assert.True(code == 4, $"exit {code}\n{err}");
            Assert.Contains($"Brick Volley is already running with the data folder {_data.Path}", err);
            Assert.Equal("the running copy's log\n", File.ReadAllText(log)); // its live log is left alone
            Assert.False(File.Exists(log + ".1"));

            // Another folder is another game.
            var elsewhere = AppProcess.Run(app, ["--headless", "--seconds", "1", "--data-dir", _other.Path]);
            // The lock on the first folder is still held here, which shows that it is tied to the
            // folder and not to the machine or user.
            Assert.True(elsewhere.Code == 0, elsewhere.Err);
        }

        // The using block has given the lock back, so the same command now succeeds. The refusal
        // came from the lock, not from anything left in the folder.
        var after = AppProcess.Run(app, ["--headless", "--seconds", "1", "--data-dir", _data.Path]);
        Assert.True(after.Code == 0, after.Err);
    }

    [SkippableFact]
    public void AKilledCopyLeavesNoLockBehind()
    {
        string app = App();
        // Started by hand because AppProcess.Run returns only once the App has ended, and this
        // test has to kill it midway. DOTNET_HOST_PATH is set by the dotnet command to its own
        // executable; without it, dotnet is looked up on the PATH.
        var info = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // 100000 seconds is more than a day, so the App cannot end by itself before it is killed.
        foreach (string a in new[] { app, "--headless", "--seconds", "100000", "--data-dir", _data.Path }) info.ArgumentList.Add(a);
        using var running = System.Diagnostics.Process.Start(info)!;
        try
        {
            long end = Environment.TickCount64 + 30_000;
            while (true)
            {
                // A probe that gets the lock means the App has not taken it yet. The using gives
                // it back before the sleep, since holding it would keep the App out.
                using (DataFolderLock? probe = DataFolderLock.TryAcquire(_data.Path))
                {
                    if (probe is null) break; // the running copy holds it
                }
                // An App that ended early would never take the lock, so this fails at once with
                // its error text instead of waiting out the 30 seconds.
                if (running.HasExited) Assert.Fail("the App ended early: " + running.StandardError.ReadToEnd());
                Assert.True(Environment.TickCount64 < end, "the App never took the data folder's lock");
                Thread.Sleep(20);
            }
        }
        finally
        {
            running.Kill(entireProcessTree: true); // SIGKILL: no clean-up runs in the App
            // Kill does not wait for the process to be gone, and the lock can be held until it is,
            // so the check below must come after this wait.
            running.WaitForExit(10_000);
        }

        using DataFolderLock? after = DataFolderLock.TryAcquire(_data.Path);
        Assert.NotNull(after);
    }

    [SkippableFact]
    public void TheTerminalGetsWarningsErrorsAndWhereTheLogIsUnlessVerbose()
    {
        string app = App();
        var quiet = AppProcess.Run(app, ["--headless", "--seconds", "2", "--data-dir", _data.Path]);
        Assert.True(quiet.Code == 0, quiet.Err);
        string[] lines = quiet.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal($"Brick Volley log: {Path.Combine(_data.Path, "BrickVolley.log")}", lines[0]);
        // All passes on an empty list, so a run without warnings is fine. The line itself is the
        // message, which shows the one that should not be there.
        Assert.All(lines.Skip(1), l => Assert.True(l.StartsWith("[Warning]", StringComparison.Ordinal) || l.StartsWith("[Error]", StringComparison.Ordinal), l));
        // What the terminal no longer shows must still be in the log.
        Assert.Contains("starting (headless)", File.ReadAllText(Path.Combine(_data.Path, "BrickVolley.log")));

        var verbose = AppProcess.Run(app, ["--headless", "--seconds", "2", "--verbose", "--data-dir", _other.Path]);
        Assert.True(verbose.Code == 0, verbose.Err);
        Assert.Contains("starting (headless)", verbose.Err);
    }

    [SkippableFact]
    public void ALogOnAFullDiskDropsItsLinesAndTheGamePlaysOn()
    {
        // On Linux this device accepts being opened but fails each write with "no space left",
        // which gives a full disk without filling one.
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        string app = App();
        File.CreateSymbolicLink(Path.Combine(_data.Path, "BrickVolley.log"), "/dev/full");

        var (code, _, err) = AppProcess.Run(app, ["--headless", "--seconds", "2", "--autoplay", "--data-dir", _data.Path]);

        Assert.True(code == 0, $"exit {code}\n{err}");
        // Many log lines fail during the run, but exactly one line of output may report that the
        // log cannot be written.
        Assert.Single(err.Split('\n'), l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Contains("log lines could not be written", err);
        // Only the log is on the full device. The game's own data must still have been saved
        // beside it.
        Assert.True(File.Exists(Path.Combine(_data.Path, KeyValueStore.FileName)));
    }
}
