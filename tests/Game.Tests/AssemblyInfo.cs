// The engine is one process-wide world: test cases run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
