// The engine keeps its world in statics; tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
