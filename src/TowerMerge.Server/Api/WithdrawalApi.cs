using TowerMerge.Server.Data;
using TowerMerge.Server.Http;
using TowerMerge.Server.Rules;

namespace TowerMerge.Server.Api;

/// <summary>"/signIn" (a tier's daily clock-in) and "/cashOut" (the withdrawal of the next tier).</summary>
internal static class WithdrawalApi
{
    private const double MaxAmount = 1_000_000;

    public static RouteGroupBuilder MapWithdrawalApi(this RouteGroupBuilder group)
    {
        group.MapPost(Routes.SignIn, (HttpContext ctx, GameApi api, ProgressRules rules) => api.Authed(ctx, async (body, playerId) =>
        {
            var tier = body.Int("level");
            var tiers = api.Tables.WithdrawalTiers;
            var unlock = tier >= 0 && tier < tiers.Count ? tiers[tier].Unlock : 0;
            // A tier takes clock-ins from its game day on, counted in the account's calendar days.
            var code = await api.Store.SignInAsync(playerId, tier, tiers.Count, api.Clock.Today, api.Clock.NowSeconds,
                p => rules.AccountDay(p) >= unlock);
            if (code == ResultCodes.Ok)
            {
                // A clock-in is a rewarded video the player watched: it counts toward the tiers' video condition
                // like the ones reported by "/adView", under the same bounds.
                await api.Store.AddAdViewsAsync(playerId, p => rules.JudgeAds(p, 1), api.King, api.Clock.NowSeconds);
            }
            return Reply.Code(code);
        }, pays: true));

        group.MapPost(Routes.CashOut, (HttpContext ctx, GameApi api, PlayerTag tags, ILogger<CashOutRequest> log) => api.Authed(ctx, async (body, playerId) =>
        {
            var amount = body.Number("amount", 0, MaxAmount);
            var tier = body.Int("level");
            var tiers = api.Tables.WithdrawalTiers;
            var row = tier >= 0 && tier < tiers.Count ? tiers[tier] : null;
            var code = await api.Store.CashOutAsync(new CashOutRequest(
                playerId, tier, Money.ToFen(amount), row, api.Limits, api.Clock.Today, api.Clock.NowSeconds));
            if (code == ResultCodes.Ok)
            {
                log.LogInformation("Withdrawal of tier {Tier} ({Fen} fen) for player {Player} queued for payout", tier, row!.CashFen, tags.Of(playerId));
            }
            else if (code == SqlGameStore.HeldForReview)
            {
                log.LogWarning("Withdrawal of tier {Tier} for player {Player} held for review", tier, tags.Of(playerId));
                code = ResultCodes.WithdrawalInProgress;
            }
            return Reply.Code(code);
        }, pays: true));
        return group;
    }
}
