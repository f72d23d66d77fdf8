// A second process holding a store file's write lock: the sqlite3 program in BEGIN EXCLUSIVE until
// disposed. Shared by the engine and game tests (linked into both).
using System.Diagnostics;

namespace BrickVolley.Engine.Tests.Storage;

public sealed class SqliteLockHolder : IDisposable
{
    private readonly Process _process;

    private SqliteLockHolder(Process process) => _process = process;

    /// <summary>True when the sqlite3 program can be started here.</summary>
    public static bool IsAvailable
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "sqlite3")));

    /// <summary>Starts sqlite3 on the file and returns once it holds the exclusive lock.</summary>
    public static SqliteLockHolder Hold(string databasePath)
    {
        var info = new ProcessStartInfo("sqlite3")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(databasePath);
        Process process = Process.Start(info) ?? throw new InvalidOperationException("sqlite3 did not start");
        process.StandardInput.WriteLine("BEGIN EXCLUSIVE;");
        process.StandardInput.WriteLine("INSERT OR REPLACE INTO kv (key, type, value) VALUES ('lock-holder', 1, 1);");
        process.StandardInput.WriteLine(".print locked");
        process.StandardInput.Flush();
        Task<string?> line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result != "locked")
        {
            process.Kill();
            throw new InvalidOperationException("sqlite3 did not take the lock: " + process.StandardError.ReadToEnd());
        }
        return new SqliteLockHolder(process);
    }

    /// <summary>Rolls back and ends the process, so the lock is gone when this returns.</summary>
    public void Dispose()
    {
        try
        {
            _process.StandardInput.WriteLine("ROLLBACK;");
            _process.StandardInput.Close();
            if (!_process.WaitForExit(10_000)) _process.Kill();
        }
        finally
        {
            _process.Dispose();
        }
    }
}
