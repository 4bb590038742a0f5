/*
 * Serves the prize draw in three authenticated calls: reading the activity, drawing a prize and
 * cashing out. The first two check that the activity has a configuration and is running before
 * they use the store. The draw and the cash-out each hand the store one request object and
 * translate its outcome into a reply, leaving the decision to the store and the rules passed to
 * it.
 */
using TowerMerge.Server.Data;
using TowerMerge.Server.Http;
using TowerMerge.Server.Rules;

namespace TowerMerge.Server.Api;

/// <summary>"/activity/get", "/activity/lottery" and "/activity/cashOut": the server-run prize draw.</summary>
internal static class ActivityApi
{
    /// <summary>
    /// Upper end of the range given when reading the cash-out amount, before Money.ToFen converts
    /// it to fen.
    /// </summary>
    private const double MaxAmount = 1_000_000;

    public static RouteGroupBuilder MapActivityApi(this RouteGroupBuilder group)
    {
        group.MapPost(Routes.ActivityGet, (HttpContext ctx, GameApi api, ActivityRules rules) => api.Authed(ctx, async (_, playerId) =>
        {
            // Kept in a local because the reply writer runs later: the value checked for null is
            // the value written.
            var conf = api.Tables.ActivityConfJson;
            if (conf is null || !rules.IsRunning(api.Clock.Now))
            {
                // Outside the activity this call still answers Ok, only without data, whereas a
                // draw answers ActivityEnded.
                return Reply.Ok();
            }
            var topLabel = await api.Store.TopLabelAsync(playerId, rules.ActivityKey);
            return Reply.Ok(w =>
            {
                w.WriteStartObject();
                w.WriteString("title", api.Options.ActivityTitle);
                w.WritePropertyName("activityConf");
                w.WriteRawValue(conf, skipInputValidation: true);
                w.WriteNumber("topLabel", topLabel);
                w.WriteEndObject();
            });
        }));

        group.MapPost(Routes.ActivityLottery, (HttpContext ctx, GameApi api, ActivityRules rules, ProgressRules progress) => api.Authed(ctx, async (body, playerId) =>
        {
            var labelType = body.Int("labelType", ActivityRules.GradeTab, ActivityRules.CoinTab);
            // One reference serves the running check, the prize choice, the draw condition and the
            // price, so a single draw cannot mix two table sets.
            var tables = api.Tables;
            if (tables.ActivityConfJson is null || !rules.IsRunning(api.Clock.Now))
            {
                return Reply.Code(ResultCodes.ActivityEnded);
            }
            var economy = tables.Economy;
            // The prize choice and the permission check travel as callbacks: the store supplies
            // the player and stage to DrawAllowed, and this handler never sees them. The daily
            // coin-draw limit and the price go along as plain values.
            var outcome = await api.Store.DrawAsync(new DrawRequest(playerId, rules.ActivityKey, labelType, api.Clock.Today,
                api.Clock.NowSeconds, api.Options.CoinDrawsPerDay, () => rules.Choose(tables, labelType),
                (p, stage) => progress.DrawAllowed(p, labelType, stage, tables), economy.CoinDrawPrice));
            // Without a prize, the store's own code tells the client why. With one, the reply
            // carries the prize and the top label from the same outcome.
            if (outcome.Prize is not { } prize)
            {
                return Reply.Code(outcome.Code);
            }
            return Reply.Ok(w =>
            {
                w.WriteStartObject();
                w.WriteNumber("position", prize.Position);
                w.WriteNumber("reward", prize.Reward);
                w.WriteNumber("rewardType", prize.RewardType);
                w.WriteNumber("topLabel", outcome.TopLabel);
                w.WriteEndObject();
            });
        }, pays: true));

        group.MapPost(Routes.ActivityCashOut, (HttpContext ctx, GameApi api, PlayerTag tags, ILogger<ActivityCashOutRequest> log) => api.Authed(ctx, async (body, playerId) =>
        {
            // Converted to fen at once, so the request and the log lines below use the same unit.
            var fen = Money.ToFen(body.Number("amount", 0, MaxAmount));
            var code = await api.Store.ActivityCashOutAsync(new ActivityCashOutRequest(
                playerId, fen, api.Limits, api.Clock.Today, api.Clock.NowSeconds));
            if (code == ResultCodes.Ok)
            {
                log.LogInformation("Activity cash-out of {Fen} fen for player {Player} queued for payout", fen, tags.Of(playerId));
            }
            else if (code == SqlGameStore.HeldForReview)
            {
                log.LogWarning("Activity cash-out of {Fen} fen for player {Player} held for review", fen, tags.Of(playerId));
                // HeldForReview is meant for the server: it is logged first, then replaced, so the
                // client sees WithdrawalInProgress (901). Other refusals pass through unchanged
                // and unlogged.
                code = ResultCodes.WithdrawalInProgress;
            }
            return Reply.Code(code);
        }, pays: true));
        return group;
    }
}
