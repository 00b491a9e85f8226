// The engine keeps one current runtime per process, so tests that run frames take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
