// Peeking at one text value of a store file before the store is opened: it sees what is committed and
// never changes the file, whatever state the file is in.
namespace BrickVolley.Engine.Tests.Storage;

public sealed class KeyValuePeekTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _path;

    public KeyValuePeekTests() => _path = _folder.File(KeyValueStore.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void SeesCommittedTextAlsoWhileItIsStillInTheWriteAheadLog()
    {
        using var store = new KeyValueStore(_path); // kept open: the commits sit in the WAL, as after a kill
        store.SetString("text", "on");
        store.SetInt("number", 7);
        Assert.True(new FileInfo(_path + "-wal").Length > 0);
        Assert.Equal("on", KeyValueStore.PeekString(_path, "text"));
        Assert.Null(KeyValueStore.PeekString(_path, "number")); // not text
        Assert.Null(KeyValueStore.PeekString(_path, "missing"));
        store.SetString("text", "off");
        Assert.Equal("off", KeyValueStore.PeekString(_path, "text"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("not SQLite")]
    [InlineData("truncated SQLite")]
    [InlineData("another table")]
    public void AFileThatIsNotAStoreGivesNothingAndStaysAsItWas(string _state)
    {
        switch (_state)
        {
            case "empty": File.WriteAllBytes(_path, []); break;
            case "not SQLite": File.WriteAllText(_path, new string('x', 4096)); break;
            case "truncated SQLite":
                using (var store = new KeyValueStore(_path)) store.SetString("text", new string('v', 20_000));
                byte[] whole = File.ReadAllBytes(_path);
                File.WriteAllBytes(_path, whole[..(whole.Length / 2)]);
                break;
            case "another table":
                using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_path};Pooling=False"))
                {
                    c.Open();
                    using var command = c.CreateCommand();
                    command.CommandText = "CREATE TABLE other (a); INSERT INTO other VALUES (1)";
                    command.ExecuteNonQuery();
                }
                break;
        }
        string[] before = Snapshot();
        Assert.Null(KeyValueStore.PeekString(_path, "text"));
        Assert.Equal(before, Snapshot());
    }

    /// <summary>Every file of the folder with its bytes, but SQLite's scratch (the shared-memory index, an empty
    /// log), which a reader of a WAL file may leave.</summary>
    private string[] Snapshot() => Directory.GetFiles(_folder.Path).Order()
        .Where(f => !f.EndsWith("-shm", StringComparison.Ordinal) && !(f.EndsWith("-wal", StringComparison.Ordinal) && new FileInfo(f).Length == 0))
        .Select(f => Path.GetFileName(f) + ":" + Convert.ToBase64String(File.ReadAllBytes(f))).ToArray();
}
