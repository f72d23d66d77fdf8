using Xunit;

namespace BrickVolley.Engine.Tests.Storage;

/// <summary>Tests that change the process-wide data folder run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StorageGlobalStateCollection
{
    public const string Name = "Storage global state";
}
