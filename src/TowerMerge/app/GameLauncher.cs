/*
 * Parses the arguments, picks a backend and returns the exit code of the GameHost run on it; a bad
 * command line, a help request or a missing display returns earlier, before a host exists.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace TowerMerge.Launcher;

/// <summary>Turns the command line into a running game and its exit code.</summary>
public static class GameLauncher
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
        }
        catch (GameOptionsException ex)
        {
            stderr.WriteLine($"TowerMerge: {ex.Message}");
            stderr.WriteLine(GameOptions.Usage);
            return ExitUsage;
        }
        // Parsing has already checked the whole line, so "--help --frames 0" returns 2 above, not
        // 0 here.
        if (options.ShowHelp)
        {
            stdout.WriteLine(GameOptions.Usage);
            return ExitOk;
        }

        IBackend backend;
        // The display is probed only without --headless, so a headless run needs none.
        if (options.Headless) backend = new HeadlessBackend();
        else if (RaylibBackend.DisplayAvailable(out string reason)) backend = new RaylibBackend();
        else
        {
            stderr.WriteLine($"TowerMerge: cannot open the game window: {reason}. Use --headless to run without one.");
            return ExitFailed;
        }
        // The full log goes to the file; the console keeps warnings, errors and this one line.
        stdout.WriteLine($"炮塔合成: {(options.Headless ? "headless run" : "game window")}, full log in {Path.Combine(options.DataDir, "logs", "game.log")}");
        // The level is process-wide and outlasts this run, so it is put back even when the host
        // throws.
        var consoleLevel = Debug.ConsoleSink.MinimumLevel;
        Debug.ConsoleSink.MinimumLevel = LogLevel.Warning;
        try
        {
            // Disposed before the finally block, so shutdown messages are still filtered at
            // warning level.
            using var host = new GameHost(options, backend);
            return host.Run(stdout, stderr);
        }
        finally
        {
            Debug.ConsoleSink.MinimumLevel = consoleLevel;
        }
    }
}
