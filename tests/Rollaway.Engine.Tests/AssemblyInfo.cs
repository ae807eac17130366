// The engine keeps one current runtime (the static facades read it), so engine tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
