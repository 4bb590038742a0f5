// Game tests share the engine's process-wide facades (clock, settings store, current app, log) and the game's
// singletons, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
