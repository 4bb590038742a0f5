using TowerMerge.Launcher;

namespace TowerMerge;

public static class Program
{
    public static int Main(string[] args)
    {
        // The start's first steps on this thread would otherwise pay for the local time zone (the timeline and the
        // log stamp local times) and for the console's writers: both are made on the pool while the start goes on.
        _ = Task.Run(() => TimeZoneInfo.Local);
        var stdout = new PooledWriter(() => Console.Out);
        var stderr = new PooledWriter(() => Console.Error);
        try
        {
            return GameLauncher.Run(args, stdout, stderr);
        }
        finally
        {
            stdout.Flush();
            stderr.Flush();
        }
    }
}
