using System.Globalization;

namespace TowerMerge.Launcher;

/// <summary>The game executable's command line.</summary>
public sealed record GameOptions
{
    /// <summary>Settings store, logs and the embedded server's database live here.</summary>
    public string DataDir { get; init; } = DefaultDataDir();

    /// <summary>Write a PNG of the canvas here after <see cref="Frames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before exiting (null = until the window closes or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// No window: frames of 1/60 s run as fast as the machine allows, on simulated time, each waiting for the replies
    /// it is due.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>Desktop development run (guest login, developer tools).</summary>
    public bool Editor { get; init; }

    /// <summary>Headless: where the simulated clock starts (null = the wall clock's now).</summary>
    public DateTimeOffset? StartTime { get; init; }

    /// <summary>Seed of the game's random numbers (null = from the clock).</summary>
    public int? Seed { get; init; }

    /// <summary>Base URL of the game server (null = the configured one, else a server started in-process).</summary>
    public Uri? ServerUrl { get; init; }

    /// <summary>The game plays itself (demonstrations and long-running checks).</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the bot plays as a player who never watches a video.</summary>
    public bool NoVideos { get; init; }

    /// <summary>Show the engine demonstration view instead of the game.</summary>
    public bool Demo { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Frames a screenshot run takes when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 30;

    public const string Usage = """
        Usage: TowerMerge [options]
          --data-dir DIR        where the settings, logs and the local server database are kept
                                (default: the per-user data folder, e.g. ~/.local/share/TowerMerge)
          --screenshot FILE     run in the window, write a PNG of the 720x1280 canvas to FILE and exit
          --frames N            run N frames and exit (with --screenshot: before taking it; default 30)
          --headless            no window: run frames of 1/60 s of simulated time as fast as possible,
                                each waiting for the server replies it is due (use with --frames)
          --editor              desktop development run (guest login straight to the battle, developer tools)
          --seed N              seed the game's random numbers (repeatable runs)
          --start-time TIME     with --headless: the simulated clock starts at TIME, an ISO 8601 date and
                                time with its offset, e.g. 2026-12-01T23:58:00+08:00 (default: now)
          --server-url URL      base URL of the game server (http or https; default: one started in-process)
          --autoplay            let the game play itself once the main view is up (deterministic with --seed)
          --no-videos           with --autoplay: play as a player who never watches a video (every video
                                offer is passed over and its view closed with its own buttons)
          --demo                show the engine demonstration view instead of the game
          --help                show this text
        """;

    public static string DefaultDataDir()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(AppContext.BaseDirectory, "userdata");
        return Path.Combine(root, "TowerMerge");
    }

    /// <summary>Parses the arguments; a bad command line throws <see cref="GameOptionsException"/> naming the problem.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new GameOptionsException($"{arg} needs a value");
                return args[++i];
            }
            void NoValue()
            {
                if (inline is not null) throw new GameOptionsException($"{arg} takes no value");
            }
            switch (arg)
            {
                case "--data-dir": o = o with { DataDir = NonEmpty(arg, Value()) }; break;
                case "--screenshot": o = o with { ScreenshotPath = NonEmpty(arg, Value()) }; break;
                case "--frames": o = o with { Frames = Number(arg, Value(), min: 1) }; break;
                case "--seed": o = o with { Seed = Number(arg, Value(), min: int.MinValue) }; break;
                case "--start-time": o = o with { StartTime = Instant(arg, Value()) }; break;
                case "--server-url": o = o with { ServerUrl = Url(Value()) }; break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--editor": NoValue(); o = o with { Editor = true }; break;
                case "--autoplay": NoValue(); o = o with { Autoplay = true }; break;
                case "--no-videos": NoValue(); o = o with { NoVideos = true }; break;
                case "--demo": NoValue(); o = o with { Demo = true }; break;
                case "--help" or "-h" or "-?": o = o with { ShowHelp = true }; break;
                default: throw new GameOptionsException($"unknown option '{args[i]}'");
            }
        }
        if (o.Headless && o.ScreenshotPath is not null)
            throw new GameOptionsException("--screenshot needs the window; it cannot be combined with --headless");
        if (o.StartTime is not null && !o.Headless)
            throw new GameOptionsException("--start-time sets the simulated clock of a --headless run; a window runs on the wall clock");
        if (o.NoVideos && !o.Autoplay)
            throw new GameOptionsException("--no-videos tells the autoplay bot how to play; use it with --autoplay");
        if (o.ScreenshotPath is not null && o.Frames is null) o = o with { Frames = DefaultScreenshotFrames };
        return o;
    }

    private static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new GameOptionsException($"{option} needs a non-empty value") : value;

    private static int Number(string option, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new GameOptionsException($"{option} needs a whole number, got '{value}'");
        if (n < min) throw new GameOptionsException($"{option} must be at least {min}, got {n}");
        return n;
    }

    private static DateTimeOffset Instant(string option, string value)
    {
        // The offset is required: a time without one would mean different instants on different machines.
        if (!DateTimeOffset.TryParseExact(value, ["yyyy-MM-dd'T'HH:mm:sszzz", "yyyy-MM-dd'T'HH:mm:ss'Z'"], CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal, out var instant))
            throw new GameOptionsException($"{option} needs a date and time with its offset such as 2026-12-01T08:00:00+08:00, got '{value}'");
        return instant;
    }

    private static Uri Url(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new GameOptionsException($"--server-url needs an absolute http or https URL, got '{value}'");
        return uri;
    }
}

/// <summary>A command line the game cannot run with.</summary>
public sealed class GameOptionsException(string message) : Exception(message);
