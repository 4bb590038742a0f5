/// <summary>
/// Runtime start-up hook (named and placed as the runtime requires: type StartupHook, no namespace). The store
/// crash test starts this test assembly as a child program with DOTNET_STARTUP_HOOKS pointing here; without the
/// crash variable it does nothing.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        var dir = Environment.GetEnvironmentVariable(Engine.Tests.Store.CrashWriter.DirVariable);
        if (!string.IsNullOrEmpty(dir)) Engine.Tests.Store.CrashWriter.Run(dir);
    }
}
