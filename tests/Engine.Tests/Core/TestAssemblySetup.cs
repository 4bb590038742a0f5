// The engine facades (GameObject.Find, SceneManager, Time ...) work on the current app, so tests of this assembly
// run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
