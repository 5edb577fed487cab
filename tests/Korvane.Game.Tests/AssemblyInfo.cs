// The engine's world and the game's services are process-wide statics; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
