/*
 * Checks what KeyValueStore does when the file at its path is damaged: it moves the file aside
 * under a timestamped name, logs one error and starts a fresh store in its place. MakeDamagedFile
 * puts one kind of damage at the shared path, then the test opens a store there and looks at the
 * folder, the log and the new content. An empty file is the exception and counts as a new store.
 * Each test works in its own temporary folder.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace BrickVolley.Engine.Tests.Storage;

public sealed class DamagedStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _path;

    public DamagedStoreTests() => _path = _folder.File(KeyValueStore.FileName);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Some kinds were never a database, some are a real database that was spoiled afterwards, and
    /// ForeignTableLayout is a sound database with other columns.
    /// </summary>
    public enum Damage
    {
        RandomBytes,
        ShortGarbage,
        TextFile,
        TruncatedDatabase,
        ZeroedHeader,
        ScrambledPages,
        ForeignTableLayout,
    }

    [Theory]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.ShortGarbage)]
    [InlineData(Damage.TextFile)]
    [InlineData(Damage.TruncatedDatabase)]
    [InlineData(Damage.ZeroedHeader)]
    [InlineData(Damage.ScrambledPages)]
    [InlineData(Damage.ForeignTableLayout)]
    public void DamagedFileIsMovedAsideLoggedAndReplacedByAFreshStore(Damage damage)
    {
        MakeDamagedFile(damage);
        // Read before the store opens, since opening moves the file; the copy set aside must match
        // these bytes exactly.
        byte[] original = File.ReadAllBytes(_path);
        using var log = new LogCapture(_path);

        // The block closes the store before the folder is inspected and the path is opened again.
        using (var store = new KeyValueStore(_path))
        {
            Assert.True(store.IsPersistent);
            // The spoiled real databases did hold key0, so its absence shows that the store starts
            // empty and salvages nothing.
            Assert.False(store.HasKey("key0"));
            store.SetString("fresh", "works");
        }

        string line = Assert.Single(log.Errors);
        Assert.Contains("damaged", line);
        Assert.DoesNotContain('\n', line);
        // The pattern would match log files moved aside as well, so Single also shows that there
        // were none.
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, KeyValueStore.FileName + ".damaged-*"));
        Assert.Contains(aside, line);
        Assert.Matches(@"\.damaged-\d{8}T\d{6}Z$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));

        using var reopened = new KeyValueStore(_path);
        Assert.Equal("works", reopened.GetString("fresh"));
        // Still the one error from the first opening: the replacement opens as a healthy store.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void WriteAheadLogMovesAsideWithItsFile()
    {
        MakeDamagedFile(Damage.RandomBytes);
        // The two side files must be there before the store opens, so that they belong to the
        // damaged database and have to move with it.
        File.WriteAllBytes(_path + "-wal", [1, 2, 3, 4]);
        File.WriteAllBytes(_path + "-shm", [5, 6, 7]);

        using (new KeyValueStore(_path)) { }

        // The pattern also finds the moved -wal and -shm files; only the database's own name ends
        // in Z.
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, KeyValueStore.FileName + ".damaged-*"), f => f.EndsWith('Z'));
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(aside + "-wal"));
        Assert.Equal([5, 6, 7], File.ReadAllBytes(aside + "-shm"));
    }

    [Fact]
    public void SecondDamageInTheSameSecondGetsItsOwnName()
    {
        // The name's timestamp counts whole seconds, so two quick rounds can ask for the same
        // name. Two files at the end show that the second did not overwrite the first. Should the
        // second change in between, the names differ anyway and the test still passes.
        MakeDamagedFile(Damage.TextFile);
        using (new KeyValueStore(_path)) { }
        MakeDamagedFile(Damage.TextFile);
        using (new KeyValueStore(_path)) { }

        Assert.Equal(2, Directory.GetFiles(_folder.Path, KeyValueStore.FileName + ".damaged-*").Length);
    }

    [Fact]
    public void EmptyFileIsANewStoreNotDamage()
    {
        // SQLite itself takes a file of zero length for an empty database, so nothing is moved or
        // logged.
        File.WriteAllBytes(_path, []);
        using var log = new LogCapture(_path);

        using var store = new KeyValueStore(_path);
        store.SetInt("k", 1);

        Assert.Empty(log.Errors);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
        Assert.Equal(1, store.GetInt("k"));
    }

    /// <summary>
    /// Leaves one damaged file at the path. The streams and the connection are disposed when their
    /// case block ends, so the file is closed before a test opens the store.
    /// </summary>
    private void MakeDamagedFile(Damage damage)
    {
        switch (damage)
        {
            case Damage.RandomBytes:
                // A fixed seed gives the same bytes on each run, so a failure can be repeated.
                File.WriteAllBytes(_path, RandomBytes(8192, seed: 1));
                break;
            case Damage.ShortGarbage:
                // Six bytes are far fewer than the 100 of an SQLite header.
                File.WriteAllBytes(_path, [0x53, 0x51, 0x4C, 0x69, 0x74, 0x65]);
                break;
            case Damage.TextFile:
                File.WriteAllText(_path, "{\"this\": \"is not a database, just text long enough to pass for a header\"}\n" + new string('-', 200));
                break;
            case Damage.TruncatedDatabase:
            {
                WriteRealDatabase(keys: 300);
                // 300 values of over 200 characters make more than 60,000 bytes, so halving the
                // file cuts off stored data while its header stays intact.
                long length = new FileInfo(_path).Length;
                using var stream = new FileStream(_path, FileMode.Open);
                stream.SetLength(length / 2);
                break;
            }
            case Damage.ZeroedHeader:
            {
                WriteRealDatabase(keys: 10);
                using var stream = new FileStream(_path, FileMode.Open);
                // Overwrites just the 100 bytes of the SQLite header; everything after them stays
                // as it was.
                stream.Write(new byte[100]);
                break;
            }
            case Damage.ScrambledPages:
            {
                WriteRealDatabase(keys: 300);
                byte[] bytes = File.ReadAllBytes(_path);
                // The first 4096 bytes are kept, so the header is still valid and the damage lies
                // beyond it. The 300 keys make the file much longer than that, which keeps the
                // count positive.
                byte[] noise = RandomBytes(bytes.Length - 4096, seed: 2);
                noise.CopyTo(bytes, 4096);
                File.WriteAllBytes(_path, bytes);
                break;
            }
            case Damage.ForeignTableLayout:
            {
                // Without pooling, disposing the connection really closes the file; a pooled one
                // could keep it open while the store tries to move it.
                using var connection = new SqliteConnection($"Data Source={_path};Pooling=False");
                connection.Open();
                using SqliteCommand command = connection.CreateCommand();
                // SQLite reads this file without trouble. Only the columns of kv are foreign, and
                // the store must treat that as damage too.
                command.CommandText = "CREATE TABLE kv (name TEXT, data BLOB); INSERT INTO kv VALUES ('a', x'00')";
                command.ExecuteNonQuery();
                break;
            }
        }
    }

    private void WriteRealDatabase(int keys)
    {
        using (var store = new KeyValueStore(_path))
        {
            for (int i = 0; i < keys; i++) store.SetString("key" + i, new string('v', 200) + i);
        }
        // The damage is done to the main file alone, so all data must be in it; a log left behind
        // could hold pages the damage never touched.
        Assert.False(File.Exists(_path + "-wal"), "closing the store checkpoints its log into the file");
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
