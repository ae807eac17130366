// The game's profile and event hubs are static by design, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
