/*
 * Tests the key-value store through its public calls, each test on its own file in a temporary
 * folder. Round-trip tests write with one store, dispose it and read with a second, so the value
 * has to come from disk. The locking tests open a raw SQLite connection beside the store to hold
 * the write lock, and use LogCapture, filtered by the store's path, to see only their own error
 * lines.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace BrickVolley.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _path;

    public KeyValueStoreTests() => _path = _folder.File(KeyValueStore.FileName);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// These values would expose unescaped SQL, text cut at a NUL character, lost non-ASCII
    /// characters or a length limit.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "",
        "plain",
        "ünïcødé ✓ 日本語 🎮",
        "quotes ' \" and ; DROP TABLE kv; --",
        "line\nbreak\ttab\0nul",
        new string('x', 200_000),
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void StringSurvivesReopen(string value)
    {
        using (var store = new KeyValueStore(_path)) store.SetString("s", value);
        using var reopened = new KeyValueStore(_path);
        Assert.Equal(value, reopened.GetString("s", "missing"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntSurvivesReopen(int value)
    {
        using (var store = new KeyValueStore(_path)) store.SetInt("i", value);
        using var reopened = new KeyValueStore(_path);
        // The default 12345 is none of the tested values, so a lost entry cannot pass as a stored
        // one.
        Assert.Equal(value, reopened.GetInt("i", 12345));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    [InlineData(16777216f)]
    public void FloatSurvivesReopenBitExact(float value)
    {
        using (var store = new KeyValueStore(_path)) store.SetFloat("f", value);
        using var reopened = new KeyValueStore(_path);
        float read = reopened.GetFloat("f", 42f);
        // Bits are compared because -0f equals 0f as a number, which would hide a lost sign. NaN
        // only has to stay NaN; its exact bits are not checked.
        if (float.IsNaN(value)) Assert.True(float.IsNaN(read));
        else Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void OverwriteKeepsOnlyTheLastValueAndType()
    {
        using (var store = new KeyValueStore(_path))
        {
            store.SetInt("k", 1);
            store.SetInt("k", 2);
            store.SetString("k", "now a string");
        }
        using var reopened = new KeyValueStore(_path);
        Assert.Equal("now a string", reopened.GetString("k"));
        // The string replaced the whole entry: reading an int gives the default -7, not the
        // earlier 2.
        Assert.Equal(-7, reopened.GetInt("k", -7));
    }

    [Fact]
    public void ReadingWithAnotherTypeGivesTheDefault()
    {
        using var store = new KeyValueStore(_path);
        store.SetInt("int", 5);
        store.SetString("string", "5");
        store.SetFloat("float", 5f);

        // Reads do not convert between types: the string "5" is not parsed as an int, and the int
        // 5 is not widened to a float. A mismatch acts like a missing key, and without a given
        // default the result is "" or 0.
        Assert.Equal("def", store.GetString("int", "def"));
        Assert.Equal(-1f, store.GetFloat("int", -1f));
        Assert.Equal(-1, store.GetInt("string", -1));
        Assert.Equal(-1f, store.GetFloat("string", -1f));
        Assert.Equal(-1, store.GetInt("float", -1));
        Assert.Equal("def", store.GetString("float", "def"));
        Assert.Equal("", store.GetString("int"));
        Assert.Equal(0, store.GetInt("string"));
        Assert.Equal(0f, store.GetFloat("string"));
    }

    [Fact]
    public void MissingKeyGivesTheDefault()
    {
        using var store = new KeyValueStore(_path);
        Assert.False(store.HasKey("nope"));
        Assert.Equal("d", store.GetString("nope", "d"));
        Assert.Equal(9, store.GetInt("nope", 9));
        Assert.Equal(9.5f, store.GetFloat("nope", 9.5f));
    }

    [Fact]
    public void HasKeyDeleteKeyAndDeleteAllLastAcrossReopen()
    {
        using (var store = new KeyValueStore(_path))
        {
            store.SetString("a", "");
            store.SetInt("b", 0);
            store.SetFloat("c", 0f);
            // The empty string is a valid key, and the empty or zero values above still count as
            // present for HasKey.
            store.SetInt("", 1);
            Assert.True(store.HasKey("a"));
            Assert.True(store.HasKey("b"));
            Assert.True(store.HasKey("c"));
            Assert.True(store.HasKey(""));

            store.DeleteKey("b");
            // Deleting an absent key must pass quietly and leave the other entries alone.
            store.DeleteKey("never there");
            Assert.False(store.HasKey("b"));
            Assert.True(store.HasKey("a"));
        }
        using (var store = new KeyValueStore(_path))
        {
            Assert.False(store.HasKey("b"));
            Assert.True(store.HasKey("a"));
            Assert.True(store.HasKey("c"));
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            // A write after DeleteAll shows that the store stays usable and that the later reopen
            // finds only what came after the wipe.
            store.SetInt("after", 3);
        }
        using (var store = new KeyValueStore(_path))
        {
            Assert.False(store.HasKey("a"));
            Assert.False(store.HasKey("c"));
            Assert.False(store.HasKey(""));
            Assert.Equal(3, store.GetInt("after"));
        }
    }

    [Fact]
    public void ConcurrentCallsFromManyThreadsAllLand()
    {
        const int threads = 8, perThread = 150;
        using (var store = new KeyValueStore(_path))
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (int i = 0; i < perThread; i++)
                {
                    // Keys carry the thread number, so threads share the store but never an entry,
                    // and each can check its own write at once.
                    store.SetInt($"t{t}-{i}", i);
                    Assert.Equal(i, store.GetInt($"t{t}-{i}", -1));
                    // Deletes i = 0, 10, ... 140, which is 15 keys per thread. Of 1200 written
                    // entries 1080 remain, and the check after reopening expects -1 for the
                    // deleted ones.
                    if (i % 10 == 0) store.DeleteKey($"t{t}-{i}");
                }
            });
        }
        using var reopened = new KeyValueStore(_path);
        for (int t = 0; t < threads; t++)
        {
            for (int i = 0; i < perThread; i++)
            {
                Assert.Equal(i % 10 == 0 ? -1 : i, reopened.GetInt($"t{t}-{i}", -1));
            }
        }
    }

    [Fact]
    public void SecondStoreOnTheSameFileSeesWrites()
    {
        using var first = new KeyValueStore(_path);
        using var second = new KeyValueStore(_path);
        first.SetString("shared", "from first");
        // Neither store may answer from a private cache: the second sees the first's write, and
        // the first sees the second's delete.
        Assert.Equal("from first", second.GetString("shared"));
        second.DeleteKey("shared");
        Assert.False(first.HasKey("shared"));
    }

    [Fact]
    public void WriteWaitsWithinItsBusyTimeoutForAnotherWriterToFinish()
    {
        // The 5 second timeout leaves wide room for the lock, which is released after about 300
        // ms.
        using var store = new KeyValueStore(_path, TimeSpan.FromSeconds(5));
        store.SetInt("k", 1);
        using var log = new LogCapture(_path);

        using var other = OpenRaw();
        // A non-deferred transaction takes the write lock at once rather than at its first write.
        using var transaction = other.BeginTransaction(deferred: false);
        Exec(other, "INSERT OR REPLACE INTO kv (key, type, value) VALUES ('other', 1, 7)");
        using var release = Task.Run(async () =>
        {
            await Task.Delay(300);
            transaction.Commit();
        });

        // Blocks here until the task commits, which is why the task must already be done
        // afterwards.
        store.SetInt("k", 2);

        Assert.True(release.IsCompleted);
        Assert.Equal(2, store.GetInt("k"));
        // The raw row has type 1 and reads back as an int, so this insert depends on the store's
        // table layout and type codes.
        Assert.Equal(7, store.GetInt("other"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void WriteBlockedPastTheBusyTimeoutIsLoggedNotThrown()
    {
        using var store = new KeyValueStore(_path, TimeSpan.FromMilliseconds(100));
        store.SetInt("k", 1);
        using var log = new LogCapture(_path);

        // The transaction is never committed, so leaving this block rolls it back and frees the
        // lock; only then can the write of 3 succeed.
        using (var other = OpenRaw())
        using (other.BeginTransaction(deferred: false))
        {
            Exec(other, "INSERT OR REPLACE INTO kv (key, type, value) VALUES ('other', 1, 7)");
            store.SetInt("k", 2);
            // The refused write left the old value in place, and reading still works while the
            // other connection holds the write lock.
            Assert.Equal(1, store.GetInt("k"));
        }

        string error = Assert.Single(log.Errors);
        Assert.Contains("'k'", error);
        store.SetInt("k", 3);
        Assert.Equal(3, store.GetInt("k"));
    }

    [Fact]
    public void UnusableLocationFallsBackToMemoryWithOneLogLine()
    {
        // A plain file where a parent folder is needed makes creating the folder fail on any
        // platform.
        File.WriteAllText(_folder.File("blocker"), "a file where a folder should be");
        string path = Path.Combine(_folder.File("blocker"), "sub", KeyValueStore.FileName);
        using var log = new LogCapture(path);

        using var store = new KeyValueStore(path);

        Assert.False(store.IsPersistent);
        Assert.Single(log.Errors);
        store.SetString("k", "in memory");
        Assert.Equal("in memory", store.GetString("k"));
    }

    [Fact]
    public void CallsAfterDisposeThrowObjectDisposed()
    {
        var store = new KeyValueStore(_path);
        // Close followed by Dispose must not throw, so closing twice is allowed.
        store.Close();
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file instead of keeping a
    /// handle in the pool.
    /// </summary>
    private SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection($"Data Source={_path};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>
    /// CreateCommand picks up the connection's open transaction, so the inserts above run inside
    /// it.
    /// </summary>
    private static void Exec(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
