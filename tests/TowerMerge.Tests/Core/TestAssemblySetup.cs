using System.Reflection;
using Xunit.Sdk;

// Game tests share the engine's process-wide facades (clock, settings store, current app, log) and the game's
// singletons, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TowerMerge.Tests.Core.DeveloperLogOn]

namespace TowerMerge.Tests.Core;

/// <summary>
/// Every test starts with the developer log on, whatever the test before it left: a player's start-up switches it
/// off, and tests read the log lines of what they drive.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class DeveloperLogOnAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => Engine.Debug.logEnabled = true;
}
