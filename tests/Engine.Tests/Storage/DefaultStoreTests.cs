/*
 * Runs the process-wide default store on an overridden data folder. Override and default store are
 * static state, so the class belongs to the collection that runs without parallel tests, and
 * Dispose undoes both before deleting the folder.
 */
using Xunit;

namespace BrickVolley.Engine.Tests.Storage;

[Collection(StorageGlobalStateCollection.Name)]
public sealed class DefaultStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        KeyValueStore.ResetDefault();
        DataPaths.SetOverride(null);
        _folder.Dispose();
    }

    [Fact]
    public void OverrideFolderIsCreatedAndHoldsTheDefaultStore()
    {
        KeyValueStore.ResetDefault();
        string dataDir = Path.Combine(_folder.Path, "nested", "data");
        DataPaths.SetOverride(dataDir);

        Assert.Equal(dataDir, DataPaths.Root);
        Assert.True(Directory.Exists(dataDir));

        KeyValueStore store = KeyValueStore.Default;
        Assert.Same(store, KeyValueStore.Default);
        Assert.Equal(Path.Combine(dataDir, KeyValueStore.FileName), store.FilePath);
        store.SetInt("default", 11);
        store.Save();

        // Disposing the default makes the next access open a new instance, so 11 must come from
        // the file.
        store.Dispose();
        KeyValueStore reopened = KeyValueStore.Default;
        Assert.NotSame(store, reopened);
        Assert.Equal(11, reopened.GetInt("default"));
    }
}
