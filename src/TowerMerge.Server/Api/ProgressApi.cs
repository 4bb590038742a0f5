using TowerMerge.Server.Data;
using TowerMerge.Server.Http;

namespace TowerMerge.Server.Api;

/// <summary>"/update" and "/adView": copies of the player's balances and advert count.</summary>
internal static class ProgressApi
{
    /// <summary>Upper bounds beyond which a report is taken as corrupt rather than stored.</summary>
    private const double MaxCash = 10_000_000;
    private const int MaxLevel = 100_000;
    private const int MaxAdsPerUpload = 10_000;

    public static RouteGroupBuilder MapProgressApi(this RouteGroupBuilder group)
    {
        group.MapPost(Routes.Update, (HttpContext ctx, GameApi api) => api.Authed(ctx, async (body, playerId) =>
        {
            var report = new ProgressReport(
                (long)Math.Floor(body.Number("coinNum", 0, int.MaxValue)),
                body.Number("redPacketNum", 0, MaxCash),
                body.Int("userLevel", 0, MaxLevel),
                body.Int("userExperience", 0));
            await api.Store.UpdateProgressAsync(playerId, report, api.King, api.Clock.NowSeconds);
            return Reply.Ok();
        }));

        group.MapPost(Routes.AdView, (HttpContext ctx, GameApi api) => api.Authed(ctx, async (body, playerId) =>
        {
            var count = body.Int("adCount", 0, MaxAdsPerUpload);
            body.OptionalInt("type");
            if (count > 0)
            {
                await api.Store.AddAdViewsAsync(playerId, count, api.King, api.Clock.NowSeconds);
            }
            return Reply.Ok();
        }));
        return group;
    }
}
