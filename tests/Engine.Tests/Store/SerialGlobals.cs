namespace Engine.Tests;

/// <summary>
/// Tests that swap the engine's global facades (PlayerPrefs store, clock, random source, log switch) run in this
/// collection, after the parallel tests and one at a time, so no other test sees the swapped state.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialGlobals
{
    public const string Name = "Engine globals, serial";
}
