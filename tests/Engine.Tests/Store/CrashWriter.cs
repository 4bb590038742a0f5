namespace Engine.Tests.Store;

/// <summary>
/// The child side of the crash test: opens the store in the folder named by <see cref="DirVariable"/> and writes in a
/// loop, printing the sequence number of every write after it has returned. The parent kills it with SIGKILL.
/// Entered through <see cref="global::StartupHook"/> when the test assembly is started as a program.
/// </summary>
internal static class CrashWriter
{
    public const string DirVariable = "TOWERMERGE_STORE_CRASH_DIR";

    /// <summary>
    /// Set to "0": the store is opened without syncing every write; "frames": as the game opens it, batching its
    /// writes until a flush (which follows every group of writes here) and syncing them on its own thread.
    /// </summary>
    public const string SyncVariable = "TOWERMERGE_STORE_CRASH_SYNC";
    public const int IntKeys = 20;
    public const int StringKeys = 7;
    private const int MaxWrites = 20_000;

    public static void Run(string dir)
    {
        var mode = Environment.GetEnvironmentVariable(SyncVariable);
        var frames = mode == "frames";
        var store = SqliteSettingsStore.Open(dir, syncEveryWrite: mode != "0", batchUntilFlush: frames);
        var first = store.TryGetInt("next", out var n) ? n : 0;
        var output = Console.Out;
        for (var i = first; i < first + MaxWrites; i++)
        {
            store.SetInt("k" + (i % IntKeys), i);
            store.SetString("s" + (i % StringKeys), StringValue(i));
            store.SetFloat("f", i + 0.5f);
            store.SetInt("next", i + 1);
            if (frames) store.Flush();
            output.WriteLine(i);
            output.Flush();
        }
        Environment.Exit(0);
    }

    public static string StringValue(int i) => "值" + i + new string('x', i % 50);
}
