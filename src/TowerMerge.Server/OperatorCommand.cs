using System.Globalization;
using TowerMerge.Server.Data;
using TowerMerge.Server.Http;

namespace TowerMerge.Server;

/// <summary>
/// Operator commands of the server's executable, run instead of the server with the same settings:
/// "payouts list" shows the payouts waiting for review, "payouts approve ID" releases one to be paid,
/// "payouts refuse ID" refuses it (it is never paid). Players are named by their log tag. "tables import DIR" stores
/// the table files of DIR in the database (PostgreSQL), from where every instance with TablesSource "database" serves
/// them; a malformed file stops the import before anything is stored. "operator set-password" reads the operator
/// console's password from standard input and stores its hash in the data folder; "operator hash" prints the hash of
/// a password from standard input, for the OperatorPasswordHash setting. A password never comes from the command line.
/// </summary>
internal static class OperatorCommand
{
    public const string Usage =
        "usage: TowerMerge.Server payouts list | payouts approve ID | payouts refuse ID | tables import DIR | operator set-password | operator hash";

    /// <summary>Whether the command line asks for an operator command rather than the server.</summary>
    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] is "payouts" or "tables" or "operator";

    /// <summary>The command's own words, without the settings that follow them ("--Server:DataDir" ...).</summary>
    public static string[] Words(string[] args) => args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();

    /// <summary>The settings part of the command line, for the configuration.</summary>
    public static string[] Settings(string[] args) => args.SkipWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();

    /// <summary>Runs the command; returns the process exit code (0 done, 1 refused or unknown, 2 bad usage).</summary>
    public static async Task<int> RunAsync(string[] words, IGameStore store, PlayerTag tags, GameClockFormat format, TextWriter output,
        TimeProvider? clock = null)
    {
        switch (words)
        {
            case ["tables", "import", var dir]:
                return await ImportTablesAsync(dir, store, (clock ?? TimeProvider.System).GetUtcNow().ToUnixTimeSeconds(), output).ConfigureAwait(false);
            case ["payouts", "list"]:
                var waiting = await store.PayoutsInReviewAsync().ConfigureAwait(false);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{waiting.Count} payout(s) waiting for review"));
                foreach (var p in waiting)
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{p.Id}\tplayer {tags.Of(p.PlayerId)}\t{p.AmountFen / 100.0:F2} yuan\t{p.Kind}\t{format(p.CreatedAt)}\t{p.Reason}"));
                }
                return 0;
            case ["payouts", "approve" or "refuse", var idText] when long.TryParse(idText, CultureInfo.InvariantCulture, out var id):
                var approve = words[1] == "approve";
                var note = approve ? "approved with the operator command" : "refused with the operator command";
                if (!await store.DecideReviewAsync(id, approve, note, (clock ?? TimeProvider.System).GetUtcNow().ToUnixTimeSeconds()).ConfigureAwait(false))
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"payout {id} is not waiting for review"));
                    return 1;
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"payout {id} {(approve ? "approved: it is paid with the next pass of the outbox" : "refused: it will not be paid")}"));
                return 0;
            default:
                output.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>Whether the words are a password command, which needs no database.</summary>
    public static bool IsPasswordCommand(string[] words) => words is ["operator", ..];

    /// <summary>Runs "operator set-password" or "operator hash"; returns the exit code (0 done, 1 refused, 2 bad usage).</summary>
    /// <param name="readPassword">Reads one password from standard input; null at its end.</param>
    public static int RunPassword(string[] words, string dataDir, Func<string?> readPassword, TextWriter output, int iterations = Operator.OperatorPassword.DefaultIterations)
    {
        if (words is not ["operator", "set-password" or "hash"])
        {
            output.WriteLine(Usage);
            return 2;
        }
        var password = readPassword()?.TrimEnd('\r', '\n') ?? "";
        if (password.Length < Operator.OperatorPassword.MinimumLength)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the password must have at least {Operator.OperatorPassword.MinimumLength} characters; nothing changed"));
            return 1;
        }
        var hash = Operator.OperatorPassword.Hash(password, iterations);
        if (words[1] == "hash")
        {
            output.WriteLine(hash);
            return 0;
        }
        var path = Operator.OperatorPassword.WriteFile(dataDir, hash);
        output.WriteLine($"operator password stored in {path}; a server started on this data folder without OperatorPasswordHash opens the console with it");
        return 0;
    }

    /// <summary>Reads a password from standard input, without echo at a terminal.</summary>
    public static string? ReadPasswordFromConsole()
    {
        if (Console.IsInputRedirected)
        {
            return Console.In.ReadLine();
        }
        Console.Error.Write("password: ");
        var sb = new System.Text.StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter)
            {
                Console.Error.WriteLine();
                return sb.ToString();
            }
            if (key.Key == ConsoleKey.Backspace)
            {
                sb.Length = Math.Max(0, sb.Length - 1);
            }
            else if (!char.IsControl(key.KeyChar))
            {
                sb.Append(key.KeyChar);
            }
        }
    }

    private static async Task<int> ImportTablesAsync(string dir, IGameStore store, long now, TextWriter output)
    {
        if (store is not Tables.ITableRows rows)
        {
            output.WriteLine("tables import needs DatabaseProvider \"postgres\"; a SQLite server reads its TablesDir");
            return 1;
        }
        if (!Directory.Exists(dir))
        {
            output.WriteLine($"folder {dir} not found; nothing imported");
            return 1;
        }
        var tables = new List<(string Name, string Content)>();
        var problems = 0;
        foreach (var file in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var bytes = await File.ReadAllBytesAsync(file).ConfigureAwait(false);
            if (Tables.TableStore.ParseRows(bytes, out _) is { } problem)
            {
                output.WriteLine($"{file} {problem}");
                problems++;
                continue;
            }
            tables.Add((Path.GetFileNameWithoutExtension(file), System.Text.Encoding.UTF8.GetString(bytes)));
        }
        if (problems > 0 || tables.Count == 0)
        {
            output.WriteLine(problems > 0 ? "nothing imported; the stored tables are unchanged" : $"no table files in {dir}; nothing imported");
            return 1;
        }
        await rows.ImportTablesAsync(tables, now).ConfigureAwait(false);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{tables.Count} table(s) imported; every instance serves them within its TablesRecheck"));
        return 0;
    }
}

/// <summary>Formats a time stamp for the operator.</summary>
internal delegate string GameClockFormat(long unixSeconds);
