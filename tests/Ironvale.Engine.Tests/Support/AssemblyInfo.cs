// The engine keeps one runtime at a time (and the game keeps statics), so tests run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
