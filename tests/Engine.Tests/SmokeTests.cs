/*
 * Passes whenever the test assembly builds and the runner loads it.
 */
namespace Engine.Tests;

public class BuildSmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.True(true);
}
