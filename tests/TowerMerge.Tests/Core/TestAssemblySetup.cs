// Game tests share the engine's process-wide facades (clock, settings store, current app, log) and the game's
// singletons, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Each test starts from a reset process (developer log on, tables, flags, event center, store) and fails on an
// error line it did not declare.
[assembly: TowerMerge.Testing.GameWorldGuard]
