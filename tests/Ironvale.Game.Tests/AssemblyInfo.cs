// The game keeps its state in statics and the engine runs one runtime at a time: tests run in turn.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
