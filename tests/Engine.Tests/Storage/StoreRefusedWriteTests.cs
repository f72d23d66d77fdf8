// Writes the store cannot make: the file locked by another process (the sqlite3 program holding
// BEGIN EXCLUSIVE), a full disk (SQLite's max_page_count), a read-only file. Each write fails fast,
// says so once per streak, and the next write after the cause is gone succeeds.
using System.Diagnostics;
using Xunit;

namespace BrickVolley.Engine.Tests.Storage;

public sealed class StoreRefusedWriteTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _path;

    public StoreRefusedWriteTests() => _path = _folder.File(KeyValueStore.FileName);

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public void WritesLockedByAnotherProcessFailFastUntilTheLockGoes()
    {
        Skip.IfNot(SqliteLockHolder.IsAvailable, "the sqlite3 program is not installed");
        using var store = new KeyValueStore(_path);
        Assert.True(store.SetInt("k", 1));
        using var log = new LogCapture(_path);

        using (SqliteLockHolder.Hold(_path))
        {
            var clock = Stopwatch.StartNew();
            bool[] results = [store.SetInt("k", 2), store.SetString("s", "x"), store.SetFloat("f", 1f)];
            clock.Stop();
            Assert.All(results, Assert.False);
            // Three refused writes cost three short busy time-outs, not the driver's retry loop (≥ 1 s each).
            Assert.True(clock.ElapsedMilliseconds < 900, $"three refused writes took {clock.ElapsedMilliseconds} ms");
            Assert.Contains("locked", store.LastWriteError, StringComparison.OrdinalIgnoreCase);
            Assert.Equal(1, store.GetInt("k")); // a reader is not blocked in WAL mode
        }

        Assert.Single(log.Errors);
        Assert.True(store.SetInt("k", 3));
        Assert.Null(store.LastWriteError);
        Assert.Equal(3, store.GetInt("k"));
    }

    [Fact]
    public void FullDatabaseRefusesTheWriteAndKeepsWhatWasStored()
    {
        using var store = new KeyValueStore(_path);
        Assert.True(store.SetString("small", "kept"));
        store.CapPages(); // max_page_count at the present size: the file cannot grow, as on a full disk
        using var log = new LogCapture(_path);

        Assert.False(store.SetString("big", new string('x', 200_000)));
        Assert.False(store.SetString("big2", new string('y', 200_000)));
        Assert.Contains("full", store.LastWriteError, StringComparison.OrdinalIgnoreCase);
        Assert.Single(log.Errors);
        Assert.Equal("kept", store.GetString("small"));
        Assert.False(store.HasKey("big"));
    }

    [SkippableFact]
    public void ReadOnlyFileLogsOneLineForManyWrites()
    {
        Skip.If(OperatingSystem.IsWindows() || Environment.UserName == "root", "needs Unix file modes that bind the user");
        using (var first = new KeyValueStore(_path)) first.SetInt("k", 1);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.GroupRead);
        using var log = new LogCapture(_path);

        using var store = new KeyValueStore(_path);
        for (int i = 0; i < 20; i++) Assert.False(store.SetInt("k", i));

        Assert.Equal(1, store.GetInt("k"));
        Assert.True(log.Errors.Count <= 2, string.Join("\n", log.Errors)); // at most the open and one refused write
    }

    [Fact]
    public void WriteAheadLogStaysBounded()
    {
        using var store = new KeyValueStore(_path);
        string value = new('v', 8 * 1024);
        for (int i = 0; i < 1000; i++) Assert.True(store.SetString("k" + (i % 50), value + i));

        long wal = new FileInfo(_path + "-wal").Length;
        Assert.True(wal <= 2 * KeyValueStore.WalSizeLimit, $"the WAL holds {wal} bytes after 8 MB of writes");
        store.Dispose();
        Assert.True(!File.Exists(_path + "-wal") || new FileInfo(_path + "-wal").Length == 0);
    }
}
