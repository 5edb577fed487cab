// The engine keeps one current world per process and the game keeps process-wide pause
// flags, so tests that build a world must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
