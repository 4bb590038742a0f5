/*
 * Takes the balances and advert counts that clients report and passes them to the store together
 * with a judging callback from ProgressRules. The store runs the update and returns a verdict, and
 * any cut in it is logged under the player's tag. Both calls answer Ok even after a cut, so the
 * client is not told that its report was reduced.
 */
using TowerMerge.Server.Data;
using TowerMerge.Server.Http;
using TowerMerge.Server.Rules;

namespace TowerMerge.Server.Api;

/// <summary>"/update" and "/adView": copies of the player's balances and advert count.</summary>
internal static class ProgressApi
{
    /// <summary>Upper bounds beyond which a report is taken as corrupt rather than stored.</summary>
    private const double MaxCash = 10_000_000;
    private const int MaxLevel = 100_000;
    /// <summary>
    /// Limits a single upload, not the player's total.
    /// </summary>
    private const int MaxAdsPerUpload = 10_000;

    public static RouteGroupBuilder MapProgressApi(this RouteGroupBuilder group)
    {
        group.MapPost(Routes.Update, (HttpContext ctx, GameApi api, ProgressRules rules, PlayerTag tags, ILogger<ProgressRules> log) =>
            api.Authed(ctx, async (body, playerId) =>
            {
                // Coins are read as a number and floored, so 12.9 is reported as 12. Cash keeps
                // its fraction.
                var report = new ProgressReport(
                    (long)Math.Floor(body.Number("coinNum", 0, int.MaxValue)),
                    body.Number("redPacketNum", 0, MaxCash),
                    body.Int("userLevel", 0, MaxLevel),
                    body.Int("userExperience", 0));
                var economy = api.RecentTables.Economy;
                // Judge is passed as a callback because it compares the report with the player
                // record p, which only the store supplies.
                var verdict = await api.Store.UpdateProgressAsync(playerId, p => rules.Judge(p, report, economy), api.King, api.Clock.NowSeconds);
                foreach (var cut in verdict.Clamped)
                {
                    log.LogWarning("Progress of player {Player} cut and flagged: {Reason}", tags.Of(playerId), cut);
                }
                return Reply.Ok();
            }));

        group.MapPost(Routes.AdView, (HttpContext ctx, GameApi api, ProgressRules rules, PlayerTag tags, ILogger<ProgressRules> log) =>
            api.Authed(ctx, async (body, playerId) =>
            {
                var count = body.Int("adCount", 0, MaxAdsPerUpload);
                // The type is read but its value is discarded; it has no influence on the count.
                body.OptionalInt("type");
                // A count of zero skips the store and still answers Ok.
                if (count > 0)
                {
                    var verdict = await api.Store.AddAdViewsAsync(playerId, p => rules.JudgeAds(p, count), api.King, api.Clock.NowSeconds);
                    if (verdict.Clamped is { } cut)
                    {
                        log.LogWarning("Videos of player {Player} cut and flagged: {Reason}", tags.Of(playerId), cut);
                    }
                }
                return Reply.Ok();
            }));
        return group;
    }
}
