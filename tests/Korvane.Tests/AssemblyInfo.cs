// The engine keeps one current runtime per process and the game keeps process-wide state, so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
