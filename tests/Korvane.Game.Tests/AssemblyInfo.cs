// The game keeps process-wide statics (art cache, pause flags), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
