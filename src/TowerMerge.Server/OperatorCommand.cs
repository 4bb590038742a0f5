using System.Globalization;
using TowerMerge.Server.Data;
using TowerMerge.Server.Http;

namespace TowerMerge.Server;

/// <summary>
/// Operator commands of the server's executable, run instead of the server with the same settings:
/// "payouts list" shows the payouts waiting for review, "payouts approve ID" releases one to be paid,
/// "payouts refuse ID" refuses it (it is never paid). Players are named by their log tag.
/// </summary>
internal static class OperatorCommand
{
    public const string Usage = "usage: TowerMerge.Server payouts list | payouts approve ID | payouts refuse ID";

    /// <summary>Whether the command line asks for an operator command rather than the server.</summary>
    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] == "payouts";

    /// <summary>The command's own words, without the settings that follow them ("--Server:DataDir" ...).</summary>
    public static string[] Words(string[] args) => args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();

    /// <summary>The settings part of the command line, for the configuration.</summary>
    public static string[] Settings(string[] args) => args.SkipWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();

    /// <summary>Runs the command; returns the process exit code (0 done, 1 refused or unknown, 2 bad usage).</summary>
    public static async Task<int> RunAsync(string[] words, IGameStore store, PlayerTag tags, GameClockFormat format, TextWriter output)
    {
        switch (words)
        {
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
                if (!await store.DecideReviewAsync(id, approve).ConfigureAwait(false))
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
}

/// <summary>Formats a time stamp for the operator.</summary>
internal delegate string GameClockFormat(long unixSeconds);
