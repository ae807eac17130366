// Packing builds scenes in an engine runtime, which the static facades share: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
