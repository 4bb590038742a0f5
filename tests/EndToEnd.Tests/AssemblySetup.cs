// The game runs on the engine's process-wide facades (clock, settings store, current app, log), so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Each test starts from a reset process and fails on an error line it did not declare.
[assembly: TowerMerge.Testing.GameWorldGuard]
