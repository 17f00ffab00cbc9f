// The game's singletons are static per type, as the client expects; tests that use them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
