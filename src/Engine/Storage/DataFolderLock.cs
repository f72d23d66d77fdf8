// One running copy per data folder: an exclusive lock on the folder's lock file (BrickVolley.lock),
// held while the copy runs. The lock is the operating system's (flock on Unix, a share-none handle on
// Windows), so it goes with the process even when the process is killed.
namespace BrickVolley.Engine;

public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "BrickVolley.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>Takes the folder's lock; null when another process holds it. Other failures (a folder
    /// that cannot hold the file) throw, so the caller can say why.</summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        Directory.CreateDirectory(folder);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream, path);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
