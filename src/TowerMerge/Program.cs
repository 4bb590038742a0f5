using TowerMerge.Launcher;

namespace TowerMerge;

public static class Program
{
    public static int Main(string[] args) => GameLauncher.Run(args, Console.Out, Console.Error);
}
