/*
 * Turns the argument list into one immutable set of options. The defaults are the property
 * initialisers, and each recognised option replaces the record with a copy that has one value
 * changed, so a repeated option keeps its last value. Bad input surfaces as an ArgumentException,
 * which the main program prints together with Usage. Nothing is looked up on disk here; paths are
 * kept as typed.
 */
using System.Globalization;

namespace EconomySim;

/// <summary>A play style: how long a simulated player plays each day, and whether it watches the videos it is offered.</summary>
internal sealed record PlayStyle(string Name, int MinutesPerDay, bool WatchesVideos = true)
{
    /// <summary>
    /// The styles players are dealt in turn: a casual player, one of an hour a day, an engaged one (all three watch
    /// every video offered) and one of an hour a day who never watches a video.
    /// </summary>
    public static readonly IReadOnlyList<PlayStyle> All = [new("casual", 20), new("hourly", 60), new("engaged", 120), new("novideo", 60, WatchesVideos: false)];
}

/// <summary>The simulator's command line.</summary>
internal sealed record SimOptions
{
    /// <summary>
    /// Usage repeats these defaults as text, so a change here or in PlayStyle.All has to be made
    /// there too.
    /// </summary>
    public int Players { get; init; } = 6;
    public int Days { get; init; } = 7;
    public int Seed { get; init; } = 1;
    public int Parallel { get; init; } = DefaultParallel();
    /// <summary>
    /// Relative to the working folder, since the main program expands it with GetFullPath.
    /// </summary>
    public string Out { get; init; } = Path.Combine("artifacts", "economy");
    /// <summary>
    /// Null makes the main program use the tables beside the simulator; a null Doc likewise means
    /// the repository's docs/economy.md.
    /// </summary>
    public string? Tables { get; init; }
    public string? Doc { get; init; }
    public DateTimeOffset Start { get; init; } = new(2026, 12, 1, 20, 0, 0, TimeSpan.FromHours(8));
    public IReadOnlyList<PlayStyle> Styles { get; init; } = PlayStyle.All;
    public bool ShowHelp { get; init; }

    /// <summary>Draw the report again from the CSV of an earlier run instead of playing.</summary>
    public string? ReportFrom { get; init; }

    public const string Usage = """
        Usage: EconomySim [options]
          --players N       simulated players, dealt the play styles in turn (default 6)
          --days D          simulated days each player plays (default 7)
          --seed S          first player's seed; the n-th player plays with seed S+n-1 (default 1)
          --parallel P      games running at once (default: a quarter of the cores, at most 4)
          --styles LIST     play styles as name:minutes-a-day, comma-separated; name:minutes:novideos is a player
                            who never watches a video (default casual:20,hourly:60,engaged:120,novideo:60:novideos)
          --start TIME      first session's start, ISO 8601 with offset (default 2026-12-01T20:00:00+08:00)
          --out DIR         where the CSV, the plots, the HTML report and the players' data folders go
                            (default artifacts/economy; its players folder is emptied first)
          --tables DIR      folder with the TableWithdrawal.json the tier rules use (default: the game's packaged tables)
          --report-from CSV the checks, plots and report again from the economy.csv of an earlier run (no games)
          --doc FILE        the economy document whose tier days are checked (default: docs/economy.md of the repository)
        Exit code: 0 when every figure keeps the document's promises and no player is clamped, 2 when one does not
        (each failure printed), 1 on a bad command line or a game run that failed.
        """;

    /// <summary>
    /// Whole-number division gives 0 on fewer than four cores, which the clamp lifts to 1; 12 cores
    /// give 3, and 16 or more give 4.
    /// </summary>
    public static int DefaultParallel() => Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    public static SimOptions Parse(IReadOnlyList<string> args)
    {
        var o = new SimOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves the loop's own index on, so the value is not read as an option in the next
            // round. Only the arms that need a value call it, and it takes the next argument
            // whatever it looks like.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value");
            // --help only sets a flag and parsing goes on, so an unknown option after it still
            // fails.
            o = arg switch
            {
                "--players" => o with { Players = Number(arg, Value(), 1) },
                "--days" => o with { Days = Number(arg, Value(), 1) },
                "--seed" => o with { Seed = Number(arg, Value(), 0) },
                "--parallel" => o with { Parallel = Number(arg, Value(), 1) },
                "--out" => o with { Out = Value() },
                "--tables" => o with { Tables = Value() },
                "--doc" => o with { Doc = Value() },
                "--start" => o with { Start = Instant(arg, Value()) },
                "--styles" => o with { Styles = StyleList(Value()) },
                "--report-from" => o with { ReportFrom = Value() },
                "--help" or "-h" => o with { ShowHelp = true },
                _ => throw new ArgumentException($"unknown option '{arg}'"),
            };
        }
        return o;
    }

    /// <summary>
    /// TryParse also returns false for a number beyond the int range, so that gets the same message
    /// as text or a value below `min`.
    /// </summary>
    private static int Number(string option, string value, int min) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min
            ? n
            : throw new ArgumentException($"{option} needs a whole number of at least {min}, got '{value}'");

    /// <summary>
    /// Only these two forms pass, seconds included. The Z of the second is a literal that carries
    /// no offset, so AssumeUniversal is what makes that time UTC instead of local.
    /// </summary>
    private static DateTimeOffset Instant(string option, string value) =>
        DateTimeOffset.TryParseExact(value, ["yyyy-MM-dd'T'HH:mm:sszzz", "yyyy-MM-dd'T'HH:mm:ss'Z'"], CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t)
            ? t
            : throw new ArgumentException($"{option} needs a date and time with its offset such as 2026-12-01T20:00:00+08:00, got '{value}'");

    /// <summary>
    /// Empty entries are dropped, so a trailing comma does no harm.
    /// </summary>
    private static List<PlayStyle> StyleList(string value)
    {
        var styles = new List<PlayStyle>();
        foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var bits = part.Split(':');
            // The length is tested first, which ensures bits[1] exists when it is parsed. A third
            // part is accepted only if it is exactly novideos.
            if (bits.Length is < 2 or > 3 || bits[0].Length == 0 || !int.TryParse(bits[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var minutes) || minutes is < 1 or > 600
                || (bits.Length == 3 && bits[2] != "novideos"))
            {
                throw new ArgumentException($"--styles needs name:minutes (1 to 600) or name:minutes:novideos entries, got '{part}'");
            }
            // After the check above, two parts mean a player who watches videos and three mean one
            // who does not: solo:45:novideos gives 45 minutes without videos.
            styles.Add(new PlayStyle(bits[0], minutes, WatchesVideos: bits.Length == 2));
        }
        // A value of only commas leaves nothing. The list must not be empty, because players are
        // dealt styles by their index modulo its length.
        return styles.Count > 0 ? styles : throw new ArgumentException("--styles needs at least one style");
    }
}
